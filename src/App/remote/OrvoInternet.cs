/// <summary>
/// Answers whether the device can reach the internet right now, by doing: every read of <see cref="Status"/> opens an
/// HTTP response stream for <see cref="NewRemoteServices.INTERNET_CHECK_URL"/>. The last answer only serves to notice
/// changes. Main thread only; a read blocks for one exchange, bounded by the HTTP layer's short open time-out.
/// </summary>
public static class OrvoInternet
{
    private const string ProbeLine = "currentInternetConnection :::::::------>>>>>>>>> ";

    /// <summary>Run with the new status each time a read of <see cref="Status"/> sees a change.</summary>
    public static Action<bool>? onStatusChanged;

    private static bool currentInternetConnection;
    private static bool lastUnchangedStatus;

    public static bool Status
    {
        get
        {
            CheckInternet();
            if (currentInternetConnection == lastUnchangedStatus) return currentInternetConnection;
            AppServices.Log.Error("Internet connection changed" + currentInternetConnection + lastUnchangedStatus);
            lastUnchangedStatus = currentInternetConnection;
            onStatusChanged?.Invoke(currentInternetConnection);
            return currentInternetConnection;
        }
    }

    /// <summary>Back to "offline, nothing announced" with no subscribers; run when the app is installed.</summary>
    internal static void ResetToDefaults()
    {
        onStatusChanged = null;
        currentInternetConnection = false;
        lastUnchangedStatus = false;
    }

    private static bool CheckInternet()
    {
        var log = AppServices.Log;
        log.Error(ProbeLine + "BEFORE " + currentInternetConnection);
        try
        {
            // Only the start of a response matters; disposing the unread body closes the exchange.
            using (AppPlatform.Http.OpenStream(NewRemoteServices.INTERNET_CHECK_URL)) { }
            currentInternetConnection = true;
            log.Error(ProbeLine + "INSIDE " + currentInternetConnection);
            return true;
        }
        catch (Exception)
        {
            // Any failure, an error status included, means offline.
            log.Error(ProbeLine + "GotException " + currentInternetConnection);
            currentInternetConnection = false;
            return false;
        }
    }
}
