using System.Numerics;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.UI;

namespace RushCrossing.Engine.Raylib.Tests;

public sealed class TextAtlasTests
{
    [SkippableFact]
    public void Text_that_grows_in_an_animation_loads_no_atlas_until_it_stands_still()
    {
        Display.Require();
        using var host = Display.Open(frames: 1000);
        var root = UIRoot.Create();
        var go = root.GameObject.AddChild("Countdown");
        go.Layer = UIRoot.UILayer;
        var label = go.AddComponent<UILabel>();
        label.fontSize = 60;
        label.text = "3";
        host.RunFrame();
        int first = host.Renderer.Fonts.AtlasLoads;
        Assert.True(first >= 1);
        // From triple size down to one and a half, a little every frame, as a pop-in does.
        for (int i = 0; i <= 30; i++)
        {
            float s = 3f - 1.5f * i / 30f;
            go.Transform.LocalScale = new Vector3(s, s, 1f);
            host.RunFrame();
        }
        Assert.Equal(first, host.Renderer.Fonts.AtlasLoads);
        for (int i = 0; i < RaylibFonts.SettleFrames + 1; i++) host.RunFrame();
        Assert.Equal(first + 1, host.Renderer.Fonts.AtlasLoads);
        // A new character in a label is added to the atlases the next time they are drawn.
        label.text = "榜";
        host.RunFrame();
        Assert.Equal(first + 2, host.Renderer.Fonts.AtlasLoads);
        host.RunFrame();
        Assert.Equal(first + 2, host.Renderer.Fonts.AtlasLoads);
    }
}
