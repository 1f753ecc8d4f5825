/*
 * Checks which object the pool hands out: a free one it has already made before a new one, and
 * among released ones the earliest made, whatever the order of release. Each test takes objects of
 * one template from a fresh pool, frees some by releasing or hiding them, and compares what comes
 * back by reference.
 */
using Engine;
using Engine.Tests;
using Game.UI;

namespace Game.Tests.Battle;

public sealed class PoolTests
{
    [Fact]
    public void A_released_object_is_handed_out_again_and_a_destroyed_one_is_dropped()
    {
        using var t = TestWorld.Create();
        var pool = t.Spawn("Pool").AddComponent<ObjectPool>();
        var template = t.World.CreateTemplate("Thing");
        var a = pool.GetPooledObject(template);
        var b = pool.GetPooledObject(template);
        Assert.NotSame(a, b);
        Assert.True(a.ActiveSelf && b.ActiveSelf);
        pool.Release(b);
        pool.Release(a);
        // Here b was released first, yet a comes back first because it was made first.
        Assert.Same(a, pool.GetPooledObject(template));
        Assert.Same(b, pool.GetPooledObject(template));

        t.World.Destroy(a);
        t.Frame();
        pool.Release(b);
        Assert.Same(b, pool.GetPooledObject(template));
        // The destroyed object no longer counts, so of the two made one is left.
        Assert.Equal(1, pool.Count);
    }

    [Fact]
    public void The_earliest_made_free_object_comes_first_and_a_double_release_frees_it_once()
    {
        using var t = TestWorld.Create();
        var pool = t.Spawn("Pool").AddComponent<ObjectPool>();
        var template = t.World.CreateTemplate("Thing");
        var made = Enumerable.Range(0, 6).Select(_ => pool.GetPooledObject(template)).ToArray();
        foreach (var i in new[] { 4, 1, 5, 3 }) pool.Release(made[i]);
        // If this second release listed the object twice, it would be handed out twice and two
        // holders would share it. The fifth request below must make a seventh object instead.
        pool.Release(made[1]);
        Assert.Equal(new[] { made[1], made[3], made[4], made[5] }, Enumerable.Range(0, 4).Select(_ => pool.GetPooledObject(template)));
        var fresh = pool.GetPooledObject(template);
        Assert.DoesNotContain(fresh, made);
        Assert.Equal(7, pool.Count);
    }

    [Fact]
    public void An_object_hidden_without_release_is_handed_out_before_the_pool_grows()
    {
        using var t = TestWorld.Create();
        var pool = t.Spawn("Pool").AddComponent<ObjectPool>();
        var template = t.World.CreateTemplate("Thing");
        var made = Enumerable.Range(0, 4).Select(_ => pool.GetPooledObject(template)).ToArray();
        made[3].SetActive(false);
        made[2].SetActive(false);
        pool.Release(made[3]);
        Assert.Same(made[3], pool.GetPooledObject(template)); // released ones first
        Assert.Same(made[2], pool.GetPooledObject(template));
        Assert.Equal(4, pool.Count);
    }
}
