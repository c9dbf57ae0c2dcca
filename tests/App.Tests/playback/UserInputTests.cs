/*
 * Presses the back key on a headless host with a stepped clock and checks how UserInput counts
 * repeats and when it reports that the repeat time has run out.
 */
using Rhymes.Engine.Headless;
using Rhymes.Engine.Input;

namespace Rhymes.App.Tests.playback;

public class UserInputTests
{
    /// <summary>Records what the base hands a screen's handler.</summary>
    private sealed class RecordingInput : UserInput
    {
        public readonly List<int> Presses = new();
        public readonly List<double> Timeups = new();

        protected override void OnEscapePress(int repeatCount) => Presses.Add(repeatCount);

        protected override void OnBackRepeat_Timeup() => Timeups.Add(Runtime.Time.RealtimeSinceStartup);
    }

    /// <summary>
    /// The third row brackets the 0.4 s window: 0.38 s still counts up to 1, while 0.42 s starts
    /// again from 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.1, 0.1, 0.1 }, new[] { 0, 1, 2, 3 })]
    [InlineData(new[] { 0.1, 0.5, 0.1 }, new[] { 0, 1, 0, 1 })]
    [InlineData(new[] { 0.38, 0.42, 0.38 }, new[] { 0, 1, 0, 1 })]
    public void Presses_within_the_repeat_window_count_up_and_a_pause_starts_again_from_0(double[] gaps, int[] expected)
    {
        var host = new HeadlessHost();
        var input = new SceneObject(host.Runtime, "Input").AddComponent<RecordingInput>();
        host.Step();

        host.PressKey(Key.Back);
        foreach (var gap in gaps)
        {
            // The key press takes a frame of its own, so that frame comes off the gap.
            host.Advance(gap - HeadlessHost.FrameSeconds);
            host.PressKey(Key.Back);
        }

        Assert.Equal(expected, input.Presses);
    }

    [Fact]
    public void Only_the_latest_press_times_out_0_4_s_later()
    {
        var host = new HeadlessHost();
        var input = new SceneObject(host.Runtime, "Input").AddComponent<RecordingInput>();
        host.Step();

        host.PressKey(Key.Back);
        host.Advance(0.2);
        host.PressKey(Key.Back);
        var last = host.Clock.RealSeconds;
        // This ends 0.55 s after the first press but 0.35 s after the second, so a timer left over
        // from the first would already show.
        host.Advance(0.35);
        Assert.Empty(input.Timeups);
        host.Advance(0.1);

        var timeup = Assert.Single(input.Timeups);
        Assert.InRange(timeup - last, UserInput.DOUBLE_BACK_OFFSET, UserInput.DOUBLE_BACK_OFFSET + 2 * HeadlessHost.FrameSeconds);
    }
}
