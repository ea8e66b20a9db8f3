/*
 * Counts Update calls against the real-time clock; when a window closes, it publishes the average
 * and starts the next window at that same instant.
 */
using System.Globalization;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.Time;
using RushCrossing.Engine.UI;
using RushCrossing.Game.Session;

namespace RushCrossing.Game.UI;

/// <summary>Shows the frame rate on the label of its object, measured over windows of at least
/// <see cref="f_UpdateInterval"/> seconds of real time.</summary>
public class ShowFPS : Component
{
    public float f_UpdateInterval = 0.5f;
    public float f_LastInterval;
    public int i_Frames;
    public float f_Fps;
    /// <summary>
    /// Shared by all instances: the last one to start decides which label they write to.
    /// </summary>
    public static UILabel? uiLabel;

    static ShowFPS() => GameSession.Register(ResetForNewSession);

    internal static void ResetForNewSession() => uiLabel = null;

    protected override void Start()
    {
        f_LastInterval = GameTime.RealtimeSinceStartup;
        i_Frames = 0;
        uiLabel = GameObject.GetComponent<UILabel>();
    }

    protected override void Update()
    {
        i_Frames++;
        float now = GameTime.RealtimeSinceStartup;
        if (now <= f_LastInterval + f_UpdateInterval) return;
        // Divides by the time really elapsed, not the nominal interval: 30 frames in 0.6 s give
        // 50.00. The early return keeps the divisor above zero for any non-negative interval.
        f_Fps = i_Frames / (now - f_LastInterval);
        i_Frames = 0;
        f_LastInterval = now;
        if (uiLabel != null) uiLabel.text = f_Fps.ToString("f2", CultureInfo.InvariantCulture);
    }
}
