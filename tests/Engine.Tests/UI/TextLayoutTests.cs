using RushCrossing.Engine.UI;

namespace RushCrossing.Engine.Tests.UI;

// With the fixed metrics every test font has: a narrow glyph is half the size wide, a wide (CJK)
// glyph the whole size, a line the size high. All cases print at size 20.
public sealed class TextLayoutTests
{
    public static IEnumerable<object[]> Cases => new object[][]
    {
        // text, overflow, width, height, spacing x, y, max lines -> lines ("|" between), printed width, height, font size
        new object[] { "a\r\nbb\n", UILabelOverflow.ResizeFreely, 0, 0, 0f, 0f, 0, "a|bb|", 20f, 60f, 20f },
        new object[] { "one two three four", UILabelOverflow.ResizeHeight, 100, 0, 0f, 0f, 0, "one two|three four", 100f, 40f, 20f },
        new object[] { "abcdefghijkl", UILabelOverflow.ResizeHeight, 50, 0, 0f, 0f, 0, "abcde|fghij|kl", 50f, 60f, 20f },
        new object[] { "免费金币", UILabelOverflow.ResizeHeight, 40, 0, 0f, 0f, 0, "免费|金币", 40f, 40f, 20f },
        new object[] { "1\n2\n3", UILabelOverflow.ResizeFreely, 0, 0, 0f, 0f, 2, "1|2", 10f, 40f, 20f },
        new object[] { "one two three four", UILabelOverflow.ShrinkContent, 100, 20, 0f, 0f, 0, "one two three four", 99f, 11f, 11f },
        new object[] { "1\n2\n3\n4", UILabelOverflow.ClampContent, 100, 45, 0f, 0f, 0, "1|2", 10f, 40f, 20f },
        new object[] { "ab\ncd", UILabelOverflow.ResizeFreely, 0, 0, 2f, 5f, 0, "ab|cd", 22f, 45f, 20f },
        new object[] { "", UILabelOverflow.ResizeFreely, 0, 0, 0f, 0f, 0, "", 0f, 0f, 20f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Text_breaks_wraps_shrinks_and_clamps_as_the_overflow_mode_asks(
        string text, UILabelOverflow overflow, int width, int height, float spacingX, float spacingY, int maxLines,
        string lines, float printedWidth, float printedHeight, float fontSize)
    {
        var layout = new TextLayout();
        // A longer text first: nothing of it may stay behind.
        layout.Fit("left over\nfrom before\nand more", null, 20f, overflow, width, height, spacingX, spacingY, 0);
        layout.Fit(text, null, 20f, overflow, width, height, spacingX, spacingY, maxLines);

        Assert.Equal(lines, string.Join("|", layout.Lines));
        Assert.Equal(layout.Lines.Count, layout.LineWidths.Count);
        Assert.Equal((printedWidth, printedHeight, fontSize), (layout.Size.X, layout.Size.Y, layout.FontSize));
    }
}
