namespace Rhymes.App.Media;

/// <summary>The preference "video_count": play requests, raised by the tile's press and again by the tap flow.</summary>
internal static class VideoCount
{
    public const string Key = "video_count";

    /// <summary>Adds one and returns the new value.</summary>
    public static int Increase()
    {
        return RhymesApp.Installed.Runtime.Prefs.Increment(Key);
    }
}
