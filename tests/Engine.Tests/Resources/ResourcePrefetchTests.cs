using System.Collections.Concurrent;
using Rhymes.Engine.Diagnostics;
using Rhymes.Engine.Rendering;
using Rhymes.Engine.Resources;

namespace Rhymes.Engine.Tests.Resources;

public sealed class ResourcePrefetchTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("rhymes-resources-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void Prefetched_pictures_are_decoded_once_and_a_broken_one_loads_as_none()
    {
        Write("main/sky.png", "sky");
        Write("main/broken.png", "not a picture");
        Write("main/notes.txt", "text");
        Write("other/cloud.png", "cloud");
        var codec = new NamingCodec();
        var log = new DebugLog();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        var store = new ResourceStore(_root, codec, log);

        store.PrefetchPictures("main");
        var sky = store.LoadTexture("main/sky");

        Assert.Equal("sky", sky?.Name);
        Assert.Same(sky, store.LoadTexture("MAIN/sky"));
        Assert.Null(store.LoadTexture("main/broken"));
        Assert.Equal("cloud", store.LoadTexture("other/cloud")?.Name);
        // Each picture decoded once; the folder's text file and the other folder's picture were not prefetched.
        Assert.Equal(["broken", "cloud", "sky"], codec.Decoded.Keys.Order());
        Assert.All(codec.Decoded, d => Assert.Single(d.Value));
        Assert.Single(lines.Lines, line => line.Contains("main/broken is not a picture", StringComparison.Ordinal));
    }

    private void Write(string path, string content)
    {
        var file = Path.Combine(_root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, content);
    }

    /// <summary>Reads a "picture" whose bytes are its name, and counts the decodes of each name (from any thread).</summary>
    private sealed class NamingCodec : IImageCodec
    {
        public ConcurrentDictionary<string, ConcurrentBag<int>> Decoded { get; } = new();

        public Texture? Decode(ReadOnlySpan<byte> encoded)
        {
            var name = System.Text.Encoding.UTF8.GetString(encoded);
            Decoded.GetOrAdd(name == "not a picture" ? "broken" : name, _ => []).Add(Environment.CurrentManagedThreadId);
            return name == "not a picture" ? null : new Texture(1, 1, new byte[4]) { Name = name };
        }

        public byte[] EncodePng(Texture texture) => throw new NotSupportedException();
    }
}
