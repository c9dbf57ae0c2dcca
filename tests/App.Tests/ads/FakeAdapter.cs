using System.Collections.Concurrent;
using Assets.OrvoAds.Adapters;

namespace Rhymes.App.Tests.ads;

/// <summary>An adapter whose readiness the test sets; it records every call, and for requests the thread, in a shared journal.</summary>
internal sealed class FakeAdapter(string name, ConcurrentQueue<string> journal) : AdAdapter
{
    public bool InterstitialReady { get; set; }
    public bool BannerReady { get; set; }

    public override string ProviderName => name;

    public override bool IsReadyInterstitial() => Note("IsReadyInterstitial", InterstitialReady);

    public override bool IsReadyBanner() => Note("IsReadyBanner", BannerReady);

    public override void ShowInterstitial(Action? onComplete)
    {
        base.ShowInterstitial(onComplete);
        Note("ShowInterstitial", true);
    }

    public override void ShowBanner() => Note("ShowBanner", true);

    public override void HideBanner() => Note("HideBanner", true);

    public override void RequestInterstitial() => Note("RequestInterstitial on " + Thread.CurrentThread.Name, true);

    public override void RequestBanner() => Note("RequestBanner on " + Thread.CurrentThread.Name, true);

    private bool Note(string call, bool answer)
    {
        journal.Enqueue(name + "." + call);
        return answer;
    }
}
