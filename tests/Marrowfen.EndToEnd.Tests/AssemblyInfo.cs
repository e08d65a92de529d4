// End-to-end runs share the engine's process-wide state: one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
