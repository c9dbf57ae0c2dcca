namespace Rhymes.Platform.Tests.Http;

/// <summary>
/// The setting of a platform client's test, fresh for each test: the main thread the client posts to, a temporary
/// data folder for its files, and the real content host to talk to.
/// </summary>
public abstract class HostedClientTest : IAsyncLifetime
{
    private protected MainThreadPump Main { get; } = new();
    private protected TempFolder Data { get; } = new();
    private protected ContentHostFixture Host { get; private set; } = null!;

    public virtual async Task InitializeAsync() => Host = await ContentHostFixture.StartAsync();

    public async Task DisposeAsync()
    {
        await Host.DisposeAsync();
        Data.Dispose();
    }
}
