namespace Rhymes.Platform.Ads;

/// <summary>
/// The loaded creative of one ad object and its loads. Each load asks the server on the thread pool and posts its
/// outcome to the notification thread; a newer load supersedes an older one still running, whose outcome is then
/// dropped. Safe from any thread.
/// </summary>
internal sealed class AdSlot(MobileAds sdk, AdFormat format, string adUnitId)
{
    private readonly Lock _gate = new();
    private int _generation;
    private Creative? _creative;
    private string _state = "not loaded";

    public Creative? Creative
    {
        get { lock (_gate) return _creative; }
    }

    public string State
    {
        get { lock (_gate) return _state; }
    }

    /// <summary>
    /// Starts a load; the creative held so far is dropped at once. The outcome is in place before its notification
    /// runs, so a loaded handler finds the ad ready.
    /// </summary>
    public void Load(AdRequest request, ScreenOrientation? orientation, Action<Creative> loaded, Action<AdError> failed)
    {
        int generation;
        lock (_gate)
        {
            generation = ++_generation;
            _creative = null;
            _state = "loading";
        }
        var configuration = sdk.RequestConfiguration;
        _ = Task.Run(async () =>
        {
            try
            {
                var creative = await sdk.Server.RequestAsync(format, adUnitId, request, configuration, orientation).ConfigureAwait(false);
                if (Settle(generation, creative, "loaded")) sdk.Notifications.Post(() => loaded(creative));
            }
            catch (Exception e)
            {
                var error = e is AdLoadException load ? load.Error : new AdError(AdErrorCode.InternalError, e.Message);
                if (Settle(generation, null, "failed to load: " + error.Message)) sdk.Notifications.Post(() => failed(error));
            }
        });
    }

    /// <summary>Hands out the loaded creative once, for showing; null when there is none.</summary>
    public Creative? Take()
    {
        lock (_gate)
        {
            var creative = _creative;
            if (creative is not null) (_creative, _state) = (null, "shown");
            return creative;
        }
    }

    private bool Settle(int generation, Creative? creative, string state)
    {
        lock (_gate)
        {
            if (generation != _generation) return false;
            (_creative, _state) = (creative, state);
            return true;
        }
    }
}
