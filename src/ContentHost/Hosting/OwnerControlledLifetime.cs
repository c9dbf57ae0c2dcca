using Microsoft.Extensions.Hosting;

namespace Rhymes.ContentHost.Hosting;

/// <summary>
/// The host stops only when its owner stops it. The hosting layer's default lifetime would take over Ctrl+C and
/// SIGTERM of whatever process embeds the host, stopping the host and keeping that process alive.
/// </summary>
internal sealed class OwnerControlledLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
