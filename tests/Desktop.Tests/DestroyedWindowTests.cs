using System.Text.Json.Nodes;
using Rhymes.Tests.Shared;
using Xunit.Abstractions;

namespace Rhymes.Desktop.Tests;

/// <summary>The window destroyed by another program, or its X server gone: the app ends as a close would, its preferences saved.</summary>
public class DestroyedWindowTests(VirtualDisplay display, ITestOutputHelper output) : IClassFixture<VirtualDisplay>
{
    private readonly WindowShapes _shapes = new(display, output);

    [Theory]
    [InlineData(false, "the window was destroyed by another program; quitting")]
    [InlineData(true, "the connection to the X server was lost; quitting")]
    public void A_window_destroyed_from_outside_or_whose_X_server_went_away_ends_the_app_as_a_close_would(bool serverGone, string line)
    {
        var name = serverGone ? "server-gone" : "destroyed";
        // The server's end would take the other tests' screen with it: this one has a server of its own.
        using var own = serverGone ? new VirtualDisplay() : null;
        var on = own ?? display;
        using var app = _shapes.Start(on, name, "--size", "1280x720");
        var window = WindowDriver.Find(on.Name);
        FirstTile.WaitUntilShown(window, Path.Combine(_shapes.Folder, name + "-catalogue.png"));
        // A tap notes its time in the preferences, which a close saves.
        window.ClickCanvas(FirstTile.Card);
        Assert.True(Poll.Until(() => File.Exists(FirstTile.StoredVideo(_shapes.DataOf(name))), WindowShapes.Patience), "the tapped tile's video was not stored");

        if (own is not null) own.Kill();
        else window.Destroy();

        Assert.True(Poll.Until(() => app.HasExited, WindowShapes.Patience), "the app runs on without its window");
        Assert.Equal(0, app.ExitCode);
        Assert.Contains(app.Lines, l => l.Contains(line, StringComparison.Ordinal));
        var prefs = JsonNode.Parse(File.ReadAllText(Path.Combine(_shapes.DataOf(name), "prefs.json")))!;
        Assert.NotNull(prefs["main_activity_start_time"]);
    }
}
