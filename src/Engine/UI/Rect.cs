/*
 * Stores one corner and a size and derives the far edges from them, so setting any edge rewrites
 * the fields while the opposite edge stays put, up to float rounding.
 */
using System.Globalization;

namespace RushCrossing.Engine.UI;

/// <summary>An axis-aligned rectangle of floats: its corner (x, y) and its size.</summary>
public struct Rect : IEquatable<Rect>
{
    public float x;
    public float y;
    public float width;
    public float height;

    public Rect(float x, float y, float width, float height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    public static Rect MinMaxRect(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    public float xMin
    {
        readonly get => x;
        set
        {
            // Needs the old x, so it runs first: from x 2 and width 5, setting 4 gives width 3 and
            // xMax stays 7.
            width += x - value;
            x = value;
        }
    }

    public float yMin
    {
        readonly get => y;
        set
        {
            height += y - value;
            y = value;
        }
    }

    public float xMax
    {
        readonly get => x + width;
        // A value below x gives a negative width; the edges are not swapped.
        set => width = value - x;
    }

    public float yMax
    {
        readonly get => y + height;
        set => height = value - y;
    }

    /// <summary>
    /// Edges count as inside, so rectangles sharing one both contain its points; a negative size
    /// contains none.
    /// </summary>
    public readonly bool Contains(float px, float py) => px >= x && px <= x + width && py >= y && py <= y + height;

    public static bool operator ==(Rect a, Rect b) => a.Equals(b);

    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);

    /// <summary>
    /// Compares exactly, without tolerance, so a rectangle with a NaN field does not equal itself.
    /// </summary>
    public readonly bool Equals(Rect other) => x == other.x && y == other.y && width == other.width && height == other.height;

    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);

    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);

    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture, $"(x {x}, y {y}, w {width}, h {height})");
}
