/*
 * Paints the window icon into a byte array and probes three pixels, in the corner, on the tile and
 * on the car, instead of comparing a whole picture.
 */
using RushCrossing.Game.Resources.UI;

namespace RushCrossing.Game.Tests.Resources.Look;

public sealed class WindowIconTests
{
    [Fact]
    public void The_icon_is_the_blue_car_on_an_orange_rounded_tile()
    {
        const int n = WindowIcon.Size;
        var rgba = WindowIcon.Paint(n);
        Assert.Equal(n * n * 4, rgba.Length);
        (int R, int G, int B, int A) At(int x, int y)
        {
            // Rows follow one another with four bytes a pixel: in a 64-wide icon, (6, 6) would
            // start at (6 × 64 + 6) × 4 = 1560.
            int i = (y * n + x) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
        }
        Assert.True(At(0, 0).A < 40, $"rounded corner {At(0, 0)}"); // the tile's corner is cut away
        var tile = At(6, 6);
        Assert.True(tile.A == 255 && tile.R > 200 && tile.B < 80, $"orange tile {tile}");
        var car = At(32, 36);
        Assert.True(car.A == 255 && car.B > 200 && car.R < 120, $"blue car {car}");
    }
}
