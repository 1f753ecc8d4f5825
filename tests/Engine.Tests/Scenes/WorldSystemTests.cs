namespace Engine.Tests.Scenes;

public class WorldSystemTests
{
    private sealed class Counting(World world) : IWorldSystem
    {
        public int Updates;
        public int Order => 10;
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
        public int Order => -10;
        public void Update() => Updates++;
        public World World => world;
    }

    [Fact]
    public void ASystemCreatedDuringThePassJoinsTheNextFrameAndNoneRunsTwice()
    {
        using var w = TestWorld.Create();
        var counting = w.World.GetSystem<Counting>();
        w.Frame();
        var early = w.World.GetSystem<Early>();
        Assert.Equal(1, counting.Updates);
        Assert.Equal(0, early.Updates);
        w.Frame(2);
        Assert.Equal(3, counting.Updates);
        Assert.Equal(2, early.Updates);
    }
}
