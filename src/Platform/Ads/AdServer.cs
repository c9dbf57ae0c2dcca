using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using System.Text.Json.Serialization;
using Rhymes.Engine.Resources;
using Rhymes.Platform.Http;

namespace Rhymes.Platform.Ads;

/// <summary>
/// Asks the ad server for one ad ("POST ads/request" with the unit, the format, the process's child-safety settings
/// and the request's extras), then fetches and decodes the creative the answer names. Creatives are fetched only from
/// the ad server itself. Safe from any thread.
/// </summary>
internal sealed partial class AdServer(Uri? baseUrl, IImageCodec codec, TimeSpan timeout)
{
    /// <summary>A creative is a picture of a few hundred kilobytes; anything far larger is refused unread.</summary>
    private const long MaxCreativeBytes = 8 * 1024 * 1024;

    /// <summary>The ad, or <see cref="AdLoadException"/> telling why there is none.</summary>
    public async Task<Creative> RequestAsync(AdFormat format, string unit, AdRequest request, RequestConfiguration configuration, ScreenOrientation? orientation)
    {
        if (baseUrl is null) throw Failure(AdErrorCode.InvalidRequest, "No ad server is configured.");
        if (string.IsNullOrWhiteSpace(unit)) throw Failure(AdErrorCode.InvalidRequest, "The ad unit id is empty.");

        using var time = new CancellationTokenSource(timeout);
        try
        {
            var answer = await AskAsync(format, unit, request, configuration, orientation, time.Token).ConfigureAwait(false);
            if (!answer.Filled) throw Failure(AdErrorCode.NoFill, "No fill." + (answer.Reason is { } reason ? " " + reason : ""));
            if (answer.Creative is not { } path || answer.ResponseId is not { } id || answer.MediationAdapter is not { } adapter
                || !Uri.TryCreate(baseUrl, path, out var creativeUrl) || !IsOnServer(creativeUrl))
                throw Failure(AdErrorCode.InternalError, "The ad server's answer names no creative of its own.");

            using var response = await HttpTransport.Client.GetAsync(creativeUrl, HttpCompletionOption.ResponseHeadersRead, time.Token).ConfigureAwait(false);
            HttpTransport.EnsureSuccess(response);
            var bytes = await HttpTransport.ReadBodyAsync(response, MaxCreativeBytes, timeout, null, time.Token).ConfigureAwait(false);
            var picture = codec.Decode(bytes) ?? throw Failure(AdErrorCode.InternalError, "The creative is not a picture.");
            return new Creative(picture, new ResponseInfo(id, adapter));
        }
        catch (OperationCanceledException) when (time.IsCancellationRequested)
        {
            throw Failure(AdErrorCode.NetworkError, $"The ad server did not answer within {timeout.TotalSeconds:0.#} s.");
        }
        catch (HttpRequestException e) when (e.StatusCode is null)
        {
            throw Failure(AdErrorCode.NetworkError, "The ad server cannot be reached: " + e.Message);
        }
        catch (HttpRequestException e) when (e.StatusCode == HttpStatusCode.BadRequest)
        {
            throw Failure(AdErrorCode.InvalidRequest, "The ad server refused the request: " + e.Message);
        }
        catch (Exception e) when (e is HttpRequestException or IOException or TimeoutException or JsonException)
        {
            throw Failure(AdErrorCode.InternalError, "The ad server failed: " + e.Message);
        }
    }

    private async Task<Answer> AskAsync(
        AdFormat format, string unit, AdRequest request, RequestConfiguration configuration, ScreenOrientation? orientation, CancellationToken ct)
    {
        var body = new Question(
            unit,
            WireName(format),
            configuration.TagForChildDirectedTreatment,
            configuration.MaxAdContentRating == MaxAdContentRating.Unspecified ? null : configuration.MaxAdContentRating.ToString(),
            orientation?.ToString().ToLowerInvariant(),
            request.Extras.ToDictionary(e => e.Key, e => e.Value));
        using var response = await HttpTransport.Client.PostAsJsonAsync(new Uri(baseUrl!, "ads/request"), body, AdWireJson.Default.Question, ct).ConfigureAwait(false);
        HttpTransport.EnsureSuccess(response);
        return await response.Content.ReadFromJsonAsync(AdWireJson.Default.Answer, ct).ConfigureAwait(false)
            ?? throw new JsonException("empty answer");
    }

    private bool IsOnServer(Uri url) =>
        Uri.Compare(url, baseUrl, UriComponents.SchemeAndServer, UriFormat.Unescaped, StringComparison.OrdinalIgnoreCase) == 0;

    private static string WireName(AdFormat format) => format switch
    {
        AdFormat.Banner => "banner",
        AdFormat.Interstitial => "interstitial",
        _ => "app_open",
    };

    private static AdLoadException Failure(AdErrorCode code, string message) => new(new AdError(code, message));

    private sealed record Question(string Unit, string Format, bool? ChildDirected, string? MaxAdContentRating, string? Orientation, Dictionary<string, string> Extras);

    private sealed record Answer(bool Filled, string? Creative, string? MediationAdapter, string? ResponseId, string? Reason);

    // Generated at build time: the trimmed app has no reflection-based JSON.
    [JsonSourceGenerationOptions(JsonSerializerDefaults.Web)]
    [JsonSerializable(typeof(Question))]
    [JsonSerializable(typeof(Answer))]
    private sealed partial class AdWireJson : JsonSerializerContext;
}
