using System.Globalization;
using RushCrossing.Engine.Audio;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.Time;
using RushCrossing.Engine.Tweening;
using RushCrossing.Engine.UI;
using RushCrossing.Game.Ads;
using RushCrossing.Game.Config;
using RushCrossing.Game.Flow;
using RushCrossing.Game.Session;

namespace RushCrossing.Game.UI.Screens;

/// <summary>The home screen: start a run, buy upgrades, claim the daily rewards paid by rewarded
/// advertisements, switch mode and sound, open the shop and the leaderboard; the coin count counts
/// up when coins are credited while it is open. The upgrade cards are in UI_LoginUI.Upgrades.cs,
/// the rewards paid by advertisements in UI_LoginUI.Rewards.cs.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "The reward callbacks sdkCallBack and SDKCallBack are two rewards the advertisement manager calls by these names.")]
public partial class UI_LoginUI : UI_Base
{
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

    /// <summary>The coin count on display.</summary>
    public int curMoneyCount;

    /// <summary>Coins added to the display per frame while counting up; 0 when idle.</summary>
    public int getMoneyAddStep;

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
