using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Rendering;

namespace RushCrossing.Game.Resources.UI;

/// <summary>The drawing surface of one sprite of the UI atlas, in the sprite's own pixels (x right,
/// y down from its top-left corner). Every shape is anti-aliased from its distance field and laid
/// over what is already there, so art is written as a list of shapes back to front.</summary>
public sealed class SpriteCanvas
{
    private readonly Texture texture;
    private readonly int originX;
    private readonly int originY;

    internal SpriteCanvas(Texture texture, int originX, int originY, int width, int height)
    {
        this.texture = texture;
        this.originX = originX;
        this.originY = originY;
        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }

    public Vector2 Center => new(Width * 0.5f, Height * 0.5f);

    /// <summary>A signed distance from a pixel centre to a shape's edge: negative inside.</summary>
    public delegate float Distance(Vector2 p);

    /// <summary>A colour per pixel centre, for gradients.</summary>
    public delegate Color Paint(Vector2 p);

    /// <summary>Lays the shape <paramref name="distance"/> describes over the sprite, within the box
    /// <paramref name="x0"/>..<paramref name="x1"/>, <paramref name="y0"/>..<paramref name="y1"/>.</summary>
    public void Shape(Distance distance, Paint paint, float x0, float y0, float x1, float y1)
    {
        int ix0 = Math.Max(0, (int)MathF.Floor(x0) - 1), iy0 = Math.Max(0, (int)MathF.Floor(y0) - 1);
        int ix1 = Math.Min(Width, (int)MathF.Ceiling(x1) + 1), iy1 = Math.Min(Height, (int)MathF.Ceiling(y1) + 1);
        for (int y = iy0; y < iy1; y++)
        {
            for (int x = ix0; x < ix1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float coverage = Math.Clamp(0.5f - distance(p), 0f, 1f);
                if (coverage <= 0f) continue;
                var c = paint(p);
                Blend(x, y, c.WithAlpha(c.a * coverage));
            }
        }
    }

    public void Shape(Distance distance, Color color, float x0, float y0, float x1, float y1) =>
        Shape(distance, _ => color, x0, y0, x1, y1);

    /// <summary>Source-over blending of straight-alpha colours.</summary>
    public void Blend(int x, int y, Color src)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height || src.a <= 0f) return;
        var dst = texture.GetPixel(originX + x, originY + y);
        float a = src.a + dst.a * (1f - src.a);
        if (a <= 0f) return;
        float k = dst.a * (1f - src.a);
        texture.SetPixel(originX + x, originY + y, new Color(
            (src.r * src.a + dst.r * k) / a,
            (src.g * src.a + dst.g * k) / a,
            (src.b * src.a + dst.b * k) / a,
            a));
    }

    /// <summary>Fills the whole sprite, replacing what is there.</summary>
    public void Fill(Color color)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++) texture.SetPixel(originX + x, originY + y, color);
    }

    public void Rect(float x, float y, float w, float h, Color color) => RoundRect(x, y, w, h, 0f, color);

    public void RoundRect(float x, float y, float w, float h, float radius, Color color) =>
        Shape(RoundRectDistance(x, y, w, h, radius), color, x, y, x + w, y + h);

    /// <summary>A rounded rectangle shaded from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public void RoundRectGradient(float x, float y, float w, float h, float radius, Color top, Color bottom) =>
        Shape(RoundRectDistance(x, y, w, h, radius), p => Color.Lerp(top, bottom, (p.Y - y) / Math.Max(1f, h)), x, y, x + w, y + h);

    /// <summary>The rim of a rounded rectangle, <paramref name="thickness"/> pixels wide inside its edge.</summary>
    public void RoundRectOutline(float x, float y, float w, float h, float radius, float thickness, Color color)
    {
        var d = RoundRectDistance(x, y, w, h, radius);
        Shape(p => MathF.Abs(d(p) + thickness * 0.5f) - thickness * 0.5f, color, x, y, x + w, y + h);
    }

    public void Circle(float cx, float cy, float radius, Color color) =>
        Shape(p => Vector2.Distance(p, new Vector2(cx, cy)) - radius, color, cx - radius, cy - radius, cx + radius, cy + radius);

    public void CircleGradient(float cx, float cy, float radius, Color top, Color bottom) =>
        Shape(p => Vector2.Distance(p, new Vector2(cx, cy)) - radius,
            p => Color.Lerp(top, bottom, (p.Y - (cy - radius)) / Math.Max(1f, 2f * radius)),
            cx - radius, cy - radius, cx + radius, cy + radius);

    public void Ring(float cx, float cy, float radius, float thickness, Color color) =>
        Shape(p => MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - radius + thickness * 0.5f) - thickness * 0.5f,
            color, cx - radius, cy - radius, cx + radius, cy + radius);

    public void Ellipse(float cx, float cy, float rx, float ry, Color color) =>
        Shape(p =>
        {
            // A scaled circle's distance: close enough at the edge for anti-aliasing.
            var q = new Vector2((p.X - cx) / rx, (p.Y - cy) / ry);
            return (q.Length() - 1f) * MathF.Min(rx, ry);
        }, color, cx - rx, cy - ry, cx + rx, cy + ry);

    /// <summary>A soft disc that fades from <paramref name="color"/> at the centre to nothing at <paramref name="radius"/>.</summary>
    public void Glow(float cx, float cy, float radius, Color color) =>
        Shape(p => Vector2.Distance(p, new Vector2(cx, cy)) - radius,
            p =>
            {
                float t = Math.Clamp(Vector2.Distance(p, new Vector2(cx, cy)) / radius, 0f, 1f);
                return color.WithAlpha(color.a * (1f - t) * (1f - t));
            }, cx - radius, cy - radius, cx + radius, cy + radius);

    /// <summary>A stroke with round ends from (<paramref name="x0"/>, <paramref name="y0"/>) to (<paramref name="x1"/>, <paramref name="y1"/>).</summary>
    public void Line(float x0, float y0, float x1, float y1, float thickness, Color color)
    {
        var a = new Vector2(x0, y0);
        var b = new Vector2(x1, y1);
        float r = thickness * 0.5f;
        Shape(p => SegmentDistance(p, a, b) - r, color,
            MathF.Min(x0, x1) - r, MathF.Min(y0, y1) - r, MathF.Max(x0, x1) + r, MathF.Max(y0, y1) + r);
    }

    /// <summary>A filled polygon of any shape (even-odd), corners in order round its edge.</summary>
    public void Polygon(Color color, params Vector2[] corners) => Polygon(_ => color, corners);

    public void Polygon(Paint paint, params Vector2[] corners)
    {
        if (corners.Length < 3) return;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var c in corners)
        {
            x0 = MathF.Min(x0, c.X);
            y0 = MathF.Min(y0, c.Y);
            x1 = MathF.Max(x1, c.X);
            y1 = MathF.Max(y1, c.Y);
        }
        Shape(p => PolygonDistance(p, corners), paint, x0, y0, x1, y1);
    }

    /// <summary>A polygon's outline, <paramref name="thickness"/> wide, centred on its edges.</summary>
    public void PolygonOutline(float thickness, Color color, params Vector2[] corners)
    {
        for (int i = 0; i < corners.Length; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % corners.Length];
            Line(a.X, a.Y, b.X, b.Y, thickness, color);
        }
    }

    /// <summary>Removes what lies under a shape (sets its alpha towards 0): holes and cut-outs.</summary>
    public void Erase(Distance distance, float x0, float y0, float x1, float y1)
    {
        int ix0 = Math.Max(0, (int)MathF.Floor(x0) - 1), iy0 = Math.Max(0, (int)MathF.Floor(y0) - 1);
        int ix1 = Math.Min(Width, (int)MathF.Ceiling(x1) + 1), iy1 = Math.Min(Height, (int)MathF.Ceiling(y1) + 1);
        for (int y = iy0; y < iy1; y++)
        {
            for (int x = ix0; x < ix1; x++)
            {
                float coverage = Math.Clamp(0.5f - distance(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
                if (coverage <= 0f) continue;
                var c = texture.GetPixel(originX + x, originY + y);
                texture.SetPixel(originX + x, originY + y, c.WithAlpha(c.a * (1f - coverage)));
            }
        }
    }

    public Color GetPixel(int x, int y) => texture.GetPixel(originX + x, originY + y);

    public static Distance RoundRectDistance(float x, float y, float w, float h, float radius)
    {
        radius = MathF.Min(radius, MathF.Min(w, h) * 0.5f);
        var c = new Vector2(x + w * 0.5f, y + h * 0.5f);
        var half = new Vector2(w * 0.5f - radius, h * 0.5f - radius);
        return p =>
        {
            var q = Vector2.Abs(p - c) - half;
            var outside = Vector2.Max(q, Vector2.Zero).Length();
            return outside + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        };
    }

    public static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 <= 0f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    public static float PolygonDistance(Vector2 p, Vector2[] corners)
    {
        float d = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = corners.Length - 1; i < corners.Length; j = i++)
        {
            var a = corners[j];
            var b = corners[i];
            d = MathF.Min(d, SegmentDistance(p, a, b));
            if ((b.Y > p.Y) != (a.Y > p.Y) && p.X < (a.X - b.X) * (p.Y - b.Y) / (a.Y - b.Y) + b.X) inside = !inside;
        }
        return inside ? -d : d;
    }
}
