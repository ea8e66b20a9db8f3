using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Rendering;
using RushCrossing.Engine.Scene;
using RushCrossing.Game.Resources.Look;

namespace RushCrossing.Game.Resources.World;

// The fourteen car models, "car_1" to "car_14": each a silhouette and a colour of its own.
// Contract with the game: the root is placed at y 0.88, the wheels stand on the road at local
// y −0.12 (CarBody.Road), the car faces +z, is 1.2–1.4 m wide and 2.4–4.5 m long, and the root
// holds exactly one trigger BoxCollider sized to the body and no game components.

/// <summary>The car templates, by model number.</summary>
public static class CarModels
{
    public const int Count = 14;

    public static GameObject Build(int id) => id switch
    {
        1 => Compact(),
        2 => Hatchback(),
        3 => Van(),
        4 => Sedan(),
        5 => Taxi(),
        6 => Lorry(),
        7 => SportsCar(),
        8 => PoliceCar(),
        9 => Pickup(),
        10 => Bus(),
        11 => Suv(),
        12 => Ambulance(),
        13 => Jeep(),
        14 => Racer(),
        _ => throw new ArgumentOutOfRangeException(nameof(id), id, "car models are numbered 1 to 14"),
    };

    private const float R = CarBody.Road;

    /// <summary>A small round city car in cherry red.</summary>
    private static GameObject Compact() => CarBody.Build("car_1", new CarShape
    {
        Length = 2.6f, Width = 1.24f, Belt = 0.74f, NoseLength = 0.4f, NoseDrop = 0.14f,
        CabinBack = -1.05f, CabinFront = 0.45f, CabinHeight = 0.56f, RakeBack = 0.18f, RakeFront = 0.42f,
        WheelRadius = 0.27f, WheelInset = 0.45f, Paint = Looks.Rgb(226, 52, 62), Roof = Looks.Rgb(250, 246, 240),
    });

    /// <summary>A lime hatchback with a cut-off tail and a roof spoiler.</summary>
    private static GameObject Hatchback() => CarBody.Build("car_2", new CarShape
    {
        Length = 3.0f, Width = 1.28f, Belt = 0.76f, TailDrop = 0.02f,
        CabinBack = -1.45f, CabinFront = 0.5f, CabinHeight = 0.54f, RakeBack = 0.12f, RakeFront = 0.45f,
        WheelRadius = 0.28f, WheelInset = 0.5f, Paint = Looks.Rgb(150, 212, 60),
    }, (b, _) => b.Block(new Vector3(-0.5f, R + 1.28f, -1.42f), new Vector3(0.5f, R + 1.33f, -1.18f), Palette.Trim));

    /// <summary>A tall one-box delivery van, white with a blue band.</summary>
    private static GameObject Van() => CarBody.Build("car_3", new CarShape
    {
        Length = 3.9f, Width = 1.36f, Clearance = 0.22f, Belt = 0.86f, NoseLength = 0.6f, NoseDrop = 0.1f, TailDrop = 0f,
        CabinBack = -1.95f, CabinFront = 1.3f, CabinHeight = 0.78f, RakeBack = 0f, RakeFront = 0.45f,
        CabinInset = 0.02f, RoofInset = 0.05f, WheelRadius = 0.31f, WheelInset = 0.62f,
        Paint = Looks.Rgb(244, 246, 250), Glass = Looks.Rgb(70, 100, 134), LampHeight = 0.62f,
    }, (b, _) =>
    {
        // The cargo sides are solid: panels over the rear glass, and the company's blue band.
        b.Block(new Vector3(-0.665f, R + 0.86f, -1.96f), new Vector3(0.665f, R + 1.62f, 0.4f), Looks.Rgb(244, 246, 250));
        b.Block(new Vector3(-0.69f, R + 0.5f, -1.9f), new Vector3(0.69f, R + 0.68f, 1.9f), Looks.Rgb(44, 110, 210));
    });

    /// <summary>The plain sky-blue family saloon every new driver starts with.</summary>
    private static GameObject Sedan() => CarBody.Build("car_4", SedanShape(Looks.Rgb(70, 150, 232)));

    private static CarShape SedanShape(Color paint) => new()
    {
        Length = 3.6f, Width = 1.3f, Belt = 0.74f, NoseLength = 0.75f, NoseDrop = 0.1f, TailDrop = 0.06f,
        CabinBack = -1.05f, CabinFront = 0.6f, CabinHeight = 0.5f, RakeBack = 0.36f, RakeFront = 0.42f,
        WheelRadius = 0.29f, WheelInset = 0.62f, Paint = paint,
    };

    /// <summary>A yellow cab with a chequered band and a roof sign.</summary>
    private static GameObject Taxi() => CarBody.Build("car_5", SedanShape(Looks.Rgb(252, 200, 36)), (b, l) =>
    {
        for (int i = 0; i < 12; i++)
        {
            float z = -1.5f + i * 0.25f;
            var c = i % 2 == 0 ? Palette.Trim : Palette.Paint;
            b.Block(new Vector3(-0.665f, R + 0.5f, z), new Vector3(0.665f, R + 0.58f, z + 0.25f), c);
        }
        l.Block(new Vector3(-0.22f, R + 1.27f, -0.3f), new Vector3(0.22f, R + 1.45f, -0.06f), Looks.Rgb(255, 246, 190));
    });

    /// <summary>An orange lorry: a flat-fronted cab and a long grey box.</summary>
    private static GameObject Lorry() => CarBody.Build("car_6", new CarShape
    {
        Length = 4.5f, Width = 1.4f, Clearance = 0.3f, Belt = 0.98f, NoseLength = 0.12f, NoseDrop = 0.04f, TailDrop = 0f,
        CabinBack = 1.0f, CabinFront = 2.22f, CabinHeight = 0.62f, RakeBack = 0f, RakeFront = 0.12f,
        CabinInset = 0.02f, RoofInset = 0.06f, WheelRadius = 0.34f, WheelWidth = 0.3f, WheelInset = 0.6f,
        Paint = Looks.Rgb(244, 128, 40), LampHeight = 0.6f,
    }, (b, l) =>
    {
        var box = Looks.Rgb(214, 218, 226);
        // The box stands a little proud of the body's sides: flush, the two would flicker through each other.
        b.Block(new Vector3(-0.705f, R + 0.5f, -2.26f), new Vector3(0.705f, R + 2.0f, 0.9f), box);
        b.Block(new Vector3(-0.71f, R + 1.7f, -2.2f), new Vector3(0.71f, R + 1.85f, 0.84f), Looks.Rgb(244, 128, 40));
        b.Block(new Vector3(-0.6f, R + 1.6f, 1.0f), new Vector3(0.6f, R + 1.75f, 1.9f), Looks.Rgb(230, 112, 30));
        l.Block(new Vector3(-0.5f, R + 1.62f, 2.05f), new Vector3(0.5f, R + 1.68f, 2.09f), Looks.Rgb(255, 190, 80));
    });

    /// <summary>A low purple coupé with a rear wing.</summary>
    private static GameObject SportsCar() => CarBody.Build("car_7", new CarShape
    {
        Length = 3.5f, Width = 1.36f, Clearance = 0.14f, Belt = 0.56f, NoseLength = 1.0f, NoseDrop = 0.18f, TailDrop = 0.04f,
        CabinBack = -0.95f, CabinFront = 0.45f, CabinHeight = 0.4f, RakeBack = 0.45f, RakeFront = 0.55f, RoofInset = 0.2f,
        WheelRadius = 0.28f, WheelWidth = 0.28f, WheelInset = 0.6f, Paint = Looks.Rgb(140, 70, 220), LampHeight = 0.36f,
    }, (b, _) =>
    {
        b.Block(new Vector3(-0.62f, R + 0.78f, -1.78f), new Vector3(0.62f, R + 0.83f, -1.42f), Palette.Trim);
        foreach (float x in new[] { -0.45f, 0.45f }) b.Block(new Vector3(x - 0.04f, R + 0.52f, -1.66f), new Vector3(x + 0.04f, R + 0.8f, -1.56f), Palette.Trim);
        b.Block(new Vector3(-0.12f, R + 0.561f, -1.6f), new Vector3(0.12f, R + 0.565f, 1.7f), Palette.Paint);
    });

    /// <summary>A black-and-white patrol car with a light bar.</summary>
    private static GameObject PoliceCar() => CarBody.Build("car_8", SedanShape(Looks.Rgb(36, 40, 52)), (b, l) =>
    {
        b.Block(new Vector3(-0.665f, R + 0.36f, -0.95f), new Vector3(0.665f, R + 0.72f, 0.75f), Palette.Paint);
        b.Block(new Vector3(-0.4f, R + 1.25f, -0.42f), new Vector3(0.4f, R + 1.3f, -0.2f), Palette.Trim);
        l.Block(new Vector3(-0.38f, R + 1.3f, -0.4f), new Vector3(-0.02f, R + 1.42f, -0.22f), Looks.Rgb(40, 110, 255));
        l.Block(new Vector3(0.02f, R + 1.3f, -0.4f), new Vector3(0.38f, R + 1.42f, -0.22f), Looks.Rgb(255, 40, 50));
    });

    /// <summary>A green pickup: a short cab and an open bed with its load.</summary>
    private static GameObject Pickup() => CarBody.Build("car_9", new CarShape
    {
        Length = 3.9f, Width = 1.36f, Clearance = 0.28f, Belt = 0.9f, NoseLength = 0.6f, NoseDrop = 0.1f, TailDrop = 0f,
        CabinBack = -0.35f, CabinFront = 0.8f, CabinHeight = 0.55f, RakeBack = 0.05f, RakeFront = 0.35f,
        WheelRadius = 0.34f, WheelWidth = 0.28f, WheelInset = 0.66f, Paint = Looks.Rgb(46, 150, 96), LampHeight = 0.66f,
    }, (b, _) =>
    {
        var bed = Looks.Rgb(30, 104, 68);
        b.Block(new Vector3(-0.6f, R + 0.9f, -1.9f), new Vector3(0.6f, R + 0.91f, -0.4f), bed);
        b.Block(new Vector3(-0.68f, R + 0.9f, -1.95f), new Vector3(-0.6f, R + 1.12f, -0.4f), Looks.Rgb(46, 150, 96));
        b.Block(new Vector3(0.6f, R + 0.9f, -1.95f), new Vector3(0.68f, R + 1.12f, -0.4f), Looks.Rgb(46, 150, 96));
        b.Block(new Vector3(-0.6f, R + 0.9f, -1.95f), new Vector3(0.6f, R + 1.12f, -1.87f), Looks.Rgb(46, 150, 96));
        b.Block(new Vector3(-0.45f, R + 0.91f, -1.5f), new Vector3(0.05f, R + 1.25f, -0.9f), Palette.Wood);
        b.Block(new Vector3(0.1f, R + 0.91f, -1.7f), new Vector3(0.5f, R + 1.15f, -1.2f), Palette.Wood.Shade(0.15f));
    });

    /// <summary>A teal city bus, the longest vehicle, with a band of windows.</summary>
    private static GameObject Bus() => CarBody.Build("car_10", new CarShape
    {
        Length = 4.5f, Width = 1.4f, Clearance = 0.26f, Belt = 1.0f, NoseLength = 0.08f, NoseDrop = 0.02f, TailDrop = 0f,
        CabinBack = -2.25f, CabinFront = 2.22f, CabinHeight = 0.7f, RakeBack = 0f, RakeFront = 0.06f,
        CabinInset = 0.01f, RoofInset = 0.03f, WheelRadius = 0.33f, WheelWidth = 0.3f, WheelInset = 0.7f,
        Paint = Looks.Rgb(30, 176, 178), Roof = Looks.Rgb(240, 244, 246), LampHeight = 0.5f,
    }, (b, l) =>
    {
        // Pillars between the windows.
        for (int i = 0; i < 6; i++)
        {
            float z = -2.0f + i * 0.8f;
            b.Block(new Vector3(-0.705f, R + 1.0f, z), new Vector3(0.705f, R + 1.7f, z + 0.09f), Looks.Rgb(240, 244, 246));
        }
        b.Block(new Vector3(-0.71f, R + 0.62f, -2.2f), new Vector3(0.71f, R + 0.74f, 2.2f), Palette.PaintYellow);
        l.Block(new Vector3(-0.4f, R + 1.58f, 2.25f), new Vector3(0.4f, R + 1.68f, 2.27f), Looks.Rgb(255, 170, 40));
    });

    /// <summary>A tall dark slate SUV with a roof rack.</summary>
    private static GameObject Suv() => CarBody.Build("car_11", new CarShape
    {
        Length = 3.8f, Width = 1.38f, Clearance = 0.3f, Belt = 0.92f, NoseLength = 0.55f, NoseDrop = 0.1f, TailDrop = 0.02f,
        CabinBack = -1.8f, CabinFront = 0.75f, CabinHeight = 0.6f, RakeBack = 0.1f, RakeFront = 0.4f,
        WheelRadius = 0.36f, WheelWidth = 0.3f, WheelInset = 0.66f, Paint = Looks.Rgb(70, 84, 110), LampHeight = 0.7f,
    }, (b, _) =>
    {
        foreach (float x in new[] { -0.5f, 0.5f }) b.Block(new Vector3(x - 0.03f, R + 1.53f, -1.6f), new Vector3(x + 0.03f, R + 1.6f, 0.2f), Palette.Chrome);
        // Dark cladding along the sills.
        foreach (float x in new[] { -0.7f, 0.68f }) b.Block(new Vector3(x, R + 0.34f, -1.9f), new Vector3(x + 0.02f, R + 0.46f, 1.9f), Palette.Trim);
    });

    /// <summary>A white ambulance with a red band and blue beacons.</summary>
    private static GameObject Ambulance() => CarBody.Build("car_12", new CarShape
    {
        Length = 4.1f, Width = 1.38f, Clearance = 0.24f, Belt = 0.9f, NoseLength = 0.5f, NoseDrop = 0.12f, TailDrop = 0f,
        CabinBack = 0.4f, CabinFront = 1.5f, CabinHeight = 0.6f, RakeBack = 0f, RakeFront = 0.4f,
        WheelRadius = 0.32f, WheelInset = 0.66f, Paint = Looks.Rgb(250, 250, 252), LampHeight = 0.64f,
    }, (b, l) =>
    {
        b.Block(new Vector3(-0.69f, R + 0.5f, -2.05f), new Vector3(0.69f, R + 1.85f, 0.42f), Looks.Rgb(250, 250, 252));
        b.Block(new Vector3(-0.7f, R + 0.95f, -2.0f), new Vector3(0.7f, R + 1.15f, 2.0f), Looks.Rgb(226, 40, 48));
        // A red cross on either flank.
        b.Block(new Vector3(-0.7f, R + 1.26f, -1.02f), new Vector3(0.7f, R + 1.72f, -0.86f), Looks.Rgb(226, 40, 48));
        b.Block(new Vector3(-0.7f, R + 1.41f, -1.17f), new Vector3(0.7f, R + 1.57f, -0.71f), Looks.Rgb(226, 40, 48));
        foreach (float x in new[] { -0.45f, 0.45f })
            l.Block(new Vector3(x - 0.12f, R + 1.85f, 0.2f), new Vector3(x + 0.12f, R + 1.97f, 0.4f), Looks.Rgb(60, 130, 255));
    });

    /// <summary>An olive jeep: square, open-topped, roll bar and spare wheel.</summary>
    private static GameObject Jeep() => CarBody.Build("car_13", new CarShape
    {
        Length = 3.2f, Width = 1.34f, Clearance = 0.32f, Belt = 0.92f, NoseLength = 0.15f, NoseDrop = 0.05f, TailDrop = 0f,
        CabinBack = 0.2f, CabinFront = 0.6f, CabinHeight = 0.42f, RakeBack = 0f, RakeFront = 0.1f,
        WheelRadius = 0.38f, WheelWidth = 0.32f, WheelInset = 0.55f, Paint = Looks.Rgb(150, 150, 76), LampHeight = 0.74f,
    }, (b, _) =>
    {
        var seat = Looks.Rgb(70, 60, 50);
        b.Block(new Vector3(-0.55f, R + 0.92f, -1.2f), new Vector3(0.55f, R + 1.18f, -0.7f), seat);
        b.Block(new Vector3(-0.55f, R + 0.92f, -0.35f), new Vector3(0.55f, R + 1.1f, 0.1f), seat);
        foreach (float x in new[] { -0.6f, 0.6f })
        {
            b.Block(new Vector3(x - 0.04f, R + 0.92f, -0.6f), new Vector3(x + 0.04f, R + 1.55f, -0.52f), Palette.Trim);
        }
        b.Block(new Vector3(-0.64f, R + 1.5f, -0.6f), new Vector3(0.64f, R + 1.56f, -0.52f), Palette.Trim);
        b.Wheel(new Vector3(0f, R + 0.85f, -1.72f), 0.34f, 0.2f, Palette.Tyre, Palette.Hub);
    });

    /// <summary>The top car: a hot-pink racer with a wedge nose, side pods and a tall wing.</summary>
    private static GameObject Racer() => CarBody.Build("car_14", new CarShape
    {
        Length = 3.8f, Width = 1.38f, Clearance = 0.1f, Belt = 0.46f, NoseLength = 1.5f, NoseDrop = 0.24f, TailDrop = 0.02f,
        CabinBack = -0.8f, CabinFront = 0.35f, CabinHeight = 0.34f, RakeBack = 0.4f, RakeFront = 0.5f, RoofInset = 0.28f,
        WheelRadius = 0.3f, WheelWidth = 0.32f, WheelInset = 0.58f, Paint = Looks.Rgb(246, 60, 140), Roof = Palette.Trim,
        LampHeight = 0.26f,
    }, (b, _) =>
    {
        b.Block(new Vector3(-0.68f, R + 0.9f, -1.95f), new Vector3(0.68f, R + 0.96f, -1.55f), Palette.Trim);
        foreach (float x in new[] { -0.5f, 0.5f }) b.Block(new Vector3(x - 0.04f, R + 0.44f, -1.85f), new Vector3(x + 0.04f, R + 0.92f, -1.7f), Palette.Trim);
        b.Block(new Vector3(-0.09f, R + 0.461f, -1.8f), new Vector3(0.09f, R + 0.465f, 1.85f), Palette.PaintYellow);
        b.Block(new Vector3(-0.7f, R + 0.16f, -0.9f), new Vector3(0.7f, R + 0.36f, 0.6f), Looks.Rgb(40, 40, 48));
    });
}
