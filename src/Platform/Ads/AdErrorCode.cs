namespace Rhymes.Platform.Ads;

public enum AdErrorCode
{
    /// <summary>The ad server failed or answered with something unreadable.</summary>
    InternalError,

    /// <summary>The request could not be made: no ad server configured, an empty unit, or the server refused it as malformed.</summary>
    InvalidRequest,

    /// <summary>The ad server could not be reached or did not answer in time.</summary>
    NetworkError,

    /// <summary>The server had no ad for this request.</summary>
    NoFill,

    /// <summary>A full-window ad was shown again, or shown without having loaded.</summary>
    AdNotReady,

    /// <summary>Another full-window ad or the ad inspector covers the window.</summary>
    AnotherAdShowing,
}
