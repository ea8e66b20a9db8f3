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
}
