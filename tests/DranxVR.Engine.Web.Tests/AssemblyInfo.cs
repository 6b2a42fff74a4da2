// Engine state is process-wide (statics, as scripts expect), so test classes of this assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
