/*
 * Builds the showcase's UI over the 3D world and keeps handles to the parts that other code drives
 * or samples. Build runs BuildUI after BuildWorld and before SetNight. BuildUI creates the root
 * and the atlas first, since the Sprite and Label helpers hang objects under the root and Sprite
 * reads Atlas. Probes and ProbeLabelRect later turn the stored widgets into window pixels, so
 * sizes, places, depths and colours here are tied to what those methods expect. FocusShower is a
 * small component that rewrites one label when the focus changes.
 */
using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Rendering;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.UI;

namespace RushCrossing.Showcase;

// The showcase's UI: sprites of every type from an atlas drawn in code, labels in both fonts, a
// button that switches day and night, and a scroll view.
public sealed partial class ShowcaseScene
{
    private void BuildUI(ShowcaseLoad load)
    {
        Root = UIRoot.Create("Showcase UI");
        // Only the root goes into the list that Destroy walks; the widgets hang below it and are
        // not listed.
        objects.Add(Root.GameObject);
        Atlas = BuildAtlas();

        // The play area: the whole screen under everything else hears presses, as a game's
        // press-to-brake area would (the space bar presses it at the window's centre).
        var area = Root.GameObject.AddChild("Press Area");
        area.Layer = UIRoot.UILayer;
        var areaWidget = area.AddComponent<UIWidget>();
        areaWidget.SetDimensions(UIRoot.DefaultWidth * 2, UIRoot.DefaultHeight * 2);
        areaWidget.depth = -10;
        area.AddComponent<UICollider>();
        var listener = area.AddComponent<UIEventListener>();
        // The handler reads the pressLabel field when a press arrives, so it can be attached
        // before the label is created below. The count rises on the way down only; the release
        // clears the held flag and turns the text white again.
        listener.onPress = (_, down) =>
        {
            PressAreaHeld = down;
            if (down) PressAreaPresses++;
            pressLabel.text = $"Presses: {PressAreaPresses}";
            pressLabel.color = down ? new Color(1f, 0.3f, 0.3f) : Color.white;
        };
        // Texts holds this wording with all ten digits, so that the fonts load every character the
        // counter can show. A new wording needs an entry there too.
        pressLabel = Label("Press Label", Root.Transform, "Presses: 0", 30, new Vector2(-230f, 600f), Color.white, DisplayFont);
        var focusLabel = Label("Focus Label", Root.Transform, "Focus: on", 30, new Vector2(230f, 600f), Color.white, DisplayFont);
        focusLabel.effectStyle = UILabelEffect.Outline;
        focusLabel.effectColor = new Color(0.1f, 0.1f, 0.2f);
        focusLabel.GameObject.AddComponent<FocusShower>().label = focusLabel;
        pressLabel.effectStyle = UILabelEffect.Outline;
        pressLabel.effectColor = new Color(0.1f, 0.1f, 0.2f);

        // Centred at y -320 and 640 high, the panel spans y -640 to 0, the lower half of the
        // layout. Depth 0 keeps it behind the other widgets placed on it. Probes expects its plain
        // grey near the right edge and just outside the scroll strip.
        panelBackground = Sprite("Panel", Root.Transform, "white", 720, 640, 0f, -320f, 0);
        panelBackground.color = PanelGrey;

        redSprite = Sprite("Simple", Root.Transform, "red", 100, 100, -290f, -70f, 2);
        var sliced = Sprite("Sliced", Root.Transform, "frame", 200, 100, -130f, -70f, 2);
        sliced.type = UISpriteType.Sliced;
        sliced.color = new Color(0.3f, 0.5f, 0.9f);
        // The same place and size as the bar but one depth lower, so this grey shows wherever the
        // bar is not filled.
        var barBack = Sprite("Bar Back", Root.Transform, "white", 140, 40, 70f, -70f, 1);
        barBack.color = new Color(0.25f, 0.25f, 0.25f);
        horizontalBar = Sprite("Horizontal Fill", Root.Transform, "bar", 140, 40, 70f, -70f, 2);
        horizontalBar.type = UISpriteType.Filled;
        horizontalBar.fillDirection = UIFillDirection.Horizontal;
        // Fills 84 of the 140 units. Probes samples at 0.25 of the width for green and at 0.85 for
        // the grey behind, so the amount must stay between those two.
        horizontalBar.fillAmount = 0.6f;
        var vertical = Sprite("Vertical Fill", Root.Transform, "bar", 40, 100, 185f, -70f, 2);
        vertical.type = UISpriteType.Filled;
        vertical.fillDirection = UIFillDirection.Vertical;
        vertical.fillAmount = 0.4f;
        var radial = Sprite("Radial Fill", Root.Transform, "disc", 100, 100, 290f, -70f, 2);
        radial.type = UISpriteType.Filled;
        radial.fillDirection = UIFillDirection.Radial360;
        radial.fillAmount = 0.7f;
        radial.color = new Color(0.95f, 0.6f, 0.1f);

        Label("Title", Root.Transform, ShowcaseScene.Texts[0], 40, new Vector2(0f, -170f), new Color(0.1f, 0.1f, 0.3f), DisplayFont);
        Label("Chinese", Root.Transform, ShowcaseScene.Texts[1], 40, new Vector2(0f, -230f), new Color(0.6f, 0.1f, 0.1f), null);
        Label("Player", Root.Transform, ShowcaseScene.Texts[2], 32, new Vector2(0f, -280f), new Color(0.1f, 0.1f, 0.1f), DisplayFont);
        // Spans y -410 to -310, behind both alphabet labels. Its far right edge has to stay free
        // of text, because Probes expects black there.
        textStrip = Sprite("Text Strip", Root.Transform, "white", 700, 100, 0f, -360f, 1);
        textStrip.color = Color.black;
        ProbeLabel = Label("Upper", Root.Transform, ShowcaseScene.Texts[3], 36, new Vector2(0f, -336f), TextWhite, null);
        Label("Lower", Root.Transform, ShowcaseScene.Texts[4], 30, new Vector2(0f, -384f), new Color(0.9f, 0.9f, 0.5f), null);
        // A sprite over the middle of the white letters: the UI's batching must keep it on top,
        // although its atlas texture is older than the font's.
        badge = Sprite("Badge", Root.Transform, "red", 48, 48, 0f, -336f, 10);

        // The button: a sliced frame that swaps day and night.
        var buttonSprite = Sprite("Day Night Button", Root.Transform, "frame", 300, 90, -180f, -470f, 3);
        buttonSprite.type = UISpriteType.Sliced;
        buttonSprite.color = new Color(0.2f, 0.6f, 0.35f);
        buttonSprite.GameObject.AddComponent<UICollider>();
        DayNightButton = buttonSprite.GameObject.AddComponent<UIButton>();
        EventDelegate.Add(DayNightButton.onClick, () => SetNight(!Night));
        // Label gives depth 3, the same as the button's frame, so the text is raised to 4 to lie
        // over it.
        Label("Button Label", buttonSprite.Transform, ShowcaseScene.Texts[5], 34, Vector2.Zero, Color.white, DisplayFont).depth = 4;
        // Sparks over the button: an effect placed in the UI, in a queue above the widgets'.
        var sparks = buttonSprite.GameObject.AddChild("Button Sparks");
        sparks.Layer = UIRoot.UILayer;
        sparks.Transform.LocalPosition = new Vector3(110f, 20f, -1f);
        var sparkEmitter = sparks.AddComponent<ParticleEmitter>();
        sparkEmitter.sharedMaterial = new Material("Sparks") { renderQueue = Material.TransparentQueue + 100, unlit = true };
        sparkEmitter.maxParticles = 24;
        // At 24 a second and at most 0.8 seconds of life, about 19 sparks are alive in a steady
        // stream, below the cap of 24. The burst of 12 below makes sparks visible from the start.
        sparkEmitter.emissionRate = 24f;
        sparkEmitter.startLifetime = new MinMax(0.5f, 0.8f);
        sparkEmitter.startSpeed = new MinMax(120f, 180f);
        sparkEmitter.startSize = new MinMax(16f, 26f);
        sparkEmitter.spreadAngle = 35f;
        sparkEmitter.gravity = 420f;
        sparkEmitter.startColor = new Color(1f, 0.95f, 0.5f, 1f);
        sparkEmitter.colorOverLife = ColorCurve.Line(Color.white, new Color(1f, 1f, 1f, 0f));
        sparkEmitter.Emit(12);
        Sparks = sparkEmitter;

        Label("Numbers", Root.Transform, ShowcaseScene.Texts[6], 28, new Vector2(170f, -470f), new Color(0.2f, 0.2f, 0.2f), null);

        // A horizontal scroll view of numbered tiles, clipped to its strip.
        var strip = Root.GameObject.AddChild("Scroll Strip");
        strip.Layer = UIRoot.UILayer;
        strip.Transform.LocalPosition = new Vector3(0f, -580f, 0f);
        var panel = strip.AddComponent<UIPanel>();
        panel.depth = 1;
        panel.clipping = UIClipping.Clip;
        // Centred on the strip and 680 wide, so it cuts at x -340 and 340. Probes samples at 325
        // and 356, on either side of the right cut; change them together.
        panel.baseClipRegion = new Vector4(0f, 0f, 680f, 110f);
        ScrollView = strip.AddComponent<UIScrollView>();
        ScrollView.movement = UIScrollMovement.Horizontal;
        var grid = strip.AddChild("Grid");
        grid.Layer = UIRoot.UILayer;
        for (int i = 0; i < 10; i++)
        {
            // Spaced so that the fifth tile stands over the strip's right edge and is cut there.
            var tile = Sprite("Tile " + i, grid.Transform, "frame", 120, 90, -280f + i * 150f, 0f, 1);
            tile.type = UISpriteType.Sliced;
            tile.color = TileColor(i);
            tile.GameObject.AddComponent<UICollider>();
            tile.GameObject.AddComponent<UIDragScrollView>();
            Label("Tile Label " + i, tile.Transform, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 40, Vector2.Zero, Color.white, DisplayFont).depth = 2;
        }

        // The benchmark's extra widgets: tiles with numbers over the world's lower part.
        for (int i = 0; i < load.ExtraWidgets / 2; i++)
        {
            // Each tile counts as two widgets, its sprite and its label, so an odd count loses
            // one: 7 gives 3 tiles. Twelve go in a row: tile 25 has column 1 and row 2, at x -270
            // and y 508. The first 13 rows, 156 tiles, stay above the panel; later ones run down
            // over it.
            int col = i % 12, row = i / 12;
            var tile = Sprite("Bench Tile " + i, Root.Transform, i % 2 == 0 ? "white" : "frame", 54, 40, -330f + col * 60f, 600f - row * 46f, 5);
            tile.type = i % 2 == 0 ? UISpriteType.Simple : UISpriteType.Sliced;
            // Five reds and four blues combine into a pattern that repeats every 20 tiles.
            tile.color = new Color(0.2f + (i % 5) * 0.15f, 0.3f, 0.8f - (i % 4) * 0.15f, 0.85f);
            Label("Bench Label " + i, tile.Transform, (i % 100).ToString(System.Globalization.CultureInfo.InvariantCulture), 24, Vector2.Zero, Color.white, null).depth = 6;
        }
    }

    /// <summary>
    /// Dividing by 9 spreads the blend over the ten tiles, from 0 for the first to 1 for the last.
    /// Probes calls this for tile 4 to get the colour it expects.
    /// </summary>
    private static Color TileColor(int i) => Color.Lerp(new Color(0.9f, 0.3f, 0.3f), new Color(0.3f, 0.4f, 0.95f), i / 9f);

    private UISprite Sprite(string name, Transform parent, string sprite, int w, int h, float x, float y, int depth)
    {
        var go = parent.GameObject.AddChild(name);
        // The world camera's culling mask leaves this layer out, so a widget on another layer
        // would be drawn by that camera too.
        go.Layer = UIRoot.UILayer;
        go.Transform.LocalPosition = new Vector3(x, y, 0f);
        var s = go.AddComponent<UISprite>();
        s.atlas = Atlas;
        s.spriteName = sprite;
        s.width = w;
        s.height = h;
        s.depth = depth;
        return s;
    }

    private static UILabel Label(string name, Transform parent, string text, int size, Vector2 at, Color color, UIFont? font)
    {
        var go = parent.GameObject.AddChild(name);
        go.Layer = UIRoot.UILayer;
        go.Transform.LocalPosition = new Vector3(at.X, at.Y, 0f);
        var l = go.AddComponent<UILabel>();
        l.font = font;
        l.fontSize = size;
        l.text = text;
        l.color = color;
        // Above the panel, backing strips and plain sprites, which use 0 to 2. Callers with
        // another stacking override it on the returned label.
        l.depth = 3;
        return l;
    }

    /// <summary>The UI atlas, drawn pixel by pixel: solid white and red squares, a rounded frame
    /// with an 8-pixel border for slicing, a bar with a lighter top edge, and a disc.</summary>
    private static UIAtlas BuildAtlas()
    {
        var tex = new Texture("Showcase Atlas", 128, 128) { filter = TextureFilter.Bilinear };
        var atlas = new UIAtlas("Showcase", tex);
        Fill(tex, 0, 0, 16, 16, Color.white);
        // The rectangle lies two pixels inside its filled block, so bilinear filtering at the
        // sprite's edge blends only with the same colour and not with the red block beside it.
        atlas.AddSprite("white", 2, 2, 12, 12);
        Fill(tex, 16, 0, 16, 16, SpriteRed);
        atlas.AddSprite("red", 18, 2, 12, 12);
        // Frame: white rounded square with a soft grey rim, corners of radius 8.
        for (int y = 0; y < 32; y++)
        {
            for (int x = 0; x < 32; x++)
            {
                // Measures how far the pixel's centre lies outside the inner square from 8 to 24;
                // inside it both distances are 0. Corner pixel (0, 0) gives 7.5 and 7.5, so d is
                // 10.6 and alpha 0. Pixel (2, 2) gives d 7.8 and alpha 0.72, the soft edge. Pixel
                // (0, 16) gives d 7.5 and alpha 1, so the straight sides stay opaque.
                float dx = Math.Max(0f, Math.Max(8f - (x + 0.5f), (x + 0.5f) - 24f));
                float dy = Math.Max(0f, Math.Max(8f - (y + 0.5f), (y + 0.5f) - 24f));
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(8.5f - d, 0f, 1f);
                // The outer two pixels of each side are grey, and the d test carries that band
                // round the corners. The middle stays pure white, so a tint shows there unchanged.
                float rim = x < 2 || y < 2 || x > 29 || y > 29 || d > 6f ? 0.8f : 1f;
                tex.SetPixel(32 + x, y, new Color(rim, rim, rim, a));
            }
        }
        // The border equals the corner radius, so slicing keeps the round corners whole and
        // stretches only the straight parts.
        atlas.AddSprite("frame", 32, 0, 32, 32).SetBorder(8, 8, 8, 8);
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 32; x++)
                tex.SetPixel(64 + x, y, y < 3 ? Color.Lerp(BarGreen, Color.white, 0.5f) : BarGreen);
        atlas.AddSprite("bar", 66, 4, 28, 10);
        for (int y = 0; y < 64; y++)
        {
            for (int x = 0; x < 64; x++)
            {
                float dx = x + 0.5f - 32f, dy = y + 0.5f - 32f;
                // Alpha drops from 1 to 0 over one pixel at the rim. The colour stays white even
                // where alpha is 0, so filtering does not darken the edge.
                float a = Math.Clamp(31.5f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                tex.SetPixel(x, 32 + y, new Color(1f, 1f, 1f, a));
            }
        }
        atlas.AddSprite("disc", 0, 32, 64, 64);
        tex.Apply();
        return atlas;
    }

    private static void Fill(Texture t, int x0, int y0, int w, int h, Color c)
    {
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++) t.SetPixel(x, y, c);
    }
}

/// <summary>Shows whether the app has focus, as the host reports it.</summary>
internal sealed class FocusShower : Component
{
    /// <summary>
    /// Set by BuildUI only after the component is added, so it is null until then and a focus
    /// change in between is ignored.
    /// </summary>
    public UILabel? label;

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (label != null) label.text = hasFocus ? "Focus: on" : "Focus: off";
    }
}
