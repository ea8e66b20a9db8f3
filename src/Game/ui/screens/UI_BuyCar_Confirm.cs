using System.Globalization;
using RushCrossing.Engine.UI;
using RushCrossing.Game.Config;

namespace RushCrossing.Game.UI.Screens;

/// <summary>The dialog that asks before a car is bought for coins.</summary>
public class UI_BuyCar_Confirm : UI_Base
{
    public UIButton? u_yesBtn;
    public UIButton? u_noBtn;
    public UILabel? u_info;

    private bool answered;

    public override void Init()
    {
        base.Init();
        if (u_yesBtn != null) EventDelegate.Add(u_yesBtn.onClick, OnClickBtn);
        if (u_noBtn != null) EventDelegate.Add(u_noBtn.onClick, OnClickBtn);
        var entry = UI_ChangeCar.curCardata;
        if (entry != null && u_info != null && DataServer.Money >= entry.expendValue)
            u_info.text = string.Format(CultureInfo.InvariantCulture, "Do you want to cost {0} coin to buy a car?", entry.expendValue);
    }

    public void OnClickBtn()
    {
        var btn = UIButton.current;
        if (btn == null || answered) return;
        if (btn == u_yesBtn)
        {
            var entry = UI_ChangeCar.curCardata;
            if (entry == null) return;
            answered = true;
            // The dialog opened with enough coins; should they have gone since, no car comes cheap.
            if (DataServer.Money < entry.expendValue)
            {
                UI_ChangeCar.ShowMessage("coin not enough！");
                Close();
                return;
            }
            // The coins and the car are saved together: never the one without the other.
            using (LocalDataSave.Batch())
            {
                DataServer.Money -= entry.expendValue;
                UI_ChangeCar.Buy();
            }
        }
        else if (btn == u_noBtn)
        {
            answered = true;
        }
        else
        {
            return;
        }
        Close();
    }
}
