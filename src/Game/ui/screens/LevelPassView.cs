using RushCrossing.Engine.UI;
using RushCrossing.Game.Config;
using RushCrossing.Game.Flow;

namespace RushCrossing.Game.UI.Screens;

/// <summary>What the level-pass screen of level mode shows and does: the level passed and the score
/// so far; Next plays the next level with the same car and score, Home ends the run as the results
/// screen's restart does, crediting the run's coins once. The screen itself is a plain
/// <see cref="UI_Base"/>; this fills it as it is made.</summary>
public class LevelPassView : AutoLoadMonoBehaviour
{
    public UILabel? u_levelLabel;
    public UILabel? u_scoreLabel;
    public UILabel? u_coinLabel;
    public UIButton? u_nextBtn;
    public UIButton? u_homeBtn;

    private bool done;

    // At creation, so that the screen is filled by the time the screen manager hands it out.
    protected override void Awake()
    {
        setFieldValue();
        if (u_nextBtn != null) EventDelegate.Add(u_nextBtn.onClick, OnClickBtn);
        if (u_homeBtn != null) EventDelegate.Add(u_homeBtn.onClick, OnClickBtn);
        var gm = GameManager.Instance;
        if (u_levelLabel != null) u_levelLabel.text = "Level " + UI_LoginUI.Num(gm.curLevel);
        if (u_scoreLabel != null) u_scoreLabel.text = "Score ：" + UI_LoginUI.Num(gm.myCar?.CurrentScore ?? 0);
        if (u_coinLabel != null) u_coinLabel.text = "Coin ：" + UI_LoginUI.Num(UI_GameOver.RunCoins());
    }

    public void OnClickBtn()
    {
        var btn = UIButton.current;
        if (btn == null || done) return;
        if (btn == u_nextBtn)
        {
            done = true;
            GameManager.Instance.StartNextLevel();
        }
        else if (btn == u_homeBtn)
        {
            done = true;
            int score = GameManager.Instance.myCar?.CurrentScore ?? 0;
            RankBoard.Add(score, LocalClock.Now());
            UI_GameOver.EndRun(UI_GameOver.RunCoins());
        }
    }
}
