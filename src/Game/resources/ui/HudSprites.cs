using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Game.UI;

namespace RushCrossing.Game.Resources.UI;

/// <summary>The run HUD's own sprites, painted into the game's UI atlas while it is built.</summary>
public static class HudSprites
{
    /// <summary>The anger gauge: a ring whose upper half (the part the HUD's half fill shows) runs
    /// from yellow on the left to red on the right once the sprite is turned a quarter left.</summary>
    public const string GaugeRing = "hud_gauge_ring";

    /// <summary>The gauge's dark trough under the ring.</summary>
    public const string GaugeTrough = "hud_gauge_trough";

    /// <summary>Two bars on a round dark button.</summary>
    public const string Pause = "hud_pause";

    /// <summary>A speedometer dial for the speed chip.</summary>
    public const string Speed = "hud_speed";

    /// <summary>A chequered flag for the distance chip.</summary>
    public const string Distance = "hud_distance";

    private const int RingSize = 256;
    private const float RingOuter = 118f;
    private const float RingInner = 92f;

    public static void Paint(AtlasPainter painter)
    {
        PaintGauge(painter);
        PaintPause(painter);
        PaintSpeed(painter);
        PaintDistance(painter);
    }

    private static void PaintGauge(AtlasPainter p)
    {
        var centre = new Vector2(RingSize * 0.5f);
        float mid = (RingOuter + RingInner) * 0.5f, half = (RingOuter - RingInner) * 0.5f;
        float RingDistance(Vector2 q) => MathF.Abs(Vector2.Distance(q, centre) - mid) - half;

        var ring = p.Sprite(GaugeRing, RingSize, RingSize);
        ring.Shape(RingDistance, q =>
        {
            // The sweep's angle from the top, clockwise; only its first half is ever shown.
            var d = q - centre;
            float turn = MathF.Atan2(d.X, -d.Y) / MathF.PI;
            float t = Math.Clamp(MathF.Abs(turn), 0f, 1f);
            var c = t < 0.5f ? Color.Lerp(UIPalette.Yellow, UIPalette.Orange, t * 2f) : Color.Lerp(UIPalette.Orange, UIPalette.Red, (t - 0.5f) * 2f);
            // A lighter inner edge gives the ring some depth.
            float edge = Math.Clamp((Vector2.Distance(q, centre) - RingInner) / (RingOuter - RingInner), 0f, 1f);
            return UIPalette.Lighter(c, 0.25f * (1f - edge));
        }, 0, 0, RingSize, RingSize);

        var trough = p.Sprite(GaugeTrough, RingSize, RingSize);
        trough.Shape(q => RingDistance(q) - 4f, UIPalette.Ink.WithAlpha(0.78f), 0, 0, RingSize, RingSize);
        trough.Shape(q => MathF.Abs(RingDistance(q) - 3f) - 1.5f, Color.white.WithAlpha(0.85f), 0, 0, RingSize, RingSize);
    }

    private static void PaintPause(AtlasPainter p)
    {
        var c = p.Sprite(Pause, 96, 96);
        c.Circle(48, 51, 45, UIPalette.Darker(UIPalette.Ink, 0.3f).WithAlpha(0.9f));
        c.Circle(48, 47, 45, UIPalette.Ink.WithAlpha(0.85f));
        c.Ring(48, 47, 42, 4, Color.white.WithAlpha(0.9f));
        c.RoundRect(31, 27, 12, 40, 4, Color.white);
        c.RoundRect(53, 27, 12, 40, 4, Color.white);
    }

    private static void PaintSpeed(AtlasPainter p)
    {
        var c = p.Sprite(Speed, 64, 64);
        var centre = new Vector2(32, 38);
        c.Shape(q =>
        {
            var d = q - centre;
            float ring = MathF.Abs(d.Length() - 24f) - 3.5f;
            return d.Y > 6f ? MathF.Max(ring, d.Y - 6f) : ring;
        }, Color.white, 0, 0, 64, 64);
        c.Line(32, 38, 46, 22, 5, UIPalette.Yellow);
        c.Circle(32, 38, 5, Color.white);
    }

    private static void PaintDistance(AtlasPainter p)
    {
        var c = p.Sprite(Distance, 64, 64);
        c.Line(14, 6, 14, 60, 5, Color.white);
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 4; col++)
                c.Rect(16 + col * 10, 8 + row * 9, 10, 9, (row + col) % 2 == 0 ? Color.white : UIPalette.Ink);
    }
}
