using System.Globalization;
using misc;
using promo;
using Rhymes.App.Media;
using Rhymes.Engine.Rendering;
using Rhymes.Engine.Scheduling;
using ui.dialogs;

namespace ui.dialogs;

/// <summary>
/// The grown-ups' settings, opened behind the parental gate: switches for the music, the sound effects and
/// autoplay, the store page, feedback, the privacy page, a rotating promotion of the maker's other apps, and deleting
/// every downloaded video after a confirmation, keeping the app open against a child's back presses, and the daily
/// screen-time limit, sing-along words, downloading every rhyme for a trip and the storage the videos take; a
/// third tab is the parents' page. Three tab pages; every hiding returns to the settings tab. Each showing brings the
/// switches and the limit's caption in step with the stored settings. Main thread only.
/// </summary>
public sealed class SettingsDialog : DialogBase
{
    public const float PROMO_DURATION = 5.0f;
    public const float TOGGLE_OFF_ANCHOR_X = 0.06f;
    public const float TOGGLE_ON_ANCHOR_X = 0.94f;

    public Color label_active_color, label_inactive_color;
    public Color label_active_bg_color, label_inactive_bg_color;
    public Text? settings_label, others_label;
    public Text? version_label;
    public Image? settings_bg, others_bg;
    public SceneObject? settings_panel, others_panel;
    public Text? parents_label;
    public Image? parents_bg;
    public SceneObject? parents_panel;
    public Image? promo;
    public Color check_color, uncheck_color;

    /// <summary>The sound-effects, music and autoplay switches (t_music is the sound effects).</summary>
    public Toggle? t_music, t_bgmusic, t_autoplay;

    public Image? t_bgmusic_bg, t_music_bg, t_autoplay_bg;
    public Image? t_bgmusic_c, t_music_c, t_autoplay_c;

    public Toggle? t_keepopen;
    public Image? t_keepopen_bg, t_keepopen_c;

    public Toggle? t_words;
    public Image? t_words_bg, t_words_c;

    /// <summary>The download-all row: what a run would store (or how far it is), and its button, "Download all" or "Stop".</summary>
    public Text? downloadAllCaption, downloadAllButtonCaption;

    /// <summary>The space the videos take and the space left.</summary>
    public Text? storageCaption;

    public const string DownloadAllButtonText = "Download all";
    public const string StopButtonText = "Stop";

    private DownloadAll? _downloadAll;

    /// <summary>The caption of the screen-time button: the limit now set.</summary>
    public Text? screenTimeCaption;

    private ScreenTime? _screenTime;

    /// <summary>Made on first use, once the behaviour is on its runtime.</summary>
    private ScreenTime Usage => _screenTime ??= new ScreenTime(Runtime);

    private Dialogs? _dialogs;
    private PromoApp[] _promoApps = [];
    private int _currentPromoIndex;
    private string _promoUrl = "";
    private Animator? _promoAnim;
    private ScheduledCall? _rotation;

    /// <summary>Each switch paints its background and moves its knob between the two ends whenever its state changes.</summary>
    protected override void Awake()
    {
        PaintOnChange(t_bgmusic, t_bgmusic_bg, t_bgmusic_c);
        PaintOnChange(t_music, t_music_bg, t_music_c);
        PaintOnChange(t_autoplay, t_autoplay_bg, t_autoplay_c);
        PaintOnChange(t_keepopen, t_keepopen_bg, t_keepopen_c);
        PaintOnChange(t_words, t_words_bg, t_words_c);
    }

    public override void Show()
    {
        var settings = Master.instance.usersettings;
        bool music = settings.GetBGMusicVal(), sounds = settings.GetSoundsVal(), autoplay = settings.GetAutoPlayVal();
        Runtime.Log.Error(Word(music) + "+" + Word(sounds) + "=" + Word(autoplay));
        ToggleState(t_bgmusic, music);
        ToggleState(t_music, sounds);
        ToggleState(t_autoplay, autoplay);
        ToggleState(t_keepopen, settings.GetKeepAppOpenVal());
        ToggleState(t_words, settings.GetWordsVal());
        _downloadAll ??= Runtime.FindAll<DownloadAll>().FirstOrDefault();
        if (_downloadAll is not null)
        {
            _downloadAll.Changed -= ShowStorage;
            _downloadAll.Changed += ShowStorage;
            _downloadAll.Measure();
        }
        ShowStorage();
        ShowScreenTime(Usage.Limit);
        _promoAnim = promo?.GetComponent<Animator>();
        if (version_label is not null) version_label.Content = "v " + Runtime.Host.Version;
        base.Show();
        BeginPromoRotation();
    }

    public override void Close()
    {
        base.Close();
        _rotation?.Cancel();
    }

    protected override void OnDestroy()
    {
        if (_downloadAll is not null) _downloadAll.Changed -= ShowStorage;
    }

    public void ShowSettings() => SelectTab(0);

    public void ShowOthers() => SelectTab(1);

    /// <summary>The grown-ups' own page: the week's watching and what the child may watch.</summary>
    public void ShowParents() => SelectTab(2);

    // The switches paint themselves as they change (see Awake); the handlers store and report.
    public void ToggleBackgroundMusic(Toggle toggle)
    {
        Master.instance.usersettings.SetBGMusicVal(toggle.IsOn);
        Master.instance.analytics.LogEvent("music_clicked", "1", "");
    }

    public void ToggleMusic(Toggle toggle)
    {
        Master.instance.usersettings.SetSoundsVal(toggle.IsOn);
        Master.instance.analytics.LogEvent("sound_clicked", "1", "");
    }

    public void ToggleAutoplay(Toggle toggle)
    {
        Master.instance.usersettings.SetAutoPlayVal(toggle.IsOn);
    }

    public void ToggleWords(Toggle toggle) => Master.instance.usersettings.SetWordsVal(toggle.IsOn);

    /// <summary>Starts storing every rhyme, or stops a run under way.</summary>
    public void ClickDownloadAll()
    {
        if (_downloadAll is null) return;
        if (_downloadAll.IsRunning) _downloadAll.Stop();
        else _downloadAll.Begin();
    }

    public void ToggleKeepOpen(Toggle toggle)
    {
        Master.instance.usersettings.SetKeepAppOpenVal(toggle.IsOn);
        Runtime.Log.Info("keep the app open: " + Word(toggle.IsOn));
    }

    /// <summary>Steps to the next daily limit: off, 3, 5 or 10 videos, 15, 30 or 60 minutes, then off again.</summary>
    public void ClickScreenTime()
    {
        var limit = Usage.Limit.Next();
        Usage.SetLimit(limit);
        ShowScreenTime(limit);
    }

    public void ClickDeleteAllVideos()
    {
        _dialogs ??= Master.instance.dialogs;
        _dialogs?.ShowGenericDialogDirect("Delete?", "Are you sure you want to delete all videos?",
            [new LabelledAction("Delete", DeleteAllVideos), new LabelledAction("Cancel", null)], showClose: false);
    }

    public void AskForFeedback()
    {
        Close();
        _dialogs ??= Master.instance.dialogs;
        _dialogs?.ShowDialogDirect(Dialogs.DialogType.Feedback);
    }

    public void ClickRateUs() => StoreLink.Open(RateUsDialog.StorePagePrefix + AppConst.bundleID);

    public void ClickPromo()
    {
        if (!string.IsNullOrEmpty(_promoUrl)) StoreLink.Open(_promoUrl);
    }

    public void ClickUrl(string url)
    {
        StoreLink.Open(url);
        Master.instance.analytics.LogEvent("privacy_clicked", "1", "");
        Runtime.Log.Error("Privacy clicked");
    }

    /// <summary>Whatever hid the dialog, it reopens on the settings tab.</summary>
    protected override void OnDisable() => ShowSettings();

    /// <summary>Sets the switch without raising its change, which would store the setting again and restart the music.</summary>
    private static void ToggleState(Toggle? toggle, bool isOn) => toggle?.SetIsOnWithoutNotify(isOn);

    private void PaintOnChange(Toggle? toggle, Image? background, Image? knob)
    {
        if (toggle is null) return;
        toggle.OnColor = check_color;
        toggle.OffColor = uncheck_color;
        toggle.KnobOnX = TOGGLE_ON_ANCHOR_X;
        toggle.KnobOffX = TOGGLE_OFF_ANCHOR_X;
        toggle.Track = background;
        toggle.Knob = knob;
    }

    /// <summary>The main screen loads afresh, so every tile starts again from not downloaded; a download-all run ends first, or it would bring them back.</summary>
    private void DeleteAllVideos()
    {
        _downloadAll?.Stop();
        FileUtils.DeleteFolder(FileUtils.VideoStorePath);
        Runtime.Screens.Load(Const.mainScene);
    }

    private void BeginPromoRotation()
    {
        _promoApps = Master.instance.promoApps;
        if (_currentPromoIndex >= _promoApps.Length) _currentPromoIndex = 0;
        if (_promoApps.Length == 0) return;
        // The first step runs at once, so each showing starts with the entry after the one last shown.
        RotatePromo();
        _rotation?.Cancel();
        _rotation = InvokeRepeating(RotatePromo, PROMO_DURATION, PROMO_DURATION);
    }

    private void RotatePromo()
    {
        _currentPromoIndex = (_currentPromoIndex + 1) % _promoApps.Length;
        var app = _promoApps[_currentPromoIndex];
        if (promo is not null) promo.Sprite = app.thumbnail;
        _promoUrl = app.googleUrl;
        _promoAnim?.SetTrigger("open");
    }

    private void SelectTab(int active)
    {
        (Text? Label, Image? Background, SceneObject? Panel)[] tabs =
            [(settings_label, settings_bg, settings_panel), (others_label, others_bg, others_panel), (parents_label, parents_bg, parents_panel)];
        for (var i = 0; i < tabs.Length; i++)
        {
            var (label, background, panel) = tabs[i];
            if (label is not null) label.Color = i == active ? label_active_color : label_inactive_color;
            if (background is not null) background.Color = i == active ? label_active_bg_color : label_inactive_bg_color;
            panel?.SetActive(i == active);
        }
    }

    /// <summary>The download-all row and the storage line, brought in step with the store and the run.</summary>
    private void ShowStorage()
    {
        if (_downloadAll is not null)
        {
            if (downloadAllCaption is not null) downloadAllCaption.Content = _downloadAll.Caption;
            if (downloadAllButtonCaption is not null)
                downloadAllButtonCaption.Content = _downloadAll.IsRunning ? StopButtonText : DownloadAllButtonText;
        }
        if (storageCaption is not null) storageCaption.Content = StorageText.Summary(FileUtils.VideoStorePath);
    }

    private void ShowScreenTime(ScreenTimeLimit limit)
    {
        if (screenTimeCaption is not null) screenTimeCaption.Content = limit.Caption;
    }

    private static string Word(bool value) => value.ToString(CultureInfo.InvariantCulture);
}
