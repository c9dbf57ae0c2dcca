using Rhymes.Engine.Storage;

namespace Rhymes.App.Parents;

/// <summary>
/// The loudest the app may play, set by a grown-up: 50, 75 or 100 percent of each output's own level, applied to
/// videos, the music and the sound effects alike. Stored as a percentage under <see cref="Key"/>; anything else
/// stored reads as no cap.
/// </summary>
public static class VolumeCap
{
    public const string Key = "volume_cap";
    public const int Full = 100;

    public static readonly int[] Choices = [50, 75, Full];

    public static int Percent(Preferences prefs) => prefs.GetInt(Key, Full) is var percent && Choices.Contains(percent) ? percent : Full;

    /// <summary>The factor every output's level is multiplied by.</summary>
    public static float Factor(Preferences prefs) => Percent(prefs) / 100f;

    /// <summary>Stores a new cap and applies it at once to the music and to the video open now; effects take it at their next start.</summary>
    public static void Set(Runtime runtime, int percent)
    {
        if (!Choices.Contains(percent)) throw new ArgumentOutOfRangeException(nameof(percent), percent, "not one of the volume choices");
        runtime.Prefs.SetInt(Key, percent);
        BackGroundMusic.instance?.ApplyVolume();
        VideoPlayerManager.instance?.ApplyVolume();
        runtime.Log.Info($"volume cap set: {percent}%");
    }
}
