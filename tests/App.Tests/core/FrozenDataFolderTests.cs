using Rhymes.App.Tests.media;
using Rhymes.App.Tests.promo;
using Rhymes.App.Tests.remote;
using Rhymes.Tests.Shared;

namespace Rhymes.App.Tests.core;

public sealed class FrozenDataFolderTests
{
    public static TheoryData<string> Ways => new() { "read-only", "full" };

    [Theory]
    [MemberData(nameof(Ways))]
    public void A_data_folder_that_takes_no_writes_leaves_the_app_running_on_what_it_can_read(string way)
    {
        using var catalogue = new CatalogueFixture(2);
        var first = catalogue.Start();
        first.Host.Advance(2.5);
        first.Host.Tap(first.Tile(0).Owner);
        first.WaitFor(() => first.Tile(0).GetMediaStatus() == MediaStatus.PLAY, "the first video");
        first.Prefs.SetInt("sound", 0);
        first.Prefs.Save();
        first.Dispose();

        using var frozen = way == "read-only" ? FrozenFolder.ReadOnly(first.DataPath) : FrozenFolder.Full(first.DataPath);
        ServePromotion(catalogue.Host);
        // Ended before the folder thaws: its clients hold files open in it.
        using var app = catalogue.Create(first.DataPath);
        app.Start(() =>
        {
            NewRemoteServices.NATIVE_REVIEW_SESSION = 0; // no rate-us dialog over the catalogue
            AppGlobalConst.PROMO_VERSION = 1.1f;
        });
        app.Host.Advance(3);
        // A fresh promotion catalogue that cannot be cached still shows in this run.
        app.WaitFor(() => Master.instance.promo!.promoType == global::promo.PromoApps.PromoType.FRESH, "the fresh promotion catalogue");

        // What was stored is read: counters, settings, the stored video.
        Assert.Equal(2, app.Prefs.GetInt("SessionCounter"));
        Assert.Equal(0, app.Prefs.GetInt("sound"));
        Assert.Equal(MediaStatus.PLAY, app.Tile(0).GetMediaStatus());

        // A download that cannot be stored gives the tile back; changes go on failing to save, logged once.
        var tile = app.Tile(1);
        app.Host.Tap(tile.Owner);
        var started = false;
        app.WaitFor(() => (started |= tile.GetMediaStatus() == MediaStatus.DOWNLOADING) && tile.GetMediaStatus() == MediaStatus.DOWNLOAD,
            "the download and its failure");
        for (var i = 0; i < 30; i++)
        {
            app.Prefs.SetInt("video_count", i);
            app.Host.Step();
        }
        app.Prefs.Save(); // as quitting does
        app.Runtime.SetPaused(true);

        Assert.Single(app.Log(), line => line.StartsWith("saving preferences to ", StringComparison.Ordinal));
        Assert.Equal(Const.mainScene, app.Runtime.Screens.Active?.Name);
        Assert.False(File.Exists(app.VideoFile(1)));
    }

    private static void ServePromotion(LiveContentHost host)
    {
        var folder = Path.Combine(host.ContentRoot, PromoServer.Folder);
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "app.png"), PromoServer.Png(PromoServer.ImageColour(0)));
        File.WriteAllText(Path.Combine(folder, "moreapps.json"), """
            {"AppsData": [{"Name": "One", "ThumbnailLink": "app.png", "ImageLink": "app.png",
              "StoreLink": {"Google": "market://details?id=com.example.one", "Amazon": "", "Apple": ""}}]}
            """);
    }
}
