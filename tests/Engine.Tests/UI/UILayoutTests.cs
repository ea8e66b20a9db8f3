/*
 * Checks the geometry the UI produces: alpha passed down through panels, anchors, sprite fills,
 * label layout and the draw list made from them. Sprite tests call OnFill directly and look at
 * vertices in the widget's own units, with y up; the draw list tests go through
 * UIRoot.BuildDrawList and look at window pixels, with y down. BuildDrawList also brings anchors
 * up to date, so some tests call it only for that effect. Expected numbers are worked out by hand
 * from the sizes given in each test.
 */
using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Rendering;
using RushCrossing.Engine.UI;

namespace RushCrossing.Engine.Tests.UI;

public sealed class UILayoutTests : IDisposable
{
    private readonly UIScene ui = new();

    public void Dispose() => ui.Dispose();

    private static UIAtlas Atlas()
    {
        var atlas = new UIAtlas("ui", new Texture("ui", 256, 256));
        // The border order is left, bottom, right, top, as the sliced test shows. Four different
        // values make a mix-up of sides visible.
        atlas.AddSprite("box", 0, 0, 100, 100).SetBorder(10, 20, 30, 40);
        return atlas;
    }

    [Fact]
    public void A_panel_alpha_reaches_every_widget_under_it_through_nested_panels()
    {
        var outer = ui.Root.GameObject.AddChild("outer").AddComponent<UIPanel>();
        var inner = outer.GameObject.AddChild("inner").AddComponent<UIPanel>();
        var sprite = ui.Add<UISprite>("s", inner.Transform, 10, 10);
        sprite.alpha = 0.8f;
        outer.alpha = 0.5f;
        inner.alpha = 0.5f;
        // Alphas multiply down the tree: 0.8 x 0.5 x 0.5 = 0.2. The vertices must carry the
        // product too, not the sprite's own 0.8.
        Assert.Equal(0.2f, sprite.finalAlpha, 5);
        var list = ui.Root.BuildDrawList();
        Assert.All(list.VertexSpan.ToArray(), v => Assert.Equal(0.2f, v.color.a, 5));

        // At zero alpha the widgets give no commands at all, instead of invisible quads, and they
        // return once the alpha does.
        outer.alpha = 0f;
        Assert.Equal(0, ui.Root.BuildDrawList().commandCount);
        outer.alpha = 1f;
        Assert.Equal(4, ui.Root.BuildDrawList().vertexCount);
    }

    [Fact]
    public void Anchors_pin_edges_to_a_target_with_offsets_and_follow_it_on_demand()
    {
        var frame = ui.Add<UIWidget>("frame", null, 400, 200, 100f, 50f);
        var bar = ui.Add<UIWidget>("bar", null, 10, 10);
        bar.pivot = Pivot.Left;
        // Offsets are given as left, bottom, right, top and are added to the target's edges: x
        // runs -100 + 10 to 300 - 10, which is 380 wide, and y runs -50 + 20 to 150 - 20, which is
        // 160 high. With a left pivot the position is the middle of the left edge, (-90, 50).
        bar.SetAnchor(frame.Transform, 10f, 20f, -10f, -20f);
        bar.UpdateAnchors();
        // The frame spans x -100..300 and y -50..150.
        Assert.Equal(380, bar.width);
        Assert.Equal(160, bar.height);
        Assert.Equal(new Vector3(-90f, 50f, 0f), bar.Transform.LocalPosition);

        // The frame now spans -200..400, so the bar spans -190..390, 580 wide.
        frame.width = 600;
        ui.Root.BuildDrawList(); // anchors follow before each draw
        Assert.Equal(580, bar.width);

        // One edge only: the widget keeps its size and moves.
        var tag = ui.Add<UIWidget>("tag", null, 50, 30);
        // The 1 picks the target's right edge, at 400, and -5 moves in from it. The tag's right
        // edge is then 395, and its centre half a width further left, at 370.
        tag.SetAnchor(AnchorSide.Right, frame.Transform, 1f, -5f);
        tag.UpdateAnchors();
        Assert.Equal(50, tag.width);
        Assert.Equal(400f - 5f - 25f, tag.Transform.LocalPosition.X);

        Assert.True(bar.isAnchored);
        bar.ClearAnchorTargets();
        Assert.False(bar.isAnchored);
        // With the targets cleared the bar keeps its last size, 580, whatever the frame does.
        frame.width = 100;
        ui.Root.BuildDrawList();
        Assert.Equal(580, bar.width);
    }

    /// <summary>
    /// The last four numbers are the least and greatest x and y of the filled part of a square
    /// spanning -50..50. A quarter across covers x -50..-25, and inverted it starts from the right,
    /// 25..50. For Radial360 a half is the right side, as the sweep is clockwise from the top;
    /// inverted, a quarter is the top-left square.
    /// </summary>
    [Theory]
    [InlineData(UIFillDirection.Horizontal, false, 0.25f, -50f, -50f, -25f, 50f)]
    [InlineData(UIFillDirection.Horizontal, true, 0.25f, 25f, -50f, 50f, 50f)]
    [InlineData(UIFillDirection.Vertical, false, 0.5f, -50f, -50f, 50f, 0f)]
    [InlineData(UIFillDirection.Radial360, false, 0.5f, 0f, -50f, 50f, 50f)]
    [InlineData(UIFillDirection.Radial360, true, 0.25f, -50f, 0f, 0f, 50f)]
    [InlineData(UIFillDirection.Radial180, false, 0.5f, -50f, -50f, 0f, 50f)]
    public void Filled_sprites_cover_the_part_their_amount_asks_for(UIFillDirection dir, bool invert, float amount, float x0, float y0, float x1, float y1)
    {
        var s = ui.Add<UISprite>("bar", null, 100, 100);
        s.atlas = Atlas();
        s.spriteName = "box";
        s.type = UISpriteType.Filled;
        s.fillDirection = dir;
        s.invert = invert;
        s.fillAmount = amount;
        var verts = new List<Vector3>();
        s.OnFill(verts, new List<Vector2>(), new List<Color>());
        // Vertices come in groups of four, one group per quad; Area relies on this.
        Assert.Equal(0, verts.Count % 4);
        Assert.Equal(x0, verts.Min(v => v.X), 3);
        Assert.Equal(y0, verts.Min(v => v.Y), 3);
        Assert.Equal(x1, verts.Max(v => v.X), 3);
        Assert.Equal(y1, verts.Max(v => v.Y), 3);
        // The bounds alone would miss a gap or an overlap inside the shape. The area must be the
        // same share of 10000 as the fill amount, for instance 2500 for 0.25.
        Assert.Equal(100f * 100f * amount, Area(verts), 1);
    }

    [Fact]
    public void A_radial_fill_sweeps_clockwise_from_the_top_and_an_empty_fill_draws_nothing()
    {
        var s = ui.Add<UISprite>("ring", null, 100, 100);
        s.type = UISpriteType.Filled;
        s.fillAmount = 0.125f; // an eighth: the triangle from the top centre to the top-right corner
        var verts = new List<Vector3>();
        s.OnFill(verts, new List<Vector2>(), new List<Color>());
        // The triangle still takes four vertices, as quads are the only shape used. Its area is 50
        // x 50 / 2 = 1250, an eighth of 10000.
        Assert.Equal(4, verts.Count);
        Assert.Contains(new Vector3(50f, 50f, 0f), verts);
        Assert.Contains(new Vector3(0f, 50f, 0f), verts);
        Assert.Equal(1250f, Area(verts), 1);
        // The setter clamps to zero, and zero gives no vertices instead of a quad without area.
        s.fillAmount = -1f;
        Assert.Equal(0f, s.fillAmount);
        verts.Clear();
        s.OnFill(verts, new List<Vector2>(), new List<Color>());
        Assert.Empty(verts);
    }

    [Fact]
    public void A_sliced_sprite_keeps_its_borders_and_stretches_the_middle()
    {
        var s = ui.Add<UISprite>("panel", null, 300, 200);
        s.atlas = Atlas();
        s.spriteName = "box";
        s.type = UISpriteType.Sliced;
        var verts = new List<Vector3>();
        var uvs = new List<Vector2>();
        s.OnFill(verts, uvs, new List<Color>());
        // Three columns by three rows make nine pieces of four vertices.
        Assert.Equal(36, verts.Count);
        var xs = verts.Select(v => v.X).Distinct().OrderBy(x => x).ToArray();
        var ys = verts.Select(v => v.Y).Distinct().OrderBy(y => y).ToArray();
        // Borders keep their pixel size at any widget size: -150 + 10 and 150 - 30 across, -100 +
        // 20 and 100 - 40 up. The middle takes up what is left.
        Assert.Equal(new[] { -150f, -140f, 120f, 150f }, xs);
        Assert.Equal(new[] { -100f, -80f, 60f, 100f }, ys);
        // The top-left corner piece: the sprite's left 10 and top 40 pixels of a 256 texture, v up.
        Assert.Contains(new Vector2(0f, 1f), uvs);
        Assert.Contains(new Vector2(10f / 256f, 1f - 40f / 256f), uvs);
    }

    [Fact]
    public void A_label_measures_its_text_breaks_lines_and_wraps_at_a_fixed_width()
    {
        var label = ui.Add<UILabel>("l", null, 0, 0);
        label.fontSize = 20;
        label.text = "Coin Add\n+15%";
        Assert.Equal(80, label.width); // 8 characters of half the size
        Assert.Equal(40, label.height);
        Assert.Equal(new[] { "Coin Add", "+15%" }, label.printedLines);

        label.overflowMethod = UILabelOverflow.ResizeHeight;
        // At size 20 a character is 10 wide, so a line holds 10 of them. "one two three" has 13
        // and must break, while "three four" has exactly 10 and still fits.
        label.width = 100;
        label.text = "one two three four";
        Assert.Equal(new[] { "one two", "three four" }, label.printedLines);
        Assert.Equal(40, label.height);

        // The box is now fixed at 100 x 20. For 18 characters on one line, each half the size
        // wide, the size has to drop to about 11.
        label.overflowMethod = UILabelOverflow.ShrinkContent;
        label.height = 20;
        label.text = "one two three four";
        Assert.True(label.finalFontSize < 20f);
        Assert.Single(label.printedLines);
    }

    [Fact]
    public void The_draw_list_orders_by_depth_places_text_runs_and_clips_to_scroll_panels()
    {
        ui.Host.Runtime.ScreenWidth = 360;
        ui.Host.Runtime.ScreenHeight = 640; // half a pixel per unit
        var atlas = Atlas();
        var top = ui.Add<UISprite>("top", null, 100, 100, depth: 2);
        top.atlas = atlas;
        top.spriteName = "box";
        var label = ui.Add<UILabel>("caption", null, 0, 0, 0f, 100f, depth: 1);
        label.fontSize = 40;
        label.text = "Hi";
        label.effectStyle = UILabelEffect.Outline;
        var strip = ui.Root.GameObject.AddChild("strip").AddComponent<UIPanel>();
        // The strip is made last but has the lowest panel depth, so its quads must be the first
        // command.
        strip.depth = -1;
        strip.clipping = UIClipping.Clip;
        strip.baseClipRegion = new Vector4(0f, -300f, 200f, 100f);
        var inStrip = ui.Add<UISprite>("inStrip", strip.Transform, 50, 50, 0f, -300f);
        var outside = ui.Add<UISprite>("outside", strip.Transform, 50, 50, 400f, -300f);
        inStrip.atlas = outside.atlas = atlas;
        inStrip.spriteName = outside.spriteName = "box";

        var list = ui.Root.BuildDrawList();
        // Copies, so that the values compared further down do not depend on the later
        // BuildDrawList calls.
        var cmds = list.CommandSpan.ToArray();
        Assert.Equal(UIDrawKind.Quads, cmds[0].kind);
        Assert.True(cmds[0].clipped);
        Assert.Equal(4, cmds[0].vertexCount); // the one outside the region is left out
        // The region's centre (0, -300) is pixel (180, 320 + 150), since y runs down here. Half of
        // 200 x 100 units is 50 x 25 pixels to each side, which gives 130..230 and 445..495.
        Assert.Equal(Rect.MinMaxRect(130f, 445f, 230f, 495f), cmds[0].clip);
        // The outline is four more copies of the text, so one line of text takes five commands,
        // the real one last.
        Assert.Equal(5, cmds.Count(c => c.kind == UIDrawKind.Text));
        var text = cmds.Last(c => c.kind == UIDrawKind.Text);
        Assert.Equal("Hi", text.text);
        Assert.Equal(20f, text.fontSize, 3);
        // The position is the top-left corner of the text. At 20 pixels "Hi" is 20 wide and 20
        // high, so it starts 10 left of and 10 above its centre, (180, 270).
        Assert.Equal(new Vector2(180f - 10f, 320f - 50f - 10f), text.position);
        Assert.Equal(Color.black, cmds[1].color.WithAlpha(1f)); // the outline goes under the text
        Assert.Equal(UIDrawKind.Quads, cmds[^1].kind);
        Assert.Same(atlas.texture, cmds[^1].texture);
        // Top sprite: 100 units at half a pixel each, centred on the window, v down from the top.
        var v = list.vertices.AsSpan(cmds[^1].firstVertex, 4).ToArray();
        // The first vertex is the bottom-left corner: 180 - 25 across and 320 + 25 down. Its v is
        // 100/256, the lower edge of the sprite counted from the texture's top.
        Assert.Equal(new Vector2(155f, 345f), v[0].position);
        Assert.Equal(new Vector2(0f, 100f / 256f), v[0].uv);

        // Unchanged, the next list is the same; a move shows up in it.
        Assert.Equal(v[0].position, ui.Root.BuildDrawList().vertices[cmds[^1].firstVertex].position);
        // 20 units are 10 pixels, so x goes from 155 to 165.
        top.Transform.LocalPosition = new Vector3(20f, 0f, 0f);
        list = ui.Root.BuildDrawList();
        Assert.Equal(new Vector2(165f, 345f), list.vertices[list.commands[list.commandCount - 1].firstVertex].position);
    }

    [Fact]
    public void Each_frame_the_drawing_stage_gets_the_roots_list_and_camera()
    {
        ui.Add<UISprite>("s", null, 10, 10);
        ui.Host.RunFrames(1);
        var frame = ui.Host.Runtime.Graphics.Frame;
        Assert.Single(frame.ui);
        Assert.Equal(4, frame.ui[0].vertexCount);
        Assert.Same(ui.Root.uiCamera, frame.ui[0].camera);
    }

    /// <summary>
    /// Sums the areas of the quads with the shoelace formula. Corners must follow each other around
    /// the quad, and the count must be a multiple of four or the indexing throws. The absolute
    /// value is taken per quad, so the winding does not matter, but overlapping quads count twice.
    /// </summary>
    private static float Area(List<Vector3> verts)
    {
        float area = 0f;
        for (int q = 0; q < verts.Count; q += 4)
        {
            float a = 0f;
            for (int i = 0; i < 4; i++)
            {
                var p = verts[q + i];
                // The remainder joins the last corner to the first. For (0,0), (0,50), (50,50),
                // (0,0) the sum is -2500, which gives an area of 1250; a quad with a repeated
                // corner therefore works as a triangle.
                var n = verts[q + (i + 1) % 4];
                a += p.X * n.Y - n.X * p.Y;
            }
            area += MathF.Abs(a) * 0.5f;
        }
        return area;
    }
}
