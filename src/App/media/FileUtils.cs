using Rhymes.Engine.Audio;
using Rhymes.Engine.Rendering;
using Rhymes.Platform.Http;

namespace Rhymes.App.Media;

/// <summary>
/// The video store under the data folder R: R/PlayLocalFolder/N/N.mp4 for the entry whose file name is N. A video
/// counts as present exactly when its file exists, so a file only ever appears there whole. Main thread only.
/// </summary>
public static class FileUtils
{
    public const string VideoStoreFolder = "PlayLocalFolder";

    public static string VideoStorePath => Path.Combine(RhymesApp.Installed.Runtime.Host.PersistentDataPath, VideoStoreFolder);

    public static string GetVideoFolderPath(IMedia media) => Path.Combine(VideoStorePath, media.GetMediaDownlaodedName());

    public static string GetVideoFilePath(IMedia media) => GetVideoFilePath(media, media.GetMediaExtension());

    public static string GetVideoFilePath(IMedia media, string ext)
    {
        var name = media.GetMediaDownlaodedName();
        return Path.Combine(VideoStorePath, name, name + ext);
    }

    /// <summary>Where a download of the tile's video collects its bytes until it is whole: beside the video, never counted as it.</summary>
    public static string GetVideoPartPath(IMedia media) => GetVideoFilePath(media) + ".part";

    /// <summary>
    /// Moves a verified, whole part file over the tile's video file in one step, so the video appears only whole.
    /// Returns "" on success, else the error's message (also logged); a failed move deletes the part and leaves no
    /// file at the target.
    /// </summary>
    public static string StoreVideo(IMedia media, string partPath)
    {
        try
        {
            File.Move(partPath, GetVideoFilePath(media), overwrite: true);
            return "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            RhymesApp.Installed.Runtime.Log.Error(e.Message);
            return e.Message;
        }
        finally
        {
            // The validator goes either way; so does a part the move left behind.
            PartFile.Delete(partPath);
        }
    }

    /// <summary>Deletes the tile's video (one that cannot play) and its words, so its tile offers the download again.</summary>
    public static void DeleteVideo(IMedia media)
    {
        foreach (var path in new[] { GetVideoFilePath(media), GetVideoFilePath(media, Rhymes.App.Playback.SingAlong.Extension) })
        {
            try { File.Delete(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                RhymesApp.Installed.Runtime.Log.Error($"cannot delete {path}: {e.Message}");
            }
        }
    }

    /// <summary>Deletes a folder and everything in it; a missing folder is only logged.</summary>
    public static void DeleteFolder(string path)
    {
        if (!Directory.Exists(path))
        {
            RhymesApp.Installed.Runtime.Log.Error("Folder Not Found: " + path);
            return;
        }
        try { Directory.Delete(path, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            RhymesApp.Installed.Runtime.Log.Error(e.Message);
        }
    }

    /// <summary>The single resource of type <typeparamref name="T"/> (sprite, texture, audio clip or text) at a resource path, or none.</summary>
    public static T? GetAsset<T>(string filePath) where T : class
    {
        var resources = RhymesApp.Installed.Runtime.Resources;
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
        RhymesApp.Installed.Runtime.Resources.Under(filePath).Select(GetAsset<T>).OfType<T>().ToArray();
}
