using System.Diagnostics;
using Rhymes.Tests.Shared;

namespace Rhymes.ContentHost.Tests.Deployment;

/// <summary>
/// One content folder served twice: by the host directly, and by Debian's nginx running the shipped site over a web
/// root that the shipped make-site.sh filled from it, so the two can be asked the same questions.
/// </summary>
public sealed class SiteFixture : IAsyncLifetime
{
    public const string Clip = "/orvo/rhymes/android/clip.mp4";

    private readonly TempFolder _folder = new();

    public byte[] ClipBytes { get; } = Enumerable.Range(0, 4096).Select(i => (byte)(i * 7)).ToArray();
    public string Content => _folder.Combine("content");
    public string WebRoot => _folder.Combine("www");
    public NginxServer Nginx { get; private set; } = null!;
    public ContentHostServer Host { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        // The nginx workers read the web root as an unprivileged user.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(_folder.Path, (UnixFileMode)0b111_101_101);
        _folder.Write("content" + Clip, ClipBytes);
        _folder.Write("content/orvo/rhymes/android/abc/moreapps.json", "[" + string.Join(",", Enumerable.Range(0, 40).Select(i => $"{{\"app\":\"app {i}\"}}")) + "]");
        _folder.Write("content/remote-settings.json", """{"promo_version": 2}""");
        _folder.Write("content/ads/units.json", "{}");
        _folder.Write("content/remote-config/env.json", """{"KEY": 1}""");
        MakeSite();
        Nginx = NginxServer.Start(Path.Combine(Repository.Root, "deploy", "nginx", "rhymes.conf"), WebRoot);
        Host = await ContentHostServer.StartAsync(new ContentHostOptions { ContentRoot = Content, DataDir = _folder.Combine("data") });
    }

    /// <summary>Runs deploy/make-site.sh from the content folder into the web root, as an operator deploys.</summary>
    public void MakeSite()
    {
        var info = new ProcessStartInfo(Path.Combine(Repository.Root, "deploy", "make-site.sh")) { UseShellExecute = false, RedirectStandardError = true };
        info.ArgumentList.Add(WebRoot);
        info.ArgumentList.Add(Content);
        using var script = Process.Start(info)!;
        var error = script.StandardError.ReadToEnd();
        script.WaitForExit();
        Assert.True(script.ExitCode == 0, "make-site.sh failed: " + error);
    }

    public async Task DisposeAsync()
    {
        Nginx.Dispose();
        await Host.DisposeAsync();
        _folder.Dispose();
    }
}
