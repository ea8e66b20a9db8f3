using RushCrossing.Engine.Input;
using RushCrossing.Engine.Storage;
using RushCrossing.Game.Tests.EndToEnd;
using RushCrossing.Game.Flow;
using RushCrossing.Game.Replay;
using RushCrossing.Game.UI;
using RushCrossing.Game.Config;
using RushCrossing.Game.Controls;

namespace RushCrossing.Game.Tests.Replay;

/// <summary>F9 and the pause screen's entry keep the run under way for a bug report, under a
/// timestamped name in the data folder, and say where; the file plays back.</summary>
public sealed class BugReportTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("rc-report-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void F9_and_the_pause_screen_save_the_run_under_way_as_a_recording_that_plays()
    {
        var store = new PreferenceStore(Path.Combine(dir, "preferences.json"));
        store.SetInt(LocalDataSave.BrakeLessons, BrakeLesson.LearntAfter); // no braking lesson holding the run
        using var boot = GameBoot.Start(store: store).ToLogin();
        boot.Host.KeyDown(Key.F9);
        boot.Frames(1);
        boot.Host.KeyUp(Key.F9);
        Assert.Contains("replays: no run has been played yet: there is nothing to save", boot.Infos);

        UIManager.CloseUI(UIPaths.ReviveItem);
        UIManager.CloseUI(UIPaths.GetMoney);
        boot.Seconds(0.5).Click("u_enterBtn").Seconds(2);
        boot.Host.KeyDown(Key.F9);
        boot.Frames(1);
        boot.Host.KeyUp(Key.F9);
        string path = Path.Combine(dir, RunReplay.FolderName, "report-" + GameBoot.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture) + RunReplay.Extension);
        Assert.Contains("recording saved for a bug report: " + path, boot.Infos);
        var saved = RunRecording.FromBytes(File.ReadAllBytes(path), out string error);
        Assert.True(saved != null, error);
        Assert.True(saved!.Frames.Count >= 100);

        File.Delete(path);
        boot.Host.KeyDown(Key.Escape);
        boot.Frames(1);
        boot.Host.KeyUp(Key.Escape);
        Assert.Equal(GameState.StateType.Pause, boot.State);
        boot.Seconds(0.5).Click("u_saveRecordingBtn");
        Assert.True(File.Exists(path), "the pause screen's entry saved nothing");
        // A run under way is saved with where it stands, which its playback reaches.
        var paused = RunRecording.FromBytes(File.ReadAllBytes(path), out error)!;
        Assert.Equal((boot.Car!.CurrentScore, boot.Car.mileage), (paused.Score, paused.Distance));
    }
}
