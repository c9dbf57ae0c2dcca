using Rhymes.Engine.Rendering;

namespace Rhymes.App.Tests.media;

public sealed class MediaObjectTests
{
    public static TheoryData<string, Color> Colours => new()
    {
        { "#FF8000", new Color(255, 128, 0) },
        { "FF800080", new Color(255, 128, 0, 128) },
        { "0xA0E7A0", new Color(160, 231, 160) },
        { "0x7EC8E3FF", new Color(126, 200, 227) },
        { "#FFFFFF", Color.White },
        { "FFFFFF80", new Color(255, 255, 255, 128) },
        { "#ff8fa3", new Color(255, 143, 163) },
    };

    [Theory]
    [MemberData(nameof(Colours))]
    public void A_colour_code_has_six_or_eight_digits_after_an_optional_hash_or_0x(string code, Color expected)
    {
        var tile = new TileBench().Make(colorCode: code).Tile;
        Assert.Equal(expected, MediaObject.GetColor(code));
        Assert.Equal(expected, tile.thumbnailBGImage!.Color);
    }

    [Theory]
    [InlineData("")]
    [InlineData("#FF80")]
    [InlineData("GG8000")]
    [InlineData("#FF 800")]
    [InlineData("orange")]
    public void A_malformed_colour_code_is_logged_and_gives_opaque_white(string code)
    {
        var bench = new TileBench();
        bench.Host.Log.Enabled = true;
        bench.Make(colorCode: code);
        Assert.Equal(Color.White, bench.Tile.thumbnailBGImage!.Color);
        Assert.Contains(bench.Host.LogLines.Lines, l => l.Contains($"\"{code}\"", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0f, "0 %")]
    [InlineData(0.427f, "42 %")]
    [InlineData(0.999f, "99 %")]
    [InlineData(1f, "100 %")]
    public void Progress_shows_the_ring_filled_that_far_and_the_whole_percent_never_rounded_up(float progress, string text)
    {
        var tile = new TileBench().Make().Tile;
        Assert.False(tile.downloadProgressObject!.ActiveSelf);

        tile.DownloadProgress(progress);

        Assert.True(tile.downloadProgressObject.ActiveSelf);
        Assert.False(tile.download_image.Shows());
        Assert.Equal(text, tile.downloadProgressPercentageText!.Content);
        Assert.Equal(progress, tile.downloadProgressRingImage!.FillAmount);
    }

    public static TheoryData<int, string[]> FrameCycles => new()
    {
        { 1, ["thumb", "f0"] },
        { 2, ["thumb", "f0", "f1"] },
        { 3, ["thumb", "f0", "f1", "f2", "f1", "f2", "f1"] },
    };

    [Theory]
    [MemberData(nameof(FrameCycles))]
    public void Frames_change_every_three_tenths_and_the_first_is_shown_only_once(int frames, string[] shown)
    {
        var bench = new TileBench().Make(Enumerable.Range(0, frames).Select(i => TileBench.Picture("f" + i)).ToArray());
        var changes = Watch(bench, seconds: 2);
        Assert.Equal(shown, changes.Select(c => c.Name));
        AssertPaced(changes);
    }

    [Fact]
    public void Restarting_the_animation_again_and_again_never_speeds_it_up_and_stopping_keeps_the_frame_shown()
    {
        var bench = new TileBench().Make([TileBench.Picture("f0"), TileBench.Picture("f1"), TileBench.Picture("f2")]);
        bench.Host.Advance(0.65); // f1 is showing
        for (var i = 0; i < 3; i++) bench.Tile.ToggleAnimationState(true);
        var changes = Watch(bench, seconds: 1);
        Assert.Equal(["f1", "f0", "f1", "f2"], changes.Select(c => c.Name));
        AssertPaced(changes);

        bench.Tile.ToggleAnimationState(false);
        bench.Host.Advance(1);
        Assert.Equal("f2", bench.Tile.thumbnailImage!.Sprite!.Name);
    }

    [Fact]
    public void The_icons_follow_the_videos_file_and_a_file_removed_in_the_background_shows_as_missing_after_resuming()
    {
        var bench = new TileBench();
        bench.PutVideo();
        var tile = bench.Make().Tile;
        Assert.Equal(MediaStatus.PLAY, tile.GetMediaStatus());
        Assert.True(tile.playImage.Shows());
        Assert.False(tile.download_image.Shows());
        Assert.Equal(("play", "download"), (tile.playImage!.Sprite!.Name, tile.download_image!.Sprite!.Name));

        bench.Host.Runtime.SetPaused(true);
        File.Delete(bench.VideoFile);
        bench.Host.Runtime.SetPaused(false);

        Assert.True(tile.download_image.Shows());
        Assert.False(tile.playImage.Shows());
        Assert.Equal(MediaStatus.PLAY, tile.GetMediaStatus()); // the state waits for the next refresh of the state
    }

    [Fact]
    public void The_state_is_derived_again_once_remote_values_have_been_fetched()
    {
        var bench = new TileBench().Make();
        bench.PutVideo();
        bench.Host.Step(5);
        Assert.Equal(MediaStatus.DOWNLOAD, bench.Tile.GetMediaStatus());
        Assert.True(bench.Host.Runtime.SecondsUntilDue(1) > 0, "waiting for the fetch keeps the loop awake");

        NewRemoteServices.isFetched = true;
        try
        {
            bench.Host.Step();
            Assert.Equal(MediaStatus.PLAY, bench.Tile.GetMediaStatus());
            Assert.True(bench.Tile.playImage.Shows());
        }
        finally { NewRemoteServices.isFetched = false; }
    }

    [Fact]
    public void Remote_values_arriving_during_a_download_leave_it_downloading()
    {
        var bench = new TileBench().Make();
        bench.Tile.SetMediaStatus(MediaStatus.DOWNLOADING);
        NewRemoteServices.isFetched = true;
        try
        {
            bench.Host.Step();
            Assert.Equal(MediaStatus.DOWNLOADING, bench.Tile.GetMediaStatus());
            bench.Tile.OnVideoDownloadFailed();
            Assert.Equal(MediaStatus.DOWNLOAD, bench.Tile.GetMediaStatus());
        }
        finally { NewRemoteServices.isFetched = false; }
    }

    /// <summary>The thumbnail's picture now and at each change over the next <paramref name="seconds"/>, frame by frame.</summary>
    private static List<(double Time, string Name)> Watch(TileBench bench, double seconds)
    {
        var clock = bench.Host.Clock;
        var end = clock.RealSeconds + seconds;
        var changes = new List<(double Time, string Name)> { (clock.RealSeconds, bench.Tile.thumbnailImage!.Sprite!.Name) };
        while (clock.RealSeconds < end)
        {
            bench.Host.Step();
            var name = bench.Tile.thumbnailImage.Sprite!.Name;
            if (name != changes[^1].Name) changes.Add((clock.RealSeconds, name));
        }
        return changes;
    }

    /// <summary>Each change comes 0.3 s after the one before, give or take the frame a wait ends in.</summary>
    private static void AssertPaced(List<(double Time, string Name)> changes)
    {
        foreach (var (before, after) in changes.Zip(changes.Skip(1)))
            Assert.InRange(after.Time - before.Time, 0.3 - 1e-6, 0.3 + 2 * Rhymes.Engine.Headless.HeadlessHost.FrameSeconds);
    }
}
