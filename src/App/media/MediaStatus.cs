namespace Rhymes.App.Media;

/// <summary>The state of a catalogue tile.</summary>
public enum MediaStatus
{
    /// <summary>The video file is on the device and can be played.</summary>
    PLAY = 0,

    /// <summary>The video file is not on the device.</summary>
    DOWNLOAD = 1,

    DOWNLOADING = 2,

    /// <summary>The video is the one most recently sent to the player.</summary>
    PLAYING = 3,
}
