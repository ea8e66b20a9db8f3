using System.Numerics;
using RushCrossing.Engine.Core;

namespace RushCrossing.Engine.UI;

/// <summary>The quads of a filled sprite: a bar that grows from one edge, or a sector swept about a
/// corner, the bottom centre or the centre.</summary>
internal static class UIFillGeometry
{
    /// <summary>Adds the part of the sprite (rectangle <paramref name="r"/>, texture rectangle
    /// <paramref name="uv"/>) that a fill of <paramref name="amount"/> (0 to 1) shows.</summary>
    public static void AddFilled(List<Vector3> verts, List<Vector2> uvs, List<Color> cols, Rect r, Rect uv, UIFillDirection direction, float amount, bool invert, Color c)
    {
        if (amount <= 0.001f) return;
        switch (direction)
        {
            case UIFillDirection.Horizontal:
            {
                float w = r.width * amount, uw = uv.width * amount;
                if (invert)
                    AddQuad(verts, uvs, cols, Rect.MinMaxRect(r.xMax - w, r.yMin, r.xMax, r.yMax), Rect.MinMaxRect(uv.xMax - uw, uv.yMin, uv.xMax, uv.yMax), c);
                else
                    AddQuad(verts, uvs, cols, new Rect(r.x, r.y, w, r.height), new Rect(uv.x, uv.y, uw, uv.height), c);
                break;
            }
            case UIFillDirection.Vertical:
            {
                float h = r.height * amount, uh = uv.height * amount;
                if (invert)
                    AddQuad(verts, uvs, cols, Rect.MinMaxRect(r.xMin, r.yMax - h, r.xMax, r.yMax), Rect.MinMaxRect(uv.xMin, uv.yMax - uh, uv.xMax, uv.yMax), c);
                else
                    AddQuad(verts, uvs, cols, new Rect(r.x, r.y, r.width, h), new Rect(uv.x, uv.y, uv.width, uh), c);
                break;
            }
            case UIFillDirection.Radial90:
                // About the bottom-left corner, sweeping from the left edge (up) towards the bottom edge (right).
                if (invert) AddSector(verts, uvs, cols, r, uv, 0f, 0f, 1f, 0f, 0f, 1f, amount, c);
                else AddSector(verts, uvs, cols, r, uv, 0f, 0f, 0f, 1f, 1f, 0f, amount, c);
                break;
            case UIFillDirection.Radial180:
            {
                // Two quarters about the bottom centre: the left one first, from the left edge over the top.
                var left = Rect.MinMaxRect(r.xMin, r.yMin, r.xMin + r.width * 0.5f, r.yMax);
                var right = Rect.MinMaxRect(r.xMin + r.width * 0.5f, r.yMin, r.xMax, r.yMax);
                var uvLeft = Rect.MinMaxRect(uv.xMin, uv.yMin, uv.xMin + uv.width * 0.5f, uv.yMax);
                var uvRight = Rect.MinMaxRect(uv.xMin + uv.width * 0.5f, uv.yMin, uv.xMax, uv.yMax);
                float a = amount * 2f;
                if (!invert)
                {
                    AddSector(verts, uvs, cols, left, uvLeft, 1f, 0f, -1f, 0f, 0f, 1f, a, c);
                    AddSector(verts, uvs, cols, right, uvRight, 0f, 0f, 0f, 1f, 1f, 0f, a - 1f, c);
                }
                else
                {
                    AddSector(verts, uvs, cols, right, uvRight, 0f, 0f, 1f, 0f, 0f, 1f, a, c);
                    AddSector(verts, uvs, cols, left, uvLeft, 1f, 0f, 0f, 1f, -1f, 0f, a - 1f, c);
                }
                break;
            }
            default:
            {
                // Four quarters about the centre, clockwise from the top (counter-clockwise when inverted).
                float mx = r.xMin + r.width * 0.5f, my = r.yMin + r.height * 0.5f;
                float mu = uv.xMin + uv.width * 0.5f, mv = uv.yMin + uv.height * 0.5f;
                var tr = Rect.MinMaxRect(mx, my, r.xMax, r.yMax);
                var br = Rect.MinMaxRect(mx, r.yMin, r.xMax, my);
                var bl = Rect.MinMaxRect(r.xMin, r.yMin, mx, my);
                var tl = Rect.MinMaxRect(r.xMin, my, mx, r.yMax);
                var uvTR = Rect.MinMaxRect(mu, mv, uv.xMax, uv.yMax);
                var uvBR = Rect.MinMaxRect(mu, uv.yMin, uv.xMax, mv);
                var uvBL = Rect.MinMaxRect(uv.xMin, uv.yMin, mu, mv);
                var uvTL = Rect.MinMaxRect(uv.xMin, mv, mu, uv.yMax);
                float a = amount * 4f;
                if (!invert)
                {
                    AddSector(verts, uvs, cols, tr, uvTR, 0f, 0f, 0f, 1f, 1f, 0f, a, c);
                    AddSector(verts, uvs, cols, br, uvBR, 0f, 1f, 1f, 0f, 0f, -1f, a - 1f, c);
                    AddSector(verts, uvs, cols, bl, uvBL, 1f, 1f, 0f, -1f, -1f, 0f, a - 2f, c);
                    AddSector(verts, uvs, cols, tl, uvTL, 1f, 0f, -1f, 0f, 0f, 1f, a - 3f, c);
                }
                else
                {
                    AddSector(verts, uvs, cols, tl, uvTL, 1f, 0f, 0f, 1f, -1f, 0f, a, c);
                    AddSector(verts, uvs, cols, bl, uvBL, 1f, 1f, -1f, 0f, 0f, -1f, a - 1f, c);
                    AddSector(verts, uvs, cols, br, uvBR, 0f, 1f, 0f, -1f, 1f, 0f, a - 2f, c);
                    AddSector(verts, uvs, cols, tr, uvTR, 0f, 0f, 1f, 0f, 0f, 1f, a - 3f, c);
                }
                break;
            }
        }
    }

    /// <summary>Adds the part of <paramref name="r"/> swept from its start edge by <paramref name="amount"/>
    /// (0 to 1) of a quarter turn about one of its corners. The corner is (cx, cy) as fractions of the
    /// rectangle; the sweep starts along (ux, uy) and turns towards (vx, vy), both unit steps across it.
    /// The sweep is measured on the rectangle's own proportions, so half the amount reaches its far corner.</summary>
    private static void AddSector(List<Vector3> verts, List<Vector2> uvs, List<Color> cols, Rect r, Rect uv,
        float cx, float cy, float ux, float uy, float vx, float vy, float amount, Color c)
    {
        if (amount <= 0.001f) return;
        if (amount > 1f) amount = 1f;
        // Fractions (s along u, t along v) of the four corners of the swept region, as a quad.
        Span<Vector2> st = stackalloc Vector2[4];
        st[0] = new Vector2(0f, 0f);
        st[1] = new Vector2(1f, 0f);
        if (amount >= 0.999f)
        {
            st[2] = new Vector2(1f, 1f);
            st[3] = new Vector2(0f, 1f);
        }
        else
        {
            float angle = amount * MathF.PI * 0.5f;
            float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
            if (sin <= cos)
            {
                st[2] = new Vector2(1f, sin / cos);
                st[3] = st[2];
            }
            else
            {
                st[2] = new Vector2(1f, 1f);
                st[3] = new Vector2(cos / sin, 1f);
            }
        }
        for (int i = 0; i < 4; i++)
        {
            float fx = cx + ux * st[i].X + vx * st[i].Y;
            float fy = cy + uy * st[i].X + vy * st[i].Y;
            verts.Add(new Vector3(r.xMin + r.width * fx, r.yMin + r.height * fy, 0f));
            uvs.Add(new Vector2(uv.xMin + uv.width * fx, uv.yMin + uv.height * fy));
            cols.Add(c);
        }
    }

    /// <summary>Adds one quad: bottom-left, top-left, top-right, bottom-right.</summary>
    public static void AddQuad(List<Vector3> verts, List<Vector2> uvs, List<Color> cols, Rect r, Rect uv, Color c)
    {
        verts.Add(new Vector3(r.xMin, r.yMin, 0f));
        verts.Add(new Vector3(r.xMin, r.yMax, 0f));
        verts.Add(new Vector3(r.xMax, r.yMax, 0f));
        verts.Add(new Vector3(r.xMax, r.yMin, 0f));
        uvs.Add(new Vector2(uv.xMin, uv.yMin));
        uvs.Add(new Vector2(uv.xMin, uv.yMax));
        uvs.Add(new Vector2(uv.xMax, uv.yMax));
        uvs.Add(new Vector2(uv.xMax, uv.yMin));
        for (int i = 0; i < 4; i++) cols.Add(c);
    }
}
