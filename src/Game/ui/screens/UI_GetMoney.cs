using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.UI;
using RushCrossing.Game.Ads;
using RushCrossing.Game.Config;
using RushCrossing.Game.Services;

namespace RushCrossing.Game.UI.Screens;

/// <summary>The coin reward screen: free coins claimed on the home screen (type 1) or the offline
/// income waiting at the home screen (type 2), doubled once for a rewarded advertisement; nothing
/// is credited until the player takes the coins.</summary>
public class UI_GetMoney : UI_Base
{
    public const int FreeCoins = 1;
    public const int OfflineCoins = 2;

    public UIButton? u_yesBtn;
    public UIButton? u_doubalBtn;
    public UILabel? u_money;
    public UILabel? u_title;

    /// <summary>The amount to be credited.</summary>
    public int moneyCount;

    /// <summary>1 free coins, 2 offline income.</summary>
    public int showType;

    /// <summary>The gift effect behind the amount, or none.</summary>
    public EffectPlay? effect;

    // The coins go to the bank once: a second tap that lands before the screen is gone pays nothing.
    private bool taken;

    /// <summary>Opens the screen filled for <paramref name="type"/>; does nothing while it is open already.</summary>
    public static void Show(int type)
    {
        if (UIManager.ShowUI(UIPaths.GetMoney) is UI_GetMoney screen) screen.InitDat(type);
    }

    public override void Init()
    {
        base.Init();
        if (u_yesBtn != null) EventDelegate.Add(u_yesBtn.onClick, OnClickBtn);
        if (u_doubalBtn != null) EventDelegate.Add(u_doubalBtn.onClick, OnClickBtn);
    }

    public void InitDat(int type)
    {
        showType = type;
        if (effect == null) effect = EffectPlay.PlayEffect("Effect_libao", 0f, Transform, new Vector3(0f, 150f, 0f), Vector3.One, 4000);
        if (type == FreeCoins)
        {
            moneyCount = FreeCoinAmount();
            if (u_title != null) u_title.text = "Free Coin";
        }
        else if (type == OfflineCoins)
        {
            moneyCount = DataServer.OfflineLevelAdd * DataServer.canReviveOffLineTime;
            if (u_title != null) u_title.text = "Offline Coin";
            DataServer.canReviveOffLineTime = 0;
        }
        if (u_money != null) u_money.text = UI_LoginUI.Num(moneyCount);
    }

    /// <summary>About half the average price of the next coin-bonus and sprint levels, give or take up to 42.</summary>
    public static int FreeCoinAmount()
    {
        var rows = DataServer.configData.StrengthenList;
        int top = rows.Count - 1;
        int m = Math.Min(DataServer.MoneyLevel, top);
        int a = Math.Min(DataServer.AngerLevel, top);
        int basePrice = (rows[m].moneyExpends + rows[a].angerExpends) / 2;
        int d = GameRandom.Range(-85, 85);
        int v = GameRandom.Range(basePrice, basePrice + d);
        return v / 2;
    }

    public void OnClickBtn()
    {
        var btn = UIButton.current;
        if (btn == null || taken) return;
        if (btn != u_yesBtn)
        {
            GoogleMobileAdsMananger.Instance.ShowRewardedAd(SDKCallBack);
            return;
        }
        taken = true;
        DataServer.GetMoney(moneyCount, true);
        Close();
        if (showType == OfflineCoins && DataServer.isClewReviveItem) UIManager.ShowUI(UIPaths.ReviveItem);
    }

    /// <summary>Reward of the double advertisement: twice the amount, once.</summary>
    public void SDKCallBack()
    {
        moneyCount *= 2;
        if (u_money != null) u_money.text = UI_LoginUI.Num(moneyCount);
        if (u_doubalBtn != null) u_doubalBtn.GameObject.SetActive(false);
        if (u_yesBtn != null)
        {
            var t = u_yesBtn.Transform;
            t.LocalPosition = new Vector3(0f, t.LocalPosition.Y, 0f);
        }
        EffectPlay.PlayEffect("EFX_shouyi", 2f, Transform, new Vector3(0f, 150f, 0f), Vector3.Zero, 3000);
        if (effect != null)
        {
            if (effect.IsAlive) effect.Destroy();
            effect = null;
        }
    }
}
