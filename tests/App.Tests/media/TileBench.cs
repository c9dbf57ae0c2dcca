using Rhymes.Engine.Headless;
using Rhymes.Engine.Rendering;

namespace Rhymes.App.Tests.media;

/// <summary>A tile made from the real template on a bare headless runtime: no hub and no screens, a manual clock.</summary>
internal sealed class TileBench
{
    public TileBench()
    {
        Host = new HeadlessHost();
        AppHarness.Attach(Host);
        // The watch log's start-up read posts its result to the frame thread: landed now, it never arrives in the
        // middle of a test's frames as work due at once.
        Host.Runtime.App().WatchLog.Flush();
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public MediaObject Tile { get; private set; } = null!;

    public static Sprite Picture(string name) => new(Texture.Solid(4, 4, Color.White), name);

    /// <summary>Makes the tile of entry "abc", under an empty catalogue controller, with these frames (none when null) and the thumbnail "thumb".</summary>
    public TileBench Make(Sprite[]? frames = null, string colorCode = "#FFFFFF")
    {
        var canvas = new SceneObject(Host.Runtime, "Canvas");
        canvas.AddComponent<Rhymes.Engine.UI.Canvas>();
        Tile = Host.Runtime.Instantiate(() => MediaTileTemplate.Build(canvas).Owner).GetComponent<MediaObject>()!;
        Tile.SetMediaData(Picture("thumb"), null, canvas.AddComponent(new Playlist()), Picture("download"), Picture("play"),
            "/abc.webm", "Abc", colorCode, frames, "abc");
        return this;
    }

    public string VideoFile => Path.Combine(Host.DataPath, "PlayLocalFolder", "abc", "abc.mp4");

    public void PutVideo()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(VideoFile)!);
        File.WriteAllBytes(VideoFile, [1, 2, 3]);
    }
}
