namespace Rhymes.App.Screens;

/// <summary>
/// The resource folders whose pictures the splash, start and main screens show as they open: decoding them side by
/// side from the start of the process, while the window opens, takes the decoding off the way to the first tile.
/// </summary>
public static class StartUpPictures
{
    public static readonly string[] Folders = ["splash", "main", "icons", "anim", "thumbnails", "tilebg", "break"];
}
