/*
 * Checks when the app fetches the promotion catalogue if its remote settings arrive late. Local
 * servers give the settings, held back until the test sets a TaskCompletionSource, and the
 * catalogue. Each test starts the app, lets it get past its check about a second after start-up,
 * releases the settings before or after that, and counts the catalogue requests. One fetch per
 * version is the rule that both tests protect.
 */
using promo;
using Rhymes.App.Tests.remote;
using Rhymes.Engine.Rendering;
using Rhymes.Engine.Routines;
using Rhymes.Platform.Http;
using Rhymes.Tests.Shared;

namespace Rhymes.App.Tests.promo;

/// <summary>The legacy settings name the promotion version; a refresh that lands after start-up has read them still counts.</summary>
public class LateLegacySettingsTests
{
    /// <summary>
    /// Looked up at each use, because Master.instance is there to read only once the app has
    /// started.
    /// </summary>
    private static PromoApps Catalogue => Master.instance.promo!;

    /// <summary>A legacy settings server that answers <paramref name="json"/> once <paramref name="release"/> is set.</summary>
    private static RawHttpServer SettingsServer(TaskCompletionSource release, string json) => new(async stream =>
    {
        await RawHttpServer.ReadRequestHeadAsync(stream);
        // Holds the answer back until the test releases it; after 30 s the wait ends with an
        // exception, so a forgotten release does not leave the handler waiting for good.
        await release.Task.WaitAsync(TimeSpan.FromSeconds(30));
        // Content-Length is taken from the number of characters, which equals the number of bytes
        // only for ASCII, so keep the JSON passed in to ASCII.
        await RawHttpServer.WriteAsync(stream,
            $"HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: {json.Length}\r\nConnection: close\r\n\r\n{json}");
    });

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_first_launch_whose_settings_land_after_start_up_still_fetches_the_fresh_catalogue_once(bool afterTheLateCheck)
    {
        using var server = new PromoServer().Serve("Fresh One", "Fresh Two");
        var release = new TaskCompletionSource();
        using var settings = SettingsServer(release, "{\"promo_version\": 1.1}");
        var app = LiveApp.Create(server.Host.Deployment with { RemoteSettingsServer = settings.BaseUrl }).Start();
        app.WaitFor(() => Catalogue.promoType == PromoApps.PromoType.DEFAULT && Catalogue.apps.Length == 5, "the built-in catalogue");
        // The 1.1 s passes the late check either here, before the settings are released, or
        // further down, once they have landed. Both orders have to end in one fetch.
        if (afterTheLateCheck) app.Host.Advance(1.1);
        // With no settings yet, the built-in catalogue is in use and the server must not have been
        // asked.
        Assert.Equal(0, server.CatalogueRequests);

        release.SetResult();
        app.WaitFor(() => AppGlobalConst.PROMO_VERSION == 1.1f, "the refreshed settings");
        if (!afterTheLateCheck) app.Host.Advance(1.1);
        app.WaitFor(() => Catalogue.promoType == PromoApps.PromoType.FRESH, "the fresh catalogue");

        Assert.Equal(["Fresh One", "Fresh Two"], Master.instance.promoApps.Select(entry => entry.name));
        Assert.Equal(1.1f, Master.instance.usersettings.GetPromoVersion());
        // Time for a second fetch to show itself; the count has to stay at 1.
        app.Host.Advance(1.5);
        Assert.Equal(1, server.CatalogueRequests);
    }

    [Fact]
    public void A_refresh_that_brings_the_version_already_being_fetched_does_not_fetch_it_again()
    {
        // The catalogue never answers here, so the first fetch is still out when the refresh lands.
        using var catalogue = new RawHttpServer(async stream =>
        {
            await RawHttpServer.ReadRequestHeadAsync(stream);
            await Task.Delay(TimeSpan.FromSeconds(30));
        });
        var release = new TaskCompletionSource();
        using var settings = SettingsServer(release, "{\"promo_version\": 1.1, \"is_auto_download_allowed\": true}");
        var fetches = new List<string>();
        // Other content addresses lead to a dead host, so only the settings and the catalogue have
        // a server behind them.
        var deployment = new DeploymentSettings().WithHost(LiveContentHost.DeadAddress()) with
        {
            RemoteSettingsServer = settings.BaseUrl, PromoCatalogueUrl = catalogue.BaseUrl + "/moreapps.json",
        };
        var app = LiveApp.Create(deployment, fakes: services => services with { Http = new RecordingHttp(services.Http, fetches) });
        // Settings saved on disk before the start already name version 1.1, so the first fetch
        // goes out without waiting for the server.
        File.WriteAllText(Path.Combine(app.DataPath, "remote-settings.json"), "{\"promo_version\": 1.1}");
        app.Start();
        app.Host.Advance(1.1);
        Assert.Equal([deployment.PromoCatalogueUrl], fetches);

        release.SetResult();
        // The version is 1.1 before and after the refresh, so it cannot show that the refresh has
        // landed. The extra flag in the served settings can.
        app.WaitFor(() => AppGlobalConst.IS_AUTO_DOWNLOAD_ALLOWED, "the refreshed settings");
        // A few frames in which a second fetch would be asked for, if the refresh caused one.
        app.Host.Step(3);
        Assert.Equal([deployment.PromoCatalogueUrl], fetches);
    }

    /// <summary>The app's HTTP client, noting every text it is asked for.</summary>
    private sealed class RecordingHttp(IHttpService inner, List<string> texts) : IHttpService
    {
        public HttpRequest<string> GetText(string url, Asker asker = default)
        {
            // Noted before the request is passed on, so a fetch counts even while its answer is
            // still out.
            texts.Add(url);
            return inner.GetText(url, asker);
        }

        public HttpRequest<DownloadedFile> DownloadFile(string url, string partPath, Asker asker = default) =>
            inner.DownloadFile(url, partPath, asker);

        public HttpRequest<Texture> GetImage(string url, Asker asker = default) => inner.GetImage(url, asker);

        public HttpRequest<RemoteSize> GetSize(string url, Asker asker = default) => inner.GetSize(url, asker);

        public Stream OpenStream(string url) => inner.OpenStream(url);
    }
}
