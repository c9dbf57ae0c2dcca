using System.Text.Json.Nodes;
using Rhymes.Tests.Shared;

namespace Rhymes.Desktop.Tests;

/// <summary>The real executable in a real window (on an Xvfb display of its own), with a temporary data folder.</summary>
public class DesktopRunTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);

    [Fact]
    public void Two_runs_reach_the_main_screen_draw_something_and_count_their_sessions()
    {
        var data = Directory.CreateTempSubdirectory("rhymes-desktop-").FullName;
        for (var run = 1; run <= 2; run++)
        {
            using var app = AppProcess.Start(display, "--data-dir", data, "--splash-seconds", "1");
            Assert.True(app.WaitForLine("screen Rhyme loaded", StartTimeout), string.Join('\n', app.Lines));
            Assert.True(Screenshot.WaitForPicture(display.Name, Path.Combine(data, $"run{run}.png"), TimeSpan.FromSeconds(15)), "the screen stays blank");
            Assert.Equal(0, app.Terminate(TimeSpan.FromSeconds(20)));

            var prefs = JsonNode.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")))!;
            Assert.Equal(run, prefs["SessionCounter"]!["value"]!.GetValue<int>());
        }
    }

    [Fact]
    public void With_its_shipped_settings_the_app_comes_up_online_against_its_embedded_host_and_fetches_remote_values()
    {
        var data = Directory.CreateTempSubdirectory("rhymes-desktop-").FullName;
        // The diagnostic lines follow the hidden log switch; a grown-up who switched it on left this marker.
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{ "app_logevent": { "type": "int", "value": 1 } }""");
        using var app = AppProcess.Start(display, "--data-dir", data, "--splash-seconds", "1");
        Assert.True(app.WaitForLine("New settings loaded this session; update values accordingly.", StartTimeout), string.Join('\n', app.Lines));
        Assert.True(app.WaitForLine("NewRemoteService  fetched", StartTimeout), string.Join('\n', app.Lines));
        Assert.Equal(0, app.Terminate(TimeSpan.FromSeconds(20)));
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":979")] // a display no server holds
    public void Without_a_display_the_app_says_so_and_exits(string? display)
    {
        var info = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(AppProcess.Executable);
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(Directory.CreateTempSubdirectory("rhymes-no-display-").FullName);
        if (display is null) info.Environment.Remove("DISPLAY");
        else info.Environment["DISPLAY"] = display;
        info.Environment.Remove("WAYLAND_DISPLAY");
        using var p = System.Diagnostics.Process.Start(info)!;
        var error = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(30_000));
        Assert.Equal(1, p.ExitCode);
        Assert.Contains("No display", error);
    }
}
