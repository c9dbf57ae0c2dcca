using System.Net;
using System.Net.Http.Headers;

namespace Rhymes.ContentHost.Tests.Hosting;

/// <summary>What caches, crawlers and tools expect of an HTTP server: validators and 304, Cache-Control, HEAD, challenges.</summary>
public sealed class HttpBehaviourTests(HostFixture host) : IClassFixture<HostFixture>
{
    [Theory]
    [InlineData("/orvo/rhymes/android/clip.mp4")]
    [InlineData("/pictures/star.png")]
    [InlineData("/remote-settings")]
    public async Task A_file_is_not_sent_again_to_a_client_that_has_it(string path)
    {
        using var first = await host.Client.GetAsync(path);
        var tag = first.Headers.ETag;
        Assert.NotNull(tag);
        Assert.NotNull(first.Content.Headers.LastModified);

        using var byTag = new HttpRequestMessage(HttpMethod.Get, path);
        byTag.Headers.IfNoneMatch.Add(tag);
        using var byDate = new HttpRequestMessage(HttpMethod.Get, path);
        byDate.Headers.IfModifiedSince = first.Content.Headers.LastModified;
        using var staleTag = new HttpRequestMessage(HttpMethod.Get, path);
        staleTag.Headers.IfNoneMatch.Add(new EntityTagHeaderValue("\"something-else\""));

        using var notModified = await host.Client.SendAsync(byTag);
        Assert.Equal(HttpStatusCode.NotModified, notModified.StatusCode);
        // A cache refreshes its copy's headers from the 304, so it repeats the 200's caching policy.
        Assert.Equal(first.Headers.CacheControl, notModified.Headers.CacheControl);
        Assert.Equal(HttpStatusCode.NotModified, (await host.Client.SendAsync(byDate)).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await host.Client.SendAsync(staleTag)).StatusCode);
    }

    [Theory]
    [InlineData("/orvo/rhymes/android/clip.mp4", "public, max-age=2592000")]
    [InlineData("/pictures/star.png", "public, max-age=2592000")]
    [InlineData("/data/values.json", "no-cache")]
    [InlineData("/remote-settings", "no-cache")]
    [InlineData("/", "no-cache")]
    [InlineData("/no-such-file.mp4", "no-store")]
    public async Task Media_may_be_cached_long_everything_else_is_revalidated_and_errors_are_never_stored(string path, string cacheControl)
    {
        using var response = await host.Client.GetAsync(path);

        Assert.Equal(cacheControl, response.Headers.CacheControl?.ToString());
    }

    [Theory]
    [InlineData("/remote-settings", "application/json")]
    [InlineData("/push/subscribe?topic=orvo_all&token=t", "text/event-stream")]
    [InlineData("/orvo/rhymes/android/clip.mp4", "video/mp4")]
    [InlineData("/", "text/html")]
    public async Task Head_answers_wherever_get_does_with_headers_only(string path, string mediaType)
    {
        using var head = await host.Client.SendAsync(new HttpRequestMessage(HttpMethod.Head, path));

        Assert.Equal(HttpStatusCode.OK, head.StatusCode);
        Assert.Equal(mediaType, head.Content.Headers.ContentType?.MediaType);
        Assert.Empty(await head.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task A_refused_broadcast_says_how_to_authenticate_and_the_bearer_form_is_accepted()
    {
        const string body = """{"topic":"bearer_topic","data":{}}""";
        using var refused = await host.Client.PostAsync("/push/broadcast", new StringContent(body));
        var bearer = new HttpRequestMessage(HttpMethod.Post, "/push/broadcast") { Content = new StringContent(body) };
        bearer.Headers.Authorization = new AuthenticationHeaderValue("Bearer", HostFixture.AdminKey);
        using var accepted = await host.Client.SendAsync(bearer);

        Assert.Equal(HttpStatusCode.Unauthorized, refused.StatusCode);
        Assert.Equal("Bearer", Assert.Single(refused.Headers.WwwAuthenticate).Scheme);
        Assert.Equal(HttpStatusCode.OK, accepted.StatusCode);
    }
}
