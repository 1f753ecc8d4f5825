// Tests that open the window must not run beside each other: raylib has one window per process.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
