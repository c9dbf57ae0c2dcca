using Rhymes.Engine.Audio;
using Rhymes.Engine.Rendering;
using Rhymes.Engine.Storage;

/// <summary>
/// The video store under the data folder R: R/PlayLocalFolder/N/N.mp4 for the entry whose file name is N. A video
/// counts as present exactly when its file exists, so a file only ever appears there whole. Main thread only.
/// </summary>
public static class FileUtils
{
    public const string VideoStoreFolder = "PlayLocalFolder";

    public static string VideoStorePath => Path.Combine(AppServices.DataPath, VideoStoreFolder);

    public static string GetVideoFolderPath(IMedia media) => Path.Combine(VideoStorePath, media.GetMediaDownlaodedName());

    public static string GetVideoFilePath(IMedia media) => GetVideoFilePath(media, media.GetMediaExtension());

    public static string GetVideoFilePath(IMedia media, string ext)
    {
        var name = media.GetMediaDownlaodedName();
        return Path.Combine(VideoStorePath, name, name + ext);
    }

    /// <summary>
    /// Writes a downloaded video to <paramref name="name"/> (its full path): the bytes go to a temporary file in the
    /// video's folder, which then moves over the target in one step, so a crash, a kill or a full disk during the
    /// write never leaves a partial file that would count as present. Returns "" on success, else the error's message
    /// (also logged); a failed write leaves no file at the target.
    /// </summary>
    public static string WriteFile(IMedia media, string name, byte[] bytes)
    {
        try
        {
            Directory.CreateDirectory(GetVideoFolderPath(media));
            RemoveLeftoverTempFiles(name);
            AtomicFile.WriteAllBytes(name, bytes);
            return "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            AppServices.Log.Error(e.Message);
            return e.Message;
        }
    }

    /// <summary>Deletes a folder and everything in it; a missing folder is only logged.</summary>
    public static void DeleteFolder(string path)
    {
        if (!Directory.Exists(path))
        {
            AppServices.Log.Error("Folder Not Found: " + path);
            return;
        }
        try { Directory.Delete(path, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            AppServices.Log.Error(e.Message);
        }
    }

    /// <summary>The single resource of type <typeparamref name="T"/> (sprite, texture, audio clip or text) at a resource path, or none.</summary>
    public static T? GetAsset<T>(string filePath) where T : class
    {
        var resources = AppServices.Resources;
        object? asset = typeof(T) switch
        {
            var t when t == typeof(Sprite) => resources.LoadSprite(filePath),
            var t when t == typeof(Texture) => resources.LoadTexture(filePath),
            var t when t == typeof(AudioClip) => resources.LoadAudioClip(filePath),
            var t when t == typeof(string) => resources.LoadText(filePath),
            _ => null,
        };
        return asset as T;
    }

    /// <summary>Every resource of type <typeparamref name="T"/> under a resource folder, sorted by name.</summary>
    public static T[] GetAllAssets<T>(string filePath) where T : class =>
        AppServices.Resources.Under(filePath).Select(GetAsset<T>).OfType<T>().ToArray();

    /// <summary>Temporary files a crash or kill left beside the target during an earlier write.</summary>
    private static void RemoveLeftoverTempFiles(string target)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(target))!;
        foreach (var leftover in Directory.EnumerateFiles(folder, $".{Path.GetFileName(target)}.*.tmp"))
            AtomicFile.TryDelete(leftover);
    }
}
