using System.Threading;

namespace Engine.Tests.Hosting;

public class WorkerCrewTests
{
    [Fact]
    public void EveryIndexRunsOnceWhetherWorkersWatchParkOrStartAndWhateverEachRunAsksFor()
    {
        using var crew = new WorkerCrew();
        var hits = new int[5000];
        var rng = new Random(3);
        for (var run = 0; run < 400; run++)
        {
            var count = rng.Next(0, hits.Length);
            Array.Clear(hits);
            // Each run says how many threads it wants: none, fewer than last time or more.
            crew.Run((s, e) => { for (var i = s; i < e; i++) Interlocked.Increment(ref hits[i]); }, count, 1 + rng.Next(64),
                rng.Next(0, 5), followed: rng.Next(2) == 0);
            for (var i = 0; i < hits.Length; i++) Assert.Equal(i < count ? 1 : 0, hits[i]);
            // Now and then a pause long enough for the workers to stop watching and park.
            if (run % 50 == 0) Thread.Sleep(5);
        }
    }

    [Fact]
    public void AChunkFailureIsThrownToTheCallerAndTheCrewKeepsWorking()
    {
        using var crew = new WorkerCrew();
        var error = Assert.Throws<InvalidOperationException>(() => crew.Run((s, _) =>
        {
            if (s == 640) throw new InvalidOperationException("chunk");
        }, 1000, 16, 3));
        Assert.Equal("chunk", error.Message);
        var total = 0;
        crew.Run((s, e) => Interlocked.Add(ref total, e - s), 1000, 16, 3);
        Assert.Equal(1000, total);
    }
}
