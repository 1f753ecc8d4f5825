/*
 * Checks developer aids against a running game or a small test world: the build flavour, the
 * start-scene panel and screenshot maker, the marker-to-marker mover and the headless tools demo.
 * The first three game tests rely on ShopGame for a booted game with a fixed clock and recorded
 * rewards, while the mover needs no more than a TestWorld. Both classes join one xUnit collection,
 * so they don't run in parallel with other tests that touch the same static state.
 */
using System.Numerics;
using System.Reflection;
using Engine;
using Engine.Tests;

namespace Game.Tests.UI;

[Collection("GameStatics")]
public class DeveloperToolsTests
{
    [Fact]
    public void TheBuildFlavourFollowsTheConfigurationTheGameWasCompiledIn()
    {
        // Read from the assembly that holds BuildFlavor, not from the test assembly, whose
        // configuration could differ.
        var configuration = typeof(BuildFlavor).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()!.Configuration;
        Assert.Equal(BuildFlavor.IsDevelopment, configuration == "Debug");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheDeveloperPanelIsInTheStartSceneOfADevelopmentBuildOnlyAndGrantsAThousand(bool debug)
    {
        // The flag goes in through beforeBoot, ahead of Game.Boot, so it is already set when the
        // start scene comes up.
        using var s = new ShopGame(beforeBoot: w => w.Application.IsDebugBuild = debug);
        var panel = s.Game.World.FindFirst<DeveloperModelScript>();
        Assert.Equal(debug, panel != null);
        Assert.Equal(debug, s.Game.World.FindFirst<Utilities.ScreenshotMaker>() != null);
        if (panel == null) return;

        var screen = s.Game.World.Screen;
        // The first button sits 200 pixels down the column, 100 high; GUI space counts from the top.
        s.Game.World.Input.PointerDown(new Vector2(100, screen.Height - 250));
        s.Game.Frame();
        s.Game.World.Input.PointerUp();
        s.Game.Frame();
        // The next button covers 300 to 400 pixels from the top, so 350 is its middle, as 250 was
        // for the first.
        s.Game.World.Input.PointerDown(new Vector2(100, screen.Height - 350));
        s.Game.Frame();
        s.Game.World.Input.PointerUp();
        s.Game.Frame();
        Assert.Equal([1000], s.Energy);
        Assert.Equal([1000], s.Cash);

        s.Game.World.Input.KeyDown(Key.F1);
        s.Game.Frame();
        Assert.False(panel.IsShown);
    }

    [Fact]
    public void PressingCAsksForAScreenshotNamedByTheLocalTimeInTheDataFolder()
    {
        using var s = new ShopGame(beforeBoot: w => w.Application.IsDebugBuild = true);
        s.Game.World.Input.KeyDown(Key.C);
        s.Game.Frame();
        var maker = s.Game.World.FindFirst<Utilities.ScreenshotMaker>()!;
        // ShopGame.Start is noon at offset +02:00, so a name built from UTC would read 10 here and
        // fail.
        Assert.Equal(Path.Combine(s.Game.DataDir, "Screen2026-03-10_12-00-00.png"), maker.LastPath);
    }

    [Fact]
    public void LoopMoveGoesToTheLeftMarkerThenBackAndForthForEver()
    {
        using var t = TestWorld.Create();
        var left = t.Spawn("Left");
        left.Transform.Position = new Vector3(-4f, 0f, 0f);
        var right = t.Spawn("Right");
        right.Transform.Position = new Vector3(6f, 0f, 0f);
        var mover = t.Spawn("Mover");
        // Kept inactive until both markers and the speed are assigned, so the mover doesn't begin
        // with unset markers.
        mover.SetActive(false);
        var loop = mover.AddComponent<LoopMove>();
        loop.leftTop = left.Transform;
        loop.RightTop = right.Transform;
        // Acts as seconds per leg, not units per second: 0 to -4 and -4 to 6 both take 2 seconds.
        loop.speed = 2f;
        mover.SetActive(true);
        t.Step(1f);
        Assert.Equal(-2f, mover.Transform.Position.X, 0.1f);
        t.Step(1f);
        Assert.Equal(-4f, mover.Transform.Position.X, 0.1f);
        t.Step(2f);
        Assert.Equal(6f, mover.Transform.Position.X, 0.2f);
        t.Step(2f);
        Assert.Equal(-4f, mover.Transform.Position.X, 0.2f);
        t.Step(11f);
        // From the left marker, 11 seconds make five legs of 2 seconds, ending at the right, plus
        // half a leg back: 6 - 5 = 1.
        Assert.Equal(1f, mover.Transform.Position.X, 0.2f);
    }
}

[Collection("GameStatics")]
public sealed class ToolsDemoTests
{
    [Fact]
    public void TheToolsDemoRunsHeadless()
    {
        var data = Directory.CreateTempSubdirectory("gatecrash-tools").FullName;
        // The log target is static, so it is put back in the finally even when the demo throws or
        // returns a failure code.
        var previous = Log.Target;
        try
        {
            var code = Gatecrash.Launcher.Run(["--headless", "--demo", "tools", "--frames", "120", "--data-dir", data], TextWriter.Null, TextWriter.Null);
            Assert.Equal(0, code);
        }
        finally
        {
            Log.Target = previous;
            Directory.Delete(data, true);
        }
    }
}
