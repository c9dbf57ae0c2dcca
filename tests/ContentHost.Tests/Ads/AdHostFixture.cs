using System.Text.Json.Nodes;

namespace Rhymes.ContentHost.Tests.Ads;

/// <summary>A real host over a temporary content folder with two creatives per format and a units file tests rewrite.</summary>
public sealed class AdHostFixture : IAsyncLifetime
{
    private readonly TempFolder _root = new();

    public ContentHostServer Server { get; private set; } = null!;
    public HttpClient Client { get; private set; } = null!;
    public string DataDir => _root.Combine("data");

    public async Task InitializeAsync()
    {
        foreach (var format in new[] { "banner", "interstitial" })
        foreach (var name in new[] { "b.png", "a.png" })
            _root.Write($"content/ads/creatives/{format}/{name}", [0x89, 0x50, 0x4E, 0x47]);
        Server = await ContentHostServer.StartAsync(new ContentHostOptions { ContentRoot = _root.Combine("content"), DataDir = DataDir });
        Client = new HttpClient { BaseAddress = Server.BaseUrl };
    }

    public async Task DisposeAsync()
    {
        Client.Dispose();
        await Server.DisposeAsync();
        _root.Dispose();
    }

    public void WriteUnits(string json) => _root.Write("content/ads/units.json", json);

    public void DeleteUnits() => File.Delete(_root.Combine("content", "ads", "units.json"));

    public Task<HttpResponseMessage> RequestAsync(string body) =>
        Client.PostAsync("/ads/request", new StringContent(body, System.Text.Encoding.UTF8, "application/json"));

    /// <summary>The lines of the host's ad-request record, oldest first.</summary>
    public IReadOnlyList<JsonNode> Record()
    {
        var path = Path.Combine(DataDir, "ad-requests.jsonl");
        return File.Exists(path) ? File.ReadAllLines(path).Select(line => JsonNode.Parse(line)!).ToArray() : [];
    }

    /// <summary>A request body for <paramref name="unit"/> with the app's child-safe settings and extras unless told otherwise.</summary>
    public static string Body(string unit, string format = "interstitial", string childDirected = "true", string rating = "\"G\"") =>
        $$$"""{"unit":"{{{unit}}}","format":"{{{format}}}","childDirected":{{{childDirected}}},"maxAdContentRating":{{{rating}}},"extras":{"rdp":"1","npa":"1","max_ad_content_rating":"G"}}""";
}
