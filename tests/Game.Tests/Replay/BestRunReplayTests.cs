/*
 * Lets the autopilot play one run to its end, then watches that run twice from the board, once to
 * the finish and once cut short with Esc. The order matters: the run's rewards must be banked and
 * flushed before the save file, money, best score and cards are noted, since these are compared
 * again after both playbacks. RunReplay's static members tell the test which recording was made,
 * whether one is playing and how the last playback ended.
 */
using RushCrossing.Engine.Input;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.Storage;
using RushCrossing.Game.Tests.EndToEnd;
using RushCrossing.Game.Autoplay;
using RushCrossing.Game.Config;
using RushCrossing.Game.Flow;
using RushCrossing.Game.Replay;
using RushCrossing.Game.UI;
using RushCrossing.Game.UI.Screens;

namespace RushCrossing.Game.Tests.Replay;

/// <summary>The best-runs screen watches a listed run again: a "REPLAY" mark over the run, Esc to
/// leave, back to the board at the end; and the save file's bytes are the same afterwards.</summary>
public sealed class BestRunReplayTests : IDisposable
{
    /// <summary>
    /// Holds the save file and, beside it, the recordings folder. The booted game is a using local
    /// of the test, so it is disposed before this directory is deleted.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("rc-best-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void A_best_run_plays_again_from_its_row_pays_and_saves_nothing_and_goes_back_to_the_board()
    {
        string savePath = Path.Combine(dir, "preferences.json");
        using var boot = GameBoot.Start(store: new PreferenceStore(savePath)).ToLogin();
        var pilot = Autopilot.Begin();
        Assert.True(boot.Until(() => RunReplay.Last is { Ended: true }, 30 * 60), "no run ended");
        // Switched off at once as well as destroyed, so that it cannot act during the clicks that
        // follow.
        pilot.Enabled = false;
        GameObject.Destroy(pilot.GameObject);
        var rec = RunReplay.Last!;
        Assert.Contains(boot.Infos, l => l == $"run ended: score {rec.Score}, distance {(int)rec.Distance} m");
        // The results bank the run's coins (the autopilot may have clicked restart already).
        boot.Seconds(1);
        if (GameObject.Find("u_reStartBtn") != null) boot.Click("u_reStartBtn");
        boot.Seconds(3);
        // Login can open these notices along with the home screen; they are closed before the rank
        // button is clicked.
        UIManager.CloseUI(UIPaths.ReviveItem);
        UIManager.CloseUI(UIPaths.GetMoney);
        boot.Seconds(0.5);
        // Single also fails on an empty board or a second row, so the one run must have been
        // listed exactly once.
        var row = RankBoard.Load().Single();
        Assert.Equal(rec.Score, row.score);
        Assert.True(File.Exists(RunReplay.BestPath(row)), "the best run's recording is kept beside the board");
        Assert.True(File.Exists(Path.Combine(dir, RunReplay.FolderName, RunReplay.LastName)));

        // Writes out pending changes first; otherwise the run's own rewards could reach the file
        // later and look like a change made by the playback.
        PreferenceStore.Current.Flush();
        byte[] before = File.ReadAllBytes(savePath);
        int money = DataServer.Money, best = DataServer.HistoryMaxScore, cards = DataServer.ReviveItemCount;

        boot.Click("u_rankBtn").Seconds(0.5).Click("u_playBtn");
        Assert.True(RunReplay.IsPlaying);
        boot.Seconds(1);
        Assert.Equal(GameState.StateType.Game, boot.State);
        Assert.True(UIManager.curShowUI.TryGetValue(UI_ReplayMark.Path, out var mark) && mark.IsAlive, "no REPLAY mark");
        Assert.True(boot.Until(() => RunReplay.LastPlayback != null, 30 * 60), "the playback did not end");
        Assert.True(RunReplay.LastPlayback!.Matches);
        Assert.Contains(boot.Infos, l => l == $"replay ended: score {rec.Score}, distance {(int)rec.Distance} m");
        boot.Seconds(1);
        Assert.True(UIManager.curShowUI.TryGetValue(UIPaths.Rank, out var board) && board.IsAlive, "not back on the board");
        Assert.Equal(GameState.StateType.Login, boot.State);

        // Watched again and left with Esc half-way.
        boot.Click("u_playBtn").Seconds(2);
        // Makes sure that the second playback is still running, so that Esc has something to stop.
        Assert.True(RunReplay.IsPlaying, string.Join(" | ", boot.Infos.Concat(boot.Errors).Where(l => l.Contains("replay", StringComparison.Ordinal) || l.Contains("click", StringComparison.Ordinal) || l.StartsWith("state", StringComparison.Ordinal)).TakeLast(12)));
        // The key stays down for one frame so that the game can see the press, and two more frames
        // pass before the result is read.
        boot.Host.KeyDown(Key.Escape);
        boot.Frames(1);
        boot.Host.KeyUp(Key.Escape);
        boot.Frames(2);
        Assert.False(RunReplay.IsPlaying);
        Assert.True(RunReplay.LastPlayback!.Stopped, RunReplay.LastPlayback.ToString() + string.Join(" | ", boot.Infos.Where(l => l.StartsWith("replay", StringComparison.Ordinal))));
        Assert.True(UIManager.curShowUI.TryGetValue(UIPaths.Rank, out board) && board.IsAlive);

        // Forces out whatever the playbacks may have left pending, which the byte comparison would
        // otherwise miss.
        PreferenceStore.Current.Flush();
        Assert.Equal(before, File.ReadAllBytes(savePath));
        Assert.Equal((money, best, cards), (DataServer.Money, DataServer.HistoryMaxScore, DataServer.ReviveItemCount));
        Assert.Single(RankBoard.Load());
    }
}
