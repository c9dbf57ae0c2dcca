using System.Globalization;
using System.Text.RegularExpressions;

namespace Rhymes.ContentHost.Analytics;

/// <summary>
/// The time a device put on an item, trusted only within a window around the host's own: a clock set years ahead
/// (or behind) would otherwise put its items on the wrong days. An implausible or unreadable time is kept as text only.
/// </summary>
internal static partial class DeviceTime
{
    /// <summary>Items wait on a device while it is offline, so a time may lie well in the past, but never far ahead.</summary>
    public static readonly TimeSpan MaxAge = TimeSpan.FromDays(30);

    public static readonly TimeSpan MaxLead = TimeSpan.FromDays(1);

    /// <summary>The time in UTC, truncated to milliseconds, or null with the sent text in <paramref name="rejected"/>.</summary>
    public static DateTimeOffset? Read(string sent, DateTimeOffset receivedAt, out string? rejected)
    {
        rejected = null;
        if (Iso8601().IsMatch(sent)
            && DateTimeOffset.TryParse(sent, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var time))
        {
            var utc = Truncated(time.ToUniversalTime());
            if (utc >= receivedAt - MaxAge && utc <= receivedAt + MaxLead)
                return utc;
        }
        rejected = sent;
        return null;
    }

    public static DateTimeOffset Truncated(DateTimeOffset time) => new(time.Ticks - time.Ticks % TimeSpan.TicksPerMillisecond, time.Offset);

    // A full date and time, as JSON clients write them; the culture-aware parser alone would take "5/1/2024" too.
    [GeneratedRegex(@"^\d{4}-\d{2}-\d{2}T\d{2}:\d{2}(:\d{2}(\.\d{1,7})?)?(Z|[+-]\d{2}:\d{2})?$", RegexOptions.CultureInvariant)]
    private static partial Regex Iso8601();
}
