using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Rendering;
using RushCrossing.Engine.Scene;
using RushCrossing.Game.Resources.Look;
using RushCrossing.Game.Resources.World;

namespace RushCrossing.Game.Resources.Effects;

// Effects played in the world. "Effect_NPCchedeng" is put under a traffic car's transform, so its
// placement is the car's own (front +z, road at y −0.12). "Effect_shachelunyin" is placed at the
// player car's position and stretched along z by the game (scale z = (mark z − car z) × 0.1, which is
// negative), so at scale 1 it reaches 10 m back along −z and draws from both sides. The others are
// played with a scale of (0, 0, 0) or 1 and are particles that keep their own size.

/// <summary>The effect templates seen in the world.</summary>
public static class WorldEffects
{
    private const float Road = CarBody.Road;

    /// <summary>A traffic car's lights at night: beams on the road ahead, glowing lamps at the front
    /// and a red glow behind. Sized for every model (the beams start under the shortest bonnet).</summary>
    public static GameObject CarLights()
    {
        var root = GameObject.NewTemplate("Effect_NPCchedeng");
        var g = new GlowBuilder();
        var beam = Looks.Rgb(255, 244, 200, 0.5f);
        var y = Road + 0.03f;
        foreach (float x in new[] { -0.45f, 0.45f })
        {
            g.Strip(new Vector3(x - 0.15f, y, 1.2f), new Vector3(x + 0.15f, y, 1.2f), new Vector3(x + 0.9f, y, 8f), new Vector3(x - 0.9f, y, 8f), beam, beam.WithAlpha(0f), Vector3.UnitY);
            // Halos round the headlamps, upright, facing forward.
            g.Disc(new Vector3(x, Road + 0.55f, 1.32f), new Vector3(0.32f, 0f, 0f), new Vector3(0f, 0.32f, 0f), 12, Looks.Rgb(255, 250, 220, 0.8f), Looks.Rgb(255, 240, 200, 0f));
        }
        var red = Looks.Rgb(255, 40, 40, 0.5f);
        g.Disc(new Vector3(0f, y, -1.9f), new Vector3(0.9f, 0f, 0f), new Vector3(0f, 0f, 1.4f), 16, red, red.WithAlpha(0f));
        root.Part(g.ToMesh("Car Lights"), Looks.Glow);
        return root;
    }

    /// <summary>A smashed car going up: a flash, a fireball, sparks flying and smoke rising.</summary>
    public static GameObject Explosion(string name, Color fire, Color spark, float scale)
    {
        var root = GameObject.NewTemplate(name);
        root.Emitter("Flash", new Vector3(0f, 0.5f, 0f), e =>
        {
            e.OneShot(3);
            e.startLifetime = new MinMax(0.18f, 0.25f);
            e.startSpeed = new MinMax(0f, 0.2f);
            e.startSize = new MinMax(4f * scale, 5f * scale);
            e.startColor = Color.white;
            e.colorOverLife = Particles.FadeOut(Looks.Rgb(255, 250, 220));
            e.sizeOverLife = FloatCurve.Line(0.6f, 1.2f);
        });
        root.Emitter("Fireball", new Vector3(0f, 0.6f, 0f), e =>
        {
            e.OneShot(26);
            e.startLifetime = new MinMax(0.45f, 0.8f);
            e.startSpeed = new MinMax(1.5f * scale, 4f * scale);
            e.startSize = new MinMax(1.1f * scale, 2f * scale);
            e.spreadAngle = 180f;
            e.shapeRadius = 0.5f * scale;
            e.damping = 2.5f;
            e.gravity = -1.5f;
            e.startColor = fire;
            e.colorOverLife = ColorCurve.ThreeKeys(Color.white, Looks.Rgb(255, 120, 40), Looks.Rgb(120, 40, 20, 0f), 0.45f);
            e.sizeOverLife = FloatCurve.ThreeKeys(0.6f, 1.2f, 0.8f, 0.4f);
        });
        root.Emitter("Sparks", new Vector3(0f, 0.6f, 0f), e =>
        {
            e.OneShot(40);
            e.startLifetime = new MinMax(0.5f, 1.1f);
            e.startSpeed = new MinMax(5f * scale, 11f * scale);
            e.startSize = new MinMax(0.12f, 0.24f);
            e.direction = Vector3.UnitY;
            e.spreadAngle = 80f;
            e.gravity = 14f;
            e.damping = 0.6f;
            e.startColor = spark;
            e.colorOverLife = Particles.FadeOut(Color.white);
            e.simulationSpace = SimulationSpace.World;
        });
        root.Emitter("Smoke", new Vector3(0f, 0.9f, 0f), e =>
        {
            e.looping = false;
            e.duration = 0.6f;
            e.emissionRate = 30f;
            e.bursts = new[] { new Burst(0.05f, 8) };
            e.maxParticles = 40;
            e.startLifetime = new MinMax(0.8f, 1.2f);
            e.startSpeed = new MinMax(0.8f, 2f);
            e.startSize = new MinMax(1f * scale, 1.6f * scale);
            e.spreadAngle = 35f;
            e.shapeRadius = 0.6f * scale;
            e.gravity = -0.8f;
            e.damping = 0.8f;
            e.startColor = Looks.Rgb(70, 66, 64, 0.75f);
            e.colorOverLife = ColorCurve.ThreeKeys(Looks.Rgb(140, 120, 110, 0.2f), Color.white, new Color(1f, 1f, 1f, 0f), 0.25f);
            e.sizeOverLife = FloatCurve.Line(0.7f, 2f);
            e.simulationSpace = SimulationSpace.World;
        });
        return root;
    }

    /// <summary>The skid mark: two dark tyre streaks from the origin back along −z, 10 m at scale 1.</summary>
    public static GameObject SkidMark()
    {
        var root = GameObject.NewTemplate("Effect_shachelunyin");
        var g = new GlowBuilder();
        var tyre = Looks.Rgb(20, 20, 24, 0.7f);
        float y = Road + 0.012f;
        foreach (float x in new[] { -0.52f, 0.52f })
        {
            // Darkest where the wheels bit first (the far end, at −10 m), lighter towards the car.
            g.Strip(new Vector3(x - 0.11f, y, 0f), new Vector3(x + 0.11f, y, 0f), new Vector3(x + 0.11f, y, -10f), new Vector3(x - 0.11f, y, -10f), tyre.WithAlpha(0.45f), tyre, Vector3.UnitY);
        }
        root.Part(g.ToMesh("Skid Mark"), Looks.Stain);
        return root;
    }

    /// <summary>The sprint's end: a ring of light bursting outward round the car and sparks shooting up.</summary>
    public static GameObject SprintFinish()
    {
        var root = GameObject.NewTemplate("Effect_tuowei(dazhao)_03");
        root.Emitter("Ring", new Vector3(0f, 0.1f, 0f), e =>
        {
            e.OneShot(48);
            e.startLifetime = new MinMax(0.5f, 0.7f);
            e.startSpeed = new MinMax(7f, 8f);
            e.startSize = new MinMax(0.35f, 0.5f);
            e.direction = Vector3.UnitY;
            e.spreadAngle = 88f;
            e.damping = 2f;
            e.startColor = Looks.Rgb(150, 240, 255);
            e.colorOverLife = Particles.FadeOut(Color.white);
            e.sizeOverLife = FloatCurve.Line(1f, 0.3f);
        });
        root.Emitter("Sparks", new Vector3(0f, 0.3f, 0f), e =>
        {
            e.looping = false;
            e.duration = 1.2f;
            e.emissionRate = 50f;
            e.maxParticles = 70;
            e.startLifetime = new MinMax(0.5f, 0.9f);
            e.startSpeed = new MinMax(3f, 6f);
            e.startSize = new MinMax(0.15f, 0.3f);
            e.spreadAngle = 30f;
            e.shapeRadius = 1f;
            e.gravity = 6f;
            e.startColor = Looks.Rgb(255, 250, 200);
            e.colorOverLife = ColorCurve.Line(Color.white, Looks.Rgb(90, 220, 255, 0f));
            e.simulationSpace = SimulationSpace.World;
        });
        return root;
    }
}
