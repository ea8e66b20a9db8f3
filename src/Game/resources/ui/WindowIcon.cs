using RushCrossing.Engine.Core;
using RushCrossing.Engine.Rendering;
using RushCrossing.Game.UI;

namespace RushCrossing.Game.Resources.UI;

/// <summary>The game's window icon, painted in code as the atlas is: the player's blue car on a
/// road crossing, on a rounded orange tile.</summary>
public static class WindowIcon
{
    public const int Size = 64;

    /// <summary>RGBA pixels of a <paramref name="size"/> × <paramref name="size"/> icon, rows from the top.</summary>
    public static byte[] Paint(int size)
    {
        var texture = new Texture("window_icon", size, size, new byte[size * size * 4]);
        var c = new SpriteCanvas(texture, 0, 0, size, size);
        float k = size / 64f;
        c.RoundRectGradient(0, 0, size, size, 14 * k, UIPalette.Orange, UIPalette.Darker(UIPalette.Orange, 0.2f));
        // The track up the middle and a road across it, with their markings.
        c.Rect(20 * k, 0, 24 * k, size, UIPalette.Ink);
        c.Rect(0, 24 * k, size, 16 * k, UIPalette.Ink);
        for (int i = 0; i < 4; i++) c.Rect(4 * k + i * 16 * k, 31 * k, 8 * k, 2 * k, Color.white);
        // The car, nose up.
        c.RoundRect(24 * k, 14 * k, 16 * k, 28 * k, 5 * k, UIPalette.Blue);
        c.RoundRect(26 * k, 20 * k, 12 * k, 9 * k, 2 * k, UIPalette.Lighter(UIPalette.Blue, 0.6f));
        c.Rect(26 * k, 14 * k, 4 * k, 2 * k, UIPalette.Yellow);
        c.Rect(34 * k, 14 * k, 4 * k, 2 * k, UIPalette.Yellow);
        return texture.pixels;
    }
}
