using Rhymes.Engine.Diagnostics;
using Rhymes.Tests.Shared;

namespace Rhymes.Engine.Raylib.Tests;

public sealed class HostOperationsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("rhymes-host-").FullName;
    private readonly DebugLog _log = new();
    private readonly MemoryLogSink _lines = new();

    public HostOperationsTests() => _log.AddSink(_lines);

    [Theory]
    [InlineData("market://details?id=com.example.rhymes", "https://play.google.com/store/apps/details?id=com.example.rhymes")]
    [InlineData("market://details?id=com.x&y=--z", "https://play.google.com/store/apps/details?id=com.x%26y%3D--z")]
    [InlineData("https://example.org/privacy?lang=en", "https://example.org/privacy?lang=en")]
    [InlineData("http://example.org/a b", "http://example.org/a%20b")]
    [InlineData("mailto:help@example.org?subject=Feedback", "mailto:help@example.org?subject=Feedback")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("--help", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("www.example.org", null)]
    [InlineData("", null)]
    public void Only_web_and_mail_addresses_are_opened_and_store_pages_become_web_pages(string url, string? opened) =>
        Assert.Equal(opened, RaylibHostOperations.Resolve(url));

    [Fact]
    public void The_opener_gets_the_address_as_its_one_argument_without_a_shell()
    {
        var record = Path.Combine(_folder, "arguments.txt");
        var host = Host(Opener($"printf '%s\\n' \"$#\" \"$@\" > '{record}'"));

        host.OpenUrl("https://example.org/?q=$(touch pwned);x");

        Assert.True(Poll.Until(() => File.Exists(record) && File.ReadAllLines(record).Length >= 2, TimeSpan.FromSeconds(10)), "the opener never ran");
        Assert.Equal(new[] { "1", "https://example.org/?q=$(touch%20pwned);x" }, File.ReadAllLines(record));
        Assert.False(File.Exists(Path.Combine(_folder, "pwned")));
    }

    [Fact]
    public void A_refused_address_or_a_missing_opener_is_logged_and_nothing_else_happens()
    {
        var ran = Path.Combine(_folder, "ran");
        Host(Opener($"touch '{ran}'")).OpenUrl("file:///etc/passwd");
        Host(Path.Combine(_folder, "no-such-opener")).OpenUrl("https://example.org/");

        Assert.Equal("not opening \"file:///etc/passwd\": only web and mail addresses are opened", _lines.Lines[0]);
        Assert.StartsWith("opening https://example.org/ with ", _lines.Lines[1]);
        Assert.False(File.Exists(ran));
    }

    [Fact]
    public void Quit_is_remembered_and_a_default_frame_rate_stays_paced()
    {
        var host = Host("xdg-open");
        Assert.Equal(60, host.TargetFrameRate);
        host.TargetFrameRate = -1;
        host.KeepDisplayAwake = true;
        host.Quit();
        Assert.Equal((-1, true, true), (host.TargetFrameRate, host.KeepDisplayAwake, host.QuitRequested));
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private RaylibHostOperations Host(string opener) =>
        new(new RaylibBackendOptions { DataPath = _folder, ProductName = "Rhymes", Version = "1.0.0" }, _log, opener);

    /// <summary>A stand-in for xdg-open: a script running <paramref name="body"/>.</summary>
    private string Opener(string body)
    {
        var path = Path.Combine(_folder, $"opener-{Guid.NewGuid():N}.sh");
        File.WriteAllText(path, "#!/bin/sh\n" + body + "\n");
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }
}
