using SongsActivity;

namespace Rhymes.App.Tests.remote;

public sealed class LegacySettingsTests
{
    private const string LegacyValues = """
        {
          "promo_version": 2.5, "is_auto_download_allowed": true, "adex_banner": "/1/unit", "req_count_key": 4,
          "swap": true, "ad_itration": 5, "json_file_link": "https://promo.example.test/moreapps.json",
          "promo_version_key": 3.0, "adex_should_show_child_ads": false
        }
        """;

    [Fact]
    public void A_first_launch_offline_keeps_every_default_and_stores_the_promo_server_version()
    {
        var dead = LiveContentHost.DeadAddress();
        var deployment = new DeploymentSettings().WithHost(dead);
        var app = LiveApp.Create(deployment).Start();

        Assert.Equal((1.0f, false, 4), (AppGlobalConst.PROMO_VERSION, AppGlobalConst.IS_AUTO_DOWNLOAD_ALLOWED, AppGlobalConst.MAX_MEDIA_ANIMATION));
        Assert.Equal(AppConst.ADEX_BANNER_ID, AppGlobalConst.ADEX_BANNER_ID);
        Assert.Equal(1, AppGlobalConst.adRequestCount);
        Assert.False(AppGlobalConst.swapReadadex);
        Assert.True(Constants.IsInitialized);
        Assert.Equal(2, Constants.SHOW_AD_AFTER_ITRRATION);
        Assert.Equal(deployment.SecurePromoCatalogueUrl, Constants.JSON_FILE_LINK);
        Assert.Equal(1.0f, app.Prefs.GetFloat(Constants.promo_server_version_key, -1f));
    }

    [Fact]
    public void Settings_kept_from_an_earlier_run_apply_from_the_first_read_of_the_next()
    {
        using var host = new LiveContentHost(settingsJson: LegacyValues);
        var first = LiveApp.Create(host.Deployment).Start();
        // The kept copy, which is written just after the values are taken in memory.
        first.WaitFor(() => File.Exists(Path.Combine(first.DataPath, "remote-settings.json")), "the legacy settings refresh to be kept");
        first.Prefs.Save();

        // The next run cannot reach the server: only the kept copy speaks.
        var next = LiveApp.Create(host.Deployment with { RemoteSettingsServer = LiveContentHost.DeadAddress() }, first.DataPath);
        next.Install();
        Assert.False(AppGlobalConst.IS_AUTO_DOWNLOAD_ALLOWED);
        next.Host.Step();
        Assert.True(AppGlobalConst.IS_AUTO_DOWNLOAD_ALLOWED);

        next.RunToMainScreen();
        Assert.Equal(2.5f, AppGlobalConst.PROMO_VERSION);
        Assert.Equal("/1/unit", AppGlobalConst.ADEX_BANNER_ID);
        Assert.Equal(4, AppGlobalConst.adRequestCount);
        Assert.True(AppGlobalConst.swapReadadex);
        Assert.Equal(5, Constants.SHOW_AD_AFTER_ITRRATION);
        Assert.Equal("https://promo.example.test/moreapps.json", Constants.JSON_FILE_LINK);
        Assert.False(Constants.shouldShowChildAds);
        Assert.Equal(3.0f, next.Prefs.GetFloat(Constants.promo_server_version_key));

        // A newer promotion version than the stored one sends for the new catalogue a second after start.
        bool AskedForCatalogue() => host.Server.Requests.Any(r => r.Path.EndsWith("moreapps.json", StringComparison.Ordinal));
        next.Host.Advance(0.9);
        Assert.False(AskedForCatalogue());
        next.Host.Advance(0.2);
        next.WaitFor(AskedForCatalogue, "the promotion catalogue request");
    }
}
