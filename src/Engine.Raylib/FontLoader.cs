using System.Text;
using Raylib_cs;
using RushCrossing.Engine.Core;
using RaylibApi = Raylib_cs.Raylib;

namespace RushCrossing.Engine.Raylib;

/// <summary>Loads the shipped TrueType fonts into glyph atlases. The library draws only the
/// codepoints a font was loaded with (anything else comes out as '?'), so every text the game
/// can show must be listed: gather them with <see cref="Codepoints"/>. Glyphs are bitmaps of the
/// loaded pixel size; drawn much larger or smaller they blur, so load at the size the text is
/// drawn in window pixels (and again when the window's scale changes).</summary>
public static unsafe class FontLoader
{
    /// <summary>Covers Latin, the full-width punctuation and Chinese (WenQuanYi Micro Hei).</summary>
    public const string TextFontFile = "wqy-microhei.ttf";

    /// <summary>Rounded bold Latin for titles and numbers (Comfortaa Bold); no Chinese, no
    /// full-width punctuation, so load it with <see cref="TextFontFile"/> as the fallback.</summary>
    public const string DisplayFontFile = "Comfortaa-Bold.ttf";

    /// <summary>The space around each glyph in the atlas, as the library's own loader leaves it.</summary>
    private const int GlyphPadding = 4;

    /// <summary>The fonts folder beside the program (the build copies assets/fonts there).</summary>
    public static string FontsFolder => Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    public static string FontPath(string fileName) => Path.Combine(FontsFolder, fileName);

    /// <summary>Printable ASCII plus every codepoint of the texts, sorted, each once.</summary>
    public static int[] Codepoints(IEnumerable<string> texts)
    {
        var set = new SortedSet<int>();
        for (int c = 0x20; c < 0x7F; c++) set.Add(c);
        foreach (string text in texts)
        {
            if (string.IsNullOrEmpty(text)) continue;
            foreach (Rune rune in text.EnumerateRunes())
                if (rune.Value >= 0x20 && rune != Rune.ReplacementChar) set.Add(rune.Value);
        }
        var result = new int[set.Count];
        set.CopyTo(result);
        return result;
    }

    public static int[] Codepoints(params string[] texts) => Codepoints((IEnumerable<string>)texts);

    /// <summary>Loads one font with the given codepoints; logs and returns false when the file is
    /// missing or broken. Codepoints the font lacks are named in one information line.</summary>
    public static bool TryLoad(string path, int pixelSize, int[] codepoints, out Font font)
    {
        font = default;
        if (!ReadFont(path, out byte[] data, out FontFile? info)) return false;
        return TryLoad(data, info!, Path.GetFileName(path), pixelSize, codepoints, out font);
    }

    /// <summary><see cref="TryLoad(string, int, int[], out Font)"/> from a font already read.</summary>
    internal static bool TryLoad(byte[] data, FontFile info, string name, int pixelSize, int[] codepoints, out Font font)
    {
        font = default;
        ReportMissing(name, info, codepoints, null);
        // Leaving out what the font lacks makes the library draw '?' for it; loaded, it would be
        // an empty glyph of no width and the text would silently lose letters.
        int[] present = Array.FindAll(codepoints, info.Has);
        GlyphInfo* glyphs = LoadGlyphs(data, pixelSize, present);
        if (glyphs == null)
        {
            Log.Error($"cannot load the font {name}: it has none of the requested glyphs");
            return false;
        }
        font = Assemble(glyphs, present.Length, pixelSize);
        return true;
    }

    /// <summary>One atlas from two fonts: each codepoint from <paramref name="primaryPath"/> when
    /// it has the glyph, else from <paramref name="fallbackPath"/>, scaled to the same em size and
    /// moved onto the primary font's baseline, so that "Score ：" or a name with "[自己]" reads as
    /// one line.</summary>
    public static bool TryLoadWithFallback(string primaryPath, string fallbackPath, int pixelSize, int[] codepoints, out Font font)
    {
        font = default;
        if (!ReadFont(primaryPath, out byte[] primaryData, out FontFile? primary)) return false;
        if (!ReadFont(fallbackPath, out byte[] fallbackData, out FontFile? fallback))
            return TryLoad(primaryData, primary!, Path.GetFileName(primaryPath), pixelSize, codepoints, out font);
        return TryLoadWithFallback(primaryData, primary!, fallbackData, fallback!,
            $"{Path.GetFileName(primaryPath)} (with {Path.GetFileName(fallbackPath)})", pixelSize, codepoints, out font);
    }

    /// <summary><see cref="TryLoadWithFallback(string, string, int, int[], out Font)"/> from fonts already read.</summary>
    internal static bool TryLoadWithFallback(byte[] primaryData, FontFile primary, byte[] fallbackData, FontFile fallback, string name,
        int pixelSize, int[] codepoints, out Font font)
    {
        font = default;
        var own = new List<int>(codepoints.Length);
        var borrowed = new List<int>();
        foreach (int c in codepoints)
        {
            if (primary.Has(c)) own.Add(c);
            else if (fallback.Has(c)) borrowed.Add(c);
        }
        ReportMissing(name, primary, codepoints, fallback);

        int[] ownCodepoints = own.ToArray();
        GlyphInfo* ownGlyphs = LoadGlyphs(primaryData, pixelSize, ownCodepoints);
        if (ownGlyphs == null)
        {
            Log.Error($"cannot load the font {name}: it has none of the requested glyphs");
            return false;
        }
        if (borrowed.Count == 0)
        {
            font = Assemble(ownGlyphs, ownCodepoints.Length, pixelSize);
            return true;
        }

        int fallbackSize = Math.Max(1, (int)MathF.Round(pixelSize * primary.EmPixels(pixelSize) / fallback.EmPixels(pixelSize)));
        int[] borrowedCodepoints = borrowed.ToArray();
        GlyphInfo* borrowedGlyphs = LoadGlyphs(fallbackData, fallbackSize, borrowedCodepoints);
        if (borrowedGlyphs == null)
        {
            font = Assemble(ownGlyphs, ownCodepoints.Length, pixelSize);
            return true;
        }
        int shift = (int)MathF.Round(primary.AscentPixels(pixelSize) - fallback.AscentPixels(fallbackSize));
        for (int i = 0; i < borrowedCodepoints.Length; i++) borrowedGlyphs[i].OffsetY += shift;

        int count = ownCodepoints.Length + borrowedCodepoints.Length;
        var all = (GlyphInfo*)RaylibApi.MemAlloc((uint)(count * sizeof(GlyphInfo)));
        // Sorted by codepoint like a single font's glyphs; image pointers move with the records.
        int a = 0, b = 0;
        for (int i = 0; i < count; i++)
        {
            bool takeOwn = b >= borrowedCodepoints.Length || (a < ownCodepoints.Length && ownCodepoints[a] < borrowedCodepoints[b]);
            all[i] = takeOwn ? ownGlyphs[a++] : borrowedGlyphs[b++];
        }
        RaylibApi.MemFree(ownGlyphs);
        RaylibApi.MemFree(borrowedGlyphs);
        font = Assemble(all, count, pixelSize);
        return true;
    }

    /// <summary>The codepoints of <paramref name="codepoints"/> that neither font has a glyph for.</summary>
    public static int[] Missing(FontFile font, FontFile? fallback, int[] codepoints)
    {
        var missing = new List<int>();
        foreach (int c in codepoints)
            if (!font.Has(c) && (fallback == null || !fallback.Has(c))) missing.Add(c);
        return missing.ToArray();
    }

    private static readonly object ReadAheadGate = new();
    private static readonly Dictionary<string, Task<(bool ok, byte[] data, FontFile? info)>> ReadAhead = new(StringComparer.Ordinal);

    /// <summary>Starts reading and parsing the shipped fonts on the worker threads, so the first
    /// frame that measures or prints a text does not wait for the large font file; the next
    /// <see cref="ReadFont"/> of each takes the result.</summary>
    public static void StartReading()
    {
        lock (ReadAheadGate)
        {
            foreach (string file in new[] { TextFontFile, DisplayFontFile })
            {
                string path = FontPath(file);
                if (ReadAhead.ContainsKey(path) || !File.Exists(path)) continue;
                ReadAhead[path] = Task.Run(() =>
                {
                    bool ok = ReadNow(path, out byte[] data, out FontFile? info);
                    return (ok, data, info);
                });
            }
        }
    }

    internal static bool ReadFont(string path, out byte[] data, out FontFile? info)
    {
        Task<(bool ok, byte[] data, FontFile? info)>? ahead;
        lock (ReadAheadGate) ReadAhead.Remove(path, out ahead);
        if (ahead != null)
        {
            var (ok, read, parsed) = ahead.Result;
            data = read;
            info = parsed;
            return ok;
        }
        return ReadNow(path, out data, out info);
    }

    private static bool ReadNow(string path, out byte[] data, out FontFile? info)
    {
        info = null;
        data = Array.Empty<byte>();
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"cannot load the font {path}: {e.Message}");
            return false;
        }
        info = FontFile.Parse(data, out string error);
        if (info == null)
        {
            Log.Error($"cannot load the font {path}: {error}");
            return false;
        }
        return true;
    }

    private static void ReportMissing(string fontName, FontFile font, int[] codepoints, FontFile? fallback)
    {
        int[] missing = Missing(font, fallback, codepoints);
        if (missing.Length == 0) return;
        var names = new StringBuilder();
        foreach (int c in missing.Take(16)) names.Append(' ').Append($"U+{c:X4}");
        if (missing.Length > 16) names.Append(" …");
        Log.Info($"the font {fontName} has no glyph for {missing.Length} codepoint(s), drawn as '?':{names}");
    }

    private static GlyphInfo* LoadGlyphs(byte[] data, int pixelSize, int[] codepoints)
    {
        if (codepoints.Length == 0) return null;
        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
            return RaylibApi.LoadFontData(bytes, data.Length, pixelSize, points, codepoints.Length, FontType.Default);
    }

    /// <summary>Packs the glyphs into an atlas texture, as the library's own loader does.</summary>
    private static Font Assemble(GlyphInfo* glyphs, int count, int pixelSize)
    {
        Rectangle* recs = null;
        Image atlas = RaylibApi.GenImageFontAtlas(glyphs, &recs, count, pixelSize, GlyphPadding, 0);
        var font = new Font
        {
            BaseSize = pixelSize,
            GlyphCount = count,
            GlyphPadding = GlyphPadding,
            Glyphs = glyphs,
            Recs = recs,
            Texture = RaylibApi.LoadTextureFromImage(atlas),
        };
        // The glyph images become views of the atlas (grey plus alpha), as ImageDrawText expects.
        for (int i = 0; i < count; i++)
        {
            RaylibApi.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = RaylibApi.ImageFromImage(atlas, recs[i]);
        }
        RaylibApi.UnloadImage(atlas);
        RaylibApi.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }
}
