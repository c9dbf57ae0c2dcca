namespace Rhymes.App.Tests.remote;

public sealed class RemoteConfigTests
{
    private const string Delivered = "New settings loaded this session; update values accordingly.";
    private const string Cached = "No settings loaded this session; using cached values from a previous session.";
    private const string Defaults = "No settings loaded this session; using default values.";
    private const string Fetched = "NewRemoteService  fetched";

    private const string ServerValues = """
        {
          "BUFFER_PERIOD": 45.5, "RATEUS_BUFFER_PERIOD": 100, "CROSSPROMO_BUFFER_PERIOD": 200,
          "NATIVE_REVIEW_SESSION": 3, "NATIVE_REVIEW_REPEAT_SESSION": 0, "NATIVE_REVIEW_PERIOD": 7,
          "SONGS_CDN_PREFIX": "http://cdn.example.test/orvo/rhymes/android",
          "ENABLE_FIREBASE_ANALYTICS": false, "REMOTE_ACTIVITY_COUNT": 3, "REMOTE_AD_COUNT": 4,
          "CAN_AD_REQUEST_MID": true, "CHILD_AD_ALLOWED": false, "REWARD_NETWORKS_KEY": "local",
          "ADMOB_ID_KEY": "ca-app-pub-9999999999999999~9999999999"
        }
        """;

    [Fact]
    public void A_launch_online_applies_the_server_values_and_sends_the_environment_and_default_attributes()
    {
        using var host = new LiveContentHost(ServerValues);
        var app = LiveApp.Installed(host.Deployment);
        var raised = 0;
        NewRemoteServices.onRemoteFetch += () => raised++;

        app.RunToMainScreen().WaitFor(() => NewRemoteServices.isFetched, "the server values");

        Assert.Equal((45.5f, 100f, 200f), (NewRemoteServices.BUFFER_PERIOD, NewRemoteServices.RATEUS_BUFFER_PERIOD, NewRemoteServices.CROSSPROMO_BUFFER_PERIOD));
        Assert.Equal((3, 0, 7), (NewRemoteServices.NATIVE_REVIEW_SESSION, NewRemoteServices.NATIVE_REVIEW_REPEAT_SESSION, NewRemoteServices.NATIVE_REVIEW_PERIOD));
        Assert.Equal("http://cdn.example.test/orvo/rhymes/android", NewRemoteServices.SONGS_CDN_PREFIX);
        Assert.False(NewRemoteServices.ENABLE_FIREBASE_ANALYTICS);
        Assert.Equal((3, 4), (NewRemoteServices.REMOTE_ACTIVITY_COUNT, NewRemoteServices.REMOTE_AD_COUNT));
        Assert.True(NewRemoteServices.CAN_AD_REQUEST_MID);
        Assert.False(NewRemoteServices.CHILD_AD_ALLOWED);
        Assert.Equal("local", NewRemoteServices.REWARD_NETWORKS_KEY);
        Assert.Equal("ca-app-pub-9999999999999999~9999999999", NewRemoteServices.ADMOB_ID_KEY);
        // Keys the server did not send take their built-in defaults.
        Assert.Equal("superawesome|readadex|admob|local", NewRemoteServices.BANNER_NETWORKS_KEY);
        Assert.Equal(host.BaseUrl, NewRemoteServices.INTERNET_CHECK_URL);
        Assert.Equal(1, raised);
        Assert.Equal(1, app.LogCount(Delivered));
        Assert.Equal(1, app.LogCount(Fetched));

        var fetch = Assert.Single(host.Server.Requests, r => r.Path == "/remote-config/fetch");
        Assert.Equal(200, fetch.Status);
        Assert.Contains($"\"environmentId\":\"{LiveContentHost.EnvironmentId}\"", fetch.Body);
        Assert.Contains("\"userAttributes\":{\"expansionFlag\":false}", fetch.Body);
        Assert.Contains("\"appAttributes\":{\"level\":0,\"score\":0,\"appVersion\":null}", fetch.Body);
    }

    [Fact]
    public void Each_call_adds_the_apply_step_again_and_a_delivery_without_a_key_sets_it_back_to_its_default()
    {
        using var host = new LiveContentHost(ServerValues);
        var app = LiveApp.Create(host.Deployment).Start();
        app.WaitFor(() => NewRemoteServices.isFetched, "the first delivery");
        var raised = 0;
        NewRemoteServices.onRemoteFetch += () => raised++;
        host.WriteConfig("""{"NATIVE_REVIEW_SESSION": 5}""");

        // The holder's call at start plus this one: the next delivery is applied twice.
        app.Host.OnFrameThread(NewRemoteServices.RemoteServiceInit);
        app.WaitFor(() => app.LogCount(Fetched) == 3, "the second delivery applied twice");

        Assert.Equal(3, app.LogCount(Delivered));
        Assert.Equal(2, raised);
        Assert.Equal(60f, NewRemoteServices.BUFFER_PERIOD);
        Assert.Equal(host.Deployment.SongsCdnPrefix, NewRemoteServices.SONGS_CDN_PREFIX);
        Assert.True(NewRemoteServices.ENABLE_FIREBASE_ANALYTICS);
        Assert.Equal(5, NewRemoteServices.NATIVE_REVIEW_SESSION);

        // The next run starts from the built-in defaults again.
        LiveApp.Installed(host.Deployment);
        Assert.False(NewRemoteServices.isFetched);
        Assert.Equal(2, NewRemoteServices.NATIVE_REVIEW_SESSION);
    }

    [Theory]
    [InlineData(true, Cached)]
    [InlineData(false, Defaults)]
    public void An_unreachable_server_leaves_the_built_in_defaults_whether_or_not_a_cache_exists(bool earlierRunFetched, string expected)
    {
        using var host = new LiveContentHost(ServerValues);
        string? dataPath = null;
        if (earlierRunFetched)
        {
            var first = LiveApp.Create(host.Deployment).Start();
            first.WaitFor(() => NewRemoteServices.isFetched, "the first run's delivery");
            first.Prefs.Save();
            dataPath = first.DataPath;
        }

        var app = LiveApp.Create(host.Deployment with { RemoteConfigServer = LiveContentHost.DeadAddress() }, dataPath).Start();
        app.WaitFor(() => app.LogCount(Fetched) == 1, "the failed fetch's completion");

        Assert.Equal(1, app.LogCount(expected));
        Assert.False(NewRemoteServices.isFetched);
        Assert.Equal(60f, NewRemoteServices.BUFFER_PERIOD);
        Assert.True(NewRemoteServices.ENABLE_FIREBASE_ANALYTICS);
    }

    [Fact]
    public void A_broken_configuration_on_the_server_keeps_the_values_in_force_and_the_cache()
    {
        using var host = new LiveContentHost(ServerValues);
        var app = LiveApp.Create(host.Deployment).Start();
        app.WaitFor(() => NewRemoteServices.isFetched, "the good delivery");

        host.WriteConfig("""{"BUFFER_PERIOD": 12, "SONGS_CDN""");
        app.Host.OnFrameThread(NewRemoteServices.RemoteServiceInit);
        app.WaitFor(() => app.LogCount(Fetched) == 3, "the completions of the broken fetch");

        Assert.Equal(2, app.LogCount(Cached));
        Assert.Equal(45.5f, NewRemoteServices.BUFFER_PERIOD);
        Assert.True(NewRemoteServices.isFetched);

        // The good values stayed cached: a later run that cannot reach the server still finds them.
        app.Prefs.Save();
        var next = LiveApp.Create(host.Deployment with { RemoteConfigServer = LiveContentHost.DeadAddress() }, app.DataPath).Start();
        next.WaitFor(() => next.LogCount(Fetched) == 1, "the next run's completion");
        Assert.Equal(1, next.LogCount(Cached));
    }

    [Fact]
    public void Values_of_the_wrong_kind_read_as_their_defaults()
    {
        using var host = new LiveContentHost("""{"BUFFER_PERIOD": "soon", "NATIVE_REVIEW_SESSION": 2.5, "ENABLE_FIREBASE_ANALYTICS": "no", "SONGS_CDN_PREFIX": 7}""");
        LiveApp.Create(host.Deployment).Start().WaitFor(() => NewRemoteServices.isFetched, "the delivery");

        Assert.Equal(60f, NewRemoteServices.BUFFER_PERIOD);
        Assert.Equal(2, NewRemoteServices.NATIVE_REVIEW_SESSION);
        Assert.True(NewRemoteServices.ENABLE_FIREBASE_ANALYTICS);
        Assert.Equal(host.Deployment.SongsCdnPrefix, NewRemoteServices.SONGS_CDN_PREFIX);
    }

    [Fact]
    public void Corrupt_caches_from_an_earlier_run_give_the_defaults()
    {
        using var host = new LiveContentHost();
        var app = LiveApp.Create(host.Deployment with
        {
            RemoteConfigServer = LiveContentHost.DeadAddress(),
            RemoteSettingsServer = LiveContentHost.DeadAddress(),
        });
        File.WriteAllText(Path.Combine(app.DataPath, "remote-config.json"), "{\"environmentId\": 12, \"values\": [");
        File.WriteAllText(Path.Combine(app.DataPath, "remote-settings.json"), "\u0000\u0001garbage");
        app.Start().WaitFor(() => app.LogCount(Fetched) == 1, "the completion");

        Assert.Equal(1, app.LogCount(Defaults));
        Assert.Equal(60f, NewRemoteServices.BUFFER_PERIOD);
        Assert.Equal(1.0f, AppGlobalConst.PROMO_VERSION);
        Assert.Equal(Const.mainScene, app.Runtime.Screens.Active?.Name);
    }
}
