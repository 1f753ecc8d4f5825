using Content.Battle;
using Engine;
using Game.Level.Autoplay;

namespace Gatecrash.Demos;

/// <summary>The battle on a sandbox level built in code: the slider at the bottom fires, the gates multiply, the
/// red base sends its units back. With <c>--autoplay</c> a bot plays it. A finished level starts again.</summary>
public static class BattleDemo
{
    public static void Build(World world, IBackend backend) => Build(world, autoplay: false);

    public static void Build(World world, bool autoplay)
    {
        var sandbox = BattleSandbox.Attach(world, new BattleSandboxOptions
        {
            ScreenWidth = world.Screen.Width,
            ScreenHeight = world.Screen.Height,
            Levels =
            [
                [new StageSpec(Buildings: 3, Gates: [new GateSpec(-2.5f, 10f, 2), new GateSpec(2.5f, 16f, 3)])],
                [new StageSpec(Buildings: 2, Gates: [new GateSpec(0f, 12f, 2)]), new StageSpec(Buildings: 3, AttackDelay: 1f,
                    Gates: [new GateSpec(-2.5f, 10f, 3), new GateSpec(2.5f, 10f, 2, Game.Config.TeamIDType.Enemy)])],
            ],
            BossHp = [[20, 30, 20], [20, 20, 20]],
            Hp30Schedule = [new Game.Config.Item { time = 3, name = "small", num = 2 }, new Game.Config.Item { time = 7, name = "big", num = 1 }],
        });
        var loop = sandbox.GameView.GameObject.AddComponent<BattleDemoLoop>();
        loop.Sandbox = sandbox;
        if (autoplay) sandbox.GameView.GameObject.AddComponent<BattleAutoplay>();
        sandbox.LoadLevel(1);
    }
}

/// <summary>Starts the next sandbox level two seconds after a result.</summary>
public sealed class BattleDemoLoop : Component
{
    public BattleSandbox? Sandbox;
    private float _restartAt = float.PositiveInfinity;

    protected override void Update()
    {
        if (Sandbox == null) return;
        var play = Sandbox.PlayState;
        if (play is { ResultShown: true } && float.IsPositiveInfinity(_restartAt)) _restartAt = World.Time.UnscaledTime + 2f;
        if (World.Time.UnscaledTime < _restartAt) return;
        _restartAt = float.PositiveInfinity;
        var next = Sandbox.GameManager.Model.Level;
        Sandbox.LoadLevel(next > Sandbox.Options.Levels.Count ? 1 : next);
    }
}
