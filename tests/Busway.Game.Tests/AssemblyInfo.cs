// Test classes run in parallel: every game loop keeps its own state, so tests share nothing.
[assembly: CollectionBehavior(DisableTestParallelization = false)]
