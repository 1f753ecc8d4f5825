using Engine;
using Game.Level.Autoplay;
using Game.UI;

namespace Gatecrash.Demos;

/// <summary>The game's first battles without the menus in between: each level is entered from the home screen as
/// its play button does, and after the last the first comes again. With <c>--autoplay</c> a bot plays them.</summary>
public static class BattleDemo
{
    private const int ShownLevels = 3;

    public static void Build(World world, IBackend backend) => Build(world, backend, autoplay: false);

    public static void Build(World world, IBackend backend, bool autoplay)
    {
        Content.GameContent.Register(world, backend);
        Content.GameContent.Boot(world);
        var game = world.FindFirst<GameView>()!.GameObject;
        if (autoplay) game.AddComponent<BattleAutoplay>();
        game.Attach(new LevelRunner { FirstLevel = 1, LastLevel = ShownLevels, Output = TextWriter.Null, Repeat = true, Shop = false });
    }
}
