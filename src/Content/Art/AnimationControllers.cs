using Engine;

namespace Content.Art;

/// <summary>The animation controllers of the models in this folder, one per kind, shared by every animator of
/// that kind (controllers are read-only once bound, and safe to share between worlds).
/// Units: integer "State" (15 run, 6 die, 13 win) and trigger "Reset"; cannons: trigger "shot"; the upgrade
/// effect: trigger "play"; the home-base figure: integer "State" (any value breathes; 12 is the shown pose).</summary>
public static class AnimationControllers
{
    public const string State = "State";
    public const string Reset = "Reset";
    public const string Shot = "shot";
    public const string Play = "play";
    public const int StateRun = 15;
    public const int StateDie = 6;
    public const int StateWin = 13;
    public const int StateHomeShown = 12;

    private static readonly Lazy<AnimationController> MobController = new(() => Unit("Mob", stride: false));
    private static readonly Lazy<AnimationController> ChampionController = new(() => Unit("Champion", stride: true));
    private static readonly Lazy<AnimationController> CannonController = new(BuildCannon);
    private static readonly Lazy<AnimationController> UpgradeController = new(BuildUpgrade);
    private static readonly Lazy<AnimationController> HomeController = new(BuildHome);

    /// <summary>Small units: a quick run with a bounce.</summary>
    public static AnimationController Mob => MobController.Value;

    /// <summary>Champions and the enemy's big units: a slower, longer stride.</summary>
    public static AnimationController Champion => ChampionController.Value;

    /// <summary>The controller for a unit of <paramref name="look"/>.</summary>
    public static AnimationController ForUnit(UnitLook look) => UnitModels.IsChampion(look) ? Champion : Mob;

    /// <summary>Cannons: "shot" kicks the "Barrel" back and squashes the "Body".</summary>
    public static AnimationController Cannon => CannonController.Value;

    /// <summary>The upgrade effect: "play" pops the animator's own object.</summary>
    public static AnimationController Upgrade => UpgradeController.Value;

    /// <summary>The home-base figure: breathes in place.</summary>
    public static AnimationController HomeIdle => HomeController.Value;

    private static AnimationController Unit(string name, bool stride)
    {
        var c = new AnimationController(name).AddInt(State).AddTrigger(Reset);
        const string body = UnitModels.Body, armL = UnitModels.ArmL, armR = UnitModels.ArmR;
        c.AddState("Die", ProceduralClips.Fall(body, duration: 0.45f, drop: 0.22f)).WhenInt(State, StateDie).HoldingLastPose().WithBlend(0.05f);
        c.AddState("Win", ProceduralClips.Cheer(body, armL, armR, cycle: stride ? 0.7f : 0.5f, jump: stride ? 0.2f : 0.3f)).WhenInt(State, StateWin);
        var walk = stride
            ? ProceduralClips.Walk(body, UnitModels.LegL, UnitModels.LegR, armL, armR, cycle: 0.9f, swingDegrees: 30f, bob: 0.04f)
            : ProceduralClips.Walk(body, UnitModels.LegL, UnitModels.LegR, armL, armR, cycle: 0.42f, swingDegrees: 45f, bob: 0.1f);
        // A forward lean reads as running at a glance.
        walk.Add(body, PoseChannel.RotationX, Wave.Sine, 0f, bias: stride ? 4f : 10f);
        c.AddState("Run", walk).WhenInt(State, StateRun);
        // Reset cuts in on whatever plays; the state picked by the new "State" value follows at once.
        c.AddState("Reset", Idle(body)).WhenTrigger(Reset).WithBlend(0f);
        c.AddState("Idle", Idle(body));
        c.DefaultState = "Idle";
        return c;
    }

    private static AnimationClip Idle(string body) => ProceduralClips.Breathe(body, cycle: 2.4f, depth: 0.025f, swayDegrees: 2f);

    private static AnimationController BuildCannon()
    {
        var c = new AnimationController("Cannon").AddTrigger(Shot);
        // Listed before the idle so that the idle never cuts a recoil short.
        c.AddState("Shot", ProceduralClips.Recoil(CannonModels.Barrel, CannonModels.Body, duration: 0.22f, distance: 0.35f)).WhenTrigger(Shot).WithBlend(0f);
        c.AddState("Idle", new AnimationClip("Idle", 1f, loop: true));
        c.DefaultState = "Idle";
        return c;
    }

    private static AnimationController BuildUpgrade()
    {
        var c = new AnimationController("Upgrade").AddTrigger(Play);
        c.AddState("Pop", ProceduralClips.Pop("", duration: 0.5f, amount: 0.4f)).WhenTrigger(Play).WithBlend(0f);
        c.AddState("Idle", new AnimationClip("Idle", 1f, loop: true));
        c.DefaultState = "Idle";
        return c;
    }

    private static AnimationController BuildHome()
    {
        var c = new AnimationController("HomeIdle").AddInt(State);
        c.AddState("Shown", ProceduralClips.Breathe(UnitModels.Body, cycle: 2.6f, depth: 0.04f, swayDegrees: 4f)).WhenInt(State, StateHomeShown);
        c.AddState("Idle", Idle(UnitModels.Body));
        c.DefaultState = "Idle";
        return c;
    }
}
