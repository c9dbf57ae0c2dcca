using Rhymes.ContentHost;

namespace Rhymes.Platform.Tests.Http;

/// <summary>The real content host on an ephemeral loopback port, serving a temporary content folder.</summary>
internal sealed class ContentHostFixture : IAsyncDisposable
{
    public const string AdminKey = "test-admin-key-0123456789";

    private readonly TempFolder _content;
    private readonly TempFolder _hostData;

    private ContentHostFixture(TempFolder content, TempFolder hostData, ContentHostServer server)
    {
        _content = content;
        _hostData = hostData;
        Server = server;
    }

    public ContentHostServer Server { get; private set; }

    /// <summary>The root address without its trailing slash, as the app's settings hold it.</summary>
    public string BaseUrl => Server.BaseUrl.ToString().TrimEnd('/');

    public string ContentRoot => _content.Path;

    public string HostDataDir => _hostData.Path;

    public static async Task<ContentHostFixture> StartAsync()
    {
        var content = new TempFolder();
        var hostData = new TempFolder();
        var server = await ContentHostServer.StartAsync(Options(content.Path, hostData.Path, port: 0));
        return new ContentHostFixture(content, hostData, server);
    }

    /// <summary>Writes a file of the content folder, making its folders.</summary>
    public string Put(string relativePath, byte[] bytes)
    {
        var path = Path.Combine(_content.Path, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return BaseUrl + "/" + relativePath;
    }

    public string Put(string relativePath, string text) => Put(relativePath, System.Text.Encoding.UTF8.GetBytes(text));

    public Task StopAsync() => Server.StopAsync();

    /// <summary>Starts the host again on the port it had, as after a server restart.</summary>
    public async Task RestartAsync()
    {
        var port = Server.Port;
        await Server.StopAsync();
        Server = await ContentHostServer.StartAsync(Options(_content.Path, _hostData.Path, port));
    }

    public async ValueTask DisposeAsync()
    {
        await Server.DisposeAsync();
        _content.Dispose();
        _hostData.Dispose();
    }

    private static ContentHostOptions Options(string content, string data, int port) =>
        new() { ContentRoot = content, DataDir = data, Port = port, AdminKey = AdminKey };
}
