using System.Numerics;
using Rhymes.Engine.Headless;
using Rhymes.Engine.UI;

namespace Rhymes.Engine.Tests.UI;

public class AnimatorTests
{
    private static readonly AnimatorController PopIn = new AnimatorControllerBuilder()
        .State("Hidden", s => s.Scale(0, 0))
        .State("PopIn", 0.35f, s => s.Scale(0, 1.1f, end: 0.25f).Scale(1.1f, 1, start: 0.25f))
        .State("Idle")
        .Transition("Hidden", "PopIn", AnimatorCondition.Bool("ShowAnim", true))
        .TransitionAtExit("PopIn", "Idle")
        .Build();

    private static (UiFixture Ui, Animator Animator) Animated(AnimatorController controller)
    {
        var ui = new UiFixture();
        var obj = UiFixture.Box(ui.Root, "animated", new Vector2(100, 100), new Vector2(200, 200));
        var animator = obj.AddComponent<Animator>();
        animator.Controller = controller;
        ui.Host.Step();
        return (ui, animator);
    }

    [Fact]
    public void A_bool_starts_the_pop_in_whose_tweens_run_on_game_time_and_the_exit_leads_to_idle()
    {
        var (ui, animator) = Animated(PopIn);
        var entered = new List<string>();
        animator.StateEntered += entered.Add;
        ui.Host.Advance(1);
        Assert.Equal("Hidden", animator.CurrentClipName);
        Assert.Equal(Vector2.Zero, animator.Owner.Rect.LocalScale);

        animator.SetBool("ShowAnim", true);
        Assert.True(animator.IsInState("PopIn"));
        Assert.Equal(new[] { "PopIn" }, animator.GetCurrentClipNames());

        var expected = new[] { (0.125, 0.55f), (0.175, 0.77f), (0.3, 1.05f) }; // seconds into the state, scale
        var elapsed = 0.0;
        foreach (var (at, scale) in expected)
        {
            ui.Host.Advance(at - elapsed);
            elapsed = at;
            Assert.Equal(scale, animator.Owner.Rect.LocalScale.X, 3);
        }

        ui.Host.Advance(0.1);
        Assert.True(animator.IsInState("Idle"));
        Assert.Equal(Vector2.One, animator.Owner.Rect.LocalScale); // lands exactly on the end pose
        Assert.Equal(new[] { "PopIn", "Idle" }, entered);
    }

    [Fact]
    public void An_integer_shows_and_hides_the_controls_with_a_fade()
    {
        var controls = new AnimatorControllerBuilder()
            .State("Hidden", 0.2f, s => s.Alpha(1, 0))
            .State("Shown", 0.2f, s => s.Alpha(0, 1))
            .Transition("Hidden", "Shown", AnimatorCondition.Int("VideoPlayerControl", 1))
            .Transition("Shown", "Hidden", AnimatorCondition.Int("VideoPlayerControl", 0))
            .Build();
        var (ui, animator) = Animated(controls);
        var group = animator.GetComponent<CanvasGroup>()!; // added by the first alpha pose

        animator.SetInteger("VideoPlayerControl", 1);
        ui.Host.Advance(0.1);
        Assert.Equal(0.5f, group.Alpha, 3);
        animator.SetInteger("VideoPlayerControl", 1); // again: already shown, the fade goes on
        ui.Host.Advance(0.05);
        Assert.Equal(0.75f, group.Alpha, 3);
        ui.Host.Advance(0.2);
        Assert.Equal(1f, group.Alpha);

        animator.SetInteger("VideoPlayerControl", 0);
        Assert.Equal(0, animator.GetInteger("VideoPlayerControl"));
        ui.Host.Advance(0.3);
        Assert.True(animator.IsInState("Hidden"));
        Assert.Equal(0f, group.Alpha);
    }

    private static readonly AnimatorController Gate = new AnimatorControllerBuilder()
        .State("Idle")
        .State("Correct", 0.3f, s => s.Scale(1, 1.2f))
        .State("Incorrect", 0.3f, s => s.Position(new Vector2(-20, 0), new Vector2(20, 0)))
        .AnyStateTransition("Correct", AnimatorCondition.Trigger("correct"))
        .AnyStateTransition("Incorrect", AnimatorCondition.Trigger("incorrect"))
        .TransitionAtExit("Correct", "Idle")
        .TransitionAtExit("Incorrect", "Idle")
        .Build();

    [Fact]
    public void A_trigger_is_consumed_by_its_transition_and_waits_while_the_animator_is_off()
    {
        var (ui, animator) = Animated(Gate);
        animator.SetTrigger("incorrect");
        Assert.True(animator.IsInState("Incorrect"));
        Assert.False(animator.IsTriggerSet("incorrect"));
        ui.Host.Advance(0.15);
        Assert.Equal(Vector2.Zero, animator.Owner.Rect.AnchoredPosition);
        ui.Host.Advance(0.2);
        Assert.True(animator.IsInState("Idle"));

        animator.Enabled = false;
        animator.SetTrigger("correct");
        ui.Host.Advance(0.5);
        Assert.True(animator.IsInState("Idle"));
        Assert.True(animator.IsTriggerSet("correct"));

        animator.Enabled = true;
        ui.Host.Step();
        Assert.True(animator.IsInState("Correct"));
        animator.SetTrigger("incorrect");
        animator.ResetTrigger("incorrect");
        ui.Host.Advance(0.5);
        Assert.True(animator.IsInState("Idle"));
    }

    [Fact]
    public void Disabling_the_animator_leaves_the_object_where_it_was()
    {
        var (ui, animator) = Animated(PopIn);
        animator.SetBool("ShowAnim", true);
        ui.Host.Advance(0.125);
        animator.Enabled = false;
        ui.Host.Advance(1);
        Assert.Equal(0.55f, animator.Owner.Rect.LocalScale.X, 3);
        Assert.True(animator.IsInState("PopIn"));

        animator.Owner.Rect.LocalScale = Vector2.One; // the fast path: full size at once
        ui.Host.Advance(1);
        Assert.Equal(Vector2.One, animator.Owner.Rect.LocalScale);
    }

    [Fact]
    public void A_looping_state_repeats_its_tweens_and_an_exit_time_transition_waits_for_its_share()
    {
        var pulse = new AnimatorControllerBuilder()
            .State("Pulse", 1f, s => s.Loop().Scale(1, 2).Clip("Breathe"))
            .State("Rest")
            .TransitionAtExit("Pulse", "Rest", 2.5f)
            .Build();
        var (ui, animator) = Animated(pulse);
        ui.Host.Advance(1.5 - HeadlessHost.FrameSeconds);
        Assert.Equal("Breathe", animator.CurrentClipName);
        Assert.Equal(1.5f, animator.Owner.Rect.LocalScale.X, 2);
        ui.Host.Advance(1.1);
        Assert.True(animator.IsInState("Rest"));
    }

    [Fact]
    public void A_parameter_no_transition_reads_is_reported()
    {
        var (ui, animator) = Animated(PopIn);
        animator.SetBool("showAnim", true);
        Assert.True(animator.IsInState("Hidden"));
        Assert.Contains(ui.Host.LogLines.Lines, l => l.Contains("\"showAnim\""));
    }

    public static TheoryData<string, Action<AnimatorControllerBuilder>> InvalidControllers => new()
    {
        { "no states", _ => { } },
        { "an undeclared target", b => b.State("A").Transition("A", "B") },
        { "an undeclared source", b => b.State("A").TransitionAtExit("B", "A") },
        { "a state declared twice", b => b.State("A").State("A") },
        { "a tween past the end", b => b.State("A", 0.2f, s => s.Scale(0, 1, start: 0.1f, end: 0.3f)) },
        { "an any-state transition without a condition", b => b.State("A").AnyStateTransition("A") },
    };

    [Theory]
    [MemberData(nameof(InvalidControllers))]
    public void Mistakes_in_a_controller_are_refused_when_it_is_built(string mistake, Action<AnimatorControllerBuilder> describe)
    {
        var builder = new AnimatorControllerBuilder();
        var error = Record.Exception(() => { describe(builder); builder.Build(); });
        Assert.True(error is ArgumentException or InvalidOperationException, $"{mistake}: {error?.GetType().Name ?? "accepted"}");
    }
}
