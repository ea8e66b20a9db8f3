using RushCrossing.Engine.Audio;
using RushCrossing.Engine.UI;
using RushCrossing.Game.Config;
using RushCrossing.Game.UI;
using RushCrossing.Game.Flow;
using RushCrossing.Game.UI.Screens;

namespace RushCrossing.Game.Controls;

/// <summary>The pause screen's own options beside resume: toggle braking, back home and the sound.
/// It sits beside the screen's own class.</summary>
public class PauseOptions : AutoLoadMonoBehaviour
{
    public const string OnText = "Toggle brake: on";
    public const string OffText = "Toggle brake: off";
    public const string HomeText = "Home";
    public const string SoundText = "Sound";

    public UIButton? u_toggleBrakeBtn;

    public UILabel? u_toggleBrakeLabel;

    public UIButton? u_homeBtn;

    public UIButton? u_soundBtn;

    /// <summary>"btn_4" while the sound is on, "btn_1" while it is off, as on the home screen.</summary>
    public UISprite? u_soundStateIcon;

    // The run ends once, however often Home is tapped while the screens close.
    private bool leaving;

    protected override void Start()
    {
        setFieldValue();
        if (u_toggleBrakeBtn != null) EventDelegate.Add(u_toggleBrakeBtn.onClick, SwitchToggleBrake);
        if (u_homeBtn != null) EventDelegate.Add(u_homeBtn.onClick, GoHome);
        if (u_soundBtn != null) EventDelegate.Add(u_soundBtn.onClick, SwitchSound);
        ShowState();
        ShowSound();
    }

    public void SwitchToggleBrake()
    {
        RunSettings.SetToggleBrake(!RunSettings.ToggleBrake);
        ShowState();
    }

    /// <summary>Sound on or off for the whole game, kept for the next launch, as the home screen's
    /// button does.</summary>
    public void SwitchSound()
    {
        SoundSetting.Set(AudioListener.volume <= 0f);
        ShowSound();
    }

    /// <summary>Ends the run as the results' OK does: the run's coins are paid once, counted up on
    /// the home screen, the run joins the best runs, and the world is laid again for the next run.</summary>
    public void GoHome()
    {
        if (leaving) return;
        leaving = true;
        var gm = GameManager.Instance;
        int score = gm.myCar?.CurrentScore ?? 0;
        int coins = UI_GameOver.RunCoins();
        RankBoard.Add(score, LocalClock.Now());
        // The run is over: written directly, as the pause itself is, so no results screen opens.
        if (gm.gameState != null) gm.gameState.curState = GameState.StateType.GameOver;
        gm.StopMusic();
        UI_GameOver.EndRun(coins);
    }

    private void ShowState()
    {
        if (u_toggleBrakeLabel != null) u_toggleBrakeLabel.text = RunSettings.ToggleBrake ? OnText : OffText;
    }

    private void ShowSound()
    {
        if (u_soundStateIcon != null) u_soundStateIcon.spriteName = AudioListener.volume > 0f ? "btn_4" : "btn_1";
    }
}
