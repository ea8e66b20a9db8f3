using System.Globalization;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.UI;
using RushCrossing.Game.Replay;

namespace RushCrossing.Game.UI.Screens;

/// <summary>What the leaderboard screen shows: the player's ten best runs on this machine, score and
/// date, the newest of them marked as the player's own row; a plain notice while there are none.
/// The screen itself is a plain <see cref="UI_Base"/>; this fills it as it is made.</summary>
public class RankBoardView : AutoLoadMonoBehaviour
{
    public UIButton? u_closeBtn;

    /// <summary>Shown while no run has been recorded.</summary>
    public GameObject? u_empty;

    /// <summary>The rows, best first; rows beyond the kept runs are hidden.</summary>
    public UI_RankItem[] rows = Array.Empty<UI_RankItem>();

    // At creation, so that the board is filled by the time the screen manager hands the screen out.
    protected override void Awake()
    {
        setFieldValue();
        if (u_closeBtn != null) EventDelegate.Add(u_closeBtn.onClick, OnClickBtn);
        rows = GameObject.GetComponentsInChildren<UI_RankItem>(true).ToArray();
        Fill(RankBoard.Load());
    }

    public void Fill(List<RankBoard.Run> runs)
    {
        int newest = RankBoard.NewestIndex(runs);
        for (int i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            if (i >= runs.Count)
            {
                row.GameObject.SetActive(false);
                continue;
            }
            var run = runs[i];
            // The row's name is the run's date: every run here is the player's own.
            var data = new RankData { uid = "local", uname = run.date.ToString("yyyy-MM-dd HH:mm ", CultureInfo.InvariantCulture), score = run.score };
            row.UpdateItem(data, i + 1, i == newest);
            WirePlay(row, run);
        }
        if (u_empty != null) u_empty.SetActive(runs.Count == 0);
    }

    /// <summary>The row's play button watches the run again, when its recording is kept.</summary>
    private void WirePlay(UI_RankItem row, RankBoard.Run run)
    {
        var button = row.Transform.Find("u_playBtn")?.GameObject.GetComponent<UIButton>();
        if (button == null) return;
        string? path = RunReplay.BestPath(run);
        bool kept = path != null && File.Exists(path);
        button.GameObject.SetActive(kept);
        if (!kept) return;
        button.onClick.Clear();
        EventDelegate.Add(button.onClick, () => Watch(path!));
    }

    private static void Watch(string path)
    {
        if (RunReplay.IsPlaying) return;
        // A recording that cannot be played says why in the log and leaves the board as it is.
        if (!RunReplay.PlayFile(path, backToBestRuns: true))
            UI_Clew.Show("this recording cannot be played", new System.Numerics.Vector3(0f, 0f, 0f), UI_ClewItem.addScoreColor, 30);
    }

    public void OnClickBtn()
    {
        if (UIButton.current != null && UIButton.current == u_closeBtn) UIManager.CloseUI(UIPaths.Rank);
    }
}
