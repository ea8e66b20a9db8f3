using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Rendering;
using RushCrossing.Engine.Scene;
using RushCrossing.Game.Session;
using RushCrossing.Game.UI;

namespace RushCrossing.Game.Resources.UI;

/// <summary>The shop's car pictures "car_1" to "car_14": each car's own model, rendered flat-shaded
/// in a three-quarter view into the atlas, so the shop shows exactly the car the player will drive.</summary>
public static class CarPictures
{
    public const int Count = 14;
    public const int Width = 224;
    public const int Height = 128;

    /// <summary>Supersampling per axis: the model is drawn this many times larger, then averaged.</summary>
    private const int Samples = 3;

    /// <summary>Where the light comes from, in the picture's view space (x right, y up, z to the viewer).</summary>
    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(-0.35f, 0.8f, 0.55f));

    // One supersampled depth and colour buffer serves every picture; it goes once the last is painted.
    private static float[]? depthBuffer;
    private static Color[]? colorBuffer;

    static CarPictures() => GameSession.Register(ResetForNewSession);

    internal static void ResetForNewSession()
    {
        depthBuffer = null;
        colorBuffer = null;
    }

    public static void Paint(AtlasPainter painter)
    {
        for (int id = 1; id <= Count; id++) Paint(painter, id);
    }

    /// <summary>Paints the picture of car <paramref name="id"/> (1 to <see cref="Count"/>).</summary>
    public static void Paint(AtlasPainter painter, int id)
    {
        var canvas = painter.Sprite("car_" + id, Width, Height);
        var model = LoadModel(id);
        depthBuffer ??= new float[Width * Samples * Height * Samples];
        colorBuffer ??= new Color[depthBuffer.Length];
        if (model == null || !Render(canvas, model, depthBuffer, colorBuffer))
        {
            Log.Info($"UI atlas: no model \"Game/car_{id}\" to draw the shop picture from; a plain silhouette stands in");
            Silhouette(canvas, id);
        }
        if (id >= Count)
        {
            depthBuffer = null;
            colorBuffer = null;
        }
    }

    private static GameObject? LoadModel(int id)
    {
        var runtime = GameRuntime.Current;
        if (runtime == null || !runtime.Resources.Has("Game/car_" + id)) return null;
        return runtime.Resources.Load<GameObject>("Game/car_" + id);
    }

    /// <summary>Renders every mesh of <paramref name="model"/>; false when it has none.</summary>
    internal static bool Render(SpriteCanvas canvas, GameObject model, float[] depth, Color[] color)
    {
        var triangles = new List<(Vector3 a, Vector3 b, Vector3 c, Color color)>();
        // The car faces +z; turn it to drive towards the right and tip it towards the viewer.
        var view = Matrix4x4.CreateRotationY(MathF.PI * 0.5f - 0.55f) * Matrix4x4.CreateRotationX(0.38f);
        var rootInverse = model.Transform.WorldToLocalMatrix;
        foreach (var renderer in model.GetComponentsInChildren<MeshRenderer>(true))
        {
            var mesh = renderer.mesh;
            if (mesh == null || mesh.triangleCount == 0) continue;
            var toView = renderer.Transform.LocalToWorldMatrix * rootInverse * view;
            var material = renderer.sharedMaterial;
            var tint = material?.color ?? Color.white;
            bool unlit = material?.unlit ?? false;
            var v = mesh.vertices;
            var cols = mesh.colors;
            var tri = mesh.triangles;
            for (int i = 0; i + 2 < tri.Length; i += 3)
            {
                var a = Vector3.Transform(v[tri[i]], toView);
                var b = Vector3.Transform(v[tri[i + 1]], toView);
                var c = Vector3.Transform(v[tri[i + 2]], toView);
                var n = Vector3.Cross(b - a, c - a);
                if (n.LengthSquared() < 1e-12f) continue;
                n = Vector3.Normalize(n);
                var baseColor = (cols.Length > tri[i] ? cols[tri[i]] : Color.white) * tint;
                float light = unlit ? 1f : 0.5f + 0.55f * MathF.Abs(Vector3.Dot(n, LightDirection));
                triangles.Add((a, b, c, new Color(MathF.Min(1f, baseColor.r * light), MathF.Min(1f, baseColor.g * light), MathF.Min(1f, baseColor.b * light), 1f)));
            }
        }
        if (triangles.Count == 0) return false;

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var (a, b, c, _) in triangles)
        {
            foreach (var p in new[] { a, b, c })
            {
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
        }
        // Fit the car into the picture with a margin, the same scale for every car would make the
        // small ones tiny; each fills its frame, centred, standing on the same ground line.
        const float margin = 10f;
        float scale = MathF.Min((Width - 2 * margin) / (max.X - min.X), (Height - 2 * margin - 8f) / (max.Y - min.Y));
        float offsetX = (Width - (max.X - min.X) * scale) * 0.5f;
        float groundY = Height - margin - 6f;

        canvas.Ellipse(Width * 0.5f, groundY + 2f, (max.X - min.X) * scale * 0.48f, 9f, new Color(0f, 0f, 0f, 0.22f));

        int w = Width * Samples, h = Height * Samples;
        Array.Fill(depth, float.MinValue);
        Vector3 ToPixel(Vector3 p) => new((offsetX + (p.X - min.X) * scale) * Samples, (groundY - (p.Y - min.Y) * scale) * Samples, p.Z);
        foreach (var (a, b, c, col) in triangles)
            Rasterise(ToPixel(a), ToPixel(b), ToPixel(c), col, w, h, depth, color);

        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                float r = 0f, g = 0f, bl = 0f, cover = 0f;
                for (int sy = 0; sy < Samples; sy++)
                {
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        int i = (y * Samples + sy) * w + x * Samples + sx;
                        if (depth[i] == float.MinValue) continue;
                        r += color[i].r;
                        g += color[i].g;
                        bl += color[i].b;
                        cover += 1f;
                    }
                }
                if (cover <= 0f) continue;
                canvas.Blend(x, y, new Color(r / cover, g / cover, bl / cover, cover / (Samples * Samples)));
            }
        }
        return true;
    }

    private static void Rasterise(Vector3 a, Vector3 b, Vector3 c, Color col, int w, int h, float[] depth, Color[] color)
    {
        float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(area) < 1e-6f) return;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float w0 = ((b.X - px) * (c.Y - py) - (b.Y - py) * (c.X - px)) / area;
                float w1 = ((c.X - px) * (a.Y - py) - (c.Y - py) * (a.X - px)) / area;
                float w2 = 1f - w0 - w1;
                if (w0 < 0f || w1 < 0f || w2 < 0f) continue;
                float z = w0 * a.Z + w1 * b.Z + w2 * c.Z;
                int i = y * w + x;
                if (z <= depth[i]) continue;
                depth[i] = z;
                color[i] = col;
            }
        }
    }

    /// <summary>Without a model (a test atlas, or a build without the world's art): a side view in a
    /// colour of the car's own, so every picture still differs.</summary>
    private static void Silhouette(SpriteCanvas c, int id)
    {
        float hue = (id * 0.13f) % 1f;
        var paint = Hsv(hue, 0.65f, 0.95f);
        var dark = UIPalette.Darker(paint, 0.3f);
        c.Ellipse(112, 112, 96, 8, new Color(0f, 0f, 0f, 0.22f));
        c.Polygon(paint, new Vector2(70, 52), new Vector2(92, 26), new Vector2(148, 26), new Vector2(172, 52));
        c.Polygon(UIPalette.FromHex(0xBFE6FF), new Vector2(82, 50), new Vector2(97, 32), new Vector2(118, 32), new Vector2(118, 50));
        c.Polygon(UIPalette.FromHex(0xBFE6FF), new Vector2(124, 50), new Vector2(124, 32), new Vector2(144, 32), new Vector2(160, 50));
        c.RoundRect(18, 50, 188, 46, 16, paint);
        c.RoundRect(18, 80, 188, 16, 8, dark);
        c.Circle(62, 96, 18, UIPalette.Ink);
        c.Circle(62, 96, 8, UIPalette.Silver);
        c.Circle(164, 96, 18, UIPalette.Ink);
        c.Circle(164, 96, 8, UIPalette.Silver);
        c.RoundRect(196, 58, 10, 10, 3, UIPalette.Yellow);
        c.RoundRect(18, 58, 8, 10, 3, UIPalette.Red);
    }

    private static Color Hsv(float h, float s, float v)
    {
        float i = MathF.Floor(h * 6f), f = h * 6f - i;
        float p = v * (1f - s), q = v * (1f - f * s), t = v * (1f - (1f - f) * s);
        return ((int)i % 6) switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }
}
