using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Logging;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// One font for all text: Latin glyphs from DejaVu Sans and CJK glyphs from Droid Sans Fallback, merged into one
/// atlas per pixel size. Sizes are loaded on first use from a ladder, so text stays crisp without an atlas per
/// odd size. A codepoint that no atlas has yet is added and the atlases are rebuilt before the next frame, with
/// one log line, so a new caption never draws as boxes for more than one frame. The large sizes (titles) hold only
/// the glyphs drawn at them: a full set at 128 px is a 2048-square atlas of which a title uses a dozen glyphs.
/// </summary>
internal sealed unsafe class FontLibrary : IDisposable
{
    /// <summary>
    /// Every glyph the game is known to show beyond printable ASCII. The rest of Latin-1 waits until some text uses it:
    /// half the glyphs of every atlas, and of the first frame's work, for letters the game does not show.
    /// </summary>
    public const string KnownCaptions = "加载中建筑最大免费…—–·×•€←↑→↓✓％：，。！？（）";

    private static readonly int[] SizeLadder = [10, 12, 14, 16, 18, 20, 24, 28, 32, 40, 48, 56, 64, 80, 96, 128];

    /// <summary>From this size up an atlas holds only the glyphs drawn at its size.</summary>
    public const int OwnGlyphsFrom = 80;

    private readonly bool _singleChannel;
    private readonly MappedFontFile _latinData;
    private readonly MappedFontFile _cjkData;
    private readonly SortedSet<int> _codepoints = new();
    private readonly HashSet<int> _known = new();
    private readonly Dictionary<int, LoadedFont> _bySize = new();
    private readonly Dictionary<int, SortedSet<int>> _ownGlyphs = new();
    private bool _rebuildPending;
    private int[] _scratch = new int[256];

    public FontLibrary(string? contentDir)
        : this(contentDir, singleChannel: true)
    {
    }

    /// <param name="contentDir">Where the font files are looked for first.</param>
    /// <param name="singleChannel">Whether the atlases keep only the glyphs' coverage, one byte a pixel (else Raylib's grey and alpha).</param>
    internal FontLibrary(string? contentDir, bool singleChannel)
    {
        _singleChannel = singleChannel;
        var (latin, cjk) = FontFiles.Locate(contentDir);
        _latinData = new MappedFontFile(latin);
        _cjkData = new MappedFontFile(cjk);
        LatinPath = latin;
        CjkPath = cjk;
        for (var c = 32; c < 127; c++)
            AddCodepoint(c);
        foreach (var rune in KnownCaptions.EnumerateRunes())
            AddCodepoint(rune.Value);
        _rebuildPending = false;
    }

    public string LatinPath { get; }

    public string CjkPath { get; }

    public int GlyphCount => _codepoints.Count;

    /// <summary>The CJK file is used for CJK scripts and full-width forms; everything else comes from the Latin file.</summary>
    public static bool IsCjk(int codepoint) =>
        codepoint is >= 0x2E80 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x2FFFF;

    /// <summary>The loaded font to draw <paramref name="pixelSize"/> text with.</summary>
    public Font Get(float pixelSize) => For(pixelSize, []).Font;

    /// <summary>The atlas size <paramref name="pixelSize"/> text is drawn from.</summary>
    public static int LadderSize(float pixelSize)
    {
        for (var i = 0; i < SizeLadder.Length; i++)
            if (SizeLadder[i] >= pixelSize - 0.5f)
                return SizeLadder[i];
        return SizeLadder[^1];
    }

    /// <summary>The glyphs in the atlas of <paramref name="pixelSize"/>, once it is loaded; 0 before.</summary>
    public int GlyphCountAt(float pixelSize) => _bySize.TryGetValue(LadderSize(pixelSize), out var font) ? font.Font.GlyphCount : 0;

    /// <summary>Whether every glyph of the atlas of <paramref name="pixelSize"/> found its place in it (false before it is loaded).</summary>
    public bool AllPlacedAt(float pixelSize) => _bySize.TryGetValue(LadderSize(pixelSize), out var font) && font.AllPlaced;

    /// <summary>Glyph bitmaps the loaded sizes still hold beside their atlases (each glyph's is copied into its atlas).</summary>
    internal int GlyphBitmapsHeld()
    {
        var held = 0;
        foreach (var font in _bySize.Values)
            for (var i = 0; i < font.Font.GlyphCount; i++)
                if (font.Font.Glyphs[i].Image.Data != null)
                    held++;
        return held;
    }

    /// <summary>The loaded font of <paramref name="pixelSize"/>; a large size first notes the glyphs of <paramref name="text"/>, so its first build has them.</summary>
    private LoadedFont For(float pixelSize, ReadOnlySpan<char> text)
    {
        var size = LadderSize(pixelSize);
        _bySize.TryGetValue(size, out var font);
        if (size >= OwnGlyphsFrom)
        {
            if (!_ownGlyphs.TryGetValue(size, out var own))
                _ownGlyphs.Add(size, own = new SortedSet<int> { ' ' });
            foreach (var rune in text.EnumerateRunes())
                if (rune.Value >= 32 && own.Add(rune.Value) && font is not null)
                    _rebuildPending = true;
            if (font is null)
            {
                font = Build(size, own);
                _bySize.Add(size, font);
            }
            return font;
        }
        if (font is null)
        {
            font = Build(size, _codepoints);
            _bySize.Add(size, font);
        }
        return font;
    }

    /// <summary>Converts to codepoints in a reused buffer and notes any the atlases lack.</summary>
    public ReadOnlySpan<int> Codepoints(ReadOnlySpan<char> text)
    {
        if (_scratch.Length < text.Length)
            _scratch = new int[Math.Max(text.Length, _scratch.Length * 2)];
        var n = 0;
        for (var i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                cp = char.ConvertToUtf32(text[i], text[++i]);
            if (cp >= 32 && !_known.Contains(cp))
                AddCodepoint(cp);
            _scratch[n++] = cp;
        }
        return new ReadOnlySpan<int>(_scratch, 0, n);
    }

    public Vector2 Measure(ReadOnlySpan<char> text, float pixelSize)
    {
        var font = For(pixelSize, text).Font;
        var cps = Codepoints(text);
        var scale = pixelSize / font.BaseSize;
        var width = 0f;
        for (var i = 0; i < cps.Length; i++)
        {
            var index = Raylib_cs.Raylib.GetGlyphIndex(font, cps[i]);
            var glyph = font.Glyphs[index];
            width += (glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width) * scale;
        }
        return new Vector2(width, pixelSize);
    }

    public void Draw(ReadOnlySpan<char> text, Vector2 topLeft, float pixelSize, Color color)
    {
        var font = For(pixelSize, text).Font;
        var cps = Codepoints(text);
        fixed (int* p = cps)
            Raylib_cs.Raylib.DrawTextCodepoints(font, p, cps.Length, topLeft, pixelSize, 0f, color);
    }

    /// <summary>Rebuilds the loaded sizes when text asked for glyphs they lack; call between frames.</summary>
    public void ApplyPendingGlyphs()
    {
        if (!_rebuildPending)
            return;
        _rebuildPending = false;
        Log.Info($"Font: adding glyphs, now {_codepoints.Count}; rebuilding {_bySize.Count} size(s).");
        var sizes = _bySize.Keys.ToArray();
        foreach (var size in sizes)
        {
            var glyphs = _ownGlyphs.GetValueOrDefault(size) ?? _codepoints;
            if (_bySize[size].Font.GlyphCount == glyphs.Count)
                continue;
            Unload(_bySize[size]);
            _bySize[size] = Build(size, glyphs);
        }
    }

    public void Dispose()
    {
        foreach (var font in _bySize.Values)
            Unload(font);
        _bySize.Clear();
        _latinData.Dispose();
        _cjkData.Dispose();
    }

    private void AddCodepoint(int cp)
    {
        if (_known.Add(cp))
        {
            _codepoints.Add(cp);
            _rebuildPending = true;
        }
    }

    private LoadedFont Build(int size, SortedSet<int> codepoints)
    {
        var latin = new List<int>();
        var cjk = new List<int>();
        foreach (var cp in codepoints)
            (IsCjk(cp) ? cjk : latin).Add(cp);
        var count = latin.Count + cjk.Count;
        var glyphs = (GlyphInfo*)Raylib_cs.Raylib.MemAlloc((uint)(count * sizeof(GlyphInfo)));
        var filled = 0;
        filled += LoadInto(_latinData, latin, size, glyphs + filled);
        filled += LoadInto(_cjkData, cjk, size, glyphs + filled);
        // The atlas is sized from the glyphs' area; a few large glyphs can leave rows short, and a glyph that found no
        // room would draw as nothing. More padding makes the next guess bigger.
        var padding = 2;
        Rectangle* recs = null;
        // The packer's complaint about a short guess is answered here, not printed.
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var atlas = Raylib_cs.Raylib.GenImageFontAtlas(glyphs, &recs, filled, size, padding, 0);
        bool placed;
        while (!(placed = AllPacked(glyphs, recs, filled, atlas)) && padding < 32)
        {
            Raylib_cs.Raylib.UnloadImage(atlas);
            Raylib_cs.Raylib.MemFree(recs);
            padding *= 2;
            atlas = Raylib_cs.Raylib.GenImageFontAtlas(glyphs, &recs, filled, size, padding, 0);
        }
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = filled,
            GlyphPadding = padding,
            Texture = _singleChannel ? CoverageTexture(atlas) : Raylib_cs.Raylib.LoadTextureFromImage(atlas),
            Recs = recs,
            Glyphs = glyphs,
        };
        Raylib_cs.Raylib.UnloadImage(atlas);
        // Each glyph's own bitmap is in the atlas now; text is drawn and measured from the places and advances alone,
        // and a rebuild loads the glyphs afresh.
        for (var i = 0; i < filled; i++)
        {
            Raylib_cs.Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        _latinData.Evict();
        _cjkData.Evict();
        Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        if (font.Texture.Id == 0 || filled != count)
            throw new InvalidOperationException($"Font atlas for size {size} failed: {filled} of {count} glyphs from {LatinPath} and {CjkPath}.");
        return new LoadedFont(font, placed);
    }

    /// <summary>
    /// The atlas as a one-channel texture of the glyphs' coverage, sampled as white with that coverage as alpha: what
    /// Raylib's grey-and-alpha atlas draws (its grey is white throughout), at half the memory. Falls back to that
    /// atlas where its grey is not all white or the texture cannot be told to sample so.
    /// </summary>
    private static Texture2D CoverageTexture(Image atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha)
            return Raylib_cs.Raylib.LoadTextureFromImage(atlas);
        var pixels = atlas.Width * atlas.Height;
        var source = (byte*)atlas.Data;
        var coverage = (byte*)NativeMemory.Alloc((nuint)pixels);
        try
        {
            for (var i = 0; i < pixels; i++)
            {
                if (source[i * 2] != 255)
                    return Raylib_cs.Raylib.LoadTextureFromImage(atlas);
                coverage[i] = source[i * 2 + 1];
            }
            var id = Rlgl.LoadTexture(coverage, atlas.Width, atlas.Height, PixelFormat.UncompressedGrayscale, 1);
            if (id == 0)
                return Raylib_cs.Raylib.LoadTextureFromImage(atlas);
            if (!GlTextureSwizzle.TryMakeAlphaOnly(id))
            {
                Rlgl.UnloadTexture(id);
                return Raylib_cs.Raylib.LoadTextureFromImage(atlas);
            }
            return new Texture2D { Id = id, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        }
        finally
        {
            NativeMemory.Free(coverage);
        }
    }

    // The packer leaves the first glyph it found no room for unwritten, so each place is checked against its glyph.
    private static bool AllPacked(GlyphInfo* glyphs, Rectangle* recs, int count, Image atlas)
    {
        for (var i = 0; i < count; i++)
        {
            var rec = recs[i];
            if (glyphs[i].Image.Width == 0)
                continue;
            if (rec.Width != glyphs[i].Image.Width || rec.Height != glyphs[i].Image.Height || rec.X < 0 || rec.Y < 0
                || rec.X + rec.Width > atlas.Width || rec.Y + rec.Height > atlas.Height)
                return false;
        }
        return true;
    }

    private static int LoadInto(MappedFontFile data, List<int> codepoints, int size, GlyphInfo* into)
    {
        if (codepoints.Count == 0)
            return 0;
        var cps = codepoints.ToArray();
        GlyphInfo* loaded;
        fixed (int* c = cps)
            loaded = Raylib_cs.Raylib.LoadFontData(data.Bytes, data.Length, size, c, cps.Length, FontType.Default);
        if (loaded is null)
            return 0;
        // The glyph images move into the merged array; only the array itself is freed here.
        Buffer.MemoryCopy(loaded, into, cps.Length * sizeof(GlyphInfo), cps.Length * sizeof(GlyphInfo));
        Raylib_cs.Raylib.MemFree(loaded);
        return cps.Length;
    }

    private static void Unload(LoadedFont font) => Raylib_cs.Raylib.UnloadFont(font.Font);

    private sealed record LoadedFont(Font Font, bool AllPlaced);
}
