using RushCrossing.Engine.Core;
using RushCrossing.Engine.Scene;

namespace RushCrossing.Engine.Rendering;

public enum TextureFilter
{
    /// <summary>Nearest pixel: crisp pixel art and atlas edges.</summary>
    Point,
    Bilinear,
}

public enum TextureWrap
{
    Clamp,
    Repeat,
}

/// <summary>An image in memory, 8-bit RGBA, stored row by row from the top row down (as image files
/// and the desktop backend keep them); texture coordinates run u right and v down from the top-left
/// corner. The backend uploads it on first use and again whenever <see cref="Version"/> changes.</summary>
public sealed class Texture : Asset
{
    public Texture(string name, int width, int height)
        : this(name, width, height, new byte[Math.Max(1, width) * Math.Max(1, height) * 4])
    {
    }

    /// <summary>A texture over <paramref name="rgba"/> (not copied), which must hold width × height × 4 bytes.</summary>
    public Texture(string name, int width, int height, byte[] rgba)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (rgba.Length != width * height * 4)
        {
            Log.Error($"texture \"{name}\": {rgba.Length} bytes do not make a {width} × {height} RGBA image; it starts blank");
            rgba = new byte[width * height * 4];
        }
        Name = name;
        this.width = width;
        this.height = height;
        pixels = rgba;
    }

    public int width { get; }

    public int height { get; }

    /// <summary>RGBA bytes, top row first. Call <see cref="Apply"/> after changing them.</summary>
    public byte[] pixels { get; }

    public TextureFilter filter = TextureFilter.Bilinear;

    public TextureWrap wrap = TextureWrap.Clamp;

    /// <summary>Bumped by <see cref="Apply"/>, so the backend knows to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>What the render backend keeps for this texture once uploaded.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Sets the pixel <paramref name="x"/> from the left, <paramref name="y"/> from the top; outside the image nothing happens.</summary>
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

    public void Fill(Color c)
    {
        byte r = ToByte(c.r), g = ToByte(c.g), b = ToByte(c.b), a = ToByte(c.a);
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = r;
            pixels[i + 1] = g;
            pixels[i + 2] = b;
            pixels[i + 3] = a;
        }
    }

    /// <summary>Marks the pixels as changed.</summary>
    public void Apply() => Version++;

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
