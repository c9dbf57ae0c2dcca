using System.Diagnostics;
using System.Text.RegularExpressions;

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
