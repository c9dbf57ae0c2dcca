namespace Rhymes.App.Media;

/// <summary>How one video download ended.</summary>
public enum DownloadOutcome
{
    Stored,
    Failed,
    NoSpace,
}
