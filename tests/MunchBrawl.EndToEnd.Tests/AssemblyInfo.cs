// The engine is one static runtime per process, and window tests share one display.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
