using System.Collections;
using Rhymes.Engine.Headless;
using Rhymes.Engine.Routines;

namespace Rhymes.Engine.Tests.Routines;

public class CoroutineTests
{
    private sealed class Host : Behaviour { }

    private sealed class Request : IPendingRequest
    {
        public bool IsDone { get; set; }
        public bool IsDropped { get; set; }
    }

    private static (HeadlessHost Host, Host Behaviour) Make()
    {
        var host = new HeadlessHost();
        var b = new SceneObject(host.Runtime, "host").AddComponent<Host>();
        host.Step();
        return (host, b);
    }

    private static IEnumerator Then(object wait, Action done)
    {
        yield return wait;
        done();
    }

    public static TheoryData<string, double, double> Waits => new()
    {
        // wait, seconds that are not yet enough, seconds that are
        { "seconds", 0.9, 0.2 },
        { "realtime", 0.9, 0.2 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Timed_waits_resume_once_their_time_has_passed(string kind, double before, double after)
    {
        var (host, b) = Make();
        var done = false;
        object wait = kind == "seconds" ? new WaitForSeconds(1) : new WaitForSecondsRealtime(1);
        b.StartCoroutine(Then(wait, () => done = true));
        host.Advance(before);
        Assert.False(done);
        host.Advance(after);
        Assert.True(done);
    }

    [Fact]
    public void A_routine_of_a_context_that_ends_takes_no_further_step_even_when_its_wait_is_over_in_that_frame()
    {
        var (host, b) = Make();
        using var asked = new CancellationTokenSource();
        var request = new Request();
        var heard = new List<string>();
        var bound = b.StartCoroutine(Then(request, () => heard.Add("bound")), asked.Token);
        b.StartCoroutine(Then(request, () => heard.Add("free")));

        request.IsDone = true;
        asked.Cancel();
        Assert.True(bound.IsFinished);
        host.Step();
        Assert.Equal(["free"], heard);

        // Asked in a context that has already ended: it never runs, not even up to its first wait.
        b.StartCoroutine(Then(null!, () => heard.Add("late")), asked.Token);
        host.Step(2);
        Assert.Equal(["free"], heard);
    }

    [Fact]
    public void A_routine_waiting_on_a_request_whose_answer_was_dropped_ends_without_another_step()
    {
        var (host, b) = Make();
        var dropped = new Request();
        var delivered = new Request();
        var heard = new List<string>();
        var waiting = b.StartCoroutine(Then(dropped, () => heard.Add("dropped")));
        b.StartCoroutine(Then(delivered, () => heard.Add("delivered")));

        dropped.IsDone = dropped.IsDropped = true;
        delivered.IsDone = true;
        host.Step();

        Assert.True(waiting.IsFinished);
        Assert.Equal(["delivered"], heard);
        Assert.Equal(0, host.Runtime.Routines.Count);
    }

    [Fact]
    public void Game_time_waits_stand_still_while_paused_but_real_time_waits_do_not()
    {
        var (host, b) = Make();
        bool game = false, real = false;
        b.StartCoroutine(Then(new WaitForSeconds(1), () => game = true));
        b.StartCoroutine(Then(new WaitForSecondsRealtime(1), () => real = true));
        host.Runtime.SetPaused(true);
        host.Advance(2);
        host.Runtime.SetPaused(false);
        host.Step();
        Assert.True(real);
        Assert.False(game);
    }

    [Fact]
    public void Condition_signal_request_and_nested_waits_resume_when_satisfied()
    {
        var (host, b) = Make();
        var flag = false;
        var signal = new Signal();
        var request = new Request();
        var log = new List<string>();
        IEnumerator Inner()
        {
            yield return null;
            log.Add("inner");
        }
        IEnumerator Outer()
        {
            yield return new WaitUntil(() => flag);
            log.Add("condition");
            yield return signal;
            log.Add("signal");
            yield return request;
            log.Add("request");
            yield return Inner();
            log.Add("outer");
        }
        b.StartCoroutine(Outer());
        host.Step(3);
        Assert.Empty(log);
        flag = true;
        host.Step();
        Assert.Equal(new[] { "condition" }, log);
        host.Step(2);
        signal.IsSet = true;
        host.Step();
        Assert.Equal(new[] { "condition", "signal" }, log);
        request.IsDone = true;
        host.Step(3);
        Assert.Equal(new[] { "condition", "signal", "request", "inner", "outer" }, log);
    }

    [Fact]
    public void Routines_stop_by_handle_by_iterator_and_by_method_name()
    {
        var (host, b) = Make();
        var count = 0;
        IEnumerator Ticking()
        {
            while (true)
            {
                count++;
                yield return null;
            }
        }
        var handle = b.StartCoroutine(Ticking());
        var iterator = Ticking();
        b.StartCoroutine(iterator);
        b.StartCoroutine(Ticking());
        Assert.Equal(3, count); // each runs its first step at once
        b.StopCoroutine(handle);
        b.StopCoroutine(iterator);
        host.Step();
        Assert.Equal(4, count);
        b.StopCoroutine("Ticking");
        host.Step(3);
        Assert.Equal(4, count);
    }

    [Fact]
    public void An_unknown_yield_value_ends_the_routine_with_a_logged_error()
    {
        var (host, b) = Make();
        var after = false;
        b.StartCoroutine(Then(42, () => after = true));
        host.Step(3);
        Assert.False(after);
        Assert.Contains(host.LogLines.Lines, l => l.Contains("Int32"));
    }

    [Fact]
    public void A_throwing_routine_is_logged_and_the_frame_goes_on()
    {
        var (host, b) = Make();
        IEnumerator Boom()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }
        b.StartCoroutine(Boom());
        host.Step(2);
        Assert.Contains(host.LogLines.Lines, l => l.Contains("boom"));
    }
}
