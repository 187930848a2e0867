// The engine is one static runtime per process, so tests must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
