namespace Engine;

/// <summary>The frame loop: poll input, step the world, draw. Headless hosts advance a manual clock by a fixed
/// frame length and never sleep; windowed hosts measure real time.</summary>
public sealed class GameHost
{
    private double _last;

    /// <summary>A host that steps <paramref name="world"/> and draws it through <paramref name="backend"/>.</summary>
    public GameHost(World world, IBackend backend)
    {
        World = world;
        Backend = backend;
    }

    /// <summary>The world this host steps.</summary>
    public World World { get; }
    /// <summary>The backend that polls input and draws.</summary>
    public IBackend Backend { get; }

    /// <summary>Frame length used by headless runs (seconds).</summary>
    public double HeadlessFrameSeconds { get; set; } = 1.0 / 60.0;

    /// <summary>Stops after this many frames; negative runs until quit.</summary>
    public int MaxFrames { get; set; } = -1;

    /// <summary>Frames stepped so far.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Raised after each frame has been stepped and drawn.</summary>
    public event Action<World>? FrameEnded;

    /// <summary>Starts the backend (opens the window, if any) and the frame clock.</summary>
    public void Start()
    {
        Backend.Start(World);
        _last = World.Clock.Now;
    }

    /// <summary>Runs until the window closes, the game quits, or <see cref="MaxFrames"/> is reached; then
    /// tells every component that the application quits.</summary>
    public void Run()
    {
        while (!Backend.ShouldClose && !World.Application.QuitRequested && (MaxFrames < 0 || FramesRun < MaxFrames))
            StepFrame();
        World.NotifyQuit();
    }

    /// <summary>One whole frame.</summary>
    public void StepFrame()
    {
        if (World.Clock is ManualClock manual) manual.Advance(HeadlessFrameSeconds);
        var now = World.Clock.Now;
        var dt = (float)(now - _last);
        _last = now;
        Backend.PollInput(World);
        World.Step(dt);
        Backend.Render(World);
        FramesRun++;
        FrameEnded?.Invoke(World);
    }
}
