using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace Rhymes.ContentHost.Push;

/// <summary>Unhealthy while broadcasts cannot go out (the Redis server the relay uses is away).</summary>
internal sealed class PushRelayHealthCheck(IPushRelay relay) : IHealthCheck
{
    public Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default) =>
        Task.FromResult(relay.Problem is { } problem ? HealthCheckResult.Unhealthy(problem) : HealthCheckResult.Healthy());
}
