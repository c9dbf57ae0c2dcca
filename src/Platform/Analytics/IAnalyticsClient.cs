namespace Rhymes.Platform.Analytics;

/// <summary>
/// Usage events, user properties and crash-report lines. Every call returns at once and never throws; failures of the
/// store or the upload are logged. Items carry only the anonymous install id, no device or advertising identifier.
/// </summary>
public interface IAnalyticsClient
{
    /// <summary>Checks the local store in the background; <paramref name="completed"/> runs on the main thread.</summary>
    void CheckDependencies(Action<AnalyticsDependencyStatus> completed);

    void LogEvent(string name, string parameterName, string parameterValue);

    void SetUserProperty(string name, string value);

    /// <summary>Appends a line to the crash-report log.</summary>
    void Log(string line);
}
