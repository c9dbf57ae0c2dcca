using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Rhymes.ContentHost.Push;

/// <summary>
/// Where an event stands in the order of broadcasts, written as Redis writes a stream entry's id: the milliseconds of
/// its time, a dash, and its place among the events of that millisecond ("1767312000000-0"). Sent as the event's
/// "id:", so a subscriber that comes back with it as Last-Event-ID is given what came after.
/// </summary>
internal readonly record struct EventId(long Milliseconds, long Sequence) : IComparable<EventId>
{
    public static readonly EventId Zero = new(0, 0);

    public DateTimeOffset Time => DateTimeOffset.FromUnixTimeMilliseconds(Milliseconds);

    public static bool TryParse([NotNullWhen(true)] string? text, out EventId id)
    {
        id = Zero;
        var dash = text?.IndexOf('-') ?? -1;
        if (dash <= 0
            || !long.TryParse(text.AsSpan(0, dash), NumberStyles.None, CultureInfo.InvariantCulture, out var milliseconds)
            || !long.TryParse(text.AsSpan(dash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var sequence))
            return false;
        id = new EventId(milliseconds, sequence);
        return true;
    }

    public int CompareTo(EventId other) => (Milliseconds, Sequence).CompareTo((other.Milliseconds, other.Sequence));

    public static bool operator >(EventId a, EventId b) => a.CompareTo(b) > 0;
    public static bool operator <(EventId a, EventId b) => a.CompareTo(b) < 0;
    public static bool operator >=(EventId a, EventId b) => a.CompareTo(b) >= 0;
    public static bool operator <=(EventId a, EventId b) => a.CompareTo(b) <= 0;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Milliseconds}-{Sequence}");
}
