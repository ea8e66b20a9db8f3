using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Rendering;
using RushCrossing.Game.Resources.Look;

namespace RushCrossing.Game.Resources.World;

/// <summary>The things the open ground is furnished with, each standing on the ground at (x, z).
/// Buildings turn their fronts and windows to the track (towards x = 0) and to the camera (−z).</summary>
public static class Props
{
    private const float Y = RowBuilder.Y;

    public static RowBuilder Tree(this RowBuilder r, float x, float z, float height, Color crown)
    {
        r.Solid.Post(new Vector3(x, Y, z), 0.12f, height * 0.45f, 5, Palette.Bark);
        float cr = MathF.Min(height * 0.32f, 1.2f);
        r.Shade(x, z, cr * 0.9f);
        r.Solid.Blob(new Vector3(x, Y + height * 0.62f, z), new Vector3(cr, cr * 1.05f, cr), crown);
        return r;
    }

    /// <summary>A tree with two crowns, fuller and less regular.</summary>
    public static RowBuilder BigTree(this RowBuilder r, float x, float z, float height, Color crown)
    {
        r.Solid.Post(new Vector3(x, Y, z), 0.16f, height * 0.5f, 6, Palette.Bark);
        // Big trees grow up more than out: the crown must not hang low over the next row.
        float cr = MathF.Min(height * 0.3f, 1.25f);
        r.Shade(x, z, cr * 1.1f);
        r.Solid.Blob(new Vector3(x - cr * 0.35f, Y + height * 0.6f, z - 0.1f), new Vector3(cr, cr, cr), crown);
        r.Solid.Blob(new Vector3(x + cr * 0.4f, Y + height * 0.72f, z + 0.15f), new Vector3(cr * 0.8f, cr * 0.85f, cr * 0.8f), crown.Shade(0.08f));
        return r;
    }

    public static RowBuilder Pine(this RowBuilder r, float x, float z, float height, Color? color = null)
    {
        var c = color ?? Palette.Pine;
        r.Solid.Post(new Vector3(x, Y, z), 0.1f, height * 0.25f, 5, Palette.Bark);
        // Tall pines grow taller, not wider: a row is only 3.3 m deep.
        float radius = MathF.Min(height * 0.28f, 1.1f);
        r.Shade(x, z, radius * 0.9f);
        r.Solid.Cone(new Vector3(x, Y + height * 0.2f, z), radius, height * 0.5f, 7, c);
        r.Solid.Cone(new Vector3(x, Y + height * 0.48f, z), radius * 0.72f, height * 0.52f, 7, c.Shade(0.08f));
        return r;
    }

    public static RowBuilder Palm(this RowBuilder r, float x, float z, float height)
    {
        // A trunk of leaning segments, then fronds drooping all round.
        var p = new Vector3(x, Y, z);
        for (int i = 0; i < 4; i++)
        {
            var q = p + new Vector3(0.08f, height * 0.24f, 0f);
            r.Solid.Post(p, 0.11f - i * 0.012f, height * 0.25f, 5, i % 2 == 0 ? Palette.Bark : Palette.Bark.Shade(0.15f));
            p = q;
        }
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3f + 0.3f;
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            var tip = p + dir * (height * 0.38f) - new Vector3(0f, height * 0.16f, 0f);
            var side = Vector3.Cross(Vector3.UnitY, dir) * 0.18f;
            var mid = p + dir * (height * 0.2f) + new Vector3(0f, 0.08f, 0f);
            var col = i % 2 == 0 ? Palette.Leaf : Palette.LeafLight;
            r.Solid.Face(Vector3.UnitY, col, p, mid + side, tip, mid - side);
            r.Solid.Face(-Vector3.UnitY, col.Shade(-0.25f), p, mid + side, tip, mid - side);
        }
        return r;
    }

    public static RowBuilder Bush(this RowBuilder r, float x, float z, float radius, Color color)
    {
        r.Shade(x, z, radius * 1.05f);
        r.Solid.Blob(new Vector3(x, Y + radius * 0.55f, z), new Vector3(radius, radius * 0.75f, radius), color);
        return r;
    }

    public static RowBuilder Rock(this RowBuilder r, float x, float z, float size, Color? color = null)
    {
        var c = color ?? Palette.Rock;
        r.Solid.Blob(new Vector3(x, Y + size * 0.3f, z), new Vector3(size, size * 0.65f, size * 0.85f), c, 0.3f);
        return r;
    }

    /// <summary>Small tufts of darker grass.</summary>
    public static RowBuilder Tufts(this RowBuilder r, float x0, float x1, int count, Color color)
    {
        for (int i = 0; i < count; i++)
        {
            float x = r.Range(x0, x1), z = r.Range(-1.5f, 1.5f);
            r.Solid.Cone(new Vector3(x, Y, z), 0.12f, r.Range(0.18f, 0.32f), 3, color);
        }
        return r;
    }

    /// <summary>A scatter of flowers: little blooms on short stems.</summary>
    public static RowBuilder Flowers(this RowBuilder r, float x0, float x1, float z0, float z1, int count, params Color[] colors)
    {
        for (int i = 0; i < count; i++)
        {
            float x = r.Range(x0, x1), z = r.Range(z0, z1);
            // A leafy cone with its bloom on top: four faces each, so a field of them stays cheap.
            float h = r.Range(0.12f, 0.26f);
            r.Solid.Cone(new Vector3(x, Y, z), 0.07f, h, 3, Palette.LeafDark);
            r.Solid.Cone(new Vector3(x, Y + h * 0.8f, z), 0.1f, 0.12f, 4, r.Pick(colors));
        }
        return r;
    }

    /// <summary>A house, gable ridge along x: walls, roof, door and windows facing the camera and the track.</summary>
    public static RowBuilder House(this RowBuilder r, float x, float z, float width, float depth, float height, Color wall, Color roof)
    {
        float hw = width * 0.5f, hd = depth * 0.5f;
        r.Solid.Block(new Vector3(x - hw, Y, z - hd), new Vector3(x + hw, Y + height, z + hd), wall);
        r.Solid.GableX(new Vector3(x - hw - 0.15f, Y + height, z - hd - 0.2f), new Vector3(x + hw + 0.15f, Y + height + depth * 0.45f, z + hd + 0.2f), roof, wall.Shade(-0.06f));
        r.Solid.Block(new Vector3(x - hw * 0.5f, Y + height, z + 0.1f), new Vector3(x - hw * 0.5f + 0.3f, Y + height + depth * 0.5f, z + 0.4f), Palette.WallGrey.Shade(-0.2f));
        float toTrack = x > 0 ? -1f : 1f;
        // Door on the side facing the camera, windows either side and on the flank facing the track.
        r.Solid.Block(new Vector3(x - 0.25f, Y, z - hd - 0.03f), new Vector3(x + 0.25f, Y + 1.0f, z - hd), Palette.Wood.Shade(-0.2f));
        r.Window(new Vector3(x - hw * 0.55f, Y + height * 0.6f, z - hd), -Vector3.UnitZ, 0.5f, 0.45f);
        r.Window(new Vector3(x + hw * 0.55f, Y + height * 0.6f, z - hd), -Vector3.UnitZ, 0.5f, 0.45f);
        r.Window(new Vector3(x + toTrack * hw, Y + height * 0.6f, z), new Vector3(toTrack, 0f, 0f), 0.55f, 0.45f);
        return r;
    }

    /// <summary>A shop: a box with a flat roof, a striped awning over a big lit window and a sign.</summary>
    public static RowBuilder Shop(this RowBuilder r, float x, float z, float width, float depth, float height, Color wall, Color awning, Color sign)
    {
        float hw = width * 0.5f, hd = depth * 0.5f;
        r.Solid.Block(new Vector3(x - hw, Y, z - hd), new Vector3(x + hw, Y + height, z + hd), wall);
        r.Solid.Block(new Vector3(x - hw - 0.05f, Y + height, z - hd - 0.05f), new Vector3(x + hw + 0.05f, Y + height + 0.15f, z + hd + 0.05f), wall.Shade(-0.15f));
        float toTrack = x > 0 ? -1f : 1f;
        float face = x + toTrack * hw;
        // The shop front faces the track: window, door and a striped awning.
        r.Window(new Vector3(face, Y + 0.9f, z - 0.35f), new Vector3(toTrack, 0f, 0f), 1.6f, 1.0f);
        r.Solid.Block(new Vector3(MathF.Min(face, face + toTrack * 0.03f), Y, z + 0.6f), new Vector3(MathF.Max(face, face + toTrack * 0.03f), Y + 1.3f, z + 1.1f), Palette.Wood.Shade(-0.25f));
        for (int i = 0; i < 6; i++)
        {
            float z0 = z - hd + i * (depth / 6f), z1 = z0 + depth / 6f;
            var c = i % 2 == 0 ? awning : Palette.Paint;
            var a = new Vector3(face, Y + 1.75f, z0);
            var b = new Vector3(face, Y + 1.75f, z1);
            var o = new Vector3(toTrack * 0.7f, -0.35f, 0f);
            r.Solid.Face(new Vector3(toTrack, 1f, 0f), c, a, b, b + o, a + o);
            r.Solid.Face(new Vector3(-toTrack, -1f, 0f), c.Shade(-0.3f), a, b, b + o, a + o);
        }
        r.Window(new Vector3(face, Y + height - 0.35f, z), new Vector3(toTrack, 0f, 0f), depth * 0.8f, 0.45f, sign);
        r.Window(new Vector3(x, Y + height * 0.55f, z - hd), -Vector3.UnitZ, width * 0.5f, 0.6f);
        return r;
    }

    /// <summary>A block of flats with rows of windows.</summary>
    public static RowBuilder Flats(this RowBuilder r, float x, float z, float width, float depth, int floors, Color wall)
    {
        float hw = width * 0.5f, hd = depth * 0.5f, h = floors * 1.1f + 0.3f;
        r.Solid.Block(new Vector3(x - hw, Y, z - hd), new Vector3(x + hw, Y + h, z + hd), wall);
        r.Solid.Block(new Vector3(x - hw - 0.08f, Y + h, z - hd - 0.08f), new Vector3(x + hw + 0.08f, Y + h + 0.2f, z + hd + 0.08f), wall.Shade(-0.2f));
        float toTrack = x > 0 ? -1f : 1f;
        for (int f = 0; f < floors; f++)
        {
            float y = Y + 0.8f + f * 1.1f;
            int across = Math.Max(1, (int)(width / 1.1f));
            for (int i = 0; i < across; i++)
            {
                float wx = x - hw + (i + 0.5f) * width / across;
                if (r.Chance(0.85f)) r.Window(new Vector3(wx, y, z - hd), -Vector3.UnitZ, 0.55f, 0.6f);
            }
            int along = Math.Max(1, (int)(depth / 1.1f));
            for (int i = 0; i < along; i++)
            {
                float wz = z - hd + (i + 0.5f) * depth / along;
                if (r.Chance(0.85f)) r.Window(new Vector3(x + toTrack * hw, y, wz), new Vector3(toTrack, 0f, 0f), 0.55f, 0.6f);
            }
        }
        return r;
    }

    /// <summary>A picket fence along z at <paramref name="x"/>, across the whole row.</summary>
    public static RowBuilder FenceAlongZ(this RowBuilder r, float x, Color? color = null)
    {
        var c = color ?? Palette.Fence;
        for (float z = -1.5f; z <= 1.51f; z += 0.5f) r.Solid.Block(new Vector3(x - 0.04f, Y, z - 0.04f), new Vector3(x + 0.04f, Y + 0.7f, z + 0.04f), c);
        r.Solid.Block(new Vector3(x - 0.025f, Y + 0.25f, -RowBuilder.HalfDepth), new Vector3(x + 0.025f, Y + 0.33f, RowBuilder.HalfDepth), c.Shade(-0.05f));
        r.Solid.Block(new Vector3(x - 0.025f, Y + 0.5f, -RowBuilder.HalfDepth), new Vector3(x + 0.025f, Y + 0.58f, RowBuilder.HalfDepth), c.Shade(-0.05f));
        return r;
    }

    /// <summary>A fence along x from <paramref name="x0"/> to <paramref name="x1"/> at depth <paramref name="z"/>.</summary>
    public static RowBuilder FenceAlongX(this RowBuilder r, float x0, float x1, float z, Color? color = null)
    {
        var c = color ?? Palette.Fence;
        for (float x = x0; x <= x1 + 0.01f; x += 0.6f) r.Solid.Block(new Vector3(x - 0.04f, Y, z - 0.04f), new Vector3(x + 0.04f, Y + 0.7f, z + 0.04f), c);
        r.Solid.Block(new Vector3(x0, Y + 0.25f, z - 0.025f), new Vector3(x1, Y + 0.33f, z + 0.025f), c.Shade(-0.05f));
        r.Solid.Block(new Vector3(x0, Y + 0.5f, z - 0.025f), new Vector3(x1, Y + 0.58f, z + 0.025f), c.Shade(-0.05f));
        return r;
    }

    /// <summary>A street lamp beside the track, its head leaning over the road side, with its pool of light.</summary>
    public static RowBuilder StreetLamp(this RowBuilder r, float x, float z)
    {
        if (!r.Lamps) return r;
        float toTrack = x > 0 ? -1f : 1f;
        r.Solid.Post(new Vector3(x, Y, z), 0.06f, 3.2f, 6, Palette.Metal.Shade(-0.25f));
        r.Solid.Block(new Vector3(MathF.Min(x, x + toTrack * 0.7f), Y + 3.1f, z - 0.05f), new Vector3(MathF.Max(x, x + toTrack * 0.7f), Y + 3.2f, z + 0.05f), Palette.Metal.Shade(-0.25f));
        float hx = x + toTrack * 0.7f;
        r.Bulb(new Vector3(hx - 0.16f, Y + 2.98f, z - 0.12f), new Vector3(hx + 0.16f, Y + 3.1f, z + 0.12f));
        r.Pool(hx, z, 2.4f);
        return r;
    }

    public static RowBuilder Bench(this RowBuilder r, float x, float z)
    {
        r.Solid.Block(new Vector3(x - 0.25f, Y + 0.35f, z - 0.7f), new Vector3(x + 0.25f, Y + 0.42f, z + 0.7f), Palette.Wood);
        float back = x > 0 ? x + 0.22f : x - 0.22f;
        r.Solid.Block(new Vector3(back - 0.04f, Y + 0.42f, z - 0.7f), new Vector3(back + 0.04f, Y + 0.8f, z + 0.7f), Palette.Wood);
        foreach (float dz in new[] { -0.6f, 0.6f }) r.Solid.Block(new Vector3(x - 0.2f, Y, z + dz - 0.04f), new Vector3(x + 0.2f, Y + 0.35f, z + dz + 0.04f), Palette.Metal.Shade(-0.3f));
        return r;
    }

    /// <summary>A parked car: a simple body and cabin, nose along z.</summary>
    public static RowBuilder ParkedCar(this RowBuilder r, float x, float z, Color paint)
    {
        r.Solid.Block(new Vector3(x - 0.62f, Y + 0.2f, z - 1.5f), new Vector3(x + 0.62f, Y + 0.75f, z + 1.5f), paint);
        r.Solid.Tapered(x, Y + 0.75f, Y + 1.2f, new Vector3(0.56f, -0.9f, 0.6f), new Vector3(0.46f, -0.65f, 0.25f), paint.Shade(0.06f), Palette.Glass.Shade(0.1f), Palette.Glass, Palette.Glass.Shade(-0.1f));
        foreach (float dz in new[] { -0.95f, 0.95f })
        {
            foreach (float dx in new[] { -0.56f, 0.56f }) r.Solid.Wheel(new Vector3(x + dx, Y + 0.27f, z + dz), 0.27f, 0.2f, Palette.Tyre, Palette.Hub);
        }
        return r;
    }

    /// <summary>A traffic cone.</summary>
    public static RowBuilder TrafficCone(this RowBuilder r, float x, float z)
    {
        r.Solid.Block(new Vector3(x - 0.2f, Y, z - 0.2f), new Vector3(x + 0.2f, Y + 0.04f, z + 0.2f), Looks.Rgb(240, 110, 30));
        r.Solid.Cone(new Vector3(x, Y + 0.04f, z), 0.15f, 0.55f, 6, Looks.Rgb(250, 120, 30));
        r.Solid.Post(new Vector3(x, Y + 0.25f, z), 0.1f, 0.08f, 6, Palette.Paint);
        return r;
    }

    /// <summary>A round hay bale lying on its side.</summary>
    public static RowBuilder HayBale(this RowBuilder r, float x, float z)
    {
        r.Solid.Wheel(new Vector3(x, Y + 0.45f, z), 0.45f, 0.9f, Palette.Wheat, Palette.Wheat.Shade(-0.12f));
        return r;
    }

    /// <summary>A wind turbine: a tall white mast, a hub and three blades facing the camera.</summary>
    public static RowBuilder Turbine(this RowBuilder r, float x, float z, float height, float turn)
    {
        r.Solid.Post(new Vector3(x, Y, z), 0.22f, height, 8, Palette.WallGrey.Shade(0.3f));
        var hub = new Vector3(x, Y + height, z - 0.3f);
        r.Solid.Block(hub - new Vector3(0.25f, 0.25f, 0.45f), hub + new Vector3(0.25f, 0.25f, 0.45f), Palette.WallGrey.Shade(0.2f));
        var blade = Mesh.Box(new Vector3(0.3f, height * 0.42f, 0.06f), Palette.Paint);
        for (int i = 0; i < 3; i++)
        {
            float a = turn + i * 2f * MathF.PI / 3f;
            var m = Matrix4x4.CreateTranslation(0f, height * 0.21f, 0f) * Matrix4x4.CreateRotationZ(a) * Matrix4x4.CreateTranslation(hub - new Vector3(0f, 0f, 0.5f));
            r.Solid.Add(blade, m, Color.white);
        }
        return r;
    }
}
