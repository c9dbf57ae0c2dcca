using System.Text.Json;

namespace Rhymes.ContentHost.Tests.Analytics;

/// <summary>The body of POST /analytics/batch as the app builds it: events, user properties and crash lines, each with its time.</summary>
public sealed class AppBatch(string installId)
{
    private readonly List<object> _events = [];
    private readonly List<object> _properties = [];
    private readonly List<object> _crashLines = [];

    public static readonly DateTimeOffset Now = DateTimeOffset.UtcNow;

    public AppBatch Event(string name, string parameter, string value, DateTimeOffset time) =>
        Event(name, parameter, value, Text(time));

    public AppBatch Event(string name, string parameter, string value, string time)
    {
        _events.Add(new { name, parameter, value, time });
        return this;
    }

    public AppBatch UserProperty(string name, string value, DateTimeOffset time)
    {
        _properties.Add(new { name, value, time = Text(time) });
        return this;
    }

    public AppBatch CrashLine(string text, DateTimeOffset time)
    {
        _crashLines.Add(new { text, time = Text(time) });
        return this;
    }

    public string Json() => JsonSerializer.Serialize(new { installId, events = _events, userProperties = _properties, crashLines = _crashLines });

    /// <summary>A POST of the batch with the app's User-Agent.</summary>
    public HttpRequestMessage Request(Uri host, string userAgent = "Rhymes/1.0.0")
    {
        var request = new HttpRequestMessage(HttpMethod.Post, new Uri(host, "analytics/batch")) { Content = new StringContent(Json(), System.Text.Encoding.UTF8, "application/json") };
        request.Headers.UserAgent.ParseAdd(userAgent);
        return request;
    }

    private static string Text(DateTimeOffset time) => time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture);
}
