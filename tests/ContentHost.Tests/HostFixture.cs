namespace Rhymes.ContentHost.Tests;

/// <summary>
/// A real host on an ephemeral loopback port over a temporary content folder, with a secret file beside
/// (not inside) the content and links inside it that point out, for the path-escape cases.
/// </summary>
public sealed class HostFixture : IAsyncLifetime
{
    public const string EnvironmentId = "7c1e4c8a-3b7d-4f2e-9a61-5d2f0c9b8e14";
    public const string AdminKey = "test-admin-key";
    public const string Secret = "the secret outside the content folder";
    public const string RemoteConfigJson = """{"BUFFER_PERIOD": 45, "SONGS_CDN_PREFIX": "http://example.test/x", "ENABLE_AD_BUFFER": true}""";
    public const string RemoteSettingsJson = """{"promo_version": 2.5, "is_auto_download_allowed": true, "adex_banner": "/1/unit"}""";

    private readonly TempFolder _root = new();

    public ContentHostServer Server { get; private set; } = null!;
    public HttpClient Client { get; private set; } = null!;
    public string ContentRoot => _root.Combine("content");
    public string DataDir => _root.Combine("data");
    public string SecretPath => _root.Combine("secret.txt");

    /// <summary>4 KiB whose every byte differs from its neighbours, so a wrong range shows.</summary>
    public byte[] ClipBytes { get; } = Enumerable.Range(0, 4096).Select(i => (byte)(i * 7)).ToArray();

    public async Task InitializeAsync()
    {
        _root.Write("secret.txt", Secret);
        _root.Write("content/index.html", "<html><body>rhymes</body></html>");
        _root.Write("content/orvo/rhymes/android/clip.mp4", ClipBytes);
        _root.Write("content/pictures/star.png", [0x89, 0x50, 0x4E, 0x47]);
        _root.Write("content/data/values.json", "{}");
        _root.Write($"content/remote-config/{EnvironmentId}.json", RemoteConfigJson);
        _root.Write("content/remote-settings.json", RemoteSettingsJson);
        _root.Write("content/ads/units.json", "{}");
        Directory.CreateSymbolicLink(_root.Combine("content", "link-out"), _root.Path);
        File.CreateSymbolicLink(_root.Combine("content", "secret-link.txt"), SecretPath);

        Server = await ContentHostServer.StartAsync(new ContentHostOptions { ContentRoot = ContentRoot, DataDir = DataDir, Port = 0, AdminKey = AdminKey });
        Client = new HttpClient { BaseAddress = Server.BaseUrl };
    }

    public async Task DisposeAsync()
    {
        Client.Dispose();
        await Server.DisposeAsync();
        _root.Dispose();
    }

    public Task<HttpResponseMessage> PostAsync(string path, string body) =>
        Client.PostAsync(path, new StringContent(body, System.Text.Encoding.UTF8, "application/json"));
}
