using System.Text.Json;
using Rhymes.App.Tests.remote;
using Rhymes.Engine.Headless;
using Rhymes.Engine.Rendering;
using Rhymes.Platform.Imaging;
using Rhymes.Tests.Shared;

namespace Rhymes.App.Tests.promo;

/// <summary>
/// The real content host serving a promotion catalogue at the app's catalogue path, with small generated pictures.
/// Entry i links its pictures relative to the catalogue: images/i_thumbnail.png (colour <see cref="ThumbnailColour"/>)
/// and images/i_image.png (<see cref="ImageColour"/>); its store link is market://details?id=com.example.app{i} unless given.
/// </summary>
internal sealed class PromoServer : IDisposable
{
    public const string Folder = "orvo/rhymes/android/abc/";
    public const string CataloguePath = Folder + "moreapps.json";

    public static readonly string[] BuiltInNames = ["Happy Farm", "Counting Stars", "Bubble Pop", "Little Painter", "Shape Train"];

    public PromoServer() => Host = new LiveContentHost();

    public LiveContentHost Host { get; }

    public int CatalogueRequests => Host.RequestsTo("/" + CataloguePath);

    public static Color ThumbnailColour(int i) => new((byte)(20 + i * 40), 200, 90);

    public static Color ImageColour(int i) => new(230, (byte)(20 + i * 40), 160);

    /// <summary>Serves a catalogue of these names with every picture in place.</summary>
    public PromoServer Serve(params string[] names) => Serve(names, names.Select((_, i) => $"market://details?id=com.example.app{i}").ToArray());

    public PromoServer Serve(string[] names, string[] storeLinks)
    {
        var entries = names.Select((name, i) => new Dictionary<string, object>
        {
            ["Name"] = name,
            ["ThumbnailLink"] = $"images/{i}_thumbnail.png",
            ["ImageLink"] = $"images/{i}_image.png",
            ["StoreLink"] = new Dictionary<string, string>
            {
                ["Google"] = storeLinks[i], ["Amazon"] = "", ["Apple"] = "",
            },
        });
        ServeText(JsonSerializer.Serialize(new { AppsData = entries }));
        for (var i = 0; i < names.Length; i++)
        {
            WritePicture($"images/{i}_thumbnail.png", ThumbnailColour(i));
            WritePicture($"images/{i}_image.png", ImageColour(i));
        }
        return this;
    }

    public PromoServer ServeText(string json) => Write("moreapps.json", System.Text.Encoding.UTF8.GetBytes(json));

    /// <summary>Replaces a served file, by its path under the catalogue's folder.</summary>
    public PromoServer Write(string path, byte[] bytes)
    {
        var file = Path.Combine(Host.ContentRoot, Folder, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
        return this;
    }

    public string Url(string path) => Host.BaseUrl + Folder + path;

    /// <summary>A run of the app on this host (the next run when <paramref name="dataPath"/> is given) whose remote promo version is <paramref name="remoteVersion"/>.</summary>
    public AppHarness Start(float remoteVersion = 1.1f, string? dataPath = null, Action<string>? beforeStart = null)
    {
        var app = LiveApp.Create(Host.Deployment, dataPath);
        beforeStart?.Invoke(app.DataPath);
        return app.Start(() => AppGlobalConst.PROMO_VERSION = remoteVersion);
    }

    /// <summary>
    /// Runs frames that take game time (the promotion dialog polls its progress every ten frame durations) until
    /// <paramref name="condition"/> holds, while transfers on other threads go on; bounded in real time.
    /// </summary>
    public static void StepUntil(AppHarness app, Func<bool> condition, string what) =>
        app.Host.WaitFor(condition, what, HeadlessHost.FrameSeconds);

    public static byte[] Png(Color colour) => new StbImageCodec().EncodePng(Texture.Solid(4, 3, colour));

    public static Color PixelOf(Texture texture) => new(texture.Pixels[0], texture.Pixels[1], texture.Pixels[2], texture.Pixels[3]);

    public void Dispose() => Host.Dispose();

    private void WritePicture(string path, Color colour) => Write(path, Png(colour));
}
