using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.UI;

namespace RushCrossing.Engine.Rendering;

public enum RenderItemKind : byte
{
    /// <summary><see cref="RenderItem.mesh"/> drawn with <see cref="RenderItem.localToWorld"/>.</summary>
    Mesh,
    /// <summary>The live particles of <see cref="RenderItem.particles"/>, camera-facing squares in world space.</summary>
    Particles,
}

/// <summary>One thing to draw in one camera's view.</summary>
public struct RenderItem
{
    public RenderItemKind kind;
    public Renderer renderer;
    public Mesh? mesh;
    public ParticleEmitter? particles;
    /// <summary>The renderer's material; null draws plain white, lit.</summary>
    public Material? material;
    public Matrix4x4 localToWorld;
    public int renderQueue;
    public bool transparent;
    /// <summary>Distance from the camera: along its forward for an orthographic camera, straight-line otherwise.</summary>
    public float depth;
}

/// <summary>What one camera draws: its matrices and its items, in the order to draw them.</summary>
public sealed class CameraView
{
    internal RenderItem[] itemArray = new RenderItem[64];
    // The renderers that passed the culling and their distances, in the order found, while the view is built.
    internal Renderer?[] found = new Renderer?[64];
    internal float[] depths = new float[64];
    internal RenderWorld.SortKey[] keys = new RenderWorld.SortKey[64];
    internal int count;

    internal void Reserve(int n)
    {
        if (itemArray.Length >= n) return;
        int size = Math.Max(n, itemArray.Length * 2);
        Array.Resize(ref itemArray, size);
        found = new Renderer?[size];
        depths = new float[size];
        keys = new RenderWorld.SortKey[size];
    }

    public Camera camera { get; internal set; } = null!;

    /// <summary>World to camera space (x right, y up, z forward), row-vector.</summary>
    public Matrix4x4 view;

    /// <summary>Camera space to clip space (see <see cref="Camera.ProjectionMatrix"/>).</summary>
    public Matrix4x4 projection;

    /// <summary>Items by render queue; within a queue opaque ones front to back, then transparent ones
    /// back to front; ties in the order their renderers first appeared.</summary>
    public ReadOnlySpan<RenderItem> Items => itemArray.AsSpan(0, count);

    /// <summary>The index of the first item whose render queue is <paramref name="queue"/> or more
    /// (the number of items when there is none): where the UI goes in the UI camera's view.</summary>
    public int FirstAtQueue(int queue)
    {
        int lo = 0, hi = count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (itemArray[mid].renderQueue < queue) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }
}

/// <summary>A directional light as the frame uses it.</summary>
public struct LightInfo
{
    /// <summary>The direction the light travels in, unit length.</summary>
    public Vector3 direction;
    /// <summary>Colour times intensity.</summary>
    public Color color;
}

/// <summary>Everything the render backend draws in one frame. Made once and refilled every frame;
/// what it holds is good until the next frame's drawing stage.</summary>
public sealed class RenderFrame
{
    internal CameraView[] viewArray = new CameraView[4];
    internal int viewCount;
    internal LightInfo[] lightArray = new LightInfo[4];
    internal int directionalCount;

    public RenderFrame()
    {
        for (int i = 0; i < viewArray.Length; i++) viewArray[i] = new CameraView();
    }

    /// <summary>Counts frames drawn, from 1.</summary>
    public int frameNumber;

    public int screenWidth;

    public int screenHeight;

    /// <summary>One view per enabled camera on an active object, lowest depth first: draw them in this order.</summary>
    public ReadOnlySpan<CameraView> Views => viewArray.AsSpan(0, viewCount);

    /// <summary>A view to rehearse before <see cref="Views"/>, or none: the backend draws it where
    /// nothing shows (a single pixel that the frame then draws over), so that the shaders and states
    /// its first real drawing needs are ready before that frame. See <see cref="RenderWorld.Rehearse"/>.</summary>
    public CameraView? rehearsal;

    /// <summary>Set by the backend that drew <see cref="rehearsal"/> when the view holds more than it
    /// rehearsed in this frame: it goes on in the next frames that rehearse the view.</summary>
    public bool rehearsalLeft;

    /// <summary>The enabled directional lights on active objects.</summary>
    public ReadOnlySpan<LightInfo> DirectionalLights => lightArray.AsSpan(0, directionalCount);

    /// <summary>The sum of the enabled ambient lights, or the world's default ambient when there is none.</summary>
    public Color ambient;

    /// <summary>The UI's draw lists for this frame, one per UI root, added by the UI toolkit through
    /// <see cref="RenderWorld.BuildUI"/> in the order of their cameras' depths (the order the pointer
    /// meets them, from the bottom). The backend draws each inside the view of its own
    /// <see cref="UIDrawList.camera"/>: that view's items below <see cref="uiQueue"/> first, then the
    /// view's UI lists in this order, then the rest, so that effects placed in the UI with queues of
    /// 3000 and up show over the widgets. A list whose camera has no view goes over every view.</summary>
    public List<UIDrawList> ui { get; } = new();

    /// <summary>Whether any UI list of this frame is drawn in <paramref name="camera"/>'s view.</summary>
    public bool HasUIFor(Camera camera)
    {
        foreach (var list in ui)
            if (ReferenceEquals(list.camera, camera)) return true;
        return false;
    }

    /// <summary>Whether <paramref name="list"/> has no view of its own camera in this frame.</summary>
    public bool IsUnplacedUI(UIDrawList list)
    {
        if (list.camera == null) return true;
        foreach (var v in Views)
            if (ReferenceEquals(v.camera, list.camera)) return false;
        return true;
    }

    /// <summary>Where the UI sits among the render queues of the UI camera's items.</summary>
    public int uiQueue = Material.TransparentQueue;
}
