using Rhymes.Engine.Diagnostics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Rhymes.Engine.Raylib;

/// <summary>
/// Gives the open window the app's icon in several sizes; the window library publishes them as the window's
/// _NET_WM_ICON, which task bars and window switchers show. A file that cannot be read is logged and left out.
/// </summary>
internal static class WindowIcon
{
    public static unsafe void Apply(IReadOnlyList<string> files, DebugLog log)
    {
        var images = new List<Image>();
        foreach (var file in files)
        {
            var image = Rl.LoadImage(file);
            if (!Rl.IsImageValid(image))
            {
                log.System($"window icon: '{file}' could not be read; left out");
                continue;
            }
            // The window system takes 8-bit RGBA only.
            Rl.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            images.Add(image);
        }
        if (images.Count == 0) return;
        var array = images.ToArray();
        fixed (Image* first = array) Rl.SetWindowIcons(first, array.Length);
        foreach (var image in array) Rl.UnloadImage(image);
    }
}
