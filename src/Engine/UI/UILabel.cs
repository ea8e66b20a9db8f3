using System.Numerics;
using RushCrossing.Engine.Core;

namespace RushCrossing.Engine.UI;

/// <summary>How a label's text and its rectangle agree.</summary>
public enum UILabelOverflow
{
    /// <summary>The rectangle takes the size of the printed text; lines break only at "\n".</summary>
    ResizeFreely,
    /// <summary>Lines wrap at the width; the font shrinks until the text fits the rectangle.</summary>
    ShrinkContent,
    /// <summary>Lines wrap at the width; lines beyond the height are dropped.</summary>
    ClampContent,
    /// <summary>Lines wrap at the width; the height takes that of the printed text.</summary>
    ResizeHeight,
}

public enum UILabelEffect
{
    None,
    Shadow,
    Outline,
    /// <summary>An outline drawn in eight directions, for thick strokes.</summary>
    Outline8,
}

public enum UITextAlignment
{
    /// <summary>Lines line up with the side of the pivot: left pivots left, right pivots right, else centred.</summary>
    Automatic,
    Left,
    Center,
    Right,
}

/// <summary>A widget that prints text: font, size, colour, alignment, line breaks ("\n") and wrapping,
/// with an optional shadow or outline. <see cref="printedSize"/> is the size of the printed text;
/// with <see cref="UILabelOverflow.ResizeFreely"/> (the default) the label's width and height follow
/// it, so screens can size backgrounds to their labels right after setting the text.</summary>
public class UILabel : UIWidget
{
    private string mText = "";
    private UIFont? mFont;
    private int mFontSize = 32;
    private UILabelOverflow mOverflow = UILabelOverflow.ResizeFreely;
    private UITextAlignment mAlignment = UITextAlignment.Automatic;
    private float mSpacingX;
    private float mSpacingY;
    private int mMaxLineCount;
    private UILabelEffect mEffectStyle = UILabelEffect.None;
    private Color mEffectColor = Color.black;
    private Vector2 mEffectDistance = new(1f, 1f);

    private readonly TextLayout layout = new();
    [NonSerialized] private bool textDirty = true;
    [NonSerialized] private int fontsVersion = -1;
    [NonSerialized] private UITextRun[] runs = Array.Empty<UITextRun>();
    [NonSerialized] private int runCount;

    public string text
    {
        get => mText;
        set
        {
            value ??= "";
            if (mText == value) return;
            mText = value;
            MarkTextChanged();
        }
    }

    public UIFont? font
    {
        get => mFont;
        set
        {
            if (mFont == value) return;
            mFont = value;
            MarkTextChanged();
        }
    }

    /// <summary>The font size in UI units (the height of a line box at scale 1).</summary>
    public int fontSize
    {
        get => mFontSize;
        set
        {
            value = Math.Max(1, value);
            if (mFontSize == value) return;
            mFontSize = value;
            MarkTextChanged();
        }
    }

    public UILabelOverflow overflowMethod
    {
        get => mOverflow;
        set
        {
            if (mOverflow == value) return;
            mOverflow = value;
            MarkTextChanged();
        }
    }

    public UITextAlignment alignment
    {
        get => mAlignment;
        set
        {
            if (mAlignment == value) return;
            mAlignment = value;
            MarkTextChanged();
        }
    }

    /// <summary>Extra space between glyphs, in UI units.</summary>
    public float spacingX
    {
        get => mSpacingX;
        set
        {
            if (mSpacingX == value) return;
            mSpacingX = value;
            MarkTextChanged();
        }
    }

    /// <summary>Extra space between lines, in UI units.</summary>
    public float spacingY
    {
        get => mSpacingY;
        set
        {
            if (mSpacingY == value) return;
            mSpacingY = value;
            MarkTextChanged();
        }
    }

    /// <summary>The most lines printed; 0 for no limit.</summary>
    public int maxLineCount
    {
        get => mMaxLineCount;
        set
        {
            if (mMaxLineCount == value) return;
            mMaxLineCount = Math.Max(0, value);
            MarkTextChanged();
        }
    }

    public UILabelEffect effectStyle
    {
        get => mEffectStyle;
        set
        {
            if (mEffectStyle == value) return;
            mEffectStyle = value;
            MarkAsChanged();
        }
    }

    public Color effectColor
    {
        get => mEffectColor;
        set
        {
            if (mEffectColor == value) return;
            mEffectColor = value;
            MarkAsChanged();
        }
    }

    /// <summary>How far the shadow or outline sits from the text, in UI units (x right, y down).</summary>
    public Vector2 effectDistance
    {
        get => mEffectDistance;
        set
        {
            if (mEffectDistance == value) return;
            mEffectDistance = value;
            MarkAsChanged();
        }
    }

    public override int width
    {
        get
        {
            ProcessText();
            return base.width;
        }
        set
        {
            if (base.width == value) return;
            base.width = value;
            textDirty = true;
        }
    }

    public override int height
    {
        get
        {
            ProcessText();
            return base.height;
        }
        set
        {
            if (base.height == value) return;
            base.height = value;
            textDirty = true;
        }
    }

    /// <summary>The size of the printed text in UI units.</summary>
    public Vector2 printedSize
    {
        get
        {
            ProcessText();
            return layout.Size;
        }
    }

    /// <summary>The size the text is printed at: the font size, or less when shrunk to fit.</summary>
    public float finalFontSize
    {
        get
        {
            ProcessText();
            return layout.FontSize;
        }
    }

    /// <summary>The printed lines, after breaks and wrapping.</summary>
    public IReadOnlyList<string> printedLines
    {
        get
        {
            ProcessText();
            return layout.Lines;
        }
    }

    public override void MakePixelPerfect()
    {
        ProcessText();
        base.width = (int)MathF.Ceiling(layout.Size.X);
        base.height = (int)MathF.Ceiling(layout.Size.Y);
        textDirty = mOverflow != UILabelOverflow.ResizeFreely;
        base.MakePixelPerfect();
    }

    private void MarkTextChanged()
    {
        textDirty = true;
        MarkAsChanged();
    }

    /// <summary>Breaks and measures the text when it or what it depends on changed.</summary>
    private void ProcessText()
    {
        if (!textDirty && fontsVersion == UIFonts.Version) return;
        textDirty = false;
        fontsVersion = UIFonts.Version;
        mChanged = true;
        layout.Fit(mText, mFont, mFontSize, mOverflow, mWidth, mHeight, mSpacingX, mSpacingY, mMaxLineCount);
        if (mOverflow == UILabelOverflow.ResizeFreely)
        {
            mWidth = (int)MathF.Ceiling(layout.Size.X);
            mHeight = (int)MathF.Ceiling(layout.Size.Y);
        }
        else if (mOverflow == UILabelOverflow.ResizeHeight)
        {
            mHeight = (int)MathF.Ceiling(layout.Size.Y);
        }
    }

    internal override void RefreshGeometry(Color drawColor)
    {
        ProcessText();
        if (!mChanged && drawColor == geomColor) return;
        geomColor = drawColor;
        mChanged = false;
        geomVersion++;
    }

    internal override void RefreshScreen(in Matrix4x4 toScreen, int viewVersion)
    {
        int tv = Transform.Version;
        if (screenGeomVersion == geomVersion && screenTransformVersion == tv && screenViewVersion == viewVersion) return;
        screenGeomVersion = geomVersion;
        screenTransformVersion = tv;
        screenViewVersion = viewVersion;

        var r = localRect;
        var a = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0f), toScreen);
        var b = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0f), toScreen);
        screenBounds = Rect.MinMaxRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));

        int effectCopies = mEffectStyle switch
        {
            UILabelEffect.Shadow => 1,
            UILabelEffect.Outline => 4,
            UILabelEffect.Outline8 => 8,
            _ => 0,
        };
        var lines = layout.Lines;
        int needed = lines.Count * (effectCopies + 1);
        if (runs.Length < needed) runs = new UITextRun[Math.Max(needed, 2)];
        runCount = 0;
        if (mText.Length == 0) return;

        // Size and turn of the text on the window, from where the transform sends the unit axes.
        float pixelsPerUnit = MathF.Sqrt(toScreen.M21 * toScreen.M21 + toScreen.M22 * toScreen.M22);
        float rotation = MathF.Atan2(toScreen.M12, toScreen.M11) * MathUtil.Rad2Deg;
        float pxSize = layout.FontSize * pixelsPerUnit;
        float pxSpacing = mSpacingX * pixelsPerUnit;
        float lh = UIFonts.Service.GetLineHeight(mFont, layout.FontSize);
        var po = pivotOffset;
        float blockH = layout.Size.Y;
        float top = po.Y >= 1f ? r.yMax : po.Y <= 0f ? r.yMin + blockH : r.yMin + (r.height + blockH) * 0.5f;
        var align = mAlignment;
        if (align == UITextAlignment.Automatic) align = po.X <= 0f ? UITextAlignment.Left : po.X >= 1f ? UITextAlignment.Right : UITextAlignment.Center;

        var effect = mEffectColor.WithAlpha(mEffectColor.a * geomColor.a);
        for (int e = 0; e < effectCopies; e++)
        {
            var d = EffectOffset(e);
            AddRuns(toScreen, r, top, lh, align, d.X * mEffectDistance.X, d.Y * mEffectDistance.Y, pxSize, pxSpacing, rotation, effect);
        }
        AddRuns(toScreen, r, top, lh, align, 0f, 0f, pxSize, pxSpacing, rotation, geomColor);
    }

    private static Vector2 EffectOffset(int i) => i switch
    {
        0 => new Vector2(1f, 1f),
        1 => new Vector2(-1f, -1f),
        2 => new Vector2(-1f, 1f),
        3 => new Vector2(1f, -1f),
        4 => new Vector2(1f, 0f),
        5 => new Vector2(-1f, 0f),
        6 => new Vector2(0f, 1f),
        _ => new Vector2(0f, -1f),
    };

    /// <summary>Adds one run per line, shifted by (dx right, dy down) UI units.</summary>
    private void AddRuns(in Matrix4x4 toScreen, in Rect r, float top, float lh, UITextAlignment align, float dx, float dy, float pxSize, float pxSpacing, float rotation, Color c)
    {
        var lines = layout.Lines;
        var lineWidths = layout.LineWidths;
        for (int i = 0; i < lines.Count; i++)
        {
            float lw = lineWidths[i];
            float x = align switch
            {
                UITextAlignment.Left => r.xMin,
                UITextAlignment.Right => r.xMax - lw,
                _ => r.xMin + (r.width - lw) * 0.5f,
            };
            float y = top - i * (lh + mSpacingY);
            var p = Vector3.Transform(new Vector3(x + dx, y - dy, 0f), toScreen);
            ref var run = ref runs[runCount++];
            run.text = lines[i];
            run.font = mFont;
            run.fontSize = pxSize;
            run.spacing = pxSpacing;
            run.position = new Vector2(p.X, p.Y);
            run.rotation = rotation;
            run.color = c;
        }
    }

    internal override void Emit(UIDrawList list, bool clipped, in Rect clip)
    {
        if (runCount == 0) return;
        if (clipped && !Overlaps(screenBounds, clip)) return;
        for (int i = 0; i < runCount; i++)
        {
            if (runs[i].text.Length == 0) continue;
            list.AddText(runs[i], clipped, clip);
        }
    }
}
