using System.Globalization;
using System.Numerics;
using RushCrossing.Engine.Ads;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Input;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.Time;
using RushCrossing.Engine.UI;
using RushCrossing.Game.Config;
using RushCrossing.Game.Flow;
using RushCrossing.Game.Resources.Run;
using RushCrossing.Game.Session;
using RushCrossing.Game.UI;
using RushCrossing.Game.UI.Screens;
using RushCrossing.Game.World;
using RushCrossing.Game.Controls;
using RushCrossing.Game.Replay;

namespace RushCrossing.Game.Autoplay;

/// <summary>Plays the game with the player's own inputs: it presses and releases the play area to
/// brake and drive, clicks the sprint button when the gauge is full, and clicks through the home,
/// revive and results screens, run after run. It is the window's attract mode, the soak tests'
/// driver and a proof that the game can be played. Its inputs reach the game in the next frame,
/// as a player's do.</summary>
public sealed class Autopilot : Component
{
    /// <summary>Seconds between two clicks on the screens, so that each click sees the last one's result.</summary>
    public const float ScreenPause = 0.4f;

    /// <summary>Seconds after which a screen the autopilot does not know, or one that does not
    /// react, gets its buttons clicked in turn.</summary>
    public const float StuckAfter = 6f;

    /// <summary>Seconds after which a rewarded card is closed even without its reward.</summary>
    public const float LongestAd = 45f;

    private const string AdCloseButton = "AdCloseBtn";

    private static Autopilot? current;

    static Autopilot() => GameSession.Register(ResetForNewSession);

    private readonly DrivingPolicy policy = new();
    private readonly List<UIButton> buttons = new();
    private readonly List<int> finishedScores = new();
    private bool holding;
    private int lastTapFrame = -100;
    private float nextScreenAction;
    private object? lastClickedScreen;
    private float lastClickTime = -100f;
    private GameState.StateType? situation;
    private float situationSince;
    private float adSeenSince = -1f;
    private AdWatch? adWatch;
    private int fallbackIndex;

    /// <summary>The autopilot of the running game, or none.</summary>
    public static Autopilot? Current => current != null && current.IsAlive ? current : null;

    /// <summary>The final score of every run the autopilot has taken to the results, in order.</summary>
    public IReadOnlyList<int> FinishedScores => finishedScores;

    /// <summary>Revives the autopilot asked for.</summary>
    public int Revives { get; private set; }

    /// <summary>Starts the autopilot in the running game; the one already running stays.</summary>
    public static Autopilot Begin()
    {
        if (Current is { } running) return running;
        var go = new GameObject("Autopilot");
        GameObject.DontDestroyOnLoad(go);
        current = go.AddComponent<Autopilot>();
        Log.Info("autopilot: on");
        return current;
    }

    /// <summary>Forgets the autopilot of a previous runtime.</summary>
    public static void ResetForNewSession() => current = null;

    protected override void OnDestroy()
    {
        if (current == this) current = null;
    }

    // After the HUD's refresh, so the sprint button shows what this frame decided.
    protected override void LateUpdate()
    {
        // A playback replays the recorded inputs; the autopilot waits until it is over.
        if (RunReplay.IsPlaying)
        {
            holding = false;
            return;
        }
        WatchAds();
        var gm = GameManager.Instance;
        var car = gm.myCar;
        var hud = Open<UI_MainUI>(UIPaths.MainUI);
        bool lessonWaits = BrakeLesson.Current is { Waiting: true };
        if ((gm.CurState == GameState.StateType.Game || lessonWaits) && car != null && car.IsAlive && !car.isDead && hud != null)
        {
            Drive(car, hud);
            return;
        }
        LetGo();
        if (Now >= nextScreenAction) ActOnScreens(gm);
    }

    private static float Now => GameTime.RealtimeSinceStartup;

    private void Drive(MyCar car, UI_MainUI hud)
    {
        var sprint = hud.u_addSpeedBtn;
        if (sprint != null && sprint.GameObject.ActiveInHierarchy && !car.dazhao)
        {
            LetGo();
            Click(sprint);
            return;
        }
        // The first run's lesson holds the world until the player brakes: do as it says.
        bool brake = BrakeLesson.Current is { Waiting: true } || policy.ShouldBrake(car);
        if (RunSettings.ToggleBrake)
        {
            // Each tap switches; wait for the last tap to land before judging the next.
            if (brake != car.isTouchDown && GameTime.FrameCount - lastTapFrame > 2)
            {
                lastTapFrame = GameTime.FrameCount;
                Tap(PlayArea);
            }
            return;
        }
        if (brake && !holding)
        {
            holding = true;
            Send(InputKind.PointerDown, PlayArea);
        }
        else if (!brake)
        {
            LetGo();
        }
    }

    private void ActOnScreens(GameManager gm)
    {
        nextScreenAction = Now + ScreenPause;

        if (Open<UI_Pause>(RunScreenTemplates.PausePath) is { } pause) { ClickOnce(pause, pause.u_playBtn); return; }
        if (Open<UI_ReviveUI>(UIPaths.ReviveUI) is { } revive)
        {
            if (ClickOnce(revive, revive.u_reviveBtn)) Revives++;
            return;
        }
        if (Open<UI_GameOver>(UIPaths.GameOver) is { } results)
        {
            if (ClickOnce(results, results.u_reStartBtn) && gm.myCar != null) Finished(gm.myCar.CurrentScore);
            return;
        }
        if (Open<UI_Base>(UIPaths.PassLevel)?.GetComponent<LevelPassView>() is { } passed) { ClickOnce(passed, passed.u_nextBtn ?? passed.u_homeBtn); return; }
        if (Open<UI_GetMoney>(UIPaths.GetMoney) is { } coins) { ClickOnce(coins, coins.u_yesBtn); return; }
        if (Open<UI_ReviveItem>(UIPaths.ReviveItem) is { } notice) { ClickOnce(notice, notice.u_yesBtn); return; }
        if (Open<UI_BuyCar_Confirm>(UIPaths.BuyCar_Confirm) is { } confirm) { ClickOnce(confirm, confirm.u_noBtn); return; }
        if (Open<UI_ChangeCar>(UIPaths.ChangeCar) is { } shop) { ClickOnce(shop, shop.u_closeBtn); return; }
        if (Open<UI_Base>(UIPaths.Rank)?.GetComponent<RankBoardView>() is { } rank) { ClickOnce(rank, rank.u_closeBtn); return; }
        var state = gm.CurState;
        if ((state == GameState.StateType.Login || state == GameState.StateType.GameOver) && Open<UI_LoginUI>(UIPaths.LoginUI) is { } home)
        {
            ClickOnce(home, home.u_enterBtn);
            return;
        }
        Unstick(state);
    }

    /// <summary>A full-screen ad stops the game, and this component with it; the ad network still
    /// draws its card every frame, so the autopilot watches from there.</summary>
    private void WatchAds()
    {
        if (GameRuntime.Require().Ads.Network is not SimulatedAdNetwork network) return;
        if (network.Presenter == null || network.Presenter == adWatch) return;
        adWatch = new AdWatch(network.Presenter, this);
        network.Presenter = adWatch;
    }

    /// <summary>Closes a card as a player would: a rewarded one once it has paid, any other as soon as
    /// it may be closed, and either after <see cref="LongestAd"/> seconds whatever it says.</summary>
    private void OnCard(SimulatedAd? card)
    {
        if (card == null || !IsAlive)
        {
            adSeenSince = -1f;
            return;
        }
        if (adSeenSince < 0f) adSeenSince = Now;
        bool done = card.Format == AdFormat.Rewarded ? card.RewardEarned : card.CanClose;
        if (!card.CanClose || (!done && Now - adSeenSince < LongestAd)) return;
        if (Now < nextScreenAction) return;
        nextScreenAction = Now + ScreenPause;
        var close = GameObject.Find(AdCloseButton);
        if (close != null && close.IsAlive) ClickObject(close);
    }

    private sealed class AdWatch : IAdPresenter
    {
        private readonly IAdPresenter inner;
        private readonly Autopilot pilot;

        public AdWatch(IAdPresenter inner, Autopilot pilot)
        {
            this.inner = inner;
            this.pilot = pilot;
        }

        public void Present(SimulatedAd? banner, SimulatedAd? card)
        {
            inner.Present(banner, card);
            pilot.OnCard(card);
        }
    }

    private void Finished(int score)
    {
        finishedScores.Add(score);
        Log.Info("autopilot: run " + finishedScores.Count.ToString(CultureInfo.InvariantCulture) + " ended with score " + score.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Clicks a screen's button once; again only when the screen is still there a while later
    /// (a click that landed during its opening, or under something else). True on the first click.</summary>
    private bool ClickOnce(object screen, UIButton? button)
    {
        bool first = !ReferenceEquals(screen, lastClickedScreen);
        if (!first && Now - lastClickTime < StuckAfter * 0.5f) return false;
        if (!Click(button)) return false;
        lastClickedScreen = screen;
        lastClickTime = Now;
        return first;
    }

    /// <summary>Nothing known to click: after a while, the buttons on show get a click each in turn.</summary>
    private void Unstick(GameState.StateType state)
    {
        if (situation != state)
        {
            situation = state;
            situationSince = Now;
            return;
        }
        if (Now - situationSince < StuckAfter) return;
        buttons.Clear();
        foreach (var root in UIRoot.list)
            foreach (var b in root.GameObject.GetComponentsInChildren<UIButton>())
                if (b.isEnabled && b.GameObject.ActiveInHierarchy) buttons.Add(b);
        if (buttons.Count == 0) return;
        var pick = buttons[fallbackIndex++ % buttons.Count];
        Log.Info("autopilot: nothing to do in " + state + " for a while; trying " + pick.GameObject.Name);
        Click(pick);
        situationSince = Now;
    }

    private static T? Open<T>(string path) where T : UI_Base =>
        UIManager.curShowUI.TryGetValue(path, out var screen) && screen is T typed && typed.IsAlive && !typed.IsDestroying ? typed : null;

    private bool Click(UIButton? button) => button != null && button.IsAlive && button.isEnabled && ClickObject(button.GameObject);

    private bool ClickObject(GameObject go)
    {
        if (!go.ActiveInHierarchy) return false;
        var hitArea = go.GetComponent<UICollider>();
        var root = go.GetComponentInParent<UIRoot>();
        if (hitArea == null || root == null) return false;
        LetGo();
        Tap(root.WorldToScreen(hitArea.worldCenter));
        return true;
    }

    private void LetGo()
    {
        if (!holding) return;
        holding = false;
        Send(InputKind.PointerUp, PlayArea);
    }

    private static void Tap(Vector2 at)
    {
        Send(InputKind.PointerDown, at);
        Send(InputKind.PointerUp, at);
    }

    private static Vector2 PlayArea
    {
        get
        {
            var rt = GameRuntime.Require();
            return new Vector2(rt.ScreenWidth * 0.5f, rt.ScreenHeight * 0.5f);
        }
    }

    private static void Send(InputKind kind, Vector2 at) => GameRuntime.Require().Input.Enqueue(new InputEvent(kind, at));
}
