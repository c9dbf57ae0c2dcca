using System.Net;
using System.Net.Sockets;
using System.Text;
using Rhymes.ContentHost;

namespace Rhymes.App.Tests.remote;

/// <summary>
/// The real content host on an ephemeral loopback port over a temporary content folder that tests rewrite between
/// requests (the host reads its files per request).
/// </summary>
internal sealed class LiveContentHost : IDisposable
{
    public const string EnvironmentId = "3d6f1a2b-9c4e-4b7a-8f10-2e5d7c9a1b3f";
    public const string AdminKey = "test-admin-key";

    private readonly string _root = Directory.CreateTempSubdirectory("rhymes-host-").FullName;

    public LiveContentHost(string configJson = "{}", string settingsJson = "{}", bool brokenCollector = false)
    {
        Write("index.html", "<html><body>rhymes</body></html>");
        WriteConfig(configJson);
        WriteSettings(settingsJson);
        // A folder where the collector's log file should be makes every upload fail inside the host: status 500.
        if (brokenCollector) Directory.CreateDirectory(Path.Combine(DataDir, "analytics.jsonl"));
        // On the thread pool: a test's thread may be an app's frame thread, where the host's awaits would wait for a frame.
        var options = new ContentHostOptions { ContentRoot = ContentRoot, DataDir = DataDir, AdminKey = AdminKey };
        Server = Task.Run(() => ContentHostServer.StartAsync(options)).GetAwaiter().GetResult();
    }

    public ContentHostServer Server { get; }
    public string ContentRoot => Path.Combine(_root, "content");
    public string DataDir => Path.Combine(_root, "data");
    public string BaseUrl => Server.BaseUrl.ToString();

    /// <summary>The app's settings for this host, with the probe, every service and the environment on it.</summary>
    public DeploymentSettings Deployment => new DeploymentSettings { EnvironmentKey = EnvironmentId }.WithHost(BaseUrl);

    public void WriteConfig(string json) => Write($"remote-config/{EnvironmentId}.json", json);

    public void WriteSettings(string json) => Write("remote-settings.json", json);

    public int RequestsTo(string path) => Server.Requests.Count(r => r.Path == path);

    /// <summary>Posts a push broadcast; the answer's status.</summary>
    public HttpStatusCode Broadcast(string topic, IReadOnlyDictionary<string, string> data, string? adminKey = AdminKey)
    {
        using var client = new HttpClient { BaseAddress = Server.BaseUrl };
        var body = System.Text.Json.JsonSerializer.Serialize(new { topic, data });
        using var request = new HttpRequestMessage(HttpMethod.Post, "push/broadcast") { Content = new StringContent(body, Encoding.UTF8, "application/json") };
        if (adminKey is not null) request.Headers.Add("X-Admin-Key", adminKey);
        using var response = client.Send(request);
        return response.StatusCode;
    }

    /// <summary>A loopback address where nothing listens: connections are refused at once.</summary>
    public static string DeadAddress() => $"http://127.0.0.1:{((IPEndPoint)RefusingSocket.LocalEndPoint!).Port}/";

    // Bound but never listening: a connection is refused at once, and no other test can take the port meanwhile
    // (a port freed after a probe could be, and then the "dead" address answered, or never did).
    private static readonly Socket RefusingSocket = BindRefusingSocket();

    private static Socket BindRefusingSocket()
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return socket;
    }

    public void Dispose()
    {
        Task.Run(Server.StopAsync).GetAwaiter().GetResult();
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }

    private void Write(string path, string text)
    {
        var file = Path.Combine(ContentRoot, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }
}
