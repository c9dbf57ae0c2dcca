namespace Rhymes.ContentHost.Ads;

/// <summary>How the host answers requests for one ad unit, so every outcome an app must handle can be produced.</summary>
internal enum UnitBehaviour
{
    /// <summary>A creative at once (the default for units not named in the settings).</summary>
    Fill,

    /// <summary>No fill, with the reason "unit set to no fill".</summary>
    NoFill,

    /// <summary>A server error (status 500).</summary>
    Fail,

    /// <summary>A creative after the settings' slow delay.</summary>
    Slow,
}
