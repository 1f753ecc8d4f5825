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
        Assert.Same(a, pool.GetPooledObject(template));
        Assert.Same(b, pool.GetPooledObject(template));

        t.World.Destroy(a);
        t.Frame();
        pool.Release(b);
        Assert.Same(b, pool.GetPooledObject(template));
        Assert.Equal(1, pool.Count);
    }
}
