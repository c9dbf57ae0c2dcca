namespace Rhymes.ContentHost.Ads;

/// <summary>
/// The body of an ad request: the ad unit, the format, the app's child-safety settings, the request's string
/// extras and, for app-open ads, the screen orientation. Only the members declared here are read; anything else a
/// client sends is ignored.
/// </summary>
internal sealed record AdRequestBody(
    string Unit,
    string Format,
    bool? ChildDirected = null,
    string? MaxAdContentRating = null,
    IReadOnlyDictionary<string, string>? Extras = null,
    string? Orientation = null)
{
    public const string RequiredRating = "G";

    private const int MaxTextLength = 256;
    private const int MaxExtras = 32;

    private static readonly Dictionary<string, string> NoExtras = new();
    private static readonly string[] Formats = ["banner", "interstitial", "app_open"];
    private static readonly string?[] Orientations = [null, "portrait", "landscape"];

    /// <summary>False for an empty or overlong unit, an unknown format or orientation, or too many or overlong extras.</summary>
    public bool IsWellFormed =>
        IsShortText(Unit)
        && Formats.Contains(Format)
        && Orientations.Contains(Orientation)
        && (MaxAdContentRating is null || IsShortText(MaxAdContentRating))
        && (Extras?.Count ?? 0) <= MaxExtras
        && (Extras ?? NoExtras).All(e => IsShortText(e.Key) && e.Value is not null && e.Value.Length <= MaxTextLength);

    /// <summary>Why this request may not be served to a child, or null when it is child-directed with rating G.</summary>
    public string? ChildSafetyRefusal() =>
        ChildDirected != true ? "not tagged as child-directed"
        : MaxAdContentRating != RequiredRating ? $"maximum ad content rating is {MaxAdContentRating ?? "unset"}, not {RequiredRating}"
        : null;

    private static bool IsShortText(string text) => text.Length is > 0 and <= MaxTextLength && !text.Any(char.IsControl);
}
