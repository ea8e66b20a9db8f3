using System.Globalization;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.Time;
using RushCrossing.Engine.UI;

namespace RushCrossing.Game;

/// <summary>The run's HUD: the full-screen press area that brakes, the score, coins, distance or
/// level, speed, the anger gauge and the sprint button.</summary>
public class UI_MainUI : UI_Base
{
    /// <summary>Text of the test label.</summary>
    public static string testStr = "----";

    public UIEventListener? u_screenEvent;

    public UILabel? u_scoreLabel;

    public UILabel? u_moneyLabel;

    public UILabel? u_mileageLabel;

    public UILabel? u_speedLabel;

    public UISprite? u_angerBar;

    public UIButton? u_addSpeedBtn;

    public UIButton? u_pauseBtn;

    public UILabel? u_testLabel;

    // The values last written, so a label gets a new text only when what it shows changes.
    private int shownScore = int.MinValue;
    private int shownSpeed = int.MinValue;
    private int shownMileage = int.MinValue;
    private int shownLevel = int.MinValue;

    // The pill behind the speed: hidden with the speed in level mode, so no empty chip is left.
    private GameObject? speedChip;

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

        if (gm.gameModel != 0)
        {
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
    /// switches between the two and releases change nothing.</summary>
    public void ScreenOnPress(GameObject go, bool state)
    {
        var car = GameManager.Instance.myCar;
        if (car == null || !car.IsAlive || RunReplay.IsPlaying) return;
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
