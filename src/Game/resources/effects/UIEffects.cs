using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Rendering;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.UI;
using RushCrossing.Game.Resources.Look;

namespace RushCrossing.Game.Resources.Effects;

// Effects played on screens: their partner is a UI transform, so positions, sizes and speeds are in
// UI units of the 720 × 1280 root (y up), and every object is on the UI layer, which only the UI
// camera draws. "EFX_qianghua" and "EFX_shouyi" are played with a scale of (0, 0, 0) and are
// particles only; "Effect_libao" is played at scale 1 and may carry meshes.

/// <summary>The effect templates seen on screens.</summary>
public static class UIEffects
{
    private static readonly Color Gold = Looks.Rgb(255, 214, 70);

    /// <summary>An upgrade bought: golden stars and a ring of light bursting from the button.</summary>
    public static GameObject Upgrade()
    {
        var root = UITemplate("EFX_qianghua");
        root.Emitter("Ring", Vector3.Zero, e =>
        {
            e.OneShot(36);
            e.startLifetime = new MinMax(0.45f, 0.6f);
            e.startSpeed = new MinMax(320f, 380f);
            e.startSize = new MinMax(16f, 22f);
            e.direction = -Vector3.UnitZ;
            e.spreadAngle = 90f;
            e.damping = 2.5f;
            e.startColor = Looks.Rgb(255, 246, 190);
            e.colorOverLife = Particles.FadeOut(Color.white);
        });
        root.Emitter("Stars", Vector3.Zero, e =>
        {
            e.OneShot(24);
            e.startLifetime = new MinMax(0.6f, 0.95f);
            e.startSpeed = new MinMax(250f, 520f);
            e.startSize = new MinMax(18f, 34f);
            e.direction = Vector3.UnitY;
            e.spreadAngle = 55f;
            e.gravity = 900f;
            e.startColor = Gold;
            e.colorOverLife = ColorCurve.ThreeKeys(Color.white, Color.white, new Color(1f, 0.8f, 0.4f, 0f), 0.6f);
            e.sizeOverLife = FloatCurve.Line(1f, 0.4f);
        });
        return root.OnLayer(UIRoot.UILayer);
    }

    /// <summary>The gift waiting to be opened: slow turning rays and twinkles, until the reward is paid.</summary>
    public static GameObject Gift()
    {
        var root = UITemplate("Effect_libao");
        var rays = root.Child("Rays", new Vector3(0f, 0f, 1f));
        var g = new GlowBuilder();
        const int count = 12;
        // Faint, and open in the middle: drawn over the screen's widgets, it must leave the gift
        // (some 70 from its centre to its rim) and its texts readable, not wash them out.
        const float hole = 70f, peak = 120f, reach = 280f;
        var clear = Looks.Rgb(255, 236, 150, 0f);
        var inner = Looks.Rgb(255, 236, 150, 0.2f);
        var outer = Looks.Rgb(255, 220, 120, 0f);
        for (int i = 0; i < count; i++)
        {
            float a = i * 2f * MathF.PI / count;
            float w = MathF.PI / count * 0.55f;
            var p = new Vector3(MathF.Cos(a - w), MathF.Sin(a - w), 0f);
            var q = new Vector3(MathF.Cos(a + w), MathF.Sin(a + w), 0f);
            g.Strip(p * hole, q * hole, q * peak, p * peak, clear, inner, -Vector3.UnitZ);
            g.Strip(p * peak, q * peak, q * reach, p * reach, inner, outer, -Vector3.UnitZ);
        }
        var halo = Looks.Rgb(255, 240, 180, 0.18f);
        g.Ring(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, hole, 100f, 24, Looks.Rgb(255, 240, 180, 0f), halo);
        g.Ring(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, 100f, 150f, 24, halo, Looks.Rgb(255, 240, 180, 0f));
        rays.Part(g.ToMesh("Gift Rays"), Looks.Glow);
        var spin = rays.AddComponent<Spin>();
        spin.speed = 20f;
        root.Emitter("Twinkles", Vector3.Zero, e =>
        {
            e.looping = true;
            e.duration = 1f;
            e.emissionRate = 14f;
            e.maxParticles = 24;
            e.startLifetime = new MinMax(0.6f, 1.2f);
            e.startSpeed = new MinMax(10f, 40f);
            e.startSize = new MinMax(14f, 28f);
            e.spreadAngle = 180f;
            e.shapeRadius = 170f;
            e.startColor = Looks.Rgb(255, 250, 220);
            e.colorOverLife = ColorCurve.ThreeKeys(new Color(1f, 1f, 1f, 0f), Color.white, new Color(1f, 1f, 1f, 0f), 0.35f);
            e.sizeOverLife = FloatCurve.ThreeKeys(0.3f, 1f, 0.2f, 0.35f);
        });
        return root.OnLayer(UIRoot.UILayer);
    }

    /// <summary>Coins paid: a fountain of gold coins and a flash.</summary>
    public static GameObject Income()
    {
        var root = UITemplate("EFX_shouyi");
        root.Emitter("Flash", Vector3.Zero, e =>
        {
            e.OneShot(2);
            e.startLifetime = new MinMax(0.3f, 0.35f);
            e.startSpeed = new MinMax(0f);
            e.startSize = new MinMax(220f, 260f);
            e.startColor = Looks.Rgb(255, 240, 180, 0.8f);
            e.colorOverLife = Particles.FadeOut(Color.white);
            e.sizeOverLife = FloatCurve.Line(0.5f, 1.3f);
        });
        root.Emitter("Coins", Vector3.Zero, e =>
        {
            e.looping = false;
            e.duration = 0.5f;
            e.emissionRate = 60f;
            e.bursts = new[] { new Burst(0f, 20) };
            e.maxParticles = 60;
            e.startLifetime = new MinMax(0.9f, 1.4f);
            e.startSpeed = new MinMax(380f, 700f);
            e.startSize = new MinMax(22f, 34f);
            e.direction = Vector3.UnitY;
            e.spreadAngle = 40f;
            e.gravity = 1400f;
            e.startColor = Gold;
            e.colorOverLife = ColorCurve.ThreeKeys(Color.white, Color.white, new Color(1f, 0.9f, 0.5f, 0f), 0.7f);
        });
        return root.OnLayer(UIRoot.UILayer);
    }

    private static GameObject UITemplate(string name)
    {
        var root = GameObject.NewTemplate(name);
        root.Layer = UIRoot.UILayer;
        return root;
    }
}
