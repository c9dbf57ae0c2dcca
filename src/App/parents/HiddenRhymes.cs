using Rhymes.App.Media;

namespace Rhymes.App.Parents;

/// <summary>
/// The rhymes a grown-up switched off, a <see cref="RhymeList"/> under <see cref="Key"/>. A hidden rhyme gets no
/// tile, so autoplay, automatic downloads and the up-next sign, which all walk the tiles, pass it by. An unreadable
/// value hides nothing and is logged.
/// </summary>
public static class HiddenRhymes
{
    public const string Key = "hidden_rhymes";

    public static IReadOnlySet<string> Read(Runtime runtime) => List(runtime).Names;

    public static void SetHidden(Runtime runtime, string fileName, bool hidden)
    {
        if (List(runtime).Set(fileName, hidden)) runtime.Log.Info($"rhyme {fileName} {(hidden ? "hidden" : "allowed")}");
    }

    private static RhymeList List(Runtime runtime) => new(runtime.Prefs, runtime.Log.System, Key);
}
