// The engine's static clock, input and scenes belong to one loop at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
