using System.Numerics;
using System.Text;
using Quarry.Engine.Drawing;
using Raylib_cs;
using EngineFont = Quarry.Engine.Rendering.Font;

namespace Quarry.Desktop.Overlay;

/// <summary>
/// The TTF fonts texts are drawn with. Each font is rasterised once for Latin and Cyrillic; characters
/// it lacks (Chinese, Japanese, Korean) come from the fallback font, whose atlas is rebuilt with every
/// character asked for so far the first time a text needs new ones (the texts of a screen are reserved
/// before its layout, so a screen builds it once). Measuring and drawing share one
/// layout, so the interface lays text out exactly as it appears.
/// </summary>
internal sealed unsafe class FontLibrary : ITextMeasurer, IDisposable
{
    public const float LineSpacing = 1.2f;
    private const int PrimaryBaseSize = 64, FallbackBaseSize = 48;
    /// <summary>
    /// How tall a Chinese, Japanese or Korean glyph stands against a Latin capital of the same text size.
    /// The fallback font's own metrics make them smaller than the Latin letters beside them; ideographs,
    /// dense squares, read as the same size when a little taller than capitals.
    /// </summary>
    internal const float FallbackToCapHeight = 1.15f;
    private const int CapReference = 'H', FallbackReference = 0x56FD; // 国

    private readonly string _defaultPath, _fallbackPath;
    private readonly Dictionary<string, LoadedFont> _fonts = new();
    private readonly HashSet<int> _fallbackWanted = [FallbackReference];
    private LoadedFont? _fallback;
    private bool _fallbackStale;

    public FontLibrary(string defaultPath, string fallbackPath)
    {
        _defaultPath = defaultPath;
        _fallbackPath = fallbackPath;
    }

    /// <summary>How often the fallback atlas was built (it must not happen every frame).</summary>
    public int FallbackBuilds { get; private set; }

    public Vector2 Measure(EngineFont? font, string text, float size)
    {
        var primary = Prepare(font, text);
        float width = 0;
        var lines = 0;
        foreach (var line in text.AsSpan().EnumerateLines())
        {
            width = MathF.Max(width, LineWidth(primary, line, size));
            lines++;
        }
        return new Vector2(width, Math.Max(1, lines) * size * LineSpacing);
    }

    /// <summary>Draws the lines inside <paramref name="rect"/>: aligned horizontally, the block centred vertically.</summary>
    public void Draw(EngineFont? font, string text, Vector4 rect, float size, TextAlignment align, Raylib_cs.Color tint)
    {
        var primary = Prepare(font, text);
        var lineHeight = size * LineSpacing;
        var lines = 0;
        foreach (var _ in text.AsSpan().EnumerateLines()) lines++;
        var top = rect.W > 0 ? rect.Y + (rect.W - lines * lineHeight) * 0.5f : rect.Y;
        var y = top + (lineHeight - size) * 0.5f;
        foreach (var line in text.AsSpan().EnumerateLines())
        {
            var x = align switch
            {
                TextAlignment.Center => rect.X + (rect.Z - LineWidth(primary, line, size)) * 0.5f,
                TextAlignment.Right => rect.X + rect.Z - LineWidth(primary, line, size),
                _ => rect.X,
            };
            DrawLine(primary, line, new Vector2(x, y), size, tint);
            y += lineHeight;
        }
    }

    private float LineWidth(LoadedFont primary, ReadOnlySpan<char> line, float size)
    {
        float width = 0;
        foreach (var rune in line.EnumerateRunes())
            if (Find(primary, rune.Value, out var font, out var index)) width += font.Advance(index) * Scale(primary, font, size);
            else width += size * 0.5f;
        return width;
    }

    // Fallback glyphs are scaled to stand as tall as the primary font's capitals (times a reading
    // factor) and shifted so both scripts share their middle, as if one font drew them.
    private float Scale(LoadedFont primary, LoadedFont font, float size) =>
        ReferenceEquals(font, primary) ? size / font.BaseSize : size / font.BaseSize * Fit(primary).scale;

    private float Shift(LoadedFont primary, LoadedFont font, float size) =>
        ReferenceEquals(font, primary) ? 0f : size * Fit(primary).shift;

    private (float scale, float shift) Fit(LoadedFont primary)
    {
        if (_fallback is null) return (1f, 0f);
        if (primary.FitFor == _fallback) return primary.Fit;
        var fit = (1f, 0f);
        if (primary.TryGlyph(CapReference, out var cap) && _fallback.TryGlyph(FallbackReference, out var ideograph))
        {
            var (capTop, capHeight) = primary.Ink(cap);
            var (top, height) = _fallback.Ink(ideograph);
            if (capHeight > 0 && height > 0)
            {
                // Per unit of text size: heights and middles below the line's top.
                float capH = capHeight / primary.BaseSize, capMid = (capTop + capHeight / 2) / primary.BaseSize;
                float h = height / _fallback.BaseSize, mid = (top + height / 2) / _fallback.BaseSize;
                var scale = capH * FallbackToCapHeight / h;
                fit = (scale, capMid - mid * scale);
            }
        }
        primary.FitFor = _fallback;
        primary.Fit = fit;
        return fit;
    }

    private void DrawLine(LoadedFont primary, ReadOnlySpan<char> line, Vector2 position, float size, Raylib_cs.Color tint)
    {
        foreach (var rune in line.EnumerateRunes())
        {
            if (!Find(primary, rune.Value, out var font, out var index))
            {
                position.X += size * 0.5f;
                continue;
            }
            var scale = Scale(primary, font, size);
            if (rune.Value is not (' ' or '\t')) font.DrawGlyph(index, position with { Y = position.Y + Shift(primary, font, size) }, scale, tint);
            position.X += font.Advance(index) * scale;
        }
    }

    private bool Find(LoadedFont primary, int codepoint, out LoadedFont font, out int index)
    {
        font = primary;
        if (primary.TryGlyph(codepoint, out index)) return true;
        if (_fallback is not null && _fallback.TryGlyph(codepoint, out index))
        {
            font = _fallback;
            return true;
        }
        return false;
    }

    public void Reserve(EngineFont? font, string text) => _fallbackStale |= Want(PrimaryFor(font), text);

    /// <summary>Loads the text's font and any fallback characters it needs that are not rasterised yet.</summary>
    private LoadedFont Prepare(EngineFont? font, string text)
    {
        var primary = PrimaryFor(font);
        if (Want(primary, text) || _fallbackStale) BuildFallback();
        return primary;
    }

    private LoadedFont PrimaryFor(EngineFont? font) => Primary(font?.Path ?? EngineFont.Default?.Path ?? _defaultPath);

    /// <summary>Adds the text's characters the primary font lacks to the fallback's; true when any was new.</summary>
    private bool Want(LoadedFont primary, string text)
    {
        var missing = false;
        foreach (var rune in text.EnumerateRunes())
        {
            var cp = rune.Value;
            if (cp < 0x20 || primary.TryGlyph(cp, out _)) continue;
            missing |= _fallbackWanted.Add(cp);
        }
        return missing;
    }

    private static Task<Rasterized>? s_ahead;

    /// <summary>
    /// Starts rasterising the interface font on another thread while the window opens (the glyphs and
    /// their atlas need no GL), so the first screen's layout only uploads it.
    /// </summary>
    public static void RasterizeAhead(string path) =>
        s_ahead = Task.Run(() => LoadedFont.Rasterize(path, PrimaryBaseSize, PrimaryCodepoints));

    private LoadedFont Primary(string path)
    {
        if (_fonts.TryGetValue(path, out var loaded)) return loaded;
        var ahead = s_ahead;
        s_ahead = null;
        loaded = ahead is not null && ahead.GetAwaiter().GetResult() is { } raster && raster.Path == path
            ? LoadedFont.Upload(raster)
            : LoadedFont.Load(path, PrimaryBaseSize, PrimaryCodepoints);
        _fonts[path] = loaded;
        return loaded;
    }

    private void BuildFallback()
    {
        _fallback?.Dispose();
        var codepoints = new int[_fallbackWanted.Count];
        _fallbackWanted.CopyTo(codepoints);
        _fallback = LoadedFont.Load(_fallbackPath, FallbackBaseSize, codepoints);
        _fallbackStale = false;
        FallbackBuilds++;
    }

    /// <summary>
    /// The characters our languages write: Latin with Latin-1 (French, German, Spanish, Portuguese,
    /// Italian), the Polish letters and the French ligature of Extended-A, Cyrillic and common
    /// punctuation. Only these: raylib warns about glyphs taller than the atlas size (ģ), and anything else
    /// is drawn from the fallback font.
    /// </summary>
    internal static readonly int[] PrimaryCodepoints = BuildPrimaryCodepoints();

    private static int[] BuildPrimaryCodepoints()
    {
        var list = new List<int>();
        for (var c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (var c = 0xA0; c <= 0xFF; c++) list.Add(c);
        foreach (var c in "ĄąĆćĘęŁłŃńŚśŹźŻżŒœ") list.Add(c);
        for (var c = 0x400; c <= 0x45F; c++) list.Add(c);
        list.AddRange([0x490, 0x491, 0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x20AC, 0x2116, 0x2122]);
        return list.ToArray();
    }

    public void Dispose()
    {
        foreach (var f in _fonts.Values) f.Dispose();
        _fonts.Clear();
        _fallback?.Dispose();
        _fallback = null;
    }

    /// <summary>A font rasterised on the CPU, waiting for its atlas to go to GL (the glyph memory is raylib's).</summary>
    internal sealed record Rasterized(string Path, Font Font, byte[] Chain, int Width, int Height);

    /// <summary>One rasterised font atlas with a codepoint-to-glyph map (raylib's own lookup scans every glyph).</summary>
    private sealed class LoadedFont : IDisposable
    {
        // As raylib's own font loader pads each glyph in the atlas.
        private const int GlyphPadding = 4;
        private readonly Font _font;
        private readonly Dictionary<int, int> _glyphs = new();

        private LoadedFont(Font font)
        {
            _font = font;
            for (var i = 0; i < font.GlyphCount; i++)
            {
                var g = font.Glyphs[i];
                // Characters the file lacks come back empty: leave them to the fallback.
                if (g.AdvanceX == 0 && font.Recs[i].Width == 0) continue;
                _glyphs.TryAdd(g.Value, i);
            }
        }

        public int BaseSize => _font.BaseSize;

        /// <summary>The fallback this font's fit was measured against, and that fit.</summary>
        public LoadedFont? FitFor { get; set; }
        public (float scale, float shift) Fit { get; set; }

        /// <summary>A glyph's ink: its top below the line's top, and its height, in atlas pixels.</summary>
        public (float top, float height) Ink(int index) => (_font.Glyphs[index].OffsetY, _font.Recs[index].Height);

        public static LoadedFont Load(string path, int baseSize, int[] codepoints) => Upload(Rasterize(path, baseSize, codepoints));

        /// <summary>The glyphs and the atlas with its mipmaps, made on the CPU: any thread may do it.</summary>
        public static Rasterized Rasterize(string path, int baseSize, int[] codepoints)
        {
            if (!File.Exists(path)) throw new FileNotFoundException($"font file '{path}' was not found", path);
            var file = File.ReadAllBytes(path);
            GlyphInfo* glyphs;
            fixed (byte* data = file)
            fixed (int* points = codepoints)
                glyphs = Raylib.LoadFontData(data, file.Length, baseSize, points, codepoints.Length, FontType.Default);
            if (glyphs is null || codepoints.Length == 0)
                throw new InvalidDataException($"font file '{path}' could not be read as a TrueType font");
            var font = new Font { BaseSize = baseSize, GlyphCount = codepoints.Length, GlyphPadding = GlyphPadding, Glyphs = glyphs };
            Rectangle* recs;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, baseSize, GlyphPadding, 0);
            font.Recs = recs;
            try
            {
                return new Rasterized(path, font, AtlasMipmaps.Chain(atlas), atlas.Width, atlas.Height);
            }
            finally
            {
                Raylib.UnloadImage(atlas);
            }
        }

        public static LoadedFont Upload(Rasterized raster)
        {
            var font = raster.Font;
            font.Texture = AtlasMipmaps.Upload(raster.Chain, raster.Width, raster.Height);
            if (font.Texture.Id == 0)
            {
                Raylib.UnloadFont(font);
                throw new InvalidDataException($"font file '{raster.Path}' could not be read as a TrueType font");
            }
            // Mipmaps keep small text smooth when drawn from the large atlas.
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            return new LoadedFont(font);
        }

        public bool TryGlyph(int codepoint, out int index) => _glyphs.TryGetValue(codepoint, out index);

        public float Advance(int index)
        {
            var advance = _font.Glyphs[index].AdvanceX;
            return advance != 0 ? advance : _font.Recs[index].Width;
        }

        /// <summary>As raylib's DrawTextCodepoint, with the glyph index already known.</summary>
        public void DrawGlyph(int index, Vector2 position, float scale, Raylib_cs.Color tint)
        {
            var glyph = _font.Glyphs[index];
            var rec = _font.Recs[index];
            float pad = _font.GlyphPadding;
            var source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
            var dest = new Rectangle(position.X + (glyph.OffsetX - pad) * scale, position.Y + (glyph.OffsetY - pad) * scale,
                source.Width * scale, source.Height * scale);
            Raylib.DrawTexturePro(_font.Texture, source, dest, Vector2.Zero, 0f, tint);
        }

        public void Dispose() => Raylib.UnloadFont(_font);
    }
}
