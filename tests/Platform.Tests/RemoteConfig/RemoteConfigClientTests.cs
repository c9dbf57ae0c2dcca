using Rhymes.Tests.Shared;
using System.Text.Json;
using Rhymes.Platform.RemoteConfig;
using Rhymes.Platform.Tests.Http;

namespace Rhymes.Platform.Tests.RemoteConfig;

public sealed class RemoteConfigClientTests : HostedClientTest
{
    private const string Environment = "0b9c1e62-5d4f-4a43-9f0e-6c2d8a7b1e35";

    private const string ServerValues =
        """{"BUFFER_PERIOD": 30, "SONGS_CDN_PREFIX": "http://cdn.test/orvo/rhymes/android", "ENABLE_FIREBASE_ANALYTICS": false, "REMOTE_AD_COUNT": 5}""";

    public override async Task InitializeAsync()
    {
        await base.InitializeAsync();
        Host.Put($"remote-config/{Environment}.json", ServerValues);
    }

    private RemoteConfigClient Client(string serverUrl) => new(serverUrl, Data.Path, Main.Post, Main.Log) { EnvironmentId = Environment };

    /// <summary>The app's fetch sequence: initialise, sign in, fetch; returns the completion delivered on the main thread.</summary>
    private FetchCompletion Fetch(RemoteConfigClient client)
    {
        client.InitializeAsync("production").Wait();
        client.SignInAnonymouslyAsync().Wait();
        FetchCompletion? completion = null;
        var onMainThread = false;
        client.FetchCompleted += c =>
        {
            completion = c;
            onMainThread = Main.OnMainThread;
        };
        client.Fetch(new UserAttributes(), new AppAttributes());
        Main.RunUntil(() => completion is not null, what: "fetch completion");
        Assert.True(onMainThread);
        return completion!;
    }

    [Fact]
    public async Task Server_values_then_the_cache_when_the_server_is_gone_in_a_later_run()
    {
        var first = Client(Host.BaseUrl);
        Assert.Equal(ConfigOrigin.Remote, Fetch(first).Origin);
        Assert.Equal(30f, first.GetFloat("BUFFER_PERIOD", 60f));
        Assert.Equal("http://cdn.test/orvo/rhymes/android", first.GetString("SONGS_CDN_PREFIX", "default"));
        Assert.False(first.GetBool("ENABLE_FIREBASE_ANALYTICS", true));
        Assert.Equal(5, first.GetInt("REMOTE_AD_COUNT", 10));
        Assert.Equal(2, first.GetInt("NATIVE_REVIEW_SESSION", 2));
        Assert.Equal(60f, first.GetFloat("SONGS_CDN_PREFIX", 60f)); // a text where a number is asked for

        var fetch = Assert.Single(Host.Server.Requests, r => r.Path == "/remote-config/fetch");
        using (var body = JsonDocument.Parse(fetch.Body!))
        {
            var root = body.RootElement;
            Assert.Equal(Environment, root.GetProperty("environmentId").GetString());
            Assert.Equal(first.PlayerId, root.GetProperty("playerId").GetString());
            Assert.False(root.GetProperty("userAttributes").GetProperty("expansionFlag").GetBoolean());
            var app = root.GetProperty("appAttributes");
            Assert.Equal((0, 0, JsonValueKind.Null), (app.GetProperty("level").GetInt32(), app.GetProperty("score").GetInt32(), app.GetProperty("appVersion").ValueKind));
        }

        await Host.StopAsync();
        var later = Client(Host.BaseUrl);
        Assert.Equal(ConfigOrigin.Cached, Fetch(later).Origin);
        Assert.Equal(30f, later.GetFloat("BUFFER_PERIOD", 60f));
        Assert.Equal(first.PlayerId, later.PlayerId);
    }

    [Fact]
    public async Task Without_server_or_cache_the_origin_is_default_and_reads_give_defaults()
    {
        await Host.StopAsync();
        var client = Client(Host.BaseUrl);

        Assert.Equal(ConfigOrigin.Default, Fetch(client).Origin);
        Assert.Equal(60f, client.GetFloat("BUFFER_PERIOD", 60f));
        Assert.Contains(Main.Lines.Lines, l => l.StartsWith("[remote-config] fetch failed: Connection refused"));
    }

    [Fact]
    public void A_cache_of_another_environment_does_not_stand_in()
    {
        Assert.Equal(ConfigOrigin.Remote, Fetch(Client(Host.BaseUrl)).Origin);
        var other = Client(Host.BaseUrl);
        other.EnvironmentId = "11111111-2222-4333-8444-555555555555"; // unknown to the host: 404

        Assert.Equal(ConfigOrigin.Default, Fetch(other).Origin);
        Assert.Contains(Main.Lines.Lines, l => l == "[remote-config] fetch failed: 404 (Not Found)");
    }

    private static string Ok(string body) => $"HTTP/1.1 200 OK\r\nContent-Length: {System.Text.Encoding.UTF8.GetByteCount(body)}\r\n\r\n{body}";

    public static TheoryData<string, string> BadAnswers => new()
    {
        { "not JSON", Ok("<html>hi!</html>") },
        { "no values", Ok("{}") },
        { "values not an object", Ok($"{{\"environmentId\":\"{Environment}\",\"values\":[1]}}") },
        { "another environment", Ok("{\"environmentId\":\"11111111-2222-4333-8444-555555555555\",\"values\":{\"BUFFER_PERIOD\":1}}") },
        { "truncated", $"HTTP/1.1 200 OK\r\nContent-Length: 500\r\n\r\n{{\"environmentId\":\"{Environment}\",\"values\":{{\"BUFFER_PERIOD\":" },
        { "server error", "HTTP/1.1 500 Internal Server Error\r\nContent-Length: 0\r\n\r\n" },
    };

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void A_bad_answer_falls_back_to_the_cache_and_leaves_it_intact(string what, string answer)
    {
        Assert.Equal(ConfigOrigin.Remote, Fetch(Client(Host.BaseUrl)).Origin);
        var cacheBefore = File.ReadAllText(Data.File("remote-config.json"));
        using var server = new RawHttpServer(async stream =>
        {
            await RawHttpServer.ReadRequestBodyAsync(stream);
            await RawHttpServer.WriteAsync(stream, answer);
        });

        var client = Client(server.BaseUrl);
        Assert.True(Fetch(client).Origin == ConfigOrigin.Cached, what);
        Assert.Equal(30f, client.GetFloat("BUFFER_PERIOD", 60f));
        Assert.Equal(cacheBefore, File.ReadAllText(Data.File("remote-config.json")));
    }

    [Theory]
    [InlineData("{\"environmentId\":\"" + Environment + "\",\"values\":")]
    [InlineData("[]")]
    [InlineData("\0\0\0")]
    public async Task A_corrupt_cache_counts_as_none(string cache)
    {
        File.WriteAllText(Data.File("remote-config.json"), cache);
        await Host.StopAsync();
        var client = Client(Host.BaseUrl);

        Assert.Equal(ConfigOrigin.Default, Fetch(client).Origin);
        Assert.Equal(60f, client.GetFloat("BUFFER_PERIOD", 60f));
        Assert.Contains(Main.Lines.Lines, l => l.StartsWith("[remote-config] cache unreadable"));
    }

    [Fact]
    public void A_fetch_before_sign_in_fails_without_throwing()
    {
        var client = Client(Host.BaseUrl);
        FetchCompletion? completion = null;
        client.FetchCompleted += c => completion = c;
        client.Fetch(new UserAttributes(), new AppAttributes());
        Main.RunUntil(() => completion is not null);

        Assert.False(client.IsSignedIn);
        Assert.Equal(ConfigOrigin.Default, completion!.Origin);
        Assert.DoesNotContain(Host.Server.Requests, r => r.Path == "/remote-config/fetch");
    }
}
