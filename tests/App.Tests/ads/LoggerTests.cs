using Assets.OrvoAds.Adapters;
using Assets.OrvoAds.Service;
using Rhymes.Engine.Diagnostics;

namespace Rhymes.App.Tests.ads;

public sealed class LoggerTests
{
    private sealed class AdapterProbe : Logger;

    public static TheoryData<Func<Logger, Action>, string> Lines => new()
    {
        { l => () => l.Event("Ready"), "AdapterProbe.Ready" },
        { l => () => l.Event("OnBannerLoaded", "MediationAdapter", "HouseAdAdapter"), "AdapterProbe.OnBannerLoaded: MediationAdapter=HouseAdAdapter" },
        { l => () => l.Event("Count", "n", 3), "AdapterProbe.Count: n=3" },
        { l => () => l.Event("OnBannerLoaded", "MediationAdapter", null), "AdapterProbe.OnBannerLoaded: MediationAdapter=" },
        { l => () => l.Event("Pair", "a", 1, "b", "two"), "AdapterProbe.Pair: a=1, b=two" },
        { l => () => l.Event("Pair", "a", null, "b", null), "AdapterProbe.Pair: a=, b=" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Event_lines_name_the_class_then_the_event_and_its_parameters(Func<Logger, Action> write, string line)
    {
        var stage = new AdsStage();
        var logger = new SceneObject(stage.Host.Runtime, "probe").AddComponent<AdapterProbe>();

        write(logger)();

        var entry = stage.Host.LogLines.Entries.Last();
        Assert.Equal((LogLevel.Info, line), entry);
    }

    [Fact]
    public void The_adapters_lines_carry_their_own_class_names()
    {
        var stage = new AdsStage();
        var admob = new SceneObject(stage.Host.Runtime, "AdMob").AddComponent<AdapterAdMob>();
        var adex = new SceneObject(stage.Host.Runtime, "AdEx").AddComponent<AdapterAdEx>();
        var readadex = new SceneObject(stage.Host.Runtime, "ReadAdEx").AddComponent<AdapterReadAdEx>();

        admob.Event("ShowInterstitial");
        adex.Event("OnInterstitialLoaded", "MediationAdapter", "AdapterAdEx");
        readadex.Event("HideBanner");

        Assert.Equal(
            ["AdapterAdMob.ShowInterstitial", "AdapterAdEx.OnInterstitialLoaded: MediationAdapter=AdapterAdEx", "AdapterReadAdEx.HideBanner"],
            stage.Lines.TakeLast(3));
        Assert.Equal("ReadAdEx (Assets.OrvoAds.Adapters.AdapterReadAdEx)", readadex.ToString());
    }
}
