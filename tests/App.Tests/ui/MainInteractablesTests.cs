using promo;
using Rhymes.App.Tests.remote;
using ui;
using ui.dialogs;

namespace Rhymes.App.Tests.ui;

public class MainInteractablesTests
{
    private static PromoApp[] Apps => Master.instance.promo!.apps;

    /// <summary>The entry whose thumbnail the promotion area shows, or -1.</summary>
    private static int Shown(MainInteractables main) => Array.FindIndex(Apps, a => a.thumbnail == main.promoImage!.Sprite);

    [Fact]
    public void With_entries_at_first_activation_the_area_shows_entry_0_then_one_more_every_5_s_wrapping_at_the_end()
    {
        var app = new AppHarness(splashSeconds: 0).Start();
        app.WaitFor(() => Apps.Length == 5, "the promotion catalogue");
        // A reloaded main screen finds the catalogue already loaded.
        app.Runtime.Screens.Load(Const.mainScene);
        app.Host.Step(2);
        var main = MainInteractables.instance!;
        Assert.True(main.promoParentObject!.ActiveInHierarchy);

        var seen = new List<int> { Shown(main) };
        for (var step = 0; step < 6; step++)
        {
            app.Host.Advance(4.9);
            Assert.Equal(seen[^1], Shown(main));
            app.Host.Advance(0.1);
            seen.Add(Shown(main));
        }
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 0, 1 }, seen);

        // A hidden area stays hidden: the rotation changes only the picture.
        main.DisablePromo();
        app.Host.Advance(5);
        Assert.Equal(2, Shown(main));
        Assert.False(main.promoParentObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_longer_list_keeps_the_picture_and_a_shorter_one_wraps_the_index_with_a_single_rotation()
    {
        using var server = new PromoCatalogueHost();
        var app = LiveApp.Installed(server.Deployment).RunToMainScreen();
        app.WaitFor(() => Apps.Length == 5, "the promotion catalogue");
        var main = MainInteractables.instance!;
        app.Host.Advance(10.05);
        Assert.Equal(2, Shown(main));

        var picture = main.promoImage!.Sprite;
        server.Serve(6);
        Master.instance.promo!.CheckForUpdate();
        app.WaitFor(() => Apps.Length == 6, "the six-entry catalogue");
        Assert.Same(picture, main.promoImage.Sprite);
        Assert.Contains("Promo update", app.Log());
        Assert.DoesNotContain("promo update-1", app.Log());
        app.Host.Advance(5);
        Assert.Equal(3, Shown(main));
        app.Host.Advance(10);
        Assert.Equal(5, Shown(main));

        server.Serve(3);
        Master.instance.promo!.CheckForUpdate();
        app.WaitFor(() => Apps.Length == 3, "the three-entry catalogue");
        Assert.Equal(2, Shown(main));
        Assert.Contains("promo update-1", app.Log());

        // The rotation starts again from the update: one step per 5 s, not two side by side.
        app.Host.Advance(4.9);
        Assert.Equal(2, Shown(main));
        app.Host.Advance(0.2);
        Assert.Equal(0, Shown(main));
        app.Host.Advance(5);
        Assert.Equal(1, Shown(main));
    }

    [Fact]
    public void An_empty_list_before_anything_was_shown_leaves_the_picture_empty_and_the_catalogue_announcing()
    {
        using var server = new PromoCatalogueHost();
        var app = LiveApp.Installed(server.Deployment).RunToMainScreen();
        app.WaitFor(() => Apps.Length == 5, "the promotion catalogue");
        server.Serve(0);
        Master.instance.promo!.CheckForUpdate();
        app.WaitFor(() => Apps.Length == 0, "the empty catalogue");
        // A main screen loaded now finds nothing to show.
        app.Runtime.Screens.Load(Const.mainScene);
        app.Host.Step(2);
        var main = MainInteractables.instance!;

        var announced = app.LogCount("[promo] New promo loaded");
        Master.instance.promo!.CheckForUpdate();
        app.WaitFor(() => app.LogCount("[promo] New promo loaded") > announced, "the second empty catalogue");
        Assert.Contains("promo update-2", app.Log());
        Assert.False(main.promoImage!.Enabled);
        app.Host.Advance(6);
        Assert.Null(main.promoImage.Sprite);
    }

    [Fact]
    public void Without_app_logevent_the_ad_inspector_button_stays_hidden()
    {
        new AppHarness(splashSeconds: 0).Start();
        Assert.False(MainInteractables.instance!.TestAdsInspectorButton!.ActiveInHierarchy);
    }

    [Fact]
    public void With_app_logevent_the_ad_inspector_button_shows_and_opens_the_inspector_until_it_is_closed()
    {
        var app = LiveApp.Create(new DeploymentSettings()).Start();
        var button = MainInteractables.instance!.TestAdsInspectorButton!;
        Assert.True(button.ActiveInHierarchy);

        app.Host.Tap(button);
        Assert.Contains("Test Ad Button Clicked ===> ", app.Log());
        Assert.True(app.Runtime.IsPaused);
        Assert.NotEmpty(app.Runtime.Overlays);

        app.Host.PressKey(Rhymes.Engine.Input.Key.Back);
        app.WaitFor(() => app.Log().Contains("Inside OnAdsButtonClick ===> "), "the inspector's completion");
        Assert.False(app.Runtime.IsPaused);
        // The back key belonged to the inspector: no quit gate behind it.
        Assert.Null(Dialogs.instance!.parentalDialog);
    }

    [Fact]
    public void The_exit_button_plays_its_press_then_asks_for_the_gate_and_passing_it_quits()
    {
        var app = new AppHarness(splashSeconds: 0).Start();
        var exit = MainInteractables.instance!.animExit!;
        app.Host.Tap(exit.Owner);
        Assert.True(exit.IsInState("Pressed"));
        Assert.Null(Dialogs.instance!.parentalDialog);
        app.Host.Advance(0.4);
        Gate.Showing(app);
        Assert.False(app.Host.Host.QuitRequested);

        Gate.Pass(app);
        Assert.True(app.Host.Host.QuitRequested);
    }

    [Theory]
    [InlineData("Settings", typeof(SettingsDialog))]
    [InlineData("RateUs", typeof(RateUsDialog))]
    public void Settings_and_rate_us_open_behind_the_gate_and_end_on_the_plop(string button, Type dialog)
    {
        var app = new AppHarness(splashSeconds: 0).Start();
        app.Host.Tap(MainInteractables.instance!.Owner.Find(button)!);
        Gate.Showing(app);
        Assert.Equal(nameof(SoundClips.PLOP), Master.instance.sounds.lastPlayedClip?.Name);

        Gate.Pass(app);
        var opened = Dialogs.instance!.lastDialogOpened!;
        Assert.IsType(dialog, opened);
        Assert.True(opened.Owner.ActiveInHierarchy);
    }
}
