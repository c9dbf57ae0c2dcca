using System.Net;
using System.Net.Http.Headers;

namespace Rhymes.ContentHost.Tests.Files;

public sealed class ContentFilesTests(HostFixture host) : IClassFixture<HostFixture>
{
    [Theory]
    [InlineData("/", "index.html", "text/html")]
    [InlineData("/orvo/rhymes/android/clip.mp4", "orvo/rhymes/android/clip.mp4", "video/mp4")]
    [InlineData("/pictures/star.png", "pictures/star.png", "image/png")]
    [InlineData("/data/values.json", "data/values.json", "application/json")]
    public async Task Serves_a_file_with_its_type_and_length(string path, string file, string contentType)
    {
        var expected = await File.ReadAllBytesAsync(Path.Combine(host.ContentRoot, file));

        using var response = await host.Client.GetAsync(path);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(contentType, response.Content.Headers.ContentType?.MediaType);
        Assert.Equal(expected.Length, response.Content.Headers.ContentLength);
        Assert.Equal(expected, await response.Content.ReadAsByteArrayAsync());
    }

    [Theory]
    [InlineData("/missing.mp4")]
    [InlineData("/orvo")]
    [InlineData("/orvo/rhymes/android/")]
    [InlineData("/ads/units.json")]
    [InlineData("/remote-config/" + HostFixture.EnvironmentId + ".json")]
    public async Task Anything_but_a_file_is_not_found(string path)
    {
        using var response = await host.Client.GetAsync(path);

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    [Theory]
    [InlineData(100, 199, 100, 100)]
    [InlineData(4000, null, 4000, 96)]
    [InlineData(0, 0, 0, 1)]
    public async Task Serves_the_requested_range(int from, int? to, int offset, int length)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "/orvo/rhymes/android/clip.mp4");
        request.Headers.Range = new RangeHeaderValue(from, to);

        using var response = await host.Client.SendAsync(request);

        Assert.Equal(HttpStatusCode.PartialContent, response.StatusCode);
        Assert.Equal(new ContentRangeHeaderValue(offset, offset + length - 1, host.ClipBytes.Length), response.Content.Headers.ContentRange);
        Assert.Equal(host.ClipBytes.AsSpan(offset, length).ToArray(), await response.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task A_range_past_the_end_is_not_satisfiable()
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "/orvo/rhymes/android/clip.mp4");
        request.Headers.Range = new RangeHeaderValue(5000, null);

        using var response = await host.Client.SendAsync(request);

        Assert.Equal(HttpStatusCode.RequestedRangeNotSatisfiable, response.StatusCode);
    }

    public static TheoryData<string> EscapeAttempts() => new()
    {
        "/../secret.txt",
        "/orvo/../../secret.txt",
        "/%2e%2e/secret.txt",
        "/%2E%2E%2Fsecret.txt",
        "/..%5Csecret.txt",
        "/%5C..%5Csecret.txt",
        "/link-out/secret.txt",
        "/secret-link.txt",
        "/.%2e/secret.txt",
    };

    [Theory]
    [MemberData(nameof(EscapeAttempts))]
    public async Task Nothing_outside_the_content_folder_is_served(string target)
    {
        var (status, response) = await RawHttp.GetAsync(host.Server.BaseUrl, target);

        Assert.Equal(404, status);
        Assert.DoesNotContain(HostFixture.Secret, response);
    }

    [Fact]
    public async Task Absolute_paths_are_not_served()
    {
        foreach (var target in new[] { "/" + host.SecretPath, "/%2F" + host.SecretPath.TrimStart('/'), host.SecretPath })
        {
            var (status, response) = await RawHttp.GetAsync(host.Server.BaseUrl, target);

            Assert.Equal(404, status);
            Assert.DoesNotContain(HostFixture.Secret, response);
        }
    }

    [Fact]
    public async Task The_raw_client_does_reach_files_inside()
    {
        var (status, _) = await RawHttp.GetAsync(host.Server.BaseUrl, "/orvo/rhymes/android/clip.mp4");

        Assert.Equal(200, status);
    }
}
