using Rhymes.Platform.Push;

namespace Rhymes.App.Tests.analytics;

/// <summary>A push client with no server: the test decides how the subscription ends and delivers messages itself.</summary>
internal sealed class FakePushClient(Task subscription) : IPushClient
{
    public event Action<PushMessage>? MessageReceived;

    /// <summary>Never raised: the token is fixed from the start.</summary>
    public event Action<string>? TokenReceived { add { } remove { } }

    public List<string> Topics { get; } = new();

    public Task<string> GetTokenAsync() => Task.FromResult("fake-registration-token");

    public Task SubscribeAsync(string topic)
    {
        Topics.Add(topic);
        return subscription;
    }

    /// <summary>Hands a message to the app, as the real client does on the main thread.</summary>
    public void Deliver(PushMessage message) => MessageReceived?.Invoke(message);

    public void Dispose() { }
}
