using Rhymes.Engine.Diagnostics;
using Rhymes.Engine.Storage;

namespace Rhymes.Engine.Tests.Storage;

public class PreferencesTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("rhymes-prefs-").FullName;
    private readonly DebugLog _log = new();
    private readonly MemoryLogSink _lines = new();

    public PreferencesTests() => _log.AddSink(_lines);

    private string PrefsPath => Path.Combine(_dir, "prefs.json");

    [Fact]
    public void Values_of_each_kind_survive_a_reopen_and_absent_keys_read_as_defaults()
    {
        var prefs = Preferences.Open(PrefsPath, _log);
        prefs.SetInt("SessionCounter", 3);
        prefs.SetFloat("PromoUserVersion", 1.5f);
        prefs.SetString("main_activity_start_time", "01/02/2026 10:00:00");
        prefs.SetInt("gone", 1);
        prefs.DeleteKey("gone");
        prefs.Save();

        var again = Preferences.Open(PrefsPath, _log);
        Assert.Equal(3, again.GetInt("SessionCounter"));
        Assert.Equal(1.5f, again.GetFloat("PromoUserVersion", 1f));
        Assert.Equal("01/02/2026 10:00:00", again.GetString("main_activity_start_time"));
        Assert.False(again.HasKey("gone"));
        Assert.Equal((0, 1f, ""), (again.GetInt("none"), again.GetFloat("none", 1f), again.GetString("none")));
        Assert.Equal(7, again.GetInt("PromoUserVersion", 7)); // a key of another kind reads as the default
    }

    [Fact]
    public void Saving_leaves_no_temporary_file_and_replaces_the_old_file_whole()
    {
        var prefs = Preferences.Open(PrefsPath, _log);
        prefs.SetInt("a", 1);
        prefs.Save();
        prefs.SetInt("a", 2);
        prefs.Save();
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFiles(_dir).Select(Path.GetFileName));
        Assert.Equal(2, Preferences.Open(PrefsPath, _log).GetInt("a"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"a\": {\"type\": \"int\", \"value\": \"x\"}}")]
    [InlineData("")]
    public void A_corrupt_file_is_moved_aside_logged_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(PrefsPath, content);
        var prefs = Preferences.Open(PrefsPath, _log);
        Assert.False(prefs.HasKey("a"));
        Assert.False(File.Exists(PrefsPath));
        var aside = Assert.Single(Directory.GetFiles(_dir, "prefs.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(_lines.Lines, l => l.Contains("unreadable"));
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
