namespace Rhymes.App.Tests.core;

public class LocalStorageTests
{
    [Fact]
    public void Counter_writes_reach_the_file_and_flags_count_only_when_exactly_one()
    {
        var app = new AppHarness(splashSeconds: 0).Start();
        app.Prefs.Save(); // waits for the background writer
        var onDisk = File.ReadAllText(Path.Combine(app.DataPath, "prefs.json"));
        Assert.Contains("\"SessionCounter\": {", onDisk);

        app.Prefs.SetInt("bgmusic", 2);
        Assert.False(Master.instance.usersettings.GetBGMusicVal());
        app.Prefs.SetInt("bgmusic", 1);
        Assert.True(Master.instance.usersettings.GetBGMusicVal());
        Assert.Equal(1.0f, Master.instance.usersettings.GetPromoVersion());
    }
}
