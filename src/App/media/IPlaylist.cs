namespace Rhymes.App.Media;

/// <summary>The catalogue controller as the tiles and the video panel see it. Main thread only.</summary>
public interface IPlaylist
{
    /// <summary>The next playable tile after the current one, wrapping round; the current tile when no other qualifies.</summary>
    IMedia? GetNextMedia();

    /// <summary>The previous playable tile before the current one, wrapping round; the current tile when no other qualifies.</summary>
    IMedia? GetPreviousMedia();

    string GetVideoDownloadableUrl(IMedia media);

    /// <summary>What a tap on a tile does: download it, say it is downloading, or play it.</summary>
    void OnMediaClicked(IMedia media);

    /// <summary>Bookkeeping when the video panel closes: banner hidden, the current tile back to PLAY, the time spent sent.</summary>
    void OnMediaPlayerClosed();

    void ToggleMediaAnimations(bool shouldAnimate);

    bool GetSliderStatus();

    /// <summary>Asks the ad front to hide the banner.</summary>
    void CloseBanner();
}
