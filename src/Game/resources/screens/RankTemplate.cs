/*
 * Builds the leaderboard as a fixed tree: a modal root, a board with headings, one row for each
 * place up to RankBoard.MaxCount, a message for an empty list and a close button. No run is read
 * here: the row labels start blank, with RankBoardView on the root and a UI_RankItem on each row.
 * ScreenTemplates registers Build under the leaderboard's path.
 */
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.UI;
using RushCrossing.Game.Resources.UI;
using RushCrossing.Game.UI;
using RushCrossing.Game.UI.Screens;
using static RushCrossing.Game.Resources.UI.UIKit;

namespace RushCrossing.Game.Resources.Screens;

/// <summary>"UI/UI_Rank": the player's ten best runs on a dark board, medals for the first three.</summary>
internal static class RankTemplate
{
    /// <summary>
    /// Sets both the tile's height and the step between rows, so a change moves each row below the
    /// first.
    /// </summary>
    private const int RowHeight = 76;

    public static GameObject Build()
    {
        var (root, _, c) = Screen<UI_Base>("UI_Rank", ScreenTemplates.RankDepth, modal: true);
        root.AddComponent<RankBoardView>();
        Sprite(c, "board", "tile", 620, 1040, 0, -10, UIPalette.Ink);
        RibbonTitle(c, "title", "BEST RUNS", 46, 460, 116, 500);
        Label(c, "head_score", "Score", 26, 260, 410, UIPalette.Grey, 2, pivot: Pivot.Right);
        Label(c, "head_date", "Date", 26, -180, 410, UIPalette.Grey, 2, pivot: Pivot.Left);

        for (int i = 0; i < RankBoard.MaxCount; i++)
        {
            // Rows step down by 80, the height plus a gap of 4: the first sits at 350, the second
            // at 270, a tenth at -370, still above the board's lower edge at -530.
            float y = 350 - i * (RowHeight + 4);
            var row = Node(c, "row_" + (i + 1), 0, y);
            row.AddComponent<UI_RankItem>();
            Sprite(row, "u_bg", "tile", 580, RowHeight, 0, 0, Color.white.WithAlpha(0.08f), UISpriteType.Sliced, 1);
            // The medal and the place number share the spot at x = -240, so only one of them can
            // be read at a time.
            Icon(row, "u_rankIcon", "RankIcon_1", -240, 4, 0.62f, 3);
            Label(row, "u_rankLable", "", 34, -240, 0, Color.white, 3);
            Label(row, "u_nameLable", "", 28, -180, 0, Color.white, 3, GameFonts.Display, Pivot.Left);
            // Pinned by its right edge at 200, so a longer score grows leftwards and stays clear
            // of the play button, which begins at 222.
            Label(row, "u_scoreLable", "", 38, 200, 0, Color.white, 3, pivot: Pivot.Right);
            // Watches the run again; shown only where its recording is kept.
            var play = Button(row.Transform, "u_playBtn", "round_green", 60, 60, 252, 0, 4);
            Icon(play, "play_icon", "icon_play", 2, 2, 0.45f, 5);
        }

        // One node holds the icon and both lines, so a single switch shows or hides the whole
        // message; it is left active here.
        var empty = Node(c, "u_empty", 0, 40);
        Icon(empty, "empty_icon", "icon_rank", 0, 110, 1.4f, 2);
        Label(empty, "empty_title", "No runs yet", 48, 0, -20, Color.white, 2);
        Label(empty, "empty_hint", "Finish a run and your best\nscores will be listed here.", 30, 0, -110, UIPalette.Grey, 2);

        var close = Button(c, "u_closeBtn", "round_red", 90, 90, 280, 500, 3);
        Icon(close, "close_icon", "icon_close", 0, 3, 0.7f, 4);
        return root;
    }
}
