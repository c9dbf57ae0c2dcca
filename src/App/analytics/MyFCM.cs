using Rhymes.Platform.Http;
using Rhymes.Platform.Push;

namespace Rhymes.App.Analytics;

/// <summary>
/// Push messaging: once analytics has confirmed the platform clients, registers for messages and token updates, asks
/// for the registration token and subscribes to the broadcast topic. A message's "promo" value is an address to open;
/// it comes from outside, so only web and store addresses are kept, never opened through a shell. It leaves the app,
/// so it waits until the catalogue shows with nothing over it (a video, a dialog, the break screen), then opens
/// behind the parental gate; a newer message replaces one still waiting. Lives on the start screen for the whole run.
/// </summary>
public class MyFCM : Behaviour
{
    private const string PromoKey = "promo";
    private const string TokenLine = "Received Registration Token MY FCM: ";

    public static MyFCM? instance { get => PerApp.instance; set => PerApp.instance = value; }

    public string topic = "orvo_all";

    /// <summary>Set when the topic subscription has completed.</summary>
    public bool isInitialized;

    /// <summary>A received promotion address waiting for the catalogue to show; main thread only.</summary>
    private string? _pendingPromo;

    protected override void Awake()
    {
        instance = this;
        Owner.KeepAcrossLoads();
    }

    protected override void Start() => Master.instance.OnFirebaseInitDone += Init;

    /// <summary>Only a waiting promotion needs its updates; a message itself arrives with a frame of its own.</summary>
    protected override bool WantsFrames => _pendingPromo is not null;

    protected override void Update()
    {
        if (_pendingPromo is not { } url || !ui.Home.IsIdle() || Master.instance.dialogs is not { } dialogs) return;
        _pendingPromo = null;
        OfferBehindGate(dialogs, url);
    }

    /// <summary>Apart from <see cref="Update"/>, whose every frame would otherwise allocate the closure over the address.</summary>
    private void OfferBehindGate(ui.dialogs.Dialogs dialogs, string url) => dialogs.ShowDialogBox(Rhymes.App.Parents.GatePurpose.ForAddress(url), () => Runtime.Host.OpenUrl(url));

    public virtual void OnMessageReceived(object? sender, PushMessage message)
    {
        foreach (var (key, value) in message.Data)
            if (key == PromoKey) OpenPromo(value);
    }

    public virtual void OnTokenReceived(object? sender, string token) =>
        Runtime.Log.Info(TokenLine + token);

    /// <summary>Logs how a finished messaging operation ended; true when it completed.</summary>
    protected bool LogTaskCompletion(Task task, string operation)
    {
        var log = Runtime.Log;
        if (task.IsCanceled)
        {
            log.Info(operation + " Firebase canceled.");
            return false;
        }
        if (task.IsFaulted)
        {
            log.Info(operation + " Firebase encounted an error.");
            foreach (var error in task.Exception!.Flatten().InnerExceptions)
            {
                var prefix = error is PushException push ? string.Format("Error.{0}: ", push.Code) : "";
                log.Info(prefix + error);
            }
            return false;
        }
        if (task.IsCompletedSuccessfully)
        {
            log.Info(operation + " Firebase completed");
            isInitialized = true;
            return true;
        }
        return false;
    }

    private void Init()
    {
        var push = Runtime.Services().Push;
        push.MessageReceived += message => OnMessageReceived(push, message);
        push.TokenReceived += token => OnTokenReceived(push, token);
        _ = LogTokenAsync(push);
        _ = SubscribeAsync(push);
    }

    /// <summary>The token is logged when it comes; a failure to get one says nothing, as a later update brings it.</summary>
    private async Task LogTokenAsync(IPushClient push)
    {
        var token = push.GetTokenAsync();
        await ((Task)token).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing | ConfigureAwaitOptions.ContinueOnCapturedContext);
        if (token.IsCompletedSuccessfully) Runtime.Log.Info(TokenLine + token.Result);
    }

    /// <summary>The subscription is awaited on the frame thread, so its outcome is logged and recorded there.</summary>
    private async Task SubscribeAsync(IPushClient push)
    {
        var subscription = push.SubscribeAsync(topic);
        await subscription.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing | ConfigureAwaitOptions.ContinueOnCapturedContext);
        LogTaskCompletion(subscription, "SubscribeAsync");
    }

    private void OpenPromo(string url)
    {
        if (PromoAddress.IsAllowed(url)) _pendingPromo = url;
        else Runtime.Log.System("push promo refused, not a web or store address: " + RedactedUrl.Of(url));
    }

    private static RunState PerApp => RhymesApp.Installed.State<RunState>();

    /// <summary>What this holder keeps per installed app; each app starts from these values.</summary>
    private sealed class RunState
    {
        public MyFCM? instance;
    }
}
