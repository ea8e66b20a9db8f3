using System.Numerics;
using Raylib_cs;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Rendering;
using EngineColor = RushCrossing.Engine.Core.Color;
using EngineMaterial = RushCrossing.Engine.Rendering.Material;
using EngineMesh = RushCrossing.Engine.Rendering.Mesh;
using EngineTexture = RushCrossing.Engine.Rendering.Texture;
using RaylibApi = Raylib_cs.Raylib;
using RaylibColor = Raylib_cs.Color;
using RaylibMaterial = Raylib_cs.Material;

namespace RushCrossing.Engine.Raylib;

/// <summary>The world pass of a frame: a camera's items with the lit shader (the scene's first
/// directional light, its ambient light, fog in the camera's background colour towards its far
/// plane), opaque meshes of one queue grouped into instanced draws where they share mesh and look,
/// particles as camera-facing quads blended over the scene.</summary>
internal sealed unsafe class WorldRenderer : IDisposable
{
    /// <summary>Groups smaller than this are drawn one by one: an instanced draw sends its matrices
    /// in a buffer of its own, which a pair of plain draws does not pay.</summary>
    private const int MinInstances = 3;

    private static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    private readonly GpuCache cache;
    private LitShader? lit;
    private LitShader? litInstanced;
    private RaylibMaterial litMaterial;
    private RaylibMaterial instancedMaterial;
    private Texture2D white;
    private Texture2D particleDot;
    private bool loaded;

    // Per-frame working arrays, grown as needed and reused.
    private MeshKey[] meshKeys = new MeshKey[256];
    private Matrix4x4[] instanceMatrices = new Matrix4x4[256];
    private RenderItem[] scratch = new RenderItem[256];

    // Current lighting, to switch unlit materials in and out.
    private EngineColor ambient;
    private Vector3 lightDirection = -Vector3.UnitY;
    private EngineColor lightColor;
    private bool hasLight;

    /// <summary>What this frame's world drawing cost so far; the renderer resets it per frame.</summary>
    public RenderStats stats;

    public WorldRenderer(GpuCache cache)
    {
        this.cache = cache;
        SortReadying.Ready(static i => new MeshKey(default, SortReadying.Count - i));
    }

    public float FogStart { get; set; } = 0.55f;

    public float FogEnd { get; set; } = 1f;

    public bool Instancing { get; set; } = true;

    /// <summary>The default white texture, for draws without a texture of their own.</summary>
    public uint WhiteTexture => white.Id;

    /// <summary>Loads the shaders and default textures (a window must be open); false, with an
    /// error line, when the lit shader cannot be had.</summary>
    public bool Load()
    {
        lit = LitShader.Load();
        litInstanced = lit == null ? null : LitShader.Load(instanced: true);
        if (lit == null || litInstanced == null)
        {
            Log.Error("the world cannot be drawn without its lit shader; frames show only the background and the UI");
            return false;
        }
        litMaterial = lit.CreateMaterial(EngineColor.white);
        instancedMaterial = litInstanced.CreateMaterial(EngineColor.white);
        white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        particleDot = MakeParticleDot();
        loaded = true;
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

    /// <summary>Draws, into the surface's corner pixel, one item of each look <paramref name="view"/>
    /// holds that no rehearsal drew yet (opaque ones alone and as copies, each a look of its own),
    /// until <paramref name="milliseconds"/> are spent (one look at least), then clears the depth:
    /// the driver readies its shaders and states for them (a software renderer compiles them at
    /// their first draw, up to 10 ms each), and what the frame draws next covers the pixel. True
    /// while the view holds looks not drawn yet.</summary>
    public bool Rehearse(CameraView view, double milliseconds)
    {
        var items = view.Items;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        bool drew = false;
        bool left = false;
        for (int i = 0; i < items.Length && !left; i++)
        {
            ref readonly var item = ref items[i];
            if (item.kind == RenderItemKind.Mesh && item.mesh == null) continue;
            bool copies = Instancing && item.kind == RenderItemKind.Mesh && !item.transparent;
            for (int pass = 0; pass < (copies ? 2 : 1); pass++)
            {
                bool instanced = pass == 1;
                int look = RehearsalLook(item, instanced);
                if (rehearsedLooks.Contains(look)) continue;
                if (drew && System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds >= milliseconds)
                {
                    left = true;
                    break;
                }
                if (!drew)
                {
                    drew = true;
                    BeginRehearsal(view);
                }
                rehearsedLooks.Add(look);
                RehearseOne(item, view.camera, instanced);
            }
        }
        if (!drew) return false;
        WorldPass.End();
        Rlgl.Viewport(0, 0, RaylibApi.GetRenderWidth(), RaylibApi.GetRenderHeight());
        ClearDepth();
        return left;
    }

    /// <summary>Draws a small triangle in the common looks (opaque alone and as copies, blending
    /// over) into the surface's corner pixel, then clears the depth: the driver compiles their
    /// shaders now, before the world has anything to draw, and the frames that rehearse the world's
    /// own looks find them compiled. For a host with time to spare before its first frame.</summary>
    public void ReadyDriver()
    {
        if (!loaded) return;
        var normal = -Vector3.UnitZ;
        var triangle = new EngineMesh("driver warm-up", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [normal, normal, normal],
            [EngineColor.white, EngineColor.white, EngineColor.white], [Vector2.Zero, Vector2.UnitX, Vector2.UnitY], [0, 2, 1]);
        var item = new RenderItem { kind = RenderItemKind.Mesh, mesh = triangle, localToWorld = Matrix4x4.CreateTranslation(0f, 0f, 5f) };
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, 1, 1);
        WorldPass.Begin(Matrix4x4.Identity, Matrix4x4.Transpose(FlipZ * Matrix4x4.CreatePerspectiveFieldOfView(1f, 1f, 0.1f, 100f)));
        DrawSingle(item);
        RehearseCopies(item);
        DrawBlended(item);
        WorldPass.End();
        Rlgl.Viewport(0, 0, RaylibApi.GetRenderWidth(), RaylibApi.GetRenderHeight());
        ClearDepth();
    }

    private void BeginRehearsal(CameraView view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, 1, 1);
        var cam = view.camera;
        WorldPass.Begin(view.view, Matrix4x4.Transpose(FlipZ * view.projection));
        SetView(lit!, cam, cam.Transform.Position);
        SetView(litInstanced!, cam, cam.Transform.Position);
    }

    private void RehearseOne(in RenderItem item, Camera cam, bool instanced)
    {
        if (item.kind == RenderItemKind.Particles)
        {
            DrawParticles(new ReadOnlySpan<RenderItem>(in item), cam.Transform.Right, cam.Transform.Up);
            return;
        }
        if (item.transparent)
        {
            DrawBlended(item);
            return;
        }
        if (instanced) RehearseCopies(item);
        else DrawSingle(item);
    }

    /// <summary>The fewest copies of <paramref name="item"/> that are drawn instanced.</summary>
    private void RehearseCopies(in RenderItem item)
    {
        for (int k = 0; k < MinInstances; k++)
        {
            scratch[k] = item;
            meshKeys[k] = new MeshKey(item, k);
        }
        DrawInstanced(scratch.AsSpan(0, MinInstances), meshKeys.AsSpan(0, MinInstances));
        Array.Clear(scratch, 0, MinInstances);
    }

    private readonly HashSet<int> rehearsedLooks = new();

    /// <summary>What decides the shaders and states of a draw, one bit each: blending, sides,
    /// lighting, whether it samples a texture and whether it draws copies; then its kind. Colours and
    /// meshes change none of them. A number, so that the set of them needs nothing made for it at
    /// run time, in the frame of the first rehearsal (a record's equality would).</summary>
    private static int RehearsalLook(in RenderItem item, bool instanced)
    {
        var m = item.material;
        int bits = (item.transparent ? 1 : 0) | ((m?.doubleSided ?? false) ? 2 : 0) | ((m?.unlit ?? false) ? 4 : 0)
            | (m?.mainTexture != null ? 8 : 0) | (instanced ? 16 : 0);
        return bits | ((int)item.kind << 5);
    }

    /// <summary>Clears depth only: a clear with colour writes masked leaves the picture.</summary>
    public static void ClearDepth()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    public void SetLights(RenderFrame frame)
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

    public void DrawItems(CameraView view, ReadOnlySpan<RenderItem> items)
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
                else if (item.transparent) DrawBlended(item);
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

    /// <summary>A mesh that blends over what is drawn: it writes no depth, so what lies behind it
    /// and is drawn after still shows through.</summary>
    private void DrawBlended(in RenderItem item)
    {
        Rlgl.DisableDepthMask();
        DrawSingle(item);
        Rlgl.EnableDepthMask();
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

    public void Dispose()
    {
        if (!loaded) return;
        LitShader.ReleaseMaterial(litMaterial);
        LitShader.ReleaseMaterial(instancedMaterial);
        if (RaylibApi.IsWindowReady()) RaylibApi.UnloadTexture(particleDot);
        lit?.Dispose();
        litInstanced?.Dispose();
        loaded = false;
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
}
