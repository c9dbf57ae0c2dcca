namespace Rhymes.Platform.Ads;

/// <summary>Why an ad did not load or present.</summary>
public sealed record AdError(AdErrorCode Code, string Message)
{
    public override string ToString() => $"{Code}: {Message}";
}
