namespace Rhymes.App.Tests;

/// <summary>
/// Test classes whose frames race real background work the app starts (downloads, probes, ad loads, picture decodes)
/// and look at the order in which it lands: they run after the parallel tests, one at a time, so load elsewhere does
/// not reorder what they watch.
/// </summary>
[CollectionDefinition(nameof(RacesBackgroundWork), DisableParallelization = true)]
public sealed class RacesBackgroundWork;
