using System.Net;

namespace Rhymes.ContentHost.Tests.Files;

/// <summary>A content folder with nothing in it still gives a root page and empty legacy settings.</summary>
public sealed class EmptyContentTests
{
    [Fact]
    public async Task Root_page_and_remote_settings_have_fallbacks()
    {
        using var folder = new TempFolder();
        await using var server = await ContentHostServer.StartAsync(new ContentHostOptions { ContentRoot = folder.Path, DataDir = folder.Combine("data") });
        using var client = new HttpClient { BaseAddress = server.BaseUrl };

        using var root = await client.GetAsync("/");
        Assert.Equal(HttpStatusCode.OK, root.StatusCode);
        Assert.Equal("text/html", root.Content.Headers.ContentType?.MediaType);
        Assert.Contains("<html", await root.Content.ReadAsStringAsync());

        using var settings = await client.GetAsync("/remote-settings");
        Assert.Equal(HttpStatusCode.OK, settings.StatusCode);
        Assert.Equal("{}", await settings.Content.ReadAsStringAsync());
    }
}
