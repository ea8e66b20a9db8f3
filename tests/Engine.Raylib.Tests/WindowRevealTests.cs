namespace RushCrossing.Engine.Raylib.Tests;

/// <summary>The window's first moments: hidden until it has a picture to show, with an icon.</summary>
public sealed class WindowRevealTests
{
    [SkippableFact]
    public void The_window_opens_hidden_and_is_shown_with_its_first_frame_and_takes_an_icon()
    {
        Display.Require();
        using var host = Display.Open(frames: 5);
        Assert.False(host.Window.Visible);
        // A small icon: orange, opaque.
        var icon = new byte[16 * 16 * 4];
        for (int i = 0; i < icon.Length; i += 4) (icon[i], icon[i + 1], icon[i + 2], icon[i + 3]) = (255, 160, 30, 255);
        host.Window.SetIcon(icon, 16, 16);
        host.Window.SetIcon(new byte[3], 16, 16); // too short: ignored
        Assert.True(host.RunFrame());
        Assert.True(host.Window.Visible);
    }

    /// <summary>Shown only once its first picture is drawn: the first drawing loads fonts and
    /// shaders, and a window shown before it stays black on screen for that long.</summary>
    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_window_is_still_hidden_while_its_first_picture_is_drawn(bool early)
    {
        Display.Require();
        using var host = Display.Open(frames: 5);
        var visibleWhileDrawn = new List<bool>();
        host.Runtime.Graphics.BuildUI = _ => visibleWhileDrawn.Add(host.Window.Visible);
        if (early) host.Runtime.PresentEarly();
        else Assert.True(host.RunFrame());
        Assert.NotEmpty(visibleWhileDrawn);
        Assert.False(visibleWhileDrawn[0]);
        Assert.True(host.Window.Visible);
    }
}
