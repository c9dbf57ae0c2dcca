using Rhymes.Tests.Shared;
using System.Net.Http.Json;
using System.Text.Json;
using Rhymes.Platform.Push;
using Rhymes.Platform.Tests.Http;

namespace Rhymes.Platform.Tests.Push;

public sealed class PushClientTests : HostedClientTest
{
    private const string Topic = "orvo_all";

    private static readonly PushOptions Quick = new()
    {
        FirstRetryDelay = TimeSpan.FromMilliseconds(20),
        MaxRetryDelay = TimeSpan.FromMilliseconds(200),
    };

    private static readonly HttpClient Admin = new();

    private readonly List<(PushMessage Message, bool OnMainThread)> _received = new();

    private PushClient Client(string serverUrl, PushOptions? options = null)
    {
        var client = new PushClient(serverUrl, Data.Path, Main.Post, Main.Log, options ?? Quick);
        client.MessageReceived += m => _received.Add((m, Main.OnMainThread));
        return client;
    }

    /// <summary>Broadcasts as the maker's back office would; returns how many subscribers the host reached.</summary>
    private int Broadcast(string promo)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, Host.BaseUrl + "/push/broadcast")
        {
            Content = JsonContent.Create(new { topic = Topic, data = new Dictionary<string, string> { ["promo"] = promo, ["note"] = "hi" } }),
        };
        request.Headers.Add("X-Admin-Key", ContentHostFixture.AdminKey);
        using var response = Admin.Send(request);
        response.EnsureSuccessStatusCode();
        using var answer = JsonDocument.Parse(response.Content.ReadAsStream());
        return answer.RootElement.GetProperty("delivered").GetInt32();
    }

    private void BroadcastOnceSubscribed(string promo) =>
        Main.RunUntil(() => Broadcast(promo) == 1, what: "a subscriber the host can reach");

    [Fact]
    public async Task Subscribing_confirms_and_broadcasts_arrive_on_the_main_thread_with_their_data()
    {
        using var client = Client(Host.BaseUrl);
        var tokens = new List<(string Token, bool OnMainThread)>();
        client.TokenReceived += t => tokens.Add((t, Main.OnMainThread));

        var subscription = client.SubscribeAsync(Topic);
        Assert.Same(subscription, client.SubscribeAsync(Topic));
        Main.RunUntil(() => subscription.IsCompleted, what: "subscription");
        Assert.True(subscription.IsCompletedSuccessfully);

        Assert.Equal(1, Broadcast("https://store.test/app?id=1"));
        Main.RunUntil(() => _received.Count == 1, what: "message");
        var (message, onMainThread) = _received[0];
        Assert.True(onMainThread);
        Assert.Equal(Topic, message.Topic);
        Assert.Equal("https://store.test/app?id=1", message.Data["promo"]);
        Assert.Equal("hi", message.Data["note"]);

        var token = await client.GetTokenAsync();
        Assert.Equal([(token, true)], tokens);
        var subscribe = Assert.Single(Host.Server.Requests, r => r.Path == "/push/subscribe");
        Assert.Equal($"topic={Topic}&token={token}", subscribe.Query);
        using var nextRun = Client(Host.BaseUrl);
        Assert.Equal(token, await nextRun.GetTokenAsync());
    }

    [Fact]
    public async Task The_subscription_comes_back_after_the_server_restarts()
    {
        using var client = Client(Host.BaseUrl);
        var subscription = client.SubscribeAsync(Topic);
        Main.RunUntil(() => subscription.IsCompleted);

        await Host.RestartAsync();
        BroadcastOnceSubscribed("https://store.test/after-restart");
        // Broadcasts sent before the client was back are handed over too, as missed events of its last id.
        Main.RunUntil(() => _received.Count >= 1, what: "message after the restart");
        Assert.All(_received, r => Assert.Equal("https://store.test/after-restart", r.Message.Data["promo"]));
        Assert.Contains(Main.Lines.Lines, l => l.StartsWith("[push] stream of orvo_all"));
    }

    [Fact]
    public async Task A_first_attempt_against_a_stopped_server_faults_and_still_connects_once_it_is_up()
    {
        await Host.StopAsync();
        using var client = Client(Host.BaseUrl);
        var subscription = client.SubscribeAsync(Topic);
        Main.RunUntil(() => subscription.IsCompleted);
        var error = Assert.IsType<PushException>(subscription.Exception!.InnerException);
        Assert.Equal(PushErrorCode.Unavailable, error.Code);

        await Host.RestartAsync();
        BroadcastOnceSubscribed("https://store.test/late");
        Main.RunUntil(() => _received.Count == 1, what: "message once the server is up");
    }

    [Fact]
    public void A_topic_of_the_wrong_form_is_refused_without_a_request()
    {
        using var client = Client(Host.BaseUrl);
        var subscription = client.SubscribeAsync("orvo all");

        var error = Assert.IsType<PushException>(subscription.Exception!.InnerException);
        Assert.Equal(PushErrorCode.InvalidArgument, error.Code);
        Assert.DoesNotContain(Host.Server.Requests, r => r.Path == "/push/subscribe");
    }

    [Fact]
    public void Disposing_ends_the_connection_and_no_message_follows()
    {
        var client = Client(Host.BaseUrl);
        var subscription = client.SubscribeAsync(Topic);
        Main.RunUntil(() => subscription.IsCompleted);
        Assert.Equal(1, Broadcast("https://store.test/before"));
        Main.RunUntil(() => _received.Count == 1, what: "message before disposal");
        client.Dispose();

        Main.RunUntil(() => Broadcast("https://store.test/after") == 0, seconds: 20, what: "the host to see the client leave");
        Main.Frame();
        Assert.Equal(["https://store.test/before"], _received.Select(r => r.Message.Data["promo"]));
    }

    [Fact]
    public void Disposing_cancels_a_subscription_still_waiting_for_its_confirmation()
    {
        using var silent = new RawHttpServer(async stream =>
        {
            await RawHttpServer.ReadRequestHeadAsync(stream);
            await Task.Delay(TimeSpan.FromSeconds(30));
        });
        var client = Client(silent.BaseUrl);
        var subscription = client.SubscribeAsync(Topic);
        client.Dispose();

        Main.RunUntil(() => subscription.IsCompleted);
        Assert.True(subscription.IsCanceled);
        Assert.True(client.SubscribeAsync("other").IsCanceled);
    }

    [Fact]
    public void The_stream_reader_skips_comments_and_malformed_messages_and_reopens_a_silent_stream_from_its_last_event_id()
    {
        var connections = 0;
        var heads = new List<string>();
        using var server = new RawHttpServer(async stream =>
        {
            var head = await RawHttpServer.ReadRequestHeadAsync(stream);
            lock (heads) heads.Add(head);
            if (Interlocked.Increment(ref connections) > 1)
            {
                await RawHttpServer.WriteAsync(stream, "HTTP/1.1 200 OK\r\nContent-Type: text/event-stream\r\n\r\nevent: subscribed\ndata: {}\n\n");
                await Task.Delay(TimeSpan.FromSeconds(30));
                return;
            }
            await RawHttpServer.WriteAsync(stream,
                "HTTP/1.1 200 OK\r\nContent-Type: text/event-stream\r\n\r\n" +
                ": keep-alive\r\n\r\n" +
                "event: subscribed\r\ndata: {\"topic\":\"orvo_all\"}\r\n\r\n" +
                "event: message\ndata: {not json\n\n" +
                "id: 1798906339538-4\nevent: message\ndata: {\"topic\":\"orvo_all\",\"data\":{\"promo\":\"https://store.test/x\",\"count\":3}}\n\n");
            // Then silence: the client must notice and reconnect.
            await Task.Delay(TimeSpan.FromSeconds(30));
        });

        using var client = Client(server.BaseUrl, Quick with { IdleTimeout = TimeSpan.FromMilliseconds(300) });
        var subscription = client.SubscribeAsync(Topic);
        Main.RunUntil(() => _received.Count == 1 && Volatile.Read(ref connections) >= 2, what: "message and reconnection");

        Assert.True(subscription.IsCompletedSuccessfully);
        Assert.Equal(new Dictionary<string, string> { ["promo"] = "https://store.test/x" }, _received[0].Message.Data);
        Assert.Contains(Main.Lines.Lines, l => l.StartsWith("[push] malformed message on orvo_all ignored"));
        Assert.Contains(Main.Lines.Lines, l => l.Contains("No data for 0.3 s"));
        lock (heads)
        {
            Assert.DoesNotContain("Last-Event-ID", heads[0], StringComparison.OrdinalIgnoreCase);
            Assert.Contains("Last-Event-ID: 1798906339538-4", heads[1]);
        }
    }
}
