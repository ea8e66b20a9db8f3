using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Raylib;
using RushCrossing.Engine.Rendering;
using EngineColor = RushCrossing.Engine.Core.Color;
using Mesh = RushCrossing.Engine.Rendering.Mesh;
using RaylibApi = Raylib_cs.Raylib;
using RushCrossing.Game.Flow;
using RushCrossing.Game.Resources.Effects;

namespace RushCrossing.Benchmarks.Look;

/// <summary>The game as a player sees it: the shipped scene in a 540 × 960 window (run under Xvfb)
/// with the autopilot driving, frames capped at 60 as the game asks. It reports the frame time's
/// median and 99th percentile over a busy stretch of runs, and the drawing's cost (the backend's
/// work and showing the frame) against a bare Raylib-cs loop that draws the same meshes and particles
/// of the last frame with the same shader, uncapped (the HUD hidden for that comparison).
/// <c>dotnet run -c Release --project bench -- run [frames]</c>.</summary>
public static class RunBenchmark
{
    private const int Warmup = 120;

    public static int Run(string[] args)
    {
        int frames = WindowSession.FramesArgument(args, 1200);
        if (!RaylibWindow.HasDisplay(out string reason))
        {
            Console.Error.WriteLine("run benchmark: " + reason);
            return 1;
        }
        // Two windows in turn: held, a server started for this run does not reset between them.
        using var display = RaylibWindow.HoldDisplay();
        var host = WindowSession.OpenAutoplay("run", out var timing);

        // Into a run: the autopilot leaves the home screen within a few seconds.
        int guard = 0;
        while (GameManager.Instance.CurState != GameState.StateType.Game && guard++ < 60 * 30) host.RunFrame();
        for (int i = 0; i < Warmup; i++) host.RunFrame();

        var frameMs = new double[frames];
        var drawMs = new double[frames];
        int inRun = 0;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            host.RunFrame();
            frameMs[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            drawMs[i] = timing.LastMs;
            if (GameManager.Instance.CurState == GameState.StateType.Game) inRun++;
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        // The same run uncapped: what a frame costs without the wait for the next tick. The HUD is
        // hidden here, so that the drawing compared with the bare loop is the world's alone.
        host.Window.SetTargetFrameRate(0);
        RushCrossing.Engine.Scene.GameObject.Find("UI Root")?.SetActive(false);
        var uncapped = new double[Math.Min(frames, 600)];
        var present = new double[uncapped.Length];
        var backend = new double[uncapped.Length];
        for (int i = 0; i < uncapped.Length; i++)
        {
            long start = Stopwatch.GetTimestamp();
            host.Step();
            long shown = Stopwatch.GetTimestamp();
            host.Window.EndFrame(null);
            host.Renderer.FrameShown();
            present[i] = Stopwatch.GetElapsedTime(shown).TotalMilliseconds;
            uncapped[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            backend[i] = timing.LastMs;
        }
        var snapshot = Snapshot.Take(host.Runtime.Graphics.Frame);
        var stats = host.Renderer.LastStats;
        double engineDraw = Median(backend) + Median(present);
        host.Dispose();
        double bare = RunBare(snapshot, 600);

        Console.WriteLine();
        Console.WriteLine($"run benchmark: {frames} frames of an autopilot run at 540 x 960, capped at 60 ({inRun} of them in the Game state)");
        Console.WriteLine($"  frame time, capped             median {Median(frameMs),7:0.00} ms   99th percentile {WindowSession.Percentile(frameMs, 0.99),7:0.00} ms   worst {frameMs.Max(),7:0.00} ms");
        Console.WriteLine($"  world frame cost, uncapped     median {Median(uncapped),7:0.00} ms   99th percentile {WindowSession.Percentile(uncapped, 0.99),7:0.00} ms   (HUD hidden)");
        Console.WriteLine($"  world drawing (backend + show) median {engineDraw,7:0.00} ms   ({stats.meshDraws} mesh draws, {stats.instancedDraws} instanced draws of {stats.instancedCopies}, {stats.particles} particles, {stats.uiBatches} UI batches)");
        Console.WriteLine($"  bare Raylib-cs, same meshes    median {bare,7:0.00} ms   ({snapshot.Meshes.Count} meshes, {snapshot.Particles.Count} particles, {snapshot.Triangles} triangles)");
        Console.WriteLine($"  ratio drawing / bare           {engineDraw / bare,7:0.00}   (goal 1.25 or less)");
        Console.WriteLine($"  allocated per frame            {allocated / (double)frames,7:0} bytes");
        return 0;
    }

    private static double Median(double[] v) => WindowSession.Percentile(v, 0.5);


    /// <summary>The world view of a frame, copied out so the bare loop can draw it again.</summary>
    private sealed class Snapshot
    {
        public readonly List<(Mesh Mesh, EngineColor Color, bool Unlit, bool Blended, Matrix4x4 Model)> Meshes = new();
        public readonly List<ParticleVisual> Particles = new();
        public Matrix4x4 View, Projection;
        public Vector3 Eye;
        public EngineColor Sky, Ambient, LightColor;
        public Vector3 LightDirection;
        public float Far;

        public int Triangles => Meshes.Sum(m => m.Mesh.triangleCount);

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
                if (item.kind == RenderItemKind.Mesh)
                    s.Meshes.Add((item.mesh!, item.material?.color ?? EngineColor.white, item.material?.unlit ?? false, item.transparent, item.localToWorld));
                else foreach (var p in item.particles!.Particles) s.Particles.Add(p);
            }
            return s;
        }
    }

    private static double RunBare(Snapshot s, int frames)
    {
        var window = RaylibWindow.Open(new WindowOptions { Width = 540, Height = 960, TargetFrameRate = 0 }) ?? throw new InvalidOperationException("no window");
        try
        {
            var lit = LitShader.Load()!;
            var material = lit.CreateMaterial(EngineColor.white);
            lit.SetViewPosition(s.Eye);
            lit.SetFog(s.Sky, s.Far * 0.55f, s.Far);
            var cache = new GpuCache();
            var uploaded = new Dictionary<Mesh, Raylib_cs.Mesh>();
            foreach (var (mesh, _, _, _, _) in s.Meshes)
            {
                mesh.BackendHandle = null;
                if (!uploaded.ContainsKey(mesh) && cache.Mesh(mesh, out var gpu)) uploaded[mesh] = gpu;
            }
            var projection = Matrix4x4.Transpose(Matrix4x4.CreateScale(1f, 1f, -1f) * s.Projection);
            var right = Vector3.Normalize(new Vector3(s.View.M11, s.View.M21, s.View.M31));
            var up = Vector3.Normalize(new Vector3(s.View.M12, s.View.M22, s.View.M32));
            uint white = Rlgl.GetTextureIdDefault();
            var times = new double[frames];
            for (int frame = 0; frame < 60 + frames; frame++)
            {
                long start = Stopwatch.GetTimestamp();
                window.BeginFrame();
                RaylibApi.ClearBackground(LitShader.ToRaylib(s.Sky));
                WorldPass.Begin(s.View, projection);
                foreach (var (mesh, color, unlit, blended, model) in s.Meshes)
                {
                    if (unlit)
                    {
                        lit.SetNoLight();
                        lit.SetAmbient(EngineColor.white);
                    }
                    else
                    {
                        lit.SetLight(s.LightDirection, s.LightColor, 1f);
                        lit.SetAmbient(s.Ambient);
                    }
                    if (blended) Rlgl.DisableDepthMask();
                    LitShader.SetMaterialColor(material, color);
                    RaylibApi.DrawMesh(uploaded[mesh], material, RaylibSpace.Model(model));
                    if (blended) Rlgl.EnableDepthMask();
                }
                Rlgl.DisableBackfaceCulling();
                Rlgl.DisableDepthMask();
                Rlgl.SetTexture(white);
                Rlgl.Begin(DrawMode.Quads);
                foreach (var p in s.Particles)
                {
                    var r = right * (p.size * 0.5f);
                    var u = up * (p.size * 0.5f);
                    var c = LitShader.ToRaylib(p.color);
                    Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                    Rlgl.Vertex3f(p.position.X - r.X + u.X, p.position.Y - r.Y + u.Y, p.position.Z - r.Z + u.Z);
                    Rlgl.Vertex3f(p.position.X - r.X - u.X, p.position.Y - r.Y - u.Y, p.position.Z - r.Z - u.Z);
                    Rlgl.Vertex3f(p.position.X + r.X - u.X, p.position.Y + r.Y - u.Y, p.position.Z + r.Z - u.Z);
                    Rlgl.Vertex3f(p.position.X + r.X + u.X, p.position.Y + r.Y + u.Y, p.position.Z + r.Z + u.Z);
                }
                Rlgl.End();
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableDepthMask();
                Rlgl.EnableBackfaceCulling();
                WorldPass.End();
                window.EndFrame();
                if (frame >= 60) times[frame - 60] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
            cache.Dispose();
            LitShader.ReleaseMaterial(material);
            lit.Dispose();
            return Median(times);
        }
        finally
        {
            window.Dispose();
        }
    }
}
