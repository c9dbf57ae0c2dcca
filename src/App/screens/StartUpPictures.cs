namespace Rhymes.App.Screens;

/// <summary>
/// The resource folders whose pictures the splash and main screens show as they open, in the order the way to the
/// first tile needs them: decoding them from the start of the process, while the window opens, takes the decoding off
/// that way. A splash of no seconds shows no pictures, so its own are left undecoded.
/// </summary>
public static class StartUpPictures
{
    public static string[] Folders(int splashSeconds) =>
        [.. splashSeconds > 0 ? ["splash"] : Array.Empty<string>(), "main", "tilebg", "thumbnails", "icons", "anim", "break"];
}
