using System.Collections;
using Rhymes.Platform.Http;

namespace Rhymes.App.Remote;

/// <summary>
/// Answers whether the device can reach the internet right now, by doing: a probe opens an HTTP response stream for
/// <see cref="NewRemoteServices.INTERNET_CHECK_URL"/> on the thread pool and its outcome is awaited back on the frame
/// thread, so the window keeps drawing and taking input while it runs. There is no cached
/// answer: a caller that asks while a probe is in flight shares that probe, anyone later starts a new one. The last
/// answer only serves to notice changes. Main thread only.
/// </summary>
public static class OrvoInternet
{
    /// <summary>Real seconds after which a probe without an answer counts as offline.</summary>
    public const float ProbeTimeoutSeconds = 3f;

    private const string ProbeLine = "currentInternetConnection :::::::------>>>>>>>>> ";

    /// <summary>Run with the new status each time a probe's answer differs from the last one announced.</summary>
    public static Action<bool>? onStatusChanged { get => PerApp.onStatusChanged; set => PerApp.onStatusChanged = value; }

    /// <summary>Run with every probe's answer, changed or not, after <see cref="onStatusChanged"/>.</summary>
    public static Action<bool>? onAnswered { get => PerApp.onAnswered; set => PerApp.onAnswered = value; }

    /// <summary>The answer of the last probe of this run; null before the first has answered.</summary>
    public static bool? LastAnswer => PerApp.lastAnswer;

    private static bool currentInternetConnection { get => PerApp.currentInternetConnection; set => PerApp.currentInternetConnection = value; }
    private static bool lastUnchangedStatus { get => PerApp.lastUnchangedStatus; set => PerApp.lastUnchangedStatus = value; }
    private static Probe? inFlight { get => PerApp.inFlight; set => PerApp.inFlight = value; }

    /// <summary>
    /// Probes connectivity (or joins the probe in flight) and runs <paramref name="answered"/> with the answer on the
    /// main thread in a later frame. The wait is a routine of <paramref name="waiter"/> in <paramref name="context"/>,
    /// so it ends with either: a waiter that is deactivated or destroyed, or a context cancelled meanwhile, never hears
    /// the answer. Waiters of one probe hear it in the order they asked. The wait is returned, so a caller can tell
    /// that its question is still open.
    /// </summary>
    public static Coroutine CheckStatus(Behaviour waiter, Action<bool> answered, CancellationToken context = default)
    {
        var now = RhymesApp.Installed.Runtime.Time.RealtimeSinceStartup;
        if (inFlight is { IsSettled: false } stale && now >= stale.Deadline) stale.Settle(false);
        if (inFlight is not { IsSettled: false }) inFlight = Start(now);
        return waiter.StartCoroutine(Await(inFlight, answered), context);
    }

    /// <summary>True while a probe waits for its answer.</summary>
    internal static bool IsProbing => inFlight is { IsSettled: false };

    private static Probe Start(double now)
    {
        RhymesApp.Installed.Runtime.Log.Error(ProbeLine + "BEFORE " + currentInternetConnection);
        var probe = new Probe(now + ProbeTimeoutSeconds);
        var http = RhymesApp.Installed.Services.Http;
        var url = NewRemoteServices.INTERNET_CHECK_URL;
        _ = SettleAsync(probe, http, url);
        return probe;
    }

    /// <summary>The exchange runs on the thread pool; its outcome settles the probe back on the frame thread.</summary>
    private static async Task SettleAsync(Probe probe, IHttpService http, string url) =>
        probe.Settle(await Task.Run(() => Reaches(http, url)));

    private static bool Reaches(IHttpService http, string url)
    {
        try
        {
            // Only the start of a response matters; disposing the unread body closes the exchange.
            using (http.OpenStream(url)) { }
            return true;
        }
        catch (Exception)
        {
            // Any failure, an error status included, means offline.
            return false;
        }
    }

    private static IEnumerator Await(Probe probe, Action<bool> answered)
    {
        var time = RhymesApp.Installed.Runtime.Time;
        while (!probe.IsSettled)
        {
            if (time.RealtimeSinceStartup >= probe.Deadline) probe.Settle(false);
            else yield return null;
        }
        answered(probe.Online);
    }

    /// <summary>Records a probe's outcome once, in the order of the probe's own log lines, and announces a change.</summary>
    private static void Record(bool reached)
    {
        var log = RhymesApp.Installed.Runtime.Log;
        if (reached)
        {
            currentInternetConnection = true;
            log.Error(ProbeLine + "INSIDE " + currentInternetConnection);
        }
        else
        {
            log.Error(ProbeLine + "GotException " + currentInternetConnection);
            currentInternetConnection = false;
        }
        PerApp.lastAnswer = reached;
        if (currentInternetConnection != lastUnchangedStatus)
        {
            log.Error("Internet connection changed" + currentInternetConnection + lastUnchangedStatus);
            lastUnchangedStatus = currentInternetConnection;
            onStatusChanged?.Invoke(currentInternetConnection);
        }
        onAnswered?.Invoke(reached);
    }

    /// <summary>One exchange with the check address; settled by its answer or by its deadline, whichever comes first.</summary>
    private sealed class Probe(double deadline)
    {
        public double Deadline { get; } = deadline;

        public bool IsSettled { get; private set; }

        public bool Online { get; private set; }

        public void Settle(bool reached)
        {
            if (IsSettled) return;
            IsSettled = true;
            Online = reached;
            // A probe of an earlier run (the app installed again meanwhile) changes nothing of this one.
            if (inFlight == this) Record(reached);
        }
    }

    private static RunState PerApp => RhymesApp.Installed.State<RunState>();

    /// <summary>What this holder keeps per installed app; each app starts from these values.</summary>
    private sealed class RunState
    {
        public Action<bool>? onStatusChanged;
        public Action<bool>? onAnswered;
        public bool? lastAnswer;
        public bool currentInternetConnection;
        public bool lastUnchangedStatus;
        public Probe? inFlight;
    }
}
