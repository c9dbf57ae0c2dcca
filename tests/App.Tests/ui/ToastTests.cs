using Rhymes.Engine.Headless;
using Rhymes.Engine.UI;

namespace Rhymes.App.Tests.ui;

public sealed class ToastTests
{
    private static (HeadlessHost Host, Toast Toast) Bench()
    {
        var host = new HeadlessHost();
        var toast = MessageDisplays.Build(host.Runtime);
        host.Step();
        return (host, toast);
    }

    private static bool Shown(Toast toast) => toast.toasterAnim!.GetBool("ShouldNotShow");

    [Fact]
    public void A_second_toast_replaces_the_text_at_once_the_first_stop_hides_it_and_the_second_callback_runs_at_both_stops()
    {
        var (host, toast) = Bench();
        var calls = new List<string>();

        toast.ShowToast("Downloading Video !!", () => calls.Add("first"));
        host.Advance(1);
        toast.ShowToast("No Internet Connection !!", () => calls.Add("second"));
        Assert.Equal(("No Internet Connection !!", true), (toast.toastText!.Content, Shown(toast)));

        host.Advance(1.75);
        Assert.True(Shown(toast));
        host.Advance(0.1); // 2.8 s after the first
        Assert.False(Shown(toast));
        Assert.Equal(["second"], calls);

        host.Advance(1);
        Assert.Equal(["second", "second"], calls);
    }

    [Fact]
    public void A_toast_fades_in_stays_two_point_eight_seconds_and_fades_out_passing_taps_through()
    {
        var (host, toast) = Bench();
        var group = toast.GetComponent<CanvasGroup>()!;
        Assert.Equal(0f, group.Alpha);
        Assert.False(group.BlocksRaycasts);

        toast.ShowToast("Video Download In Progress !!", null);
        host.Advance(0.5);
        Assert.Equal(1f, group.Alpha);
        host.Advance(2.25);
        Assert.Equal(1f, group.Alpha);
        host.Advance(0.5);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal("Hidden", toast.toasterAnim!.CurrentStateName);
    }
}
