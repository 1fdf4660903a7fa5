// The engine is one per process (static, like Time) and its awaits resume on the thread that runs the
// frames: its tests run one at a time. Test projects without an engine run in parallel.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
