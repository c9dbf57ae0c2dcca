using System.Text.Json;
using Rhymes.App.Tests.remote;

namespace Rhymes.App.Tests.media;

/// <summary>
/// A catalogue record of <c>count</c> entries with every sound clip in a resource folder, and the videos it names
/// served by the real content host on a loopback port, under the path the content-server prefix names.
/// Entry i is "Rhyme i", stored as rhyme_i; its server path ends in ".webm" so the store's ".mp4" shows it is the tile's own.
/// </summary>
internal sealed class CatalogueFixture : IDisposable
{
    public const string ContentPrefix = "orvo/rhymes/android";

    public CatalogueFixture(int count, int videoBytes = 600_000)
    {
        Host = new LiveContentHost();
        Resources = new ResourceFixture();
        foreach (var clip in Enum.GetNames<SoundClips>()) Resources.Wav("AudioClips/" + clip, 0.2);
        Entries = Enumerable.Range(0, count).Select(i => new MediaButtonInfo
        {
            mediaName = $"Rhyme {i}",
            fileDownloadName = $"rhyme_{i}",
            mediaDownloadableUrl = $"/videos/rhyme_{i}.webm",
            colorCodeForThumbBG = "#FF8000",
        }).ToArray();
        Resources.Text("thumbnaildata.json",
            JsonSerializer.Serialize(new VideoPlayerData { mediaButtonInfo = Entries }, new JsonSerializerOptions { IncludeFields = true }));
        Videos = Entries.Select((entry, i) =>
        {
            var bytes = new byte[videoBytes + i];
            new Random(i).NextBytes(bytes);
            var file = Path.Combine(Host.ContentRoot, ContentPrefix, entry.mediaDownloadableUrl.TrimStart('/'));
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, bytes);
            return bytes;
        }).ToArray();
    }

    public LiveContentHost Host { get; }
    public ResourceFixture Resources { get; }
    public MediaButtonInfo[] Entries { get; }
    public byte[][] Videos { get; }

    /// <summary>The app started on this catalogue and host, with the diagnostic log on; <paramref name="afterInstall"/> may set holders first.</summary>
    public AppHarness Start(Action? afterInstall = null, string? dataPath = null)
    {
        var app = new AppHarness(dataPath, Resources.Root, splashSeconds: 0, deployment: Host.Deployment);
        app.Prefs.SetInt(AppConstants.APP_LOGEVENT, 1);
        return app.Start(afterInstall);
    }

    public void Dispose() => Host.Dispose();
}
