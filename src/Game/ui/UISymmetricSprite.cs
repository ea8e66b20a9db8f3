/*
 * Turns one atlas region into a unit-square mesh of one quad, or of two mirrored quads when
 * m_Symmetric is set, and leaves the real size to the transform's scale. UpdateUVs is the centre
 * of it: it reads the sprite's rects, insets the outer one along the mirror axis, caches both and
 * converts them to texture coordinates. OnFill, outerUV and MakePixelPerfect call it before they
 * read mOuterUV, and any new reader must do the same. OnFill then writes the corners with no pivot
 * shift, which pivotOffset, geometryOffset and localRect supply separately.
 */
using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.UI;

namespace RushCrossing.Game.UI;

/// <summary>A sprite that draws a symmetric picture from half of it: the atlas holds one half, and the
/// widget draws it as stored and mirrored about its centre line (or once, unmirrored). Its size is its
/// transform's local scale: the mesh is a unit square, x from 0 (left) to 1 (right), y from 0 (top)
/// to −1 (bottom), shifted by the pivot offset.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "Style is the property over the style field; both names are the screens' own.")]
public class UISymmetricSprite : UISprite
{
    /// <summary>
    /// The names do not follow one rule in OnFill. Left and Right name the edge of the stored half
    /// that lies on the centre line, while Up and Down name the edge that lies on the outside.
    /// </summary>
    public enum Direction
    {
        Left = 0,
        Right = 1,
        Up = 2,
        Down = 3,
    }

    public bool m_Symmetric = true;
    public Direction style = Direction.Left;
    protected Rect mInner;
    protected Vector3 mScale = Vector3.One;
    private Rect _Outer;
    /// <summary>
    /// Starts true so that a sprite whose inner rect happens to equal the default mInner still gets
    /// its first UV pass, unless its outer rect is the default as well.
    /// </summary>
    protected bool mOuterChanged = true;
    protected Rect mTrimOuter;
    protected bool mLeftTrim;
    protected bool mRightTrim;
    protected bool mTopTrim;
    protected bool mBottomTrim;
    protected int mTrimValue = 1;

    public Direction Style
    {
        get => style;
        set => style = value;
    }

    public override Rect outerUV
    {
        get
        {
            UpdateUVs(false);
            return mOuterUV;
        }
    }

    protected Rect mOuter
    {
        get => _Outer;
        set
        {
            if (_Outer == value) return;
            _Outer = value;
            mOuterChanged = true;
        }
    }

    public bool leftTrim
    {
        get => mLeftTrim;
        set
        {
            // An equal value returns early, so only a real change calls MarkAsChanged; the other
            // trim setters keep the same rule.
            if (mLeftTrim == value) return;
            mLeftTrim = value;
            MarkAsChanged();
        }
    }

    public bool rightTrim
    {
        get => mRightTrim;
        set
        {
            if (mRightTrim == value) return;
            mRightTrim = value;
            MarkAsChanged();
        }
    }

    public bool topTrim
    {
        get => mTopTrim;
        set
        {
            if (mTopTrim == value) return;
            mTopTrim = value;
            MarkAsChanged();
        }
    }

    public bool bottomTrim
    {
        get => mBottomTrim;
        set
        {
            if (mBottomTrim == value) return;
            mBottomTrim = value;
            MarkAsChanged();
        }
    }

    public int trimValue
    {
        get => mTrimValue;
        set
        {
            if (mTrimValue == value) return;
            mTrimValue = value;
            MarkAsChanged();
        }
    }

    public Rect TrimOuter
    {
        get => mTrimOuter;
        set => mTrimOuter = value;
    }

    /// <summary>The offset of the unit mesh for each pivot, so that the pivot lands on the transform's position.</summary>
    public override Vector2 pivotOffset => pivot switch
    {
        Pivot.TopLeft => new Vector2(0f, 0f),
        Pivot.Top => new Vector2(-0.5f, 0f),
        Pivot.TopRight => new Vector2(-1f, 0f),
        Pivot.Left => new Vector2(0f, 0.5f),
        Pivot.Center => new Vector2(-0.5f, 0.5f),
        Pivot.Right => new Vector2(-1f, 0.5f),
        Pivot.BottomLeft => new Vector2(0f, 1f),
        Pivot.Bottom => new Vector2(-0.5f, 1f),
        _ => new Vector2(-1f, 1f),
    };

    public override Vector2 geometryOffset => pivotOffset;

    /// <summary>The unit square after the pivot offset; the transform's scale makes it the widget's size.</summary>
    public override Rect localRect
    {
        get
        {
            var o = pivotOffset;
            // The mesh hangs down from y = 0, so the lower edge is one unit under the offset:
            // Center gives −0.5, −0.5 with size 1 by 1.
            return new Rect(o.X, o.Y - 1f, 1f, 1f);
        }
    }

    public override Vector4 border
    {
        get
        {
            if (GetAtlasSprite() == null) return base.border;
            var outer = outerRect;
            var inner = innerRect;
            var tex = atlas?.texture;
            if (atlas!.coordinates == UIAtlasCoordinates.TexCoords && tex != null)
            {
                outer = UIMath.ConvertToPixels(outer, tex.width, tex.height, true);
                inner = UIMath.ConvertToPixels(inner, tex.width, tex.height, true);
            }
            // Order is left, yMin side, right, yMax side. With outer x from 0 to 64 and inner x
            // from 8 to 54, the left border is 8 and the right 10, each times pixelSize. The rects
            // are the sprite's own, without the inset of UpdateUVs.
            return new Vector4(inner.xMin - outer.xMin, inner.yMin - outer.yMin, outer.xMax - inner.xMax, outer.yMax - inner.yMax) * pixelSize;
        }
    }

    public override void UpdateUVs(bool force)
    {
        var scale = Transform.LocalScale;
        // Runs before the early returns, so a resize sets mChanged even when the UVs are still
        // current or no sprite is found.
        if (scale != mScale)
        {
            mScale = scale;
            mChanged = true;
        }
        if (GetAtlasSprite() == null) return;
        if (!force && innerRect == mInner && (!mOuterChanged || outerRect == _Outer)) return;
        var tex = atlas?.texture;
        // Leaves the cached rects untouched, so a later call tries again once the texture is
        // there.
        if (tex == null) return;
        mInner = innerRect;
        // Goes through the setter, but the inset below must write to _Outer, because a struct
        // returned by a property cannot be changed in place.
        mOuter = outerRect;
        // One pixel off each end along the mirror axis, so the halves meet without a seam of the neighbouring sprite.
        if (style == Direction.Left || style == Direction.Right)
        {
            _Outer.xMin += 1f;
            _Outer.xMax -= 1f;
        }
        else
        {
            _Outer.yMin += 1f;
            _Outer.yMax -= 1f;
        }
        // Must follow the assignment to mOuter: the cached rect is inset and so differs from
        // outerRect, which makes the setter raise the flag again on a repeated pass.
        mOuterChanged = false;
        mInnerUV = mInner;
        mOuterUV = _Outer;
        if (atlas!.coordinates == UIAtlasCoordinates.Pixels)
        {
            mInnerUV = UIMath.ConvertToTexCoords(mInnerUV, tex.width, tex.height);
            mOuterUV = UIMath.ConvertToTexCoords(mOuterUV, tex.width, tex.height);
        }
    }

    public override void OnFill(List<Vector3> verts, List<Vector2> uvs, List<Color> cols)
    {
        // Forced because the cache test does not look at style, which decides the axis of the
        // inset.
        UpdateUVs(true);
        float uL = mOuterUV.xMin, uR = mOuterUV.xMax, vB = mOuterUV.yMin, vT = mOuterUV.yMax;
        int start = verts.Count;
        if (!m_Symmetric)
        {
            Add(verts, uvs, 1f, 0f, uR, vT);
            Add(verts, uvs, 1f, -1f, uR, vB);
            Add(verts, uvs, 0f, -1f, uL, vB);
            Add(verts, uvs, 0f, 0f, uL, vT);
        }
        else if (style == Direction.Left || style == Direction.Right)
        {
            // The stored half on one side of x = 0.5, its mirror image on the other.
            float a = style == Direction.Left ? uR : uL;
            // With Left, uL = 0.2 and uR = 0.4, u runs 0.4, 0.2, 0.4 at x = 0, 0.5, 1, so the
            // right side is as stored and the left is mirrored. Both quads use b at the centre,
            // which makes them join.
            float b = style == Direction.Left ? uL : uR;
            Add(verts, uvs, 1f, 0f, a, vT);
            Add(verts, uvs, 1f, -1f, a, vB);
            Add(verts, uvs, 0.5f, -1f, b, vB);
            Add(verts, uvs, 0.5f, 0f, b, vT);
            Add(verts, uvs, 0.5f, 0f, b, vT);
            Add(verts, uvs, 0.5f, -1f, b, vB);
            Add(verts, uvs, 0f, -1f, a, vB);
            Add(verts, uvs, 0f, 0f, a, vT);
        }
        else
        {
            // The stored half on one side of y = −0.5, its mirror image on the other.
            float top = style == Direction.Up ? vT : vB;
            // Up draws the stored half unflipped in the upper part, Down in the lower part.
            // Corners run clockwise, as in the other branches.
            float mid = style == Direction.Up ? vB : vT;
            Add(verts, uvs, 0f, 0f, uL, top);
            Add(verts, uvs, 1f, 0f, uR, top);
            Add(verts, uvs, 1f, -0.5f, uR, mid);
            Add(verts, uvs, 0f, -0.5f, uL, mid);
            Add(verts, uvs, 0f, -0.5f, uL, mid);
            Add(verts, uvs, 1f, -0.5f, uR, mid);
            Add(verts, uvs, 1f, -1f, uR, top);
            Add(verts, uvs, 0f, -1f, uL, top);
        }
        var c = drawingColor;
        // One colour for each corner added here, 4 or 8; counting from start leaves out vertices
        // already in the list.
        for (int i = verts.Count - start; i > 0; i--) cols.Add(c);
    }

    private static void Add(List<Vector3> verts, List<Vector2> uvs, float x, float y, float u, float v)
    {
        verts.Add(new Vector3(x, y, 0f));
        uvs.Add(new Vector2(u, v));
    }

    public override void MakePixelPerfect()
    {
        var scale = Transform.LocalScale;
        float sx = scale.X, sy = scale.Y;
        var tex = atlas?.texture;
        if (tex != null)
        {
            UpdateUVs(false);
            var px = UIMath.ConvertToPixels(mOuterUV, tex.width, tex.height, true);
            float w = MathF.Round(px.width * pixelSize);
            float h = MathF.Round(px.height * pixelSize);
            // Keeps a negative scale negative, so a flipped widget stays flipped.
            sx = w * (sx < 0f ? -1f : 1f);
            sy = h * (sy < 0f ? -1f : 1f);
            Transform.LocalScale = new Vector3(sx, sy, 1f);
        }
        var sprite = GetAtlasSprite();
        int padW = sprite != null ? sprite.paddingLeft + 1 + sprite.paddingRight : 1;
        int padH = sprite != null ? sprite.paddingTop + 1 + sprite.paddingBottom : 1;
        // Padding counts in multiples of the drawn size, and without a sprite the factor is 1.
        // Only whether the result is odd matters below.
        int pw = (int)MathF.Round(MathF.Abs(sx) * padW);
        int ph = (int)MathF.Round(MathF.Abs(sy) * padH);
        var pos = Transform.LocalPosition;
        float z = MathF.Round(pos.Z);
        var p = pivot;
        // A centred odd size has its edges on whole units only if its centre is on a half: width
        // 51 at x = 10.2 moves to 10.5, with edges at −15 and 36. From a whole position, x moves
        // up by a half and y down by a half.
        float x = (pw & 1) == 1 && (p == Pivot.Top || p == Pivot.Center || p == Pivot.Bottom) ? MathF.Floor(pos.X) + 0.5f : MathF.Round(pos.X);
        float y = (ph & 1) == 1 && (p == Pivot.Left || p == Pivot.Center || p == Pivot.Right) ? MathF.Ceiling(pos.Y) - 0.5f : MathF.Round(pos.Y);
        Transform.LocalPosition = new Vector3(x, y, z);
    }

    private void TrimSpriteRect()
    {
        // Starts again from _Outer on each call, so trims do not add up.
        mTrimOuter = _Outer;
        if (mLeftTrim) mTrimOuter.xMin += mTrimValue;
        if (mRightTrim) mTrimOuter.width -= mTrimValue;
        if (mTopTrim) mTrimOuter.yMin += mTrimValue;
        if (mBottomTrim) mTrimOuter.height -= mTrimValue;
    }
}
