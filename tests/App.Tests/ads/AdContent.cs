using Rhymes.App.Tests.remote;
using System.Text.Json.Nodes;
using Rhymes.Engine.Rendering;
using Rhymes.Platform.Imaging;

namespace Rhymes.App.Tests.ads;

/// <summary>House ads on a live content host: one creative per format, per-unit settings, and the host's ad-request record.</summary>
internal static class AdContent
{
    public static void Put(LiveContentHost host, string unitsJson = "{}")
    {
        var codec = new StbImageCodec();
        Write(host, "ads/creatives/interstitial/house.png", codec.EncodePng(Texture.Solid(64, 36, new Color(40, 160, 90))));
        Write(host, "ads/creatives/banner/house.png", codec.EncodePng(Texture.Solid(80, 10, new Color(200, 60, 60))));
        SetUnits(host, unitsJson);
    }

    public static void SetUnits(LiveContentHost host, string unitsJson) => Write(host, "ads/units.json", System.Text.Encoding.UTF8.GetBytes(unitsJson));

    /// <summary>Every unit of the deployment set to <paramref name="behaviour"/>.</summary>
    public static string AllUnits(DeploymentSettings deployment, string behaviour) =>
        new JsonObject { ["units"] = new JsonObject(Units(deployment).Select(u => KeyValuePair.Create(u, (JsonNode?)behaviour))) }.ToJsonString();

    /// <summary>The six ad units the app's adapters load.</summary>
    public static string[] Units(DeploymentSettings d) =>
    [
        d.Ad("ADMOB_INTERSTITIAL_ADS_KEY"), d.Ad("ADMOB_BANNER_ADS_KEY"), d.Ad("ADEX_INTERSTITIAL_ID"), d.Ad("ADEX_BANNER_ID"),
        d.Ad("READ_ADEX_INTERSTITIAL_ID"), d.Ad("READ_ADEX_BANNER_ID"),
    ];

    public static IReadOnlyList<JsonNode> Recorded(LiveContentHost host)
    {
        var path = Path.Combine(host.DataDir, "ad-requests.jsonl");
        return File.Exists(path) ? File.ReadAllLines(path).Select(l => JsonNode.Parse(l)!).ToArray() : [];
    }

    public static int RequestsFor(LiveContentHost host, string unit) => Recorded(host).Count(r => (string?)r["unit"] == unit);

    private static void Write(LiveContentHost host, string path, byte[] bytes)
    {
        var file = Path.Combine(host.ContentRoot, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
    }
}
