using System.Text.Json.Nodes;

namespace Rhymes.ContentHost.RemoteConfig;

internal sealed record RemoteConfigResponse(string EnvironmentId, JsonObject Values);
