using System.Numerics;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Scene;

namespace RushCrossing.Engine.UI;

/// <summary>Springs a panel's local position to a target, shifting its clip region back by the
/// same amount so that the region stays where it is on the screen while the content moves. It
/// switches itself off and calls <see cref="onFinished"/> when it arrives.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "The callback fields are named after the notifications they serve (onClick for OnClick), as screen code expects.")]
public class SpringPanel : Component
{
    public delegate void OnFinished();

    /// <summary>The spring whose finish callback is running, or null.</summary>
    public static SpringPanel? current;

    public Vector3 target;

    /// <summary>How fast the panel closes in: about this fraction of the way per millisecond, in thousandths.</summary>
    public float strength = 10f;

    public OnFinished? onFinished;

    /// <summary>Starts (or redirects) the spring of the panel on <paramref name="go"/>.</summary>
    public static SpringPanel Begin(GameObject go, Vector3 pos, float strength)
    {
        var sp = go.GetComponent<SpringPanel>() ?? go.AddComponent<SpringPanel>();
        sp.target = pos;
        sp.strength = strength;
        sp.onFinished = null;
        sp.Enabled = true;
        return sp;
    }

    /// <summary>Stops the spring of the panel on <paramref name="go"/> where it is.</summary>
    public static void Stop(GameObject go)
    {
        var sp = go.GetComponent<SpringPanel>();
        if (sp != null) sp.Enabled = false;
    }

    protected override void Update()
    {
        float dt = GameRuntime.Current?.Time.UnscaledDeltaTime ?? 0f;
        var t = Transform;
        var before = t.LocalPosition;
        var after = SpringLerp(before, target, strength, dt);
        bool done = false;
        if ((after - target).LengthSquared() < 0.01f)
        {
            after = target;
            done = true;
        }
        Shift(GameObject, after - before);
        if (!done) return;
        Enabled = false;
        if (onFinished == null) return;
        current = this;
        try
        {
            onFinished();
        }
        finally
        {
            current = null;
        }
    }

    /// <summary>Moves the panel's content by <paramref name="delta"/> (parent space) and keeps its clip region in place.</summary>
    internal static void Shift(GameObject panelObject, Vector3 delta)
    {
        if (delta == Vector3.Zero) return;
        var t = panelObject.Transform;
        t.LocalPosition += delta;
        var panel = panelObject.GetComponent<UIPanel>();
        if (panel == null) return;
        var s = t.LocalScale;
        panel.clipOffset -= new Vector2(s.X == 0f ? delta.X : delta.X / s.X, s.Y == 0f ? delta.Y : delta.Y / s.Y);
    }

    /// <summary>Where a spring of <paramref name="strength"/> brings <paramref name="from"/> towards
    /// <paramref name="to"/> in <paramref name="deltaTime"/> seconds: each millisecond closes
    /// strength thousandths of the distance left.</summary>
    public static Vector3 SpringLerp(Vector3 from, Vector3 to, float strength, float deltaTime)
    {
        if (deltaTime > 1f) deltaTime = 1f;
        int ms = (int)MathF.Round(deltaTime * 1000f);
        float keep = MathF.Pow(Math.Clamp(1f - strength * 0.001f, 0f, 1f), ms);
        return to + (from - to) * keep;
    }
}
