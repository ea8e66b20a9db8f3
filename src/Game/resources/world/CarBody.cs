using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Physics;
using RushCrossing.Engine.Rendering;
using RushCrossing.Engine.Scene;
using RushCrossing.Game.Resources.Look;

namespace RushCrossing.Game.Resources.World;

// Car models. The car's origin is its root, which the game places at y 0.88; the road surface lies
// at y 0.76, so the wheels touch the local height Road (−0.12). The car faces +z (traffic is turned
// ±90° about y by the game), is 1.2–1.4 m wide (lanes are 1.6 m apart) and 2.4–4.5 m long. The root
// carries exactly one trigger BoxCollider sized to the body and no game components.

/// <summary>The measurements of a car model: a body, an optional cabin, wheels, lamps and bumpers.
/// Lengths in metres, heights measured from the road.</summary>
public sealed record CarShape
{
    public float Length { get; init; } = 3.6f;
    public float Width { get; init; } = 1.3f;
    /// <summary>Underside of the body above the road.</summary>
    public float Clearance { get; init; } = 0.2f;
    /// <summary>Top of the body (the belt line, under the windows).</summary>
    public float Belt { get; init; } = 0.78f;
    /// <summary>How far the bonnet slopes down to the nose, and how long that slope is.</summary>
    public float NoseDrop { get; init; } = 0.12f;
    public float NoseLength { get; init; } = 0.45f;
    public float TailDrop { get; init; } = 0.08f;
    /// <summary>The cabin's foot from back to front (z), its height above the belt, and how far its
    /// roof is drawn in at the back and front (raked screens). No cabin when the height is 0.</summary>
    public float CabinBack { get; init; } = -1.1f;
    public float CabinFront { get; init; } = 0.55f;
    public float CabinHeight { get; init; } = 0.5f;
    public float RakeBack { get; init; } = 0.3f;
    public float RakeFront { get; init; } = 0.4f;
    public float CabinInset { get; init; } = 0.06f;
    public float RoofInset { get; init; } = 0.14f;
    public float WheelRadius { get; init; } = 0.3f;
    public float WheelWidth { get; init; } = 0.24f;
    /// <summary>Distance of the axles from the ends of the body.</summary>
    public float WheelInset { get; init; } = 0.62f;
    public Color Paint { get; init; } = Color.white;
    public Color? Roof { get; init; }
    public Color Trim { get; init; } = Palette.Trim;
    public Color Glass { get; init; } = Palette.Glass;
    /// <summary>Height of the lamps above the road.</summary>
    public float LampHeight { get; init; } = 0.56f;
    public Color TailLamp { get; init; } = Palette.TailLamp;

    /// <summary>The top of the model above the road (for the collider).</summary>
    public float Top => CabinHeight > 0f ? Belt + CabinHeight : Belt;
}

/// <summary>Builds a car template from its shape, with room for each model's own details.</summary>
public static class CarBody
{
    /// <summary>The road surface in the car's own space.</summary>
    public const float Road = -0.12f;

    /// <summary>The body, cabin, wheels, bumpers and lamps of <paramref name="s"/>; <paramref name="details"/>
    /// adds the model's own parts: lit parts to the first builder, unlit lamps to the second.</summary>
    public static GameObject Build(string name, CarShape s, Action<MeshBuilder, MeshBuilder>? details = null)
    {
        var body = new MeshBuilder();
        var lamps = new MeshBuilder();
        AddShadow(body, s);
        AddBody(body, s);
        if (s.CabinHeight > 0f) AddCabin(body, s);
        AddWheels(body, s);
        AddBumpers(body, s);
        AddLamps(lamps, s);
        details?.Invoke(body, lamps);

        var root = GameObject.NewTemplate(name);
        var bodyMesh = body.ToMesh(name + " body");
        root.Part(bodyMesh, Looks.Solid);
        root.Part(lamps.ToMesh(name + " lamps"), Looks.Lamp, "Lamps");
        // The trigger wraps the whole model (a spare wheel or a wing included) from just under the
        // body to its roof.
        var box = root.AddComponent<BoxCollider>();
        box.isTrigger = true;
        var b = bodyMesh.bounds;
        float bottom = Road + s.Clearance * 0.5f;
        box.center = new Vector3(b.center.X, (bottom + b.max.Y) * 0.5f, b.center.Z);
        box.size = new Vector3(b.size.X, b.max.Y - bottom, b.size.Z);
        return root;
    }

    /// <summary>A dark patch on the road under the car that sets it on the ground.</summary>
    private static void AddShadow(MeshBuilder b, CarShape s)
    {
        float hw = s.Width * 0.5f, hl = s.Length * 0.5f + 0.06f;
        b.Flat(-hw, hw, -hl, hl, Road + 0.008f, Palette.Shadow);
    }

    /// <summary>The lower body: a slab seen from the side with a sloping bonnet and boot.</summary>
    private static void AddBody(MeshBuilder b, CarShape s)
    {
        float z0 = -s.Length * 0.5f, z1 = s.Length * 0.5f;
        float yb = Road + s.Clearance, yt = Road + s.Belt;
        float hw = s.Width * 0.5f;
        var outline = new[]
        {
            new Vector2(z0 + 0.08f, yb),
            new Vector2(z1 - 0.08f, yb),
            new Vector2(z1, yb + 0.1f),
            new Vector2(z1, yt - s.NoseDrop - 0.06f),
            new Vector2(z1 - s.NoseLength, yt),
            new Vector2(z0 + 0.25f, yt),
            new Vector2(z0, yt - s.TailDrop),
            new Vector2(z0, yb + 0.1f),
        };
        var under = s.Paint.Shade(-0.45f);
        var nose = s.Paint.Shade(-0.06f);
        b.ExtrudeX(-hw, hw, outline, s.Paint.Shade(-0.1f), s.Paint,
            new[] { under, nose, nose, s.Paint.Shade(0.05f), s.Paint.Shade(0.08f), s.Paint, nose, nose });
    }

    private static void AddCabin(MeshBuilder b, CarShape s)
    {
        float yt = Road + s.Belt;
        float hw = s.Width * 0.5f;
        var bottom = new Vector3(hw - s.CabinInset, s.CabinBack, s.CabinFront);
        var top = new Vector3(hw - s.RoofInset, s.CabinBack + s.RakeBack, s.CabinFront - s.RakeFront);
        var roof = s.Roof ?? s.Paint.Shade(0.06f);
        b.Tapered(0f, yt, yt + s.CabinHeight, bottom, top, roof, s.Glass.Shade(0.12f), s.Glass, s.Glass.Shade(-0.1f));
        // A thin roof panel over the glass reads as pillars and a roof line from every side.
        float yr = yt + s.CabinHeight;
        b.Block(new Vector3(-top.X - 0.015f, yr - 0.025f, top.Y - 0.02f), new Vector3(top.X + 0.015f, yr + 0.03f, top.Z + 0.02f), roof);
    }

    private static void AddWheels(MeshBuilder b, CarShape s)
    {
        float x = s.Width * 0.5f - s.WheelWidth * 0.5f;
        float z = s.Length * 0.5f - s.WheelInset;
        float y = Road + s.WheelRadius;
        foreach (float sx in new[] { -1f, 1f })
        {
            foreach (float sz in new[] { -1f, 1f })
                b.Wheel(new Vector3(sx * x, y, sz * z), s.WheelRadius, s.WheelWidth, Palette.Tyre, Palette.Hub);
        }
    }

    private static void AddBumpers(MeshBuilder b, CarShape s)
    {
        float hw = s.Width * 0.5f;
        float z1 = s.Length * 0.5f;
        float y0 = Road + s.Clearance - 0.02f, y1 = y0 + 0.16f;
        b.Block(new Vector3(-hw, y0, z1 - 0.1f), new Vector3(hw, y1, z1 + 0.06f), s.Trim);
        b.Block(new Vector3(-hw, y0, -z1 - 0.06f), new Vector3(hw, y1, -z1 + 0.1f), s.Trim);
    }

    private static void AddLamps(MeshBuilder l, CarShape s)
    {
        float z1 = s.Length * 0.5f;
        float x = s.Width * 0.5f - 0.2f;
        float y = Road + s.LampHeight;
        foreach (float sx in new[] { -1f, 1f })
        {
            l.Block(new Vector3(sx * x - 0.13f, y - 0.06f, z1 - 0.05f), new Vector3(sx * x + 0.13f, y + 0.06f, z1 + 0.025f), Palette.HeadLamp);
            l.Block(new Vector3(sx * x - 0.12f, y - 0.05f, -z1 - 0.025f), new Vector3(sx * x + 0.12f, y + 0.05f, -z1 + 0.05f), s.TailLamp);
        }
    }
}
