using RushCrossing.Engine.UI;
using RushCrossing.Game.Config;

namespace RushCrossing.Game.UI.Screens;

/// <summary>The notice that today's revive card has been granted; it counts as shown once it opens.</summary>
public class UI_ReviveItem : UI_Base
{
    public UIButton? u_yesBtn;

    public override void Init()
    {
        base.Init();
        if (u_yesBtn != null) EventDelegate.Add(u_yesBtn.onClick, OnClickBtn);
        DataServer.isClewReviveItem = false;
    }

    public void OnClickBtn()
    {
        if (UIButton.current != null && UIButton.current == u_yesBtn) Close();
    }
}
