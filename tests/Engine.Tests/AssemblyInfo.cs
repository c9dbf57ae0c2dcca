// The runtime is one per process (Runtime.Current), so tests that build one run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
