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
    [InlineData("")]
    public void A_file_that_is_not_a_store_is_moved_aside_logged_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(PrefsPath, content);
        var prefs = Preferences.Open(PrefsPath, _log);
        Assert.False(prefs.HasKey("a"));
        Assert.False(File.Exists(PrefsPath));
        var aside = Assert.Single(Directory.GetFiles(_dir, "prefs.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(_lines.Lines, l => l.Contains("unreadable"));
    }

    [Fact]
    public void An_entry_that_cannot_be_read_falls_back_to_its_default_alone_and_names_its_key()
    {
        File.WriteAllText(PrefsPath, """
            {
              "SessionCounter": {"type": "int", "value": 7},
              "bgmusic": {"type": "int", "value": "yes"},
              "sound": {"type": "int", "value": 1.5},
              "autoplay": {"type": "bool", "value": 1},
              "PromoUserVersion": {"type": "float", "value": 1.5},
              "video_count": 3,
              "main_activity_start_time": {"type": "string"},
              "Adspanel": {"type": "string", "value": "1"}
            }
            """);
        var prefs = Preferences.Open(PrefsPath, _log);

        Assert.Equal(7, prefs.GetInt("SessionCounter"));
        Assert.Equal(1.5f, prefs.GetFloat("PromoUserVersion", 1f));
        Assert.Equal("1", prefs.GetString("Adspanel"));
        string[] broken = ["bgmusic", "sound", "autoplay", "video_count", "main_activity_start_time"];
        Assert.All(broken, key => Assert.False(prefs.HasKey(key)));
        Assert.Equal(broken.Order(), _lines.Lines.Where(l => l.StartsWith("preferences entry")).Select(l => l.Split('"')[1]).Order());
        Assert.Empty(Directory.GetFiles(_dir, "prefs.json.corrupt-*"));
    }

    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(int.MaxValue - 1, 1, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(-3, 1, -2)]
    public void Counters_saturate_instead_of_wrapping(int stored, int amount, int expected)
    {
        var prefs = Preferences.InMemory(_log);
        prefs.SetInt("n", stored);
        Assert.Equal(expected, prefs.Increment("n", amount));
        Assert.Equal(expected, prefs.GetInt("n"));
    }

    [Fact]
    public void A_burst_of_saves_during_a_slow_write_gives_one_more_write_of_the_newest_values_and_save_waits_for_it()
    {
        using var firstWriteStarted = new ManualResetEventSlim();
        using var firstWriteMayEnd = new ManualResetEventSlim();
        var written = new List<string>();
        var prefs = Preferences.Open(PrefsPath, _log, (path, text) =>
        {
            written.Add(text); // the writer runs one write at a time
            firstWriteStarted.Set();
            Assert.True(firstWriteMayEnd.Wait(TimeSpan.FromSeconds(15)));
            AtomicFile.WriteAllText(path, text);
        });

        prefs.SetInt("n", 1);
        prefs.SaveInBackground();
        Assert.True(firstWriteStarted.Wait(TimeSpan.FromSeconds(15)));
        for (var i = 2; i <= 50; i++)
        {
            prefs.SetInt("n", i);
            prefs.SaveInBackground(); // returns while the first write is still held
            Assert.False(prefs.IsDirty);
        }
        firstWriteMayEnd.Set();
        prefs.Save();

        Assert.Equal(2, written.Count);
        Assert.Equal(50, Preferences.Open(PrefsPath, _log).GetInt("n"));
    }

    [Fact]
    public void A_failing_disk_is_logged_once_while_it_keeps_failing_and_every_change_tries_again()
    {
        var diskFull = true;
        var attempts = 0;
        var prefs = Preferences.Open(PrefsPath, _log, (path, text) =>
        {
            attempts++;
            if (diskFull) throw new IOException("No space left on device");
            AtomicFile.WriteAllText(path, text);
        });

        for (var i = 1; i <= 5; i++)
        {
            prefs.SetInt("n", i);
            prefs.Save();
        }
        prefs.Save(); // nothing changed: no new attempt
        Assert.Equal(5, attempts);
        Assert.Single(_lines.Lines, l => l.Contains("No space left on device"));
        Assert.Equal(5, prefs.GetInt("n"));

        diskFull = false;
        prefs.SetInt("n", 6);
        prefs.Save();
        Assert.Equal(6, Preferences.Open(PrefsPath, _log).GetInt("n"));
        Assert.Contains(_lines.Lines, l => l.Contains("saved to") && l.EndsWith("again"));
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
