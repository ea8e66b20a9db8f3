using RushCrossing.Engine.UI;
using RushCrossing.Game.Flow;

namespace RushCrossing.Game.UI.Screens;

/// <summary>The pause screen: while it is open the run stands still; its play button resumes.</summary>
public class UI_Pause : UI_Base
{
    public UIButton? u_playBtn;

    public override void Init()
    {
        base.Init();
        // Written directly: the follow-up of a state change must not run for a pause.
        var state = GameManager.Instance.gameState;
        if (state != null) state.curState = GameState.StateType.Pause;
        if (u_playBtn != null) EventDelegate.Add(u_playBtn.onClick, OnClickBtn);
    }

    public void OnClickBtn()
    {
        var state = GameManager.Instance.gameState;
        if (state != null) state.curState = GameState.StateType.Game;
        if (UIManager.curShowUI.TryGetValue(UIPaths.MainUI, out var hud) && hud is UI_MainUI main && main.IsAlive) main.Resumed();
        Close();
    }

    /// <summary>Result codes of a platform call ("0", "2" to "5" and any other); none of them needs an action here.</summary>
    public void SDKCallBack(string value)
    {
    }
}
