/*
 * Holds one leaderboard entry and draws it into a row of labels and sprites. UpdateItem works in
 * order: stripe and place first, then name and score, and last the text that replaces the place
 * for ranks above 10. The highlight colour is static, so all rows share it, and the reset that
 * sets it is also registered with the game session.
 */
using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.UI;
using RushCrossing.Game.Session;

namespace RushCrossing.Game.UI.Screens;

/// <summary>One leaderboard entry.</summary>
public sealed class RankData
{
    public string uid = "";
    public string uname = "";
    public int score;
}

/// <summary>One row of a leaderboard: a medal for the first three places or the place number, the
/// name and the score, with the player's own row in yellow.</summary>
public class UI_RankItem : UI_Base
{
    /// <summary>The colour of the player's own row: red 253, green 251, blue 83 of 255.</summary>
    public static Color _color;

    static UI_RankItem()
    {
        ResetForNewSession();
        GameSession.Register(ResetForNewSession);
    }

    internal static void ResetForNewSession() => _color = new(0.99215686f, 0.9843137f, 0.3254902f, 1f);

    public UILabel? u_rankLable;
    public UILabel? u_nameLable;
    public UILabel? u_scoreLable;
    public UISprite? u_rankIcon;
    public UISprite? u_bg;

    public void UpdateItem(RankData? value, int rank, bool isMyself)
    {
        // Init runs only while the rank label is unset; the label can still be null afterwards, so
        // its uses below check again.
        if (u_rankLable == null) Init();
        // Even ranks show the background and odd ones hide it, so neighbouring rows alternate: 2
        // on, 3 off.
        if (u_bg != null) u_bg.GameObject.SetActive(rank % 2 == 0);
        if (rank <= 3)
        {
            if (u_rankIcon != null)
            {
                u_rankIcon.GameObject.SetActive(true);
                u_rankIcon.spriteName = "RankIcon_" + UI_LoginUI.Num(rank);
            }
            if (u_rankLable != null) u_rankLable.text = "";
        }
        else
        {
            if (u_rankIcon != null) u_rankIcon.GameObject.SetActive(false);
            if (u_rankLable != null) u_rankLable.text = UI_LoginUI.Num(rank);
        }
        // Without an entry the row keeps its place but blanks name and score, and returns before
        // its colours or active state are touched.
        if (value == null)
        {
            if (u_nameLable != null) u_nameLable.text = "";
            if (u_scoreLable != null) u_scoreLable.text = "";
            return;
        }
        var colour = isMyself ? _color : Color.white;
        if (u_nameLable != null)
        {
            u_nameLable.text = isMyself ? value.uname + "[自己]" : value.uname;
            u_nameLable.color = colour;
        }
        if (u_rankLable != null) u_rankLable.color = colour;
        if (u_scoreLable != null)
        {
            u_scoreLable.text = UI_LoginUI.Num(value.score);
            u_scoreLable.color = colour;
        }
        GameObject.SetActive(true);
        // Runs last because it overwrites the place: rank 11 is first written as a number, then
        // replaced here.
        if (rank > 10 && u_rankLable != null)
        {
            u_rankLable.Transform.LocalPosition += new Vector3(30f, 0f, 0f);
            u_rankLable.fontSize = 36;
            u_rankLable.text = "未上榜";
        }
    }
}
