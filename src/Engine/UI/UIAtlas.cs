using RushCrossing.Engine.Core;
using RushCrossing.Engine.Scene;

namespace RushCrossing.Engine.UI;

/// <summary>An image made in memory for the UI: RGBA bytes, rows from the top. A backend uploads it
/// the first time it draws it and again whenever <see cref="version"/> changes.</summary>
public sealed class UIAtlasTexture : Asset
{
    public readonly int width;
    public readonly int height;

    /// <summary>Four bytes per pixel (red, green, blue, alpha), the top row first.</summary>
    public readonly byte[] pixels;

    public int version { get; private set; }

    public UIAtlasTexture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        Name = name;
        this.width = width;
        this.height = height;
        pixels = new byte[width * height * 4];
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        int i = (y * width + x) * 4;
        pixels[i] = ToByte(c.r);
        pixels[i + 1] = ToByte(c.g);
        pixels[i + 2] = ToByte(c.b);
        pixels[i + 3] = ToByte(c.a);
    }

    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return Color.clear;
        int i = (y * width + x) * 4;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    /// <summary>Tells backends that the pixels changed.</summary>
    public void MarkChanged() => version++;

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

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
    public UIAtlasTexture? texture;
    public readonly List<UISpriteData> spriteList = new();
    public UIAtlasCoordinates coordinates = UIAtlasCoordinates.Pixels;

    /// <summary>UI units per texture pixel when a sprite is sized to its image.</summary>
    public float pixelSize = 1f;

    private readonly Dictionary<string, UISpriteData> index = new(StringComparer.Ordinal);
    private int indexedCount = -1;

    public UIAtlas()
    {
    }

    public UIAtlas(string name, UIAtlasTexture? texture)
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
