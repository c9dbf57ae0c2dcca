using Assets.OrvoAds.Service;

namespace Assets.OrvoAds.Adapters;

/// <summary>
/// One ad network of the waterfall: answers readiness, shows and hides, and keeps its ads loaded. The base does
/// nothing; the network adapters override what they offer. Show, hide and readiness are called on the main thread;
/// the request operations also from the ads SDK's thread.
/// </summary>
public abstract class AdAdapter : Logger
{
    /// <summary>The application key on Android; nothing in this app reads it.</summary>
    public string AndroidKey = "";

    /// <summary>The ad units the adapter uses.</summary>
    public Placements AndroidPlacements = new();

    /// <summary>The key and units for the other mobile platform; unused here.</summary>
    public string IOSKey = "";
    public Placements IOSPlacements = new();

    /// <summary>The completion last handed to <see cref="ShowInterstitial"/>; kept, never run by the adapters.</summary>
    protected Action? CallBackAction;

    /// <summary>The network's name as the waterfall lists name it.</summary>
    public abstract string ProviderName { get; }

    public bool Initialized { get; protected set; }

    public string Key => AndroidKey;

    public Placements Placements => AndroidPlacements;

    public virtual void Initialize() { }

    public virtual bool IsReadyInterstitial() => false;

    public virtual bool IsReadyBanner() => false;

    public virtual void ShowInterstitial(Action? onComplete) => CallBackAction = onComplete;

    public virtual void ShowBanner() { }

    public virtual void HideBanner() { }

    public virtual void RequestInterstitial() { }

    public virtual void RequestBanner() { }

    /// <summary>Hands the kept completion, if any, to the main thread and forgets it.</summary>
    public void ReportCallback()
    {
        if (CallBackAction is { } action) ToMainThread(action);
        CallBackAction = null;
    }

    /// <summary>
    /// Queues <paramref name="task"/> on this adapter's app's <see cref="ThreadSaveExecutor"/>; safe from the ads SDK's
    /// thread, which has no frame to find the app by.
    /// </summary>
    protected void ToMainThread(Action task) => ThreadSaveExecutor.Execute(Runtime.App(), task);

    /// <summary>The screen object's name and the full class name, e.g. "AdMob (Assets.OrvoAds.Adapters.AdapterAdMob)".</summary>
    public override string ToString() => $"{Owner.Name} ({GetType().FullName})";
}
