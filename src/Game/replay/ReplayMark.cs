using RushCrossing.Engine.UI;
using RushCrossing.Game.UI;

namespace RushCrossing.Game.Replay;

/// <summary>The mark over a playback: "REPLAY" at the top and a close button that leaves it (as Esc does).</summary>
public class UI_ReplayMark : UI_Base
{
    public const string Path = "UI/UI_ReplayMark";

    public UIButton? u_closeBtn;

    public override void Init()
    {
        base.Init();
        if (u_closeBtn != null) EventDelegate.Add(u_closeBtn.onClick, OnClickBtn);
    }

    public void OnClickBtn()
    {
        if (UIButton.current == u_closeBtn) RunReplay.Stop();
    }
}

/// <summary>Opens and closes the playback's mark.</summary>
internal static class ReplayMark
{
    public static void Show() => UIManager.ShowUI(UI_ReplayMark.Path);

    public static void Hide() => UIManager.CloseUI(UI_ReplayMark.Path);
}
