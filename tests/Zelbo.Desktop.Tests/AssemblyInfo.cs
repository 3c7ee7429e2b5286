// The game installs process-wide platform statics; tests that start it must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
