using Engine;
using Game.Core;
using Game.Managers;
using Game.States;
using Injection;

namespace Game;

/// <summary>The start-up component of the start scene. When its object starts it builds the frame clock and the
/// root injection context, installs the managers and the start-up object's components, and enters the
/// initialise state; afterwards it only forwards the engine's frame callbacks to the clock.</summary>
public sealed class GameStartBehaviour : Component
{
    private Core.Timer? _timer;

    public Context? Context { get; set; }

    protected override void Start() => StartSequence();

    private void StartSequence()
    {
        Log.Target = World.Log;
        _timer = new Core.Timer(() => World.Clock.TickCount);
        World.Application.TargetFrameRate = 60;
        World.Application.VSyncCount = 0;
        World.Application.RunInBackground = true;

        var context = new Context();
        context.Install(
            new Injector(context),
            new GameStateManager(),
            new ResourcesManager(World),
            new HudManager(),
            new EnergyManager(),
            new AdsManager(),
            new VibrationManager(),
            new LoginManager());
        foreach (var component in GameObject.Components)
        {
            if (component is Transform) continue;
            context.Install(component);
        }
        context.Install(_timer);
        // The engine's services (time, input, resources, scenes) for plain game objects that need them.
        context.Install(World);
        context.ApplyInstall();
        context.Get<GameStateManager>().SwitchToState(typeof(GameInitializeState));
        Context = context;
    }

    /// <summary>Tears everything down and runs the start sequence again with a new clock and context.</summary>
    public void Reload()
    {
        if (Context != null)
        {
            Context.Get<GameStateManager>().Dispose();
            Context.Dispose();
        }
        StartSequence();
    }

    protected override void Update() => _timer?.FrameStep();

    protected override void LateUpdate() => _timer?.LateStep();

    protected override void FixedUpdate() => _timer?.FixedStep();
}

/// <summary>Starting the program from a level scene lands in the start-up scene.</summary>
public sealed class GameSceneLaunching : Component
{
    protected override void Awake()
    {
        var active = World.Scenes.ActiveScene;
        if (active != null && active.BuildIndex != 0 && World.Scenes.SceneCount <= 1)
            World.Scenes.LoadScene(0, LoadSceneMode.Single);
    }
}
