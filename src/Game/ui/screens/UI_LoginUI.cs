using System.Globalization;
using System.Numerics;
using RushCrossing.Engine.Audio;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.Time;
using RushCrossing.Engine.Tweening;
using RushCrossing.Engine.UI;
using RushCrossing.Game.Ads;
using RushCrossing.Game.Config;
using RushCrossing.Game.Flow;
using RushCrossing.Game.Services;
using RushCrossing.Game.Session;

namespace RushCrossing.Game.UI.Screens;

/// <summary>The home screen: start a run, buy upgrades, claim the daily rewards paid by rewarded
/// advertisements, switch mode and sound, open the shop and the leaderboard; the coin count counts
/// up when coins are credited while it is open.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "The reward callbacks sdkCallBack and SDKCallBack are two rewards the advertisement manager calls by these names.")]
public class UI_LoginUI : UI_Base
{
    /// <summary>Seconds between two bonus claims; the two bonus buttons share it.</summary>
    public const float FuliCooldown = 15f;

    /// <summary>The open home screen, or none.</summary>
    public static UI_LoginUI? instance;

    /// <summary>Real time since start-up from which the bonus buttons may be used again; outlives the screen.</summary>
    public static float nextFuliRewardTime;

    static UI_LoginUI() => GameSession.Register(ResetForNewSession);

    public UIButton? u_enterBtn;
    public UIButton? u_receiveBtn;
    public UIButton? u_fuliBtn;
    public UILabel? u_fuliname;
    public UIButton? u_fuliBtn2;
    public UILabel? u_fuliname2;
    public UIButton? u_modelBtn;
    public UILabel? u_modelLabel;
    public UIButton? u_rankBtn;
    public UIButton? u_moneyStrBtn;
    public UIButton? u_angerStrBtn;
    public UIButton? u_offLineBtn;
    public UIButton? u_changeBtn;
    public UILabel? u_moneyStrLabel;
    public UILabel? u_angerStrLabel;
    public UILabel? u_offLineStrLabel;
    public UILabel? u_moneyLabel;
    public UISprite? u_moneyBg;
    public UILabel? u_moneyExpends;
    public UILabel? u_angerExpends;
    public UILabel? u_offLineExpends;
    public UIButton? u_soundBtn;
    public UISprite? u_soundStateIcon;

    /// <summary>Which mode a run starts in, under the mode button: "Endless", or "Level" and the level.</summary>
    public UILabel? u_modeName;

    /// <summary>The upgrade cards' level tags and price pills.</summary>
    public UILabel? u_moneyStrBtn_lv, u_angerStrBtn_lv, u_offLineBtn_lv;
    public UISprite? u_moneyStrBtn_price, u_angerStrBtn_price, u_offLineBtn_price;

    public const string EndlessText = "Endless";
    public const string LevelText = "Level ";
    public const string LvText = "Lv ";

    /// <summary>The price pill's colour when the coins are short: greyed, so the player sees it before tapping.</summary>
    public static readonly Color PricePillShort = UIPalette.Grey;

    /// <summary>The coin count on display.</summary>
    public int curMoneyCount;

    /// <summary>Coins added to the display per frame while counting up; 0 when idle.</summary>
    public int getMoneyAddStep;

    // The pulse is flat: x and y beat, z stays 1. A depth scale of 0 would leave the button's
    // transform without an inverse, and a button the pointer can no longer hit.
    private static readonly Vector3 PulseBig = new(1.2f, 1.2f, 1f);
    private static readonly Vector3 PulseRest = new(1f, 1f, 1f);

    // The label's text is only rebuilt when the shown count changes: an idle frame allocates nothing.
    private int shownMoney = int.MinValue;

    public override void Init()
    {
        instance = this;
        curMoneyCount = DataServer.Money;
        base.Init();
        UpdateMoneyStrengthen();
        UpdateAngerStrengthen();
        UpdateOffLineStrengthen();
        foreach (var b in new[] { u_enterBtn, u_moneyStrBtn, u_angerStrBtn, u_offLineBtn, u_changeBtn, u_receiveBtn, u_fuliBtn, u_fuliBtn2, u_soundBtn, u_modelBtn, u_rankBtn })
            if (b != null) EventDelegate.Add(b.onClick, OnClickBtn);
        if (u_soundStateIcon != null) u_soundStateIcon.spriteName = AudioListener.volume > 0f ? "btn_4" : "btn_1";
        UpdateFuli();
        PlayFuliEffect();
        UpdateModel();
        ShowMoney();
    }

    public void UpdateMoneyStrengthen()
    {
        if (u_moneyStrLabel != null) u_moneyStrLabel.text = "Coin Add\n+" + Num(DataServer.MoneyLevelAdd) + "%";
        prices[0] = UpdatePrice(u_moneyExpends, u_moneyStrBtn, DataServer.MoneyLevel, row => row.moneyExpends);
        ShowTrack(u_moneyStrBtn_lv, u_moneyStrBtn_price, u_moneyExpends, DataServer.MoneyLevel, prices[0]);
    }

    public void UpdateAngerStrengthen()
    {
        if (u_angerStrLabel != null) u_angerStrLabel.text = "Sprint\n+" + SprintSeconds(DataServer.DazhaoTimeLengAdd) + "S";
        prices[1] = UpdatePrice(u_angerExpends, u_angerStrBtn, DataServer.AngerLevel, row => row.angerExpends);
        ShowTrack(u_angerStrBtn_lv, u_angerStrBtn_price, u_angerExpends, DataServer.AngerLevel, prices[1]);
    }

    public void UpdateOffLineStrengthen()
    {
        if (u_offLineStrLabel != null) u_offLineStrLabel.text = "Offline Coin\n+" + Num(DataServer.OfflineLevelAdd * 60) + "/H";
        prices[2] = UpdatePrice(u_offLineExpends, u_offLineBtn, DataServer.OffLineLevel, row => row.offlineExpends);
        ShowTrack(u_offLineBtn_lv, u_offLineBtn_price, u_offLineExpends, DataServer.OffLineLevel, prices[2]);
    }

    // The next level's price of each track, -1 at the top; the coins the pills were last tinted for.
    private readonly int[] prices = { -1, -1, -1 };
    private int pillsShownFor = int.MinValue;

    /// <summary>A track's level tag, counted from 1 as players count levels, and its pill: orange
    /// while the coins reach the price, grey while they fall short; a finished track keeps its tint.</summary>
    private void ShowTrack(UILabel? level, UISprite? pill, UILabel? price, int bought, int cost)
    {
        if (level != null) level.text = LvText + Num(bought + 1);
        if (cost < 0 || pill == null) return;
        bool affordable = DataServer.Money >= cost;
        pill.color = affordable ? UIPalette.Orange : PricePillShort;
        if (price != null) price.effectColor = UIPalette.Darker(affordable ? UIPalette.Orange : PricePillShort, 0.4f);
    }

    /// <summary>The pills follow the coins: a credit or a purchase can change what the player can afford.</summary>
    private void ShowAffordable()
    {
        if (pillsShownFor == DataServer.Money) return;
        pillsShownFor = DataServer.Money;
        ShowTrack(u_moneyStrBtn_lv, u_moneyStrBtn_price, u_moneyExpends, DataServer.MoneyLevel, prices[0]);
        ShowTrack(u_angerStrBtn_lv, u_angerStrBtn_price, u_angerExpends, DataServer.AngerLevel, prices[1]);
        ShowTrack(u_offLineBtn_lv, u_offLineBtn_price, u_offLineExpends, DataServer.OffLineLevel, prices[2]);
    }

    /// <summary>The sprint bonus in seconds, cut to hundredths and printed in its shortest form (0.6, 0, 1.25).
    /// The bonus is a product of floats (10 % of 1.5 s comes out a hair under 0.15), so the cut
    /// allows for that rounding error: a thousandth of a hundredth, far below any real step of the
    /// table and far above the float's error on bonuses of a few seconds.</summary>
    public static string SprintSeconds(float extra) =>
        ((int)(extra * 100f + MathF.CopySign(SprintCutTolerance, extra)) / 100f).ToString(CultureInfo.InvariantCulture);

    private const float SprintCutTolerance = 1e-3f;

    /// <summary>Shows the next level's price, or "Max" and the finished look; returns the price, -1 at the top.</summary>
    private int UpdatePrice(UILabel? label, UIButton? btn, int level, Func<Strengthen, int> price)
    {
        var rows = DataServer.configData?.StrengthenList;
        if (rows == null) return -1;
        if (level < rows.Count)
        {
            int cost = price(rows[level]);
            if (label != null) label.text = Num(cost);
            return cost;
        }
        if (label != null) label.text = "Max";
        if (btn != null) ChangeBtnColor(btn);
        return -1;
    }

    public void UpdateFuli()
    {
        if (u_fuliname != null)
            u_fuliname.text = DataServer.startFullAngerRound <= 0 ? "Start Sprint" : "Start Sprint x" + Num(DataServer.startFullAngerRound);
        if (u_fuliname2 != null)
            u_fuliname2.text = DataServer.moneyDoubleRound <= 0 ? "Double Coin" : "Double Coin x" + Num(DataServer.moneyDoubleRound);
    }

    /// <summary>The button's face in endless mode and in level mode.</summary>
    public const string EndlessModeFace = "round_purple", LevelModeFace = "round_orange";

    public void UpdateModel()
    {
        if (u_modelLabel != null) u_modelLabel.text = " ";
        var gm = GameManager.Instance;
        if (u_modeName != null) u_modeName.text = gm.gameModel == 0 ? EndlessText : LevelText + Num(gm.curLevel);
        // The caption is blank in both modes, so the button's colour is what tells the player a tap switched.
        if (u_modelBtn?.GetComponent<UISprite>() is { } face)
            face.spriteName = gm.gameModel == 0 ? EndlessModeFace : LevelModeFace;
    }

    /// <summary>One cycle of attention pulses on the reward buttons that still have rewards to claim;
    /// the cycle restarts once its last pulse ends.</summary>
    public void PlayFuliEffect()
    {
        restartCycle ??= PlayFuliEffect;
        bool fuli = DataServer.FuliReceiveCount > 0 && u_fuliBtn != null && u_fuliBtn2 != null;
        bool money = DataServer.MoneyReceiveCount > 0 && u_receiveBtn != null;
        if (fuli)
        {
            Pulse(0, u_fuliBtn!.Transform, 3f, null);
            Pulse(1, u_fuliBtn2!.Transform, 6f, money ? null : restartCycle);
        }
        if (money) Pulse(2, u_receiveBtn!.Transform, 9f, restartCycle);
    }

    // Each button's four beats are made once and replayed every cycle, so the idle home screen
    // allocates nothing.
    private readonly Tweener<Vector3>[][] pulses = new Tweener<Vector3>[3][];
    private Action? restartCycle;

    private void Pulse(int slot, Transform target, float d, Action? done)
    {
        var beats = pulses[slot];
        if (beats == null || !beats[3].IsActive)
        {
            beats = pulses[slot] = new[]
            {
                Atween.toScale(target, PulseBig, 0.2f, Ease.Linear, d, false, null, false),
                Atween.toScale(target, PulseRest, 0.2f, Ease.Linear, d + 0.2f, false, null, false),
                Atween.toScale(target, PulseBig, 0.2f, Ease.Linear, d + 0.4f, false, null, false),
                Atween.toScale(target, PulseRest, 0.2f, Ease.Linear, d + 0.6f, false, null, false),
            };
            foreach (var b in beats) b.SetAutoKill(false);
        }
        else
        {
            // A replayed beat puts its start value back at once: the last one put back, the
            // first beat's, is the resting scale.
            for (int i = beats.Length - 1; i >= 0; i--) beats[i].Restart();
        }
        beats[3].OnComplete(done);
    }

    /// <summary>The look of a finished upgrade: every colour of the button and its sprites (0, 1, 1, 1).
    /// The button stays clickable; a click buys nothing.</summary>
    public void ChangeBtnColor(UIButton btn)
    {
        var finished = new Color(0f, 1f, 1f, 1f);
        btn.disabledColor = finished;
        btn.defaultColor = finished;
        btn.hover = finished;
        btn.pressed = finished;
        foreach (var s in btn.GameObject.GetComponentsInChildren<UISprite>(true)) s.color = finished;
    }

    protected override void Update()
    {
        if (getMoneyAddStep > 0 && curMoneyCount < DataServer.Money)
        {
            curMoneyCount += getMoneyAddStep;
        }
        else
        {
            getMoneyAddStep = 0;
            curMoneyCount = DataServer.Money;
        }
        ShowMoney();
        ShowAffordable();
    }

    private void ShowMoney()
    {
        if (u_moneyLabel == null || shownMoney == curMoneyCount) return;
        shownMoney = curMoneyCount;
        u_moneyLabel.text = Num(curMoneyCount);
        if (u_moneyBg != null) u_moneyBg.width = MoneyBgWidth(u_moneyLabel.width);
    }

    /// <summary>The coin counter's background: 60 wider than the label from a label 80 wide, else 140.</summary>
    public static int MoneyBgWidth(int labelWidth) => labelWidth >= 80 ? labelWidth + 60 : 140;

    public void OnClickBtn()
    {
        var btn = UIButton.current;
        if (btn == null) return;
        if (btn == u_rankBtn)
        {
            UIManager.ShowUI(UIPaths.Rank);
        }
        else if (btn == u_modelBtn)
        {
            var gm = GameManager.Instance;
            gm.gameModel = gm.gameModel == 0 ? 1 : 0;
            UpdateModel();
        }
        else if (btn == u_soundBtn)
        {
            if (u_soundStateIcon == null) return;
            if (u_soundStateIcon.spriteName == "btn_1")
            {
                u_soundStateIcon.spriteName = "btn_4";
                SoundSetting.Set(true);
            }
            else
            {
                u_soundStateIcon.spriteName = "btn_1";
                SoundSetting.Set(false);
            }
        }
        else if (btn == u_moneyStrBtn)
        {
            if (DataServer.MoneyStrengthen()) Upgraded(btn, UpdateMoneyStrengthen);
        }
        else if (btn == u_angerStrBtn)
        {
            if (DataServer.AngerStrengthen()) Upgraded(btn, UpdateAngerStrengthen);
        }
        else if (btn == u_offLineBtn)
        {
            if (DataServer.OfflineStrengthen()) Upgraded(btn, UpdateOffLineStrengthen);
        }
        else if (btn == u_changeBtn)
        {
            UIManager.ShowUI(UIPaths.ChangeCar);
        }
        else if (btn == u_receiveBtn)
        {
            if (DataServer.MoneyReceiveCount > 0)
            {
                GameMain.AddEvent("free_glod", "免费金币");
                GoogleMobileAdsMananger.Instance.ShowRewardedAd(SDKCallBack);
            }
            else
            {
                ReceiptsMax();
            }
        }
        else if (btn == u_fuliBtn)
        {
            OfferFuli(sdkcallback02);
        }
        else if (btn == u_fuliBtn2)
        {
            OfferFuli(sdkCallBack);
        }
        else if (btn == u_enterBtn)
        {
            GameManager.Instance.ChangeGameState(GameState.StateType.Game);
            Close();
        }
    }

    /// <summary>Starts a run as the start button does.</summary>
    public void OnClickStartGame()
    {
        GameManager.Instance.ChangeGameState(GameState.StateType.Game);
        Close();
    }

    private void Upgraded(UIButton btn, Action refresh)
    {
        refresh();
        GameManager.Instance.main?.soundManager?.PlaySound(SoundManager.SoundType.uplevel, false, 0f);
        EffectPlay.PlayEffect("EFX_qianghua", 1f, btn.Transform, Vector3.Zero, Vector3.Zero, 3000);
    }

    private void OfferFuli(Action reward)
    {
        if (DataServer.FuliReceiveCount <= 0)
        {
            ReceiptsMax();
            return;
        }
        float now = GameTime.RealtimeSinceStartup;
        if (nextFuliRewardTime > 0f && now < nextFuliRewardTime)
        {
            int left = (int)MathF.Ceiling(nextFuliRewardTime - now);
            UI_Clew.Show(Num(left) + " seconds later ！", Vector3.Zero, Color.yellow, 36, false, false);
            return;
        }
        GoogleMobileAdsMananger.Instance.ShowRewardedAd(reward);
    }

    private static void ReceiptsMax() => UI_Clew.Show("Receipts Max today.", Vector3.Zero, Color.red, 36, false, false);

    /// <summary>Reward of the start-with-full-gauge bonus.</summary>
    public void sdkcallback02()
    {
        // The runs and the claim they cost are saved together.
        using (LocalDataSave.Batch())
        {
            DataServer.startFullAngerRound += 5;
            UpdateFuli();
            DataServer.FuliReceiveCount -= 1;
        }
        nextFuliRewardTime = GameTime.RealtimeSinceStartup + FuliCooldown;
    }

    /// <summary>Reward of the double-coin bonus.</summary>
    public void sdkCallBack()
    {
        using (LocalDataSave.Batch())
        {
            DataServer.FuliReceiveCount -= 1;
            nextFuliRewardTime = GameTime.RealtimeSinceStartup + FuliCooldown;
            DataServer.moneyDoubleRound += 5;
        }
        UpdateFuli();
    }

    /// <summary>Reward of the free-coin advertisement: the coin reward screen.</summary>
    public void SDKCallBack()
    {
        DataServer.MoneyReceiveCount -= 1;
        UI_GetMoney.Show(1);
    }

    /// <summary>A message from the platform side: "5" spends one bonus reward and starts the cooldown.</summary>
    public void FuliMVFinish(string value)
    {
        if (value != "5") return;
        DataServer.FuliReceiveCount -= 1;
        nextFuliRewardTime = GameTime.RealtimeSinceStartup + FuliCooldown;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        foreach (var b in new[] { u_fuliBtn, u_fuliBtn2, u_receiveBtn })
            if (b != null && b.IsAlive) b.Transform.KillTweens(false);
    }

    /// <summary>A new runtime starts without a home screen and with the bonus buttons free.</summary>
    public static void ResetForNewSession()
    {
        instance = null;
        nextFuliRewardTime = 0f;
    }

    internal static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);
}
