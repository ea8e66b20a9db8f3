using RushCrossing.Engine.Core;
using RushCrossing.Engine.UI;

namespace RushCrossing.Engine.Raylib.Tests;

/// <summary>Text metrics come from the font files themselves, so they need no window.</summary>
public sealed class FontMetricsTests
{
    private readonly RaylibFonts fonts = new();
    private static readonly UIFont Display = new("Comfortaa", "fonts/" + FontLoader.DisplayFontFile);

    [Fact]
    public void Advances_follow_the_glyphs_and_scale_with_the_size()
    {
        Assert.True(fonts.GetAdvance(null, 40f, 'W') > fonts.GetAdvance(null, 40f, 'i'));
        Assert.Equal(2f * fonts.GetAdvance(null, 20f, 'A'), fonts.GetAdvance(null, 40f, 'A'), 3);
        // Ideographs and full-width marks are square: about one em, which for this font is most of a line.
        float wide = fonts.GetAdvance(null, 40f, '自');
        Assert.InRange(wide, 28f, 40f);
        Assert.Equal(wide, fonts.GetAdvance(null, 40f, '：'), 1);
        Assert.Equal(40f, fonts.GetLineHeight(null, 40f));
    }

    [Fact]
    public void The_display_font_borrows_what_it_lacks_at_the_same_em_and_a_missing_glyph_measures_as_its_question_mark()
    {
        float own = fonts.GetAdvance(Display, 40f, 'A');
        Assert.NotEqual(fonts.GetAdvance(null, 40f, 'A'), own, 1);
        // Comfortaa has no Chinese: the fallback's ideograph, scaled from its em to Comfortaa's.
        float borrowed = fonts.GetAdvance(Display, 40f, '榜');
        Assert.InRange(borrowed, 25f, 45f);
        // A private-use codepoint is in neither font: drawn and measured as '?'.
        Assert.Equal(fonts.GetAdvance(Display, 40f, '?'), fonts.GetAdvance(Display, 40f, 0xE123), 3);
    }

    [Fact]
    public void A_line_measures_as_its_advances_plus_the_spacing_between_glyphs_and_agrees_with_the_toolkit()
    {
        const string text = "Score ：12 自己";
        float sum = 0f;
        foreach (var r in text.EnumerateRunes()) sum += fonts.GetAdvance(Display, 30f, r.Value);
        int glyphs = text.EnumerateRunes().Count();
        Assert.Equal(sum + 2f * (glyphs - 1), fonts.MeasureLine(Display, text, 30f, 2f), 3);
        var before = UIFonts.Service;
        UIFonts.Service = fonts;
        try
        {
            Assert.Equal(fonts.MeasureLine(Display, text, 30f, 2f), UIFonts.MeasureLine(Display, 30f, text, 2f), 3);
        }
        finally
        {
            UIFonts.Service = before;
        }
    }

    [Fact]
    public void A_font_file_that_is_not_there_is_reported_once_and_the_default_font_stands_in()
    {
        Log.EchoToStandardError = false;
        using var cap = Log.Capture();
        var missing = new UIFont("Nowhere", "fonts/no-such-font.ttf");
        Assert.Equal(fonts.GetAdvance(null, 30f, 'A'), fonts.GetAdvance(missing, 30f, 'A'));
        fonts.GetAdvance(new UIFont("Nowhere again", "fonts/no-such-font.ttf"), 30f, 'B');
        Assert.Single(cap.Errors, e => e.Contains("no-such-font.ttf", StringComparison.Ordinal));
    }
}
