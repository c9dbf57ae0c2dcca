namespace Rhymes.App.Playback;

/// <summary>
/// The words of the playing song in a band along the bottom of the picture: the line of the moment, its word being
/// sung highlighted, read from the WebVTT file beside the video when it is sent to the player. The band shows only
/// during a line, never while the panel is closed or the video cannot play, and not at all with the "Words" setting
/// off. A missing or unreadable file means no words and one log line. Main thread only.
/// </summary>
public sealed class SingAlong : Behaviour
{
    public const string Extension = ".vtt";

    public SungLine? line;
    public SceneObject? band;
    public VideoPlayerManager? player;

    private IReadOnlyList<WordCue> _cues = [];

    /// <summary>The cue showing now, or none.</summary>
    public WordCue? Showing { get; private set; }

    /// <summary>Reads the words of the video at <paramref name="videoPath"/>, replacing those of the video before.</summary>
    public void Load(string videoPath)
    {
        Clear();
        if (!Master.instance.usersettings.GetWordsVal()) return;
        var path = Path.ChangeExtension(videoPath, Extension);
        var name = Path.GetFileName(path);
        try { _cues = SongWords.Read(path); }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            Runtime.Log.Info($"no words for {Path.GetFileNameWithoutExtension(videoPath)}: {name} is missing");
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Runtime.Log.Error($"the words in {name} are unreadable ({e.Message}); the video plays without them");
        }
    }

    /// <summary>No words until the next video is loaded.</summary>
    public void Clear()
    {
        _cues = [];
        Show(null);
    }

    /// <summary>Brings the band in step with the video's time; the open panel calls it every frame.</summary>
    public void Follow()
    {
        if (_cues.Count == 0 || player is null) return;
        var seconds = player.PositionSeconds;
        Show(_cues.FirstOrDefault(c => c.Start <= seconds && seconds < c.End), seconds);
    }

    private void Show(WordCue? cue, double seconds = 0)
    {
        Showing = cue;
        band?.SetActive(cue is not null);
        if (line is null) return;
        line.Words = cue?.Words ?? [];
        line.Sung = cue?.SungAt(seconds) ?? 0..0;
    }
}
