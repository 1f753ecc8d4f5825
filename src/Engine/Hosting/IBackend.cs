namespace Engine;

/// <summary>What a host needs from a platform: a way to show frames and to read input. The Raylib window and
/// the headless backend implement it; nothing else in the engine or the game knows which one runs.</summary>
public interface IBackend : IDisposable
{
    bool IsHeadless { get; }

    /// <summary>Opens the window (if any) and sizes <see cref="World.Screen"/>.</summary>
    void Start(World world);

    /// <summary>True when the user closed the window.</summary>
    bool ShouldClose { get; }

    /// <summary>Before each frame: writes the device state into <see cref="InputState.Raw"/>, updates the screen
    /// size and reports focus changes.</summary>
    void PollInput(World world);

    /// <summary>After each frame: draws the world.</summary>
    void Render(World world);
}

/// <summary>A drawing pass of a backend (3D scene, UI, overlays), run in ascending <see cref="Order"/>.</summary>
public interface IRenderPass
{
    int Order { get; }
    void Render(World world);
}
