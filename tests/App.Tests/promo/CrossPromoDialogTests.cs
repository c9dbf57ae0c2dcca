using promo;
using Rhymes.App.Tests.remote;
using Rhymes.App.Tests.ui;
using Rhymes.App.Tests.ui.dialogs;
using ui.dialogs;

namespace Rhymes.App.Tests.promo;

[Collection(nameof(RacesBackgroundWork))]
public class CrossPromoDialogTests
{
    [Fact]
    public void The_popup_shows_the_chosen_apps_picture_and_yes_opens_its_store_page_once_the_gate_is_passed()
    {
        using var server = new PromoServer().Serve("One", "Two", "Three");
        var app = server.Start();
        app.Host.Advance(1.1);
        app.WaitFor(() => Master.instance.promo!.promoType == PromoApps.PromoType.FRESH, "the fresh catalogue");
        RateUsAndCrosspromo.instance!.OpenCrossPromo();
        var popup = (CrossPromoDialog)DialogApp.Dialogs.lastDialogOpened!;
        app.Host.Step();
        var group = popup.Container!.GetComponent<Rhymes.Engine.UI.CanvasGroup>()!;
        app.WaitFor(() => group.Alpha == 1, "the picture");

        var promo = PromoDialog.Instance!;
        var chosen = Array.FindIndex(Master.instance.promoApps, entry => entry.imageUrl == promo.CrossPromoRandomThumbnailLink);
        Assert.Equal(PromoServer.ImageColour(chosen), PromoServer.PixelOf(popup.Crosspromoimage!.Sprite!.Texture));
        Assert.Equal($"market://details?id=com.example.app{chosen}", promo.CrossPromoRandomStoreLink);

        app.Host.Advance(2);
        app.Host.Tap(popup.Owner.Find("Panel/Yes")!);
        Assert.Empty(app.Host.Host.OpenedUrls);
        Assert.False(popup.Shows());
        Assert.True(RateUsAndCrosspromo.instance.CrosspromoTimer.stopWatch!.ElapsedSeconds < 0.1);

        Gate.Pass(app);
        app.WaitFor(() => app.Host.Host.OpenedUrls.Count > 0, "the connectivity probe");
        Assert.Equal([promo.CrossPromoRandomStoreLink], app.Host.Host.OpenedUrls);
        Assert.False(DialogApp.Dialogs.isAnyDialogOpened);
    }

    [Fact]
    public void Without_a_connection_yes_opens_nothing_after_the_gate_and_the_popup_still_closes()
    {
        var app = DialogApp.Start();
        app.WaitFor(() => Master.instance.promoApps.Length == 5, "the built-in catalogue");
        RateUsAndCrosspromo.instance!.OpenCrossPromo();
        var popup = (CrossPromoDialog)DialogApp.Dialogs.lastDialogOpened!;
        app.Host.Step(2);
        Assert.NotEqual("", PromoDialog.Instance!.CrossPromoRandomStoreLink);

        app.Host.Tap(popup.Owner.Find("Panel/Yes")!);
        Assert.False(popup.Shows());
        Gate.Pass(app);
        Assert.Empty(app.Host.Host.OpenedUrls);
        Assert.False(DialogApp.Dialogs.isAnyDialogOpened);
    }
}
