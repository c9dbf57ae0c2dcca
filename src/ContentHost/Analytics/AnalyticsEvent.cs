namespace Rhymes.ContentHost.Analytics;

internal sealed record AnalyticsEvent(string Name, string Parameter, string Value, DateTimeOffset Time);
