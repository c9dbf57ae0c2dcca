using System.Numerics;
using misc;
using Rhymes.App.Tests.playback;
using Rhymes.App.Tests.remote;
using Rhymes.App.Tests.ui.dialogs;
using Rhymes.Engine.Rendering;
using ui.dialogs;

namespace Rhymes.App.Tests.ui;

/// <summary>The layout at every window size the app is used at, read from the scene's own rectangles.</summary>
public sealed class WindowSizeLayoutTests
{
    public static TheoryData<int, int> Sizes => new()
    {
        { 800, 600 }, { 1024, 768 }, { 1280, 720 }, { 1280, 800 }, { 1920, 1080 }, { 2560, 1080 }, { 600, 760 },
    };

    private static bool Inside(RectF inner, RectF outer, float margin = 0) =>
        inner.X >= outer.X + margin - 0.5f && inner.Y >= outer.Y + margin - 0.5f
        && inner.Right <= outer.Right - margin + 0.5f && inner.Bottom <= outer.Bottom - margin + 0.5f;

    private static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_dialog_fits_the_window_with_a_margin_and_its_close_button_whole(int width, int height)
    {
        var app = DialogApp.Start();
        app.Runtime.ScreenSize = new Vector2(width, height);
        app.Host.Step();
        var window = new RectF(0, 0, width, height);
        var dialogs = DialogApp.Dialogs;
        var openings = Enum.GetValues<Dialogs.DialogType>()
            .Select(type => (type.ToString(), (Func<DialogBase>)(() => { dialogs.ShowDialogDirect(type); return dialogs.Dialog(type)!; })))
            .Append(("gate", () => { dialogs.ShowDialogBox("", () => { }); return dialogs.parentalDialog!; }))
            .Append(("generic", () =>
            {
                dialogs.ShowGenericDialogDirect("Delete?", "Are you sure you want to delete all videos?", [new LabelledAction("OK", null)], showClose: true);
                return dialogs.lastDialogOpened!;
            }));
        foreach (var (name, open) in openings)
        {
            var dialog = open();
            app.Host.Step(2);
            var panel = dialog.Owner.Find("Panel")!.Rect.WorldRect;
            // The cross-promotion popup closes through its "Later" button.
            var close = (dialog.Owner.Find("Panel/Close") ?? dialog.Owner.Find("Panel/Later")!).Rect.WorldRect;
            Assert.True(Inside(panel, window, margin: 8), $"{name} at {width}x{height}: panel {panel} leaves the window");
            Assert.True(Inside(close, panel), $"{name} at {width}x{height}: close button {close} is cut by its panel {panel}");
            dialog.Close();
        }
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_promotion_picture_never_overlaps_a_button_and_the_sun_stays_round(int width, int height)
    {
        var app = DialogApp.Start();
        app.Runtime.ScreenSize = new Vector2(width, height);
        app.WaitFor(() => global::ui.MainInteractables.instance!.promoParentObject!.ActiveSelf, "the promotion picture");
        app.Host.Step(2);
        var layer = global::ui.MainInteractables.instance!.Owner;
        var promo = layer.Find("PromoArea")!.Rect.WorldRect;
        Assert.True(promo.Width > 40, $"promotion picture {promo} at {width}x{height}");
        foreach (var button in new[] { "Exit", "Settings", "RateUs", "MoreApps" })
        {
            var rect = layer.Find(button)!.Rect.WorldRect;
            Assert.False(Overlap(promo, rect), $"at {width}x{height} the promotion picture {promo} overlaps {button} {rect}");
        }
        var decoration = app.Runtime.FindAll<Rhymes.Engine.UI.Image>().First(i => i.Owner.Name == "Decoration").Rect.WorldRect;
        Assert.Equal(decoration.Width, decoration.Height, 1);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_video_controls_leave_the_lower_third_of_the_picture_and_stay_inside_it_clear_of_the_up_next_picture(int width, int height)
    {
        using var app = new PlaybackApp(2, [0, 1]);
        app.App.Runtime.ScreenSize = new Vector2(width, height);
        app.Play(0);
        app.Host.Step(2);
        var panel = app.Panel;
        var video = panel.aspectRatioFitter!.Rect.WorldRect;
        var band = panel.buttonPanel!.Rect.WorldRect;
        var seek = panel.seekBarSlider!.Rect.WorldRect;
        var upNext = panel.upNextImage!.Rect.WorldRect;
        var at = $"at {width}x{height}, picture {video}";

        Assert.True(Inside(band, video), $"{at}: the controls {band} reach past the picture");
        Assert.True(band.Bottom <= video.Y + video.Height * 2 / 3, $"{at}: the controls {band} cover the lower third");
        Assert.True(Inside(seek, video), $"{at}: the seek bar {seek} runs past the picture");
        var buttons = panel.buttonPanel.GetComponentsInChildren<Rhymes.Engine.UI.Button>().Select(b => b.Owner).Where(o => o.Name != "UpNext");
        foreach (var button in buttons)
            Assert.False(Overlap(button.Rect.WorldRect, upNext), $"{at}: {button.Name} covers the up-next picture");
        Assert.False(Overlap(panel.upNextImage.Owner.Parent!.Find("Sign")!.Rect.WorldRect, upNext), $"{at}: the next sign covers the up-next picture");
        var lastOne = app.App.Runtime.FindAll<Rhymes.App.Parents.LastOneSign>().Single().sign!.Rect.WorldRect;
        Assert.True(Inside(lastOne, video) && !Overlap(lastOne, band), $"{at}: the last-one sign {lastOne} leaves the picture or covers the controls {band}");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_section_of_the_parents_tab_keeps_its_texts_inside_the_panel_and_apart(int width, int height)
    {
        var app = DialogApp.Start();
        app.Runtime.ScreenSize = new Vector2(width, height);
        var now = new DateTimeOffset(app.Host.Clock.Now.ToUniversalTime());
        foreach (var (daysAgo, video) in new[] { (0, "humpty_dumpty"), (1, "twinkle_twinkle_little_star"), (3, "baa_baa_black_sheep"), (0, "twinkle_twinkle_little_star") })
            app.Runtime.App().WatchLog.Add(new Rhymes.App.Parents.WatchedVideo(now.AddDays(-daysAgo), video + ".mp4", 600, true));
        var dialogs = DialogApp.Dialogs;
        dialogs.ShowDialogDirect(Dialogs.DialogType.Settings);
        app.Host.Step();
        var dialog = (SettingsDialog)dialogs.Dialog(Dialogs.DialogType.Settings)!;
        dialog.ShowParents();
        var page = dialog.parents_panel!.GetComponent<Rhymes.App.Parents.ParentsPage>()!;
        new Rhymes.App.Parents.Bedtime(app.Runtime).Set(Rhymes.App.Parents.ParentsPage.DefaultBedtime);
        for (var section = 0; section < page.sections.Length; section++)
        {
            page.ShowSection(section);
            page.Owner.SetActive(false);
            page.Owner.SetActive(true); // reads everything afresh, as a showing does
            page.ShowSection(section);
            app.Host.Step(2);
            var panel = dialog.Owner.Find("Panel")!.Rect.WorldRect;
            var texts = page.Owner.GetComponentsInChildren<Rhymes.Engine.UI.Text>()
                .Where(t => t.Content.Length > 0 && t.Owner.ActiveInHierarchy && t.Owner.GetComponentInParent<Rhymes.Engine.UI.RectMask>() is null)
                .Select(t => (t.Content, Rect: t.Rect.WorldRect)).ToArray();
            Assert.NotEmpty(texts);
            for (var i = 0; i < texts.Length; i++)
            {
                Assert.True(Inside(texts[i].Rect, panel), $"section {section} at {width}x{height}: \"{texts[i].Content}\" {texts[i].Rect} leaves the panel {panel}");
                foreach (var other in texts[(i + 1)..])
                    Assert.False(Overlap(texts[i].Rect, other.Rect), $"section {section} at {width}x{height}: \"{texts[i].Content}\" overlaps \"{other.Content}\"");
            }
        }
    }
}
