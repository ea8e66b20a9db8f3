using System.Text;
using RushCrossing.Engine.Scene;

namespace RushCrossing.Engine.UI;

/// <summary>A font labels are printed in: a name the backend knows it by and the font file it loads.
/// Sizes are given per label, in UI units.</summary>
public sealed class UIFont : Asset
{
    /// <summary>The TrueType file, relative to the app's assets folder (for example "fonts/NotoSansSC-Regular.ttf").</summary>
    public string file = "";

    public UIFont()
    {
    }

    public UIFont(string name, string file)
    {
        Name = name;
        this.file = file;
    }
}

/// <summary>Text metrics, from the backend that prints the text, so that what a label measures is
/// what is drawn. Sizes and results are in the same units (UI units at layout, pixels when drawing
/// at a pixel size). A glyph is placed <see cref="GetAdvance"/> after the previous one, plus the
/// label's spacing; a line box is <see cref="GetLineHeight"/> high.</summary>
public interface IUIFontService
{
    /// <summary>The horizontal advance of one character. <paramref name="font"/> null is the default font.</summary>
    float GetAdvance(UIFont? font, float size, int codepoint);

    float GetLineHeight(UIFont? font, float size);

    /// <summary>Readies <paramref name="font"/>'s glyphs at <paramref name="pixelSize"/> window pixels
    /// before any text of that size is printed, so the first frame that prints it makes nothing. A
    /// service that prints nothing has nothing to ready.</summary>
    void Prepare(UIFont? font, float pixelSize)
    {
    }
}

/// <summary>Fixed metrics for hosts that print nothing: half the size per character, the whole size
/// for wide (East Asian and full-width) characters, lines as high as the size. Layout then runs the
/// same way in tests as in the game, only with other numbers.</summary>
public sealed class FixedMetricsFontService : IUIFontService
{
    public float GetAdvance(UIFont? font, float size, int codepoint) => IsWide(codepoint) ? size : size * 0.5f;

    public float GetLineHeight(UIFont? font, float size) => size;

    public static bool IsWide(int c) =>
        (c >= 0x1100 && c <= 0x115F) || (c >= 0x2E80 && c <= 0xA4CF) || (c >= 0xAC00 && c <= 0xD7A3) ||
        (c >= 0xF900 && c <= 0xFAFF) || (c >= 0xFE30 && c <= 0xFE4F) || (c >= 0xFF00 && c <= 0xFF60) ||
        (c >= 0xFFE0 && c <= 0xFFE6) || c >= 0x20000;
}

/// <summary>Where labels get their metrics. A backend that prints text sets <see cref="Service"/> at start-up.</summary>
public static class UIFonts
{
    private static IUIFontService service = new FixedMetricsFontService();

    public static IUIFontService Service
    {
        get => service;
        set
        {
            service = value ?? new FixedMetricsFontService();
            Version++;
        }
    }

    /// <summary>Bumped when the service changes, so labels measure again.</summary>
    public static int Version { get; private set; }

    /// <summary>The printed width of one line: the advances plus <paramref name="spacing"/> between glyphs.</summary>
    public static float MeasureLine(UIFont? font, float size, ReadOnlySpan<char> text, float spacing = 0f)
    {
        float w = 0f;
        int n = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            w += service.GetAdvance(font, size, rune.Value);
            n++;
        }
        return n > 1 ? w + spacing * (n - 1) : w;
    }

    internal static int RuneAt(string s, int i, out int length)
    {
        if (Rune.DecodeFromUtf16(s.AsSpan(i), out var r, out length) == System.Buffers.OperationStatus.Done) return r.Value;
        length = 1;
        return s[i];
    }
}
