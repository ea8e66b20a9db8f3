/*
 * Measures turning a widget screen into draw commands, once with per-frame changes and once
 * without. Setup builds a ten-by-five grid in which each cell holds a label, a sprite and a
 * button, then picks three of those widgets to change later. LayoutAndDrawList alters them before
 * building the list, while DrawListOfAnUnchangedScreen only builds it. Both work on the same root,
 * so the difference between them shows what the changes cost.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Rendering;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.UI;

namespace RushCrossing.Benchmarks.Engine;

/// <summary>A screen of 150 widgets (50 labels, 50 sprites, 50 buttons with a sliced background),
/// laid out and turned into its draw list once per frame, with what a HUD changes every frame: a
/// label's text, a gauge's fill, a moving widget.</summary>
[MemoryDiagnoser]
public class UIDrawListBenchmark
{
    private HeadlessHost host = null!;
    private UIRoot root = null!;
    private UILabel score = null!;
    private UISprite gauge = null!;
    private UISprite mover = null!;
    /// <summary>
    /// Score texts are formatted once in Setup, so the benchmark does not count number formatting
    /// or its string allocations.
    /// </summary>
    private readonly string[] scores = new string[64];
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToStandardError = false;
        host = new HeadlessHost();
        root = UIRoot.Create();
        var atlas = new UIAtlas("ui", new Texture("ui", 256, 256));
        atlas.AddSprite("panel", 0, 0, 64, 64).SetBorder(16, 16, 16, 16);
        atlas.AddSprite("icon", 64, 0, 32, 32);
        var content = root.GameObject.AddChild("content").AddComponent<UIPanel>();
        var font = new UIFont("ui", "fonts/ui.ttf");
        for (int i = 0; i < 50; i++)
        {
            // Column is i % 10 and row is i / 10: widget 13 sits at x = -300 + 3 * 60 = -120, y =
            // -500 + 1 * 200 = -300.
            float x = -300f + (i % 10) * 60f, y = -500f + (i / 10) * 200f;
            var label = content.GameObject.AddChild("label" + i).AddComponent<UILabel>();
            label.Transform.LocalPosition = new Vector3(x, y, 0f);
            label.font = font;
            label.fontSize = 28;
            label.text = "Label " + i;
            label.effectStyle = i % 5 == 0 ? UILabelEffect.Outline : UILabelEffect.None;

            var sprite = content.GameObject.AddChild("sprite" + i).AddComponent<UISprite>();
            sprite.Transform.LocalPosition = new Vector3(x, y + 60f, 0f);
            sprite.atlas = atlas;
            sprite.spriteName = "icon";
            sprite.SetDimensions(32, 32);
            sprite.depth = 1;

            var bg = content.GameObject.AddChild("button" + i).AddComponent<UISprite>();
            bg.Transform.LocalPosition = new Vector3(x, y + 120f, 0f);
            bg.atlas = atlas;
            bg.spriteName = "panel";
            bg.type = UISpriteType.Sliced;
            bg.SetDimensions(120, 50);
            bg.depth = 2;
            bg.GameObject.AddComponent<UICollider>();
            bg.GameObject.AddComponent<UIButton>();
            // Only the first button of each row is anchored, five in all, so the layout has some
            // anchors to resolve.
            if (i % 10 == 0) bg.SetAnchor(AnchorSide.Left, root.Transform, 0f, 20f);
        }
        // These lookups rely on the names given in the loop above; if a name changes there, Setup
        // fails here with a null reference.
        score = content.Transform.Find("label0")!.GameObject.GetComponent<UILabel>()!;
        gauge = content.Transform.Find("sprite1")!.GameObject.GetComponent<UISprite>()!;
        gauge.type = UISpriteType.Filled;
        mover = content.Transform.Find("sprite2")!.GameObject.GetComponent<UISprite>()!;
        for (int i = 0; i < scores.Length; i++) scores[i] = (i * 37).ToString(System.Globalization.CultureInfo.InvariantCulture);
        host.RunFrames(2);
        // Builds the list once before timing, so first-build work is not charged to a benchmark.
        root.BuildDrawList();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int LayoutAndDrawList()
    {
        frame++;
        // The mask works as a wrap-around only because scores has 64 entries, a power of two;
        // frame 65 gives index 1, the text "37". Change both together.
        score.text = scores[frame & 63];
        // Sweeps from 0 to exactly 1 over 128 calls, then starts again; a count of 64 gives 64 /
        // 127, about 0.5.
        gauge.fillAmount = (frame & 127) / 127f;
        mover.Transform.LocalPosition = new Vector3(frame & 255, 0f, 0f);
        // Returning the count gives BenchmarkDotNet a result to consume, so the work cannot be
        // optimized away.
        return root.BuildDrawList().commandCount;
    }

    [Benchmark]
    public int DrawListOfAnUnchangedScreen() => root.BuildDrawList().commandCount;
}
