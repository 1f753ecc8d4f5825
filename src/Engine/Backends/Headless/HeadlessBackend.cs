namespace Engine.Backends.Headless;

/// <summary>No window, no GPU, no sound device. Input comes only from scripts writing <see cref="InputState.Raw"/>.</summary>
public sealed class HeadlessBackend : IBackend
{
    public bool IsHeadless => true;
    public bool ShouldClose => false;
    public int FramesRendered { get; private set; }

    public void Start(World world) { }
    public void PollInput(World world) { }
    public void Render(World world) => FramesRendered++;
    public void Dispose() { }
}
