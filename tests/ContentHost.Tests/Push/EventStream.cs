namespace Rhymes.ContentHost.Tests.Push;

/// <summary>Reads server-sent events one at a time from an open push subscription.</summary>
public sealed class EventStream(HttpResponseMessage response, StreamReader reader) : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    public static async Task<EventStream> OpenAsync(HttpClient client, string topic, string token)
    {
        var response = await client.GetAsync($"/push/subscribe?topic={topic}&token={token}", HttpCompletionOption.ResponseHeadersRead);
        response.EnsureSuccessStatusCode();
        return new EventStream(response, new StreamReader(await response.Content.ReadAsStreamAsync()));
    }

    public HttpResponseMessage Response => response;

    /// <summary>The next event's name and data; comment lines are skipped.</summary>
    public async Task<(string Event, string Data)> NextAsync()
    {
        using var timeout = new CancellationTokenSource(Patience);
        string? name = null, data = null;
        while (await reader.ReadLineAsync(timeout.Token) is { } line)
        {
            if (line.Length == 0 && name is not null)
                return (name, data ?? "");
            if (line.StartsWith("event: ", StringComparison.Ordinal))
                name = line["event: ".Length..];
            else if (line.StartsWith("data: ", StringComparison.Ordinal))
                data = line["data: ".Length..];
        }
        throw new EndOfStreamException("the event stream ended");
    }

    public void Dispose()
    {
        reader.Dispose();
        response.Dispose();
    }
}
