using System.Text.RegularExpressions;
using System.Xml.Linq;
using Rhymes.Tests.Shared;

namespace Rhymes.Desktop.Tests;

/// <summary>
/// The app as a desktop installs and launches it: one instance per data folder (two real processes), the window's
/// WM_CLASS matching the desktop file and its icon, the desktop file and metainfo passing their validators, and the
/// icon files.
/// </summary>
public class InstallationTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);
    private static string Packaging => Path.Combine(Repository.Root, "packaging");

    [Fact]
    public void A_second_launch_on_the_same_data_folder_says_so_and_exits_3_while_another_folder_runs()
    {
        var data = Directory.CreateTempSubdirectory("rhymes-instance-").FullName;
        var other = Directory.CreateTempSubdirectory("rhymes-instance-").FullName;
        using var first = AppProcess.Start(display, "--data-dir", data, "--splash-seconds", "1");
        Assert.True(first.WaitForLine("screen Splash loaded", StartTimeout), string.Join('\n', first.Lines));

        using var second = AppProcess.Start(display, "--data-dir", data, "--splash-seconds", "1");
        Assert.True(Poll.Until(() => second.HasExited, StartTimeout), "the second launch kept running");
        Assert.Equal(DesktopLauncher.AlreadyRunning, second.ExitCode);
        Assert.Contains(second.Lines, l => l.Contains("already running") && l.Contains(data));

        using var elsewhere = AppProcess.Start(display, "--data-dir", other, "--splash-seconds", "1");
        Assert.True(elsewhere.WaitForLine("screen Splash loaded", StartTimeout), string.Join('\n', elsewhere.Lines));
        Assert.Equal(0, elsewhere.Terminate(TimeSpan.FromSeconds(20)));
        Assert.False(first.HasExited);
        Assert.Equal(0, first.Terminate(TimeSpan.FromSeconds(20)));

        // Once the first has ended, the folder is free again.
        using var again = AppProcess.Start(display, "--data-dir", data, "--splash-seconds", "1");
        Assert.True(again.WaitForLine("screen Splash loaded", StartTimeout), string.Join('\n', again.Lines));
        Assert.Equal(0, again.Terminate(TimeSpan.FromSeconds(20)));
    }

    [Fact]
    public void The_windows_class_is_the_desktop_files_startup_class_and_it_carries_the_apps_icon()
    {
        var data = Directory.CreateTempSubdirectory("rhymes-wmclass-").FullName;
        using var app = AppProcess.Start(display, "--data-dir", data, "--splash-seconds", "1");
        Assert.True(app.WaitForLine("screen Splash loaded", StartTimeout), string.Join('\n', app.Lines));

        var window = ExternalTool.OnDisplay(display.Name, "xdotool", "search", "--sync", "--name", "^Rhymes$").Split('\n')[0].Trim();
        // WM_CLASS(STRING) = "rhymes", "Rhymes"
        var wmClass = ExternalTool.OnDisplay(display.Name, "xprop", "-id", window, "WM_CLASS");
        var instance = Regex.Match(wmClass, "= \"([^\"]*)\"").Groups[1].Value;
        var startupClass = File.ReadLines(Path.Combine(Packaging, "com.example.rhymes.desktop")).Single(l => l.StartsWith("StartupWMClass=")).Split('=')[1];

        Assert.Equal(startupClass, instance);
        Assert.Equal(instance.ToLowerInvariant(), instance);
        // The task bar's picture of the window: the packaged icon, in the sizes the window was given.
        var icon = ExternalTool.OnDisplay(display.Name, "xprop", "-id", window, "_NET_WM_ICON");
        Assert.Contains("Icon (48 x 48)", icon);
        Assert.Equal(0, app.Terminate(TimeSpan.FromSeconds(20)));
    }

    [Fact]
    public void The_desktop_file_and_the_metainfo_pass_their_validators_and_name_each_other()
    {
        ExternalTool.Run("desktop-file-validate", Path.Combine(Packaging, "com.example.rhymes.desktop"));
        // --no-net: the addresses in the metainfo are placeholders, and tests reach only loopback.
        ExternalTool.Run("appstreamcli", "validate", "--no-net", "--pedantic", Path.Combine(Packaging, "com.example.rhymes.metainfo.xml"));

        var metainfo = XDocument.Load(Path.Combine(Packaging, "com.example.rhymes.metainfo.xml")).Root!;
        Assert.Equal("com.example.rhymes.desktop", metainfo.Element("launchable")!.Value);
        var icon = File.ReadLines(Path.Combine(Packaging, "com.example.rhymes.desktop")).Single(l => l.StartsWith("Icon=")).Split('=')[1];
        Assert.Equal(icon, metainfo.Element("icon")!.Value);
    }

    [Fact]
    public void The_icon_comes_in_every_hicolor_size_from_16_to_512()
    {
        foreach (var size in new[] { 16, 22, 24, 32, 48, 64, 128, 256, 512 })
        {
            var file = Path.Combine(Packaging, "icons", $"{size}x{size}", "rhymes.png");
            var image = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(file), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            Assert.Equal((size, size), (image.Width, image.Height));
        }
    }
}
