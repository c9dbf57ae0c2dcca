using Rhymes.Engine.Rendering;
using Rhymes.Platform.Imaging;

namespace files;

/// <summary>
/// Pictures of the built-in resources decoded on request. The resource store has no asynchronous picture load, and a
/// promotion picture is large enough to stall a frame, so the asynchronous form reads and decodes on the thread pool.
/// </summary>
internal static class BuiltInPictures
{
    /// <summary>Stateless, so safe from any thread.</summary>
    public static readonly StbImageCodec Codec = new();

    public static Sprite? Load(string path) => Decode(RhymesApp.Installed.Runtime.Resources.LoadBytes(path));

    /// <summary>
    /// Started on the main thread; the task reads and decodes on the thread pool (the store's index of files is fixed
    /// once the store is made, so reading it there is safe) and its result is read back on the main thread.
    /// </summary>
    public static Task<Sprite?> LoadAsync(string path)
    {
        var resources = RhymesApp.Installed.Runtime.Resources;
        return Task.Run(() => Decode(resources.LoadBytes(path)));
    }

    private static Sprite? Decode(byte[]? bytes) => bytes is not null && Codec.Decode(bytes) is { } texture ? new Sprite(texture) : null;
}
