using Rhymes.Engine.Diagnostics;
using Rhymes.Engine.Rendering;
using NativeImage = Raylib_cs.Image;
using NativePixelFormat = Raylib_cs.PixelFormat;
using Rl = Raylib_cs.Raylib;
using Texture2D = Raylib_cs.Texture2D;
using TextureFilter = Raylib_cs.TextureFilter;

namespace Rhymes.Engine.Raylib;

/// <summary>
/// GPU copies of the engine's textures, kept in <see cref="Texture.NativeHandle"/>: uploaded on first use and again only
/// when the texture's version moves on (in place when the size is the same), after which the texture's managed pixels
/// are released. The copy of a texture that has been collected is freed at the next new upload. Main thread only,
/// with the window open.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly List<(WeakReference<Texture> Owner, Uploaded Copy)> _uploaded = new();
    private readonly DebugLog _log;

    public TextureCache(DebugLog log) => _log = log;

    /// <summary>The GPU copy of <paramref name="texture"/> as of its current version; null when the upload failed.</summary>
    public Texture2D? Get(Texture texture)
    {
        if (texture.NativeHandle is not Uploaded copy || copy.Cache != this)
        {
            FreeCollected();
            copy = new Uploaded(this, Upload(texture));
            texture.NativeHandle = copy;
            texture.NativeVersion = texture.Version;
            _uploaded.Add((new WeakReference<Texture>(texture), copy));
        }
        else if (texture.NativeVersion != texture.Version)
        {
            if (copy.Native.Id != 0 && copy.Native.Width == texture.Width && copy.Native.Height == texture.Height)
                Rl.UpdateTexture(copy.Native, texture.Pixels);
            else
            {
                Rl.UnloadTexture(copy.Native);
                copy.Native = Upload(texture);
            }
            texture.NativeVersion = texture.Version;
        }
        if (copy.Native.Id != 0) texture.ReleasePixels();
        return copy.Native.Id == 0 ? null : copy.Native;
    }

    public void Dispose()
    {
        foreach (var (_, copy) in _uploaded) Rl.UnloadTexture(copy.Native);
        _uploaded.Clear();
    }

    private unsafe Texture2D Upload(Texture texture)
    {
        if (!texture.HasPixels)
        {
            _log.System($"texture {texture.Name} ({texture.Width}x{texture.Height}) has no pixels left to upload");
            return default;
        }
        Texture2D native;
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new NativeImage
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = NativePixelFormat.UncompressedR8G8B8A8,
            };
            native = Rl.LoadTextureFromImage(image);
        }
        if (native.Id == 0) _log.System($"texture {texture.Name} ({texture.Width}x{texture.Height}) could not be uploaded");
        else Rl.SetTextureFilter(native, TextureFilter.Bilinear);
        return native;
    }

    private void FreeCollected()
    {
        _uploaded.RemoveAll(entry =>
        {
            if (entry.Owner.TryGetTarget(out _)) return false;
            Rl.UnloadTexture(entry.Copy.Native);
            return true;
        });
    }

    /// <summary>What a texture's native handle holds: the GPU copy, and which cache made it (a closed window's copies are void).</summary>
    private sealed class Uploaded(TextureCache cache, Texture2D native)
    {
        public TextureCache Cache { get; } = cache;
        public Texture2D Native { get; set; } = native;
    }
}
