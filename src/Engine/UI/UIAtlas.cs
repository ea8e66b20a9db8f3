using RushCrossing.Engine.Rendering;
using RushCrossing.Engine.Scene;

namespace RushCrossing.Engine.UI;

/// <summary>Whether an atlas's sprite rectangles are read as pixels or as texture coordinates.</summary>
public enum UIAtlasCoordinates
{
    Pixels,
    TexCoords,
}

/// <summary>One sprite of an atlas: its rectangle in the texture and its borders (for sliced drawing)
/// and paddings (transparent margins cut from the image), all in whole pixels, y down from the top.</summary>
public sealed class UISpriteData
{
    public string name = "";
    public int x;
    public int y;
    public int width;
    public int height;
    public int borderLeft;
    public int borderRight;
    public int borderTop;
    public int borderBottom;
    public int paddingLeft;
    public int paddingRight;
    public int paddingTop;
    public int paddingBottom;

    public bool hasBorder => (borderLeft | borderRight | borderTop | borderBottom) != 0;

    public bool hasPadding => (paddingLeft | paddingRight | paddingTop | paddingBottom) != 0;

    public void SetRect(int x, int y, int width, int height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    public void SetBorder(int left, int bottom, int right, int top)
    {
        borderLeft = left;
        borderBottom = bottom;
        borderRight = right;
        borderTop = top;
    }

    public void SetPadding(int left, int bottom, int right, int top)
    {
        paddingLeft = left;
        paddingBottom = bottom;
        paddingRight = right;
        paddingTop = top;
    }
}

/// <summary>A texture holding many sprites, and the records of where each one is.</summary>
public sealed class UIAtlas : Asset
{
    /// <summary>The image holding the sprites; the backend draws sprites with it.</summary>
    public Texture? texture;
    public readonly List<UISpriteData> spriteList = new();
    public UIAtlasCoordinates coordinates = UIAtlasCoordinates.Pixels;

    /// <summary>UI units per texture pixel when a sprite is sized to its image.</summary>
    public float pixelSize = 1f;

    private readonly Dictionary<string, UISpriteData> index = new(StringComparer.Ordinal);
    private int indexedCount = -1;

    public UIAtlas()
    {
    }

    public UIAtlas(string name, Texture? texture)
    {
        Name = name;
        this.texture = texture;
    }

    /// <summary>The sprite of that name, or null.</summary>
    public UISpriteData? GetSprite(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (indexedCount != spriteList.Count) Reindex();
        return index.TryGetValue(name, out var s) ? s : null;
    }

    public UISpriteData AddSprite(string name, int x, int y, int width, int height)
    {
        var s = new UISpriteData { name = name };
        s.SetRect(x, y, width, height);
        spriteList.Add(s);
        return s;
    }

    /// <summary>Call after renaming sprites in <see cref="spriteList"/>.</summary>
    public void MarkSpriteListAsChanged() => indexedCount = -1;

    private void Reindex()
    {
        index.Clear();
        foreach (var s in spriteList) index.TryAdd(s.name, s);
        indexedCount = spriteList.Count;
    }
}

/// <summary>Conversions between pixel rectangles (y down from the top) and texture coordinates (v up).</summary>
public static class UIMath
{
    public static Rect ConvertToTexCoords(Rect rect, int width, int height)
    {
        if (width == 0 || height == 0) return rect;
        return Rect.MinMaxRect(rect.xMin / width, 1f - rect.yMax / height, rect.xMax / width, 1f - rect.yMin / height);
    }

    /// <summary>The inverse of <see cref="ConvertToTexCoords"/>, optionally rounded to whole pixels.</summary>
    public static Rect ConvertToPixels(Rect rect, int width, int height, bool round)
    {
        float xMin = rect.xMin * width, xMax = rect.xMax * width;
        float yMin = (1f - rect.yMax) * height, yMax = (1f - rect.yMin) * height;
        if (round)
        {
            xMin = MathF.Round(xMin);
            xMax = MathF.Round(xMax);
            yMin = MathF.Round(yMin);
            yMax = MathF.Round(yMax);
        }
        return Rect.MinMaxRect(xMin, yMin, xMax, yMax);
    }
}
