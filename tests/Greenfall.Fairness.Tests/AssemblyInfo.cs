// The game keeps its registered instances and run-time values in statics, so its scenes run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
