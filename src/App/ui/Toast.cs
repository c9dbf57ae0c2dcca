/// <summary>
/// Shows one short text for 2.8 s through the animation of its object (visible while "ShouldNotShow" is true),
/// optionally calling back when the time is up. Toasts are not queued: a new one replaces the text at once and its
/// own stop is scheduled beside the earlier one's. Main thread only.
/// </summary>
public sealed class Toast : Behaviour
{
    public const float ShowSeconds = 2.8f;
    private const string ShownParameter = "ShouldNotShow";

    public Animator? toasterAnim;
    public Text? toastText;

    /// <summary>Run when the current toast ends; the latest toast's callback, kept after it ran.</summary>
    public Action? onShown;

    protected override void Start()
    {
        toasterAnim = GetComponent<Animator>();
        toastText = Owner.GetComponentInChildren<Text>(includeInactive: true);
    }

    public void ShowToast(string message, Action? onCompleted)
    {
        if (toastText is not null) toastText.Content = message;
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
