using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Raylib;
using RushCrossing.Engine.Raylib.Showcase;
using RushCrossing.Engine.Rendering;
using RushCrossing.Engine.UI;
using EngineColor = RushCrossing.Engine.Core.Color;
using Mesh = RushCrossing.Engine.Rendering.Mesh;
using Texture = RushCrossing.Engine.Rendering.Texture;
using RaylibApi = Raylib_cs.Raylib;

namespace RushCrossing.Benchmarks.Draw;

/// <summary>Frame time of the desktop backend against a bare Raylib-cs loop drawing the same
/// primitives, in a real window (run under Xvfb), uncapped. The engine's run is the whole frame:
/// input, scene, particles, UI layout, sorting and drawing. The bare loop replays what the engine
/// drew in its last frame with the plainest calls: one DrawMesh per mesh, the particles as quads,
/// the UI quads in their order and each text with DrawTextEx.
/// <c>dotnet run -c Release --project bench -- draw [frames]</c>.</summary>
public static class DrawBenchmark
{
    private const int Warmup = 60;

    public static int Run(string[] args)
    {
        int frames = args.Length > 1 && int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int f) && f > 0 ? f : 600;
        if (!RaylibWindow.HasDisplay(out string reason))
        {
            Console.Error.WriteLine("draw benchmark: " + reason);
            return 1;
        }
        Log.EchoToStandardError = true;
        var load = new ShowcaseLoad { ExtraMeshes = 300, Particles = 200, ExtraWidgets = 150 };

        var (ours, snapshot, stats) = RunEngine(load, frames, instancing: true);
        var (plain, _, plainStats) = RunEngine(load, frames, instancing: false);
        double bare = RunBare(snapshot, frames);

        Console.WriteLine();
        Console.WriteLine($"draw benchmark, {frames} frames at 540 x 960, uncapped, {snapshot.Meshes.Count} meshes, {snapshot.ParticleCount} particles, {snapshot.Widgets} widgets ({snapshot.TextRuns} text runs)");
        Console.WriteLine($"  engine + desktop backend       {ours,7:0.000} ms/frame   ({stats.meshDraws} mesh draws, {stats.instancedDraws} instanced draws of {stats.instancedCopies}, {stats.uiBatches} UI batches)");
        Console.WriteLine($"  same, instancing off           {plain,7:0.000} ms/frame   ({plainStats.meshDraws} mesh draws, {plainStats.uiBatches} UI batches)");
        Console.WriteLine($"  bare Raylib-cs loop            {bare,7:0.000} ms/frame");
        Console.WriteLine($"  ratio engine / bare            {ours / bare,7:0.00}   (goal 1.25 or less)");
        Console.WriteLine($"  ratio engine (no instancing) / bare {plain / bare,7:0.00}");
        return 0;
    }

    private static (double MsPerFrame, Snapshot Snapshot, RenderStats Stats) RunEngine(ShowcaseLoad load, int frames, bool instancing)
    {
        // One frame more than timed, which saves the picture (encoding it costs ~100 ms).
        string shot = Path.Combine(AppContext.BaseDirectory, instancing ? "draw-benchmark.png" : "draw-benchmark-plain.png");
        var options = new HostOptions { Frames = Warmup + frames + 1, ScreenshotPath = shot };
        using var host = DesktopHost.Open(options, new WindowOptions { TargetFrameRate = 0 }) ?? throw new InvalidOperationException("no window");
        host.Renderer.Instancing = instancing;
        host.Renderer.Fonts.AddTexts(ShowcaseScene.Texts);
        host.Renderer.Fonts.AddTexts(new[] { "0123456789" });
        ShowcaseScene.Build(load);
        for (int i = 0; i < Warmup; i++) host.RunFrame();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) host.RunFrame();
        double ms = watch.Elapsed.TotalMilliseconds / frames;
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Console.WriteLine($"engine run (instancing {(instancing ? "on" : "off")}): {allocated / (double)frames:0} bytes allocated per frame");
        var snapshot = Snapshot.Take(host.Runtime.Graphics.Frame);
        var stats = host.Renderer.LastStats;
        host.RunFrame();
        return (ms, snapshot, stats);
    }

    /// <summary>What the engine drew in a frame, copied out so the bare loop can draw it again.</summary>
    private sealed class Snapshot
    {
        public readonly List<(Mesh Mesh, EngineColor Color, Matrix4x4 Model)> Meshes = new();
        public readonly List<ParticleVisual> Particles = new();
        public readonly List<(UIDrawCommand Command, UIVertex[] Vertices)> Ui = new();
        public Matrix4x4 View, Projection;
        public Vector3 Eye;
        public EngineColor Sky, Ambient, LightColor;
        public Vector3 LightDirection;
        public float Far;

        public int ParticleCount => Particles.Count;

        public int Widgets;

        public int TextRuns => Ui.Count(u => u.Command.kind == UIDrawKind.Text);

        public static Snapshot Take(RenderFrame frame)
        {
            var s = new Snapshot();
            var world = frame.Views[0];
            s.View = world.view;
            s.Projection = world.projection;
            s.Eye = world.camera.Transform.Position;
            s.Sky = world.camera.backgroundColor;
            s.Far = world.camera.farClipPlane;
            s.Ambient = frame.ambient;
            s.LightDirection = frame.DirectionalLights[0].direction;
            s.LightColor = frame.DirectionalLights[0].color;
            foreach (var item in world.Items)
            {
                if (item.kind == RenderItemKind.Mesh) s.Meshes.Add((item.mesh!, item.material?.color ?? EngineColor.white, item.localToWorld));
                else foreach (var p in item.particles!.Particles) s.Particles.Add(p);
            }
            foreach (var list in frame.ui)
            {
                foreach (var c in list.CommandSpan)
                    s.Ui.Add((c, c.kind == UIDrawKind.Quads ? list.VertexSpan.Slice(c.firstVertex, c.vertexCount).ToArray() : Array.Empty<UIVertex>()));
            }
            s.Widgets = UIRoot.list.Sum(r => r.GameObject.GetComponentsInChildren<UIWidget>(false, new List<UIWidget>()).Count);
            return s;
        }
    }

    private static Raylib_cs.Color C(EngineColor c) => LitShader.ToRaylib(c);

    private static double RunBare(Snapshot s, int frames)
    {
        var window = RaylibWindow.Open(new WindowOptions { TargetFrameRate = 0 }) ?? throw new InvalidOperationException("no window");
        try
        {
            var lit = LitShader.Load()!;
            var material = lit.CreateMaterial(EngineColor.white);
            lit.SetLight(s.LightDirection, s.LightColor, 1f);
            lit.SetAmbient(s.Ambient);
            lit.SetViewPosition(s.Eye);
            lit.SetFog(s.Sky, s.Far * 0.55f, s.Far);
            var cache = new GpuCache();
            var uploaded = new Dictionary<Mesh, Raylib_cs.Mesh>();
            foreach (var (mesh, _, _) in s.Meshes)
            {
                mesh.BackendHandle = null;
                if (!uploaded.ContainsKey(mesh) && cache.Mesh(mesh, out var gpu)) uploaded[mesh] = gpu;
            }
            var textures = new Dictionary<Texture, Texture2D>();
            var fonts = new Dictionary<(string, int), Font>();
            int[] codepoints = FontLoader.Codepoints(ShowcaseScene.Texts.Concat(s.Ui.Where(u => u.Command.text != null).Select(u => u.Command.text!)));
            foreach (var (c, _) in s.Ui)
            {
                if (c.texture != null && !textures.ContainsKey(c.texture))
                {
                    c.texture.BackendHandle = null;
                    textures[c.texture] = cache.Texture(c.texture);
                }
                if (c.kind != UIDrawKind.Text) continue;
                var key = (c.font?.file ?? "", (int)MathF.Round(c.fontSize));
                if (fonts.ContainsKey(key)) continue;
                bool ok = c.font == null
                    ? FontLoader.TryLoad(FontLoader.FontPath(FontLoader.TextFontFile), key.Item2, codepoints, out var font)
                    : FontLoader.TryLoadWithFallback(FontLoader.FontPath(FontLoader.DisplayFontFile), FontLoader.FontPath(FontLoader.TextFontFile), key.Item2, codepoints, out font);
                if (ok) fonts[key] = font;
            }
            var flipZ = Matrix4x4.CreateScale(1f, 1f, -1f);
            var projection = Matrix4x4.Transpose(flipZ * s.Projection);
            var right = Vector3.Normalize(new Vector3(s.View.M11, s.View.M21, s.View.M31));
            var up = Vector3.Normalize(new Vector3(s.View.M12, s.View.M22, s.View.M32));
            uint white = Rlgl.GetTextureIdDefault();

            double start = 0;
            for (int frame = 0; frame < Warmup + frames; frame++)
            {
                if (frame == Warmup) start = Stopwatch.GetTimestamp();
                window.BeginFrame();
                RaylibApi.ClearBackground(C(s.Sky));
                WorldPass.Begin(s.View, projection);
                foreach (var (mesh, color, model) in s.Meshes)
                {
                    LitShader.SetMaterialColor(material, color);
                    RaylibApi.DrawMesh(uploaded[mesh], material, RaylibSpace.Model(model));
                }
                Rlgl.DisableBackfaceCulling();
                Rlgl.DisableDepthMask();
                Rlgl.SetTexture(white);
                Rlgl.Begin(DrawMode.Quads);
                foreach (var p in s.Particles)
                {
                    var r = right * (p.size * 0.5f);
                    var u = up * (p.size * 0.5f);
                    var c = C(p.color);
                    Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                    Rlgl.Vertex3f(p.position.X - r.X + u.X, p.position.Y - r.Y + u.Y, p.position.Z - r.Z + u.Z);
                    Rlgl.Vertex3f(p.position.X - r.X - u.X, p.position.Y - r.Y - u.Y, p.position.Z - r.Z - u.Z);
                    Rlgl.Vertex3f(p.position.X + r.X - u.X, p.position.Y + r.Y - u.Y, p.position.Z + r.Z - u.Z);
                    Rlgl.Vertex3f(p.position.X + r.X + u.X, p.position.Y + r.Y + u.Y, p.position.Z + r.Z + u.Z);
                }
                Rlgl.End();
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableDepthMask();
                WorldPass.End();
                Rlgl.DisableBackfaceCulling();
                foreach (var (c, vertices) in s.Ui)
                {
                    if (c.clipped) RaylibApi.BeginScissorMode((int)c.clip.x, (int)c.clip.y, (int)c.clip.width, (int)c.clip.height);
                    if (c.kind == UIDrawKind.Text)
                    {
                        if (fonts.TryGetValue((c.font?.file ?? "", (int)MathF.Round(c.fontSize)), out var font))
                            RaylibApi.DrawTextEx(font, c.text!, c.position, c.fontSize, c.spacing, C(c.color));
                    }
                    else
                    {
                        Rlgl.SetTexture(c.texture != null ? textures[c.texture].Id : white);
                        Rlgl.Begin(DrawMode.Quads);
                        foreach (var v in vertices)
                        {
                            var col = C(v.color);
                            Rlgl.Color4ub(col.R, col.G, col.B, col.A);
                            Rlgl.TexCoord2f(v.uv.X, v.uv.Y);
                            Rlgl.Vertex2f(v.position.X, v.position.Y);
                        }
                        Rlgl.End();
                        Rlgl.SetTexture(0);
                    }
                    if (c.clipped) RaylibApi.EndScissorMode();
                }
                Rlgl.EnableBackfaceCulling();
                window.EndFrame();
            }
            double ms = Stopwatch.GetElapsedTime((long)start).TotalMilliseconds / frames;
            foreach (var font in fonts.Values) RaylibApi.UnloadFont(font);
            cache.Dispose();
            LitShader.ReleaseMaterial(material);
            lit.Dispose();
            return ms;
        }
        finally
        {
            window.Dispose();
        }
    }
}
