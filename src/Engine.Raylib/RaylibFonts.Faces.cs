using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;

namespace RushCrossing.Engine.Raylib;

// The font files the service draws with and their glyph atlases, one per pixel size.
public sealed unsafe partial class RaylibFonts
{
    /// <summary>One font file (with the default font behind it for what it lacks) and its atlases by pixel size.</summary>
    private sealed class Face
    {
        private readonly byte[] data;
        private readonly FontFile info;
        private readonly Face? fallback;
        private readonly Dictionary<int, Atlas> atlases = new();
        private readonly string name;
        private readonly float questionUnits;

        public Face(string file, string name, byte[] data, FontFile info, Face? fallback)
        {
            File = file;
            this.name = name;
            this.data = data;
            this.info = info;
            this.fallback = fallback;
            questionUnits = Math.Max(0, info.AdvanceUnits('?'));
        }

        public string File { get; }

        private float LineUnits => Math.Max(1, info.Ascender - info.Descender);

        public bool CanShow(int c) => info.Has(c) || (fallback != null && fallback.info.Has(c));

        /// <summary>Advance in pixels for a line height of <paramref name="size"/>: a borrowed
        /// glyph is scaled so that both fonts have the same em, as the atlas loads it; a glyph
        /// neither has is the '?' the atlas draws for it.</summary>
        public float Advance(int c, float size)
        {
            int units = info.AdvanceUnits(c);
            if (units >= 0) return units * size / LineUnits;
            if (fallback != null)
            {
                int borrowed = fallback.info.AdvanceUnits(c);
                if (borrowed >= 0)
                {
                    float em = size * info.UnitsPerEm / LineUnits;
                    return borrowed * em / Math.Max(1, fallback.info.UnitsPerEm);
                }
            }
            return questionUnits * size / LineUnits;
        }

        public Atlas? Get(int px) => atlases.TryGetValue(px, out var a) ? a : null;

        private readonly Dictionary<int, (int First, int Last)> asked = new();

        /// <summary>Notes that <paramref name="px"/> was asked for this frame; true once it has been
        /// asked for in <see cref="SettleFrames"/> frames in a row.</summary>
        public bool Settled(int px, int frame)
        {
            if (!asked.TryGetValue(px, out var run) || run.Last < frame - 1) run = (frame, frame);
            else run.Last = frame;
            asked[px] = run;
            if (asked.Count > 64) asked.Clear();
            return run.Last - run.First + 1 >= SettleFrames;
        }

        public bool HasAny(int version)
        {
            foreach (var a in atlases.Values)
                if (a.Version == version) return true;
            return false;
        }

        /// <summary>The up-to-date atlas closest in size, preferring a larger one (scaled down it stays sharper).</summary>
        public Atlas? Nearest(int px, int version)
        {
            Atlas? best = null;
            int bestCost = int.MaxValue;
            foreach (var (size, a) in atlases)
            {
                if (a.Version != version) continue;
                int cost = size >= px ? size - px : (px - size) * 2;
                if (cost < bestCost)
                {
                    bestCost = cost;
                    best = a;
                }
            }
            return best;
        }

        public Atlas? Load(int px, int version, int[] codepoints)
        {
            atlases.Remove(px);
            bool ok = fallback != null
                ? FontLoader.TryLoadWithFallback(data, info, fallback.data, fallback.info, $"{name} (with {fallback.name})", px, Shown(codepoints), out Font font)
                : FontLoader.TryLoad(data, info, name, px, Shown(codepoints), out font);
            if (!ok) return null;
            var atlas = new Atlas(font, version);
            atlases[px] = atlas;
            return atlas;
        }

        /// <summary>The codepoints this face can draw, so that the loader has nothing to complain of.</summary>
        private int[] Shown(int[] codepoints) => Array.FindAll(codepoints, CanShow);

        public void Trim(int keep)
        {
            while (atlases.Count > keep)
            {
                int oldest = -1;
                int oldestFrame = int.MaxValue;
                foreach (var (px, a) in atlases)
                {
                    if (a.LastUsed < oldestFrame)
                    {
                        oldestFrame = a.LastUsed;
                        oldest = px;
                    }
                }
                atlases[oldest].Unload();
                atlases.Remove(oldest);
            }
        }

        public void UnloadAll()
        {
            foreach (var a in atlases.Values) a.Unload();
            atlases.Clear();
        }
    }

    /// <summary>A font's glyphs rasterised at one pixel size, and where each codepoint is in it.</summary>
    internal sealed class Atlas
    {
        private readonly Dictionary<int, int> index = new();
        private readonly int question;
        private bool unloaded;

        public Atlas(Font font, int version)
        {
            Font = font;
            Version = version;
            for (int i = 0; i < font.GlyphCount; i++) index[font.Glyphs[i].Value] = i;
            question = index.TryGetValue('?', out int q) ? q : -1;
        }

        public Font Font { get; }

        public int Version { get; }

        public int LastUsed;

        public uint TextureId => Font.Texture.Id;

        /// <summary>The glyph of a codepoint, '?' for one the atlas lacks.</summary>
        public int IndexOf(int c) => index.TryGetValue(c, out int i) ? i : question;

        public void Unload()
        {
            if (unloaded) return;
            unloaded = true;
            if (RaylibApi.IsWindowReady()) RaylibApi.UnloadFont(Font);
        }
    }
}
