using promo;
using Rhymes.App.Tests.remote;
using Rhymes.Engine.Rendering;
using Rhymes.Platform.Imaging;
using Rhymes.Tests.Shared;

namespace Rhymes.App.Tests.promo;

public class PromoCatalogueTests
{
    private static PromoApps Catalogue => Master.instance.promo!;

    private static string[] Names => Master.instance.promoApps.Select(app => app.name).ToArray();

    private static void WaitForLoad(AppHarness app, PromoApps.PromoType type, int count) =>
        app.WaitFor(() => Catalogue.promoType == type && Master.instance.promoApps.Length == count && Catalogue.apps == Master.instance.promoApps,
            $"{count} entries of type {type}");

    /// <summary>
    /// Once a first run has shown the built-in catalogue (so the fresh load is the later one in every run), past the
    /// hub's one-second wait before it compares the promo versions, and on until the fresh load has answered.
    /// </summary>
    private static void PassUpdateCheck(AppHarness app)
    {
        WaitForLoad(app, PromoApps.PromoType.DEFAULT, 5);
        app.Host.Advance(1.1);
        app.WaitFor(() => app.Log().Contains("Finally..!!"), "the fresh load's answer");
    }

    [Fact]
    public void A_first_run_without_network_announces_the_built_in_catalogue_and_stores_nothing()
    {
        var app = LiveApp.Create(new DeploymentSettings()).Start(() => AppGlobalConst.PROMO_VERSION = 1.1f);
        WaitForLoad(app, PromoApps.PromoType.DEFAULT, 5);
        Assert.Equal(PromoServer.BuiltInNames, Names);
        Assert.All(Master.instance.promoApps, entry => Assert.NotNull(entry.thumbnail));
        Assert.All(Master.instance.promoApps, entry => Assert.StartsWith("market://details?id=com.example.", entry.promoUrl));

        PassUpdateCheck(app);
        Assert.Contains(app.Log(), line => line.StartsWith("[promo] Promo file not found at ", StringComparison.Ordinal));
        Assert.Equal(1f, Master.instance.usersettings.GetPromoVersion());
        Assert.False(File.Exists(Path.Combine(app.DataPath, "promo.json")));
        Assert.False(Directory.Exists(Path.Combine(app.DataPath, "promo")));
    }

    [Fact]
    public void A_higher_remote_version_fetches_once_writes_the_cache_and_the_next_start_loads_it()
    {
        using var server = new PromoServer().Serve("My App", "Second");
        var app = server.Start();
        WaitForLoad(app, PromoApps.PromoType.DEFAULT, 5);
        PassUpdateCheck(app);
        WaitForLoad(app, PromoApps.PromoType.FRESH, 2);
        Assert.Equal(["My App", "Second"], Names);
        Assert.Equal(1.1f, Master.instance.usersettings.GetPromoVersion());
        Assert.Equal(server.Url("images/0_image.png"), Master.instance.promoApps[0].imageUrl);

        var folder = Path.Combine(app.DataPath, "promo");
        Assert.Equal(["My_App_image.png", "My_App_thumbnail.png", "Second_image.png", "Second_thumbnail.png"],
            Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        var codec = new StbImageCodec();
        Assert.Equal(PromoServer.ThumbnailColour(0), PromoServer.PixelOf(codec.Decode(File.ReadAllBytes(Path.Combine(folder, "My_App_thumbnail.png")))!));
        Assert.Equal(PromoServer.ImageColour(1), PromoServer.PixelOf(codec.Decode(File.ReadAllBytes(Path.Combine(folder, "Second_image.png")))!));
        Assert.Equal(
            "{\"_apps\":[{\"name\":\"My App\",\"thumbnailUrl\":\"" + server.Url("images/0_thumbnail.png") + "\",\"imageUrl\":\"" + server.Url("images/0_image.png") +
            "\",\"googleUrl\":\"market://details?id=com.example.app0\",\"amazonUrl\":\"\",\"appleUrl\":\"\"},",
            File.ReadAllText(Path.Combine(app.DataPath, "promo.json")).Split("{\"name\":\"Second\"")[0]);

        var next = server.Start(dataPath: app.NextRun().DataPath);
        WaitForLoad(next, PromoApps.PromoType.CACHED, 2);
        Assert.Equal(PromoServer.ThumbnailColour(1), PromoServer.PixelOf(Master.instance.promoApps[1].thumbnail!.Texture));
        Assert.Contains("[promo] old loaded", next.Log());
        next.Host.Advance(1.5); // the stored version is the remote one now
        Assert.Equal(1, server.CatalogueRequests);
    }

    [Fact]
    public void An_empty_fresh_catalogue_is_accepted_and_the_next_start_falls_back_to_the_built_in_one()
    {
        using var server = new PromoServer();
        server.ServeText("{\"AppsData\": []}");
        var app = server.Start();
        PassUpdateCheck(app);
        WaitForLoad(app, PromoApps.PromoType.FRESH, 0);
        Assert.Equal("{\"_apps\":[]}", File.ReadAllText(Path.Combine(app.DataPath, "promo.json")));

        var next = server.Start(dataPath: app.NextRun().DataPath);
        WaitForLoad(next, PromoApps.PromoType.DEFAULT, 5);
    }

    [Fact]
    public void A_cached_load_that_completes_after_the_fresh_one_is_dropped_and_type_and_entries_stay_the_fresh_ones()
    {
        using var server = new PromoServer().Serve("New One", "New Two");
        // The cached entry's thumbnail is not on disk, so the cached load fetches it, from a server that holds it.
        var release = new TaskCompletionSource();
        using var held = new RawHttpServer(async stream =>
        {
            await RawHttpServer.ReadRequestHeadAsync(stream);
            await release.Task.WaitAsync(TimeSpan.FromSeconds(30));
            var png = PromoServer.Png(PromoServer.ThumbnailColour(3));
            await RawHttpServer.WriteAsync(stream, $"HTTP/1.1 200 OK\r\nContent-Type: image/png\r\nContent-Length: {png.Length}\r\nConnection: close\r\n\r\n");
            await stream.WriteAsync(png);
        });
        var cache = "{\"_apps\":[{\"name\":\"Old\",\"thumbnailUrl\":\"" + held.BaseUrl + "/old_thumbnail.png\",\"imageUrl\":\"" + held.BaseUrl +
            "/old_image.png\",\"googleUrl\":\"market://details?id=com.example.old\",\"amazonUrl\":\"\",\"appleUrl\":\"\"}]}";
        var app = server.Start(beforeStart: data => File.WriteAllText(Path.Combine(data, "promo.json"), cache));

        app.Host.Advance(1.1);
        WaitForLoad(app, PromoApps.PromoType.FRESH, 2);
        release.SetResult();
        app.WaitFor(() => app.Log().Contains("[promo] a CACHED load finished after a newer one and is dropped"), "the cached load's late end");
        app.Host.Step(3);

        Assert.Equal(PromoApps.PromoType.FRESH, Catalogue.promoType);
        Assert.Equal(["New One", "New Two"], Names);
        Assert.Same(Catalogue.apps, Master.instance.promoApps);
        Assert.DoesNotContain("[promo] old loaded", app.Log());
    }

    [Fact]
    public void A_corrupt_cache_is_deleted_and_the_built_in_catalogue_shown_in_the_same_run()
    {
        using var server = new PromoServer();
        var app = server.Start(remoteVersion: 1, beforeStart: data => File.WriteAllText(Path.Combine(data, "promo.json"), "{\"_apps\": [{\"name\": "));
        WaitForLoad(app, PromoApps.PromoType.DEFAULT, 5);
        Assert.False(File.Exists(Path.Combine(app.DataPath, "promo.json")));
        Assert.Contains(app.Log(), line => line.StartsWith("[promo] Failed to load promo. ", StringComparison.Ordinal)
            && line.EndsWith(". Cached file may be corrupt. Deleting it..", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"Apps\": []}")]
    [InlineData("{\"AppsData\": [{\"Name\": \"A\", \"ThumbnailLink\": \"a.png\", \"ImageLink\": \"b.png\", \"StoreLink\": {\"Google\": \"g\", \"Amazon\": \"a\"}}]}")]
    [InlineData("{\"AppsData\": [{\"Name\": 7, \"ThumbnailLink\": \"a.png\", \"ImageLink\": \"b.png\", \"StoreLink\": {\"Google\": \"g\", \"Amazon\": \"a\", \"Apple\": \"p\"}}]}")]
    public void A_server_catalogue_out_of_format_changes_nothing_and_stores_no_version(string body)
    {
        using var server = new PromoServer();
        server.ServeText(body);
        var app = server.Start();
        WaitForLoad(app, PromoApps.PromoType.DEFAULT, 5);
        PassUpdateCheck(app);
        Assert.Contains("[promo] Promo file poorly formatted.", app.Log());
        Assert.Equal(1f, Master.instance.usersettings.GetPromoVersion());
        Assert.Equal(PromoApps.PromoType.DEFAULT, Catalogue.promoType);
    }

    [Fact]
    public void Failing_fresh_pictures_keep_the_catalogue_but_the_version_is_already_stored()
    {
        using var server = new PromoServer().Serve("One", "Two");
        server.Write("images/1_image.png", "<html>not a picture</html>"u8.ToArray());
        var app = server.Start();
        WaitForLoad(app, PromoApps.PromoType.DEFAULT, 5);
        PassUpdateCheck(app);
        app.WaitFor(() => app.Log().Any(line => line.StartsWith("[promo] Failed to download promo. ", StringComparison.Ordinal)), "the failed pictures");
        Assert.Equal(1.1f, Master.instance.usersettings.GetPromoVersion());
        Assert.Equal(PromoApps.PromoType.DEFAULT, Catalogue.promoType);
        Assert.False(File.Exists(Path.Combine(app.DataPath, "promo.json")));
    }

    [Fact]
    public void A_catalogue_of_many_apps_keeps_the_first_64_and_fetches_only_their_pictures()
    {
        var names = Enumerable.Range(0, 100).Select(i => "App " + i).ToArray();
        using var server = new PromoServer().Serve(names);
        var app = server.Start();
        PassUpdateCheck(app);
        WaitForLoad(app, PromoApps.PromoType.FRESH, PromoCatalogueFormat.MaxEntries);

        Assert.Equal(names[..64], Names);
        Assert.Contains("[promo] catalogue lists 100 apps; the first 64 are kept, 36 dropped", app.Log());
        var pictures = server.Host.Server.Requests.Where(r => r.Path.Contains("/images/", StringComparison.Ordinal)).ToArray();
        Assert.Equal(128, pictures.Length);
        Assert.DoesNotContain(pictures, r => r.Path.Contains("/images/64_", StringComparison.Ordinal));
    }

    [Fact]
    public void A_picture_larger_than_2048_on_a_side_is_a_failed_load()
    {
        using var server = new PromoServer().Serve("One", "Two");
        server.Write("images/1_image.png", new StbImageCodec(maxSide: 4096).EncodePng(Texture.Solid(2049, 8, new Color(1, 2, 3, 255))));
        var app = server.Start();
        PassUpdateCheck(app);
        app.WaitFor(() => app.Log().Any(line => line.StartsWith("[promo] Failed to download promo. ", StringComparison.Ordinal)), "the refused picture");
        Assert.Contains(app.Log(), line => line.StartsWith("[download] " + server.Url("images/1_image.png") + " error: ", StringComparison.Ordinal));
        Assert.Equal(PromoApps.PromoType.DEFAULT, Catalogue.promoType);
    }

    [Fact]
    public void A_cached_picture_that_is_missing_or_corrupt_is_fetched_again_and_mended_for_later_runs()
    {
        using var server = new PromoServer().Serve("My App", "Second");
        var first = server.Start();
        PassUpdateCheck(first);
        WaitForLoad(first, PromoApps.PromoType.FRESH, 2);
        var folder = Path.Combine(first.DataPath, "promo");
        File.Delete(Path.Combine(folder, "My_App_thumbnail.png"));
        File.WriteAllBytes(Path.Combine(folder, "Second_thumbnail.png"), "garbage"u8.ToArray());
        File.Delete(Path.Combine(folder, "Second_image.png"));

        var second = server.Start(dataPath: first.NextRun().DataPath);
        WaitForLoad(second, PromoApps.PromoType.CACHED, 2);
        Assert.Equal([PromoServer.ThumbnailColour(0), PromoServer.ThumbnailColour(1)],
            Master.instance.promoApps.Select(entry => PromoServer.PixelOf(entry.thumbnail!.Texture)));
        var loaded = false;
        Catalogue.LoadImages(null, () => loaded = true, null);
        second.WaitFor(() => loaded, "the large pictures");
        Assert.Equal(PromoServer.ImageColour(1), PromoServer.PixelOf(Master.instance.promoApps[1].image!.Texture));

        // Mended on disk: the next run reads every picture from its cached copy again.
        var requests = server.Host.Server.Requests.Count;
        var third = server.Start(dataPath: second.NextRun().DataPath);
        WaitForLoad(third, PromoApps.PromoType.CACHED, 2);
        loaded = false;
        Catalogue.LoadImages(null, () => loaded = true, null);
        third.WaitFor(() => loaded, "the large pictures");
        Assert.DoesNotContain(server.Host.Server.Requests.Skip(requests), r => r.Path.Contains("/images/", StringComparison.Ordinal));
    }

    [Fact]
    public void Server_names_that_would_leave_the_promo_folder_stay_inside_it()
    {
        using var server = new PromoServer().Serve("../../x", "a/b\\c:d?*#%");
        var app = server.Start();
        PassUpdateCheck(app);
        WaitForLoad(app, PromoApps.PromoType.FRESH, 2);

        var folder = Path.Combine(app.DataPath, "promo");
        var written = Directory.GetFiles(folder).Select(Path.GetFileName).ToArray();
        Assert.Equal(4, written.Length);
        Assert.All(written, name => Assert.DoesNotContain("..", name));
        Assert.False(File.Exists(Path.GetFullPath(Path.Combine(folder, "../../x_thumbnail.png"))));
        Assert.Equal(["_.____x", "a_b_c_d____"], Master.instance.promoApps.Select(entry => entry.fileKey));

        var next = server.Start(dataPath: app.NextRun().DataPath);
        WaitForLoad(next, PromoApps.PromoType.CACHED, 2);
        Assert.Equal(["../../x", "a/b\\c:d?*#%"], Names);
    }
}
