using Rhymes.Tests.Shared;

namespace Rhymes.Engine.Raylib.Tests.Support;

/// <summary>
/// Points ALSA at a sound setup of the test's choosing through a temporary HOME holding an .asoundrc. raylib's audio
/// library rereads ALSA's configuration each time a device is opened, so each device in a test sees the setup in force.
/// </summary>
internal sealed class AlsaHome : IDisposable
{
    private readonly string? _previous = Environment.GetEnvironmentVariable("HOME");

    private AlsaHome(string asoundrc)
    {
        Folder = Directory.CreateTempSubdirectory("rhymes-alsa-").FullName;
        File.WriteAllText(Path.Combine(Folder, ".asoundrc"), asoundrc.Replace("OUTPUT", Output));
        NativeEnvironment.Set("HOME", Folder);
    }

    public string Folder { get; }

    /// <summary>Where <see cref="Recording"/> writes the played samples (raw, as the device got them).</summary>
    public string Output => Path.Combine(Folder, "played.raw");

    /// <summary>A default device that takes samples and drops them.</summary>
    public static AlsaHome Null() => new("pcm.!default { type null }\n");

    /// <summary>A default device that writes the samples to <see cref="Output"/>.</summary>
    public static AlsaHome Recording() => new("pcm.!default { type file; slave.pcm \"null\"; file \"OUTPUT\"; format \"raw\" }\n");

    /// <summary>A default device that cannot be opened, as on a machine without a sound card.</summary>
    public static AlsaHome Missing() => new("pcm.!default { type hw; card 31 }\n");

    public void Dispose()
    {
        NativeEnvironment.Set("HOME", _previous ?? "/");
        Directory.Delete(Folder, recursive: true);
    }
}
