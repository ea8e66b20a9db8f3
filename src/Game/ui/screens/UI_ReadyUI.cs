/*
 * Runs the countdown by having StartEffect show a number, lower readyTime and schedule itself one
 * second later; the call that finds nothing left switches the game to its running state and closes
 * the screen.
 */
using System.Globalization;
using System.Numerics;
using RushCrossing.Engine.Tweening;
using RushCrossing.Engine.UI;
using RushCrossing.Game.Flow;

namespace RushCrossing.Game.UI.Screens;

/// <summary>The ready countdown: 3, 2, 1, each for a second and shrinking from triple size, then the run.</summary>
public class UI_ReadyUI : UI_Base
{
    public UILabel? u_readyLabel;

    /// <summary>Seconds still to count.</summary>
    public int readyTime = 3;

    public override void Init()
    {
        base.Init();
        StartEffect();
    }

    public void StartEffect()
    {
        if (readyTime <= 0)
        {
            GameManager.Instance.ChangeGameState(GameState.StateType.Game);
            Close();
            return;
        }
        if (u_readyLabel != null)
        {
            u_readyLabel.text = readyTime.ToString(CultureInfo.InvariantCulture);
            u_readyLabel.Transform.LocalScale = new Vector3(3f, 3f, 3f);
            Atween.toScale(u_readyLabel.Transform, Vector3.One, 0.3f, Ease.OutBack);
        }
        // Lowered after the number is shown: from 3 the calls show 3, 2 and 1, and the fourth,
        // three seconds in, starts the run.
        readyTime--;
        Invoke(nameof(StartEffect), 1f);
    }
}
