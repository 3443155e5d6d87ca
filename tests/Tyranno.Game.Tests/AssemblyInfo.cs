// Each test runs on a host of its own (the engine's statics are facades over the running host), so tests run side by side.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
