using Rhymes.Engine.Headless;
using Rhymes.Engine.UI;

namespace Rhymes.App.Tests.ui;

public sealed class PopUpTests
{
    [Fact]
    public void Queued_texts_show_one_after_another_once_each_pop_in_has_finished_and_a_waiting_text_is_queued_once()
    {
        var host = new HeadlessHost();
        AppHarness.Attach(host);
        host.Log.Enabled = true;
        MessageDisplays.Build(host.Runtime);
        var popUp = host.Runtime.FindAll<PopUp>().Single();
        var shown = new List<(double At, string Text)>();
        popUp.GetComponent<Animator>()!.StateEntered += state =>
        {
            if (state == "PopIn") shown.Add((host.Clock.RealSeconds, popUp.message!.Content));
        };

        PopUp.PopIn("one");
        PopUp.PopIn("two");
        PopUp.PopIn("two");
        host.Advance(0.1);
        PopUp.PopIn("one"); // already shown, so it is waiting again
        host.Advance(10);

        Assert.Equal(["one", "two", "one"], shown.Select(s => s.Text));
        Assert.All(shown.Zip(shown.Skip(1)), pair => Assert.True(pair.Second.At - pair.First.At >= 2.5, "a pop-in waits for the one before"));
        Assert.Equal(4, host.LogLines.Lines.Count(l => l == "popin clicked"));
    }
}
