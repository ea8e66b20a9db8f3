using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Rendering;

namespace RushCrossing.Engine.UI;

public enum UISpriteType
{
    /// <summary>The image stretched over the widget.</summary>
    Simple,
    /// <summary>Corners kept at their size, edges and centre stretched (nine parts).</summary>
    Sliced,
    /// <summary>Only a part of the image shows, by <see cref="UISprite.fillAmount"/>.</summary>
    Filled,
}

public enum UIFillDirection
{
    /// <summary>From the left edge (the right one when inverted).</summary>
    Horizontal,
    /// <summary>From the bottom edge (the top one when inverted).</summary>
    Vertical,
    /// <summary>A quarter turn about the bottom-left corner, from the left edge clockwise.</summary>
    Radial90,
    /// <summary>A half turn about the bottom centre, from the left clockwise.</summary>
    Radial180,
    /// <summary>A full turn about the centre, from the top clockwise.</summary>
    Radial360,
}

/// <summary>A widget that draws a sprite of an atlas by name, stretched, sliced or filled.</summary>
public class UISprite : UIWidget
{
    private UIAtlas? mAtlas;
    private string mSpriteName = "";
    private UISpriteType mType = UISpriteType.Simple;
    private UIFillDirection mFillDirection = UIFillDirection.Radial360;
    private float mFillAmount = 1f;
    private bool mInvert;
    private bool mFillCenter = true;

    /// <summary>The sprite's rectangles in texture coordinates (u right, v up), as last computed.</summary>
    protected Rect mOuterUV = new(0f, 0f, 1f, 1f);
    protected Rect mInnerUV = new(0f, 0f, 1f, 1f);

    public UIAtlas? atlas
    {
        get => mAtlas;
        set
        {
            if (mAtlas == value) return;
            mAtlas = value;
            MarkAsChanged();
        }
    }

    public string spriteName
    {
        get => mSpriteName;
        set
        {
            value ??= "";
            if (mSpriteName == value) return;
            mSpriteName = value;
            MarkAsChanged();
        }
    }

    public UISpriteType type
    {
        get => mType;
        set
        {
            if (mType == value) return;
            mType = value;
            MarkAsChanged();
        }
    }

    public UIFillDirection fillDirection
    {
        get => mFillDirection;
        set
        {
            if (mFillDirection == value) return;
            mFillDirection = value;
            MarkAsChanged();
        }
    }

    /// <summary>How much of a filled sprite shows, from 0 (nothing) to 1 (all).</summary>
    public float fillAmount
    {
        get => mFillAmount;
        set
        {
            value = Math.Clamp(value, 0f, 1f);
            if (mFillAmount == value) return;
            mFillAmount = value;
            MarkAsChanged();
        }
    }

    /// <summary>Fill from the other side (or counter-clockwise).</summary>
    public bool invert
    {
        get => mInvert;
        set
        {
            if (mInvert == value) return;
            mInvert = value;
            MarkAsChanged();
        }
    }

    /// <summary>Whether a sliced sprite draws its centre.</summary>
    public bool fillCenter
    {
        get => mFillCenter;
        set
        {
            if (mFillCenter == value) return;
            mFillCenter = value;
            MarkAsChanged();
        }
    }

    /// <summary>The record of the sprite, or null when the atlas has none of that name.</summary>
    public UISpriteData? GetAtlasSprite() => mAtlas?.GetSprite(mSpriteName);

    public float pixelSize => mAtlas?.pixelSize ?? 1f;

    /// <summary>The sprite's rectangle as the atlas gives it: pixels (y down) for a pixel atlas,
    /// texture coordinates (v up) otherwise.</summary>
    public Rect outerRect
    {
        get
        {
            var s = GetAtlasSprite();
            if (s == null) return default;
            var r = new Rect(s.x, s.y, s.width, s.height);
            return ToAtlasUnits(r);
        }
    }

    /// <summary>The rectangle inside the sprite's borders, in the same units as <see cref="outerRect"/>.</summary>
    public Rect innerRect
    {
        get
        {
            var s = GetAtlasSprite();
            if (s == null) return default;
            var r = new Rect(s.x + s.borderLeft, s.y + s.borderTop, s.width - s.borderLeft - s.borderRight, s.height - s.borderTop - s.borderBottom);
            return ToAtlasUnits(r);
        }
    }

    public virtual Rect outerUV => mOuterUV;

    public Rect innerUV => mInnerUV;

    private Rect ToAtlasUnits(Rect pixelRect)
    {
        var tex = mAtlas?.texture;
        if (mAtlas == null || mAtlas.coordinates == UIAtlasCoordinates.Pixels || tex == null) return pixelRect;
        return UIMath.ConvertToTexCoords(pixelRect, tex.width, tex.height);
    }

    /// <summary>Recomputes the texture rectangles from the sprite record.</summary>
    public virtual void UpdateUVs(bool force)
    {
        var tex = mAtlas?.texture;
        if (GetAtlasSprite() == null || tex == null) return;
        var outer = outerRect;
        var inner = innerRect;
        if (mAtlas!.coordinates == UIAtlasCoordinates.Pixels)
        {
            outer = UIMath.ConvertToTexCoords(outer, tex.width, tex.height);
            inner = UIMath.ConvertToTexCoords(inner, tex.width, tex.height);
        }
        mOuterUV = outer;
        mInnerUV = inner;
    }

    /// <summary>The sprite's borders in UI units: left, top, right, bottom.</summary>
    public override Vector4 border
    {
        get
        {
            var s = GetAtlasSprite();
            if (s == null) return Vector4.Zero;
            return new Vector4(s.borderLeft, s.borderTop, s.borderRight, s.borderBottom) * pixelSize;
        }
    }

    /// <summary>Sizes a simple or filled sprite to its image (paddings included) and snaps it to whole units.</summary>
    public override void MakePixelPerfect()
    {
        var s = GetAtlasSprite();
        if (s != null && mType != UISpriteType.Sliced)
        {
            float ps = pixelSize;
            width = (int)MathF.Round((s.width + s.paddingLeft + s.paddingRight) * ps);
            height = (int)MathF.Round((s.height + s.paddingTop + s.paddingBottom) * ps);
        }
        base.MakePixelPerfect();
    }

    internal override Texture? drawTexture => mAtlas?.texture;

    /// <summary>The rectangle the image covers: the widget's, less the sprite's paddings.</summary>
    protected Rect drawingRect
    {
        get
        {
            var r = localRect;
            var s = GetAtlasSprite();
            if (s == null || !s.hasPadding) return r;
            float fx = r.width / (s.width + s.paddingLeft + s.paddingRight);
            float fy = r.height / (s.height + s.paddingTop + s.paddingBottom);
            return Rect.MinMaxRect(r.xMin + s.paddingLeft * fx, r.yMin + s.paddingBottom * fy, r.xMax - s.paddingRight * fx, r.yMax - s.paddingTop * fy);
        }
    }

    public override void OnFill(List<Vector3> verts, List<Vector2> uvs, List<Color> cols)
    {
        UpdateUVs(false);
        var c = drawingColor;
        var r = drawingRect;
        switch (mType)
        {
            case UISpriteType.Sliced:
                FillSliced(verts, uvs, cols, r, c);
                break;
            case UISpriteType.Filled:
                UIFillGeometry.AddFilled(verts, uvs, cols, r, mOuterUV, mFillDirection, mFillAmount, mInvert, c);
                break;
            default:
                AddQuad(verts, uvs, cols, r, mOuterUV, c);
                break;
        }
    }

    private void FillSliced(List<Vector3> verts, List<Vector2> uvs, List<Color> cols, Rect r, Color c)
    {
        var b = border;
        float bl = b.X, bt = b.Y, br = b.Z, bb = b.W;
        // A widget narrower than its borders squeezes them rather than folding over.
        if (bl + br > r.width && bl + br > 0f)
        {
            float k = r.width / (bl + br);
            bl *= k;
            br *= k;
        }
        if (bt + bb > r.height && bt + bb > 0f)
        {
            float k = r.height / (bt + bb);
            bt *= k;
            bb *= k;
        }
        Span<float> xs = stackalloc float[] { r.xMin, r.xMin + bl, r.xMax - br, r.xMax };
        Span<float> ys = stackalloc float[] { r.yMin, r.yMin + bb, r.yMax - bt, r.yMax };
        Span<float> us = stackalloc float[] { mOuterUV.xMin, mInnerUV.xMin, mInnerUV.xMax, mOuterUV.xMax };
        Span<float> vs = stackalloc float[] { mOuterUV.yMin, mInnerUV.yMin, mInnerUV.yMax, mOuterUV.yMax };
        for (int ix = 0; ix < 3; ix++)
        {
            if (xs[ix] == xs[ix + 1]) continue;
            for (int iy = 0; iy < 3; iy++)
            {
                if (ys[iy] == ys[iy + 1]) continue;
                if (ix == 1 && iy == 1 && !mFillCenter) continue;
                AddQuad(verts, uvs, cols, Rect.MinMaxRect(xs[ix], ys[iy], xs[ix + 1], ys[iy + 1]),
                    Rect.MinMaxRect(us[ix], vs[iy], us[ix + 1], vs[iy + 1]), c);
            }
        }
    }

    /// <summary>Adds one quad: bottom-left, top-left, top-right, bottom-right.</summary>
    protected static void AddQuad(List<Vector3> verts, List<Vector2> uvs, List<Color> cols, Rect r, Rect uv, Color c) =>
        UIFillGeometry.AddQuad(verts, uvs, cols, r, uv, c);
}
