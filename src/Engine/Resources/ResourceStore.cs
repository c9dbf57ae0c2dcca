using System.Collections.Concurrent;
using Rhymes.Engine.Audio;
using Rhymes.Engine.Diagnostics;
using Rhymes.Engine.Rendering;

namespace Rhymes.Engine.Resources;

/// <summary>
/// The application's built-in resources, a folder shipped beside the executable. Paths are written without file
/// extension and matched without regard to letter case ("AudioClips" and "audioclips/BG" name the same folder).
/// Loaded pictures and clips are cached. Single loads are main-thread; the async loads read on the thread pool, and so
/// do prefetched pictures (<see cref="PrefetchPictures"/>), which a later load takes over instead of decoding again.
/// </summary>
public sealed class ResourceStore
{
    private readonly Dictionary<string, string> _files = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, object> _cache = new(StringComparer.OrdinalIgnoreCase);
    private readonly ConcurrentDictionary<string, Task<Texture?>> _prefetched = new(StringComparer.OrdinalIgnoreCase);
    private readonly IImageCodec? _codec;
    private readonly DebugLog _log;

    public ResourceStore(string root, IImageCodec? codec, DebugLog log)
    {
        Root = Path.GetFullPath(root);
        _codec = codec;
        _log = log;
        if (!Directory.Exists(Root))
        {
            log.System($"resource folder {Root} not found; the app runs without built-in resources");
            return;
        }
        foreach (var file in Directory.EnumerateFiles(Root, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(Root, file).Replace('\\', '/');
            var key = Key(relative);
            // Two files differing only by extension: the first in sorted order wins, deterministically.
            if (!_files.TryGetValue(key, out var existing) || string.CompareOrdinal(file, existing) < 0) _files[key] = file;
        }
    }

    public string Root { get; }

    public bool Exists(string path) => _files.ContainsKey(Normalize(path));

    public string? LoadText(string path) => FileOf(path) is { } file ? File.ReadAllText(file) : null;

    public byte[]? LoadBytes(string path) => FileOf(path) is { } file ? File.ReadAllBytes(file) : null;

    public Texture? LoadTexture(string path) => Cached(path, file =>
        _prefetched.TryRemove(Normalize(path), out var decoding) ? decoding.GetAwaiter().GetResult() : Decode(path, file));

    /// <summary>
    /// Starts decoding every picture under the folders on the thread pool, side by side, so the screens that show them
    /// find them decoded (a load of one still being decoded waits for it). Pictures already loaded are skipped.
    /// </summary>
    public void PrefetchPictures(params string[] folders)
    {
        if (_codec is null) return;
        foreach (var path in folders.SelectMany(Under))
        {
            if (_cache.ContainsKey(path) || !IsPicture(_files[path])) continue;
            _prefetched.TryAdd(path, Task.Run(() =>
            {
                try { return Decode(path, _files[path]); }
                catch (IOException e)
                {
                    _log.Exception($"loading resource {path}", e);
                    return null;
                }
            }));
        }
    }

    public Sprite? LoadSprite(string path) => LoadTexture(path) is { } texture ? new Sprite(texture) : null;

    public AudioClip? LoadAudioClip(string path) => Cached(path, file =>
        new AudioClip(Path.GetFileNameWithoutExtension(file), File.ReadAllBytes(file), Path.GetExtension(file)));

    /// <summary>Every clip directly or deeper under the folder, sorted by path.</summary>
    public AudioClip[] LoadAllAudioClips(string folder) => Under(folder).Select(LoadAudioClip).OfType<AudioClip>().ToArray();

    public Sprite[] LoadAllSprites(string folder) => Under(folder).Select(LoadSprite).OfType<Sprite>().ToArray();

    public ResourceRequest<string> LoadTextAsync(string path)
    {
        var file = FileOf(path);
        return new ResourceRequest<string>(file is null ? Task.FromResult<string?>(null) : Task.Run<string?>(() => File.ReadAllText(file)));
    }

    /// <summary>Resource paths (without extension) under a folder, sorted ordinally.</summary>
    public IReadOnlyList<string> Under(string folder)
    {
        var prefix = Normalize(folder).TrimEnd('/') + "/";
        return _files.Keys.Where(k => k.StartsWith(prefix, StringComparison.OrdinalIgnoreCase))
            .OrderBy(k => k, StringComparer.OrdinalIgnoreCase).ToArray();
    }

    private T? Cached<T>(string path, Func<string, T?> load) where T : class
    {
        var key = Normalize(path);
        if (_cache.TryGetValue(key, out var hit)) return hit as T;
        if (!_files.TryGetValue(key, out var file)) return null;
        T? value;
        try { value = load(file); }
        catch (IOException e)
        {
            _log.Exception($"loading resource {path}", e);
            return null;
        }
        if (value is not null) _cache[key] = value;
        return value;
    }

    private Texture? Decode(string path, string file)
    {
        if (_codec is null) return null;
        var texture = _codec.Decode(File.ReadAllBytes(file));
        if (texture is null) _log.System($"resource {path} is not a picture");
        else texture.Name = Path.GetFileNameWithoutExtension(file);
        return texture;
    }

    private static bool IsPicture(string file) =>
        Path.GetExtension(file).ToLowerInvariant() is ".png" or ".jpg" or ".jpeg" or ".bmp" or ".tga" or ".gif";

    private string? FileOf(string path) => _files.GetValueOrDefault(Normalize(path));

    private static string Normalize(string path) => path.Replace('\\', '/').Trim('/');

    private static string Key(string relative)
    {
        var ext = Path.GetExtension(relative);
        return ext.Length > 0 ? relative[..^ext.Length] : relative;
    }
}
