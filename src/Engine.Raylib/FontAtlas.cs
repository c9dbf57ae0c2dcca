using Rhymes.Engine.Diagnostics;
using Font = Raylib_cs.Font;
using FontType = Raylib_cs.FontType;
using GlyphInfo = Raylib_cs.GlyphInfo;
using Image = Raylib_cs.Image;
using Rectangle = Raylib_cs.Rectangle;
using Rl = Raylib_cs.Raylib;
using TextureFilter = Raylib_cs.TextureFilter;

namespace Rhymes.Engine.Raylib;

/// <summary>
/// The UI's typeface. Finding it and rasterising its glyphs take tens of milliseconds, so that runs on the thread pool
/// from the moment the renderer is made, while the screens are built; the first text measured or drawn waits for it
/// (if it is not done yet) and makes the GPU texture, on the main thread. Without a usable face, raylib's own font.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    /// <summary>Space around each glyph in the atlas, as raylib's own TTF loading leaves, so filtering does not bleed.</summary>
    private const int GlyphPadding = 4;

    private readonly int _size;
    private readonly DebugLog _log;
    private readonly Task<Rasterised?> _rasterising;
    private Font? _font;

    public FontAtlas(int size, DebugLog log)
    {
        _size = size;
        _log = log;
        _rasterising = Task.Run(Rasterise);
    }

    /// <summary>The font to measure and draw with. Main thread, with the window open.</summary>
    public Font Font => _font ??= Upload();

    /// <summary>False for raylib's built-in bitmap font, which needs a gap added between letters.</summary>
    public bool IsTypeface => Font.Texture.Id != Rl.GetFontDefault().Texture.Id;

    public void Dispose()
    {
        if (_font is { } font)
        {
            if (font.Texture.Id != Rl.GetFontDefault().Texture.Id) Rl.UnloadFont(font);
        }
        else if (_rasterising.GetAwaiter().GetResult() is { } glyphs) glyphs.Free();
    }

    private Rasterised? Rasterise()
    {
        var path = FontLocator.Find();
        if (path is null)
        {
            _log.System("no rounded or sans-serif font found through fontconfig; using the built-in font");
            return null;
        }
        try
        {
            var file = File.ReadAllBytes(path);
            var codepoints = Codepoints();
            GlyphInfo* glyphs;
            fixed (byte* data = file)
            fixed (int* wanted = codepoints)
                glyphs = Rl.LoadFontData(data, file.Length, _size, wanted, codepoints.Length, FontType.Default);
            if (glyphs == null)
            {
                _log.System($"font {path} could not be loaded; using the built-in font");
                return null;
            }
            Rectangle* rectangles;
            var atlas = Rl.GenImageFontAtlas(glyphs, &rectangles, codepoints.Length, _size, GlyphPadding, 0);
            return new Rasterised(glyphs, rectangles, codepoints.Length, atlas);
        }
        catch (IOException e)
        {
            _log.Exception($"reading font {path}", e);
            return null;
        }
    }

    private Font Upload()
    {
        if (_rasterising.GetAwaiter().GetResult() is not { } glyphs) return Rl.GetFontDefault();
        var texture = Rl.LoadTextureFromImage(glyphs.Atlas);
        Rl.UnloadImage(glyphs.Atlas);
        if (texture.Id == 0)
        {
            Rl.UnloadFontData(glyphs.Glyphs, glyphs.Count);
            Rl.MemFree(glyphs.Rectangles);
            _log.System("the font's glyphs could not be uploaded; using the built-in font");
            return Rl.GetFontDefault();
        }
        Rl.SetTextureFilter(texture, TextureFilter.Bilinear);
        return new Font
        {
            BaseSize = _size,
            GlyphCount = glyphs.Count,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = glyphs.Rectangles,
            Glyphs = glyphs.Glyphs,
        };
    }

    /// <summary>Printable ASCII and Latin-1, and the punctuation that typographic texts bring (quotes, dashes, ellipsis, bullet, euro, trade mark).</summary>
    private static int[] Codepoints() => Enumerable.Range(0x20, 0x7F - 0x20)
        .Concat(Enumerable.Range(0xA0, 0x100 - 0xA0))
        .Concat(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122 })
        .ToArray();

    /// <summary>Glyphs rasterised into an atlas picture in memory, not yet on the GPU.</summary>
    private sealed class Rasterised(GlyphInfo* glyphs, Rectangle* rectangles, int count, Image atlas)
    {
        public GlyphInfo* Glyphs { get; } = glyphs;
        public Rectangle* Rectangles { get; } = rectangles;
        public int Count { get; } = count;
        public Image Atlas { get; } = atlas;

        public void Free()
        {
            Rl.UnloadImage(Atlas);
            Rl.UnloadFontData(Glyphs, Count);
            Rl.MemFree(Rectangles);
        }
    }
}
