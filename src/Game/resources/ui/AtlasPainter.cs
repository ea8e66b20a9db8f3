using RushCrossing.Engine.Core;
using RushCrossing.Engine.Rendering;
using RushCrossing.Engine.UI;

namespace RushCrossing.Game.Resources.UI;

/// <summary>Places sprites in the UI atlas's texture row by row and hands out a canvas for each.
/// A sprite gets a clear margin round it so that filtering never blends in a neighbour.</summary>
public sealed class AtlasPainter
{
    private const int Margin = 2;

    private readonly Texture texture;
    private readonly UIAtlas atlas;
    private int shelfX = Margin;
    private int shelfY = Margin;
    private int shelfHeight;

    public AtlasPainter(UIAtlas atlas)
    {
        this.atlas = atlas;
        texture = atlas.texture ?? throw new ArgumentException("the atlas has no texture to paint on", nameof(atlas));
    }

    public UIAtlas Atlas => atlas;

    public bool Has(string name) => atlas.GetSprite(name) != null;

    /// <summary>A new sprite of <paramref name="width"/> × <paramref name="height"/> pixels, ready to
    /// paint; with <paramref name="border"/> it is drawn sliced (corners kept, middle stretched).
    /// A name given twice keeps the first sprite; the second paints nowhere that shows.</summary>
    public SpriteCanvas Sprite(string name, int width, int height, int border = 0)
    {
        if (Has(name)) Log.Error($"UI atlas: the sprite \"{name}\" is painted twice; the first one stays");
        if (!Place(width, height, out int x, out int y))
        {
            Log.Error($"UI atlas: no room left for \"{name}\" ({width} × {height}); it is left out");
            return new SpriteCanvas(new Texture("scratch", width, height), 0, 0, width, height);
        }
        var s = atlas.AddSprite(name, x, y, width, height);
        if (border > 0) s.SetBorder(border, border, border, border);
        return new SpriteCanvas(texture, x, y, width, height);
    }

    /// <summary>A flat colour sprite for tinted fills: its rectangle is the middle of a larger
    /// painted block, so stretching never reaches a transparent edge.</summary>
    public void Solid(string name, Color color)
    {
        if (!Place(8, 8, out int x, out int y)) return;
        new SpriteCanvas(texture, x, y, 8, 8).Fill(color);
        atlas.AddSprite(name, x + 2, y + 2, 4, 4);
    }

    private bool Place(int width, int height, out int x, out int y)
    {
        if (shelfX + width + Margin > texture.width)
        {
            shelfX = Margin;
            shelfY += shelfHeight + Margin;
            shelfHeight = 0;
        }
        x = shelfX;
        y = shelfY;
        if (width + 2 * Margin > texture.width || shelfY + height + Margin > texture.height) return false;
        shelfX += width + Margin;
        shelfHeight = Math.Max(shelfHeight, height);
        return true;
    }

    /// <summary>How far down the texture the sprites reach, in pixels.</summary>
    public int UsedHeight => shelfY + shelfHeight;
}
