// The readers share the engine's static state (the object registry, the loaded archives).
[assembly: CollectionBehavior(DisableTestParallelization = true)]
