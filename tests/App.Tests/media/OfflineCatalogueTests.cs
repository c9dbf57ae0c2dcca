using Rhymes.App.Tests.remote;

namespace Rhymes.App.Tests.media;

/// <summary>The catalogue while the connectivity probe says offline: what can play comes first, the rest is dimmed.</summary>
[Collection(nameof(RacesBackgroundWork))]
public sealed class OfflineCatalogueTests
{
    private static int[] Shown(AppHarness app) =>
        app.Playlist().videoThumbnails.Select(t => int.Parse(t.GetMediaDownlaodedName()["rhyme_".Length..])).ToArray();

    private static bool[] Dimmed(AppHarness app) =>
        app.Playlist().videoThumbnails.Select(t => ((MediaObject)t).offlineBadge!.ActiveSelf).ToArray();

    [Fact]
    public void Offline_stored_rhymes_come_first_and_the_others_are_dimmed_with_a_cloud_and_say_no_internet_until_the_probe_answers_online()
    {
        using var catalogue = new CatalogueFixture(4);
        var app = catalogue.Create();
        foreach (var i in new[] { 1, 3 })
        {
            var file = app.VideoFile(i);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, catalogue.Videos[i]);
        }
        app.Start();
        app.Host.Advance(2.5);
        app.WaitFor(() => NewRemoteServices.isFetched, "the remote values");
        Assert.Equal([0, 1, 2, 3], Shown(app));
        Assert.All(Dimmed(app), Assert.False);

        var check = NewRemoteServices.INTERNET_CHECK_URL;
        NewRemoteServices.INTERNET_CHECK_URL = LiveContentHost.DeadAddress();
        var missing = app.Rhyme(0);
        app.Host.Tap(missing.Owner);
        app.WaitForProbe();

        Assert.Equal([1, 3, 0, 2], Shown(app));
        Assert.Equal([false, false, true, true], Dimmed(app));
        Assert.Equal(MediaObject.DimmedAlpha, missing.cardGroup!.Alpha);
        Assert.Equal(Playlist.NoInternetToast, app.ToastShown());

        NewRemoteServices.INTERNET_CHECK_URL = check;
        app.Host.Tap(app.Rhyme(2).Owner); // dimmed: the probe now reaches the server
        app.WaitForProbe();
        Assert.Equal([0, 1, 2, 3], Shown(app));
        Assert.All(Dimmed(app), Assert.False);
        Assert.Equal(1f, missing.cardGroup.Alpha);
    }
}
