using System.Numerics;
using Rhymes.Engine.Rendering;
using static ui.dialogs.DialogLayout;
using static Rhymes.App.Screens.UiFactory;

namespace ui.dialogs;

/// <summary>
/// The settings dialog: three tabs. "Settings" holds the music, sound-effect, autoplay and keep-open switches and the
/// daily screen-time limit; "More" holds the rotating promotion, download all, the storage line, the words switch, rate
/// us, feedback, the privacy page, the button that deletes every video and the version; "Parents" holds the parents' page.
/// </summary>
internal static class SettingsDialogTemplate
{
    private static readonly Vector2 PanelSize = new(1500, 920);
    private static readonly Vector2 TabSize = new(360, 110);
    private const float RowHeight = 140;

    private static readonly Color LightTab = new(234, 238, 248);

    /// <summary>The trigger "open" pops a new promotion picture in.</summary>
    private static readonly AnimatorController PromoAnimation = new AnimatorControllerBuilder()
        .State("Idle", s => s.Scale(1, 1))
        .State("Open", 0.35f, s => s.Scale(0.8f, 1, Ease.OutBack))
        .AnyStateTransition("Open", AnimatorCondition.Trigger("open"))
        .TransitionAtExit("Open", "Idle")
        .Build();

    public static SettingsDialog Build(SceneObject parent)
    {
        var (root, panel) = Frame(parent, nameof(SettingsDialog), PanelSize);
        var dialog = root.AddComponent(new SettingsDialog
        {
            label_active_color = Color.White,
            label_inactive_color = Ink,
            label_active_bg_color = Blue,
            label_inactive_bg_color = LightTab,
            check_color = Green,
            uncheck_color = SwitchOff,
        });

        var tabStep = TabSize.X + 24;
        var settingsTab = Tab(panel, "SettingsTab", "Settings", V(-tabStep, 48));
        var othersTab = Tab(panel, "OthersTab", "More", V(0, 48));
        var parentsTab = Tab(panel, "ParentsTab", "Parents", V(tabStep, 48));
        settingsTab.Button.Click += dialog.ShowSettings;
        othersTab.Button.Click += dialog.ShowOthers;
        parentsTab.Button.Click += dialog.ShowParents;
        (dialog.settings_bg, dialog.settings_label) = (settingsTab.Background, settingsTab.Caption);
        (dialog.others_bg, dialog.others_label) = (othersTab.Background, othersTab.Caption);
        (dialog.parents_bg, dialog.parents_label) = (parentsTab.Background, parentsTab.Caption);
        CloseButton(panel).Button.Click += dialog.Close;

        dialog.settings_panel = Page(panel, "SettingsPanel");
        BuildSettingsPage(dialog, dialog.settings_panel);
        dialog.others_panel = Page(panel, "OthersPanel");
        BuildOthersPage(dialog, dialog.others_panel);
        dialog.parents_panel = Page(panel, "ParentsPanel");
        Rhymes.App.Parents.ParentsPageTemplate.Build(dialog.parents_panel);
        dialog.ShowSettings();
        return dialog;
    }

    private static void BuildSettingsPage(SettingsDialog dialog, SceneObject page)
    {
        var music = SwitchRow(page, 0, "Music", "icons/music", onDisc: false);
        (dialog.t_bgmusic, dialog.t_bgmusic_bg, dialog.t_bgmusic_c) = music;
        music.Switch.ValueChanged += _ => dialog.ToggleBackgroundMusic(music.Switch);
        var sounds = SwitchRow(page, 1, "Sound effects", "icons/sound", onDisc: false);
        (dialog.t_music, dialog.t_music_bg, dialog.t_music_c) = sounds;
        sounds.Switch.ValueChanged += _ => dialog.ToggleMusic(sounds.Switch);
        var autoplay = SwitchRow(page, 2, "Play the next video", "icons/play", onDisc: true);
        (dialog.t_autoplay, dialog.t_autoplay_bg, dialog.t_autoplay_c) = autoplay;
        autoplay.Switch.ValueChanged += _ => dialog.ToggleAutoplay(autoplay.Switch);
        var keepOpen = SwitchRow(page, 3, "Keep the app open", "icons/lock", onDisc: false);
        (dialog.t_keepopen, dialog.t_keepopen_bg, dialog.t_keepopen_c) = keepOpen;
        keepOpen.Switch.ValueChanged += _ => dialog.ToggleKeepOpen(keepOpen.Switch);

        var top = 20 + 4 * RowHeight;
        RowIcon(page, "Screen time", "icons/clock", onDisc: false, top);
        RowLabel(page, "Screen time", top);
        var limit = TextButton(page, "ScreenTime", "", Blue, V(1, 0), V(-120, top - 5), V(560, 130));
        limit.Caption.FontSize = 48;
        dialog.screenTimeCaption = limit.Caption;
        limit.Button.Click += dialog.ClickScreenTime;
    }

    private static void BuildOthersPage(SettingsDialog dialog, SceneObject page)
    {
        var card = Child(page, "PromoCard");
        card.Rect.Place(V(0, 0), V(600, 250), V(90, 20));
        card.AddComponent(new Image { Color = LightTab, CornerRadius = 48 });
        card.AddComponent<Button>().Click += dialog.ClickPromo;
        var picture = Child(card, "Promo");
        picture.Rect.Stretch(30, 30, 30, 110);
        dialog.promo = picture.AddComponent(new Image { PreserveAspect = true, RaycastTarget = false });
        picture.AddComponent(new Animator { Controller = PromoAnimation });
        var caption = Child(card, "Caption");
        caption.Rect.Place(V(0.5f, 1), V(560, 80), V(0, -18));
        caption.AddComponent(new Text { Content = "More apps for children", FontSize = BodySize, Color = Ink, Wrap = false });

        dialog.downloadAllCaption = Line(page, "DownloadAllCaption", 285, 44);
        var downloadAll = TextButton(page, "DownloadAll", SettingsDialog.DownloadAllButtonText, Green, V(0, 0), V(90, 350), V(600, 110));
        downloadAll.Button.Click += dialog.ClickDownloadAll;
        dialog.downloadAllButtonCaption = downloadAll.Caption;
        dialog.storageCaption = Line(page, "Storage", 470, 40);
        var wordsLabel = Child(page, "WordsLabel");
        wordsLabel.Rect.Place(V(0, 0), V(380, 104), V(90, 570));
        wordsLabel.AddComponent(new Text { Content = "Words", FontSize = 58, Color = Ink, Alignment = TextAlignment.Left, Wrap = false });
        (dialog.t_words, dialog.t_words_bg, dialog.t_words_c) = Switch(page, "WordsSwitch", V(0, 0), V(90 + 600 - SwitchSize.X, 570));
        dialog.t_words.ValueChanged += _ => dialog.ToggleWords(dialog.t_words);

        var column = V(1, 0);
        TextButton(page, "RateUs", "Rate us", Green, column, V(-120, 20), V(560, 130)).Button.Click += dialog.ClickRateUs;
        TextButton(page, "Feedback", "Feedback", Blue, column, V(-120, 175), V(560, 130)).Button.Click += dialog.AskForFeedback;
        // The address is a deployment setting, read when the button is used.
        TextButton(page, "Privacy", "Privacy policy", Grey, column, V(-120, 330), V(560, 130)).Button.Click +=
            () => dialog.ClickUrl(dialog.Runtime.Services().Deployment.PrivacyUrl);
        TextButton(page, "DeleteAll", "Delete all videos", Red, column, V(-120, 485), V(560, 130)).Button.Click += dialog.ClickDeleteAllVideos;

        var version = Child(page, "Version");
        version.Rect.Place(V(1, 1), V(400, 70), V(-60, -30));
        dialog.version_label = version.AddComponent(new Text { FontSize = 40, Color = BodyInk, Alignment = TextAlignment.Right, Wrap = false });
    }

    /// <summary>A line of text in the left column of the More tab.</summary>
    private static Text Line(SceneObject page, string name, float top, float fontSize)
    {
        var line = Child(page, name);
        line.Rect.Place(V(0, 0), V(600, 60), V(90, top));
        return line.AddComponent(new Text { FontSize = fontSize, Color = BodyInk, Wrap = false });
    }

    private static (Button Button, Image Background, Text Caption) Tab(SceneObject panel, string name, string caption, Vector2 offset)
    {
        var (_, button, text) = TextButton(panel, name, caption, LightTab, V(0.5f, 0), offset, TabSize);
        return (button, button.GetComponent<Image>()!, text);
    }

    /// <summary>A tab page below the tabs.</summary>
    private static SceneObject Page(SceneObject panel, string name)
    {
        var page = Child(panel, name);
        page.Rect.Stretch(0, 200, 0, 0);
        return page;
    }

    /// <param name="onDisc">For a plain white icon: a blue disc behind it keeps it visible on the white panel.</param>
    private static void RowIcon(SceneObject page, string label, string icon, bool onDisc, float top)
    {
        var iconObject = Child(page, label + "Icon");
        iconObject.Rect.Place(V(0, 0), V(120, 120), V(200, top));
        if (onDisc) iconObject.AddComponent(new Image { Color = Blue, CornerRadius = 60, RaycastTarget = false });
        var picture = Child(iconObject, "Picture");
        picture.Rect.Stretch(onDisc ? 24 : 0, onDisc ? 24 : 0, onDisc ? 18 : 0, onDisc ? 24 : 0);
        var sprite = picture.Runtime.Resources.LoadSprite(icon);
        picture.AddComponent(new Image { Sprite = sprite, Color = sprite is null ? Blue : Color.White, PreserveAspect = true, RaycastTarget = false });
    }

    private static void RowLabel(SceneObject page, string label, float top)
    {
        var text = Child(page, label + "Label");
        text.Rect.Place(V(0, 0), V(700, 120), V(360, top));
        text.AddComponent(new Text { Content = label, FontSize = 58, Color = Ink, Alignment = TextAlignment.Left, Wrap = false });
    }

    /// <summary>An icon, a label and a switch: a track that catches the tap and a round knob inside it.</summary>
    private static (Toggle Switch, Image Track, Image Knob) SwitchRow(SceneObject page, int row, string label, string icon, bool onDisc)
    {
        var top = 20 + row * RowHeight;
        RowIcon(page, label, icon, onDisc, top);
        RowLabel(page, label, top);

        var (toggle, trackImage, knobImage) = Switch(page, label + "Switch", V(1, 0), V(-220, top + (120 - SwitchSize.Y) / 2));
        return (toggle, trackImage, knobImage);
    }
}
