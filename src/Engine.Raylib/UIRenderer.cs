using Raylib_cs;
using RushCrossing.Engine.Rendering;
using RushCrossing.Engine.UI;
using RaylibApi = Raylib_cs.Raylib;

namespace RushCrossing.Engine.Raylib;

/// <summary>The UI pass of a frame: the UI's draw lists inside the UI camera's view, batched by
/// texture and clip.</summary>
internal sealed class UIRenderer
{
    private readonly GpuCache cache;
    private readonly RaylibFonts fonts;

    // Per-frame working arrays, grown as needed and reused.
    private UIEntry[] uiEntries = new UIEntry[512];
    private Rect[] clipRects = new Rect[16];

    /// <summary>What this frame's UI drawing cost so far; the renderer resets it per frame.</summary>
    public RenderStats stats;

    public UIRenderer(GpuCache cache, RaylibFonts fonts)
    {
        this.cache = cache;
        this.fonts = fonts;
        Core.SortReadying.Ready(static i => new UIEntry { level = i % 2, clip = i % 3, order = Core.SortReadying.Count - i });
    }

    /// <summary>Every UI list whose camera is <paramref name="camera"/>; with none, those whose
    /// camera has no view this frame, over everything (or all of them, without a world pass).
    /// The lists go in their order, with commands regrouped by texture and clip where that cannot
    /// change the picture: a command may move ahead of earlier ones it does not overlap, so labels
    /// and sprites that sit side by side share a batch, while anything drawn over something else
    /// still comes after it.</summary>
    public void Draw(RenderFrame frame, Camera? camera, uint whiteTexture, bool everyList = false)
    {
        var lists = frame.ui;
        if (lists.Count == 0) return;
        bool any = false;
        foreach (var list in lists) any |= everyList || Shows(frame, list, camera);
        if (!any) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.SetBlendMode(BlendMode.Alpha);

        int n = 0, clips = 0;
        for (int l = 0; l < lists.Count; l++)
        {
            var list = lists[l];
            if (!everyList && !Shows(frame, list, camera)) continue;
            var commands = list.CommandSpan;
            for (int ci = 0; ci < commands.Length; ci++)
            {
                ref readonly var c = ref commands[ci];
                var entry = new UIEntry { list = l, command = ci, clip = -1 };
                if (c.kind == UIDrawKind.Quads)
                {
                    if (c.vertexCount < 4) continue;
                    entry.texture = c.texture != null ? cache.Texture(c.texture).Id : whiteTexture;
                    Bounds(list.VertexSpan.Slice(c.firstVertex, c.vertexCount), ref entry);
                }
                else
                {
                    if (string.IsNullOrEmpty(c.text)) continue;
                    var atlas = fonts.AtlasFor(c.font, c.fontSize);
                    if (atlas == null) continue;
                    entry.atlas = atlas;
                    entry.texture = atlas.TextureId;
                    TextBounds(c, ref entry);
                }
                if (c.clipped)
                {
                    entry.clip = ClipIndex(c.clip, ref clips);
                    var r = clipRects[entry.clip];
                    entry.x0 = MathF.Max(entry.x0, r.xMin);
                    entry.y0 = MathF.Max(entry.y0, r.yMin);
                    entry.x1 = MathF.Min(entry.x1, r.xMax);
                    entry.y1 = MathF.Min(entry.y1, r.yMax);
                    if (entry.x1 <= entry.x0 || entry.y1 <= entry.y0) continue;
                }
                entry.order = n;
                if (n == uiEntries.Length) Array.Resize(ref uiEntries, n * 2);
                uiEntries[n++] = entry;
            }
        }
        var entries = uiEntries.AsSpan(0, n);
        AssignLevels(entries);
        entries.Sort();

        int currentClip = -1;
        uint currentTexture = uint.MaxValue;
        int currentLevel = -1;
        foreach (ref readonly var e in entries)
        {
            if (e.clip != currentClip)
            {
                if (currentClip >= 0) RaylibApi.EndScissorMode();
                currentClip = e.clip;
                if (currentClip >= 0)
                {
                    var r = clipRects[currentClip];
                    int x = (int)MathF.Floor(r.xMin), y = (int)MathF.Floor(r.yMin);
                    RaylibApi.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(r.xMax) - x), Math.Max(0, (int)MathF.Ceiling(r.yMax) - y));
                }
                currentTexture = uint.MaxValue;
            }
            if (e.texture != currentTexture || e.level != currentLevel)
            {
                currentTexture = e.texture;
                currentLevel = e.level;
                stats.uiBatches++;
            }
            var list = lists[e.list];
            ref readonly var c = ref list.commands[e.command];
            if (e.atlas != null)
            {
                Rlgl.Begin(DrawMode.Quads);
                fonts.DrawText(e.atlas, c.font, c.text!, c.position, c.fontSize, c.spacing, c.rotation, LitShader.ToRaylib(c.color));
                Rlgl.End();
                stats.textRuns++;
            }
            else
            {
                DrawQuads(list.VertexSpan.Slice(c.firstVertex, c.vertexCount), e.texture);
            }
        }
        Rlgl.DrawRenderBatchActive();
        if (currentClip >= 0) RaylibApi.EndScissorMode();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    private static bool Shows(RenderFrame frame, UIDrawList list, Camera? camera) =>
        camera != null ? ReferenceEquals(list.camera, camera) : frame.IsUnplacedUI(list);

    /// <summary>New codepoints of every UI list first, so that every atlas is complete before any is chosen.</summary>
    public void NoteTexts(RenderFrame frame)
    {
        foreach (var list in frame.ui)
        {
            foreach (ref readonly var c in list.CommandSpan)
                if (c.kind == UIDrawKind.Text && c.text != null) fonts.Note(c.font, c.text);
        }
    }

    private static void DrawQuads(ReadOnlySpan<UIVertex> vertices, uint texture)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i + 3 < vertices.Length; i += 4)
        {
            Rlgl.CheckRenderBatchLimit(4);
            for (int k = 0; k < 4; k++)
            {
                ref readonly var v = ref vertices[i + k];
                var c = LitShader.ToRaylib(v.color);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.TexCoord2f(v.uv.X, v.uv.Y);
                Rlgl.Vertex2f(v.position.X, v.position.Y);
            }
        }
        Rlgl.End();
    }

    private static void Bounds(ReadOnlySpan<UIVertex> vertices, ref UIEntry e)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (ref readonly var v in vertices)
        {
            x0 = MathF.Min(x0, v.position.X);
            y0 = MathF.Min(y0, v.position.Y);
            x1 = MathF.Max(x1, v.position.X);
            y1 = MathF.Max(y1, v.position.Y);
        }
        e.x0 = x0;
        e.y0 = y0;
        e.x1 = x1;
        e.y1 = y1;
    }

    private void TextBounds(in UIDrawCommand c, ref UIEntry e)
    {
        float w = fonts.MeasureLine(c.font, c.text!, c.fontSize, c.spacing);
        float h = c.fontSize;
        // Glyphs may stand out of their line box a little (accents, italics, padding).
        float m = c.fontSize * 0.25f + 2f;
        if (MathF.Abs(c.rotation) > 0.01f)
        {
            float r = MathF.Sqrt(w * w + h * h) + m;
            e.x0 = c.position.X - r;
            e.y0 = c.position.Y - r;
            e.x1 = c.position.X + r;
            e.y1 = c.position.Y + r;
            return;
        }
        e.x0 = c.position.X - m;
        e.y0 = c.position.Y - m;
        e.x1 = c.position.X + w + m;
        e.y1 = c.position.Y + h + m;
    }

    private int ClipIndex(in Rect clip, ref int count)
    {
        for (int i = 0; i < count; i++)
            if (clipRects[i] == clip) return i;
        if (count == clipRects.Length) Array.Resize(ref clipRects, count * 2);
        clipRects[count] = clip;
        return count++;
    }

    /// <summary>A command's level is the lowest that keeps it after every earlier command it
    /// overlaps: the same level when they share a batch, one more when they do not.</summary>
    private static void AssignLevels(Span<UIEntry> entries)
    {
        int top = 0;
        for (int i = 0; i < entries.Length; i++)
        {
            ref var e = ref entries[i];
            int level = 0;
            for (int j = i - 1; j >= 0 && level <= top; j--)
            {
                ref readonly var p = ref entries[j];
                if (p.level + 1 <= level) continue;
                if (p.x0 >= e.x1 || e.x0 >= p.x1 || p.y0 >= e.y1 || e.y0 >= p.y1) continue;
                int need = p.texture == e.texture && p.clip == e.clip ? p.level : p.level + 1;
                if (need > level) level = need;
            }
            e.level = level;
            if (level > top) top = level;
        }
    }

    private struct UIEntry : IComparable<UIEntry>
    {
        public int list;
        public int command;
        public float x0, y0, x1, y1;
        public uint texture;
        public RaylibFonts.Atlas? atlas;
        public int clip;
        public int level;
        public int order;

        public readonly int CompareTo(UIEntry other)
        {
            if (level != other.level) return level.CompareTo(other.level);
            if (clip != other.clip) return clip.CompareTo(other.clip);
            if (texture != other.texture) return texture.CompareTo(other.texture);
            return order.CompareTo(other.order);
        }
    }
}
