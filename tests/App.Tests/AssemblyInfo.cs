// The app keeps static holders and one runtime per process, so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
