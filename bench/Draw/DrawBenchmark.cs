/*
 * Times a showcase scene drawn by the engine in a real window, replays its last timed frame with
 * direct library calls in a second window, and prints how the two compare. Run alternates
 * RunEngine and RunBare; the first returns a Snapshot, a flat list of Op records, and the second
 * turns each record into calls without looking at the scene. The snapshot has to be taken while
 * the engine's host is open, since it reads the live frame and measures text with the renderer's
 * fonts. Ops share mesh and texture objects with the engine, so RunBare clears their backend
 * handles and uploads them again for its own window. The grouping and sorting here stand for the
 * renderer's own, so the two must be changed together to stay comparable.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Raylib;
using RushCrossing.Showcase;
using RushCrossing.Engine.Rendering;
using RushCrossing.Engine.UI;
using EngineColor = RushCrossing.Engine.Core.Color;
using Mesh = RushCrossing.Engine.Rendering.Mesh;
using Texture = RushCrossing.Engine.Rendering.Texture;
using RaylibApi = Raylib_cs.Raylib;

namespace RushCrossing.Benchmarks.Draw;

/// <summary>Frame time of the desktop backend against a bare Raylib-cs loop drawing the same
/// things the same way, in a real window (run under Xvfb), uncapped. The engine's run is the whole
/// frame: input, scene, particles, UI layout, sorting and drawing. The bare loop replays the
/// engine's last frame as a fixed list of plain Raylib-cs calls worked out beforehand: every view
/// in its order (the UI camera's sparks included), the same meshes gathered into the same
/// instanced draws (DrawMeshInstanced with the instanced lit shader) and single draws, the
/// particles as quads on their own texture (the soft dot when they have none), and the UI's quads
/// and texts in the renderer's batched order, each text with DrawTextEx from a font atlas loaded at
/// the size the renderer loads. What is left to the engine is exactly its own work: walking the
/// scene, building the lists, grouping and sorting them.
/// <c>dotnet run -c Release --project bench -- draw [frames]</c>.</summary>
public static class DrawBenchmark
{
    /// <summary>
    /// Frames run before timing starts, in the engine's run and the bare one alike, so first-use
    /// costs stay out of the figures.
    /// </summary>
    private const int Warmup = 60;
    private const int Rounds = 3;

    /// <summary>
    /// Sorts a copy, so the caller's list keeps its order. An even count averages the middle two:
    /// 1, 2, 4, 10 gives 3. The list must not be empty.
    /// </summary>
    private static double Median(List<double> v)
    {
        var sorted = v.OrderBy(x => x).ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) * 0.5;
    }

    /// <summary>
    /// The frame count is the second argument; when it is missing, unreadable or not positive, 600
    /// is used. Without a display the method returns 1 before any window is opened.
    /// </summary>
    public static int Run(string[] args)
    {
        int frames = args.Length > 1 && int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int f) && f > 0 ? f : 600;
        if (!RaylibWindow.HasDisplay(out string reason))
        {
            Console.Error.WriteLine("draw benchmark: " + reason);
            return 1;
        }
        Log.EchoToStandardError = true;
        // Held until Run returns, across all the windows that the runs open and close in turn.
        using var display = RaylibWindow.HoldDisplay();
        var load = new ShowcaseLoad { ExtraMeshes = 300, Particles = 200, ExtraWidgets = 150 };

        // Three rounds, each the engine then the bare loop, so that a slow spell of a shared machine
        // falls on both; the figures are the medians of the rounds.
        var oursRounds = new List<double>();
        // Averages per round feed the headline ratio, while the single frames of all rounds are
        // pooled for the percentiles, which would say little about spikes if taken from three
        // averages.
        var bareRounds = new List<double>();
        var oursFrames = new List<double>();
        var bareFrames = new List<double>();
        // Overwritten in each round, so the counts printed at the end describe the last one.
        Snapshot snapshot = null!;
        RenderStats stats = default;
        for (int round = 0; round < Rounds; round++)
        {
            var (engineMs, taken, engineStats) = RunEngine(load, frames, instancing: true);
            snapshot = taken;
            stats = engineStats;
            var bareMs = RunBare(taken, frames);
            oursRounds.Add(engineMs.Average());
            bareRounds.Add(bareMs.Average());
            oursFrames.AddRange(engineMs);
            bareFrames.AddRange(bareMs);
        }
        // The run without instancing happens once, after the rounds, and has no bare run of its
        // own: its snapshot is dropped and its average is set against the same bare median.
        var (plainMs, _, plainStats) = RunEngine(load, frames, instancing: false);
        double plain = plainMs.Average();
        double[] o = oursFrames.ToArray(), b = bareFrames.ToArray();
        double ours = Median(oursRounds);
        double bare = Median(bareRounds);
        // One ratio per round, engine over bare, printed to show how far the rounds agree.
        var ratios = oursRounds.Zip(bareRounds, (a, b) => (a / b).ToString("0.00", CultureInfo.InvariantCulture));

        Console.WriteLine();
        Console.WriteLine($"draw benchmark, {Rounds} rounds of {frames} frames at 540 x 960, uncapped, {snapshot.MeshCount} meshes, {snapshot.ParticleCount} particles, {snapshot.Widgets} widgets ({snapshot.TextRuns} text runs)");
        Console.WriteLine($"  bare loop's calls              {snapshot.SingleDraws} mesh draws, {snapshot.InstancedDraws} instanced draws of {snapshot.InstancedCopies}, {snapshot.UIBatches} UI batches");
        Console.WriteLine($"  engine + desktop backend       {ours,7:0.000} ms/frame   ({stats.meshDraws} mesh draws, {stats.instancedDraws} instanced draws of {stats.instancedCopies}, {stats.uiBatches} UI batches)");
        Console.WriteLine($"  same, instancing off           {plain,7:0.000} ms/frame   ({plainStats.meshDraws} mesh draws, {plainStats.uiBatches} UI batches)");
        Console.WriteLine($"  bare Raylib-cs loop            {bare,7:0.000} ms/frame");
        Console.WriteLine($"  ratio engine / bare            {ours / bare,7:0.00}   (goal 1.25 or less; rounds {string.Join(", ", ratios)})");
        Console.WriteLine($"  ratio engine (no instancing) / bare {plain / bare,7:0.00}");
        Console.WriteLine($"  frames, all rounds             engine median {WindowSession.Percentile(o, 0.5),7:0.000} ms, 99th percentile {WindowSession.Percentile(o, 0.99),7:0.000} ms; bare median {WindowSession.Percentile(b, 0.5),7:0.000} ms, 99th percentile {WindowSession.Percentile(b, 0.99),7:0.000} ms");
        Console.WriteLine($"  ratio of medians / of 99th percentiles {WindowSession.Percentile(o, 0.5) / WindowSession.Percentile(b, 0.5),7:0.00} / {WindowSession.Percentile(o, 0.99) / WindowSession.Percentile(b, 0.99),0:0.00}");
        // The goal is only printed; the exit code is 0 whatever the ratio turns out to be.
        return 0;
    }

    /// <summary>
    /// Opens a host, builds the scene, warms up and times each RunFrame on its own. The host is
    /// disposed on return, so all that RunBare needs must be in the snapshot by then.
    /// </summary>
    private static (double[] FrameMs, Snapshot Snapshot, RenderStats Stats) RunEngine(ShowcaseLoad load, int frames, bool instancing)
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
        // Counts this thread's allocations only. The reading is taken before the timing array is
        // made, so that array adds about 8 bytes to the figure per frame.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        var ms = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            host.RunFrame();
            ms[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Console.WriteLine($"engine run (instancing {(instancing ? "on" : "off")}): {allocated / (double)frames:0} bytes allocated per frame");
        // Copied after the last timed frame and before the extra one, so that neither the copying
        // nor the screenshot is timed, and snapshot and stats describe the same frame.
        var snapshot = Snapshot.Take(host.Runtime.Graphics.Frame, host.Renderer.Fonts);
        var stats = host.Renderer.LastStats;
        host.RunFrame();
        return (ms, snapshot, stats);
    }

    /// <summary>What the engine drew in a frame, as the renderer groups and orders it, copied out
    /// so the bare loop can draw it again with plain calls.</summary>
    internal sealed class Snapshot
    {
        /// <summary>
        /// Replayed strictly in list order; clears, worlds and UI depend on what came before them.
        /// </summary>
        public readonly List<Op> Ops = new();
        public EngineColor Ambient, LightColor;
        public Vector3 LightDirection;
        public bool HasLight;
        /// <summary>
        /// MeshCount equals SingleDraws plus InstancedCopies: each mesh is either a draw of its own
        /// or one copy in an instanced draw.
        /// </summary>
        public int Widgets, MeshCount, ParticleCount, TextRuns, SingleDraws, InstancedDraws, InstancedCopies, UIBatches;
        /// <summary>
        /// The texts to be drawn, from which RunBare works out the characters its font atlases
        /// need.
        /// </summary>
        public readonly List<string> Texts = new();

        /// <summary>
        /// Goes through the views in their order and adds, for each, a clear, the world below the
        /// UI, the UI, and the world above it.
        /// </summary>
        public static Snapshot Take(RenderFrame frame, RaylibFonts fonts)
        {
            var s = new Snapshot { Ambient = frame.ambient };
            var lights = frame.DirectionalLights;
            s.HasLight = lights.Length > 0;
            if (s.HasLight)
            {
                s.LightDirection = lights[0].direction;
                s.LightColor = lights[0].color;
            }
            var views = frame.Views;
            // Shared by all UI calls of the snapshot, so a texture, font or clip keeps one number
            // throughout.
            var textures = new Dictionary<object, int>();
            // The picture starts from the first view's background, made opaque, or from black when
            // there are no views.
            s.Ops.Add(new Op { kind = OpKind.Clear, color = views.Length > 0 ? views[0].camera.backgroundColor.WithAlpha(1f) : EngineColor.black });
            for (int k = 0; k < views.Length; k++)
            {
                var view = views[k];
                var cam = view.camera;
                // A later view that does not clear colour still clears depth, so that its meshes
                // are not hidden by those of the view before.
                if (k > 0) s.Ops.Add(new Op { kind = cam.clearColor ? OpKind.Clear : OpKind.ClearDepth, color = cam.backgroundColor.WithAlpha(1f) });
                var items = view.Items;
                bool hasUI = frame.HasUIFor(cam);
                // Items before split go under this view's UI and the rest over it. Without UI,
                // split is the full length, so the first World call takes everything and the
                // second is skipped.
                int split = hasUI ? view.FirstAtQueue(frame.uiQueue) : items.Length;
                if (split > 0) s.World(view, items[..split]);
                if (hasUI) s.UI(frame, cam, textures, fonts);
                if (split < items.Length) s.World(view, items[split..]);
            }
            // UI that belongs to no drawn camera comes last, above all views.
            s.UI(frame, null, textures, fonts);
            s.Widgets = UIRoot.list.Sum(r => r.GameObject.GetComponentsInChildren<UIWidget>(false, new List<UIWidget>()).Count);
            return s;
        }

        private void World(CameraView view, ReadOnlySpan<RenderItem> items)
        {
            var cam = view.camera;
            // The scale negates view-space z before the projection applies, and the transpose
            // turns the row-vector matrix into a column-vector one. Fog is for perspective cameras
            // only and runs from 55% of the far distance to all of it: 55 to 100 for a far plane
            // at 100. Right and up are kept because particles are spread along the camera's axes.
            Ops.Add(new Op
            {
                kind = OpKind.WorldBegin,
                view = view.view,
                projection = Matrix4x4.Transpose(Matrix4x4.CreateScale(1f, 1f, -1f) * view.projection),
                eye = cam.Transform.Position,
                fog = !cam.orthographic,
                color = cam.backgroundColor,
                fogStart = cam.farClipPlane * 0.55f,
                fogEnd = cam.farClipPlane,
                right = cam.Transform.Right,
                up = cam.Transform.Up,
            });
            // Takes one stretch of equal renderQueue at a time, which relies on items arriving
            // sorted by queue. Within a stretch the opaque meshes go first, so that particles and
            // transparent meshes blend over finished solids.
            int i = 0;
            while (i < items.Length)
            {
                int queue = items[i].renderQueue;
                int end = i + 1;
                while (end < items.Length && items[end].renderQueue == queue) end++;
                var opaque = new List<RenderItem>();
                for (int k = i; k < end; k++)
                    if (items[k].kind == RenderItemKind.Mesh && !items[k].transparent) opaque.Add(items[k]);
                Opaque(opaque);
                for (int k = i; k < end; k++)
                {
                    var item = items[k];
                    if (item.kind == RenderItemKind.Particles)
                    {
                        var op = new Op { kind = OpKind.Particles, texture = item.material?.mainTexture, particles = new List<ParticleVisual>() };
                        var tint = item.material?.color ?? EngineColor.white;
                        foreach (var p in item.particles!.Particles)
                        {
                            // Particles without a size are left out of both the drawing and the
                            // count.
                            if (p.size <= 0f) continue;
                            var q = p;
                            // The tint is multiplied in here, so the timed loop has no colour
                            // arithmetic left to do.
                            q.color = p.color * tint;
                            op.particles.Add(q);
                        }
                        ParticleCount += op.particles.Count;
                        Ops.Add(op);
                    }
                    else if (item.transparent)
                    {
                        // Transparent meshes are not gathered into instanced draws, as blending
                        // depends on keeping their order.
                        Ops.Add(MeshOp(item, transparent: true));
                        SingleDraws++;
                        MeshCount++;
                    }
                }
                i = end;
            }
            Ops.Add(new Op { kind = OpKind.WorldEnd });
        }

        /// <summary>Copies of one mesh with one look, three or more, are one instanced draw, as the renderer draws them.</summary>
        private void Opaque(List<RenderItem> run)
        {
            MeshCount += run.Count;
            // Fewer than three items cannot form an instanced draw, so the grouping is skipped.
            if (run.Count < 3)
            {
                foreach (var it in run) Ops.Add(MeshOp(it, false));
                SingleDraws += run.Count;
                return;
            }
            // Groups come in the order their look first appears. Looks A, B, A, A, B give one
            // instanced draw of three copies and two single draws: InstancedDraws grows by 1,
            // InstancedCopies by 3 and SingleDraws by 2.
            foreach (var group in run.GroupBy(Look))
            {
                var members = group.ToList();
                if (members.Count >= 3)
                {
                    // Starts as the first member's single draw and is then turned into an
                    // instanced one; from there the matrices place the copies and the model field
                    // is not read.
                    var op = MeshOp(members[0], false);
                    op.kind = OpKind.Instanced;
                    op.matrices = members.Select(m => RaylibSpace.Model(m.localToWorld)).ToArray();
                    Ops.Add(op);
                    InstancedDraws++;
                    InstancedCopies += members.Count;
                }
                else
                {
                    foreach (var m in members) Ops.Add(MeshOp(m, false));
                    SingleDraws += members.Count;
                }
            }
        }

        /// <summary>
        /// All that may differ between two draws of a mesh besides its place. It has to cover each
        /// look field that MeshOp copies, or members of a group would be drawn with the first one's
        /// look. A missing material counts as white, untextured, lit and single-sided.
        /// </summary>
        private static (Mesh?, EngineColor, Texture?, bool, bool) Look(RenderItem it) =>
            (it.mesh, it.material?.color ?? EngineColor.white, it.material?.mainTexture, it.material?.unlit ?? false, it.material?.doubleSided ?? false);

        private static Op MeshOp(in RenderItem it, bool transparent) => new()
        {
            kind = OpKind.Mesh,
            mesh = it.mesh,
            color = it.material?.color ?? EngineColor.white,
            texture = it.material?.mainTexture,
            unlit = it.material?.unlit ?? false,
            doubleSided = it.material?.doubleSided ?? false,
            transparent = transparent,
            model = RaylibSpace.Model(it.localToWorld),
        };

        /// <summary>The UI lists of <paramref name="camera"/> (or the unplaced ones), in the
        /// renderer's order: each command as late as it must be, grouped by clip and texture.</summary>
        private void UI(RenderFrame frame, Camera? camera, Dictionary<object, int> textures, RaylibFonts fonts)
        {
            // Three steps follow: collect the visible commands with their screen boxes, give each
            // a level from its overlaps, and sort by level so that equal textures lie together.
            var entries = new List<UIOp>();
            foreach (var list in frame.ui)
            {
                bool shows = camera != null ? ReferenceEquals(list.camera, camera) : frame.IsUnplacedUI(list);
                if (!shows) continue;
                foreach (var c in list.CommandSpan)
                {
                    // A clip of -1 means unclipped; numbers from Ordinal start at 0, so the two
                    // cannot meet.
                    var e = new UIOp { command = c, clip = -1 };
                    if (c.kind == UIDrawKind.Quads)
                    {
                        // Fewer than four vertices do not make a quad.
                        if (c.vertexCount < 4) continue;
                        e.vertices = list.VertexSpan.Slice(c.firstVertex, c.vertexCount).ToArray();
                        // Quads without a texture share the key "white", and so can share a batch.
                        e.texture = Ordinal(textures, (object?)c.texture ?? "white");
                        e.x0 = e.vertices.Min(v => v.position.X);
                        e.y0 = e.vertices.Min(v => v.position.Y);
                        e.x1 = e.vertices.Max(v => v.position.X);
                        e.y1 = e.vertices.Max(v => v.position.Y);
                    }
                    else
                    {
                        if (string.IsNullOrEmpty(c.text)) continue;
                        // Texts whose sizes round to the same atlas size get the same key, and
                        // with it the same texture number.
                        e.fontKey = (c.font?.file ?? "", RaylibFonts.PixelSize(c.fontSize));
                        e.texture = Ordinal(textures, e.fontKey);
                        // The box is the measured line, one font size high, widened on all sides
                        // by a margin for glyphs that reach past it: 7 pixels at size 20. Too
                        // large a box costs at most a batch, while too small a one could put a
                        // text under what it should cover.
                        float w = fonts.MeasureLine(c.font, c.text!, c.fontSize, c.spacing);
                        float m = c.fontSize * 0.25f + 2f;
                        e.x0 = c.position.X - m;
                        e.y0 = c.position.Y - m;
                        e.x1 = c.position.X + w + m;
                        e.y1 = c.position.Y + c.fontSize + m;
                        Texts.Add(c.text!);
                        TextRuns++;
                    }
                    if (c.clipped)
                    {
                        // The box is cut down to the clip rectangle, so parts that will not show
                        // cause no overlaps. A command with nothing left is dropped.
                        e.clip = Ordinal(textures, c.clip);
                        e.x0 = MathF.Max(e.x0, c.clip.xMin);
                        e.y0 = MathF.Max(e.y0, c.clip.yMin);
                        e.x1 = MathF.Min(e.x1, c.clip.xMax);
                        e.y1 = MathF.Min(e.y1, c.clip.yMax);
                        if (e.x1 <= e.x0 || e.y1 <= e.y0) continue;
                    }
                    e.order = entries.Count;
                    entries.Add(e);
                }
            }
            if (entries.Count == 0) return;
            // Compares each entry with all earlier ones, so the cost grows with the square of the
            // count; it is paid before the timed loop. A panel, a text on it and a second panel
            // elsewhere with the first one's texture get levels 0, 1 and 0, which makes two
            // batches instead of three.
            for (int i = 0; i < entries.Count; i++)
            {
                var e = entries[i];
                int level = 0;
                for (int j = 0; j < i; j++)
                {
                    var p = entries[j];
                    // Boxes that only touch at an edge do not count as overlapping.
                    if (p.x0 >= e.x1 || e.x0 >= p.x1 || p.y0 >= e.y1 || e.y0 >= p.y1) continue;
                    // Over an entry with the same texture and clip the level may stay the same,
                    // since the original order is kept inside a batch. Over anything else it must
                    // be one higher.
                    level = Math.Max(level, p.texture == e.texture && p.clip == e.clip ? p.level : p.level + 1);
                }
                e.level = level;
            }
            // Overlapping entries on one level have the same clip and texture, so sorting by those
            // cannot change which lies on top. The original order settles the rest.
            var sorted = entries.OrderBy(e => e.level).ThenBy(e => e.clip).ThenBy(e => e.texture).ThenBy(e => e.order).ToList();
            // Start values that no entry can have, so the first one opens a batch. The clip starts
            // at -2 because -1 already stands for unclipped.
            int lastTexture = -1, lastLevel = -1, lastClip = -2;
            foreach (var e in sorted)
            {
                if (e.texture != lastTexture || e.level != lastLevel || e.clip != lastClip) UIBatches++;
                lastTexture = e.texture;
                lastLevel = e.level;
                lastClip = e.clip;
            }
            Ops.Add(new Op { kind = OpKind.UI, ui = sorted });
        }

        /// <summary>
        /// Numbers keys from 0 in the order they are first seen; a known key gets its old number
        /// back. The count is read before the new key goes in, so the first key gets 0.
        /// </summary>
        private static int Ordinal(Dictionary<object, int> known, object key)
        {
            if (!known.TryGetValue(key, out int n)) known[key] = n = known.Count;
            return n;
        }
    }

    /// <summary>
    /// Mesh, Instanced and Particles ops lie between a WorldBegin and its WorldEnd.
    /// </summary>
    internal enum OpKind { Clear, ClearDepth, WorldBegin, WorldEnd, Mesh, Instanced, Particles, UI }

    /// <summary>
    /// One record for all kinds, and the kind decides which fields count. The colour, for example,
    /// is the clear colour for Clear, the fog colour for WorldBegin and the material's colour for a
    /// mesh.
    /// </summary>
    internal sealed class Op
    {
        public OpKind kind;
        public EngineColor color;
        public Matrix4x4 view, projection, model;
        public Matrix4x4[]? matrices;
        public Vector3 eye, right, up;
        public bool fog, unlit, doubleSided, transparent;
        public float fogStart, fogEnd;
        public Mesh? mesh;
        public Texture? texture;
        public List<ParticleVisual>? particles;
        public List<UIOp>? ui;
    }

    /// <summary>
    /// A UI command with its sorting data. Vertices are set for quads and null for text, and that
    /// is how both the loading code and DrawUI tell them apart.
    /// </summary>
    internal sealed class UIOp
    {
        public UIDrawCommand command;
        public UIVertex[]? vertices;
        public (string File, int Px) fontKey;
        public int texture, clip, level, order;
        public float x0, y0, x1, y1;
    }

    private static Raylib_cs.Color C(EngineColor c) => LitShader.ToRaylib(c);

    /// <summary>Draws the snapshot again and again with plain Raylib-cs calls in a window of its own,
    /// uncapped: the time of each frame after the warm-up.</summary>
    internal static double[] RunBare(Snapshot s, int frames)
    {
        // A fresh window, so nothing the engine uploaded to its own can be used here.
        var window = RaylibWindow.Open(new WindowOptions { TargetFrameRate = 0 }) ?? throw new InvalidOperationException("no window");
        try
        {
            var lit = LitShader.Load()!;
            var instancedShader = LitShader.Load(instanced: true)!;
            var single = lit.CreateMaterial(EngineColor.white);
            var instanced = instancedShader.CreateMaterial(EngineColor.white);
            // Single and instanced draws use separate shaders, so light and ambient have to be set
            // on both, here and wherever they change later.
            foreach (var shader in new[] { lit, instancedShader })
            {
                if (s.HasLight) shader.SetLight(s.LightDirection, s.LightColor, 1f);
                else shader.SetNoLight();
                shader.SetAmbient(s.Ambient);
            }
            var cache = new GpuCache();
            var meshes = new Dictionary<Mesh, Raylib_cs.Mesh>();
            var textures = new Dictionary<Texture, Texture2D>();
            var fonts = new Dictionary<(string, int), Font>();
            // The atlases hold the scene's own texts plus those found in the frame.
            int[] codepoints = FontLoader.Codepoints(ShowcaseScene.Texts.Concat(s.Texts));
            uint white = Rlgl.GetTextureIdDefault();
            // Wraps the library's built-in white texture, so untextured meshes and quads can go
            // through the same calls as textured ones. It stays out of the textures dictionary.
            var whiteTexture = new Texture2D { Id = white, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var dotTexture = SoftDot();
            var dot = Tex(dotTexture);
            // Returns the uploaded texture, uploading it on first use; null stands for white. The
            // handle still set on the object belongs to an earlier window, so it is cleared before
            // the cache is asked.
            Texture2D Tex(Texture? t)
            {
                if (t == null) return whiteTexture;
                if (!textures.TryGetValue(t, out var gpu))
                {
                    t.BackendHandle = null;
                    textures[t] = gpu = cache.Texture(t);
                }
                return gpu;
            }
            // Uploads all that the ops refer to before the loop starts, so the frames contain
            // drawing only. A mesh that the cache turns down gets no entry, and its ops are
            // skipped later.
            foreach (var op in s.Ops)
            {
                if (op.mesh != null && !meshes.ContainsKey(op.mesh))
                {
                    op.mesh.BackendHandle = null;
                    if (cache.Mesh(op.mesh, out var gpu)) meshes[op.mesh] = gpu;
                }
                if (op.texture != null) Tex(op.texture);
                if (op.ui == null) continue;
                foreach (var e in op.ui)
                {
                    if (e.vertices != null)
                    {
                        Tex(e.command.texture);
                        continue;
                    }
                    if (fonts.ContainsKey(e.fontKey)) continue;
                    var c = e.command;
                    // A command without a font gets the text font alone; one with a font gets the
                    // display font, with the text font to fall back on. If loading fails there is
                    // no entry, and DrawUI leaves those texts out.
                    bool ok = c.font == null
                        ? FontLoader.TryLoad(FontLoader.FontPath(FontLoader.TextFontFile), e.fontKey.Px, codepoints, out var font)
                        : FontLoader.TryLoadWithFallback(FontLoader.FontPath(FontLoader.DisplayFontFile), FontLoader.FontPath(FontLoader.TextFontFile), e.fontKey.Px, codepoints, out font);
                    if (ok)
                    {
                        // The atlas size is rounded while the text is drawn at its exact size, so
                        // glyphs may be scaled slightly.
                        RaylibApi.SetTextureFilter(font.Texture, Raylib_cs.TextureFilter.Bilinear);
                        fonts[e.fontKey] = font;
                    }
                }
            }

            var times = new double[frames];
            for (int frame = 0; frame < Warmup + frames; frame++)
            {
                // Timed from BeginFrame through EndFrame, to match the engine's side, where the
                // whole RunFrame is timed.
                long frameStart = Stopwatch.GetTimestamp();
                window.BeginFrame();
                var right = Vector3.UnitX;
                var up = Vector3.UnitY;
                bool unlitNow = false;
                foreach (var op in s.Ops)
                {
                    switch (op.kind)
                    {
                        case OpKind.Clear:
                            RaylibApi.ClearBackground(C(op.color));
                            break;
                        case OpKind.ClearDepth:
                            // Waiting geometry is flushed first, or it would be drawn after the
                            // clear. The library call clears colour and depth together, so colour
                            // writes are masked off around it and the picture so far is kept.
                            Rlgl.DrawRenderBatchActive();
                            Rlgl.ColorMask(false, false, false, false);
                            Rlgl.ClearScreenBuffers();
                            Rlgl.ColorMask(true, true, true, true);
                            break;
                        case OpKind.WorldBegin:
                            WorldPass.Begin(op.view, op.projection);
                            // Eye position and fog belong to the view, so each world sets them
                            // again on both shaders.
                            foreach (var shader in new[] { lit, instancedShader })
                            {
                                shader.SetViewPosition(op.eye);
                                if (op.fog) shader.SetFog(op.color, op.fogStart, op.fogEnd);
                                else shader.DisableFog();
                            }
                            // Remembered for the Particles ops that follow in this world.
                            right = op.right;
                            up = op.up;
                            break;
                        case OpKind.WorldEnd:
                            WorldPass.End();
                            break;
                        case OpKind.Mesh:
                        case OpKind.Instanced:
                        {
                            if (op.mesh == null || !meshes.TryGetValue(op.mesh, out var gpu)) break;
                            bool inst = op.kind == OpKind.Instanced;
                            var material = inst ? instanced : single;
                            var shader = inst ? instancedShader : lit;
                            LitShader.SetMaterialColor(material, op.color);
                            RaylibApi.SetMaterialTexture(ref material, MaterialMapIndex.Albedo, Tex(op.texture));
                            if (op.unlit != unlitNow)
                            {
                                // The renderer switches the lighting only when it changes; so does this loop.
                                foreach (var sh in new[] { lit, instancedShader })
                                {
                                    // Unlit meshes go through the same lit shader with the light
                                    // off and full white ambient, and the snapshot's light comes
                                    // back for lit ones.
                                    if (op.unlit)
                                    {
                                        sh.SetNoLight();
                                        sh.SetAmbient(EngineColor.white);
                                    }
                                    else
                                    {
                                        if (s.HasLight) sh.SetLight(s.LightDirection, s.LightColor, 1f);
                                        else sh.SetNoLight();
                                        sh.SetAmbient(s.Ambient);
                                    }
                                }
                                unlitNow = op.unlit;
                            }
                            // Culling and depth writes are switched for this one draw and restored
                            // after it, so each op can count on both being on. A transparent mesh
                            // writes no depth, so it does not hide what is drawn behind it later.
                            if (op.doubleSided) Rlgl.DisableBackfaceCulling();
                            if (op.transparent) Rlgl.DisableDepthMask();
                            if (inst)
                            {
                                RaylibApi.DrawMeshInstanced(gpu, material, op.matrices!, op.matrices!.Length);
                            }
                            else
                            {
                                RaylibApi.DrawMesh(gpu, material, op.model);
                            }
                            if (op.transparent) Rlgl.EnableDepthMask();
                            if (op.doubleSided) Rlgl.EnableBackfaceCulling();
                            break;
                        }
                        case OpKind.Particles:
                            // Batched quads are drawn with whatever state holds when the batch is
                            // flushed. Hence one flush before the state changes, and another after
                            // the quads, before the state is restored.
                            Rlgl.DrawRenderBatchActive();
                            Rlgl.DisableBackfaceCulling();
                            Rlgl.DisableDepthMask();
                            Rlgl.SetTexture(op.texture != null ? Tex(op.texture).Id : dot.Id);
                            Rlgl.Begin(DrawMode.Quads);
                            foreach (var p in op.particles!)
                            {
                                // Half the size along the camera's right and up axes makes a quad
                                // that faces the camera: at size 2, each edge lies 1 from the
                                // centre.
                                var r = right * (p.size * 0.5f);
                                var u = up * (p.size * 0.5f);
                                var c = C(p.color);
                                // Makes room for all four corners, so that a full batch is not
                                // flushed in the middle of a quad.
                                Rlgl.CheckRenderBatchLimit(4);
                                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                                // Corners run top left, bottom left, bottom right, top right, with
                                // texture row 0 at the top.
                                Rlgl.TexCoord2f(0f, 0f);
                                Rlgl.Vertex3f(p.position.X - r.X + u.X, p.position.Y - r.Y + u.Y, p.position.Z - r.Z + u.Z);
                                Rlgl.TexCoord2f(0f, 1f);
                                Rlgl.Vertex3f(p.position.X - r.X - u.X, p.position.Y - r.Y - u.Y, p.position.Z - r.Z - u.Z);
                                Rlgl.TexCoord2f(1f, 1f);
                                Rlgl.Vertex3f(p.position.X + r.X - u.X, p.position.Y + r.Y - u.Y, p.position.Z + r.Z - u.Z);
                                Rlgl.TexCoord2f(1f, 0f);
                                Rlgl.Vertex3f(p.position.X + r.X + u.X, p.position.Y + r.Y + u.Y, p.position.Z + r.Z + u.Z);
                            }
                            Rlgl.End();
                            Rlgl.DrawRenderBatchActive();
                            Rlgl.SetTexture(0);
                            Rlgl.EnableDepthMask();
                            Rlgl.EnableBackfaceCulling();
                            break;
                        case OpKind.UI:
                            DrawUI(op.ui!, fonts, Tex);
                            break;
                    }
                }
                window.EndFrame();
                // The first timed frame is number 60 and lands in slot 0.
                if (frame >= Warmup) times[frame - Warmup] = Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;
            }
            // GPU resources are released while the window is open, as they live in its graphics
            // context. The finally block then closes the window, also when something above throws.
            foreach (var font in fonts.Values) RaylibApi.UnloadFont(font);
            cache.Dispose();
            LitShader.ReleaseMaterial(single);
            LitShader.ReleaseMaterial(instanced);
            lit.Dispose();
            instancedShader.Dispose();
            return times;
        }
        finally
        {
            window.Dispose();
        }
    }

    /// <summary>
    /// Draws the sorted entries in list order. Runs of equal texture and clip end up in one batch
    /// only because of that sorting, so the list must not be reordered here.
    /// </summary>
    private static void DrawUI(List<UIOp> entries, Dictionary<(string, int), Font> fonts, Func<Texture?, Texture2D> tex)
    {
        // World geometry still waiting is flushed with its own state. After that the depth test is
        // off, and only the order decides what lies on top.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        int clip = -1;
        foreach (var e in entries)
        {
            var c = e.command;
            // The scissor is touched only when the clip number changes, and an open one is ended
            // before the next begins. Rectangle values are cut to whole pixels, so 10.7 becomes
            // 10.
            if (e.clip != clip)
            {
                if (clip >= 0) RaylibApi.EndScissorMode();
                clip = e.clip;
                if (clip >= 0) RaylibApi.BeginScissorMode((int)c.clip.x, (int)c.clip.y, (int)c.clip.width, (int)c.clip.height);
            }
            if (e.vertices == null)
            {
                if (fonts.TryGetValue(e.fontKey, out var font))
                    RaylibApi.DrawTextEx(font, c.text!, c.position, c.fontSize, c.spacing, C(c.color));
                continue;
            }
            // Setting the texture already in use lets the library append to the current batch, so
            // neighbours with one texture cost one draw.
            Rlgl.SetTexture(tex(c.texture).Id);
            Rlgl.Begin(DrawMode.Quads);
            foreach (var v in e.vertices)
            {
                var col = C(v.color);
                Rlgl.Color4ub(col.R, col.G, col.B, col.A);
                Rlgl.TexCoord2f(v.uv.X, v.uv.Y);
                Rlgl.Vertex2f(v.position.X, v.position.Y);
            }
            Rlgl.End();
        }
        // The last quads are flushed while their scissor and culling state still hold.
        Rlgl.DrawRenderBatchActive();
        if (clip >= 0) RaylibApi.EndScissorMode();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The renderer's soft round spot for particles without a texture of their own.</summary>
    private static Texture SoftDot()
    {
        const int size = 32;
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Maps pixel centres to the range -1 to 1, so column 0 lies at -0.96875 and the
                // spot is symmetric.
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                // Solid out to 0.65 of the radius, then falling to 0 at the rim; the corners lie
                // beyond it and stay clear.
                float a = Math.Clamp((1f - MathF.Sqrt(dx * dx + dy * dy)) / 0.35f, 0f, 1f);
                int i = (y * size + x) * 4;
                // Pure white, so the particle's colour alone tints the spot.
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                // A smoothstep takes the hard edges off the ramp at both ends: a at 0 and 1 is
                // unchanged, and 0.5 gives 0.5, stored as 127.
                pixels[i + 3] = (byte)(a * a * (3f - 2f * a) * 255f);
            }
        }
        return new Texture("dot", size, size, pixels) { filter = RushCrossing.Engine.Rendering.TextureFilter.Bilinear };
    }
}
