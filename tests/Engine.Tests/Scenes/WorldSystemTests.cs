using System.Numerics;
using Engine.UI;

namespace Engine.Tests.Scenes;

public class WorldSystemTests
{
    private sealed class Counting(World world) : IWorldSystem
    {
        public int Updates;
        public SystemSlot Slot => SystemSlot.Audio;
        public void Update()
        {
            Updates++;
            // Created on first use from inside the systems' pass, ordered before this one.
            world.GetSystem<Early>();
        }
    }

    private sealed class Early(World world) : IWorldSystem
    {
        public int Updates;
        public SystemSlot Slot => SystemSlot.UiEvents;
        public void Update() => Updates++;
        public World World => world;
    }

    // Claims the tweens' slot.
    private sealed class Squatter(World world) : IWorldSystem
    {
        public SystemSlot Slot => SystemSlot.Tweens;
        public World World => world;
    }

    [Fact]
    public void ASystemCreatedDuringThePassJoinsTheNextFrameAndNoneRunsTwice()
    {
        using var w = TestWorld.Create();
        var counting = w.World.GetSystem<Counting>();
        w.Frame();
        var early = w.World.GetSystem<Early>();
        // Early was inserted ahead of Counting while the pass was under way. A loop that went on
        // by plain index would then meet Counting again, so exactly one update is expected here,
        // and none yet for Early.
        Assert.Equal(1, counting.Updates);
        Assert.Equal(0, early.Updates);
        w.Frame(2);
        // Counting has 1 + 2 updates, while Early has only the 2 frames after the one that created
        // it.
        Assert.Equal(3, counting.Updates);
        Assert.Equal(2, early.Updates);
        Assert.True(w.World.Systems.ToList().IndexOf(early) < w.World.Systems.ToList().IndexOf(counting));
    }

    /// <summary>
    /// Each entry creates one system by asking for it. Permutations of the indexes into this array
    /// give the creation orders to try.
    /// </summary>
    private static readonly Func<World, IWorldSystem>[] Creators =
    [
        w => w.Navigation,
        w => w.Physics,
        w => w.Tweens,
        w => w.GetSystem<AudioWorld>(),
        w => w.GetSystem<EventSystem>(),
        w => w.GetSystem<AnimationWorld>(),
        w => w.GetSystem<UiSystem>(),
    ];

    /// <summary>
    /// Takes each item as the head in turn and puts it before every permutation of the rest, giving
    /// n! arrays. For [0, 1, 2] the first two are [0, 1, 2] and [0, 2, 1]. An empty or single-item
    /// array yields itself, which ends the recursion.
    /// </summary>
    private static IEnumerable<int[]> Permutations(int[] items)
    {
        if (items.Length <= 1)
        {
            yield return items;
            yield break;
        }
        for (var i = 0; i < items.Length; i++)
            foreach (var rest in Permutations([.. items[..i], .. items[(i + 1)..]]))
                yield return [items[i], .. rest];
    }

    [Fact]
    public void SystemsRunInTheTablesOrderWhateverOrderTheyWereCreatedIn()
    {
        SystemSlot[] expected =
        [
            SystemSlot.Physics, SystemSlot.UiEvents, SystemSlot.Navigation, SystemSlot.Tweens, SystemSlot.Animation,
            SystemSlot.Audio, SystemSlot.Ui,
        ];
        var orders = 0;
        foreach (var order in Permutations([.. Enumerable.Range(0, Creators.Length)]))
        {
            // A fresh world for each order, since a system that already exists would keep its
            // place and spoil the next order.
            using var world = new World(new WorldOptions { Logger = new Logger { ConsoleEnabled = false } });
            foreach (var i in order) Creators[i](world);
            Assert.Equal(expected, world.Systems.Select(s => s.Slot));
            orders++;
        }
        // 7! is 5040. This proves the loop really covered all the orders and did not pass by
        // running too few.
        Assert.Equal(5040, orders);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TweensHaveTheLastWordOverTheAgentsWhicheverCameFirst(bool tweensFirst)
    {
        using var w = TestWorld.Create();
        // Reading the property is enough to create the tweener, here before navigation exists.
        if (tweensFirst) _ = w.World.Tweens;
        var ground = w.Spawn("Ground").AddComponent<NavWalkableArea>();
        ground.Size = new Vector2(20f, 20f);
        w.World.Navigation.Build();
        var agent = w.Spawn("Agent").AddComponent<NavMeshAgent>();
        w.Frame();
        agent.SetDestination(new Vector3(5f, 0f, 5f));
        var target = new Vector3(-3f, 0f, 2f);
        // At 0.01 s the tween is shorter than one 1/60 s frame, and it pulls away from the agent's
        // destination. The exact match below holds only if the tween writes the position after the
        // agent has moved.
        w.World.Tweens.Move(agent.Transform, target, 0.01f);
        // The tween ends within the frame; the agent walks in the same frame.
        w.Frame();
        Assert.Equal(target, agent.Transform.Position);
    }

    [Fact]
    public void ASecondSystemForATakenSlotIsRefusedWithAMessage()
    {
        using var w = TestWorld.Create();
        _ = w.World.Tweens;
        var e = Assert.Throws<InvalidOperationException>(() => w.World.GetSystem<Squatter>());
        Assert.Contains("Squatter", e.Message);
        Assert.Contains("Tweener", e.Message);
        Assert.Contains("Tweens", e.Message);
        // The refused system must leave nothing behind: it cannot be looked up, and the slot still
        // has its single owner.
        Assert.False(w.World.TryGetSystem<Squatter>(out _));
        Assert.Single(w.World.Systems, s => s.Slot == SystemSlot.Tweens);
    }
}
