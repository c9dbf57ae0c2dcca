using System.Text.Json;
using Rhymes.Engine.Headless;

namespace Rhymes.App.Tests.playback;

/// <summary>
/// The whole app headless on a catalogue of <c>count</c> tiles ("Rhyme i", stored as rhyme_i) with the chosen videos
/// already in the video store and the player's pictures, playing through a <see cref="FakeVideoPlayer"/>: the test raises the player's reports.
/// The diagnostic log is on, so analytics events can be read as their debug lines.
/// </summary>
internal sealed class PlaybackApp : IDisposable
{
    public PlaybackApp(int count, int[] downloaded, Action? afterInstall = null, string? dataPath = null, ResourceFixture? resources = null,
        DateTime? clockStart = null)
    {
        Resources = resources ?? CatalogueResources(count);
        App = new AppHarness(dataPath, Resources.Root, splashSeconds: 0, fakes: services => services with { Videos = runtime => Video = new FakeVideoPlayer(runtime) },
            clockStart: clockStart);
        foreach (var i in downloaded) StoreVideo(i);
        App.Prefs.SetInt(AppConstants.APP_LOGEVENT, 1);
        App.Start(afterInstall);
        Host.Advance(2.5); // the catalogue's pop-in
        Host.LogLines.Clear();
    }

    public ResourceFixture Resources { get; }
    public AppHarness App { get; }
    public FakeVideoPlayer Video { get; private set; } = null!;
    public HeadlessHost Host => App.Host;
    public VideoSceneUIManager Panel => VideoSceneUIManager.instance!;
    public Playlist Playlist => App.Runtime.FindAll<Playlist>().Single();
    /// <summary>The tile of rhyme_i, wherever the catalogue shows it (stored ones come first while offline, as here).</summary>
    public MediaObject Tile(int i) => (MediaObject)Playlist.videoThumbnails.Single(t => t.GetMediaDownlaodedName() == $"rhyme_{i}");
    public IReadOnlyList<string> Log => Host.LogLines.Lines;

    /// <summary>The texture of a picture under "videoplayerui/", to compare with what an image shows.</summary>
    public Rhymes.Engine.Rendering.Texture? Picture(string name) => App.Runtime.Resources.LoadTexture("videoplayerui/" + name);

    /// <summary>The controls overlay's parameter: 1 shown, 0 hidden.</summary>
    public int Controls => Panel.videoPlayerControlAnim!.GetInteger(VideoSceneUIManager.ControlParameter);

    /// <summary>The analytics events sent so far, as "name,parameter,value".</summary>
    public IEnumerable<string> Events => Log.Where(l => l.StartsWith("---->> ", StringComparison.Ordinal)).Select(l => l["---->> ".Length..]);

    /// <summary>The file name the player was last given, or null when it holds none.</summary>
    public string? Playing => Video.OpenPath is { } path ? Path.GetFileNameWithoutExtension(path) : null;

    public void StoreVideo(int i)
    {
        var file = Path.Combine(App.DataPath, FileUtils.VideoStoreFolder, $"rhyme_{i}", $"rhyme_{i}.mp4");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, [1, 2, 3]);
    }

    /// <summary>
    /// Runs the tap flow of tile <paramref name="i"/> (wherever the catalogue is scrolled) and lets the fake player
    /// report the video started with its first picture.
    /// </summary>
    public void Play(int i, double duration = 60)
    {
        Tap(() => Playlist.OnMediaClicked(Tile(i)));
        Video.Start(duration);
        Host.Step();
    }

    /// <summary>Runs what a tap on a control does, on the frame thread as a tap would.</summary>
    public void Tap(Action onTap) => Host.OnFrameThread(onTap);

    /// <summary>The open video plays to its end; whatever the app opens next starts and shows its first picture.</summary>
    public void End()
    {
        Video.Raise(Rhymes.Platform.Video.VideoPlayerEventKind.Finished);
        Host.Step();
        if (Video.OpenPath is null) return;
        Video.Start(60);
        Host.Step();
    }

    public static ResourceFixture CatalogueResources(int count)
    {
        var resources = new ResourceFixture();
        foreach (var clip in Enum.GetNames<SoundClips>()) resources.Wav("AudioClips/" + clip, 0.2);
        resources.Wav("audioclips/BG", 2);
        resources.Wav("AudioClips/LULLABY", 2);
        var pictures = Path.Combine(resources.Root, "videoplayerui");
        Directory.CreateDirectory(pictures);
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "assets", "videoplayerui")))
            File.Copy(file, Path.Combine(pictures, Path.GetFileName(file)));
        var entries = Enumerable.Range(0, count).Select(i => new MediaButtonInfo
        {
            mediaName = $"Rhyme {i}",
            fileDownloadName = $"rhyme_{i}",
            mediaDownloadableUrl = $"/videos/rhyme_{i}.mp4",
            colorCodeForThumbBG = "#FF8000",
        }).ToArray();
        return resources.Text("thumbnaildata.json",
            JsonSerializer.Serialize(new VideoPlayerData { mediaButtonInfo = entries }, new JsonSerializerOptions { IncludeFields = true }));
    }

    public void Dispose() => App.Dispose();
}
