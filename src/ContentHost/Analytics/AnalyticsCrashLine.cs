namespace Rhymes.ContentHost.Analytics;

internal sealed record AnalyticsCrashLine(string Text, string Time);
