using System.Net;
using System.Text.Json.Nodes;

namespace Rhymes.ContentHost.Tests.Ads;

/// <summary>The repository's own ad settings and creatives, served as the app's ads SDK will ask for them.</summary>
public sealed class ShippedAdContentTests
{
    [Fact]
    public async Task Every_shipped_unit_fills_with_a_picture_of_its_format()
    {
        var content = RepositoryContent();
        using var data = new TempFolder();
        await using var server = await ContentHostServer.StartAsync(new ContentHostOptions { ContentRoot = content, DataDir = data.Path });
        using var client = new HttpClient { BaseAddress = server.BaseUrl };
        var units = JsonNode.Parse(File.ReadAllText(Path.Combine(content, "ads", "units.json")), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!["units"]!.AsObject();
        Assert.NotEmpty(units);

        foreach (var (unit, _) in units)
        foreach (var format in new[] { "banner", "interstitial" })
        {
            using var response = await client.PostAsync("/ads/request", new StringContent(AdHostFixture.Body(unit, format)));
            var answer = JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
            Assert.True((bool)answer["filled"]!, $"{unit} {format}: {answer["reason"]}");
            var creative = (string)answer["creative"]!;
            Assert.StartsWith($"ads/creatives/{format}/", creative);
            var bytes = await client.GetByteArrayAsync(creative);
            Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47 }, bytes[..4]);
        }
    }

    private static string RepositoryContent()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(folder.FullName, "Rhymes.slnx")))
            folder = folder.Parent ?? throw new DirectoryNotFoundException("repository root not found above " + AppContext.BaseDirectory);
        return Path.Combine(folder.FullName, "content");
    }
}
