using Rhymes.Engine.Rendering;

namespace Rhymes.App.UI;

/// <summary>
/// Shows one short text for 2.8 s through the animation of its object (visible while "ShouldNotShow" is true),
/// optionally with a picture beside the words for those who cannot read them, and optionally calling back when the
/// time is up. Toasts are not queued: a new one replaces the text (and picture) at once and its own stop is
/// scheduled beside the earlier one's. Main thread only.
/// </summary>
public sealed class Toast : Behaviour
{
    public const float ShowSeconds = 2.8f;
    private const string ShownParameter = "ShouldNotShow";

    /// <summary>The pictures the app shows beside a toast's words, as resource paths.</summary>
    public const string NoInternetPicture = "toast/nointernet";
    public const string FullDiskPicture = "toast/fulldisk";

    public Animator? toasterAnim;
    public Text? toastText;

    /// <summary>The picture beside the words; shown only for a toast given one.</summary>
    public Image? toastPicture;

    /// <summary>Run when the current toast ends; the latest toast's callback, kept after it ran.</summary>
    public Action? onShown;

    protected override void Start()
    {
        toasterAnim = GetComponent<Animator>();
        toastText = Owner.GetComponentInChildren<Text>(includeInactive: true);
    }

    public void ShowToast(string message, Action? onCompleted) => ShowToast(message, null, onCompleted);

    /// <summary>A toast with <paramref name="picture"/> beside the words, such as <see cref="NoInternetPicture"/> loaded from the resources.</summary>
    public void ShowToast(string message, Sprite? picture, Action? onCompleted)
    {
        if (toastText is not null) toastText.Content = message;
        if (toastPicture is not null)
        {
            toastPicture.Sprite = picture;
            toastPicture.Owner.SetActive(picture is not null);
        }
        toasterAnim?.SetBool(ShownParameter, true);
        onShown = onCompleted;
        Invoke(StopShowingToast, ShowSeconds);
    }

    public void StopShowingToast()
    {
        toasterAnim?.SetBool(ShownParameter, false);
        onShown?.Invoke();
    }
}
