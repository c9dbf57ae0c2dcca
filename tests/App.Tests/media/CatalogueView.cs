using Rhymes.Engine.UI;

namespace Rhymes.App.Tests.media;

/// <summary>What a test reads off the main screen's catalogue.</summary>
internal static class CatalogueView
{
    public static Playlist Playlist(this AppHarness app) => app.Runtime.FindAll<Playlist>().Single();

    /// <summary>The tile shown at <paramref name="index"/>.</summary>
    public static MediaObject Tile(this AppHarness app, int index) => (MediaObject)app.Playlist().videoThumbnails[index];

    /// <summary>The tile of rhyme_<paramref name="index"/> of a <see cref="CatalogueFixture"/>, wherever the catalogue shows it.</summary>
    public static MediaObject Rhyme(this AppHarness app, int index) =>
        (MediaObject)app.Playlist().videoThumbnails.Single(t => t.GetMediaDownlaodedName() == $"rhyme_{index}");

    public static string VideoFile(this AppHarness app, int index) =>
        Path.Combine(app.DataPath, "PlayLocalFolder", $"rhyme_{index}", $"rhyme_{index}.mp4");

    public static bool Shows(this Image? image) => image is not null && image.Owner.ActiveInHierarchy;

    /// <summary>The toast's text while it is up, else null.</summary>
    public static string? ToastShown(this AppHarness app)
    {
        var toast = app.Runtime.FindAll<Toast>().Single();
        return toast.toasterAnim!.GetBool("ShouldNotShow") ? toast.toastText!.Content : null;
    }

    /// <summary>The effects <paramref name="act"/> started, in the order of <see cref="SoundClips"/>, each as often as it started.</summary>
    public static string[] EffectsDuring(this AppHarness app, Action act)
    {
        var audio = app.Host.Audio;
        var names = Enum.GetNames<SoundClips>();
        var before = names.Select(audio.StartCount).ToArray();
        act();
        return names.SelectMany((name, i) => Enumerable.Repeat(name, audio.StartCount(name) - before[i])).ToArray();
    }
}
