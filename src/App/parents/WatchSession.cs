using Rhymes.Engine.Timing;

namespace Rhymes.App.Parents;

/// <summary>The video now open in the player: when it started and how long it has actually played, pauses left out. Main thread only.</summary>
internal sealed class WatchSession(string video, DateTimeOffset startUtc, IClock clock)
{
    private readonly RealStopwatch _played = new(clock);

    public double SecondsPlayed => _played.ElapsedSeconds;

    public void Playing(bool playing)
    {
        if (playing) _played.Start();
        else _played.Stop();
    }

    public WatchedVideo End(bool finished)
    {
        _played.Stop();
        return new WatchedVideo(startUtc, video, _played.ElapsedSeconds, finished);
    }
}
