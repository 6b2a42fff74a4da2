// Engine state (the installed text metric among it) is process-wide.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
