using System.Numerics;
using System.Text;
using Raylib_cs;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.UI;

namespace RushCrossing.Engine.Raylib;

/// <summary>The UI's TrueType text: measures labels from the fonts' own advance tables (so layout
/// needs no glyph bitmaps and matches what is drawn at any size) and prints lines from glyph
/// atlases loaded at the pixel size they are drawn at, which keeps text crisp whatever the
/// window's scale. A font's atlases hold every codepoint asked for so far: the ones given to
/// <see cref="AddTexts"/> at start-up and any new one a label shows later (the atlases are then
/// rebuilt once, before that frame's text is drawn).</summary>
public sealed unsafe partial class RaylibFonts : IUIFontService, IDisposable
{
    /// <summary>Atlases kept per font before the least recently used one is unloaded (a window
    /// dragged through many sizes would otherwise pile them up).</summary>
    private const int AtlasesPerFace = 24;

    private readonly Dictionary<UIFont, Face> byFont = new();
    private readonly Dictionary<string, Face> byFile = new(StringComparer.Ordinal);
    private readonly SortedSet<int> wanted = new();
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private Face? defaultFace;
    private bool defaultFailed;
    private int wantedVersion;
    private int frame;

    public RaylibFonts(string? fontsFolder = null)
    {
        FontsFolder = fontsFolder ?? FontLoader.FontsFolder;
        for (int c = 0x20; c < 0x7F; c++) wanted.Add(c);
        wanted.Add('?');
    }

    /// <summary>Where the shipped fonts are; a label's font file is looked up relative to its
    /// parent (the assets folder), or here by its file name.</summary>
    public string FontsFolder { get; }

    /// <summary>Atlases loaded since start-up (each a glyph rasterisation of a font at one size).</summary>
    public int AtlasLoads { get; private set; }

    /// <summary>Makes sure every codepoint of <paramref name="texts"/> is in the atlases from the
    /// first frame on, so the first showing of a text costs no reload.</summary>
    public void AddTexts(IEnumerable<string> texts)
    {
        foreach (string text in texts)
        {
            if (string.IsNullOrEmpty(text)) continue;
            foreach (Rune r in text.EnumerateRunes()) Want(r.Value);
        }
    }

    private bool Want(int codepoint)
    {
        if (codepoint < 0x20 || codepoint == 0xFFFD || !wanted.Add(codepoint)) return false;
        wantedVersion++;
        return true;
    }

    // ----- metrics -----

    public float GetAdvance(UIFont? font, float size, int codepoint)
    {
        var face = FaceOf(font);
        return face == null ? size * 0.5f : face.Advance(codepoint, size);
    }

    public float GetLineHeight(UIFont? font, float size) => size;

    /// <summary>The printed width of one line, as <see cref="DrawText"/> lays it out.</summary>
    public float MeasureLine(UIFont? font, string text, float size, float spacing)
    {
        var face = FaceOf(font);
        float w = 0f;
        int n = 0;
        foreach (Rune r in text.EnumerateRunes())
        {
            w += face == null ? size * 0.5f : face.Advance(r.Value, size);
            n++;
        }
        return n > 1 ? w + spacing * (n - 1) : w;
    }

    // ----- drawing -----

    /// <summary>Once a frame before any text is drawn: notes new codepoints of the frame's texts.</summary>
    internal void BeginFrame() => frame++;

    /// <summary>Adds the codepoints of a text that its font could show but the atlases lack.</summary>
    internal void Note(UIFont? font, string text)
    {
        var face = FaceOf(font);
        if (face == null) return;
        foreach (Rune r in text.EnumerateRunes())
        {
            int c = r.Value;
            if (c < 0x20 || wanted.Contains(c)) continue;
            if (face.CanShow(c)) Want(c);
        }
    }

    /// <summary>The atlas a text of <paramref name="fontSize"/> pixels is drawn from; null when the
    /// font cannot be loaded. A size seen for the first time is drawn scaled from the nearest atlas
    /// already loaded until it has been asked for <see cref="SettleFrames"/> frames in a row, so text
    /// that grows or shrinks in an animation loads nothing while it moves and comes out crisp once
    /// it stands still.</summary>
    internal Atlas? AtlasFor(UIFont? font, float fontSize)
    {
        var face = FaceOf(font);
        if (face == null) return null;
        int px = PixelSize(fontSize);
        var atlas = face.Get(px);
        if (atlas != null && atlas.Version == wantedVersion)
        {
            atlas.LastUsed = frame;
            return atlas;
        }
        // Out of date (new codepoints) or never seen at this size while nothing else is loaded: now.
        bool loadNow = atlas != null || !face.HasAny(wantedVersion) || face.Settled(px, frame);
        if (!loadNow)
        {
            var near = face.Nearest(px, wantedVersion);
            if (near != null)
            {
                near.LastUsed = frame;
                return near;
            }
        }
        atlas?.Unload();
        atlas = face.Load(px, wantedVersion, WantedArray());
        if (atlas == null) return null;
        AtlasLoads++;
        atlas.LastUsed = frame;
        return atlas;
    }

    /// <summary>Loads the atlas of <paramref name="pixelSize"/> pixels now, unless it stands loaded
    /// with every codepoint wanted so far: a screen about to open then prints at once with its own.</summary>
    public void Prepare(UIFont? font, float pixelSize)
    {
        var face = FaceOf(font);
        if (face == null) return;
        int px = PixelSize(pixelSize);
        var atlas = face.Get(px);
        if (atlas != null && atlas.Version == wantedVersion) return;
        atlas?.Unload();
        atlas = face.Load(px, wantedVersion, WantedArray());
        if (atlas == null) return;
        AtlasLoads++;
        atlas.LastUsed = frame;
    }

    /// <summary>Frames in a row a new size must be asked for before its own atlas loads.</summary>
    internal const int SettleFrames = 3;

    private int[]? wantedArray;
    private int wantedArrayVersion = -1;

    private int[] WantedArray()
    {
        if (wantedArray == null || wantedArrayVersion != wantedVersion)
        {
            wantedArray = new int[wanted.Count];
            wanted.CopyTo(wantedArray);
            wantedArrayVersion = wantedVersion;
        }
        return wantedArray;
    }

    /// <summary>Sizes up to 48 pixels load exactly; larger ones in steps of 4, which no one sees;
    /// beyond 160 pixels the 160-pixel atlas is scaled (a glyph atlas of that size is already large).</summary>
    internal static int PixelSize(float fontSize)
    {
        int px = Math.Max(1, (int)MathF.Round(fontSize));
        if (px > 48) px = (px + 2) / 4 * 4;
        return Math.Min(px, 160);
    }

    /// <summary>Prints one line into the current batch: <paramref name="position"/> is the top-left
    /// corner of the line box in window pixels, <paramref name="rotation"/> a clockwise turn about it.</summary>
    internal void DrawText(Atlas atlas, UIFont? font, string text, Vector2 position, float fontSize, float spacing, float rotation, Raylib_cs.Color tint)
    {
        var face = FaceOf(font);
        if (face == null) return;
        Font f = atlas.Font;
        float scale = fontSize / f.BaseSize;
        float pad = f.GlyphPadding;
        bool turned = MathF.Abs(rotation) > 0.01f;
        float cos = 1f, sin = 0f;
        if (turned)
        {
            float rad = rotation * (MathF.PI / 180f);
            cos = MathF.Cos(rad);
            sin = MathF.Sin(rad);
        }
        // Unturned text at its loaded size lands on whole pixels, as the glyphs were rasterised.
        if (!turned) position = new Vector2(MathF.Round(position.X), MathF.Round(position.Y));
        float invW = 1f / f.Texture.Width, invH = 1f / f.Texture.Height;
        Rlgl.SetTexture(f.Texture.Id);
        float pen = 0f;
        bool first = true;
        foreach (Rune r in text.EnumerateRunes())
        {
            int c = r.Value;
            int index = atlas.IndexOf(c);
            if (!first) pen += spacing;
            first = false;
            float advance = face.Advance(c, fontSize);
            if (index >= 0 && c != ' ')
            {
                Rectangle rec = f.Recs[index];
                GlyphInfo g = f.Glyphs[index];
                if (rec.Width > 0 && rec.Height > 0)
                {
                    float x0 = pen + (g.OffsetX - pad) * scale;
                    float y0 = (g.OffsetY - pad) * scale;
                    if (!turned && MathF.Abs(scale - 1f) < 1e-3f) x0 = MathF.Round(x0);
                    float w = (rec.Width + 2 * pad) * scale, h = (rec.Height + 2 * pad) * scale;
                    float u0 = (rec.X - pad) * invW, v0 = (rec.Y - pad) * invH;
                    float u1 = (rec.X + rec.Width + pad) * invW, v1 = (rec.Y + rec.Height + pad) * invH;
                    Rlgl.CheckRenderBatchLimit(4);
                    Corner(position, x0, y0, u0, v0, cos, sin, tint);
                    Corner(position, x0, y0 + h, u0, v1, cos, sin, tint);
                    Corner(position, x0 + w, y0 + h, u1, v1, cos, sin, tint);
                    Corner(position, x0 + w, y0, u1, v0, cos, sin, tint);
                }
            }
            pen += advance;
        }
    }

    private static void Corner(Vector2 origin, float x, float y, float u, float v, float cos, float sin, Raylib_cs.Color tint)
    {
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(origin.X + x * cos - y * sin, origin.Y + x * sin + y * cos);
    }

    /// <summary>Unloads atlases beyond the per-font limit, least recently used first.</summary>
    internal void Trim()
    {
        foreach (var face in byFile.Values) face.Trim(AtlasesPerFace);
    }

    // ----- fonts -----

    private Face? FaceOf(UIFont? font)
    {
        if (font == null || string.IsNullOrEmpty(font.file)) return DefaultFace();
        if (byFont.TryGetValue(font, out var face) && face.File == font.file) return face;
        face = FaceForFile(font.file) ?? DefaultFace();
        if (face != null) byFont[font] = face;
        return face;
    }

    private Face? DefaultFace()
    {
        if (defaultFace != null || defaultFailed) return defaultFace;
        defaultFace = FaceForFile(FontLoader.TextFontFile);
        defaultFailed = defaultFace == null;
        return defaultFace;
    }

    private Face? FaceForFile(string file)
    {
        if (byFile.TryGetValue(file, out var known)) return known;
        string? path = Resolve(file);
        if (path == null)
        {
            if (reported.Add(file)) Log.Error($"font {file}: no such file beside the program (looked in {FontsFolder}); the default font is used");
            return null;
        }
        if (!FontLoader.ReadFont(path, out byte[] data, out FontFile? info)) return null;
        Face? fallback = null;
        if (!string.Equals(Path.GetFileName(path), FontLoader.TextFontFile, StringComparison.OrdinalIgnoreCase))
            fallback = DefaultFace();
        var face = new Face(file, Path.GetFileName(path), data, info!, fallback);
        byFile[file] = face;
        return face;
    }

    private string? Resolve(string file)
    {
        if (Path.IsPathRooted(file)) return File.Exists(file) ? file : null;
        string assets = Path.GetDirectoryName(FontsFolder.TrimEnd(Path.DirectorySeparatorChar)) ?? FontsFolder;
        foreach (string candidate in new[] { Path.Combine(assets, file), Path.Combine(FontsFolder, file), Path.Combine(FontsFolder, Path.GetFileName(file)) })
            if (File.Exists(candidate)) return candidate;
        return null;
    }

    public void Dispose()
    {
        foreach (var face in byFile.Values) face.UnloadAll();
    }
}
