namespace Rhymes.App.Tests;

/// <summary>A small resource folder made at test time: silent WAV clips of chosen lengths and copies of shipped pictures.</summary>
internal sealed class ResourceFixture
{
    public ResourceFixture() => Root = Directory.CreateTempSubdirectory("rhymes-res-").FullName;

    public string Root { get; }

    public ResourceFixture Wav(string path, double seconds)
    {
        const int rate = 8000;
        var samples = (int)(rate * seconds);
        var file = Path.Combine(Root, path + ".wav");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        using var w = new BinaryWriter(File.Create(file));
        w.Write("RIFF"u8); w.Write(36 + samples * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples * 2); w.Write(new byte[samples * 2]);
        return this;
    }

    /// <summary>A copy of the shipped picture at <paramref name="path"/> (under assets/, without its ".png").</summary>
    public ResourceFixture Picture(string path)
    {
        var file = Path.Combine(Root, path + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.Copy(Path.Combine(AppContext.BaseDirectory, "assets", path + ".png"), file, overwrite: true);
        return this;
    }

    public ResourceFixture Text(string path, string content)
    {
        var file = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, content);
        return this;
    }
}
