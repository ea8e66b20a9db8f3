using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Input;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.UI;
using RushCrossing.Game.Ads;
using RushCrossing.Game.Flow;
using RushCrossing.Game.UI;
using RushCrossing.Game.UI.Screens;
using RushCrossing.Game.Replay;

namespace RushCrossing.Game.Controls;

/// <summary>The desktop's way into the pause screen during a run: Esc, P, a gamepad's Start button,
/// the HUD's pause button, or the window losing focus. From the pause screen the same keys resume.
/// It sits on the HUD, so it lives exactly as long as a run's screens do.</summary>
public class RunControls : Component
{
    /// <summary>The HUD's pause button; set in the HUD template.</summary>
    public UIButton? pauseButton;

    private static GameState.StateType State => GameManager.Instance.gameState?.curState ?? GameState.StateType.None;

    protected override void Start()
    {
        // A binding of its own: the HUD's click handler ignores the pause button on purpose.
        if (pauseButton != null) EventDelegate.Add(pauseButton.onClick, OpenPause);
    }

    protected override void Update()
    {
        var input = GameRuntime.Current?.Input;
        if (input == null) return;
        if (!input.GetKeyDown(Key.Escape) && !input.GetKeyDown(Key.P) && !input.GetKeyDown(Key.GamepadStart)) return;
        // Watching a recording, Esc leaves it; the recorded pauses are the only ones.
        if (RunReplay.IsPlaying)
        {
            if (input.GetKeyDown(Key.Escape)) RunReplay.Stop();
            return;
        }
        // The advertiser's page over a paused run takes these keys: the run stays paused under it.
        if (AdLandingView.HoldsKeys) return;
        var state = State;
        if (state == GameState.StateType.Game) OpenPause();
        else if (state == GameState.StateType.Pause) Resume();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) OpenPause();
    }

    /// <summary>Opens the pause screen, only while a run is being played.</summary>
    public void OpenPause()
    {
        if (State != GameState.StateType.Game || RunReplay.IsPlaying) return;
        UIManager.ShowUI(UIPaths.Pause);
    }

    /// <summary>Resumes as the pause screen's play button does.</summary>
    public static void Resume()
    {
        if (UIManager.curShowUI.TryGetValue(UIPaths.Pause, out var screen) && screen is UI_Pause pause && pause.IsAlive)
            pause.OnClickBtn();
    }
}
