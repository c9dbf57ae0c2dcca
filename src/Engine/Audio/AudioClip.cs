namespace Rhymes.Engine.Audio;

/// <summary>Encoded audio loaded from the resources; the audio device decodes it. <see cref="Name"/> is the file name without extension.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, byte[] data, string fileExtension)
    {
        Name = name;
        Data = data;
        FileExtension = fileExtension.ToLowerInvariant();
        LengthSeconds = WaveLength(data);
    }

    public string Name { get; }
    public byte[] Data { get; }

    /// <summary>".wav", ".ogg", ".mp3".</summary>
    public string FileExtension { get; }

    /// <summary>Playing time from a WAV header; 0 when unknown.</summary>
    public double LengthSeconds { get; }

    /// <summary>The device's decoded copy, owned by the device.</summary>
    public object? NativeHandle { get; set; }

    private static double WaveLength(byte[] data)
    {
        if (data.Length < 44 || data[0] != 'R' || data[1] != 'I' || data[8] != 'W') return 0;
        var byteRate = BitConverter.ToInt32(data, 28);
        var pos = 12;
        while (pos + 8 <= data.Length)
        {
            var size = BitConverter.ToInt32(data, pos + 4);
            if (data[pos] == 'd' && data[pos + 1] == 'a' && data[pos + 2] == 't' && data[pos + 3] == 'a')
                return byteRate > 0 ? (double)Math.Min(size, data.Length - pos - 8) / byteRate : 0;
            pos += 8 + Math.Max(0, size) + (size & 1);
        }
        return 0;
    }
}
