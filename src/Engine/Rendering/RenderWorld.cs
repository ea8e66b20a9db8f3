using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Time;

namespace RushCrossing.Engine.Rendering;

/// <summary>The scene as the cameras see it: registries of the cameras, lights and renderers that are
/// enabled on active objects (they join and leave as they are enabled and disabled), and the drawing
/// stage of the frame, which advances the particle emitters, culls each renderer's world box against
/// each camera's frustum (far plane included), sorts what each camera draws into the
/// reused <see cref="Frame"/> and hands it to the <see cref="Backend"/>. No allocation per frame once
/// the arrays have grown to the scene's size.</summary>
public sealed class RenderWorld : IFrameStage
{
    private readonly FrameClock time;
    private readonly List<Renderer> renderers = new();
    private readonly List<ParticleEmitter> emitters = new();
    private readonly List<Camera> cameras = new();
    private readonly List<Light> lights = new();
    private int sequence;

    // What the cameras test of each renderer, in step with `renderers`: kept from frame to frame and
    // worked out again only for renderers that moved, changed mesh or layer, or are particles. Most of
    // a scene stands still (ground, pool objects parked far away), and the cameras then run over one
    // small array instead of reaching into every renderer, its object, transform and mesh.
    private CullEntry[] cull = new CullEntry[64];
    private int meshEpoch = -1;

    public RenderWorld(FrameClock time)
    {
        this.time = time;
        // Out of order in every field the comparison looks at.
        SortReadying.Ready(static i => new SortKey(i % 3, i % 2 == 0, SortReadying.Count - i, i, 1f / (i + 1)));
    }

    /// <summary>Where frames go; a headless one unless the host sets its own.</summary>
    public IRenderBackend Backend { get; set; } = new HeadlessRenderBackend();

    /// <summary>The ambient light when no ambient light is active.</summary>
    public Color DefaultAmbient { get; set; } = new(0.4f, 0.4f, 0.45f, 1f);

    /// <summary>Called in the drawing stage after the camera views are built, before the backend
    /// draws: the UI toolkit builds its draw lists here and adds them to <see cref="RenderFrame.ui"/>.</summary>
    public Action<RenderFrame>? BuildUI { get; set; }

    /// <summary>The last frame built.</summary>
    public RenderFrame Frame { get; } = new();

    public int RendererCount => renderers.Count;

    public int EmitterCount => emitters.Count;

    public IReadOnlyList<Camera> Cameras => cameras;

    public IReadOnlyList<Light> Lights => lights;

    /// <summary>The drawing stage: particles advance by the frame's time, the frame is built and drawn.</summary>
    public void Run()
    {
        AdvanceParticles(time.DeltaTime);
        BuildFrame();
        BuildUI?.Invoke(Frame);
        Backend.Render(Frame);
    }

    public void AdvanceParticles(float dt)
    {
        // A step can end nothing but particles, so the list does not change under it.
        for (int i = 0; i < emitters.Count; i++) emitters[i].Simulate(dt);
    }

    /// <summary>Fills <see cref="Frame"/> from the registries.</summary>
    public RenderFrame BuildFrame()
    {
        var f = Frame;
        f.frameNumber++;
        f.screenWidth = GameRuntime.Current?.ScreenWidth ?? 540;
        f.screenHeight = GameRuntime.Current?.ScreenHeight ?? 960;
        f.ui.Clear();
        CollectLights(f);
        if (f.viewArray.Length < cameras.Count)
        {
            int old = f.viewArray.Length;
            Array.Resize(ref f.viewArray, Math.Max(cameras.Count, old * 2));
            for (int i = old; i < f.viewArray.Length; i++) f.viewArray[i] = new CameraView();
        }
        RefreshCull();
        f.viewCount = cameras.Count;
        for (int i = 0; i < cameras.Count; i++) f.viewArray[i].camera = cameras[i];
        // Lowest depth first, ties in the order the cameras were enabled (insertion sort: a handful of cameras).
        for (int i = 1; i < f.viewCount; i++)
        {
            var v = f.viewArray[i];
            int j = i - 1;
            while (j >= 0 && f.viewArray[j].camera.depth > v.camera.depth)
            {
                f.viewArray[j + 1] = f.viewArray[j];
                j--;
            }
            f.viewArray[j + 1] = v;
        }
        for (int i = 0; i < f.viewCount; i++) FillView(f.viewArray[i]);
        f.rehearsal = null;
        f.rehearsalLeft = false;
        if (rehearsed is { IsAlive: true } camera)
        {
            rehearsalView ??= new CameraView();
            rehearsalView.camera = camera;
            FillView(rehearsalView, seenOrNot: true);
            f.rehearsal = rehearsalView;
        }
        rehearsed = null;
        return f;
    }

    private void CollectLights(RenderFrame f)
    {
        f.directionalCount = 0;
        var ambient = new Color(0f, 0f, 0f, 1f);
        bool anyAmbient = false;
        foreach (var light in lights)
        {
            var c = light.color * light.intensity;
            if (light.type == LightType.Ambient)
            {
                ambient = new Color(ambient.r + c.r, ambient.g + c.g, ambient.b + c.b, 1f);
                anyAmbient = true;
                continue;
            }
            if (f.directionalCount == f.lightArray.Length) Array.Resize(ref f.lightArray, f.directionalCount * 2);
            var dir = light.Direction;
            f.lightArray[f.directionalCount++] = new LightInfo
            {
                direction = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : -Vector3.UnitY,
                color = new Color(c.r, c.g, c.b, 1f),
            };
        }
        f.ambient = anyAmbient ? ambient : DefaultAmbient;
    }

    /// <param name="seenOrNot">Keeps every renderer of the camera's layers, in its view or not
    /// (parked pool copies too): a rehearsal readies what the camera will see, not only what it sees.</param>
    private void FillView(CameraView view, bool seenOrNot = false)
    {
        var cam = view.camera;
        view.view = cam.ViewMatrix;
        view.projection = cam.ProjectionMatrix;
        var frustum = new Frustum(view.view * view.projection);
        var eye = cam.Transform.Position;
        var forward = cam.Transform.Forward;
        bool ortho = cam.orthographic;
        view.Reserve(renderers.Count);
        var found = view.found;
        var depths = view.depths;
        var keys = view.keys;
        int n = 0;
        int mask = cam.cullingMask;
        var entries = cull;
        for (int i = 0; i < renderers.Count; i++)
        {
            // Parked pool objects far away and whatever is behind or beside the camera cost nothing.
            ref var e = ref entries[i];
            if ((e.layerBit & mask) == 0 || !e.content || (!seenOrNot && !frustum.Intersects(e.bounds))) continue;
            var r = renderers[i];
            var mat = r.sharedMaterial;
            var toItem = r.DrawCenter - eye;
            float depth = ortho ? Vector3.Dot(toItem, forward) : toItem.Length();
            found[n] = r;
            depths[n] = depth;
            keys[n] = new SortKey(mat?.renderQueue ?? Material.OpaqueQueue, mat?.transparent ?? false, r.drawSequence, n, depth);
            n++;
        }
        // Sort small keys rather than whole items, then write each item once, in its place: copying
        // the large items (a matrix and four references each) costs more than making them.
        keys.AsSpan(0, n).Sort();
        var items = view.itemArray;
        for (int k = 0; k < n; k++)
        {
            int at = keys[k].index;
            var r = found[at]!;
            var mat = r.sharedMaterial;
            ref var item = ref items[k];
            item.renderer = r;
            item.material = mat;
            item.renderQueue = mat?.renderQueue ?? Material.OpaqueQueue;
            item.transparent = mat?.transparent ?? false;
            item.depth = depths[at];
            if (r is MeshRenderer mr)
            {
                item.kind = RenderItemKind.Mesh;
                item.mesh = mr.mesh;
                item.particles = null;
                item.localToWorld = r.Transform.LocalToWorldMatrix;
            }
            else
            {
                item.kind = RenderItemKind.Particles;
                item.mesh = null;
                item.particles = r as ParticleEmitter;
                item.localToWorld = Matrix4x4.Identity;
            }
        }
        // Clear references left from a longer list, so nothing destroyed is kept alive by it.
        Array.Clear(items, n, Math.Max(0, view.count - n));
        Array.Clear(found, 0, n);
        view.count = n;
    }

    /// <summary>Works out again what the cameras test of every renderer marked stale.</summary>
    private void RefreshCull()
    {
        // Particles change every frame, and a mesh changed in place may be drawn by any renderer.
        for (int i = 0; i < emitters.Count; i++) cull[emitters[i].registryIndex].stale = true;
        bool all = meshEpoch != Mesh.ContentEpoch;
        meshEpoch = Mesh.ContentEpoch;
        for (int i = 0; i < renderers.Count; i++)
        {
            ref var e = ref cull[i];
            if (!e.stale && !all) continue;
            var r = renderers[i];
            e.layerBit = 1 << r.GameObject.Layer;
            e.content = r.HasContent;
            e.bounds = e.content ? r.WorldBounds : default;
            e.stale = false;
        }
    }

    internal void MarkStale(int index)
    {
        if ((uint)index < (uint)renderers.Count) cull[index].stale = true;
    }

    /// <summary>Hands the backend up to <paramref name="uploads"/> meshes and textures of the
    /// registered renderers that it has not got yet, ahead of their first draw: a screen that covers
    /// the world spreads over its frames the uploads that the world's first frame would otherwise
    /// make all at once. Returns the uploads made, 0 once everything registered is there.</summary>
    public int PrepareUploads(int uploads)
    {
        int made = 0;
        for (int i = 0; i < renderers.Count && made < uploads; i++)
        {
            if (renderers[i] is not MeshRenderer { mesh: { } mesh } r) continue;
            if (Backend.Prepare(mesh, r.sharedMaterial?.mainTexture)) made++;
        }
        return made;
    }

    private Camera? rehearsed;
    private CameraView? rehearsalView;

    /// <summary>Has the next frame rehearse what <paramref name="camera"/> may see, enabled or not,
    /// where it does not show (see <see cref="RenderFrame.rehearsal"/>): a screen that covers the
    /// world has the backend ready its shaders and states over its frames, a few a frame, instead of
    /// all in the world's first frame. For one frame; call again while <see cref="RehearsalLeft"/>.</summary>
    public void Rehearse(Camera camera) => rehearsed = camera;

    /// <summary>True when the last frame drawn rehearsed a view and left some of it for the next.</summary>
    public bool RehearsalLeft => Frame.rehearsalLeft;

    /// <summary>Hands the backend a texture ahead of its first draw (a screen's atlas, while the
    /// screen before it still shows); true when that took an upload.</summary>
    public bool PrepareUpload(Texture texture) => Backend.Prepare(null, texture);

    // ----- registries -----

    internal void Register(Renderer r)
    {
        if (r.registryIndex >= 0) return;
        if (r.drawSequence == 0) r.drawSequence = ++sequence;
        r.registryIndex = renderers.Count;
        renderers.Add(r);
        if (cull.Length < renderers.Count) Array.Resize(ref cull, cull.Length * 2);
        cull[r.registryIndex] = new CullEntry { stale = true };
        r.world = this;
        var t = r.Transform;
        r.nextOnTransform = t.renderers;
        t.renderers = r;
        if (r is ParticleEmitter e && e.emitterIndex < 0)
        {
            e.emitterIndex = emitters.Count;
            emitters.Add(e);
        }
    }

    internal void Unregister(Renderer r)
    {
        if (r.world == this)
        {
            var t = r.Transform;
            if (t.renderers == r) t.renderers = r.nextOnTransform;
            else
                for (var p = t.renderers; p != null; p = p.nextOnTransform)
                    if (p.nextOnTransform == r)
                    {
                        p.nextOnTransform = r.nextOnTransform;
                        break;
                    }
            r.nextOnTransform = null;
            r.world = null;
        }
        int at = r.registryIndex, last = renderers.Count - 1;
        if ((uint)at <= (uint)last) cull[at] = cull[last];
        SwapRemove(renderers, r.registryIndex, (x, i) => x.registryIndex = i);
        r.registryIndex = -1;
        if (r is ParticleEmitter e)
        {
            SwapRemove(emitters, e.emitterIndex, (x, i) => x.emitterIndex = i);
            e.emitterIndex = -1;
        }
    }

    internal void Register(Camera c)
    {
        if (!cameras.Contains(c)) cameras.Add(c);
    }

    internal void Unregister(Camera c) => cameras.Remove(c);

    internal void Register(Light l)
    {
        if (!lights.Contains(l)) lights.Add(l);
    }

    internal void Unregister(Light l) => lights.Remove(l);

    private static void SwapRemove<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        if ((uint)index >= (uint)list.Count) return;
        int last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }
        list.RemoveAt(last);
    }

    private struct CullEntry
    {
        public Bounds bounds;
        public int layerBit;
        public bool content;
        public bool stale;
    }

    /// <summary>Comparable itself, so sorting needs no comparer object or delegate.</summary>
    internal readonly struct SortKey : IComparable<SortKey>
    {
        public SortKey(int queue, bool transparent, int sequence, int index, float depth)
        {
            // Within a queue opaque items go first; transparent ones after, blended over them.
            this.queue = queue * 2 + (transparent ? 1 : 0);
            this.depth = transparent ? -depth : depth;
            this.sequence = sequence;
            this.index = index;
        }

        /// <summary>The render queue, then opaque before transparent.</summary>
        public readonly int queue;
        /// <summary>Distance, negated for transparent items so that they sort far to near.</summary>
        public readonly float depth;
        public readonly int sequence;
        public readonly int index;

        public int CompareTo(SortKey other)
        {
            if (queue != other.queue) return queue < other.queue ? -1 : 1;
            if (depth != other.depth) return depth < other.depth ? -1 : 1;
            return sequence.CompareTo(other.sequence);
        }
    }
}
