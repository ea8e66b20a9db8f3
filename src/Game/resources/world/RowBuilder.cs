using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Rendering;
using RushCrossing.Engine.Scene;
using RushCrossing.Game.Resources.Look;

namespace RushCrossing.Game.Resources.World;

/// <summary>Collects one row piece of scenery: lit solid parts, windows and lamp bulbs (which glow at
/// night), and pools of lamp light on the ground; then makes the template of up to three renderers.
/// Its random numbers are its own and seeded, so every start builds the same scenery.</summary>
public sealed class RowBuilder
{
    /// <summary>Half the depth of a row: 3.3 m along z.</summary>
    public const float HalfDepth = 1.65f;

    /// <summary>Where the open ground starts on each side of the track (the floor's kerb ends there).</summary>
    public const float Inner = SceneArt.TrackHalfWidth + 0.3f;

    /// <summary>How far the ground runs each side.</summary>
    public const float Outer = RoadModels.HalfLength;

    /// <summary>The height of the ground's surface.</summary>
    public const float Y = SceneArt.GroundTop;

    private uint random;

    /// <param name="reuse">A finished builder whose lists this one takes over, emptied: a worker
    /// making piece after piece then grows them once instead of once per piece.</param>
    public RowBuilder(int seed, RowBuilder? reuse = null)
    {
        random = (uint)seed * 2654435761u + 12345u;
        if (random == 0) random = 1;
        Solid = reuse?.Solid.Clear() ?? new MeshBuilder();
        Lit = reuse?.Lit.Clear() ?? new MeshBuilder();
        Pools = reuse?.Pools.Clear() ?? new GlowBuilder();
    }

    public MeshBuilder Solid { get; }

    public MeshBuilder Lit { get; }

    public GlowBuilder Pools { get; }

    private bool anyLit;
    private bool anyPool;

    /// <summary>A draw from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public float Range(float min, float max)
    {
        uint x = random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        random = x;
        return min + (max - min) * ((x >> 8) * (1f / 16777216f));
    }

    public bool Chance(float p) => Range(0f, 1f) < p;

    public T Pick<T>(params T[] items) => items[Math.Min(items.Length - 1, (int)Range(0f, items.Length))];

    /// <summary>Ground on both sides of the track, in patches of slightly different shades.</summary>
    public RowBuilder Ground(Color color, float variation = 0.05f, float patch = 5f) => Ground(color, -Outer, -Inner, variation, patch).Ground(color, Inner, Outer, variation, patch);

    /// <summary>Ground from <paramref name="x0"/> to <paramref name="x1"/> (one side of the track).</summary>
    public RowBuilder Ground(Color color, float x0, float x1, float variation = 0.05f, float patch = 5f)
    {
        GroundColor = color;
        float x = x0;
        while (x < x1 - 0.01f)
        {
            float next = MathF.Min(x1, x + Range(patch * 0.6f, patch * 1.4f));
            Solid.Block(new Vector3(x, Y - 0.1f, -HalfDepth), new Vector3(next, Y, HalfDepth), color.Shade(Range(-variation, variation)));
            x = next;
        }
        return this;
    }

    /// <summary>The colour of the last ground laid: shade under trees and houses is a darker tone of it.</summary>
    public Color GroundColor { get; private set; } = Palette.Grass;

    /// <summary>A soft-cornered patch of shade on the ground, a little towards the far side where the
    /// sun (behind the driver) throws it, kept inside the row.</summary>
    public RowBuilder Shade(float x, float z, float radius)
    {
        float cz = Math.Clamp(z + radius * 0.25f, -HalfDepth + radius * 0.8f, HalfDepth - radius * 0.8f);
        float rz = MathF.Min(radius * 0.8f, HalfDepth - MathF.Abs(cz));
        if (rz <= 0.05f) return this;
        Solid.Patch(new Vector3(x - radius * 0.15f, Y + 0.003f, cz), radius, rz, 10, GroundColor.Shade(-0.22f));
        return this;
    }

    /// <summary>A flat patch lying just on the ground: paths, beds, water, paint.</summary>
    public RowBuilder Patch(float x0, float x1, float z0, float z1, Color color, float lift = 0.006f)
    {
        Solid.Flat(x0, x1, z0, z1, Y + lift, color);
        return this;
    }

    /// <summary>A window or sign face that glows at night: an upright quad facing <paramref name="outward"/>.</summary>
    public RowBuilder Window(Vector3 center, Vector3 outward, float width, float height, Color? color = null)
    {
        var n = Vector3.Normalize(outward);
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, n)) * (width * 0.5f);
        var up = new Vector3(0f, height * 0.5f, 0f);
        var c = center + n * 0.02f;
        Lit.Face(n, color ?? Color.white, c - side + up, c + side + up, c + side - up, c - side - up);
        anyLit = true;
        return this;
    }

    /// <summary>A glowing part of any shape in the window colour (lamp heads, neon).</summary>
    public RowBuilder Bulb(Vector3 min, Vector3 max, Color? color = null)
    {
        Lit.Block(min, max, color ?? Color.white);
        anyLit = true;
        return this;
    }

    /// <summary>A pool of warm lamp light on the ground, shown at night.</summary>
    public RowBuilder Pool(float x, float z, float radius)
    {
        var warm = Looks.Rgb(255, 210, 130, 0.42f);
        // Axes z then x: the disc faces up.
        Pools.Disc(new Vector3(x, Y + 0.02f, z), new Vector3(0f, 0f, MathF.Min(radius, HalfDepth + 1.2f)), new Vector3(radius, 0f, 0f), 16, warm, warm.WithAlpha(0f));
        anyPool = true;
        return this;
    }

    /// <summary>This row's street lamps stand (only one variant of a kind has them, so lamps come
    /// every few rows, not on every one).</summary>
    public bool Lamps { get; init; } = true;

    /// <summary>The variant is the layout seen in a mirror (left and right swapped).</summary>
    public bool Mirror { get; init; }

    /// <summary>The three meshes of this variant: solid parts, windows and lamplight (none when empty).</summary>
    public (Mesh Solid, Mesh? Windows, Mesh? Pools) ToMeshes(string name)
    {
        var solid = Solid.ToMesh(name);
        var windows = anyLit ? Lit.ToMesh(name + " windows") : null;
        var pools = anyPool ? Pools.ToMesh(name + " lamplight") : null;
        return Mirror ? (Mirrored(solid), windows == null ? null : Mirrored(windows), pools == null ? null : Mirrored(pools)) : (solid, windows, pools);
    }

    /// <summary>A row template of several variants: the first one is drawn by the template, and a
    /// <see cref="RowVariety"/> picks the variant for each row the piece is laid on.</summary>
    public static GameObject ToTemplate(string name, IReadOnlyList<(Mesh Solid, Mesh? Windows, Mesh? Pools)> variants)
    {
        var root = GameObject.NewTemplate(name);
        var variety = root.AddComponent<RowVariety>();
        variety.solids = variants.Select(v => v.Solid).ToArray();
        variety.solid = root.Part(variants[0].Solid, Looks.Solid).GetComponent<MeshRenderer>();
        if (variants.Any(v => v.Windows != null))
        {
            variety.windowMeshes = variants.Select(v => v.Windows).ToArray();
            variety.windows = root.Part(variants[0].Windows ?? Empty, Looks.Window, "Windows").GetComponent<MeshRenderer>();
        }
        if (variants.Any(v => v.Pools != null))
        {
            variety.poolMeshes = variants.Select(v => v.Pools).ToArray();
            variety.pools = root.Part(variants[0].Pools ?? Empty, Looks.LampPool, "Lamplight").GetComponent<MeshRenderer>();
        }
        return root;
    }

    private static readonly Mesh Empty = new MeshBuilder().ToMesh("Empty");

    /// <summary>The mesh mirrored across x = 0, its faces turned back outward. It takes over the
    /// arrays of <paramref name="m"/>, a mesh just made and never shown, instead of copying them.</summary>
    private static Mesh Mirrored(Mesh m)
    {
        var v = m.vertices;
        var n = m.normals;
        for (int i = 0; i < v.Length; i++) v[i] = new Vector3(-v[i].X, v[i].Y, v[i].Z);
        for (int i = 0; i < n.Length; i++) n[i] = new Vector3(-n[i].X, n[i].Y, n[i].Z);
        var t = m.triangles;
        for (int i = 0; i + 2 < t.Length; i += 3) (t[i + 1], t[i + 2]) = (t[i + 2], t[i + 1]);
        return new Mesh(m.Name + " mirrored", v, n, m.colors, m.uv, t);
    }
}
