using RushCrossing.Engine.UI;
using RushCrossing.Game.Config;
using RushCrossing.Game.Ui;

namespace RushCrossing.Game.Controls;

/// <summary>The pause screen's switch of toggle braking; it sits beside the screen's own class.</summary>
public class PauseOptions : AutoLoadMonoBehaviour
{
    public const string OnText = "TOGGLE BRAKE: ON";
    public const string OffText = "TOGGLE BRAKE: OFF";

    public UIButton? u_toggleBrakeBtn;

    public UILabel? u_toggleBrakeLabel;

    protected override void Start()
    {
        setFieldValue();
        if (u_toggleBrakeBtn != null) EventDelegate.Add(u_toggleBrakeBtn.onClick, SwitchToggleBrake);
        ShowState();
    }

    public void SwitchToggleBrake()
    {
        RunSettings.SetToggleBrake(!RunSettings.ToggleBrake);
        ShowState();
    }

    private void ShowState()
    {
        if (u_toggleBrakeLabel != null) u_toggleBrakeLabel.text = RunSettings.ToggleBrake ? OnText : OffText;
    }
}
