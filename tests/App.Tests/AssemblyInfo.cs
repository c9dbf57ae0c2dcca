// Each test's app keeps its own holders, but many tests watch the order in which the app's real background work
// (downloads, probes, ad loads, picture decodes) lands between frames, and under the load of parallel runs it lands
// later; so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
