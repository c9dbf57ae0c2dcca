namespace Rhymes.ContentHost.Tests;

public sealed class ServerOptionsTests
{
    public static TheoryData<string, string, int> BadOptions() => new()
    {
        { "missing-content", "127.0.0.1", 0 },
        { "", "not-an-address", 0 },
        { "", "127.0.0.1", 70000 },
    };

    [Theory]
    [MemberData(nameof(BadOptions))]
    public async Task Bad_options_are_refused_before_listening(string content, string bind, int port)
    {
        using var folder = new TempFolder();
        var options = new ContentHostOptions { ContentRoot = folder.Combine(content), DataDir = folder.Combine("data"), BindAddress = bind, Port = port };

        await Assert.ThrowsAsync<ArgumentException>(() => ContentHostServer.StartAsync(options));
    }

    [Fact]
    public async Task A_port_in_use_is_an_io_error_and_stopping_twice_is_harmless()
    {
        using var folder = new TempFolder();
        var options = new ContentHostOptions { ContentRoot = folder.Path, DataDir = folder.Combine("data") };
        var first = await ContentHostServer.StartAsync(options);

        await Assert.ThrowsAnyAsync<IOException>(() => ContentHostServer.StartAsync(options with { Port = first.Port }));
        Assert.Equal(new Uri($"http://127.0.0.1:{first.Port}/"), first.BaseUrl);
        await first.StopAsync();
        await first.DisposeAsync();
    }
}
