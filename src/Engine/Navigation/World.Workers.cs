namespace Engine;

public sealed partial class World
{
    private WorkerCrew? _workers;

    /// <summary>The background threads the crowd systems (navigation, physics, animation) share, one after the
    /// other on the world's thread; made on first use, let go when the world is disposed.</summary>
    internal WorkerCrew Workers => _workers ??= new WorkerCrew();
}
