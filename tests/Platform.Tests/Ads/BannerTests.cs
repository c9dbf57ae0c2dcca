using System.Numerics;
using Rhymes.Engine;
using Rhymes.Engine.UI;
using Rhymes.Platform.Ads;

namespace Rhymes.Platform.Tests.Ads;

[Collection(AdRuntimeCollection.Name)]
public sealed class BannerTests
{
    [Fact]
    public async Task A_banner_strip_takes_only_presses_that_begin_inside_it_while_it_shows()
    {
        await using var stage = await AdStage.StartAsync();
        var host = stage.Host;
        var canvas = new SceneObject(host.Runtime, "canvas");
        canvas.AddComponent<Canvas>();
        var page = new SceneObject("page", canvas);
        page.Rect.Stretch();
        page.AddComponent<Image>();
        var clicks = 0;
        page.AddComponent<Button>().Click += () => clicks++;
        var banner = stage.Ads.CreateBanner("unit-banner", AdSize.CurrentOrientationAnchoredAdaptive(AdSize.FullWidth), AdPosition.Bottom);
        banner.OnBannerAdLoaded += stage.Hear("loaded");
        banner.LoadAd(AdStage.AppRequest());
        stage.WaitToHear("loaded");

        var strip = banner.FrameIn(host.Runtime.ScreenSize);
        Assert.Equal((0f, 630f, 1280f, 90f), (strip.X, strip.Y, strip.Width, strip.Height));
        var inside = strip.Center;
        var above = new Vector2(640, 300);

        host.Tap(inside);
        Assert.Equal(0, clicks);
        host.Tap(above);
        Assert.Equal(1, clicks);

        // A press that began in the app stays the app's when it ends over the strip.
        host.PointerDown(above);
        host.PointerMove(inside);
        host.PointerUp();
        Assert.Equal(2, clicks);

        banner.Hide();
        host.Tap(inside);
        Assert.Equal(3, clicks);
        Assert.False(banner.IsVisible);

        banner.Show();
        host.Tap(inside);
        Assert.Equal(3, clicks);
        Assert.Empty(host.Host.OpenedUrls);

        banner.Destroy();
        host.Step();
        host.Tap(inside);
        Assert.Equal(4, clicks);
        Assert.DoesNotContain(host.Runtime.Overlays, o => o is BannerOverlay);
    }
}
