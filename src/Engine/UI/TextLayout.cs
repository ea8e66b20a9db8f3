using System.Numerics;

namespace RushCrossing.Engine.UI;

/// <summary>Breaks a label's text into lines and measures them: lines break at "\n" and, when a
/// width is given, wrap at the last space or next to a wide (CJK) glyph before the width is passed;
/// the overflow mode then shrinks the font until the text fits, or drops the lines beyond the
/// height. Reused between layouts: the lists keep their storage.</summary>
public sealed class TextLayout
{
    private readonly List<string> lines = new();
    private readonly List<float> lineWidths = new();
    private string text = "";
    private UIFont? font;
    private float spacingX;
    private float spacingY;

    /// <summary>The printed lines, after breaks and wrapping.</summary>
    public IReadOnlyList<string> Lines => lines;

    /// <summary>Each printed line's width in UI units.</summary>
    public IReadOnlyList<float> LineWidths => lineWidths;

    /// <summary>The size of the printed text in UI units.</summary>
    public Vector2 Size { get; private set; }

    /// <summary>The size the text is printed at: the font size, or less when shrunk to fit.</summary>
    public float FontSize { get; private set; }

    /// <summary>Lays <paramref name="value"/> out as a label with that overflow mode, rectangle,
    /// spacing and line limit (0 for none) prints it.</summary>
    public void Fit(string value, UIFont? withFont, float fontSize, UILabelOverflow overflow, float width, float height, float spacingX, float spacingY, int maxLineCount)
    {
        text = value;
        font = withFont;
        this.spacingX = spacingX;
        this.spacingY = spacingY;
        float size = fontSize;
        bool wrap = overflow != UILabelOverflow.ResizeFreely;
        float maxW = wrap ? width : float.MaxValue;
        Layout(size, maxW, maxLineCount);
        if (overflow == UILabelOverflow.ShrinkContent)
        {
            while (size > 1f && (Size.X > width + 0.01f || Size.Y > height + 0.01f))
            {
                size -= 1f;
                Layout(size, maxW, maxLineCount);
            }
        }
        else if (overflow == UILabelOverflow.ClampContent)
        {
            float lh = UIFonts.Service.GetLineHeight(font, size);
            int fit = Math.Max(1, (int)((height + spacingY) / (lh + spacingY)));
            if (lines.Count > fit)
            {
                lines.RemoveRange(fit, lines.Count - fit);
                lineWidths.RemoveRange(fit, lineWidths.Count - fit);
                UpdateSize(size);
            }
        }
        FontSize = size;
    }

    private void Layout(float size, float maxW, int maxLineCount)
    {
        lines.Clear();
        lineWidths.Clear();
        string s = text;
        int start = 0;
        while (start <= s.Length)
        {
            int nl = s.IndexOf('\n', start);
            int end = nl < 0 ? s.Length : nl;
            int stop = end > start && s[end - 1] == '\r' ? end - 1 : end;
            AddParagraph(s, start, stop, size, maxW);
            if (nl < 0) break;
            start = nl + 1;
        }
        if (maxLineCount > 0 && lines.Count > maxLineCount)
        {
            lines.RemoveRange(maxLineCount, lines.Count - maxLineCount);
            lineWidths.RemoveRange(maxLineCount, lineWidths.Count - maxLineCount);
        }
        UpdateSize(size);
    }

    private void UpdateSize(float size)
    {
        float w = 0f;
        foreach (var lw in lineWidths) w = MathF.Max(w, lw);
        float lh = UIFonts.Service.GetLineHeight(font, size);
        float h = lines.Count == 0 || text.Length == 0 ? 0f : lines.Count * lh + (lines.Count - 1) * spacingY;
        Size = new Vector2(w, h);
    }

    private void AddParagraph(string s, int start, int end, float size, float maxW)
    {
        var service = UIFonts.Service;
        int lineStart = start;
        float w = 0f;
        int glyphs = 0;
        int lastBreak = -1;
        bool prevWide = false;
        int i = start;
        while (i < end)
        {
            int cp = UIFonts.RuneAt(s, i, out int len);
            bool wide = FixedMetricsFontService.IsWide(cp);
            if (cp == ' ' || (glyphs > 0 && (wide || prevWide))) lastBreak = i;
            float adv = service.GetAdvance(font, size, cp);
            float add = glyphs > 0 ? adv + spacingX : adv;
            if (glyphs > 0 && cp != ' ' && w + add > maxW + 0.01f)
            {
                int cut = lastBreak > lineStart ? lastBreak : i;
                AddLine(s, lineStart, cut, size);
                i = cut;
                while (i < end && s[i] == ' ') i++;
                lineStart = i;
                w = 0f;
                glyphs = 0;
                lastBreak = -1;
                prevWide = false;
                continue;
            }
            w += add;
            glyphs++;
            prevWide = wide;
            i += len;
        }
        AddLine(s, lineStart, end, size);
    }

    private void AddLine(string s, int start, int end, float size)
    {
        string line = start == 0 && end == s.Length ? s : s.Substring(start, end - start);
        lines.Add(line);
        lineWidths.Add(UIFonts.MeasureLine(font, size, line.AsSpan(), spacingX));
    }
}
