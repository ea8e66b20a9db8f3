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

    public RenderWorld(FrameClock time)
    {
        this.time = time;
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

    private void FillView(CameraView view)
    {
        var cam = view.camera;
        view.view = cam.ViewMatrix;
        view.projection = cam.ProjectionMatrix;
        var frustum = new Frustum(view.view * view.projection);
        var eye = cam.Transform.Position;
        var forward = cam.Transform.Forward;
        bool ortho = cam.orthographic;
        view.Reserve(renderers.Count);
        var staged = view.staged;
        var keys = view.keys;
        int n = 0;
        foreach (var r in renderers)
        {
            // Parked pool objects far away and whatever is behind or beside the camera cost nothing.
            if (!r.HasContent || !cam.DrawsLayer(r.GameObject.Layer) || !frustum.Intersects(r.WorldBounds)) continue;
            ref var item = ref staged[n];
            var mat = r.sharedMaterial;
            item.renderer = r;
            item.material = mat;
            item.renderQueue = mat?.renderQueue ?? Material.OpaqueQueue;
            item.transparent = mat?.transparent ?? false;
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
            var toItem = r.DrawCenter - eye;
            item.depth = ortho ? Vector3.Dot(toItem, forward) : toItem.Length();
            keys[n] = new SortKey(item.renderQueue, item.transparent, r.drawSequence, n, item.depth);
            n++;
        }
        // Sort small keys rather than whole items, then lay the items out in that order.
        keys.AsSpan(0, n).Sort();
        var items = view.itemArray;
        for (int i = 0; i < n; i++) items[i] = staged[keys[i].index];
        // Clear references left from a longer list, so nothing destroyed is kept alive by it.
        Array.Clear(items, n, Math.Max(0, view.count - n));
        Array.Clear(staged, 0, n);
        view.count = n;
    }

    // ----- registries -----

    internal void Register(Renderer r)
    {
        if (r.registryIndex >= 0) return;
        if (r.drawSequence == 0) r.drawSequence = ++sequence;
        r.registryIndex = renderers.Count;
        renderers.Add(r);
        if (r is ParticleEmitter e && e.emitterIndex < 0)
        {
            e.emitterIndex = emitters.Count;
            emitters.Add(e);
        }
    }

    internal void Unregister(Renderer r)
    {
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
