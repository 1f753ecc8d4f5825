namespace Engine.Backends.Headless;

/// <summary>No window, no GPU, no sound device. Input comes only from scripts writing <see cref="InputState.Raw"/>.</summary>
public sealed class HeadlessBackend : IBackend
{
    /// <inheritdoc/>
    public bool IsHeadless => true;
    /// <inheritdoc/>
    public bool ShouldClose => false;
    /// <summary>Frames drawn so far (drawing itself is skipped).</summary>
    public int FramesRendered { get; private set; }

    /// <inheritdoc/>
    public void Start(World world) { }
    /// <inheritdoc/>
    public void PollInput(World world) { }
    /// <inheritdoc/>
    public void Render(World world) => FramesRendered++;
    /// <inheritdoc/>
    public void Dispose() { }
}
