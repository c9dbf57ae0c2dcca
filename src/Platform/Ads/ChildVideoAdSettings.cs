namespace Rhymes.Platform.Ads;

/// <summary>
/// Settings for children's video ads. The enable calls collect settings; <see cref="Apply"/> puts them in force,
/// so a half-made change never applies. Main thread only.
/// </summary>
public sealed class ChildVideoAdSettings
{
    private ChildVideoAdOptions _pending = new(false, false, false);

    /// <summary>The settings last applied; all off until the first <see cref="Apply"/>.</summary>
    public ChildVideoAdOptions Applied { get; private set; } = new(false, false, false);

    public void EnableCloseButton() => _pending = _pending with { CloseButton = true };

    public void EnableParentalGate() => _pending = _pending with { ParentalGate = true };

    public void EnableBackButton() => _pending = _pending with { BackButton = true };

    public void Apply() => Applied = _pending;
}
