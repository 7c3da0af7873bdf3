// The game keeps its shared state in statics, as one process runs one game; tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
