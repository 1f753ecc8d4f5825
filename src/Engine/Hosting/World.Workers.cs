namespace Engine;

public sealed partial class World
{
    private WorkerCrew? _workers;

    /// <summary>Background threads a crowd system (and the scene renderer's sorting) uses unless told otherwise: one
    /// fewer than the processors, at most 10; past that, waking more threads costs about what they share of a crowd
    /// of a few thousand.</summary>
    public static int DefaultWorkerThreads { get; } = Math.Clamp(Environment.ProcessorCount - 1, 0, 10);

    /// <summary>The background threads the crowd systems (navigation, physics, animation) share, one after the
    /// other on the world's thread, each run with its own number of threads; made on first use, let go when the
    /// world is disposed.</summary>
    public WorkerCrew Workers => _workers ??= new WorkerCrew();
}
