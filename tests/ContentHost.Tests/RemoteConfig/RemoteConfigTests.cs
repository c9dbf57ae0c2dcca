using System.Net;
using System.Text.Json.Nodes;

namespace Rhymes.ContentHost.Tests.RemoteConfig;

public sealed class RemoteConfigTests(HostFixture host) : IClassFixture<HostFixture>
{
    private static string FetchBody(string environmentId) =>
        $$$"""{"environmentId":"{{{environmentId}}}","playerId":"player-1","userAttributes":{"expansionFlag":false},"appAttributes":{"level":0,"score":0,"appVersion":null}}""";

    [Fact]
    public async Task Fetch_returns_the_environment_and_its_values()
    {
        using var response = await host.PostAsync("/remote-config/fetch", FetchBody(HostFixture.EnvironmentId));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var body = JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
        Assert.Equal(HostFixture.EnvironmentId, (string?)body["environmentId"]);
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(HostFixture.RemoteConfigJson), body["values"]));
    }

    [Fact]
    public async Task Fetch_of_an_unknown_environment_is_not_found()
    {
        using var response = await host.PostAsync("/remote-config/fetch", FetchBody("00000000-0000-4000-8000-000000000000"));

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[]")]
    [InlineData("{}")]
    [InlineData("""{"environmentId":null}""")]
    [InlineData("""{"environmentId":42}""")]
    [InlineData("""{"environmentId":"7C1E4C8A-3B7D-4F2E-9A61-5D2F0C9B8E14"}""")]
    [InlineData("""{"environmentId":"7c1e4c8a3b7d4f2e9a615d2f0c9b8e14"}""")]
    [InlineData("""{"environmentId":"7c1e4c8a-3b7d-4f2e-9a61-5d2f0c9b8e14\n"}""")]
    [InlineData("""{"environmentId":"../remote-settings"}""")]
    public async Task Malformed_fetch_is_a_bad_request(string body)
    {
        using var response = await host.PostAsync("/remote-config/fetch", body);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.False(string.IsNullOrWhiteSpace(await response.Content.ReadAsStringAsync()));
    }

    [Fact]
    public async Task A_broken_environment_file_fails_that_fetch_only()
    {
        const string broken = "11111111-2222-4333-8444-555555555555";
        await File.WriteAllTextAsync(Path.Combine(host.ContentRoot, "remote-config", broken + ".json"), """{"BUFFER_PERIOD": [60]}""");

        using var failed = await host.PostAsync("/remote-config/fetch", FetchBody(broken));
        using var next = await host.PostAsync("/remote-config/fetch", FetchBody(HostFixture.EnvironmentId));

        Assert.Equal(HttpStatusCode.InternalServerError, failed.StatusCode);
        Assert.Equal(HttpStatusCode.OK, next.StatusCode);
    }

    [Fact]
    public async Task Remote_settings_are_the_settings_file()
    {
        using var response = await host.Client.GetAsync("/remote-settings");

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(HostFixture.RemoteSettingsJson), JsonNode.Parse(await response.Content.ReadAsStringAsync())));
    }
}
