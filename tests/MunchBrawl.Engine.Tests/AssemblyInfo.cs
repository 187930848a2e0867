// The engine is one static runtime per process, so tests that drive it cannot run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
