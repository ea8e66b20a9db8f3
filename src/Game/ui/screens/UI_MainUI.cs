using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.Time;
using RushCrossing.Engine.UI;
using RushCrossing.Game.Ads;
using RushCrossing.Game.Config;
using RushCrossing.Game.Flow;
using RushCrossing.Game.Services;
using RushCrossing.Game.Session;
using RushCrossing.Game.Replay;
using RushCrossing.Game.World;

namespace RushCrossing.Game.UI.Screens;

/// <summary>The run's HUD: the full-screen press area that brakes, the score, coins, distance or
/// level, speed, the anger gauge and the sprint button.</summary>
public class UI_MainUI : UI_Base
{
    /// <summary>Text of the test label.</summary>
    public static string testStr;

    static UI_MainUI()
    {
        ResetForNewSession();
        GameSession.Register(ResetForNewSession);
    }

    [MemberNotNull(nameof(testStr))]
    internal static void ResetForNewSession() => testStr = "----";

    public UIEventListener? u_screenEvent;

    public UILabel? u_scoreLabel;

    public UILabel? u_moneyLabel;

    public UILabel? u_mileageLabel;

    public UILabel? u_speedLabel;

    public UISprite? u_angerBar;

    public UIButton? u_addSpeedBtn;

    public UIButton? u_pauseBtn;

    public UILabel? u_testLabel;

    /// <summary>Level mode: the word before the level's number, in place of the distance icon.</summary>
    public UILabel? u_levelCaption;

    /// <summary>Level mode: the bar of the level driven so far, under the score.</summary>
    public GameObject? u_levelProgress;
    public UISprite? u_levelBar;

    public const string LevelCaption = "LEVEL";

    // The values last written, so a label gets a new text only when what it shows changes.
    private int shownScore = int.MinValue;
    private int shownSpeed = int.MinValue;
    private int shownMileage = int.MinValue;
    private int shownLevel = int.MinValue;

    // The pill behind the speed: hidden with the speed in level mode, so no empty chip is left.
    private GameObject? speedChip;

    // The distance chip's icon, which makes room for the word LEVEL in level mode.
    private GameObject? distanceIcon;
    private int shownMode = -1;

    private readonly HudText scoreText = new();
    private readonly HudText speedText = new();
    private readonly HudText mileageText = new();

    public override void Init()
    {
        base.Init();
        if (u_screenEvent != null) u_screenEvent.onPress = ScreenOnPress;
        if (u_moneyLabel != null) u_moneyLabel.text = DataServer.Money.ToString(CultureInfo.InvariantCulture);
        if (u_addSpeedBtn != null) EventDelegate.Add(u_addSpeedBtn.onClick, OnClickBtn);
        if (u_testLabel != null) u_testLabel.text = testStr;
        speedChip = u_speedLabel?.Transform.Parent?.GameObject;
        if (speedChip != null && speedChip == GameObject) speedChip = null;
        var chip = u_mileageLabel?.Transform.Parent;
        if (chip != null && chip != Transform)
            for (int i = 0; i < chip.ChildCount; i++)
                if (chip.GetChild(i).GameObject.Name == "icon") distanceIcon = chip.GetChild(i).GameObject;
    }

    protected override void OnEnable() => GoogleMobileAdsMananger.Instance.ShowBanner();

    protected override void OnDisable()
    {
        // A HUD torn down with the runtime has no ad manager to tell.
        if (Engine.Hosting.GameRuntime.Current != null) GoogleMobileAdsMananger.Instance.HideBanner();
    }

    protected override void LateUpdate()
    {
        var gm = GameManager.Instance;
        var car = gm.myCar;
        if (car == null || !car.IsAlive) return;

        int mode = gm.gameModel != 0 ? 1 : 0;
        if (mode != shownMode)
        {
            shownMode = mode;
            distanceIcon?.SetActive(mode == 0);
            u_levelCaption?.GameObject.SetActive(mode == 1);
            u_levelProgress?.SetActive(mode == 1);
        }
        if (gm.gameModel != 0)
        {
            if (u_levelBar != null && gm.gameMap != null) u_levelBar.fillAmount = gm.gameMap.LevelProgress();
            if (u_mileageLabel != null && shownLevel != gm.curLevel)
            {
                shownLevel = gm.curLevel;
                shownMileage = int.MinValue;
                mileageText.Number(u_mileageLabel, gm.curLevel, " ", " ");
            }
            if (u_speedLabel != null) u_speedLabel.alpha = 0f;
            if (speedChip is { ActiveSelf: true }) speedChip.SetActive(false);
        }
        else
        {
            if (speedChip is { ActiveSelf: false }) speedChip.SetActive(true);
            if (u_speedLabel != null)
            {
                u_speedLabel.alpha = 1f;
                int kmh = (int)(car.speed * 3.6f);
                if (kmh != shownSpeed)
                {
                    shownSpeed = kmh;
                    speedText.Number(u_speedLabel, kmh, "", "KM/H");
                }
            }
            if (u_mileageLabel != null)
            {
                // Tens of metres, rounded as two decimals of a kilometre are.
                int tens = (int)Math.Round(car.mileage * 0.001f * 100.0);
                if (tens != shownMileage)
                {
                    shownMileage = tens;
                    shownLevel = int.MinValue;
                    mileageText.TwoDecimals(u_mileageLabel, car.mileage * 0.001f, "KM");
                }
            }
        }

        int score = car.CurrentScore;
        if (u_scoreLabel != null && score != shownScore)
        {
            shownScore = score;
            scoreText.Number(u_scoreLabel, score, "", " ");
        }

        float gauge = car.dazhao
            ? 1f - (RunClock.Now - car.dazhaoStartTime) / DataServer.dazhaoTimeLeng
            : car.curAnger / DataServer.levelMaxAnger;
        if (u_angerBar != null) u_angerBar.fillAmount = gauge * 0.5f;

        if (u_addSpeedBtn == null) return;
        var button = u_addSpeedBtn.GameObject;
        if (car.curAnger >= DataServer.levelMaxAnger && !car.dazhao)
        {
            if (button.ActiveSelf) return;
            gm.main?.soundManager?.PlaySound(SoundManager.SoundType.luqipengshe, true, 0f);
            button.SetActive(true);
        }
        else
        {
            button.SetActive(false);
        }
    }

    /// <summary>The press area: pressing brakes, releasing drives on. With toggle braking each press
    /// switches between the two and releases change nothing. While the pause screen is open the area
    /// does not drive the car: the release of a press begun before the pause still lands here, and the
    /// resume sets the brake from the button as it is then. (The world standing still for the first
    /// run's braking lesson is no pause screen: the hold it waits for comes through here.)</summary>
    public void ScreenOnPress(GameObject go, bool state)
    {
        var car = GameManager.Instance.myCar;
        if (car == null || !car.IsAlive || RunReplay.IsPlaying) return;
        if (PauseScreenOpen) return;
        followingButton = false;
        if (!RunSettings.ToggleBrake)
        {
            Brake(car, state);
            return;
        }
        // The car's last press is the toggle's state.
        if (state) Brake(car, !car.isTouchDown);
    }

    private static void Brake(MyCar car, bool value)
    {
        RunReplay.Note(value ? RunEventKind.BrakeDown : RunEventKind.BrakeUp);
        car.BrakeCar(value);
    }

    private static bool PauseScreenOpen => UIManager.curShowUI.TryGetValue(UIPaths.Pause, out var pause) && pause.IsAlive;

    /// <summary>The brake is held by a press that began off the press area (on the pause screen), so
    /// its release will not come here: the button itself is watched until it is let go.</summary>
    private bool followingButton;

    /// <summary>The run goes on after a pause: the brake follows the button as it is now, held or
    /// not, whatever happened to it on the pause screen. Toggle braking keeps its last state.</summary>
    public void Resumed()
    {
        followingButton = false;
        var car = GameManager.Instance.myCar;
        var input = Engine.Hosting.GameRuntime.Current?.Input;
        if (car == null || !car.IsAlive || input == null || RunSettings.ToggleBrake) return;
        bool held = input.IsPointerDown;
        car.BrakeCar(held);
        followingButton = held && (u_screenEvent == null || UIEventSystem.pressedObject != u_screenEvent.GameObject);
    }

    protected override void Update()
    {
        if (!followingButton) return;
        var input = Engine.Hosting.GameRuntime.Current?.Input;
        if (input == null || input.IsPointerDown || PauseScreenOpen) return;
        followingButton = false;
        var car = GameManager.Instance.myCar;
        if (car != null && car.IsAlive && !RunSettings.ToggleBrake) car.BrakeCar(false);
    }

    public void OnClickBtn()
    {
        if (u_pauseBtn != null && UIButton.current == u_pauseBtn) return;
        var car = GameManager.Instance.myCar;
        if (car == null || !car.IsAlive || RunReplay.IsPlaying) return;
        if (car.curAnger < DataServer.levelMaxAnger || car.dazhao) return;
        RunReplay.Note(RunEventKind.Sprint);
        StartSprint();
    }

    /// <summary>Hides the sprint button and starts the sprint.</summary>
    internal void StartSprint()
    {
        var car = GameManager.Instance.myCar;
        if (car == null || !car.IsAlive) return;
        u_addSpeedBtn?.GameObject.SetActive(false);
        car.dazhao = true;
        GameManager.Instance.main?.soundManager?.PlaySound(SoundManager.SoundType.dazaoqiliu, false, 0f);
    }
}
