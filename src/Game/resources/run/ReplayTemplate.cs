using RushCrossing.Engine.Core;
using RushCrossing.Engine.Resources;
using RushCrossing.Engine.Scene;
using RushCrossing.Game.Replay;
using static RushCrossing.Game.Resources.UI.UIKit;

namespace RushCrossing.Game.Resources.Run;

/// <summary>"UI/UI_ReplayMark": a ribbon with "REPLAY" along the top of a playback, under the score,
/// and a close button at the left under the coins. Not modal: the run plays on under it.</summary>
internal static class ReplayTemplate
{
    /// <summary>Above the run's screens, below the dialogs.</summary>
    private const int Depth = 48;

    /// <summary>The mark, and what the bug-report notice may show (a file path).</summary>
    public static readonly string[] Texts =
    {
        "REPLAY", "recording saved: ", "no recording to save", "Save recording", "this recording cannot be played",
        "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ_-./\\~",
    };

    public static void Register(ResourceLibrary library) => library.RegisterTemplate(UI_ReplayMark.Path, Build);

    private static GameObject Build()
    {
        var (root, _, c) = Screen<UI_ReplayMark>("UI_ReplayMark", Depth, modal: false, effectIn: 0f);
        RibbonTitle(c, "mark", "REPLAY", 40, 300, 84, 440);
        var close = Button(c, "u_closeBtn", "round_red", 84, 84, -300, 380, 3);
        Icon(close, "close_icon", "icon_close", 0, 3, 0.65f, 4);
        return root;
    }
}
