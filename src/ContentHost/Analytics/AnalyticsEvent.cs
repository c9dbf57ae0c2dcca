namespace Rhymes.ContentHost.Analytics;

/// <summary>An event as the app sends it; <paramref name="Time"/> is the device's clock as text, checked by <see cref="DeviceTime"/>.</summary>
internal sealed record AnalyticsEvent(string Name, string Parameter, string Value, string Time);
