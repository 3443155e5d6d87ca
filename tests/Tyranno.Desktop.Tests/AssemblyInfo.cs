// The engine's statics (time, random, the active host) are process-wide, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
