using System.Numerics;
using Raylib_cs;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Rendering;
using RushCrossing.Engine.UI;
using EngineColor = RushCrossing.Engine.Core.Color;
using EngineMaterial = RushCrossing.Engine.Rendering.Material;
using EngineMesh = RushCrossing.Engine.Rendering.Mesh;
using EngineTexture = RushCrossing.Engine.Rendering.Texture;
using RaylibApi = Raylib_cs.Raylib;
using RaylibColor = Raylib_cs.Color;
using RaylibMaterial = Raylib_cs.Material;

namespace RushCrossing.Engine.Raylib;

/// <summary>What one frame cost in GPU submissions, for the benchmark and for tests.</summary>
public struct RenderStats
{
    /// <summary>Meshes drawn one by one.</summary>
    public int meshDraws;
    /// <summary>Instanced draws, and the copies they drew.</summary>
    public int instancedDraws;
    public int instancedCopies;
    public int particles;
    /// <summary>Batches of UI quads and text (one per texture and clip change).</summary>
    public int uiBatches;
    public int textRuns;
}

/// <summary>Draws the frame the engine hands over: each camera's items with the lit shader (the
/// scene's first directional light, its ambient light, fog in the camera's background colour
/// towards its far plane), opaque meshes of one queue grouped into instanced draws where they
/// share mesh and look, particles as camera-facing quads blended over the scene, and the UI's draw
/// lists inside the UI camera's view, batched by texture. Meshes and textures go to the GPU on
/// first use. The frame is left open: the host shows it with <see cref="RaylibWindow.EndFrame"/>.</summary>
public sealed unsafe class RaylibRenderer : IRenderBackend, IDisposable
{
    /// <summary>Groups smaller than this are drawn one by one: an instanced draw sends its matrices
    /// in a buffer of its own, which a pair of plain draws does not pay.</summary>
    private const int MinInstances = 3;

    private static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    private readonly RaylibWindow window;
    private readonly GpuCache cache = new();
    private LitShader? lit;
    private LitShader? litInstanced;
    private RaylibMaterial litMaterial;
    private RaylibMaterial instancedMaterial;
    private Texture2D white;
    private Texture2D particleDot;
    private bool ready;
    private bool failed;
    private readonly HashSet<string> reportedErrors = new(StringComparer.Ordinal);

    // Per-frame working arrays, grown as needed and reused.
    private MeshKey[] meshKeys = new MeshKey[256];
    private Matrix4x4[] instanceMatrices = new Matrix4x4[256];
    private UiEntry[] uiEntries = new UiEntry[512];
    private Rect[] clipRects = new Rect[16];
    private RenderItem[] scratch = new RenderItem[256];

    // Current lighting, to switch unlit materials in and out.
    private EngineColor ambient;
    private Vector3 lightDirection = -Vector3.UnitY;
    private EngineColor lightColor;
    private bool hasLight;

    public RaylibRenderer(RaylibWindow window, RaylibFonts? fonts = null)
    {
        this.window = window;
        Fonts = fonts ?? new RaylibFonts();
    }

    public RaylibFonts Fonts { get; }

    /// <summary>Fog begins at this share of a perspective camera's far plane and is complete at
    /// <see cref="FogEnd"/>: distant things fade into the sky instead of popping out of view.</summary>
    public float FogStart { get; set; } = 0.55f;

    public float FogEnd { get; set; } = 1f;

    /// <summary>Instanced drawing of repeated meshes (on by default; off to compare).</summary>
    public bool Instancing { get; set; } = true;

    /// <summary>A frame has been drawn into and not shown yet.</summary>
    public bool FrameOpen { get; private set; }

    public RenderStats LastStats { get; private set; }

    private RenderStats stats;

    /// <summary>Loads the shaders and default textures (a window must be open); false, with an
    /// error line, when that fails: frames are then only cleared.</summary>
    public bool EnsureReady()
    {
        if (ready) return true;
        if (failed) return false;
        lit = LitShader.Load();
        litInstanced = lit == null ? null : LitShader.Load(instanced: true);
        if (lit == null || litInstanced == null)
        {
            failed = true;
            Log.Error("the world cannot be drawn without its lit shader; frames show only the background and the UI");
            return false;
        }
        litMaterial = lit.CreateMaterial(EngineColor.white);
        instancedMaterial = litInstanced.CreateMaterial(EngineColor.white);
        white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        particleDot = MakeParticleDot();
        ready = true;
        return true;
    }

    /// <summary>A soft round spot, white with alpha falling to the edge: particles without a texture of their own.</summary>
    private static Texture2D MakeParticleDot()
    {
        const int size = 32;
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp((1f - d) / 0.35f, 0f, 1f);
                int i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(a * a * (3f - 2f * a) * 255f);
            }
        }
        fixed (byte* p = pixels)
        {
            var image = new Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var t = RaylibApi.LoadTextureFromImage(image);
            RaylibApi.SetTextureFilter(t, Raylib_cs.TextureFilter.Bilinear);
            return t;
        }
    }

    /// <summary>Starts the frame if nothing has (a frame without a drawing stage), so it can be shown.</summary>
    public void EnsureFrame(EngineColor background)
    {
        if (FrameOpen) return;
        window.BeginFrame();
        FrameOpen = true;
        RaylibApi.ClearBackground(LitShader.ToRaylib(background.WithAlpha(1f)));
    }

    /// <summary>Called by the host once it has shown the frame.</summary>
    public void FrameShown() => FrameOpen = false;

    public void Render(RenderFrame frame)
    {
        if (!FrameOpen)
        {
            window.BeginFrame();
            FrameOpen = true;
        }
        stats = default;
        try
        {
            RenderViews(frame);
        }
        catch (Exception e)
        {
            // A fault in drawing must not stop the game; each distinct one is told once.
            if (WorldPass.Active) WorldPass.End();
            // Back to the library's 2D state, so the next frame starts clean.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
            Rlgl.DisableDepthTest();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetTexture(0);
            if (reportedErrors.Add(e.GetType().Name + e.Message)) Log.Error($"drawing the frame failed: {e}");
        }
        LastStats = stats;
    }

    private void RenderViews(RenderFrame frame)
    {
        var views = frame.Views;
        var first = views.Length > 0 ? views[0].camera.backgroundColor : EngineColor.black;
        RaylibApi.ClearBackground(LitShader.ToRaylib(first.WithAlpha(1f)));
        if (!EnsureReady())
        {
            NoteUiTexts(frame);
            DrawUi(frame, null, everyList: true);
            return;
        }
        cache.Sweep();
        Fonts.BeginFrame();
        NoteUiTexts(frame);
        SetLights(frame);
        for (int k = 0; k < views.Length; k++)
        {
            var view = views[k];
            var cam = view.camera;
            if (k > 0)
            {
                if (cam.clearColor) RaylibApi.ClearBackground(LitShader.ToRaylib(cam.backgroundColor.WithAlpha(1f)));
                else ClearDepth();
            }
            var items = view.Items;
            bool hasUi = frame.HasUiFor(cam);
            int split = hasUi ? view.FirstAtQueue(frame.uiQueue) : items.Length;
            if (split > 0) DrawItems(view, items[..split]);
            if (hasUi) DrawUi(frame, cam);
            if (split < items.Length) DrawItems(view, items[split..]);
        }
        DrawUi(frame, null);
        Fonts.Trim();
    }

    /// <summary>Clears depth only: a clear with colour writes masked leaves the picture.</summary>
    private static void ClearDepth()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    private void SetLights(RenderFrame frame)
    {
        ambient = frame.ambient;
        var lights = frame.DirectionalLights;
        hasLight = lights.Length > 0;
        if (hasLight)
        {
            lightDirection = lights[0].direction;
            lightColor = lights[0].color;
        }
        ApplyLighting(lit!, unlit: false);
        ApplyLighting(litInstanced!, unlit: false);
    }

    private bool litUnlit;
    private bool instancedUnlit;

    /// <summary>The scene's light, or none with a white ambient for unlit materials (lamps, glows).</summary>
    private void ApplyLighting(LitShader shader, bool unlit)
    {
        if (unlit)
        {
            shader.SetNoLight();
            shader.SetAmbient(EngineColor.white);
        }
        else
        {
            if (hasLight) shader.SetLight(lightDirection, lightColor, 1f);
            else shader.SetNoLight();
            shader.SetAmbient(ambient);
        }
        if (shader == lit) litUnlit = unlit;
        else instancedUnlit = unlit;
    }

    private void DrawItems(CameraView view, ReadOnlySpan<RenderItem> items)
    {
        var cam = view.camera;
        var eye = cam.Transform.Position;
        WorldPass.Begin(view.view, Matrix4x4.Transpose(FlipZ * view.projection));
        SetView(lit!, cam, eye);
        SetView(litInstanced!, cam, eye);
        var right = cam.Transform.Right;
        var up = cam.Transform.Up;
        int i = 0;
        while (i < items.Length)
        {
            // One render queue at a time: its opaque meshes first (their order is free), then what
            // blends over them in the order given, so no opaque mesh drawn later paints over a particle.
            int queue = items[i].renderQueue;
            int end = i + 1;
            while (end < items.Length && items[end].renderQueue == queue) end++;
            int opaque = 0;
            if (scratch.Length < end - i) scratch = new RenderItem[Math.Max(end - i, scratch.Length * 2)];
            for (int k = i; k < end; k++)
                if (items[k].kind == RenderItemKind.Mesh && !items[k].transparent) scratch[opaque++] = items[k];
            if (opaque > 0) DrawOpaqueRun(scratch.AsSpan(0, opaque));
            Array.Clear(scratch, 0, opaque);
            for (int k = i; k < end; k++)
            {
                ref readonly var item = ref items[k];
                if (item.kind == RenderItemKind.Particles)
                {
                    int j = k + 1;
                    while (j < end && items[j].kind == RenderItemKind.Particles) j++;
                    DrawParticles(items[k..j], right, up);
                    k = j - 1;
                }
                else if (item.transparent)
                {
                    Rlgl.DisableDepthMask();
                    DrawSingle(item);
                    Rlgl.EnableDepthMask();
                }
            }
            i = end;
        }
        WorldPass.End();
    }

    private void SetView(LitShader shader, Camera cam, Vector3 eye)
    {
        shader.SetViewPosition(eye);
        if (cam.orthographic) shader.DisableFog();
        else shader.SetFog(cam.backgroundColor, cam.farClipPlane * FogStart, cam.farClipPlane * FogEnd);
    }

    /// <summary>Opaque meshes of one queue may go in any order (the depth test sorts them out), so
    /// copies of one mesh with one look are gathered into a single instanced draw.</summary>
    private void DrawOpaqueRun(ReadOnlySpan<RenderItem> run)
    {
        if (!Instancing || run.Length < MinInstances)
        {
            foreach (ref readonly var it in run) DrawSingle(it);
            return;
        }
        if (meshKeys.Length < run.Length) meshKeys = new MeshKey[Math.Max(run.Length, meshKeys.Length * 2)];
        for (int i = 0; i < run.Length; i++) meshKeys[i] = new MeshKey(run[i], i);
        var keys = meshKeys.AsSpan(0, run.Length);
        keys.Sort();
        int g = 0;
        while (g < keys.Length)
        {
            ref readonly var head = ref run[keys[g].index];
            int e = g + 1;
            while (e < keys.Length && SameBatch(head, run[keys[e].index])) e++;
            if (e - g >= MinInstances) DrawInstanced(run, keys[g..e]);
            else for (int k = g; k < e; k++) DrawSingle(run[keys[k].index]);
            g = e;
        }
    }

    private static bool SameBatch(in RenderItem a, in RenderItem b)
    {
        if (!ReferenceEquals(a.mesh, b.mesh)) return false;
        if (ReferenceEquals(a.material, b.material)) return true;
        var ma = a.material;
        var mb = b.material;
        var ca = ma?.color ?? EngineColor.white;
        var cb = mb?.color ?? EngineColor.white;
        return ca == cb && ReferenceEquals(ma?.mainTexture, mb?.mainTexture) && (ma?.unlit ?? false) == (mb?.unlit ?? false)
            && (ma?.doubleSided ?? false) == (mb?.doubleSided ?? false);
    }

    private void DrawInstanced(ReadOnlySpan<RenderItem> run, ReadOnlySpan<MeshKey> group)
    {
        ref readonly var head = ref run[group[0].index];
        if (!cache.Mesh(head.mesh!, out var gpu)) return;
        if (instanceMatrices.Length < group.Length) instanceMatrices = new Matrix4x4[Math.Max(group.Length, instanceMatrices.Length * 2)];
        for (int k = 0; k < group.Length; k++) instanceMatrices[k] = RaylibSpace.Model(run[group[k].index].localToWorld);
        bool twoSided = Prepare(ref instancedMaterial, litInstanced!, head.material, ref instancedUnlit);
        fixed (Matrix4x4* m = instanceMatrices) RaylibApi.DrawMeshInstanced(gpu, instancedMaterial, m, group.Length);
        if (twoSided) Rlgl.EnableBackfaceCulling();
        stats.instancedDraws++;
        stats.instancedCopies += group.Length;
    }

    private void DrawSingle(in RenderItem item)
    {
        if (item.mesh == null || !cache.Mesh(item.mesh, out var gpu)) return;
        bool twoSided = Prepare(ref litMaterial, lit!, item.material, ref litUnlit);
        RaylibApi.DrawMesh(gpu, litMaterial, RaylibSpace.Model(item.localToWorld));
        if (twoSided) Rlgl.EnableBackfaceCulling();
        stats.meshDraws++;
    }

    /// <summary>Sets colour, texture and lighting for a draw; true when culling was turned off for a two-sided material.</summary>
    private bool Prepare(ref RaylibMaterial target, LitShader shader, EngineMaterial? material, ref bool shaderUnlit)
    {
        var color = material?.color ?? EngineColor.white;
        LitShader.SetMaterialColor(target, color);
        var tex = material?.mainTexture;
        target.Maps[(int)MaterialMapIndex.Albedo].Texture = tex != null ? cache.Texture(tex) : white;
        bool unlit = material?.unlit ?? false;
        if (unlit != shaderUnlit) ApplyLighting(shader, unlit);
        if (material != null && material.doubleSided)
        {
            Rlgl.DisableBackfaceCulling();
            return true;
        }
        return false;
    }

    private void DrawParticles(ReadOnlySpan<RenderItem> run, Vector3 right, Vector3 up)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        foreach (ref readonly var item in run)
        {
            var emitter = item.particles;
            if (emitter == null) continue;
            var material = item.material;
            var tint = material?.color ?? EngineColor.white;
            var tex = material?.mainTexture is EngineTexture t ? cache.Texture(t) : particleDot;
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin(DrawMode.Quads);
            foreach (ref readonly var p in emitter.Particles)
            {
                float h = p.size * 0.5f;
                if (h <= 0f) continue;
                var c = LitShader.ToRaylib(p.color * tint);
                var r = right * h;
                var u = up * h;
                Rlgl.CheckRenderBatchLimit(4);
                Vertex(p.position - r + u, 0f, 0f, c);
                Vertex(p.position - r - u, 0f, 1f, c);
                Vertex(p.position + r - u, 1f, 1f, c);
                Vertex(p.position + r + u, 1f, 0f, c);
                stats.particles++;
            }
            Rlgl.End();
        }
        // The batch is drawn with the state current when it is flushed: flush before restoring.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(Vector3 p, float u, float v, RaylibColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    // ----- UI -----

    /// <summary>The UI lists in their order, with commands regrouped by texture and clip where
    /// that cannot change the picture: a command may move ahead of earlier ones it does not
    /// overlap, so labels and sprites that sit side by side share a batch, while anything drawn
    /// over something else still comes after it.</summary>
    /// <summary>Every UI list whose camera is <paramref name="camera"/>; with none, those whose
    /// camera has no view this frame, over everything (or all of them, without a world pass).</summary>
    private void DrawUi(RenderFrame frame, Camera? camera, bool everyList = false)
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
                var entry = new UiEntry { list = l, command = ci, clip = -1 };
                if (c.kind == UIDrawKind.Quads)
                {
                    if (c.vertexCount < 4) continue;
                    entry.texture = c.texture != null ? cache.Texture(c.texture).Id : white.Id;
                    Bounds(list.VertexSpan.Slice(c.firstVertex, c.vertexCount), ref entry);
                }
                else
                {
                    if (string.IsNullOrEmpty(c.text)) continue;
                    var atlas = Fonts.AtlasFor(c.font, c.fontSize);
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
                Fonts.DrawText(e.atlas, c.font, c.text!, c.position, c.fontSize, c.spacing, c.rotation, LitShader.ToRaylib(c.color));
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
        camera != null ? ReferenceEquals(list.camera, camera) : frame.IsUnplacedUi(list);

    /// <summary>New codepoints of every UI list first, so that every atlas is complete before any is chosen.</summary>
    private void NoteUiTexts(RenderFrame frame)
    {
        foreach (var list in frame.ui)
        {
            foreach (ref readonly var c in list.CommandSpan)
                if (c.kind == UIDrawKind.Text && c.text != null) Fonts.Note(c.font, c.text);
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

    private static void Bounds(ReadOnlySpan<UIVertex> vertices, ref UiEntry e)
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

    private void TextBounds(in UIDrawCommand c, ref UiEntry e)
    {
        float w = Fonts.MeasureLine(c.font, c.text!, c.fontSize, c.spacing);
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
    private static void AssignLevels(Span<UiEntry> entries)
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

    public void Dispose()
    {
        cache.Dispose();
        Fonts.Dispose();
        if (ready)
        {
            LitShader.ReleaseMaterial(litMaterial);
            LitShader.ReleaseMaterial(instancedMaterial);
            if (RaylibApi.IsWindowReady()) RaylibApi.UnloadTexture(particleDot);
            lit?.Dispose();
            litInstanced?.Dispose();
            ready = false;
        }
    }

    /// <summary>Orders opaque items so that copies of one mesh with one look lie together.</summary>
    private readonly struct MeshKey : IComparable<MeshKey>
    {
        public MeshKey(in RenderItem item, int index)
        {
            mesh = item.mesh == null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(item.mesh);
            var m = item.material;
            look = m == null ? 0 : HashCode.Combine(m.color, m.mainTexture == null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(m.mainTexture), m.unlit, m.doubleSided);
            this.index = index;
        }

        private readonly int mesh;
        private readonly int look;
        public readonly int index;

        public int CompareTo(MeshKey other)
        {
            if (mesh != other.mesh) return mesh.CompareTo(other.mesh);
            if (look != other.look) return look.CompareTo(other.look);
            return index.CompareTo(other.index);
        }
    }

    private struct UiEntry : IComparable<UiEntry>
    {
        public int list;
        public int command;
        public float x0, y0, x1, y1;
        public uint texture;
        public RaylibFonts.Atlas? atlas;
        public int clip;
        public int level;
        public int order;

        public readonly int CompareTo(UiEntry other)
        {
            if (level != other.level) return level.CompareTo(other.level);
            if (clip != other.clip) return clip.CompareTo(other.clip);
            if (texture != other.texture) return texture.CompareTo(other.texture);
            return order.CompareTo(other.order);
        }
    }
}
