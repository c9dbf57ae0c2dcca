namespace Rhymes.ContentHost.Tests.Recording;

public sealed class RequestRecordTests(HostFixture host) : IClassFixture<HostFixture>
{
    [Fact]
    public async Task Each_request_is_recorded_with_its_outcome()
    {
        const string batch = """{"installId":"recorded","events":[]}""";
        var started = DateTimeOffset.UtcNow;

        (await host.PostAsync("/analytics/batch", batch)).Dispose();
        (await host.Client.GetAsync("/missing.png?size=2&x=y")).Dispose();

        var post = host.Server.Requests.Last(r => r.Path == "/analytics/batch");
        Assert.Equal(("POST", "", 204, batch), (post.Method, post.Query, post.Status, post.Body));
        Assert.InRange(post.Time, started.AddSeconds(-1), DateTimeOffset.UtcNow);
        var get = host.Server.Requests.Last(r => r.Path == "/missing.png");
        Assert.Equal(("GET", "size=2&x=y", 404, (string?)null), (get.Method, get.Query, get.Status, get.Body));
    }

    [Fact]
    public async Task A_long_body_is_recorded_up_to_64_KiB_and_still_read_whole()
    {
        var body = $$"""{"installId":"{{new string('x', 100)}}","padding":"{{new string('p', 100_000)}}"}""";

        using var response = await host.PostAsync("/analytics/batch", body);

        // The endpoint saw the whole body (it parsed and accepted it) though only its start was kept.
        Assert.Equal(System.Net.HttpStatusCode.NoContent, response.StatusCode);
        Assert.Equal(body[..(64 * 1024)], host.Server.Requests.Last(r => r.Path == "/analytics/batch").Body);
    }

    [Fact]
    public async Task An_open_event_stream_is_recorded_while_it_is_open()
    {
        using var subscriber = await Push.EventStream.OpenAsync(host.Client, "recorded", "token-9");
        await subscriber.NextAsync();

        var record = host.Server.Requests.Last(r => r.Path == "/push/subscribe");

        Assert.Equal(("topic=recorded&token=token-9", 200), (record.Query, record.Status));
    }
}
