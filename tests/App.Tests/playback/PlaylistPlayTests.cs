/*
 * Runs the whole app with a video player driven by hand and checks which video plays next and what
 * that leaves behind. PlaybackApp takes the number of tiles and the indices that count as
 * downloaded, and videos are named after their index, so tile 2 plays rhyme_2. A test brings a
 * video up with Play or a tap, moves on with End or a panel button, then reads Playing, the tile
 * statuses, the preferences or the recorded events. Counters and the player's call list build up
 * from the start of the app, so the order of the steps matters.
 */
using Rhymes.Platform.Video;

namespace Rhymes.App.Tests.playback;

/// <summary>The catalogue controller's play path through the whole app: taps, autoplay, next and previous, closing.</summary>
public sealed class PlaylistPlayTests
{
    /// <summary>
    /// The search for the next video skips tiles that aren't downloaded and wraps at the end: with
    /// 1, 3 and 4 downloaded, the end of 4 gives 1, then 3, then 4. With one video downloaded it
    /// follows itself.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2 }, 2, new[] { 2, 2, 2 })]
    [InlineData(new[] { 1, 3, 4 }, 4, new[] { 1, 3, 4 })]
    [InlineData(new[] { 0, 2 }, 0, new[] { 2, 0, 2 })]
    public void With_autoplay_each_end_plays_the_next_downloaded_video_wrapping_round(int[] downloaded, int first, int[] expected)
    {
        using var app = new PlaybackApp(5, downloaded);
        app.Play(first);

        var played = new List<int>();
        foreach (var _ in expected)
        {
            app.End();
            played.Add(int.Parse(app.Playing!["rhyme_".Length..]));
        }

        Assert.Equal(expected, played);
        Assert.True(app.Panel.IsVideoPlayerOpened());
        // The event names the video that ended, not the one that replaced it.
        Assert.Contains($"video_end,Ended,Rhyme {first}", app.Events);
    }

    /// <summary>
    /// Direction 0 asks for the previous video; 1 asks for the next, and so does the 7 in the
    /// fourth row. Both ways wrap: next from 4 is 1, previous from 1 is 4.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 3, 4 }, 4, 1, 1)]
    [InlineData(new[] { 1, 3, 4 }, 1, 0, 4)]
    [InlineData(new[] { 1, 3, 4 }, 4, 0, 3)]
    [InlineData(new[] { 1, 3, 4 }, 3, 7, 4)]
    [InlineData(new[] { 2 }, 2, 0, 2)]
    public void Previous_and_next_buttons_play_the_neighbouring_downloaded_video(int[] downloaded, int current, int direction, int expected)
    {
        using var app = new PlaybackApp(5, downloaded);
        app.Play(current);

        app.Tap(() => app.Panel.OnDirectionButtonClicked(direction));

        Assert.Equal($"rhyme_{expected}", app.Playing);
        Assert.True(app.Panel.IsVideoPlayerOpened());
    }

    [Fact]
    public void Without_autoplay_the_end_of_a_video_goes_home()
    {
        using var app = new PlaybackApp(3, [0, 1]);
        // Autoplay has to be switched off here because it is on unless set, as the first test
        // relies on.
        Master.instance.usersettings.SetAutoPlayVal(false);
        app.Play(0);

        app.End();

        Assert.False(app.Panel.IsVideoPlayerOpened());
        Assert.Null(app.Playing);
        Assert.Equal(MediaStatus.PLAY, app.Tile(0).GetMediaStatus());
        Assert.Contains("video_end,Ended,Rhyme 0", app.Events);
    }

    [Fact]
    public void A_tile_is_playing_while_current_and_the_tile_it_replaced_or_a_repeat_of_itself_is_back_to_play()
    {
        using var app = new PlaybackApp(3, [0, 1]);
        app.Play(0);
        Assert.Equal([MediaStatus.PLAYING, MediaStatus.PLAY], new[] { app.Tile(0), app.Tile(1) }.Select(t => t.GetMediaStatus()));

        app.Tap(() => app.Panel.OnDirectionButtonClicked((int)Direction.RIGHT));
        Assert.Equal([MediaStatus.PLAY, MediaStatus.PLAYING], new[] { app.Tile(0), app.Tile(1) }.Select(t => t.GetMediaStatus()));

        // Tapping the tile that is already current turns its status back to PLAY although it stays
        // currentPlayingMedia, so the status alone doesn't tell which tile is current.
        app.Tap(() => app.Playlist.OnMediaClicked(app.Tile(1)));
        Assert.Equal(MediaStatus.PLAY, app.Tile(1).GetMediaStatus());
        Assert.Same(app.Tile(1), app.Playlist.currentPlayingMedia);
    }

    [Fact]
    public void Play_video_count_counts_distinct_videos_and_video_count_every_tap()
    {
        using var app = new PlaybackApp(3, [0, 1, 2]);

        // The videos played are 0, 1, 0 and 1: four plays of two distinct videos. A video's own
        // key still holds 1 after its second play, so it marks that the video was played, not how
        // often.
        app.Play(0);
        app.Tap(() => app.Panel.OnDirectionButtonClicked((int)Direction.RIGHT));
        app.Tap(() => app.Panel.OnDirectionButtonClicked((int)Direction.LEFT));
        app.Tap(() => app.Panel.OnUpnextClicked());

        Assert.Equal(2, app.App.Prefs.GetInt("play_video_count"));
        Assert.Equal(1, app.App.Prefs.GetInt("Rhyme 0"));
        Assert.Equal(1, app.App.Prefs.GetInt("Rhyme 1"));
        Assert.False(app.App.Prefs.HasKey("Rhyme 2"));
        Assert.Equal(4, app.App.Prefs.GetInt("video_count"));
    }

    [Fact]
    public void The_controls_take_no_input_from_the_tap_until_the_first_picture_and_then_the_video_is_told_to_play()
    {
        using var app = new PlaybackApp(2, [0]);
        var controls = app.Playlist.controlGroup!;

        // The tap goes to the tile directly and Video.Start comes later, which leaves the time
        // before the first picture open to inspection.
        app.Host.Tap(app.Tile(0).Owner);
        Assert.False(controls.Interactable);
        // The whole list is compared: two Stop and Close pairs run before the file is opened, even
        // though nothing was playing.
        Assert.Equal(["Stop", "Close", "Stop", "Close", "Open rhyme_0.mp4 auto"], app.Video.Calls);
        Assert.True(app.App.Prefs.HasKey("Adspanel"));

        app.Video.Start(30);
        Assert.True(controls.Interactable);
        Assert.Equal("Play", app.Video.Calls[^1]);
    }

    public static TheoryData<VideoPlayerEventKind, bool> CannotPlay => new()
    {
        // the player's report, whether the file is to blame
        { VideoPlayerEventKind.Error, true },
        { VideoPlayerEventKind.Unavailable, false },
    };

    [Theory]
    [MemberData(nameof(CannotPlay))]
    public void A_video_that_cannot_play_says_so_keeps_the_controls_usable_and_a_bad_file_goes_so_its_tile_offers_the_download(
        VideoPlayerEventKind report, bool fileAtFault)
    {
        using var app = new PlaybackApp(2, [0, 1]);
        var file = FileUtils.GetVideoFilePath(app.Tile(0));
        app.Host.Tap(app.Tile(0).Owner);
        // No first picture follows, so the controls are still locked when the failure arrives and
        // the failure itself has to unlock them.
        app.Video.Raise(VideoPlayerEventKind.Started);

        app.Video.Raise(report, "no picture in " + file);
        app.Host.Step();

        var picture = app.Panel.cannotPlayImage!;
        Assert.True(picture.Enabled && picture.Owner.ActiveInHierarchy);
        Assert.True(app.Playlist.controlGroup!.Interactable);
        Assert.False(app.Host.Host.VideoPlaying); // nothing plays, so the display may sleep
        Assert.Equal(1, app.Controls);
        Assert.Equal(!fileAtFault, File.Exists(file));
        // A fault that isn't the file's leaves the tile current and its file in place, so the
        // status stays PLAYING until another video or the way home changes it.
        Assert.Equal(fileAtFault ? MediaStatus.DOWNLOAD : MediaStatus.PLAYING, app.Tile(0).GetMediaStatus());
        Assert.Equal(fileAtFault ? ["video_cannot_play,video,Rhyme 0"] : [], app.Events.Where(e => e.StartsWith("video_cannot_play", StringComparison.Ordinal)));
        Assert.Equal(fileAtFault, app.Log.Contains($"video Rhyme 0 cannot play (no picture in {file}); its file is deleted"));

        // Next still works, and the picture makes way for the video that starts.
        app.Host.Tap(app.Panel.buttonPanel!.Children.Single(c => c.Name == "Next"));
        Assert.Equal("rhyme_1", app.Playing);
        Assert.False(picture.Enabled);
        app.Video.Start(30);
        app.Host.Tap(app.Panel.homeButtonImage!.Owner);
        Assert.False(app.Panel.IsVideoPlayerOpened());
        Assert.Equal(fileAtFault ? MediaStatus.DOWNLOAD : MediaStatus.PLAY, app.Tile(0).GetMediaStatus());
        Assert.Equal(fileAtFault, app.Tile(0).download_image!.Owner.ActiveSelf);
    }

    [Fact]
    public void The_first_picture_runs_the_controllers_play_once_however_many_videos_were_sent()
    {
        using var app = new PlaybackApp(3, [0, 1]);
        app.Play(0);
        app.Tap(() => app.Panel.OnDirectionButtonClicked((int)Direction.RIGHT));
        // Emptying the list leaves only what the next picture causes. Two videos were sent, so a
        // play callback added at each send would show as two Play calls.
        app.Video.Calls.Clear();

        app.Video.Raise(Rhymes.Platform.Video.VideoPlayerEventKind.FirstFrameReady);

        Assert.Equal(["Play"], app.Video.Calls);
    }

    [Fact]
    public void Closing_the_panel_sends_the_seconds_since_the_tap_as_the_value_of_the_spent_time_event()
    {
        using var app = new PlaybackApp(2, [0]);
        app.Play(0);
        app.Host.Advance(12.5);

        app.Tap(() => app.Panel.OnHomeButtonClicked());

        var spent = Assert.Single(app.Events, e => e.StartsWith("main_activity_spent_time,", StringComparison.Ordinal));
        var parts = spent.Split(',');
        Assert.Equal("seconds", parts[1]);
        // The start is stored to the second, so up to one second more than the 12.5 s of the clock.
        Assert.InRange(double.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture), 12.5, 13.6);
    }

    [Fact]
    public void The_up_next_picture_is_the_next_downloaded_videos_thumbnail()
    {
        // Tile 1 isn't downloaded, so up next after 0 is tile 2.
        using var app = new PlaybackApp(3, [0, 2]);
        app.Play(0);

        Assert.Same(app.Tile(2).GetSprite(), app.Panel.upNextImage!.Sprite);
    }
}
