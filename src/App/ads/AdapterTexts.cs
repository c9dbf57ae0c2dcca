namespace Assets.OrvoAds.Adapters;

/// <summary>What tells the three network adapters apart: their log texts, analytics events and two small habits.</summary>
public sealed record AdapterTexts
{
    public required string InitializePrefix { get; init; }
    public required string BannerFlagPrefix { get; init; }
    public required string RequestInterstitialLine { get; init; }
    public required string RequestBannerBegin { get; init; }
    public required string RequestBannerEnd { get; init; }

    /// <summary>True: an error while requesting goes out as a crash-report line; false: it is written to the debug log.</summary>
    public required bool RequestErrorsAsBreadcrumbs { get; init; }

    public required AdAnalyticsEvent ShowInterstitialCalled { get; init; }
    public required AdAnalyticsEvent InterstitialShown { get; init; }
    public required AdAnalyticsEvent ShowBannerCalled { get; init; }
    public required AdAnalyticsEvent BannerShown { get; init; }

    /// <summary>Starts the debug line of each notification, which ends with the notification's event name.</summary>
    public required string NotificationPrefix { get; init; }

    public required AdAnalyticsEvent InterstitialLoaded { get; init; }
    public required AdAnalyticsEvent InterstitialOpened { get; init; }
    public required AdAnalyticsEvent InterstitialClosed { get; init; }
    public required AdAnalyticsEvent InterstitialFailed { get; init; }
    public required AdAnalyticsEvent BannerFailed { get; init; }

    /// <summary>The value of the event lines' "MediationAdapter" and "Error" parameters.</summary>
    public required string Network { get; init; }

    /// <summary>True: the banner-loaded line names the adapter from the loaded banner's response information instead of <see cref="Network"/>.</summary>
    public required bool BannerAdapterFromResponse { get; init; }
}
