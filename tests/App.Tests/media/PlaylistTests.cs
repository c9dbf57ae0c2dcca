/*
 * Runs the real app headless on made-up catalogues and checks the strip of video tiles: its timed
 * pop-in, its layout and scrolling, its reaction to a broken catalogue record, and the choice of
 * next and previous video. Each test builds its own app, so no tile state carries over. Time moves
 * only when a test steps or advances the host, which is why timings can be asserted to a few
 * hundredths of a second. Layout tests must first advance past the pop-in, because tiles start at
 * zero scale.
 */
using System.Numerics;
using Rhymes.App.Tests.remote;

namespace Rhymes.App.Tests.media;

public sealed class PlaylistTests
{
    [Fact]
    public void The_first_four_tiles_pop_in_half_a_second_apart_with_a_burst_and_the_rest_appear_together_while_scrolling_waits()
    {
        using var catalogue = new CatalogueFixture(10);
        // The app is created, installed and run to the main screen in separate steps, so that the
        // clock is read as soon as the catalogue is up and the first tile's pop is still
        // observable.
        var app = catalogue.Create();
        app.Install();
        app.RunToMainScreen();
        var start = app.Host.Clock.RealSeconds;
        var playlist = app.Playlist();
        var scroll = playlist.bigThumbnailParent!;
        var burst = playlist.mediaPoppingParticle!;
        var shownAt = new double?[10];
        var burstAt = new Vector2?[10];
        // NaN stands for "scrolling not seen yet". As no real time equals NaN, the final
        // comparison also fails if scrolling never comes back.
        var scrollingBack = double.NaN;

        while (app.Host.Clock.RealSeconds - start < 3)
        {
            for (var i = 0; i < 10; i++)
            {
                var tile = app.Tile(i);
                // Only the first frame with a non-zero scale is recorded; later frames of the same
                // tile are skipped, so its time and burst position are those of its appearance.
                if (shownAt[i] is not null || tile.Rect.LocalScale == Vector2.Zero) continue;
                shownAt[i] = app.Host.Clock.RealSeconds - start;
                if (burst.IsPlaying) burstAt[i] = burst.Rect.WorldRect.Center - tile.Rect.WorldRect.Center;
            }
            // Scrolling is sampled in the same pass as the tiles and before the step, so two
            // things that happen in one frame get exactly the same time.
            if (double.IsNaN(scrollingBack) && scroll.Scrolling) scrollingBack = app.Host.Clock.RealSeconds - start;
            app.Host.Step();
        }

        for (var i = 0; i < 4; i++)
        {
            // Tile i is due at 0.5 * i seconds: 0, 0.5, 1 and 1.5. The margin is wider on the late
            // side, to leave room for whole frames.
            Assert.InRange(shownAt[i]!.Value, 0.5 * i - 0.02, 0.5 * i + 0.05);
            Assert.Equal(("Shown", true), (app.Tile(i).animator!.CurrentStateName, app.Tile(i).animator!.Enabled)); // popped, not set
            Assert.True(burstAt[i]!.Value.Length() < 1, $"the burst of tile {i} is {burstAt[i]} off its centre");
        }
        // One distinct value among tiles 4 to 9 means they appeared in the very same frame, two
        // seconds in.
        Assert.Single(shownAt[4..].Distinct());
        Assert.InRange(shownAt[4]!.Value, 2 - 0.02, 2 + 0.05);
        Assert.All(Enumerable.Range(4, 6), i => Assert.Equal((Vector2.One, false), (app.Tile(i).Rect.LocalScale, app.Tile(i).animator!.Enabled)));
        Assert.Equal(shownAt[4]!.Value, scrollingBack);
    }

    [Fact]
    public void Tiles_are_a_third_of_the_window_high_in_catalogue_order_with_their_name_underneath_and_scroll_sideways_by_drag_and_wheel()
    {
        using var catalogue = new CatalogueFixture(8);
        var app = catalogue.Start();
        // The last tiles appear at 2 seconds, so 2.5 leaves the whole catalogue at rest before
        // anything is measured.
        app.Host.Advance(2.5);
        var window = app.Runtime.ScreenSize;
        var cards = Enumerable.Range(0, 8).Select(i => app.Tile(i).Owner.Find("Card")!.Rect.WorldRect).ToArray();

        Assert.All(cards, card => Assert.InRange(card.Height / window.Y, 0.3f, 0.37f));
        Assert.True(cards.Zip(cards.Skip(1)).All(pair => pair.First.Right < pair.Second.X), "tiles run left to right in catalogue order");
        var name = app.Tile(0).mediaNameText!;
        Assert.Equal("Rhyme 0", name.Content);
        Assert.InRange(name.Rect.WorldRect.Y, cards[0].Bottom - 1, cards[0].Bottom + 20);
        Assert.True(cards[^1].Right > window.X, "the catalogue is wider than the window");

        var content = app.Playlist().bigThumbnailParent!.Content!;
        var area = app.Playlist().bigThumbnailParent!.Rect.WorldRect;
        var gap = new Vector2(area.Center.X, (area.Y + cards[0].Y) / 2); // above the tiles: a drag there taps nothing
        var start = content.Rect.WorldRect.X;
        app.Host.Wheel(gap, -2);
        Assert.True(content.Rect.WorldRect.X < start - 100, "the wheel moves the catalogue on");

        var before = content.Rect.WorldRect.X;
        app.Host.PointerDown(gap);
        // Ten moves of 40 to the left add up to the 400 asserted next, so none of the travel may
        // be lost when the drag begins.
        for (var x = 1; x <= 10; x++) app.Host.PointerMove(gap - new Vector2(40 * x, 0));
        Assert.Equal(400, before - content.Rect.WorldRect.X, 0.5f); // the content follows the finger
        app.Host.PointerUp();
        app.Host.Advance(1);
        var dragged = content.Rect.WorldRect.X;
        Assert.True(dragged < before - 400, "it glides on after the finger lets go");
        Assert.Null(app.ToastShown());
    }

    [Fact]
    public void A_catalogue_record_that_is_not_json_leaves_an_empty_catalogue_and_says_why()
    {
        // The text breaks off inside the array, so parsing fails although the file itself exists
        // and can be read.
        var resources = new ResourceFixture().Text("thumbnaildata.json", "{ \"mediaButtonInfo\": [ {");
        var app = new AppHarness(resourceRoot: resources.Root, splashSeconds: 0).Start();
        app.Host.Advance(1);

        Assert.Empty(app.Playlist().videoThumbnails);
        Assert.Contains(app.Host.LogLines.Lines, l => l.StartsWith("the catalogue record \"thumbnaildata\" is not valid JSON", StringComparison.Ordinal));
    }

    private const MediaStatus P = MediaStatus.PLAY, D = MediaStatus.DOWNLOAD, G = MediaStatus.DOWNLOADING, X = MediaStatus.PLAYING;

    /// <summary>
    /// In the first row the search from tile 4 wraps to 0, skips it as not downloaded and stops at
    /// 1; backwards it stops at 3 at once. The third row has no other playable tile, so both
    /// answers are the current one. In the fourth, tiles still downloading are passed over as well.
    /// With no current tile, both directions find the only playable one.
    /// </summary>
    public static TheoryData<MediaStatus[], int, int, int> NextAndPrevious => new()
    {
        // states of tiles 0..4, the current tile (-1 for none), the next, the previous
        { [D, P, D, P, X], 4, 1, 3 },
        { [D, X, D, P, P], 1, 3, 4 },
        { [D, D, X, D, D], 2, 2, 2 },
        { [X, G, P, G, D], 0, 2, 2 },
        { [D, D, D, P, D], -1, 3, 3 },
    };

    [Theory]
    [MemberData(nameof(NextAndPrevious))]
    public void Next_and_previous_skip_tiles_that_are_not_downloaded_wrap_round_and_fall_back_on_the_current_tile(
        MediaStatus[] states, int current, int next, int previous)
    {
        using var catalogue = new CatalogueFixture(states.Length);
        var app = catalogue.Start();
        var playlist = app.Playlist();
        for (var i = 0; i < states.Length; i++) app.Tile(i).SetMediaStatus(states[i]);
        playlist.currentPlayingMedia = current < 0 ? null : app.Tile(current);

        Assert.Same(app.Tile(next), playlist.GetNextMedia());
        Assert.Same(app.Tile(previous), playlist.GetPreviousMedia());
    }
}
