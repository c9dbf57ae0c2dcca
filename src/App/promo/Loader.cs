using Rhymes.Engine.Rendering;

namespace files;

/// <summary>Synchronous loads of local files; they block the main thread, so they serve only small files on the device.</summary>
public static class Loader
{
    /// <summary>The picture at a "file://" location; null when there is no file there or it is not a picture.</summary>
    public static Texture? LoadTexture(string path)
    {
        if (!Uri.TryCreate(path, UriKind.Absolute, out var uri) || !uri.IsFile) return null;
        try { return BuiltInPictures.Codec.Decode(File.ReadAllBytes(uri.LocalPath)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The whole text of the file at <paramref name="path"/>; null when there is none.</summary>
    public static string? LoadText(string path)
    {
        try { return File.Exists(path) ? File.ReadAllText(path) : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            RhymesApp.Installed.Runtime.Log.Error("[promo] " + path + " unreadable: " + e.Message);
            return null;
        }
    }
}
