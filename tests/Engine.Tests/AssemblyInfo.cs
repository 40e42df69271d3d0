// The engine keeps its state in statics (one host at a time), so tests run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
