using System.Globalization;
using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.UI;
using RushCrossing.Game.Ads;
using RushCrossing.Game.Config;
using RushCrossing.Game.Flow;
using RushCrossing.Game.Services;
using RushCrossing.Game.Session;

namespace RushCrossing.Game.UI.Screens;

/// <summary>The car shop: a strip of the shop's cars centred one at a time, with the centred car's
/// performance and one action (in use, use, buy for coins, or unlock by advertisement). Cars are
/// acquired in shop order: a car stays locked while any car before it is not owned.</summary>
public class UI_ChangeCar : UI_Base
{
    /// <summary>The shop entry being bought; outlives the shop so that a late reward still completes it.</summary>
    public static CarStore? curCardata;

    /// <summary>The open shop, or none.</summary>
    public static UI_ChangeCar? instance;

    static UI_ChangeCar() => GameSession.Register(ResetForNewSession);

    public UIButton? u_closeBtn;
    public UILabel? u_moneyLabel;
    public UIButton? u_leftBtn;
    public UIButton? u_rightBtn;
    public UICenterOnChild? u_centerOnChild;
    public UIButton? u_changeBtn;
    public UIButton? u_mvBtn;
    public UILabel? u_expendMoney;
    public UILabel? u_scoreLabel;
    public UISprite? u_expendIcon;
    public UILabel? u_btnInfo;

    public UI_ChangeCar_Item[] items = Array.Empty<UI_ChangeCar_Item>();
    public int maxCount;
    public Vector2 leftBtnPos;
    public Vector2 rightBtnPos;
    public UI_ChangeCar_Item? curUseing;
    public UI_ChangeCar_Item? curSelectItem;
    public bool isInit;
    public Vector2 hidePos = new(100000f, 1000000f);

    public override void Init()
    {
        instance = this;
        base.Init();
        foreach (var b in new[] { u_closeBtn, u_leftBtn, u_rightBtn, u_mvBtn, u_changeBtn })
            if (b != null) EventDelegate.Add(b.onClick, OnClickBtn);
        maxCount = DataServer.configData.CarStoreList.Count;
        items = GameObject.GetComponentsInChildren<UI_ChangeCar_Item>(true).ToArray();
        if (u_leftBtn != null) leftBtnPos = new Vector2(u_leftBtn.Transform.LocalPosition.X, u_leftBtn.Transform.LocalPosition.Y);
        if (u_rightBtn != null) rightBtnPos = new Vector2(u_rightBtn.Transform.LocalPosition.X, u_rightBtn.Transform.LocalPosition.Y);
        UpdateItems();
        if (u_centerOnChild != null)
        {
            u_centerOnChild.onFinished = OnFinished;
            // The labels, arrows and action button follow the car the strip is moving to from the
            // moment it starts: a tap during the glide acts on the car the player sees coming, not
            // on the one scrolled away from.
            u_centerOnChild.onCenter = _ => OnFinished();
        }
    }

    public override void Close()
    {
        base.Close();
        if (instance == this) instance = null;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>A new runtime starts with no shop open and no purchase pending.</summary>
    public static void ResetForNewSession()
    {
        instance = null;
        curCardata = null;
    }

    private static bool Owned(int carId) => LocalDataSave.IsCarOwned(carId) || carId == DataServer.MyCarData.id;

    public void UpdateItems()
    {
        int inUse = DataServer.MyCarData.id;
        if (!LocalDataSave.IsCarOwned(inUse)) LocalDataSave.AddOwnedCar(inUse);
        var rows = DataServer.configData.CarStoreList;
        bool locked = false;
        for (int k = 0; k < items.Length; k++)
        {
            var slot = items[k];
            if (k >= rows.Count)
            {
                slot.GameObject.SetActive(false);
                continue;
            }
            var row = rows[k];
            bool owned = Owned(row.carId);
            slot.GameObject.SetActive(true);
            slot.Init(row, owned, locked);
            if (row.carId == inUse) curUseing = slot;
            locked = locked || !owned;
        }
        if (u_moneyLabel != null) u_moneyLabel.text = UI_LoginUI.Num(DataServer.Money);
        UpdateCurSelect();
    }

    protected override void Update()
    {
        if (isInit) return;
        if (curUseing != null && u_centerOnChild != null) u_centerOnChild.CenterOn(curUseing.Transform);
        isInit = true;
    }

    /// <summary>The index in <see cref="items"/> of the centred slot, or -1 when no slot is centred.</summary>
    private int CenteredSlot()
    {
        var centred = u_centerOnChild?.centeredObject;
        if (centred == null) return -1;
        for (int i = 0; i < items.Length; i++)
            if (items[i].GameObject == centred) return i;
        return -1;
    }

    private int CenteredIndex() => Math.Max(CenteredSlot(), 0);

    /// <summary>The strip has come to rest (or has set off towards a car): the arrows show where
    /// there is a car to go to, and the selection is the centred car.</summary>
    public void OnFinished()
    {
        int slot = CenteredSlot();
        int i = Math.Max(slot, 0);
        if (u_leftBtn != null) u_leftBtn.Transform.LocalPosition = To3(i > 0 ? leftBtnPos : hidePos);
        if (u_rightBtn != null) u_rightBtn.Transform.LocalPosition = To3(i < maxCount - 1 ? rightBtnPos : hidePos);
        curSelectItem = slot >= 0 ? items[slot] : null;
        UpdateCurSelect();
    }

    private static Vector3 To3(Vector2 v) => new(v.X, v.Y, 0f);

    /// <summary>Centres the car before (<paramref name="isLeft"/> false) or after it (true).</summary>
    public void ChangePage(bool isLeft)
    {
        int i = CenteredIndex() + (isLeft ? 1 : -1);
        if (i >= 0 && i < maxCount && i < items.Length) u_centerOnChild?.CenterOn(items[i].Transform);
    }

    public void UpdateCurSelect()
    {
        var item = curSelectItem;
        if (item == null || item.carData == null) return;
        if (u_changeBtn != null) u_changeBtn.isEnabled = true;
        if (u_scoreLabel != null) u_scoreLabel.text = "Performance ：" + (item.car?.score ?? 0f).ToString(CultureInfo.InvariantCulture);
        var entry = item.carData;
        if (entry.carId == DataServer.MyCarData.id)
        {
            if (u_btnInfo != null) u_btnInfo.text = "using";
            if (u_changeBtn != null) u_changeBtn.isEnabled = false;
            ShowPrice(false);
        }
        else if (item.isHas)
        {
            if (u_btnInfo != null) u_btnInfo.text = "use";
            ShowPrice(false);
        }
        else if (entry.expendType != 1)
        {
            ShowPrice(false);
            if (u_changeBtn != null) u_changeBtn.GameObject.SetActive(false);
            if (u_mvBtn != null) u_mvBtn.GameObject.SetActive(true);
            return;
        }
        else
        {
            if (u_btnInfo != null) u_btnInfo.text = "Buy";
            ShowPrice(true);
            if (u_expendMoney != null) u_expendMoney.text = UI_LoginUI.Num(entry.expendValue);
            ShowAffordable(DataServer.Money >= entry.expendValue);
            if (u_expendIcon != null && u_expendMoney != null)
            {
                u_expendIcon.spriteName = "UI_zhu03";
                float w = u_expendMoney.width;
                u_expendIcon.Transform.LocalPosition = new Vector3(-w * 0.5f - 25f, u_expendMoney.Transform.LocalPosition.Y, 0f);
            }
        }
        if (u_changeBtn != null) u_changeBtn.GameObject.SetActive(true);
        if (u_mvBtn != null) u_mvBtn.GameObject.SetActive(false);
    }

    private void ShowPrice(bool show)
    {
        if (u_expendMoney != null) u_expendMoney.GameObject.SetActive(show);
        if (u_expendIcon != null) u_expendIcon.GameObject.SetActive(show);
        // The caption sits above the price, or in the middle of the button without one.
        if (u_btnInfo != null && u_expendMoney != null && u_btnInfo.Transform.Parent == u_expendMoney.Transform.Parent)
        {
            var p = u_btnInfo.Transform.LocalPosition;
            u_btnInfo.Transform.LocalPosition = new Vector3(p.X, show ? CaptionOverPriceY : 4f, p.Z);
        }
    }

    /// <summary>Height of the action button's caption when a price line shows beneath it.</summary>
    public const float CaptionOverPriceY = 22f;

    /// <summary>The price's pill: dark while the coins reach the price, dark red while they fall
    /// short, so the player sees before tapping what the tap would say.</summary>
    public static readonly Color PricePillAffordable = UIPalette.Ink.WithAlpha(0.55f);
    public static readonly Color PricePillShort = UIPalette.Darker(UIPalette.Red, 0.35f).WithAlpha(0.9f);

    [NonSerialized] private UISprite? pricePill;

    private void ShowAffordable(bool affordable)
    {
        if (pricePill == null && u_expendMoney != null) pricePill = u_expendMoney.Transform.Find("price_pill")?.GameObject.GetComponent<UISprite>();
        if (pricePill != null) pricePill.color = affordable ? PricePillAffordable : PricePillShort;
    }

    public void OnClickBtn()
    {
        var btn = UIButton.current;
        if (btn == null) return;
        if (btn == u_closeBtn)
        {
            UIManager.CloseUI(UIPaths.ChangeCar);
            return;
        }
        if (btn == u_leftBtn)
        {
            ChangePage(false);
            return;
        }
        if (btn == u_rightBtn)
        {
            ChangePage(true);
            return;
        }
        if (btn != u_changeBtn && btn != u_mvBtn) return;
        var item = curSelectItem;
        if (item == null || item.carData == null || item.carData.carId == DataServer.MyCarData.id) return;
        if (item.isHas)
        {
            if (item.car != null) DataServer.MyCarData = item.car;
            UIManager.CloseUI(UIPaths.ChangeCar);
            return;
        }
        if (item.IsLocked)
        {
            ShowMessage("Need to unlock the previous car");
            return;
        }
        curCardata = item.carData;
        if (curCardata.expendType != 1)
        {
            GoogleMobileAdsMananger.Instance.ShowRewardedAd(Buy);
        }
        else if (DataServer.Money >= curCardata.expendValue)
        {
            UIManager.ShowUI(UIPaths.BuyCar_Confirm);
        }
        else
        {
            ShowMessage("coin not enough！");
        }
    }

    internal static void ShowMessage(string text) => UI_Clew.Show(text, Vector3.Zero, Color.yellow, 36, false, false);

    /// <summary>Completes the purchase of <see cref="curCardata"/>: the car becomes owned (not put to use).</summary>
    public static void Buy()
    {
        var entry = curCardata;
        if (entry == null) return;
        GameMain.AddEvent("bugcar_" + UI_LoginUI.Num(entry.carId), "Buy Car");
        UI_Clew.Show("Buy success！", new Vector3(0f, -200f, 0f), Color.green, 36, false, false);
        if (!LocalDataSave.IsCarOwned(entry.carId)) LocalDataSave.AddOwnedCar(entry.carId);
        var shop = instance;
        if (shop == null || !shop.IsAlive) return;
        foreach (var slot in shop.items)
        {
            if (slot.carData?.carId != entry.carId) continue;
            EffectPlay.PlayEffect("EFX_shouyi", 2f, slot.Transform, new Vector3(0f, 80f, 0f), Vector3.Zero, 3000);
            break;
        }
        shop.UpdateItems();
    }
}
