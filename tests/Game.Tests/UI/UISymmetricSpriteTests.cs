/*
 * Checks the mesh and the pixel snapping of UISymmetricSprite, which draws half an image together
 * with its mirror. The constructor gives the sprite an atlas entry of 50 × 40 pixels at (10, 20)
 * on a 256 × 256 texture. Fill reads the mesh straight from OnFill, while the last test goes
 * through the UI root's draw list. The mesh is one unit in size, x from 0 to 1 and y from -1 to 0,
 * and the transform's scale stretches it.
 */
using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Rendering;
using RushCrossing.Engine.UI;
using RushCrossing.Game.UI;

namespace RushCrossing.Game.Tests.UI;

public sealed class UISymmetricSpriteTests : IDisposable
{
    private readonly UIScene ui = new();
    private readonly UISymmetricSprite sprite;
    private readonly List<Vector3> verts = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<Color> cols = new();

    public UISymmetricSpriteTests()
    {
        var atlas = new UIAtlas("ui", new Texture("ui", 256, 256));
        // The paddings do not show in the texture coordinates or the pixel-perfect size, but they
        // do count in the parity of the width when the position is snapped.
        atlas.AddSprite("half", 10, 20, 50, 40).SetPadding(1, 0, 2, 0);
        sprite = ui.Child("sym").AddComponent<UISymmetricSprite>();
        sprite.atlas = atlas;
        sprite.spriteName = "half";
    }

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Empties the lists first, so that the counts are those of one fill.
    /// </summary>
    private void Fill()
    {
        verts.Clear();
        uvs.Clear();
        cols.Clear();
        sprite.OnFill(verts, uvs, cols);
    }

    [Fact]
    public void Left_mirrors_about_the_vertical_centre_with_the_outer_rectangle_inset_along_x()
    {
        Fill();
        // One pixel comes off each side along x: 10 + 1 = 11 and 10 + 50 - 1 = 59, while y keeps
        // the full 20 to 60. V runs upwards and atlas rows downwards, hence 1 - y / 256.
        float uL = 11f / 256f, uR = 59f / 256f, vB = 1f - 60f / 256f, vT = 1f - 20f / 256f;
        Assert.Equal(8, verts.Count);
        Assert.Equal(8, uvs.Count);
        Assert.Equal(8, cols.Count);
        Assert.Equal(new Vector3(1f, 0f, 0f), verts[0]);
        Assert.Equal(new Vector2(uR, vT), uvs[0]);
        // The seam at x = 0.5 takes uL and both outer edges take uR, so the two quads mirror each
        // other.
        Assert.Equal(new Vector3(0.5f, -1f, 0f), verts[2]);
        Assert.Equal(new Vector2(uL, vB), uvs[2]);
        Assert.Equal(new Vector3(0f, -1f, 0f), verts[6]);
        Assert.Equal(new Vector2(uR, vB), uvs[6]);
        Assert.Equal(Rect.MinMaxRect(uL, vB, uR, vT), sprite.outerUV);
    }

    [Fact]
    public void Up_insets_along_y_and_mirrors_about_the_horizontal_centre()
    {
        sprite.Style = UISymmetricSprite.Direction.Up;
        Fill();
        // Now the pixel comes off along y, giving 21 and 59, and x keeps 10 to 60. The seam at y =
        // -0.5 takes vB; top and bottom take vT.
        float uL = 10f / 256f, uR = 60f / 256f, vB = 1f - 59f / 256f, vT = 1f - 21f / 256f;
        Assert.Equal(new Vector2(uL, vT), uvs[0]);
        Assert.Equal(new Vector3(1f, -0.5f, 0f), verts[2]);
        Assert.Equal(new Vector2(uR, vB), uvs[2]);
        Assert.Equal(new Vector3(1f, -1f, 0f), verts[6]);
        Assert.Equal(new Vector2(uR, vT), uvs[6]);
    }

    [Fact]
    public void Unmirrored_it_draws_one_quad()
    {
        sprite.m_Symmetric = false;
        Fill();
        Assert.Equal(4, verts.Count);
        Assert.Equal(4, uvs.Count);
        Assert.Equal(4, cols.Count);
        Assert.Equal(new Vector3(0f, 0f, 0f), verts[3]);
    }

    /// <summary>
    /// 50 - 2 = 48 wide after the inset and 40 high; the old scale gives only its signs, so -3
    /// becomes -48.
    /// </summary>
    [Fact]
    public void Pixel_perfect_size_is_the_inset_rectangle_with_the_sign_of_the_scale()
    {
        sprite.Transform.LocalScale = new Vector3(-3f, 2f, 1f);
        sprite.MakePixelPerfect();
        Assert.Equal(new Vector3(-48f, 40f, 1f), sprite.Transform.LocalScale);
    }

    [Theory]
    // pw = 48 × (1 + 1 + 2) = 192 is even, ph = 40 is even: plain rounding, halves to even.
    [InlineData(Pivot.Center, 10.7f, 10.5f, false, 11f)]
    [InlineData(Pivot.Center, 2.5f, 2.5f, false, 2f)]
    // A sprite without paddings, width 47 (odd) after the inset: centred pivots land on half units.
    [InlineData(Pivot.Center, 10.7f, 3.2f, true, 10.5f)]
    [InlineData(Pivot.TopLeft, 10.7f, 3.2f, true, 11f)]
    public void Pixel_perfect_snaps_the_position_by_pivot_and_parity(Pivot pivot, float x, float y, bool oddWidth, float expectedX)
    {
        if (oddWidth)
        {
            sprite.atlas!.AddSprite("odd", 0, 100, 49, 41);
            sprite.spriteName = "odd";
        }
        sprite.pivot = pivot;
        // The z of 0.4 is there to show that snapping clears it.
        sprite.Transform.LocalPosition = new Vector3(x, y, 0.4f);
        sprite.MakePixelPerfect();
        var p = sprite.Transform.LocalPosition;
        Assert.Equal(expectedX, p.X);
        Assert.Equal(0f, p.Z);
        // The odd sprite is 41 high, odd as well, so plain rounding does not hold for its y under
        // a centred pivot.
        if (!oddWidth) Assert.Equal(MathF.Round(y, MidpointRounding.ToEven), p.Y);
    }

    [Fact]
    public void Borders_pivot_offsets_and_the_trim_flags_follow_the_rules()
    {
        sprite.atlas!.GetSprite("half")!.SetBorder(3, 4, 5, 6);
        sprite.atlas.pixelSize = 2f;
        // pixelSize doubles each border. SetBorder takes left, bottom, right, top, so 4 comes back
        // last as 8 and 6 comes back second as 12.
        Assert.Equal(new Vector4(6f, 12f, 10f, 8f), sprite.border); // left, top, right, bottom
        sprite.pivot = Pivot.BottomRight;
        // The mesh's lower right corner is (1, -1), and this offset brings it to the origin.
        Assert.Equal(new Vector2(-1f, 1f), sprite.pivotOffset);

        // Building the list leaves hasChanged down, so what follows shows leftTrim alone: writing
        // false keeps it down, writing true raises it.
        ui.Root.BuildDrawList();
        Assert.False(sprite.hasChanged);
        sprite.leftTrim = false;
        Assert.False(sprite.hasChanged);
        sprite.leftTrim = true;
        Assert.True(sprite.hasChanged);
    }

    [Fact]
    public void The_toolkit_places_the_unit_mesh_through_the_transform_scale()
    {
        sprite.Transform.LocalScale = new Vector3(100f, 50f, 1f);
        // The positions are in window pixels, and the 8 vertices are this sprite's two quads, so
        // the extremes are its own edges.
        var list = ui.Root.BuildDrawList();
        Assert.Equal(8, list.vertexCount);
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var v in list.VertexSpan)
        {
            minX = MathF.Min(minX, v.position.X);
            maxX = MathF.Max(maxX, v.position.X);
            minY = MathF.Min(minY, v.position.Y);
            maxY = MathF.Max(maxY, v.position.Y);
        }
        // Centred on the window (360, 640): 100 × 50 pixels.
        Assert.Equal(310f, minX, 3);
        Assert.Equal(410f, maxX, 3);
        Assert.Equal(615f, minY, 3);
        Assert.Equal(665f, maxY, 3);
    }
}
