using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Rhymes.ContentHost.Hosting;

namespace Rhymes.ContentHost.Ads;

/// <summary>
/// The per-unit behaviour of the ad endpoint, from "ads/units.json" in the content folder, read at every request so
/// it can be changed while the host runs:
/// <code>{ "slowSeconds": 3, "units": { "UNIT": "fill" | "no-fill" | "fail" | "slow" } }</code>
/// </summary>
internal sealed record AdUnitSettings(IReadOnlyDictionary<string, string>? Units = null, double SlowSeconds = 3)
{
    public const string RelativePath = "ads/units.json";

    private const double MaxSlowSeconds = 60;

    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web) { ReadCommentHandling = JsonCommentHandling.Skip, TypeInfoResolver = HostJsonContext.Default };

    public TimeSpan SlowDelay => TimeSpan.FromSeconds(SlowSeconds);

    public UnitBehaviour BehaviourOf(string unit) =>
        Units?.GetValueOrDefault(unit) is { } name ? Parse(name) : UnitBehaviour.Fill;

    /// <summary>The settings, or the defaults (every unit fills) when the file does not exist. A broken file throws <see cref="InvalidDataException"/>.</summary>
    public static async Task<AdUnitSettings> ReadAsync(string contentRoot, CancellationToken ct)
    {
        var path = Path.Combine(contentRoot, RelativePath);
        AdUnitSettings? settings;
        try
        {
            await using var stream = File.OpenRead(path);
            settings = await JsonSerializer.DeserializeAsync(stream, (JsonTypeInfo<AdUnitSettings>)Json.GetTypeInfo(typeof(AdUnitSettings)), ct);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new AdUnitSettings();
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{path} is not valid JSON", e);
        }
        if (settings is null || settings.SlowSeconds is < 0 or > MaxSlowSeconds || settings.Units?.Values.Any(v => TryParse(v) is null) == true)
            throw new InvalidDataException($"{path} must hold slowSeconds (0 to {MaxSlowSeconds}) and units set to fill, no-fill, fail or slow");
        return settings;
    }

    private static UnitBehaviour Parse(string name) => TryParse(name) ?? throw new InvalidDataException($"unknown unit behaviour '{name}'");

    private static UnitBehaviour? TryParse(string? name) => name switch
    {
        "fill" => UnitBehaviour.Fill,
        "no-fill" => UnitBehaviour.NoFill,
        "fail" => UnitBehaviour.Fail,
        "slow" => UnitBehaviour.Slow,
        _ => null,
    };
}
