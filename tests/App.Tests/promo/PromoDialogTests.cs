using promo;
using Rhymes.Engine.UI;
using Rhymes.App.Tests.remote;
using Rhymes.App.Tests.ui;
using Rhymes.App.Tests.ui.dialogs;
using ui.dialogs;

namespace Rhymes.App.Tests.promo;

public class PromoDialogTests
{
    private static PromoDialog ShowPromo()
    {
        DialogApp.Dialogs.ShowDialogDirect(Dialogs.DialogType.Promo);
        return (PromoDialog)DialogApp.Dialogs.Dialog(Dialogs.DialogType.Promo)!;
    }

    private static AppHarness StartFresh(PromoServer server)
    {
        var app = server.Start();
        // The built-in load first, so the fresh one is the later of the two in every run.
        app.WaitFor(() => Master.instance.promo!.promoType == PromoApps.PromoType.DEFAULT && Master.instance.promoApps.Length == 5, "the built-in catalogue");
        app.Host.Advance(1.1);
        app.WaitFor(() => Master.instance.promo!.promoType == PromoApps.PromoType.FRESH && Master.instance.promoApps == Master.instance.promo.apps, "the fresh catalogue");
        return app;
    }

    [Fact]
    public void The_grid_shows_the_pictures_of_the_fresh_load_at_once_and_opens_only_web_and_store_links_behind_the_gate()
    {
        using var server = new PromoServer().Serve(["One", "Two", "Three"],
            ["market://details?id=com.example.one", "file:///etc/passwd", "https://apps.example.com/three"]);
        var app = StartFresh(server);
        var dialog = ShowPromo();

        // The fresh load kept its large pictures: nothing is left to load when the grid opens.
        Assert.Equal(3, dialog.promoImages.Count);
        Assert.False(dialog.promoLoading!.ActiveSelf);
        Assert.DoesNotContain("[promo] Cached images loaded", app.Log());
        var pictures = dialog.promoImages.Select(cell => cell.GetComponent<Image>()!.Sprite!.Texture).ToArray();
        Assert.Equal([PromoServer.ImageColour(0), PromoServer.ImageColour(1), PromoServer.ImageColour(2)], pictures.Select(PromoServer.PixelOf));

        for (var i = 0; i < 3; i++)
        {
            app.Host.Step();
            var opened = app.Host.Host.OpenedUrls.Count;
            app.Host.Tap(dialog.promoImages[i]);
            Assert.Equal(opened, app.Host.Host.OpenedUrls.Count);
            Gate.Pass(app);
            ShowPromo();
        }
        Assert.Equal(["market://details?id=com.example.one", "https://apps.example.com/three"], app.Host.Host.OpenedUrls);
        Assert.Contains(app.Log(), line => line.Contains("not opening \"file:///etc/passwd\"", StringComparison.Ordinal));
        Assert.Equal(("25.00%", "50.00%"), (PromoDialog.ProgressText(0.25f), PromoDialog.ProgressText(0.5f)));
    }

    [Fact]
    public void A_second_showing_rebuilds_nothing_until_the_catalogue_announces_a_new_load()
    {
        using var server = new PromoServer().Serve("One", "Two");
        var app = StartFresh(server);
        var dialog = ShowPromo();
        PromoServer.StepUntil(app, () => dialog.promoImages.Count == 2, "the grid");
        var first = dialog.promoImages.ToArray();

        dialog.Close();
        ShowPromo();
        app.Host.Step(30);
        Assert.Equal(first, dialog.promoImages);

        Master.instance.promo!.LoadExisting();
        app.WaitFor(() => app.LogCount("[promo] old loaded") == 1, "the cached load");
        ShowPromo();
        PromoServer.StepUntil(app, () => dialog.promoImages.Count == 2 && !dialog.promoImages.SequenceEqual(first), "the rebuilt grid");
    }

    [Fact]
    public void A_cached_load_decodes_the_large_pictures_by_itself_and_a_grid_opened_meanwhile_waits_for_that_one_load()
    {
        using var server = new PromoServer().Serve("One", "Two");
        var first = StartFresh(server);
        var second = server.Start(dataPath: first.NextRun().DataPath);
        second.WaitFor(() => second.LogCount("[promo] old loaded") == 1, "the cached load");

        var dialog = ShowPromo();
        PromoServer.StepUntil(second, () => dialog.promoImages.Count == 2, "the grid");

        Assert.Single(second.Log(), line => line == "[promo] Cached images loaded");
        Assert.True(Master.instance.promo!.imagesReady);
        Assert.Equal([PromoServer.ImageColour(0), PromoServer.ImageColour(1)],
            dialog.promoImages.Select(cell => PromoServer.PixelOf(cell.GetComponent<Image>()!.Sprite!.Texture)));
    }

    [Fact]
    public void Pictures_that_fail_to_load_close_the_dialog_and_the_next_showing_tries_again()
    {
        using var server = new PromoServer().Serve("One", "Two");
        var app = StartFresh(server);
        var picture = Path.Combine(app.DataPath, "promo", "Two_image.png");
        var bytes = File.ReadAllBytes(picture);
        File.Delete(picture);
        File.Delete(Path.Combine(server.Host.ContentRoot, PromoServer.Folder, "images/1_image.png")); // nowhere to fetch it again from
        // The cached catalogue, whose large pictures come from those files (the fresh load kept its own in memory).
        Master.instance.promo!.LoadExisting();
        app.WaitFor(() => app.LogCount("[promo] old loaded") == 1, "the cached load");

        var dialog = ShowPromo();
        PromoServer.StepUntil(app, () => !dialog.Owner.ActiveSelf, "the dialog to close");
        Assert.Contains("[promo] Failed load promo images.", app.Log());
        Assert.False(DialogApp.Dialogs.OverlayStatus);

        File.WriteAllBytes(picture, bytes);
        ShowPromo();
        PromoServer.StepUntil(app, () => dialog.promoImages.Count == 2, "the grid");
    }

    [Fact]
    public void Without_network_the_grid_shows_the_built_in_pictures()
    {
        var app = DialogApp.Start();
        app.WaitFor(() => Master.instance.promoApps.Length == 5, "the built-in catalogue");
        var dialog = ShowPromo();
        app.WaitFor(() => dialog.promoImages.Count == 5, "the grid");
        Assert.All(dialog.promoImages, cell => Assert.NotNull(cell.GetComponent<Image>()!.Sprite));
        Assert.Equal(PromoApps.PromoType.DEFAULT, Master.instance.promo!.promoType);
    }
}
