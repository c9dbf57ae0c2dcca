/*
 * Follows watched videos from the player to the JSON lines of the log file, the entries in memory
 * and the week on the parents' page. Two tests run the whole app; the last builds a WatchLog by
 * itself on a prepared file, with a fixed time and a list that collects the work it posts. The
 * file is written apart from the calls that add entries, so a test flushes the log or stops the
 * app before reading it.
 */
using System.Text.Json;
using Rhymes.App.Parents;
using Rhymes.App.Tests.playback;
using Rhymes.Engine.Diagnostics;
using ui.dialogs;

namespace Rhymes.App.Tests.parents;

/// <summary>The watch log: what playing writes to "watched.jsonl", and what the start of a run keeps of an older file.</summary>
public sealed class WatchLogTests
{
    /// <summary>
    /// Every line has to parse, so a torn or merged line fails the test here, before any value is
    /// compared.
    /// </summary>
    private static JsonElement[] Lines(string dataPath) =>
        File.ReadAllLines(Path.Combine(dataPath, WatchLog.FileName)).Select(l => JsonDocument.Parse(l).RootElement).ToArray();

    [Fact]
    public void Each_video_played_leaves_one_line_with_its_start_name_seconds_and_whether_it_finished_and_the_parents_tab_shows_the_week()
    {
        using var app = new PlaybackApp(2, [0, 1]);
        var started = app.Host.Clock.Now.ToUniversalTime();
        app.Play(0, duration: 30);
        // The clock moves but the fake player's position stays at 0, so the seconds logged must
        // come from time spent playing, not from the position.
        app.Host.Advance(30);
        // Autoplay opens the next one, which plays 5 s, of which 2 s paused, before going home.
        app.End();
        app.Host.Advance(2);
        app.Tap(app.Panel.OnPlayPauseButtonClicked);
        app.Host.Advance(2);
        app.Tap(app.Panel.OnPlayPauseButtonClicked);
        // 2 s before the pause and 3 s after it make 5; the 2 s paused must not count.
        app.Host.Advance(3);
        app.Tap(app.Panel.GoHome);
        app.App.Runtime.App().WatchLog.Flush();

        var lines = Lines(app.App.DataPath);
        Assert.Equal(["rhyme_0.mp4", "rhyme_1.mp4"], lines.Select(l => l.GetProperty("video").GetString()));
        Assert.Equal([true, false], lines.Select(l => l.GetProperty("finished").GetBoolean()));
        Assert.InRange(lines[0].GetProperty("seconds").GetDouble(), 29.5, 30.5);
        Assert.InRange(lines[1].GetProperty("seconds").GetDouble(), 4.5, 5.5);
        var time = lines[0].GetProperty("time").GetString()!;
        Assert.EndsWith("Z", time);
        Assert.Equal(started, DateTime.Parse(time, null, System.Globalization.DateTimeStyles.AdjustToUniversal), TimeSpan.FromSeconds(1));

        Dialogs.instance!.ShowDialogDirect(Dialogs.DialogType.Settings);
        app.Host.Step();
        var dialog = (SettingsDialog)Dialogs.instance.Dialog(Dialogs.DialogType.Settings)!;
        app.Host.Tap(dialog.Owner.Find("Panel/ParentsTab")!);
        var page = dialog.parents_panel!.GetComponent<ParentsPage>()!;
        Assert.True(page.Owner.ActiveInHierarchy);
        Assert.Equal(2, page.Week!.Videos);
        // 30 s and 5 s make 35 s, about 0.583 minutes; the tolerance of 0.02 is 1.2 s.
        Assert.Equal(35 / 60f, page.Week.MinutesPerDay[^1], 0.02);
        Assert.Equal("Today", page.dayLabels[^1].Content);
        Assert.True(page.bars[^1].Rect.SizeDelta.Y > 0);
        Assert.All(page.bars[..^1], bar => Assert.Equal(0, bar.Rect.SizeDelta.Y));
        Assert.Equal("Rhyme 0", page.mostWatchedNames[0].Content);
        Assert.Same(app.Tile(0).GetSprite(), page.mostWatchedPictures[0].Sprite);
        // Two different videos were played, so the third row has nothing to show and is hidden.
        Assert.False(page.mostWatchedRows[2].ActiveSelf);
    }

    [Fact]
    public void Quitting_in_the_middle_of_a_video_writes_it_down_unfinished()
    {
        using var app = new PlaybackApp(1, [0]);
        app.Play(0);
        app.Host.Advance(12);

        // Stopping must both close the entry of the open video and get it to disk, as the test
        // neither goes home nor flushes.
        RhymesApp.Stop(app.App.Runtime);

        var line = Assert.Single(Lines(app.App.DataPath));
        Assert.Equal(("rhyme_0.mp4", false), (line.GetProperty("video").GetString(), line.GetProperty("finished").GetBoolean()));
        Assert.InRange(line.GetProperty("seconds").GetDouble(), 11.5, 12.5);
    }

    [Fact]
    public void The_start_of_a_run_drops_lines_older_than_ninety_days_and_unreadable_ones_with_a_log_line_and_appends_after_a_torn_line()
    {
        var folder = Directory.CreateTempSubdirectory("rhymes-watch-").FullName;
        var now = new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero);
        string Line(int daysAgo, string video) => new WatchedVideo(now.AddDays(-daysAgo), video, 60, true).ToJsonLine();
        // The file has one line past the ninety days, three good in form and within them or
        // unreadable in between, and a last line cut off without a line end, as a write broken
        // halfway would leave it.
        File.WriteAllText(Path.Combine(folder, WatchLog.FileName), string.Join("\n",
            Line(91, "old.mp4"), Line(89, "kept.mp4"), "{\"time\":\"yesterday\"}", "not json", Line(1, "recent.mp4"), "{\"time\":\"2026-02-28T1") );
        var lines = new MemoryLogSink();
        var log = new DebugLog();
        log.AddSink(lines);
        var posted = new List<Action>();

        var watchLog = new WatchLog(folder, log, posted.Add, now);
        watchLog.Add(new WatchedVideo(now, "new.mp4", 12.34, false));
        watchLog.Flush();
        // Work handed to posted.Add waits until this loop runs it, so the entries and the log
        // lines are checked after it.
        foreach (var action in posted) action();

        // The line of 91 days goes and that of 89 stays. The new entry stands on a line of its
        // own, not glued to the torn one.
        Assert.Equal(["kept.mp4", "recent.mp4", "new.mp4"], Lines(folder).Select(l => l.GetProperty("video").GetString()));
        Assert.Equal(["kept.mp4", "recent.mp4", "new.mp4"], watchLog.Entries.Select(e => e.Video));
        Assert.Equal(12.3, Lines(folder)[^1].GetProperty("seconds").GetDouble());
        // The three are the time "yesterday", the text that is not JSON and the torn line; the one
        // that is merely old is not reported this way.
        Assert.Equal(3, lines.Lines.Count(l => l.Contains("is not an entry; dropped")));
    }
}
