namespace Rhymes.ContentHost.Analytics;

internal sealed record AnalyticsUserProperty(string Name, string Value, string Time);
