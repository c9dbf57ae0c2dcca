using Rhymes.App.Tests.remote;

namespace Rhymes.App.Tests.media;

/// <summary>A tile says its title for a child who cannot read: on a held press or a tap on its speaker.</summary>
[Collection(nameof(RacesBackgroundWork))]
public sealed class SpokenTitleTests
{
    [Fact]
    public void A_press_held_half_a_second_or_a_tap_on_the_speaker_says_the_title_and_a_rhyme_without_one_stays_silent()
    {
        using var catalogue = new CatalogueFixture(4);
        catalogue.Resources.Wav("titles/rhyme_1", 0.3).Wav("titles/rhyme_2", 0.3).Wav("titles/rhyme_3", 0.3);
        var app = catalogue.Create();
        var stored = app.VideoFile(2);
        Directory.CreateDirectory(Path.GetDirectoryName(stored)!);
        File.WriteAllBytes(stored, catalogue.Videos[2]);
        app.Start();
        app.Host.Advance(2.5);
        // Start-up's online answers land first: the probe's arranges the catalogue, which would move a tile from under
        // a press held meanwhile.
        app.WaitFor(() => NewRemoteServices.isFetched, "start-up's remote values");
        var audio = app.Host.Audio;
        var (silent, missing, playable, tapped) = (app.Rhyme(0), app.Rhyme(1), app.Rhyme(2), app.Rhyme(3));
        Assert.False(silent.speakerBadge!.ActiveSelf);
        Assert.True(missing.speakerBadge!.ActiveSelf);

        // A short press downloads as ever and says nothing more. (A tile of its own: on loopback its video may be
        // stored before the next press, which would then play it.)
        app.Host.PointerDown(tapped.Rect.WorldRect.Center);
        app.Host.Advance(0.3);
        app.Host.PointerUp();
        app.Host.Advance(0.5);
        Assert.Contains(app.Log(), l => l.EndsWith("OnPointerDown Clicked :Rhyme 3", StringComparison.Ordinal));
        Assert.Equal(0, audio.StartCount("rhyme_3"));

        app.Host.PointerDown(missing.Rect.WorldRect.Center);
        app.Host.Advance(0.55);
        Assert.Equal(1, audio.StartCount("rhyme_1"));
        app.Host.PointerUp();

        app.Host.Tap(missing.speakerBadge);
        Assert.Equal(2, audio.StartCount("rhyme_1"));

        app.Host.PointerDown(silent.Rect.WorldRect.Center);
        app.Host.Advance(0.55);
        app.Host.PointerUp();
        Assert.Equal(0, audio.StartCount("rhyme_0"));
        Assert.Contains(app.Log(), l => l.EndsWith("speaking the title of Rhyme 1", StringComparison.Ordinal));

        // A held press that opened the video: the video says its own title.
        app.Host.PointerDown(playable.Rect.WorldRect.Center);
        app.WaitFor(() => VideoSceneUIManager.instance!.IsVideoPlayerOpened(), "the panel");
        app.Host.Advance(0.55);
        app.Host.PointerUp();
        Assert.Equal(0, audio.StartCount("rhyme_2"));
    }
}
