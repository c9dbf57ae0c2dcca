using System.Diagnostics.CodeAnalysis;
using System.Text.RegularExpressions;

namespace Rhymes.ContentHost.Push;

/// <summary>The form of push topics and tokens: 1 to 128 characters of letters, digits and "_.:-".</summary>
internal static partial class PushNames
{
    public static bool IsValid([NotNullWhen(true)] string? name) => name is not null && Pattern().IsMatch(name);

    [GeneratedRegex(@"^[A-Za-z0-9_.:-]{1,128}\z", RegexOptions.CultureInvariant)]
    private static partial Regex Pattern();
}
