using System.Globalization;
using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.UI;
using RushCrossing.Game.Config;
using RushCrossing.Game.Flow;
using RushCrossing.Game.Services;

namespace RushCrossing.Game.UI.Screens;

// The three upgrade cards: their captions, level tags and price pills, and what a purchase does.
public partial class UI_LoginUI
{
    /// <summary>The price pill's colour when the coins are short: greyed, so the player sees it before tapping.</summary>
    public static readonly Color PricePillShort = UIPalette.Grey;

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

    private void Upgraded(UIButton btn, Action refresh)
    {
        refresh();
        GameManager.Instance.main?.soundManager?.PlaySound(SoundManager.SoundType.uplevel, false, 0f);
        EffectPlay.PlayEffect("EFX_qianghua", 1f, btn.Transform, Vector3.Zero, Vector3.Zero, 3000);
    }
}
