using System.Diagnostics;
using System.Text.RegularExpressions;

using Rhymes.ContentHost.Tests.Deployment;

namespace Rhymes.ContentHost.Tests.Cli;

/// <summary>The standalone host as an operator runs it: its exit codes, and its stamped log with one access line per request.</summary>
public sealed class StandaloneHostTests
{
    private static readonly string HostDll = Path.Combine(AppContext.BaseDirectory, "Rhymes.ContentHost.dll");
    private static readonly Regex Stamp = new(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z (debug|info|warning|error) ");

    [Theory]
    [InlineData(0, "--help")]
    [InlineData(2, "--port", "0", "--admin-key", "change-me-local-admin-key")]
    [InlineData(2, "--port", "0", "--content", "/no/such/folder")]
    [InlineData(2, "--port", "0", "--content", "/", "--data", "/proc/version/data")]
    public void Exits_with_its_documented_code(int exitCode, params string[] args)
    {
        using var host = Start(args);
        Assert.True(host.WaitForExit(30_000));
        Assert.Equal(exitCode, host.ExitCode);
    }

    [Fact]
    public async Task Every_request_gets_a_stamped_access_line_with_status_bytes_and_duration()
    {
        using var folder = new TempFolder();
        folder.Write("content/hello.txt", "hello");
        var lines = new List<string>();
        using var host = Start("--port", "0", "--content", folder.Combine("content"), "--data", folder.Combine("data"));
        host.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (lines) lines.Add(e.Data); };
        host.BeginErrorReadLine();
        string[] Lines() { lock (lines) return lines.ToArray(); }
        try
        {
            Assert.True(await WaitAsync(() => Lines().Any(l => l.Contains(" serving "))), string.Join('\n', Lines()));
            var url = Regex.Match(Lines().First(l => l.Contains(" serving ")), @"at (http://\S+/)").Groups[1].Value;
            using var client = new HttpClient();
            Assert.Equal("hello", await client.GetStringAsync(url + "hello.txt"));

            // 127.0.0.1 "GET /hello.txt HTTP/1.1" 200 5 1.2ms
            var access = new Regex(@" 127\.0\.0\.1 ""GET /hello\.txt HTTP/1\.1"" 200 5 \d+\.\dms$");
            Assert.True(await WaitAsync(() => Lines().Any(access.IsMatch)), string.Join('\n', Lines()));
            Assert.All(Lines(), l => Assert.Matches(Stamp, l));
        }
        finally
        {
            host.Kill();
            await host.WaitForExitAsync();
        }
    }

    [Fact]
    public async Task Configured_from_the_environment_it_logs_the_forwarded_client_without_the_query_answers_its_health_and_says_when_it_stops()
    {
        using var folder = new TempFolder();
        folder.Write("content/hello.txt", "hello");
        using var host = HostProcess.Start(new Dictionary<string, string>
        {
            ["CONTENT_HOST_PORT"] = "0", ["CONTENT_HOST_CONTENT"] = folder.Combine("content"), ["CONTENT_HOST_DATA"] = folder.Combine("data"),
            ["CONTENT_HOST_TRUSTED_PROXY"] = "127.0.0.1, ::1",
        });
        using var client = new HttpClient { BaseAddress = host.BaseUrl };
        Assert.Equal("Healthy", await client.GetStringAsync("/healthz"));
        using var request = new HttpRequestMessage(HttpMethod.Get, "/hello.txt?token=secret-token-1");
        request.Headers.Add("X-Forwarded-For", "203.0.113.9");
        using var response = await client.SendAsync(request);
        Assert.Equal("hello", await response.Content.ReadAsStringAsync());
        Assert.True(host.WaitForLine(" 203.0.113.9 \"GET /hello.txt HTTP/1.1\" 200 5 "), string.Join('\n', host.Lines));

        Assert.Equal(0, host.Terminate());
        Assert.Contains(host.Lines, l => l.Contains("SIGTERM received; stopping"));
        Assert.EndsWith(" stopped", host.Lines[^1]);
        Assert.DoesNotContain(host.Lines, l => l.Contains("secret-token-1"));
    }

    [Fact]
    public async Task A_download_the_client_leaves_is_logged_with_the_bytes_sent_not_the_whole_length()
    {
        using var folder = new TempFolder();
        const int length = 32 * 1024 * 1024;
        folder.Write("content/big.mp4", new byte[length]);
        using var host = HostProcess.Start(new Dictionary<string, string>(), "--port", "0", "--content", folder.Combine("content"), "--data", folder.Combine("data"));

        using (var socket = new System.Net.Sockets.Socket(System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp))
        {
            await socket.ConnectAsync(host.BaseUrl.Host, host.BaseUrl.Port);
            await socket.SendAsync(System.Text.Encoding.ASCII.GetBytes($"GET /big.mp4 HTTP/1.1\r\nHost: {host.BaseUrl.Authority}\r\n\r\n"));
            await socket.ReceiveAsync(new byte[64 * 1024]);
        }

        Assert.True(host.WaitForLine($"(cut short of {length})"), string.Join('\n', host.Lines));
        Assert.DoesNotContain(host.Lines, l => l.Contains($"\"GET /big.mp4 HTTP/1.1\" 200 {length} "));
    }

    private static Process Start(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(HostDll);
        foreach (var a in args) info.ArgumentList.Add(a);
        return Process.Start(info)!;
    }

    private static async Task<bool> WaitAsync(Func<bool> condition)
    {
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        while (!condition())
        {
            if (patience.IsCancellationRequested) return false;
            await Task.Delay(50);
        }
        return true;
    }
}
