using Rhymes.Engine.Resources;

namespace Rhymes.Platform.Ads;

public sealed record MobileAdsOptions
{
    /// <summary>The longest a full-window ad may keep its close button hidden.</summary>
    public static readonly TimeSpan MaxCloseButtonDelay = TimeSpan.FromSeconds(5);

    /// <summary>The ad server's base address (http or https); null or anything else means every load fails as an invalid request.</summary>
    public string? ServerUrl { get; init; }

    /// <summary>Decodes creatives; it must be safe from any thread.</summary>
    public required IImageCodec Codec { get; init; }

    /// <summary>How long a full-window ad shows before its close button appears; held to <see cref="MaxCloseButtonDelay"/>.</summary>
    public TimeSpan CloseButtonDelay { get; init; } = TimeSpan.FromSeconds(3);

    /// <summary>Bounds one load (the ad request and its creative); past it the load fails with a network error.</summary>
    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(10);
}
