/*
 * Holds fixed colours that model code writes into mesh vertices, so differently coloured parts can
 * share one material and still draw together. Each value goes through Looks.Rgb, which divides the
 * 0–255 components by 255 and leaves alpha at 1 unless told otherwise. That call also makes the
 * first use of a colour here run the static setup of Looks, which creates the shared materials and
 * registers their session reset. Looks must therefore not read these fields while it initialises,
 * or it could see unset colours.
 */
using RushCrossing.Engine.Core;

namespace RushCrossing.Game.Resources.Look;

/// <summary>The game's colours, picked to sit together: saturated paint, soft greens, warm asphalt.</summary>
public static class Palette
{
    // Cars
    public static readonly Color Tyre = Looks.Rgb(34, 34, 40);
    public static readonly Color Hub = Looks.Rgb(176, 182, 192);
    public static readonly Color Trim = Looks.Rgb(58, 60, 68);
    public static readonly Color Glass = Looks.Rgb(62, 96, 130);
    public static readonly Color HeadLamp = Looks.Rgb(255, 250, 214);
    public static readonly Color TailLamp = Looks.Rgb(235, 30, 40);
    public static readonly Color Chrome = Looks.Rgb(214, 220, 228);
    /// <summary>
    /// Alpha is 1 here, so a soft or see-through shadow needs WithAlpha at the point of use.
    /// </summary>
    public static readonly Color Shadow = Looks.Rgb(26, 28, 36);

    // Roads and the track
    public static readonly Color Asphalt = Looks.Rgb(72, 74, 84);
    public static readonly Color AsphaltDark = Looks.Rgb(58, 60, 70);
    /// <summary>
    /// Fourteen steps lighter than Asphalt in each channel (72, 74, 84 becomes 86, 88, 98), which
    /// keeps the floor's driving strip distinct from it.
    /// </summary>
    public static readonly Color Track = Looks.Rgb(86, 88, 98);
    public static readonly Color Paint = Looks.Rgb(246, 246, 240);
    public static readonly Color PaintYellow = Looks.Rgb(252, 204, 60);
    /// <summary>
    /// SceneArt.FloorMesh lays this as 0.3-wide strips beside the track, 0.01 lower than its
    /// surface.
    /// </summary>
    public static readonly Color Kerb = Looks.Rgb(210, 206, 196);
    public static readonly Color KerbRed = Looks.Rgb(214, 70, 64);
    public static readonly Color Pavement = Looks.Rgb(196, 188, 174);

    // Ground
    public static readonly Color Grass = Looks.Rgb(118, 190, 92);
    public static readonly Color GrassLight = Looks.Rgb(142, 206, 104);
    public static readonly Color GrassDark = Looks.Rgb(92, 164, 78);
    public static readonly Color Soil = Looks.Rgb(150, 112, 76);
    public static readonly Color SoilDark = Looks.Rgb(120, 88, 62);
    public static readonly Color Sand = Looks.Rgb(226, 204, 150);
    public static readonly Color Water = Looks.Rgb(70, 160, 220);
    public static readonly Color WaterDeep = Looks.Rgb(48, 126, 196);
    public static readonly Color Rock = Looks.Rgb(150, 150, 158);
    public static readonly Color Wheat = Looks.Rgb(232, 196, 90);

    // Trees and flowers
    public static readonly Color Leaf = Looks.Rgb(72, 160, 74);
    public static readonly Color LeafLight = Looks.Rgb(112, 186, 78);
    public static readonly Color LeafDark = Looks.Rgb(46, 122, 70);
    /// <summary>
    /// Shapes.Cone darkens its underside with Shade(-0.2f), so a cone in this colour gets a base
    /// with green near 90 instead of 112.
    /// </summary>
    public static readonly Color Pine = Looks.Rgb(38, 112, 84);
    public static readonly Color Autumn = Looks.Rgb(232, 140, 52);
    public static readonly Color Blossom = Looks.Rgb(246, 170, 196);
    public static readonly Color Bark = Looks.Rgb(120, 84, 58);
    public static readonly Color FlowerRed = Looks.Rgb(236, 72, 84);
    public static readonly Color FlowerYellow = Looks.Rgb(250, 214, 64);
    public static readonly Color FlowerWhite = Looks.Rgb(250, 246, 236);
    public static readonly Color FlowerPurple = Looks.Rgb(170, 112, 220);

    // Buildings
    public static readonly Color WallCream = Looks.Rgb(244, 230, 200);
    public static readonly Color WallPeach = Looks.Rgb(246, 186, 150);
    public static readonly Color WallBlue = Looks.Rgb(164, 202, 236);
    public static readonly Color WallMint = Looks.Rgb(170, 222, 196);
    public static readonly Color WallGrey = Looks.Rgb(200, 204, 212);
    public static readonly Color RoofRed = Looks.Rgb(206, 82, 70);
    public static readonly Color RoofBlue = Looks.Rgb(74, 108, 170);
    public static readonly Color RoofBrown = Looks.Rgb(140, 92, 70);
    /// <summary>
    /// A vertex colour, not to be confused with the material Looks.Window.
    /// </summary>
    public static readonly Color Window = Looks.Rgb(120, 170, 214);
    public static readonly Color WindowLit = Looks.Rgb(255, 224, 140);
    public static readonly Color Wood = Looks.Rgb(170, 120, 78);
    public static readonly Color Fence = Looks.Rgb(246, 244, 236);
    public static readonly Color Metal = Looks.Rgb(150, 156, 166);
}
