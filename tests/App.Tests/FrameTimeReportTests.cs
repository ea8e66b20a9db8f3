/*
 * Tests the summary line that FrameTimeReport builds from frames fed to it one by one. Each call
 * to Frame gives a frame time, the work within it and the game state, and the order of calls
 * decides the frame numbers and which stretch a frame falls in. Line is read once at the end.
 */
using RushCrossing.App;
using RushCrossing.Game.Flow;

namespace RushCrossing.App.Tests;

public sealed class FrameTimeReportTests
{
    [Fact]
    public void Each_stretch_names_its_worst_frame_and_the_first_frame_shown_is_not_counted()
    {
        var report = new FrameTimeReport();
        // This frame counts as number 0, so its 500 ms appear nowhere and the 30 ms frame after it
        // is frame 1.
        report.Frame(500, 500, GameState.StateType.None);   // the first frame shown ends the start-up
        report.Frame(30, 30, GameState.StateType.None);
        report.Frame(19, 4, GameState.StateType.None);
        report.Frame(40, 38, GameState.StateType.Login);    // the frame that built the home screen
        report.Frame(16.7, 19, GameState.StateType.Login);
        report.Frame(25, 24, GameState.StateType.Game);
        // After the run has begun every frame is the run's, whatever its state, up to its 600th.
        report.Frame(18, 2, GameState.StateType.Pause);
        // The 25 ms and 18 ms frames are the run's first two, so RunFrames - 2 more make 600. The
        // 90 ms frame is then the 601st, and the worst stays 25.0 ms at frame 5.
        for (int i = 0; i < FrameTimeReport.RunFrames - 2; i++) report.Frame(16.7, 3, GameState.StateType.Game);
        report.Frame(90, 90, GameState.StateType.Game);

        Assert.Equal(
            "frame times: loading screen 2 frames, worst 30.0 ms (work 30.0 ms) at frame 1, worst work 30.0 ms, 1 over 20 ms; "
            + "loading screen from frame 2 1 frames, worst 19.0 ms (work 4.0 ms) at frame 2, worst work 4.0 ms, 0 over 20 ms; "
            + "home screen (from frame 3) 2 frames, worst 40.0 ms (work 38.0 ms) at frame 3, worst work 38.0 ms, 1 over 20 ms; "
            + "first run (its first 600) 600 frames, worst 25.0 ms (work 24.0 ms) at frame 5, worst work 24.0 ms, 1 over 20 ms",
            report.Line());
    }

    [Fact]
    public void A_session_that_never_leaves_the_loading_screen_says_so()
    {
        var report = new FrameTimeReport();
        report.Frame(100, 100, GameState.StateType.None);
        report.Frame(16.7, 5, GameState.StateType.None);
        // Only one frame is counted here, as frame 1, so the stretch starting at frame 2 is empty.
        Assert.EndsWith("loading screen from frame 2 no frames; home screen no frames; first run (its first 600) no frames", report.Line());
    }
}
