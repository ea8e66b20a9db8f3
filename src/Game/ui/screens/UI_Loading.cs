using System.Globalization;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Rendering;
using RushCrossing.Engine.Resources;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.Time;
using RushCrossing.Engine.Tweening;
using RushCrossing.Engine.UI;
using RushCrossing.Game.Flow;
using RushCrossing.Game.Resources.UI;
using RushCrossing.Game.Session;

namespace RushCrossing.Game.UI.Screens;

/// <summary>The first screen: a bar that fills in one second, then the home screen. It is part of
/// the start-up scene and starts itself. Should the configuration (or, in the window, the UI atlas)
/// still be on its way when the bar is full, the screen waits for it; should the configuration
/// fail, the screen says so and stays.</summary>
public class UI_Loading : UI_Base
{
    public const string StartupErrorText = "The game data could not be read: ";

    /// <summary>The live loading screen, for the start-up to report a failure to.</summary>
    internal static UI_Loading? instance;

    static UI_Loading() => GameSession.Register(ResetForNewSession);

    public UILabel? u_pLabel;
    public UISprite? u_p1;
    public UISprite? u_p2;

    /// <summary>Where a failed start-up is explained; hidden otherwise.</summary>
    public UILabel? u_message;

    public int pv;
    public int maxW;

    private bool loginRequested;
    private int uncoveredFrame = -1;
    private bool memoryReturned;

    /// <summary>Why the start-up stopped, kept until the screen has bound its widgets: the verdict
    /// can come before the first frame (a local file fails at the fetch's first check, inside the
    /// scene root's creation), when <see cref="u_message"/> is not bound yet.</summary>
    private string? startupError;

    private bool started;

    /// <summary>The world camera, switched off while this screen covers the window: the world is
    /// not drawn (nor its meshes sent to the GPU) under an opaque loading screen.</summary>
    public Camera? coveredCamera;

    protected override void Awake() => instance = this;

    /// <summary>Switches <paramref name="camera"/> off until this screen goes.</summary>
    public void Cover(Camera camera)
    {
        coveredCamera = camera;
        camera.Enabled = false;
    }

    protected override void OnDisable() => Uncover();

    /// <summary>Switches the covered camera back on, if there is one.</summary>
    private void Uncover()
    {
        if (coveredCamera != null && coveredCamera.IsAlive) coveredCamera.Enabled = true;
        coveredCamera = null;
    }

    internal static void ResetForNewSession() => instance = null;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        Init();
        started = true;
        if (startupError != null) ShowError(startupError);
        else if (u_message != null && u_message.text.Length == 0) u_message.GameObject.SetActive(false);
        // A bar built empty says its full width; else the template's width is the full bar.
        if (maxW <= 0) maxW = u_p1?.width ?? 0;
        OnUpdate();
        Tween.To(() => pv, v => pv = (int)MathF.Round(v), 100f, 1f)
            .SetEase(Ease.OutQuad)
            .SetTarget(this)
            .OnUpdate(OnUpdate);
    }

    /// <summary>Shows the progress; at 100 asks for the home screen once the game is ready.</summary>
    public void OnUpdate()
    {
        int w = pv * maxW / 100;
        if (u_p1 != null) u_p1.width = w;
        if (u_p2 != null) u_p2.width = w;
        if (u_pLabel != null) u_pLabel.text = pv.ToString(CultureInfo.InvariantCulture) + "%";
        if (pv >= 100) TryLogin();
    }

    /// <summary>Meshes and textures of the world sent to the GPU per loading frame: the world the
    /// bar covers is then on the GPU when the home screen draws it first, a few each frame
    /// instead of all in that one frame.</summary>
    public const int UploadsPerFrame = 6;

    /// <summary>Allocation, in bytes, after which an idle loading frame collects the young generations.</summary>
    public const long YoungCollectionBytes = 4 << 20;

    // The bar may be full before the configuration has arrived: the request waits for the game.
    // While the bar fills, the UI atlas is painted (a piece a frame, or by a worker in the window);
    // once it is whole it goes up. Once the first map window is laid, the world is rehearsed, then
    // its meshes go to the GPU a few a frame, then the font sizes of the screens ahead are readied
    // one a frame. Each frame takes one of these, so no two share a frame; a frame with none of
    // them left collects what loading built so far, while that is still little.
    protected override void Update()
    {
        var graphics = GameRuntime.Require().Graphics;
        if (rehearsedLastFrame) worldRehearsed = !graphics.RehearsalLeft;
        rehearsedLastFrame = false;
        // The first frame starts the whole scene; the work begins in the next.
        if (updates++ > 0 && !TakeNextPiece(graphics) && pv < 100) GameResources.CollectYoungGarbage(YoungCollectionBytes);
        if (pv >= 100) TryLogin();
    }

    /// <summary>Does the next piece of loading work, if any is left for now; true when it did one.</summary>
    private bool TakeNextPiece(RenderWorld graphics)
    {
        if (!GameAtlas.PaintNext() && !atlasSent)
        {
            // Painted whole: the home screen's atlas goes up now, not in the home screen's first frame.
            atlasSent = true;
            if (GameAtlas.Atlas.texture is { } texture) graphics.PrepareUpload(texture);
            return true;
        }
        if (coveredCamera != null && !worldRehearsed && GameManager.Instance.gameState != null)
        {
            // The first map window is laid: rehearsed where it does not show, a few looks a frame
            // in frames of their own, the world's first frame under the home screen compiles no shader.
            rehearsedLastFrame = true;
            graphics.Rehearse(coveredCamera);
            return true;
        }
        if (coveredCamera != null && graphics.PrepareUploads(UploadsPerFrame) > 0) return true;
        return atlasSent && PrepareNextFontSize();
    }

    /// <summary>True once what the home screen's first frame needs is ready: the atlas up and the
    /// world rehearsed. Only an atlas painted behind the frames is waited for; one painted a piece a
    /// frame is finished by whoever asks for it first, as the headless host's frames take no time.</summary>
    private bool AheadReady => !GameAtlas.PaintingBehind || (atlasSent && (worldRehearsed || coveredCamera == null));

    private bool worldRehearsed;
    private bool rehearsedLastFrame;
    private int updates;
    private bool atlasSent;

    /// <summary>The screens the bar leads to: the home screen, the revive-card notice that follows
    /// it after a daily grant, and the HUD of the first run.</summary>
    private static readonly string[] ScreensAhead = { UIPaths.LoginUI, UIPaths.ReviveItem, UIPaths.MainUI };

    private List<(UIFont? Font, float PixelSize)>? fontSizes;
    private int fontSizesReadied;

    /// <summary>Readies one font size of the screens ahead, in window pixels as their labels will
    /// print: their first frames then load no glyph atlas. False when all are ready.</summary>
    private bool PrepareNextFontSize()
    {
        fontSizes ??= FontSizesAhead();
        if (fontSizesReadied >= fontSizes.Count) return false;
        var (font, size) = fontSizes[fontSizesReadied++];
        UIFonts.Service.Prepare(font, size);
        return true;
    }

    private List<(UIFont?, float)> FontSizesAhead()
    {
        var sizes = new List<(UIFont?, float)>();
        float pixelsPerUnit = Transform.Root.GameObject.GetComponent<UIRoot>()?.pixelsPerUnit ?? 1f;
        var labels = new List<UILabel>();
        foreach (string path in ScreensAhead)
        {
            if (GameResources.Load(path) is not GameObject template) continue;
            labels.Clear();
            template.GetComponentsInChildren(true, labels);
            foreach (var label in labels)
            {
                // The label's size on the window: its font size through the scales above it.
                float scale = 1f;
                for (var t = label.Transform; t != null; t = t.Parent) scale *= t.LocalScale.Y;
                var entry = (label.font, MathF.Round(label.fontSize * scale * pixelsPerUnit));
                if (!sizes.Contains(entry)) sizes.Add(entry);
            }
        }
        return sizes;
    }

    private void TryLogin()
    {
        // The state machine has its state holder once the configuration has arrived; a start-up
        // that stopped never gets one, so the screen stays with its message.
        if (loginRequested || GameManager.Instance.gameState == null || !AheadReady) return;
        if (!memoryReturned)
        {
            // Under the full bar, a step a frame in frames of their own (the home screen's first
            // frame has its own work): what loading dropped goes back to the system.
            if (!GameResources.ReturnUnusedMemoryInSteps()) return;
            memoryReturned = true;
        }
        if (coveredCamera != null && GameRuntime.Require().WorkBehindFrames)
        {
            // In the window, the world's first full drawing gets a frame of its own, under the bar:
            // the home screen's first frame builds the screen and draws the world a second time.
            Uncover();
            uncoveredFrame = GameTime.FrameCount;
            return;
        }
        if (GameTime.FrameCount == uncoveredFrame) return;
        loginRequested = true;
        GameManager.Instance.ChangeGameState(GameState.StateType.Login);
        Close();
    }

    /// <summary>Replaces the way on with the reason the game cannot start.</summary>
    public static void ShowStartupError(string reason)
    {
        if (instance == null || !instance.IsAlive) return;
        instance.ShowError(reason);
    }

    private void ShowError(string reason)
    {
        startupError = reason;
        if (!started || u_message == null) return;
        u_message.text = StartupErrorText + reason;
        u_message.GameObject.SetActive(true);
    }
}
