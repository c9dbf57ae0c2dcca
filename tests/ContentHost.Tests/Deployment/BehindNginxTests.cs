/*
 * Plays one long scenario through nginx, two host processes and one Redis server. Requests to the
 * site go through nginx and may land on either host, while the event streams and health checks
 * connect to a chosen host directly, so the test knows which host a subscriber is on. The steps
 * build on each other: ads, then write limits, then numbered broadcasts 1 to 3 with a reconnect
 * and a Redis restart between them. Helpers send the broadcasts, write from a chosen loopback
 * address and build the web root.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;
using Rhymes.ContentHost.Tests.Ads;
using Rhymes.ContentHost.Tests.Push;
using Rhymes.Tests.Shared;

namespace Rhymes.ContentHost.Tests.Deployment;

/// <summary>
/// The deployment an operator builds: Debian's nginx running the shipped site with its host block enabled, in front
/// of two standalone hosts that share Debian's redis-server, over the repository's content.
/// </summary>
public sealed class BehindNginxTests
{
    private const string AdminKey = "deploy-admin-key-0123456789abcdef";

    [Fact]
    public async Task House_ads_load_writes_are_limited_per_client_and_push_loses_nothing_across_hosts_and_a_redis_restart()
    {
        using var folder = new TempFolder();
        // The bits are octal 755: users other than the owner may read and enter the folder, which
        // a server process under another account needs to reach the web root inside it.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(folder.Path, (UnixFileMode)0b111_101_101);
        // Not a using variable, because it is reassigned after the restart; the finally block
        // disposes whichever server is current.
        var redis = RedisServer.Start();
        try
        {
            var content = Path.Combine(Repository.Root, "content");
            // Each host gets a data folder of its own, so Redis is the store they share. Both also
            // need the same admin key, since a broadcast through nginx can reach either.
            HostProcess Host(string name) => HostProcess.Start(new Dictionary<string, string> { ["CONTENT_HOST_ADMIN_KEY"] = AdminKey },
                "--port", "0", "--content", content, "--data", folder.Combine(name), "--redis", redis.Endpoint);
            using var first = Host("first");
            using var second = Host("second");
            var webRoot = folder.Combine("www");
            MakeSite(webRoot, content);
            using var nginx = NginxServer.Start(Path.Combine(Repository.Root, "deploy", "nginx", "rhymes.conf"), webRoot, [first.BaseUrl, second.BaseUrl]);
            using var site = new HttpClient { BaseAddress = nginx.BaseUrl };

            // House ads: the request and its creative both reach a host, though the picture's name ends in .png.
            using var ad = await site.PostAsync("/ads/request", new StringContent(AdHostFixture.Body(FirstUnit(content), "banner")));
            // The answer names the creative by a URL, which is then fetched through nginx like any
            // other page resource.
            var creative = (string)JsonNode.Parse(await ad.Content.ReadAsStringAsync())!["creative"]!;
            using var picture = await site.GetAsync(creative);
            Assert.Equal((HttpStatusCode.OK, "image/png"), (picture.StatusCode, picture.Content.Headers.ContentType?.MediaType));

            // Each client its own bucket: 120 clients writing once are all taken, one client writing 300 times is not.
            var many = new List<HttpStatusCode>();
            for (var i = 1; i <= 120; i++) many.AddRange(await WriteFromAsync(nginx.BaseUrl, $"127.0.1.{i}", 1));
            Assert.All(many, s => Assert.Equal(HttpStatusCode.NoContent, s));
            // Asks for at least one 429 rather than a number, because how many writes pass can
            // depend on how fast they are sent.
            Assert.Contains(HttpStatusCode.TooManyRequests, await WriteFromAsync(nginx.BaseUrl, "127.0.2.1", 300));
            // The request may have gone to either host, so both logs are searched for the address
            // that nginx passed on.
            Assert.Contains(first.Lines.Concat(second.Lines), l => l.Contains(" 127.0.2.1 \"POST /analytics/batch "));

            using var onFirst = new HttpClient { BaseAddress = first.BaseUrl };
            using var onSecond = new HttpClient { BaseAddress = second.BaseUrl };
            // The two subscribers sit on different hosts, so whichever host takes a broadcast, it
            // has to reach the other one too.
            using var staying = await EventStream.OpenAsync(onSecond, "orvo_all", "staying");
            // Each new stream delivers one event ahead of the numbered messages; reading it here
            // keeps the later reads aligned.
            await staying.NextAsync();
            string lastSeen;
            using (var leaving = await EventStream.OpenAsync(onFirst, "orvo_all", "leaving"))
            {
                await leaving.NextAsync();
                await BroadcastAsync(site, "1", HttpStatusCode.OK);
                Assert.Equal("1", Numbered(await leaving.NextAsync()));
                // Kept before the stream closes: it marks message 1 as the last one seen and is
                // what the reconnect below presents.
                lastSeen = leaving.LastId!;
            }
            // Sent while "leaving" has no open stream, so it can only be received later, by
            // replay.
            await BroadcastAsync(site, "2", HttpStatusCode.OK);
            // Returns on the other host with the saved id. The next numbered event must be 2: a 1
            // would be a repeat, and a 3 would mean that 2 was lost.
            using var back = await EventStream.OpenAsync(onSecond, "orvo_all", "leaving", lastSeen);
            await back.NextAsync();
            Assert.Equal("2", Numbered(await back.NextAsync()));

            // Takes Redis away while both hosts and two streams stay up. A broadcast must now be
            // refused with 503 and a Retry-After header, not accepted and dropped.
            redis.Dispose();
            var refused = await BroadcastAsync(site, "lost", HttpStatusCode.ServiceUnavailable);
            Assert.NotNull(refused.Headers.RetryAfter);
            Assert.True(first.WaitForLine("lost Redis") && second.WaitForLine("lost Redis"));
            Assert.Equal(HttpStatusCode.ServiceUnavailable, (await onFirst.GetAsync("/healthz")).StatusCode);
            // The same port is needed because the hosts were given the endpoint at start.
            redis = RedisServer.Start(redis.Port);
            // Both hosts must have reconnected before the next broadcast, since nginx may pass it
            // to either.
            Assert.True(first.WaitForLine("is back") && second.WaitForLine("is back"), string.Join('\n', first.Lines));
            Assert.Equal(HttpStatusCode.OK, (await onFirst.GetAsync("/healthz")).StatusCode);
            await BroadcastAsync(site, "3", HttpStatusCode.OK);

            // This stream was not read during the outage, so its events are taken in order here.
            // Exactly 1, 2, 3 shows that nothing was lost or repeated and that the refused "lost"
            // message was not delivered.
            Assert.Equal(["1", "2", "3"], [Numbered(await staying.NextAsync()), Numbered(await staying.NextAsync()), Numbered(await staying.NextAsync())]);
            Assert.Equal("3", Numbered(await back.NextAsync()));
            // One line per outage and one per recovery: repeated reconnect attempts must not add
            // more.
            foreach (var host in new[] { first, second })
                Assert.Equal((1, 1), (host.Lines.Count(l => l.Contains("lost Redis")), host.Lines.Count(l => l.Contains("is back"))));
        }
        finally
        {
            redis.Dispose();
        }
    }

    private static string Numbered((string Event, string Data) received) => (string)JsonNode.Parse(received.Data)!["data"]!["n"]!;

    /// <summary>
    /// Checks the status itself, so a caller needs the returned response only for further details
    /// such as headers.
    /// </summary>
    private static async Task<HttpResponseMessage> BroadcastAsync(HttpClient site, string n, HttpStatusCode expected)
    {
        // With three dollar signs only triple braces insert a value, so the JSON's own braces stay
        // literal: n = "1" gives {"topic":"orvo_all","data":{"n":"1"}}.
        using var request = new HttpRequestMessage(HttpMethod.Post, "/push/broadcast") { Content = new StringContent($$$"""{"topic":"orvo_all","data":{"n":"{{{n}}}"}}""") };
        request.Headers.Add("X-Admin-Key", AdminKey);
        var response = await site.SendAsync(request);
        Assert.Equal(expected, response.StatusCode);
        return response;
    }

    /// <summary>Analytics writes from the loopback address <paramref name="client"/>, which nginx forwards as the client.</summary>
    private static async Task<HttpStatusCode[]> WriteFromAsync(Uri site, string client, int count)
    {
        using var http = new HttpClient(new SocketsHttpHandler
        {
            ConnectCallback = async (context, ct) =>
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                socket.Bind(new IPEndPoint(IPAddress.Parse(client), 0));
                await socket.ConnectAsync(context.DnsEndPoint, ct);
                return new NetworkStream(socket, ownsSocket: true);
            },
        }) { BaseAddress = site };
        var statuses = new HttpStatusCode[count];
        // Sends one request after another, so the statuses are in sending order.
        for (var i = 0; i < count; i++)
        {
            using var response = await http.PostAsync("/analytics/batch", new StringContent("""{"installId":"deployed","events":[]}""", Encoding.UTF8, "application/json"));
            statuses[i] = response.StatusCode;
        }
        return statuses;
    }

    /// <summary>
    /// Takes the name of the first unit in the content's own file, so the test does not depend on a
    /// fixed one. The parser rejects comments by default, hence the Skip option.
    /// </summary>
    private static string FirstUnit(string content) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(content, "ads", "units.json")), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!["units"]!
            .AsObject().First().Key;

    private static void MakeSite(string webRoot, string content)
    {
        var info = new System.Diagnostics.ProcessStartInfo(Path.Combine(Repository.Root, "deploy", "make-site.sh")) { UseShellExecute = false };
        info.ArgumentList.Add(webRoot);
        info.ArgumentList.Add(content);
        using var script = System.Diagnostics.Process.Start(info)!;
        // The script must finish before nginx starts on the folder, and a nonzero exit code fails
        // the test here.
        script.WaitForExit();
        Assert.Equal(0, script.ExitCode);
    }
}
