// The engine is one static runtime per process, so tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
