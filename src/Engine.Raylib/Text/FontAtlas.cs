using RL = Raylib_cs.Raylib;
using Raylib_cs;

namespace MergeLegion.Engine.Raylib.Text;

/// <summary>
/// One glyph atlas for all text: Latin from the primary font, Chinese (and anything else the
/// primary lacks) from a fallback CJK font, and a hollow box for codepoints no font has.
/// </summary>
/// <remarks>
/// Only codepoints that have actually been drawn are rasterised; the atlas is rebuilt when new ones
/// appear, so a CJK font with tens of thousands of glyphs costs only what the game shows.
/// Needs an open window (it makes a GPU texture). Main thread only.
/// </remarks>
public sealed unsafe class FontAtlas : IDisposable
{
    /// <summary>Fonts tried in this order for each codepoint.</summary>
    public static readonly string[] LATIN_FONT_PATHS =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
    ];

    /// <summary>CJK fonts searched on the system, first found wins.</summary>
    public static readonly string[] CJK_FONT_PATHS =
    [
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
        "/usr/share/fonts/truetype/droid/DroidSansFallback.ttf",
        "/usr/share/fonts/opentype/noto/NotoSansSC-Regular.otf",
        "/usr/share/fonts/truetype/arphic-gkai00mp/gkai00mp.ttf",
    ];

    const int PADDING = 2;

    readonly List<byte[]> _fonts = new();
    readonly int _baseSize;
    readonly Dictionary<int, GlyphInfo> _glyphs = new();
    readonly List<int> _order = new();
    Font _font;
    bool _hasFont;
    GlyphInfo* _glyphArray;

    /// <summary>True when a CJK font was found; without one, Chinese shows as boxes.</summary>
    public bool HasCjkFont { get; }

    /// <summary>Pixel height the glyphs are rasterised at; drawing at other sizes scales them.</summary>
    public int BaseSize => _baseSize;

    /// <summary>Codepoints in the atlas so far.</summary>
    public int GlyphCount => _order.Count;

    public FontAtlas(int baseSize, Action<string> warn, IEnumerable<string>? latinFonts = null, IEnumerable<string>? cjkFonts = null)
    {
        _baseSize = baseSize;
        foreach (var path in latinFonts ?? LATIN_FONT_PATHS)
            if (File.Exists(path)) { _fonts.Add(File.ReadAllBytes(path)); break; }
        if (_fonts.Count == 0) warn("FontAtlas/no Latin font found (looked for DejaVu Sans); text uses the CJK font or boxes");
        foreach (var path in cjkFonts ?? CJK_FONT_PATHS)
        {
            if (!File.Exists(path)) continue;
            _fonts.Add(File.ReadAllBytes(path));
            HasCjkFont = true;
            break;
        }
        if (!HasCjkFont) warn("FontAtlas/no CJK font found (install fonts-droid-fallback); Chinese text shows as boxes");

        var initial = new List<int>();
        for (var c = 32; c < 127; c++) initial.Add(c);
        AddCodepoints(initial);
    }

    /// <summary>The raylib font, with every codepoint of <paramref name="text"/> in its atlas.</summary>
    public Font FontFor(string text)
    {
        List<int>? missing = null;
        foreach (var rune in text.EnumerateRunes())
        {
            var cp = rune.Value;
            if (cp < 32 || _glyphs.ContainsKey(cp)) continue;
            missing ??= new List<int>();
            if (!missing.Contains(cp)) missing.Add(cp);
        }
        if (missing != null) AddCodepoints(missing);
        return _font;
    }

    void AddCodepoints(List<int> codepoints)
    {
        foreach (var cp in codepoints)
        {
            if (_glyphs.ContainsKey(cp)) continue;
            _glyphs[cp] = LoadGlyph(cp);
            _order.Add(cp);
        }
        Rebuild();
    }

    GlyphInfo LoadGlyph(int codepoint)
    {
        foreach (var font in _fonts)
        {
            fixed (byte* data = font)
            {
                var cp = codepoint;
                var loaded = RL.LoadFontData(data, font.Length, _baseSize, &cp, 1, FontType.Default);
                if (loaded == null) continue;
                var glyph = loaded[0];
                RL.MemFree(loaded);
                // A font without the codepoint gives back an empty glyph with no advance.
                if (glyph.AdvanceX > 0 || glyph.Image.Data != null)
                {
                    glyph.Value = codepoint;
                    return glyph;
                }
            }
        }
        return BoxGlyph(codepoint);
    }

    /// <summary>A hollow rectangle, the usual sign of a character no font could draw.</summary>
    GlyphInfo BoxGlyph(int codepoint)
    {
        var w = Math.Max(4, _baseSize / 2);
        var h = Math.Max(6, _baseSize * 3 / 4);
        var pixels = (byte*)RL.MemAlloc((uint)(w * h));
        var thickness = Math.Max(1, _baseSize / 16);
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                pixels[y * w + x] = (byte)(x < thickness || y < thickness || x >= w - thickness || y >= h - thickness ? 255 : 0);
        return new GlyphInfo
        {
            Value = codepoint,
            OffsetX = Math.Max(1, _baseSize / 16),
            OffsetY = _baseSize - h - Math.Max(1, _baseSize / 8),
            AdvanceX = w + 2 * Math.Max(1, _baseSize / 16),
            Image = new Image { Data = pixels, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale },
        };
    }

    void Rebuild()
    {
        var count = _order.Count;
        var array = (GlyphInfo*)RL.MemAlloc((uint)(sizeof(GlyphInfo) * count));
        for (var i = 0; i < count; i++) array[i] = _glyphs[_order[i]];

        Rectangle* recs = null;
        var atlas = RL.GenImageFontAtlas(array, &recs, count, _baseSize, PADDING, 1);
        var texture = RL.LoadTextureFromImage(atlas);
        RL.UnloadImage(atlas);
        // Mipmaps keep small text (drawn well below the base size) smooth rather than speckled.
        RL.GenTextureMipmaps(ref texture);
        RL.SetTextureFilter(texture, TextureFilter.Trilinear);

        ReleaseFont();
        _font = new Font
        {
            BaseSize = _baseSize,
            GlyphCount = count,
            GlyphPadding = PADDING,
            Texture = texture,
            Recs = recs,
            Glyphs = array,
        };
        _glyphArray = array;
        _hasFont = true;
    }

    void ReleaseFont()
    {
        if (!_hasFont) return;
        RL.UnloadTexture(_font.Texture);
        RL.MemFree(_font.Recs);
        // The glyph images live on in _glyphs; only the array that pointed at them goes.
        RL.MemFree(_glyphArray);
        _hasFont = false;
    }

    public void Dispose()
    {
        ReleaseFont();
        foreach (var glyph in _glyphs.Values)
            if (glyph.Image.Data != null) RL.MemFree(glyph.Image.Data);
        _glyphs.Clear();
        _order.Clear();
    }
}
