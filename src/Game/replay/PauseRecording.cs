using RushCrossing.Engine.UI;
using RushCrossing.Game.UI;

namespace RushCrossing.Game.Replay;

/// <summary>The pause screen's entry that saves the run's recording for a bug report (as F9 does)
/// and says where it went.</summary>
public class PauseRecording : AutoLoadMonoBehaviour
{
    public const string Text = "Save recording";

    public UIButton? u_saveRecordingBtn;

    protected override void Start()
    {
        setFieldValue();
        if (u_saveRecordingBtn != null) EventDelegate.Add(u_saveRecordingBtn.onClick, RunReplay.ReportFromKey);
    }
}
