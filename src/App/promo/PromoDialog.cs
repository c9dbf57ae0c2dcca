using System.Globalization;
using promo;

namespace ui.dialogs;

/// <summary>
/// A grid of the large pictures of every catalogue entry; a tap on one opens that app's store page once a grown-up
/// has passed the parental gate (the grid looks like the catalogue's tiles to a child). The catalogue is
/// attached at the first showing; the grid is rebuilt after the catalogue announces a new load, once the pictures
/// have arrived. Also keeps one randomly chosen entry for the cross-promotion popup. Main thread only.
/// </summary>
public sealed class PromoDialog : DialogBase
{
    public SceneObject? promoContainer;

    /// <summary>Makes one grid cell under the container: a picture carrying a button.</summary>
    public Func<SceneObject, (Image Picture, Button Button)>? cellTemplate;

    public SceneObject? promoLoading;
    public Text? promoLoadingText;
    public Slider? promoLoadingSlider;

    private PromoApps? _promo;
    private readonly List<SceneObject> _promoImages = new();
    private bool _promoResetRequired = true;

    public string CrossPromoRandomThumbnailLink = "";
    public string CrossPromoRandomStoreLink = "";

    public static PromoDialog? Instance { get => PerApp.Instance; set => PerApp.Instance = value; }

    public IReadOnlyList<SceneObject> promoImages => _promoImages;

    public override void Show()
    {
        if (_promo is null)
        {
            _promo = Master.instance.promo;
            if (_promo is not null) _promo.promoLoaded += OnPromoLoaded;
        }
        if (_promoResetRequired && _promo is { } catalogue)
        {
            if (catalogue.imagesReady)
            {
                ResetPromo(catalogue.apps);
                promoLoading?.SetActive(false);
            }
            else
            {
                promoLoading?.SetActive(true);
                // The load runs on the hub and may finish after a main-screen reload took this dialog away.
                catalogue.LoadImages(OnLoadingProgress, () =>
                {
                    ResetPromo(catalogue.apps);
                    promoLoading?.SetActive(false);
                }, OnImagesFailed, this);
            }
        }
        base.Show();
    }

    /// <summary>Rebuilds the grid, one cell per entry in catalogue order.</summary>
    public void ResetPromo(PromoApp[] entries)
    {
        foreach (var cell in _promoImages) cell.Destroy();
        _promoImages.Clear();
        if (promoContainer is not null && cellTemplate is not null)
        {
            foreach (var app in entries)
            {
                var (picture, button) = cellTemplate(promoContainer);
                picture.Sprite = app.image;
                var storeLink = app.googleUrl;
                button.Click += () => ClickApp(storeLink);
                _promoImages.Add(picture.Owner);
            }
        }
        _promoResetRequired = false;
    }

    /// <summary>Picks the entry the cross-promotion popup advertises; with no catalogue or no entries nothing changes.</summary>
    public void RandomAppData()
    {
        if (_promo is not { apps.Length: > 0 } catalogue) return;
        var app = catalogue.apps[Random.Shared.Next(catalogue.apps.Length)];
        CrossPromoRandomStoreLink = app.googleUrl;
        CrossPromoRandomThumbnailLink = app.imageUrl;
    }

    /// <summary>Opens a store page behind the parental gate, unless a passed gate opened this dialog.</summary>
    public void ClickApp(string url)
    {
        if (Master.instance.dialogs is { } dialogs) dialogs.AsGrownUp(this, Rhymes.App.Parents.GatePurpose.Store(url), () => StoreLink.Open(url));
    }

    protected override void Awake()
    {
        Instance = this;
        RandomAppData();
    }

    protected override void OnDestroy()
    {
        if (_promo is not null) _promo.promoLoaded -= OnPromoLoaded;
    }

    private void OnPromoLoaded(PromoApp[] apps) => _promoResetRequired = true;

    private void OnLoadingProgress(float fraction)
    {
        if (promoLoadingSlider is not null) promoLoadingSlider.Value = fraction;
        if (promoLoadingText is not null) promoLoadingText.Content = ProgressText(fraction);
    }

    /// <summary>The current file's fraction as a percentage with two decimals: 0.25 reads "25.00%".</summary>
    internal static string ProgressText(float fraction) => (fraction * 100).ToString("F2", CultureInfo.InvariantCulture) + "%";

    private void OnImagesFailed(string message)
    {
        Runtime.Log.Info("[promo] Failed load promo images.");
        // Only while it shows: closing a hidden dialog would take the overlay from the dialog that replaced it.
        if (Owner.ActiveSelf) Close();
    }

    private static RunState PerApp => RhymesApp.Installed.State<RunState>();

    /// <summary>What this holder keeps per installed app; each app starts from these values.</summary>
    private sealed class RunState
    {
        public PromoDialog? Instance;
    }
}
