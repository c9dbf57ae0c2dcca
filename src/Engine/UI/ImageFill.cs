namespace Rhymes.Engine.UI;

public enum ImageFill
{
    /// <summary>The whole picture.</summary>
    Simple,

    /// <summary>A pie of <see cref="Image.FillAmount"/> of a full turn from twelve o'clock.</summary>
    Radial,
}
