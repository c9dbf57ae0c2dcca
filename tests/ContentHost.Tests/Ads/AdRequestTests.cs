using System.Diagnostics;
using System.Net;
using System.Text.Json.Nodes;

namespace Rhymes.ContentHost.Tests.Ads;

public sealed class AdRequestTests(AdHostFixture host) : IClassFixture<AdHostFixture>
{
    [Fact]
    public async Task A_child_safe_request_for_a_filling_unit_gets_the_creatives_in_turn_and_each_is_served()
    {
        host.WriteUnits("""{"units":{"unit-fill":"fill"}}""");

        var creatives = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            var answer = await AnswerAsync(AdHostFixture.Body("unit-fill", "banner"));
            Assert.True((bool)answer["filled"]!);
            Assert.Equal("HouseAdAdapter", (string?)answer["mediationAdapter"]);
            Assert.False(string.IsNullOrEmpty((string?)answer["responseId"]));
            creatives.Add((string)answer["creative"]!);
        }

        // Whatever turn the shelf was at, three requests walk the two pictures in name order.
        Assert.Contains(creatives[0], new[] { "ads/creatives/banner/a.png", "ads/creatives/banner/b.png" });
        Assert.NotEqual(creatives[0], creatives[1]);
        Assert.Equal(creatives[0], creatives[2]);
        using var picture = await host.Client.GetAsync(creatives[1]);
        Assert.Equal(HttpStatusCode.OK, picture.StatusCode);
        Assert.Equal("image/png", picture.Content.Headers.ContentType?.MediaType);
    }

    [Theory]
    [InlineData("false", "\"G\"", "not tagged as child-directed")]
    [InlineData("null", "\"G\"", "not tagged as child-directed")]
    [InlineData("true", "\"PG\"", "maximum ad content rating is PG, not G")]
    [InlineData("true", "null", "maximum ad content rating is unset, not G")]
    public async Task A_request_that_is_not_child_directed_with_rating_G_gets_no_fill_and_the_reason_is_recorded(
        string childDirected, string rating, string reason)
    {
        host.WriteUnits("""{"units":{"unit-unsafe":"fill"}}""");

        var answer = await AnswerAsync(AdHostFixture.Body("unit-unsafe", childDirected: childDirected, rating: rating));

        Assert.False((bool)answer["filled"]!);
        Assert.Equal(reason, (string?)answer["reason"]);
        var recorded = host.Record().Last();
        Assert.Equal(("unit-unsafe", "no-fill", reason), ((string?)recorded["unit"], (string?)recorded["outcome"], (string?)recorded["reason"]));
    }

    [Fact]
    public async Task Each_unit_answers_as_its_setting_says_and_every_answer_is_recorded_with_what_was_asked()
    {
        host.WriteUnits("""{"slowSeconds":0.5,"units":{"unit-empty":"no-fill","unit-broken":"fail","unit-slow":"slow"}}""");

        var noFill = await AnswerAsync(AdHostFixture.Body("unit-empty"));
        Assert.Equal((false, "unit set to no fill"), ((bool)noFill["filled"]!, (string?)noFill["reason"]));

        using (var failed = await host.RequestAsync(AdHostFixture.Body("unit-broken")))
            Assert.Equal(HttpStatusCode.InternalServerError, failed.StatusCode);

        var watch = Stopwatch.StartNew();
        var slow = await AnswerAsync(AdHostFixture.Body("unit-slow", "app_open"));
        // The host's timer may fire a tick before the stopwatch reads the full half second.
        Assert.True(watch.Elapsed >= TimeSpan.FromSeconds(0.5) - TimeSpan.FromMilliseconds(20), $"answered after {watch.Elapsed}");
        Assert.StartsWith("ads/creatives/interstitial/", (string?)slow["creative"]);

        var record = host.Record().TakeLast(3).ToArray();
        Assert.Equal(
            [("unit-empty", "no-fill"), ("unit-broken", "failed"), ("unit-slow", "filled")],
            record.Select(r => ((string?)r["unit"], (string?)r["outcome"])));
        Assert.All(record, r =>
        {
            Assert.True((bool)r["childDirected"]!);
            Assert.Equal("G", (string?)r["maxAdContentRating"]);
            Assert.True(JsonNode.DeepEquals(JsonNode.Parse("""{"rdp":"1","npa":"1","max_ad_content_rating":"G"}"""), r["extras"]));
        });
        Assert.Equal("app_open", (string?)record[2]["format"]);
    }

    [Fact]
    public async Task Without_a_units_file_every_unit_fills_and_a_broken_one_fails_only_its_request()
    {
        host.DeleteUnits();
        Assert.True((bool)(await AnswerAsync(AdHostFixture.Body("unit-x")))["filled"]!);

        host.WriteUnits("""{"units":{"unit-x":"sometimes"}}""");
        using (var broken = await host.RequestAsync(AdHostFixture.Body("unit-x")))
            Assert.Equal(HttpStatusCode.InternalServerError, broken.StatusCode);

        host.WriteUnits("{}");
        Assert.True((bool)(await AnswerAsync(AdHostFixture.Body("unit-x")))["filled"]!);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("""{"format":"banner"}""")]
    [InlineData("""{"unit":"","format":"banner"}""")]
    [InlineData("""{"unit":"u","format":"video"}""")]
    [InlineData("""{"unit":"u\n","format":"banner"}""")]
    [InlineData("""{"unit":"u","format":"banner","extras":{"rdp":1}}""")]
    [InlineData("""{"unit":"u","format":"banner","extras":{"rdp":null}}""")]
    [InlineData("""{"unit":"u","format":"app_open","orientation":"sideways"}""")]
    public async Task A_malformed_request_is_a_bad_request_and_not_recorded(string body)
    {
        var before = host.Record().Count;

        using var response = await host.RequestAsync(body);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal(before, host.Record().Count);
    }

    private async Task<JsonNode> AnswerAsync(string body)
    {
        using var response = await host.RequestAsync(body);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
    }
}
