namespace Rhymes.ContentHost.Tests.Push;

/// <summary>Reads server-sent events one at a time from an open push subscription.</summary>
public sealed class EventStream(HttpResponseMessage response, StreamReader reader) : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    /// <summary>Opens a subscription; <paramref name="lastEventId"/> is sent as a returning client sends it.</summary>
    public static async Task<EventStream> OpenAsync(HttpClient client, string topic, string token, string? lastEventId = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, $"/push/subscribe?topic={topic}&token={token}");
        if (lastEventId is not null) request.Headers.Add("Last-Event-ID", lastEventId);
        var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
        response.EnsureSuccessStatusCode();
        return new EventStream(response, new StreamReader(await response.Content.ReadAsStreamAsync()));
    }

    public HttpResponseMessage Response => response;

    /// <summary>The "id:" of the last event read (as a client keeps it for Last-Event-ID), and the "retry:" of the stream.</summary>
    public string? LastId { get; private set; }

    public string? Retry { get; private set; }

    /// <summary>The next event's name and data; comment lines are skipped. An event without an id fails the test.</summary>
    public async Task<(string Event, string Data)> NextAsync()
    {
        using var timeout = new CancellationTokenSource(Patience);
        string? name = null, data = null, id = null;
        while (await reader.ReadLineAsync(timeout.Token) is { } line)
        {
            if (line.Length == 0 && name is not null)
            {
                Assert.False(string.IsNullOrEmpty(id), $"event {name} has no id");
                LastId = id;
                return (name, data ?? "");
            }
            if (line.StartsWith("event: ", StringComparison.Ordinal))
                name = line["event: ".Length..];
            else if (line.StartsWith("data: ", StringComparison.Ordinal))
                data = line["data: ".Length..];
            else if (line.StartsWith("id: ", StringComparison.Ordinal))
                id = line["id: ".Length..];
            else if (line.StartsWith("retry: ", StringComparison.Ordinal))
                Retry = line["retry: ".Length..];
        }
        throw new EndOfStreamException("the event stream ended");
    }

    public void Dispose()
    {
        reader.Dispose();
        response.Dispose();
    }
}
