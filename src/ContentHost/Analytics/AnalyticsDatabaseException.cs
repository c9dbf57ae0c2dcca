namespace Rhymes.ContentHost.Analytics;

/// <summary>The analytics database could not be reached or set up at start; the message names its host and database only.</summary>
public sealed class AnalyticsDatabaseException(string message, Exception inner) : Exception(message, inner);
