namespace Rhymes.Engine.Raylib.Tests;

/// <summary>Memory is given back once the screen settles after work, never while it moves, and not over and over while it stands still.</summary>
public class QuietReclaimTests
{
    // A script of phases: "busy N" draws every frame for N seconds (an animation, a drag, a video playing), "still N"
    // runs N seconds of idle frames with a redraw each second, "request" asks for a reclaim.
    public static TheoryData<string, int> Scripts => new()
    {
        { "busy 3, still 5", 1 },
        { "still 60", 0 },
        { "busy 60", 0 },
        { "busy 3, still 30, busy 3, still 30", 2 },
        { "busy 3, still 5, still 60", 1 },
        { "still 5, request, still 5", 1 },
        { "busy 3, still 5, request, still 5", 2 },
        { "busy 2, request, busy 3, still 5", 1 },
        { "busy 3, still 1, busy 3", 0 },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Reclaims_once_on_each_settling_after_work_or_a_request(string script, int expected)
    {
        var reclaims = new List<(double At, bool Busy)>();
        var busy = false;
        var now = 0.0;
        var reclaim = new QuietReclaim(() => reclaims.Add((now, busy)));

        foreach (var phase in script.Split(", "))
        {
            var words = phase.Split(' ');
            if (words[0] == "request")
            {
                reclaim.Request();
                continue;
            }
            busy = words[0] == "busy";
            var until = now + double.Parse(words[1]);
            var frame = 0;
            // Busy frames come at 30 a second; idle ones at 4 (the frame loop's longest sleep), one drawn each second.
            for (; now < until; frame++)
            {
                now += busy ? 1.0 / 30 : 0.25;
                reclaim.EndFrame(now, drawn: busy || frame % 4 == 0);
            }
        }

        Assert.Equal(expected, reclaims.Count);
        Assert.All(reclaims, r => Assert.False(r.Busy, $"reclaimed at {r.At:0.00} s while the screen moved"));
    }
}
