namespace Rhymes.App.Core;

/// <summary>Fixed values of the app.</summary>
public static class Const
{
    /// <summary>The number of first runs in which the video panel plays its greeting.</summary>
    public const int playWelcomeSoundCount = 1;

    public const string mainScene = "Rhyme";
}
