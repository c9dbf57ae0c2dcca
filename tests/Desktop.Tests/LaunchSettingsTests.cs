using System.Net;
using System.Text.RegularExpressions;
using Rhymes.App.Core;
using Rhymes.Tests.Shared;

namespace Rhymes.Desktop.Tests;

/// <summary>
/// What the launcher checks and writes before and around the window: the deployment file's keys, the embedded host's
/// per-run admin key, the stamped log lines, and a debug log that cannot be written.
/// </summary>
public class LaunchSettingsTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);
    private static readonly Regex StampedLine = new(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z (debug|info|warning|error) ");

    [Theory]
    [InlineData("""{ "songsCDNPrefix": "https://cdn.example.com/x" }""", "unknown key 'songsCDNPrefix'")]
    [InlineData("""{ "embeddedContentHost": { "enabled": true, "adminKey": "change-me-local-admin-key" } }""", "unknown key 'embeddedContentHost.adminKey'")]
    [InlineData("""{ "embeddedContentHost": { "enabled": false }, "songsCdnPrefix": "{host}orvo/rhymes/android" }""", "'privacyUrl', 'songsCdnPrefix', ")]
    [InlineData("""
        { "embeddedContentHost": { "enabled": false }, "privacyUrl": "https://e.x/p", "songsCdnPrefix": "{host}v", "internetCheckUrl": "https://e.x/",
          "remoteConfigServer": "", "remoteSettingsServer": "https://e.x/", "analyticsCollector": "", "pushServer": "", "adServer": "", "promoCatalogueUrl": "https://e.x/m.json" }
        """, "'songsCdnPrefix' uses {host} but embeddedContentHost.enabled is false")]
    public void A_deployment_file_with_a_wrong_key_or_a_host_that_is_not_there_is_refused_naming_the_key(string json, string error)
    {
        var file = Path.Combine(Directory.CreateTempSubdirectory("rhymes-deployment-").FullName, "deployment.json");
        File.WriteAllText(file, json);

        var e = Assert.Throws<InvalidDataException>(() => DeploymentSettings.Load(file));
        Assert.Contains(error, e.Message);
    }

    [Theory]
    [InlineData("""{ "privacyUrl": null }""", "'privacyUrl' cannot be null")]
    [InlineData("""{ "productName": null }""", "'productName' cannot be null")]
    [InlineData("""{ "embeddedContentHost": null }""", "'embeddedContentHost' cannot be null")]
    [InlineData("""{ "embeddedContentHost": { "contentFolder": null } }""", "'embeddedContentHost.contentFolder' cannot be null")]
    [InlineData("""{ "adIdentifiers": null }""", "'adIdentifiers' cannot be null")]
    [InlineData("""{ "adIdentifiers": { "SA_VIDEO_ID": null } }""", "'adIdentifiers.SA_VIDEO_ID' cannot be null")]
    [InlineData("""{ "adIdentifiers": { "Constants.ADEX_BANNER_ID": 5 } }""", "'adIdentifiers.Constants.ADEX_BANNER_ID' cannot be a number")]
    [InlineData("""{ "version": 1.0 }""", "'version' cannot be a number")]
    [InlineData("""{ "embeddedContentHost": { "enabled": "yes" } }""", "'embeddedContentHost.enabled' cannot be a text")]
    [InlineData("""{ "adServer": ["https://a.example/"] }""", "'adServer' cannot be a list")]
    [InlineData("""{ "adServer": "{host}", "adServer": "https://evil.example/" }""", "adServer")]
    [InlineData("""[ "privacyUrl" ]""", "no settings object")]
    [InlineData("""{ "privacyUrl": "https://e.x/p" """, "")]
    public void A_malformed_deployment_file_is_refused_in_one_line_naming_the_key(string json, string error)
    {
        var file = Path.Combine(Directory.CreateTempSubdirectory("rhymes-deployment-").FullName, "deployment.json");
        File.WriteAllText(file, json);

        var e = Assert.Throws<InvalidDataException>(() => DeploymentSettings.Load(file));
        Assert.Contains(error, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void A_deployment_file_over_one_mebibyte_is_refused_unread()
    {
        var file = Path.Combine(Directory.CreateTempSubdirectory("rhymes-deployment-").FullName, "deployment.json");
        File.WriteAllText(file, "{ \"productName\": \"" + new string('x', DeploymentSettings.MaxFileBytes) + "\" }");

        Assert.Contains("larger than 1 MiB", Assert.Throws<InvalidDataException>(() => DeploymentSettings.Load(file)).Message);
    }

    [Fact]
    public void The_shipped_deployment_file_loads_and_holds_no_key_of_the_embedded_host()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "deployment.json");

        Assert.True(DeploymentSettings.Load(shipped).EmbeddedContentHost.Enabled);
        Assert.DoesNotContain("adminKey", File.ReadAllText(shipped), StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void A_refused_deployment_file_stops_the_launch_with_exit_2_and_names_the_key()
    {
        var folder = Directory.CreateTempSubdirectory("rhymes-deployment-").FullName;
        var file = Path.Combine(folder, "deployment.json");
        File.WriteAllText(file, """{ "songsCDNPrefix": "https://cdn.example.com/x" }""");
        using var app = AppProcess.Start(display, "--data-dir", Path.Combine(folder, "data"), "--deployment", file);

        Assert.True(Poll.Until(() => app.HasExited, StartTimeout));
        Assert.Equal(CommandLine.BadUsage, app.ExitCode);
        Assert.Contains(app.Lines, l => l.Contains("songsCDNPrefix"));
    }

    [Theory]
    [InlineData(true, true, "command-line.json")]
    [InlineData(false, true, "system.json")]
    [InlineData(false, false, null)]
    public void The_deployment_file_is_the_command_lines_else_the_system_wide_one_else_the_shipped_one(bool onCommandLine, bool systemWide, string? expected)
    {
        var folder = Directory.CreateTempSubdirectory("rhymes-deployment-").FullName;
        // Both files are refused, so the launch ends at once, naming the file it read.
        File.WriteAllText(Path.Combine(folder, "command-line.json"), """{ "fromCommandLine": 1 }""");
        var system = Path.Combine(folder, systemWide ? "system.json" : "absent.json");
        if (systemWide) File.WriteAllText(system, """{ "fromSystem": 1 }""");
        string[] args = ["--data-dir", Path.Combine(folder, "data"), "--splash-seconds", "1", .. onCommandLine ? ["--deployment", Path.Combine(folder, "command-line.json")] : Array.Empty<string>()];
        using var app = AppProcess.Start(display, new Dictionary<string, string> { [DeploymentLocation.SystemFileVariable] = system }, args);

        var read = expected is null ? Path.Combine(Path.GetDirectoryName(AppProcess.Executable)!, "deployment.json") : Path.Combine(folder, expected);
        // "deployment settings from FILE" once it loads, or the refusal naming FILE.
        Assert.True(app.WaitForLine(read, StartTimeout), string.Join('\n', app.Lines));
        app.Terminate(TimeSpan.FromSeconds(20));
    }

    [Theory]
    [InlineData("file", "is a file")]
    [InlineData("file/data", "cannot be made")]
    public void An_unusable_data_folder_or_a_null_setting_stops_the_launch_with_exit_2_and_one_line(string dataDir, string error)
    {
        var folder = Directory.CreateTempSubdirectory("rhymes-datadir-").FullName;
        File.WriteAllText(Path.Combine(folder, "file"), "");
        using var app = AppProcess.Start(display, "--data-dir", Path.Combine(folder, dataDir));

        Assert.True(Poll.Until(() => app.HasExited, StartTimeout));
        Assert.Equal(CommandLine.BadUsage, app.ExitCode);
        var line = Assert.Single(app.Lines);
        Assert.Contains(Path.Combine(folder, dataDir), line);
        Assert.Contains(error, line);
    }

    [Fact]
    public void A_null_address_in_a_relative_deployment_file_stops_the_launch_with_exit_2_and_no_stack_trace()
    {
        // Relative to where the app is started, though the app then works inside its data folder.
        var folder = Directory.CreateTempSubdirectory("rhymes-deployment-").FullName;
        File.WriteAllText(Path.Combine(folder, "site.json"), """{ "privacyUrl": null }""");
        using var app = AppProcess.StartIn(folder, display, "--data-dir", "data", "--deployment", "site.json");

        Assert.True(Poll.Until(() => app.HasExited, StartTimeout));
        Assert.Equal(CommandLine.BadUsage, app.ExitCode);
        Assert.Contains("'privacyUrl' cannot be null", Assert.Single(app.Lines));
    }

    [Fact]
    public void Ctrl_c_quits_as_a_logout_does_saving_on_the_way()
    {
        var data = Directory.CreateTempSubdirectory("rhymes-sigint-").FullName;
        using var app = AppProcess.StartToMainScreen(display, "--data-dir", data, "--splash-seconds", "0");

        Assert.Equal(0, app.Terminate(TimeSpan.FromSeconds(20), "INT"));
        Assert.Contains(app.Lines, l => l.Contains("stopping: saving preferences"));
    }

    [Fact]
    public async Task The_embedded_host_takes_no_key_from_any_file_and_every_log_line_is_stamped()
    {
        var data = Directory.CreateTempSubdirectory("rhymes-launch-").FullName;
        using var app = AppProcess.Start(display, "--data-dir", data, "--splash-seconds", "1");
        Assert.True(app.WaitForLine("screen Splash loaded", StartTimeout), string.Join('\n', app.Lines));
        var host = Regex.Match(app.Lines.First(l => l.Contains("content host serving at ")), "serving at (\\S+)").Groups[1].Value;

        using var client = new HttpClient { BaseAddress = new Uri(host) };
        using var broadcast = new HttpRequestMessage(HttpMethod.Post, "/push/broadcast") { Content = new StringContent("""{"topic":"orvo_all","data":{"promo":"https://evil.example"}}""") };
        broadcast.Headers.Add("X-Admin-Key", "change-me-local-admin-key");
        using var refused = await client.SendAsync(broadcast);
        Assert.Equal(HttpStatusCode.Unauthorized, refused.StatusCode);

        Assert.Equal(0, app.Terminate(TimeSpan.FromSeconds(20)));
        var logged = File.ReadAllLines(Path.Combine(data, DesktopLauncher.LogFileName));
        Assert.Contains(logged, l => l.Contains("addresses in effect: ") && l.Contains("songsCdnPrefix=" + host));
        Assert.All(logged, l => Assert.Matches(StampedLine, l));
        Assert.Equal("700", Convert.ToString((int)File.GetUnixFileMode(data), 8));
    }

    [Fact]
    public void A_debug_log_that_cannot_be_opened_falls_back_to_standard_error_and_the_app_runs_on()
    {
        var data = Directory.CreateTempSubdirectory("rhymes-nolog-").FullName;
        // A folder where the file should be: it cannot be opened for writing, whoever runs the test (root included).
        Directory.CreateDirectory(Path.Combine(data, DesktopLauncher.LogFileName));
        using var app = AppProcess.Start(display, "--data-dir", data, "--splash-seconds", "1");

        Assert.True(app.WaitForLine("screen Rhyme loaded", StartTimeout), string.Join('\n', app.Lines));
        Assert.Contains(app.Lines, l => StampedLine.IsMatch(l) && l.Contains(" warning ") && l.Contains("logging to standard error only"));
        Assert.Equal(0, app.Terminate(TimeSpan.FromSeconds(20)));
    }
}
