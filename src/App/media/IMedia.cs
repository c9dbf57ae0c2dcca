using Rhymes.Engine.Rendering;

namespace Rhymes.App.Media;

/// <summary>A catalogue tile as the catalogue controller and the video panel see it. Main thread only.</summary>
public interface IMedia
{
    string GetMediaName();

    MediaStatus GetMediaStatus();

    /// <summary>Sets the state only; the display is not refreshed.</summary>
    void SetMediaStatus(MediaStatus status);

    string GetVideoDownloadableUrl();

    void OnVideoDownloadComplete();

    /// <summary>Re-derives the state from the video file's presence: PLAY when it exists, else DOWNLOAD.</summary>
    void RefreshCurrentMediaStatus();

    void OnVideoDownloadFailed();

    /// <summary>Shows the progress of a running download, 0..1.</summary>
    void DownloadProgress(float progressCompleted);

    void ToggleAnimationState(bool shouldStartAnim);

    /// <summary>The base name of the video's folder and file in the video store.</summary>
    string GetMediaDownlaodedName();

    string GetMediaExtension();

    Sprite? GetSprite();

    /// <summary>The tile's step of the catalogue's start-up animation: a pop-in with a burst, or full size at once.</summary>
    void StartUpAnimation(ParticleBurst? particle, bool showFastAnim);
}
