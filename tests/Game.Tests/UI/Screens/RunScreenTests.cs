/*
 * Tests the HUD, the pause screen and the ready countdown on a CarRig, without booting the whole
 * game. The constructor builds the UI root, hands it to the rig's Main and registers the screen
 * templates. Each test then opens screens through OpenHud or a change of game state, and steps
 * frames by hand so that input and labels can take effect. UIManager.curShowUI, RunSettings and
 * GameManager.Instance are static and outlive a test: the constructor and Dispose reset the first
 * two, and the level mode test restores the game mode itself.
 */
using RushCrossing.Engine.Input;
using RushCrossing.Engine.UI;
using RushCrossing.Game.Config;
using RushCrossing.Game.Controls;
using RushCrossing.Game.Flow;
using RushCrossing.Game.Resources.Run;
using RushCrossing.Game.UI;
using RushCrossing.Game.UI.Screens;
using RushCrossing.Game.World;
using static RushCrossing.Game.Services.SoundManager;
using RushCrossing.Game.Tests.World;

namespace RushCrossing.Game.Tests.UI.Screens;

/// <summary>The HUD, the pause and the ready countdown on a UI root of the virtual screen's size.</summary>
public sealed class RunScreenTests : IDisposable
{
    private readonly CarRig rig = new();
    private readonly UIRoot root;

    /// <summary>
    /// xUnit creates a new instance for each test case, so every case, each row of a theory
    /// included, gets its own rig and root.
    /// </summary>
    public RunScreenTests()
    {
        rig.Host.Runtime.ScreenWidth = UIRoot.DefaultWidth;
        rig.Host.Runtime.ScreenHeight = UIRoot.DefaultHeight;
        root = UIRoot.Create();
        rig.Main.uiRoot = root;
        rig.Main.uiCamer = root.uiCamera;
        // Tests look screens up in this static table by path, so an entry left by an earlier test
        // could be taken for one of this rig's screens.
        UIManager.curShowUI.Clear();
        RunSettings.ResetForNewSession();
        RunScreenTemplates.Register(rig.Host.Runtime.Resources);
        rig.Host.RunFrames(1);
    }

    public void Dispose()
    {
        // The static table is emptied before the rig goes, so it does not keep pointing at screens
        // of a disposed host.
        UIManager.curShowUI.Clear();
        RunSettings.ResetForNewSession();
        rig.Dispose();
    }

    private MyCar Car => rig.Car;

    private UI_MainUI OpenHud()
    {
        var hud = (UI_MainUI)UIManager.ShowUI(UIPaths.MainUI)!;
        // One frame lets the HUD refresh itself before a test reads its labels.
        rig.Host.RunFrames(1);
        return hud;
    }

    /// <summary>
    /// Speed is multiplied by 3.6 and cut, not rounded: 19.99 gives 71.96 and shows 71. Distance is
    /// divided by 1000 and rounded: 1249 gives 1.249 and shows 1.25.
    /// </summary>
    [Theory]
    [InlineData(19.99f, 1234f, "71KM/H", "1.23KM")]
    [InlineData(0f, 0f, "0KM/H", "0.00KM")]
    [InlineData(20f, 1249f, "72KM/H", "1.25KM")]
    public void The_hud_shows_speed_in_whole_kmh_and_distance_in_km_with_two_decimals(float speed, float mileage, string speedText, string mileageText)
    {
        rig.State = GameState.StateType.Revive; // the car stands still; the HUD refreshes all the same
        var hud = OpenHud();
        Car.speed = speed;
        Car.mileage = mileage;
        Car.baseScore = 7;
        rig.Host.RunFrames(1);
        Assert.Equal(speedText, hud.u_speedLabel!.text);
        Assert.Equal(mileageText, hud.u_mileageLabel!.text);
        // The score is the base score plus the mileage without its fraction, followed by a space:
        // 7 and 1234 show "1241 ".
        Assert.Equal((7 + (int)mileage) + " ", hud.u_scoreLabel!.text);
        Assert.Equal(1f, hud.u_speedLabel.alpha);
    }

    [Fact]
    public void In_level_mode_the_distance_label_shows_the_level_between_spaces_and_the_speed_is_hidden()
    {
        rig.State = GameState.StateType.Revive;
        GameManager.Instance.gameModel = 1;
        GameManager.Instance.curLevel = 2;
        // Dispose does not reset the game mode, so the finally block must, even when an assertion
        // throws. Otherwise later tests would run in level mode.
        try
        {
            var hud = OpenHud();
            Assert.Equal(" 2 ", hud.u_mileageLabel!.text);
            Assert.Equal(0f, hud.u_speedLabel!.alpha);
            var chip = hud.u_speedLabel.Transform.Parent!.GameObject;
            Assert.False(chip.ActiveSelf); // no empty pill left where the speed was

            // The mode changes while the same HUD stays open, so the chip must come back on a
            // plain refresh and not only when the HUD is opened.
            GameManager.Instance.gameModel = 0;
            rig.Host.RunFrames(1);
            Assert.True(chip.ActiveSelf);
            Assert.Equal(1f, hud.u_speedLabel.alpha);
        }
        finally
        {
            GameManager.Instance.gameModel = 0;
        }
    }

    [Fact]
    public void The_sprint_button_shows_when_the_gauge_fills_with_one_sound_and_two_clicks_start_one_sprint()
    {
        DataServer.Money = 0;
        var hud = OpenHud();
        Assert.Equal("0", hud.u_moneyLabel!.text);
        Assert.Equal("----", hud.u_testLabel!.text);
        rig.Drive();
        var button = hud.u_addSpeedBtn!.GameObject;
        // The driving car has to fill the gauge by itself, which is what ends this loop. The
        // button must be hidden before each frame below the maximum and visible right after the
        // frame that reaches it.
        while (Car.curAnger < DataServer.levelMaxAnger)
        {
            Assert.False(button.ActiveSelf);
            rig.Host.RunFrames(1);
        }
        Assert.True(button.ActiveSelf);
        // A full gauge fills only half of the bar sprite, so 0.5 is the highest reading expected
        // here.
        Assert.Equal(0.5f, hud.u_angerBar!.fillAmount);
        Assert.Equal(1, rig.Playing(SoundType.luqipengshe));
        // After the clip's length the button is still up. Silence now shows that the sound neither
        // loops nor starts again on each frame with a full gauge.
        rig.Host.RunSeconds(CarRig.ClipSeconds + 0.1);
        Assert.Equal(0, rig.Playing(SoundType.luqipengshe));

        Assert.True(rig.Host.Click("u_addSpeedBtn"));
        rig.Host.RunFrames(1);
        float started = Car.dazhaoStartTime;
        // The second click calls the handler directly, so it reaches the HUD even though the
        // button is hidden by then. An unchanged start time proves that the sprint was not
        // restarted.
        hud.OnClickBtn();
        Assert.Equal(started, Car.dazhaoStartTime);
        Assert.Equal(1, rig.Playing(SoundType.dazaoqiliu));
        Assert.False(button.ActiveSelf);

        // The gauge runs down over the sprint and the button stays hidden with a full gauge.
        Car.curAnger = DataServer.levelMaxAnger;
        rig.Host.RunSeconds(2.5);
        // Although curAnger has just been set to its maximum, the bar reads 0.25, half of its full
        // 0.5. During a sprint it therefore follows the sprint's time and not the gauge.
        Assert.Equal(0.25f, hud.u_angerBar.fillAmount, 2);
        Assert.False(button.ActiveSelf);
    }

    [Fact]
    public void Holding_the_play_area_brakes_and_letting_go_drives_on()
    {
        OpenHud();
        rig.Drive();
        // The centre of the root is turned into a screen point, so the press passes through the
        // normal pointer input and lands on the play area.
        var centre = root.WorldToScreen(root.Transform.Position);
        rig.Host.Press(centre);
        rig.Host.RunFrames(1);
        Assert.Equal(MyCar.MoveType.brakecar, Car.state);
        rig.Host.Release(centre);
        rig.Host.RunFrames(1);
        Assert.Equal(MyCar.MoveType.move, Car.state);
    }

    [Fact]
    public void With_toggle_braking_each_press_switches_between_braking_and_driving()
    {
        RunSettings.toggleBrakeFromCommandLine = true;
        var hud = OpenHud();
        rig.Drive();
        // The handler is called directly with pressed and released. The release must leave the
        // brake on, because in this mode only a press switches it.
        hud.ScreenOnPress(hud.u_screenEvent!.GameObject, true);
        hud.ScreenOnPress(hud.u_screenEvent.GameObject, false);
        Assert.Equal(MyCar.MoveType.brakecar, Car.state);
        hud.ScreenOnPress(hud.u_screenEvent.GameObject, true);
        Assert.Equal(MyCar.MoveType.move, Car.state);
    }

    [Fact]
    public void The_pause_button_key_and_focus_loss_pause_the_run_and_the_play_button_or_the_keys_resume_it()
    {
        var hud = OpenHud();
        rig.Drive();
        hud.OnClickBtn(); // the HUD's own handler ignores the pause button: nothing to sprint with
        Assert.True(rig.Host.Click("u_pauseBtn"));
        rig.Host.RunFrames(1);
        Assert.Equal(GameState.StateType.Pause, rig.State);
        float z = Car.Transform.LocalPosition.Z;
        rig.Host.RunFrames(30);
        // Exact equality is intended: over thirty paused frames the car may not move at all.
        Assert.Equal(z, Car.Transform.LocalPosition.Z);

        Assert.True(rig.Host.Click("u_playBtn"));
        rig.Host.RunFrames(1);
        Assert.Equal(GameState.StateType.Game, rig.State);
        Assert.Null(Live.Find("UI_Pause"));

        // Each key is tapped twice, once to pause and once to resume. The key is let go for a
        // frame in between so that the second tap counts as a new press, and each round ends in
        // the Game state the next one needs.
        foreach (var key in new[] { Key.Escape, Key.P, Key.GamepadStart })
        {
            rig.Host.KeyDown(key);
            rig.Host.RunFrames(1);
            rig.Host.KeyUp(key);
            rig.Host.RunFrames(1);
            Assert.Equal(GameState.StateType.Pause, rig.State);
            rig.Host.KeyDown(key);
            rig.Host.RunFrames(1);
            rig.Host.KeyUp(key);
            rig.Host.RunFrames(1);
            Assert.Equal(GameState.StateType.Game, rig.State);
        }

        // The loop left the run going, so the pause seen below can only come from the loss of
        // focus.
        rig.Host.SendFocus(false);
        rig.Host.RunFrames(1);
        Assert.Equal(GameState.StateType.Pause, rig.State);
    }

    /// <summary>
    /// Press and release each get a frame of their own, so the game sees one complete tap.
    /// </summary>
    private void TapKey(Key key)
    {
        rig.Host.KeyDown(key);
        rig.Host.RunFrames(1);
        rig.Host.KeyUp(key);
        rig.Host.RunFrames(1);
    }

    /// <summary>The button (a press at the window's centre, as the space bar makes) pressed or let
    /// go before, during and after a pause opened and closed with Esc.</summary>
    [Theory]
    [InlineData(true, false, false)]  // held all through the pause
    [InlineData(false, false, true)]  // pressed on the pause screen
    [InlineData(true, true, true)]    // let go on the pause screen and pressed again
    [InlineData(true, true, false)]   // let go on the pause screen
    public void After_a_resume_the_brake_follows_the_button_as_it_is_whatever_it_did_during_the_pause(bool pressedBefore, bool releasedWhilePaused, bool pressedWhilePaused)
    {
        OpenHud();
        rig.Drive();
        rig.Host.RunFrames(5);
        var centre = root.WorldToScreen(root.Transform.Position);
        if (pressedBefore)
        {
            rig.Host.Press(centre);
            rig.Host.RunFrames(1);
            Assert.Equal(MyCar.MoveType.brakecar, Car.state);
        }
        TapKey(Key.Escape);
        Assert.Equal(GameState.StateType.Pause, rig.State);
        if (releasedWhilePaused)
        {
            rig.Host.Release(centre);
            rig.Host.RunFrames(1);
        }
        if (pressedWhilePaused)
        {
            rig.Host.Press(centre);
            rig.Host.RunFrames(1);
        }

        // The tap is written out instead of using TapKey, which would run one more frame after the
        // release. The checks below must see the state straight after the frame that resumes.
        rig.Host.KeyDown(Key.Escape);
        rig.Host.RunFrames(1);
        rig.Host.KeyUp(Key.Escape);
        Assert.Equal(GameState.StateType.Game, rig.State);
        // The button counts as held if it was pressed during the pause, or pressed before it and
        // not let go since. The four rows give true, true, true and false.
        bool held = pressedWhilePaused || (pressedBefore && !releasedWhilePaused);
        Assert.Equal(held, Car.isTouchDown);
        Assert.Equal(held ? MyCar.MoveType.brakecar : MyCar.MoveType.move, Car.state);
        // Ten more frames make sure the state lasts and is not undone by the next input update.
        rig.Host.RunFrames(10);
        Assert.Equal(held ? MyCar.MoveType.brakecar : MyCar.MoveType.move, Car.state);

        // Letting go drives on, wherever the press began.
        rig.Host.Release(centre);
        // In the last row the button is already up, so this second release must change nothing.
        rig.Host.RunFrames(1);
        Assert.False(Car.isTouchDown);
        Assert.Equal(MyCar.MoveType.move, Car.state);
    }

    [Fact]
    public void Outside_a_run_neither_keys_nor_focus_loss_open_the_pause()
    {
        OpenHud();
        rig.State = GameState.StateType.Revive;
        rig.Host.KeyDown(Key.Escape);
        rig.Host.RunFrames(1);
        rig.Host.SendFocus(false);
        rig.Host.RunFrames(1);
        Assert.Equal(GameState.StateType.Revive, rig.State);
        Assert.Null(Live.Find("UI_Pause"));
    }

    [Fact]
    public void The_pause_screen_switches_toggle_braking_and_saves_it()
    {
        OpenHud();
        rig.Drive();
        rig.Host.KeyDown(Key.P);
        rig.Host.RunFrames(2);
        // The label is fetched once and read again after the click, so the open screen has to
        // update this same label.
        var label = Live.Find("u_toggleBrakeLabel")!.GetComponent<UILabel>()!;
        Assert.Equal(PauseOptions.OffText, label.text);
        Assert.True(rig.Host.Click("u_toggleBrakeBtn"));
        rig.Host.RunFrames(1);
        Assert.True(RunSettings.ToggleBrake);
        Assert.Equal(1, LocalDataSave.GetIntData(RunSettings.ToggleBrakeKey));
        Assert.Equal(PauseOptions.OnText, label.text);
        // Changing the option must not resume the run as a side effect.
        Assert.Equal(GameState.StateType.Pause, rig.State);
    }

    [Fact]
    public void The_ready_countdown_shows_three_two_one_then_starts_the_run_and_closes()
    {
        rig.State = GameState.StateType.Login;
        // The test never calls ShowUI. The change to Ready alone must have put the screen into
        // curShowUI by the next line, before any frame has run.
        GameManager.Instance.ChangeGameState(GameState.StateType.Ready);
        var ready = (UI_ReadyUI)UIManager.curShowUI[UIPaths.ReadyUI];
        var seen = new List<string> { ready.u_readyLabel!.text };
        Assert.Equal(3f, ready.u_readyLabel.Transform.LocalScale.X);
        for (int i = 0; i < 2; i++)
        {
            rig.Host.RunSeconds(1);
            seen.Add(ready.u_readyLabel.text);
        }
        Assert.Equal(new[] { "3", "2", "1" }, seen);
        Assert.Equal(GameState.StateType.Ready, rig.State);
        // Two seconds have passed with the state still Ready. The extra 0.05 s brings the total to
        // 3.05 s, safely past the three-second mark.
        rig.Host.RunSeconds(1.05);
        Assert.Equal(GameState.StateType.Game, rig.State);
        Assert.False(ready.IsAlive);
        Assert.True(UIManager.curShowUI[UIPaths.MainUI].IsAlive);
    }

    /// <summary>
    /// Finds an object by name but treats one that is dead or being destroyed as absent, so
    /// Assert.Null can show that a screen has closed even while its object can still be found.
    /// </summary>
    private static class Live
    {
        public static Engine.Scene.GameObject? Find(string name)
        {
            var go = Engine.Scene.GameObject.Find(name);
            return go != null && go.IsAlive && !go.IsDestroying ? go : null;
        }
    }
}
