namespace Rhymes.App.Playback;

/// <summary>One word of a sung line and the second of the video at which it is sung.</summary>
public sealed record SungWord(double Start, string Text);
