using System.Collections;
using Rhymes.Platform.Http;
using Rhymes.Platform.Push;

namespace Rhymes.App.Analytics;

/// <summary>
/// Push messaging: once analytics has confirmed the platform clients, registers for messages and token updates, asks
/// for the registration token and subscribes to the broadcast topic. A message's "promo" value is an address to open;
/// it comes from outside, so only web and store addresses are kept, never opened through a shell. It leaves the app,
/// so it waits until the catalogue has shown with nothing over it (a video, a dialog, the break screen) for a moment,
/// then opens behind the parental gate; a newer message replaces one still waiting. A waiting
/// address is dropped after ten minutes or when the app goes to the background: the parent who would see it is
/// gone. The wait looks now and then, in real time, and touches nothing else. Lives on the start screen for the whole run.
/// </summary>
public class MyFCM : Behaviour
{
    private const string PromoKey = "promo";
    private const string TokenLine = "Received Registration Token MY FCM: ";

    public static MyFCM? instance { get => PerApp.instance; set => PerApp.instance = value; }

    public string topic = "orvo_all";

    /// <summary>Set when the topic subscription has completed.</summary>
    public bool isInitialized;

    /// <summary>How long a received address waits for a calm catalogue before it is dropped, in real seconds.</summary>
    public const double PromoLifetimeSeconds = 600;

    /// <summary>How long the catalogue rests bare (after a video, a dialog) before the gate is offered, in real seconds.</summary>
    public const double CalmSeconds = 2;

    private const float LookEverySeconds = 0.5f;

    /// <summary>A received promotion address waiting for the catalogue to show, and when it stops waiting; main thread only.</summary>
    private string? _pendingPromo;
    private double _promoExpiresAt;
    private Coroutine? _waitingForCalm;

    protected override void Awake()
    {
        instance = this;
        Owner.KeepAcrossLoads();
    }

    protected override void Start() => Master.instance.OnFirebaseInitDone += Init;

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) DropPromo("the app went to the background");
    }

    /// <summary>
    /// Looks every half second whether the catalogue has been bare since the last look, and for how long: a dialog
    /// that opened and closed between two looks counts through its closing time.
    /// </summary>
    private IEnumerator OfferWhenCalm()
    {
        var time = Runtime.Time;
        double? bareSince = null;
        while (_pendingPromo is { } url)
        {
            var now = time.RealtimeSinceStartup;
            if (now >= _promoExpiresAt)
            {
                DropPromo("it waited " + PromoLifetimeSeconds + " s");
                yield break;
            }
            if (!ui.Home.IsIdle() || Master.instance.dialogs is not { } dialogs) bareSince = null;
            else
            {
                bareSince ??= now;
                if (now - Math.Max(bareSince.Value, dialogs.lastClosedAt) >= CalmSeconds)
                {
                    _pendingPromo = null;
                    dialogs.ShowDialogBox(Rhymes.App.Parents.GatePurpose.ForAddress(url), () => Runtime.Host.OpenUrl(url));
                    yield break;
                }
            }
            yield return new WaitForSecondsRealtime(LookEverySeconds);
        }
    }

    private void DropPromo(string why)
    {
        if (_pendingPromo is null) return;
        _pendingPromo = null;
        StopCoroutine(_waitingForCalm);
        Runtime.Log.Info("push promo dropped, " + why);
    }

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
        // No push server: nothing to register with.
        if (Runtime.Services().Push is not { } push) return;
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
        if (!PromoAddress.IsAllowed(url))
        {
            Runtime.Log.System("push promo refused, not a web or store address: " + RedactedUrl.Of(url));
            return;
        }
        _pendingPromo = url;
        _promoExpiresAt = Runtime.Time.RealtimeSinceStartup + PromoLifetimeSeconds;
        if (_waitingForCalm is not { IsFinished: false }) _waitingForCalm = StartCoroutine(OfferWhenCalm());
    }

    private static RunState PerApp => RhymesApp.Installed.State<RunState>();

    /// <summary>What this holder keeps per installed app; each app starts from these values.</summary>
    private sealed class RunState
    {
        public MyFCM? instance;
    }
}
