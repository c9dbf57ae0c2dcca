/*
 * Sends the same HTTP requests to nginx running the deployed site and to the host serving the
 * content folder behind it, and compares the answers. GetAsync requests the clip and reduces a
 * response to an Answer, which the range and redeployment tests compare. The other tests send
 * their own requests to check error caching, withheld files, TLS and compression. One SiteFixture
 * is shared by the whole class, so both servers, the content folder and the web root are common
 * state. The redeployment test changes that state through MakeSite and ends with its extra file
 * removed again.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Security.Cryptography.X509Certificates;

namespace Rhymes.ContentHost.Tests.Deployment;

/// <summary>The shipped nginx site as it is written, and the host beside it answering ranges and validators the same way.</summary>
public sealed class NginxSiteTests(SiteFixture site) : IClassFixture<SiteFixture>
{
    private static readonly HttpClient Client = new(new HttpClientHandler { AutomaticDecompression = DecompressionMethods.None });

    /// <summary>
    /// The clip is 4096 bytes, so its last offset is 4095. "bytes=4000-" and "bytes=-96" both mean
    /// 4000-4095, and "bytes=4090-9999" is cut to the six bytes that exist. 5000 lies past the end
    /// and "-0" asks for no bytes, hence 416, while the unknown unit "items" is ignored and yields
    /// the whole file.
    /// </summary>
    public static TheoryData<string, string?, int, int> RangeRequests => new()
    {
        // Range, If-Range ("etag" stands for the file's current ETag, "date" for its Last-Modified), nginx's status, the host's
        { "bytes=0-10", null, 206, 206 },
        { "bytes=4000-", null, 206, 206 },
        { "bytes=-96", null, 206, 206 },
        { "bytes=4090-9999", null, 206, 206 },
        { "bytes=5000-", null, 416, 416 },
        { "bytes=-0", null, 416, 416 },
        { "items=0-10", null, 200, 200 },
        // An invalid range may be ignored or refused (RFC 9110 14.2): nginx refuses it, the host ignores it.
        { "bytes=10-5", null, 416, 200 },
        { "bytes=abc", null, 416, 200 },
        { "bytes=0-10", "etag", 206, 206 },
        { "bytes=0-10", "date", 206, 206 },
        { "bytes=0-10", "\"stale-1\"", 200, 200 },
    };

    [Theory]
    [MemberData(nameof(RangeRequests))]
    public async Task The_host_answers_a_range_as_nginx_does(string range, string? ifRange, int nginxStatus, int hostStatus)
    {
        var fromNginx = await GetAsync(site.Nginx.BaseUrl, range, ifRange);
        var fromHost = await GetAsync(site.Host.BaseUrl, range, ifRange);

        Assert.Equal((nginxStatus, hostStatus), ((int)fromNginx.Status, (int)fromHost.Status));
        // Rows with differing statuses pair a refusal with a whole file, so their headers have
        // nothing in common to compare.
        if (nginxStatus == hostStatus) Assert.Equal(fromNginx.ContentRange, fromHost.ContentRange);
        if (hostStatus == 416) Assert.Null(fromHost.ContentType);
        if (nginxStatus == hostStatus && hostStatus != 416)
        {
            // Equal ETags let a client resume from one server what it began on the other.
            Assert.Equal(fromNginx.ETag, fromHost.ETag);
            Assert.Equal(fromNginx.Body, fromHost.Body);
        }
    }

    /// <summary>
    /// Both answers are legitimate for two ranges, but a 206 carrying just one of them fails.
    /// </summary>
    [Fact]
    public async Task Several_ranges_get_a_multipart_answer_or_the_whole_file()
    {
        foreach (var server in new[] { site.Nginx.BaseUrl, site.Host.BaseUrl })
        {
            var answer = await GetAsync(server, "bytes=0-1,5-6", null);
            Assert.True(answer is { Status: HttpStatusCode.OK, Body.Length: 4096 } or { Status: HttpStatusCode.PartialContent, ContentType: "multipart/byteranges" },
                $"{server}: {answer.Status} {answer.ContentType}");
        }
    }

    [Theory]
    [InlineData("/missing.mp4")]
    [InlineData("/missing.json")]
    [InlineData("/ads/units.json")]
    [InlineData(SiteFixture.Clip, "bytes=9000-")]
    public async Task No_error_of_the_site_may_be_cached(string path, string? range = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(site.Nginx.BaseUrl, path));
        if (range is not null) request.Headers.Add("Range", range);
        using var response = await Client.SendAsync(request);

        // Checked first, so that a success marked no-store cannot pass. The row with a range gets
        // here because 9000 is past the clip's end.
        Assert.True((int)response.StatusCode >= 400);
        Assert.Equal("no-store", Assert.Single(response.Headers.GetValues("Cache-Control")));
    }

    /// <summary>
    /// The fixture writes both files into the content folder, so a 404 means they are withheld, not
    /// absent.
    /// </summary>
    [Theory]
    [InlineData("/ads/units.json")]
    [InlineData("/remote-config/env.json")]
    public async Task The_hosts_own_files_are_not_served_by_either(string path)
    {
        foreach (var server in new[] { site.Nginx.BaseUrl, site.Host.BaseUrl })
        {
            using var response = await Client.GetAsync(new Uri(server, path));
            Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        }
    }

    [Fact]
    public async Task The_site_answers_over_tls_with_its_certificate_and_compresses_json()
    {
        var certificate = X509CertificateLoader.LoadCertificateFromFile(site.Nginx.CertificatePath);
        using var tls = new HttpClient(new HttpClientHandler
        {
            // Trust exactly the certificate the site was given, nothing else.
            ServerCertificateCustomValidationCallback = (_, presented, _, _) => presented?.Thumbprint == certificate.Thumbprint,
        });
        using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(site.Nginx.TlsUrl, "/orvo/rhymes/android/abc/moreapps.json"));
        // This handler does not decompress, so gzip is requested by hand and Content-Encoding
        // stays visible in the response.
        request.Headers.AcceptEncoding.Add(new StringWithQualityHeaderValue("gzip"));
        using var response = await tls.SendAsync(request);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("gzip", Assert.Single(response.Content.Headers.ContentEncoding));
    }

    [Fact]
    public async Task A_second_deployment_keeps_every_etag_and_removes_what_the_content_no_longer_has()
    {
        File.WriteAllText(Path.Combine(site.Content, "gone.json"), "{}");
        // Deploys the extra file first, so the later 404 proves a removal. MakeSite waits for the
        // script to exit, so the next request sees the finished web root.
        site.MakeSite();
        var before = await GetAsync(site.Nginx.BaseUrl, null, null);
        Assert.Equal(HttpStatusCode.OK, (await Client.GetAsync(new Uri(site.Nginx.BaseUrl, "/gone.json"))).StatusCode);

        File.Delete(Path.Combine(site.Content, "gone.json"));
        site.MakeSite();

        // nginx derives a static file's ETag from its modification time and length, so a
        // deployment that gave the unchanged clip a new time would fail here.
        Assert.Equal(before.ETag, (await GetAsync(site.Nginx.BaseUrl, null, null)).ETag);
        Assert.Equal(HttpStatusCode.NotFound, (await Client.GetAsync(new Uri(site.Nginx.BaseUrl, "/gone.json"))).StatusCode);
    }

    /// <summary>
    /// A null string means the header was absent. Record equality would compare Body by reference,
    /// so tests compare the members separately.
    /// </summary>
    private sealed record Answer(HttpStatusCode Status, string? ContentRange, string? ETag, string? ContentType, byte[] Body);

    private async Task<Answer> GetAsync(Uri server, string? range, string? ifRange)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(server, SiteFixture.Clip));
        // Validation would throw on malformed values such as "bytes=abc" before they reached a
        // server.
        if (range is not null) request.Headers.TryAddWithoutValidation("Range", range);
        if (ifRange is not null)
        {
            // Asks the same server for its current validators, so "etag" and "date" become values
            // that this server itself issued.
            using var head = await Client.SendAsync(new HttpRequestMessage(HttpMethod.Head, new Uri(server, SiteFixture.Clip)));
            request.Headers.TryAddWithoutValidation("If-Range", ifRange switch
            {
                "etag" => head.Headers.ETag!.ToString(),
                "date" => head.Content.Headers.LastModified!.Value.ToString("R"),
                _ => ifRange,
            });
        }
        using var response = await Client.SendAsync(request);
        return new Answer(response.StatusCode, response.Content.Headers.ContentRange?.ToString(), response.Headers.ETag?.ToString(),
            response.Content.Headers.ContentType?.MediaType, await response.Content.ReadAsByteArrayAsync());
    }
}
