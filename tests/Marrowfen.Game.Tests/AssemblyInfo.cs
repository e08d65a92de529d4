// Engine state (the current engine, the active scene) is process-wide: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
