using Raylib_cs;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Rendering;
using EngineColor = RushCrossing.Engine.Core.Color;
using EngineMesh = RushCrossing.Engine.Rendering.Mesh;
using EngineTexture = RushCrossing.Engine.Rendering.Texture;
using RaylibApi = Raylib_cs.Raylib;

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

/// <summary>Draws the frame the engine hands over: for each camera the world pass
/// (<see cref="WorldRenderer"/>) and, inside the UI camera's view, the UI pass
/// (<see cref="UIRenderer"/>). Meshes and textures go to the GPU on first use. The frame is left
/// open: the host shows it with <see cref="RaylibWindow.EndFrame"/>.</summary>
public sealed class RaylibRenderer : IRenderBackend, IDisposable
{
    private RaylibWindow? window;
    private readonly GpuCache cache = new();
    private readonly WorldRenderer world;
    private readonly UIRenderer ui;
    private bool ready;
    private bool failed;
    private readonly HashSet<string> reportedErrors = new(StringComparer.Ordinal);

    public RaylibRenderer(RaylibWindow window, RaylibFonts? fonts = null)
        : this(fonts ?? new RaylibFonts())
    {
        this.window = window;
    }

    /// <summary>A renderer for the window that is opening: the fonts can measure texts at once,
    /// and nothing is drawn before <see cref="AttachWindow"/>.</summary>
    internal RaylibRenderer(RaylibFonts fonts)
    {
        Fonts = fonts;
        world = new WorldRenderer(cache);
        ui = new UIRenderer(cache, Fonts);
    }

    internal void AttachWindow(RaylibWindow opened) => window = opened;

    private RaylibWindow Window => window ?? throw new InvalidOperationException("the renderer draws once its window is open");

    public RaylibFonts Fonts { get; }

    /// <summary>Fog begins at this share of a perspective camera's far plane and is complete at
    /// <see cref="FogEnd"/>: distant things fade into the sky instead of popping out of view.</summary>
    public float FogStart
    {
        get => world.FogStart;
        set => world.FogStart = value;
    }

    public float FogEnd
    {
        get => world.FogEnd;
        set => world.FogEnd = value;
    }

    /// <summary>Instanced drawing of repeated meshes (on by default; off to compare).</summary>
    public bool Instancing
    {
        get => world.Instancing;
        set => world.Instancing = value;
    }

    /// <summary>A frame has been drawn into and not shown yet.</summary>
    public bool FrameOpen { get; private set; }

    public RenderStats LastStats { get; private set; }

    /// <summary>Loads the shaders and default textures (a window must be open); false, with an
    /// error line, when that fails: frames are then only cleared.</summary>
    public bool EnsureReady()
    {
        if (ready) return true;
        if (failed) return false;
        if (!world.Load())
        {
            failed = true;
            return false;
        }
        ready = true;
        return true;
    }

    /// <summary>Loads what drawing needs and has the driver compile the world's common shaders
    /// ahead (see <see cref="WorldRenderer.ReadyDriver"/>), while a window waits for its first frame.</summary>
    internal void ReadyDriver()
    {
        if (EnsureReady()) world.ReadyDriver();
    }

    /// <summary>Starts the frame if nothing has (a frame without a drawing stage), so it can be shown.</summary>
    public void EnsureFrame(EngineColor background)
    {
        if (FrameOpen) return;
        Window.BeginFrame();
        FrameOpen = true;
        RaylibApi.ClearBackground(LitShader.ToRaylib(background.WithAlpha(1f)));
    }

    /// <summary>Called by the host once it has shown the frame.</summary>
    public void FrameShown() => FrameOpen = false;

    public bool Prepare(EngineMesh? mesh, EngineTexture? texture)
    {
        if (failed) return false;
        int before = cache.Uploads;
        if (mesh != null) cache.Mesh(mesh, out _);
        if (texture != null) cache.Texture(texture);
        return cache.Uploads != before;
    }

    public void Render(RenderFrame frame)
    {
        if (!FrameOpen)
        {
            Window.BeginFrame();
            FrameOpen = true;
        }
        world.stats = default;
        ui.stats = default;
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
        var w = world.stats;
        var u = ui.stats;
        LastStats = new RenderStats
        {
            meshDraws = w.meshDraws,
            instancedDraws = w.instancedDraws,
            instancedCopies = w.instancedCopies,
            particles = w.particles,
            uiBatches = u.uiBatches,
            textRuns = u.textRuns,
        };
    }

    /// <summary>Time a frame gives a rehearsal (see <see cref="RenderFrame.rehearsal"/>), one draw at
    /// least. Short: the first draw of a look can take ten milliseconds alone, and the budget is
    /// only looked at between draws, so a long one should start with little spent before it.</summary>
    public const double RehearsalMilliseconds = 1;

    private int rehearsedFrame = -1;

    private void RenderViews(RenderFrame frame)
    {
        var views = frame.Views;
        var first = views.Length > 0 ? views[0].camera.backgroundColor : EngineColor.black;
        RaylibApi.ClearBackground(LitShader.ToRaylib(first.WithAlpha(1f)));
        if (!EnsureReady())
        {
            ui.NoteTexts(frame);
            ui.Draw(frame, null, world.WhiteTexture, everyList: true);
            return;
        }
        cache.Sweep();
        Fonts.BeginFrame();
        ui.NoteTexts(frame);
        world.SetLights(frame);
        if (frame.rehearsal is { } rehearsal)
        {
            // A rehearsal's first frame only lays its view (the first laying of a world view takes
            // a few milliseconds of its own); the draws begin in the next.
            bool begun = rehearsedFrame == frame.frameNumber - 1;
            rehearsedFrame = frame.frameNumber;
            frame.rehearsalLeft = !begun || world.Rehearse(rehearsal, RehearsalMilliseconds);
        }
        uint white = world.WhiteTexture;
        for (int k = 0; k < views.Length; k++)
        {
            var view = views[k];
            var cam = view.camera;
            if (k > 0)
            {
                if (cam.clearColor) RaylibApi.ClearBackground(LitShader.ToRaylib(cam.backgroundColor.WithAlpha(1f)));
                else WorldRenderer.ClearDepth();
            }
            var items = view.Items;
            bool hasUI = frame.HasUIFor(cam);
            int split = hasUI ? view.FirstAtQueue(frame.uiQueue) : items.Length;
            if (split > 0) world.DrawItems(view, items[..split]);
            if (hasUI) ui.Draw(frame, cam, white);
            if (split < items.Length) world.DrawItems(view, items[split..]);
        }
        ui.Draw(frame, null, white);
        Fonts.Trim();
    }

    public void Dispose()
    {
        cache.Dispose();
        Fonts.Dispose();
        if (ready)
        {
            world.Dispose();
            ready = false;
        }
    }
}
