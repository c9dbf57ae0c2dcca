namespace Rhymes.Platform.Analytics;

/// <summary>The answer of the dependency check.</summary>
public enum AnalyticsDependencyStatus
{
    Available,

    /// <summary>The local store in the data folder cannot be written.</summary>
    UnavailableStorage,

    /// <summary>Not checked yet, or unusable for any other reason.</summary>
    UnavailableOther,
}
