using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Rendering;
using RushCrossing.Engine.Scene;
using RushCrossing.Game.Resources.World;

namespace RushCrossing.Game.Resources.Look;

/// <summary>The five displays of the near-miss sensor, children of the sensor, all inactive at first.</summary>
public sealed record NearMissDisplays(GameObject tuowei, GameObject tuoweiNuqi, GameObject tuoweiDazhao, GameObject shaceDeng, GameObject shanshuo);

/// <summary>The scene's own art: day and night lighting, the floor that follows the car, the near-miss
/// sensor's trails and lights, and the marker that sets the player's car apart from traffic.</summary>
public static class SceneArt
{
    /// <summary>Heights of the world's surfaces: the open ground's grass lies a little above the floor's,
    /// the track's asphalt above both, and the roads (root at 0.71) on top at 0.76.</summary>
    public const float FloorGrass = 0.70f;
    public const float FloorTrack = 0.73f;
    public const float GroundTop = 0.72f;
    public const float RoadTop = 0.76f;

    /// <summary>Half the width of the track the player drives along, kept clear on every row.</summary>
    public const float TrackHalfWidth = 2.3f;

    /// <summary>The sensor and the player's car sit at y 0.88; the road is this far below them.</summary>
    private const float Road = CarBody.Road;

    /// <summary>Day: a warm sun from behind the driver's right shoulder, a soft sky light and a blue sky.</summary>
    public static GameObject BuildDayLight(Transform parent)
    {
        var root = parent.GameObject.Child("light1", Vector3.Zero);
        var tint = root.AddComponent<SkyTint>();
        tint.skyColor = Looks.Rgb(150, 208, 246);
        tint.windowColor = Looks.Rgb(150, 192, 226);
        tint.lampPool = 0f;
        AddLight(root, "Sun", LightType.Directional, Looks.Rgb(255, 240, 214), 0.78f, new Vector3(52f, -28f, 0f));
        AddLight(root, "Sky Light", LightType.Ambient, Looks.Rgb(170, 186, 214), 0.62f, Vector3.Zero);
        return root;
    }

    /// <summary>Night: a dim blue moon, a deep blue sky, lit windows and lamps; the cars' lights carry the scene.</summary>
    public static GameObject BuildNightLight(Transform parent)
    {
        var root = parent.GameObject.Child("light2", Vector3.Zero);
        var tint = root.AddComponent<SkyTint>();
        tint.skyColor = Looks.Rgb(20, 28, 62);
        tint.windowColor = Looks.Rgb(255, 214, 128);
        tint.lampPool = 1f;
        AddLight(root, "Moon", LightType.Directional, Looks.Rgb(130, 156, 230), 0.5f, new Vector3(48f, 30f, 0f));
        AddLight(root, "Night Sky", LightType.Ambient, Looks.Rgb(76, 92, 156), 0.62f, Vector3.Zero);
        return root;
    }

    private static void AddLight(GameObject root, string name, LightType type, Color color, float intensity, Vector3 euler)
    {
        var obj = root.Child(name, Vector3.Zero);
        obj.Transform.LocalEulerAngles = euler;
        var light = obj.AddComponent<Light>();
        light.type = type;
        light.color = color;
        light.intensity = intensity;
    }

    /// <summary>The floor under the whole window of segments: grass far to each side and the track's
    /// asphalt along x = 0, so rows without a piece of their own still show ground. Its lines run along
    /// z, so nothing slides as it follows the car.</summary>
    public static GameObject BuildFloor(Transform parent)
    {
        var floor = parent.GameObject.Child("Floor", Vector3.Zero);
        floor.Part(FloorMesh(), Looks.Solid);
        return floor;
    }

    internal static Mesh FloorMesh()
    {
        const float back = -70f, front = 260f, half = 240f;
        var b = new MeshBuilder();
        // A grid, not one big quad: fog is worked out per corner, so corners are kept close.
        b.Plane(new Vector3(0f, FloorGrass, (back + front) * 0.5f), half * 2f, front - back, 24, 33, Palette.Grass);
        float t = TrackHalfWidth;
        for (float z = back; z < front; z += 10f)
        {
            b.Flat(-t, t, z, z + 10f, FloorTrack, Palette.Track);
            b.Flat(-t - 0.3f, -t, z, z + 10f, FloorTrack - 0.01f, Palette.Kerb);
            b.Flat(t, t + 0.3f, z, z + 10f, FloorTrack - 0.01f, Palette.Kerb);
            b.Flat(-t + 0.15f, -t + 0.27f, z, z + 10f, FloorTrack + 0.004f, Palette.Paint);
            b.Flat(t - 0.27f, t - 0.15f, z, z + 10f, FloorTrack + 0.004f, Palette.Paint);
        }
        return b.ToMesh("Floor");
    }

    /// <summary>The near-miss sensor's displays: the normal trail, the anger trail, the sprint trail, the
    /// brake lights and the flashing of the sprint's last two seconds, all inactive.</summary>
    public static NearMissDisplays BuildNearMissDisplays(Transform parent)
    {
        var obj = parent.GameObject;
        var tuowei = Inactive(obj, "tuowei");
        tuowei.Part(Trails(0.14f, 4.5f, new Color(1f, 1f, 1f, 0.38f), 0f), Looks.Glow, "Streaks");

        var nuqi = Inactive(obj, "tuoweiNuqi");
        nuqi.Part(Trails(0.4f, 6.5f, Looks.Rgb(255, 176, 50, 0.95f), 0.03f), Looks.Glow, "Flames");
        nuqi.Part(Aura(1.45f, 2.9f, Looks.Rgb(255, 120, 30, 0.65f)), Looks.Glow, "Aura");
        AddEmbers(nuqi, Looks.Rgb(255, 180, 70), 45f, 0.18f);

        var dazhao = Inactive(obj, "tuoweiDazhao");
        dazhao.Part(SprintTrail(), Looks.Glow, "Streak");
        dazhao.Part(Aura(1.7f, 3.4f, Looks.Rgb(110, 230, 255, 0.7f)), Looks.Glow, "Aura");
        AddEmbers(dazhao, Looks.Rgb(170, 240, 255), 90f, 0.22f);

        var brake = Inactive(obj, "shaceDeng");
        brake.Part(Trails(0.2f, 3f, Looks.Rgb(255, 40, 40, 0.8f), 0.02f), Looks.Glow, "Red Streaks");
        brake.Part(BrakeGlow(), Looks.Glow, "Red Glow");

        var flash = Inactive(obj, "shanshuo");
        var ring = flash.Part(Halo(), Looks.Glow, "Halo");
        var pulse = ring.AddComponent<GlowPulse>();
        pulse.flash = true;
        pulse.rate = 6f;
        pulse.low = 0f;
        pulse.high = 1f;
        return new NearMissDisplays(tuowei, nuqi, dazhao, brake, flash);
    }

    /// <summary>A soft glow under the player's car, breathing slowly: it sets the car apart from the
    /// traffic whatever the model. Put it under the player's car.</summary>
    public static GameObject BuildPlayerMarker(Transform parent)
    {
        var marker = parent.GameObject.Child("Player Marker", new Vector3(0f, Road + 0.015f, 0f));
        var glow = new GlowBuilder()
            .Disc(Vector3.Zero, new Vector3(1.25f, 0f, 0f), new Vector3(0f, 0f, 2.7f), 24, Looks.Rgb(120, 240, 255, 0.55f), Looks.Rgb(60, 200, 255, 0f))
            .Ring(Vector3.Zero, new Vector3(1f, 0f, 0f), new Vector3(0f, 0f, 1f), 1.5f, 1.75f, 32, Looks.Rgb(140, 245, 255, 0.7f), Looks.Rgb(140, 245, 255, 0f));
        marker.Part(glow.ToMesh("Player Marker"), Looks.Glow);
        var pulse = marker.AddComponent<GlowPulse>();
        pulse.rate = 0.8f;
        pulse.low = 0.55f;
        pulse.high = 1f;
        // Headlight beams on the track ahead, in the lamplight that only the night shows.
        var beams = new GlowBuilder();
        var light = Looks.Rgb(255, 246, 210, 0.55f);
        foreach (float x in new[] { -0.45f, 0.45f })
            beams.Strip(new Vector3(x - 0.2f, 0.01f, 1f), new Vector3(x + 0.2f, 0.01f, 1f), new Vector3(x + 1.3f, 0.01f, 13f), new Vector3(x - 1.3f, 0.01f, 13f), light, light.WithAlpha(0f), Vector3.UnitY);
        marker.Part(beams.ToMesh("Player Headlights"), Looks.LampPool, "Headlights");
        return marker;
    }

    private static GameObject Inactive(GameObject parent, string name)
    {
        var d = parent.Child(name, Vector3.Zero);
        d.SetActive(false);
        return d;
    }

    /// <summary>Two ribbons on the road behind the rear wheels, fading out towards their ends.</summary>
    private static Mesh Trails(float width, float length, Color color, float lift)
    {
        var g = new GlowBuilder();
        float y = Road + 0.02f + lift;
        foreach (float x in new[] { -0.5f, 0.5f })
        {
            float h = width * 0.5f;
            g.Strip(new Vector3(x - h, y, -1.1f), new Vector3(x + h, y, -1.1f), new Vector3(x + h * 0.4f, y, -1.1f - length), new Vector3(x - h * 0.4f, y, -1.1f - length),
                color, color.WithAlpha(0f), Vector3.UnitY);
        }
        return g.ToMesh("Trails");
    }

    /// <summary>The sprint's wake: a wide bright band on the road fading to nothing 12 m back, two
    /// streaks of blue light outside it, and upright sheets of light along the car's flanks.</summary>
    private static Mesh SprintTrail()
    {
        var g = new GlowBuilder();
        float y = Road + 0.03f;
        var core = Looks.Rgb(215, 252, 255, 0.95f);
        var edge = Looks.Rgb(60, 200, 255, 0f);
        g.Strip(new Vector3(-0.8f, y, -0.9f), new Vector3(0.8f, y, -0.9f), new Vector3(0.35f, y, -12f), new Vector3(-0.35f, y, -12f), core, edge, Vector3.UnitY);
        foreach (float x in new[] { -1f, 1f })
        {
            var blue = Looks.Rgb(70, 170, 255, 0.8f);
            g.Strip(new Vector3(x * 0.85f, y + 0.005f, -0.5f), new Vector3(x * 1.15f, y + 0.005f, -0.5f), new Vector3(x * 0.75f, y + 0.005f, -8f), new Vector3(x * 0.62f, y + 0.005f, -8f),
                blue, blue.WithAlpha(0f), Vector3.UnitY);
            g.Strip(new Vector3(x * 0.72f, y, -0.6f), new Vector3(x * 0.72f, y + 0.8f, -0.6f), new Vector3(x * 0.72f, y + 0.2f, -7f), new Vector3(x * 0.72f, y, -7f),
                Looks.Rgb(120, 230, 255, 0.7f), edge, new Vector3(x, 0f, 0f));
        }
        return g.ToMesh("Sprint Trail");
    }

    private static Mesh Aura(float halfWidth, float halfLength, Color color) =>
        new GlowBuilder().Disc(new Vector3(0f, Road + 0.025f, 0f), new Vector3(halfWidth, 0f, 0f), new Vector3(0f, 0f, halfLength), 24, color, color.WithAlpha(0f)).ToMesh("Aura");

    private static Mesh BrakeGlow()
    {
        var g = new GlowBuilder();
        var red = Looks.Rgb(255, 30, 30, 0.6f);
        g.Disc(new Vector3(0f, Road + 0.03f, -2.3f), new Vector3(1.1f, 0f, 0f), new Vector3(0f, 0f, 1.4f), 20, red, red.WithAlpha(0f));
        return g.ToMesh("Brake Glow");
    }

    private static Mesh Halo()
    {
        var g = new GlowBuilder();
        var c = Looks.Rgb(255, 255, 255, 0.9f);
        g.Ring(new Vector3(0f, Road + 0.04f, 0f), new Vector3(1f, 0f, 0f), new Vector3(0f, 0f, 1f), 1.9f, 2.6f, 36, c, c.WithAlpha(0f));
        g.Ring(new Vector3(0f, Road + 0.04f, 0f), new Vector3(1f, 0f, 0f), new Vector3(0f, 0f, 1f), 1.9f, 1.5f, 36, c, c.WithAlpha(0f));
        return g.ToMesh("Halo");
    }

    /// <summary>Sparks left behind on the road as the car races on (they stay where they were born).</summary>
    private static void AddEmbers(GameObject parent, Color color, float rate, float size)
    {
        var obj = parent.Child("Embers", new Vector3(0f, Road + 0.2f, -1.2f));
        var e = obj.AddComponent<ParticleEmitter>();
        e.sharedMaterial = Looks.Glow;
        e.simulationSpace = SimulationSpace.World;
        e.emissionRate = rate;
        e.maxParticles = (int)(rate * 0.8f) + 8;
        e.startLifetime = new MinMax(0.35f, 0.7f);
        e.startSpeed = new MinMax(0.5f, 1.8f);
        e.startSize = new MinMax(size * 0.6f, size * 1.4f);
        e.direction = new Vector3(0f, 1f, -0.4f);
        e.spreadAngle = 40f;
        e.shapeRadius = 0.6f;
        e.gravity = 1.5f;
        e.startColor = color;
        e.colorOverLife = ColorCurve.Line(Color.white, new Color(1f, 0.6f, 0.3f, 0f));
        e.sizeOverLife = FloatCurve.Line(1f, 0.3f);
        e.ignoreRootScale = true;
    }
}
