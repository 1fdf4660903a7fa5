// The engine is one per process (static, like Time): its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
