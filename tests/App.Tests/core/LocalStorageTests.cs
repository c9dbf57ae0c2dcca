namespace Rhymes.App.Tests.core;

public class LocalStorageTests
{
    [Fact]
    public void Counter_writes_are_saved_to_the_file_at_once_and_flags_count_only_when_exactly_one()
    {
        var app = new AppHarness(splashSeconds: 0).Start();
        // The session counter was saved when it was counted, before any end-of-frame save.
        var onDisk = File.ReadAllText(Path.Combine(app.DataPath, "prefs.json"));
        Assert.Contains("\"SessionCounter\"", onDisk);

        app.Prefs.SetInt("bgmusic", 2);
        Assert.False(Master.instance.usersettings.GetBGMusicVal());
        app.Prefs.SetInt("bgmusic", 1);
        Assert.True(Master.instance.usersettings.GetBGMusicVal());
        Assert.Equal(1.0f, Master.instance.usersettings.GetPromoVersion());
    }
}
