using System.Globalization;
using System.Runtime.InteropServices;
using RushCrossing.Engine.UI;

namespace RushCrossing.Game.UI.Screens;

/// <summary>The texts of one HUD label, written without a new string each time the number changes:
/// the score changes several times a second for a whole run. Each length of text has two strings
/// that take turns, so the label always gets a string other than the one it shows (it sees the
/// change and measures the text again) and the one it dropped is the one written next. A label's
/// text read from outside stays valid only until the label's next change.</summary>
internal sealed class HudText
{
    private const int MaxLength = 32;

    private readonly string?[] first = new string?[MaxLength + 1];
    private readonly string?[] second = new string?[MaxLength + 1];
    private readonly bool[] secondNext = new bool[MaxLength + 1];

    /// <summary><paramref name="value"/> in decimal between <paramref name="before"/> and <paramref name="after"/>.</summary>
    public void Number(UILabel label, int value, string before, string after)
    {
        Span<char> text = stackalloc char[MaxLength];
        int n = Append(text, 0, before);
        value.TryFormat(text[n..], out int written, default, CultureInfo.InvariantCulture);
        n = Append(text, n + written, after);
        Show(label, text[..n]);
    }

    /// <summary><paramref name="value"/> with two decimals, then <paramref name="after"/>.</summary>
    public void TwoDecimals(UILabel label, float value, string after)
    {
        Span<char> text = stackalloc char[MaxLength];
        value.TryFormat(text, out int written, "F2", CultureInfo.InvariantCulture);
        int n = Append(text, written, after);
        Show(label, text[..n]);
    }

    private static int Append(Span<char> text, int at, string part)
    {
        part.AsSpan().CopyTo(text[at..]);
        return at + part.Length;
    }

    private void Show(UILabel label, ReadOnlySpan<char> chars)
    {
        // Unchanged: the label keeps its string, which must then not be the one written next.
        if (chars.SequenceEqual(label.text)) return;
        label.text = Take(chars, label.text);
    }

    private string Take(ReadOnlySpan<char> chars, string shown)
    {
        int len = chars.Length;
        bool useSecond = secondNext[len];
        secondNext[len] = !useSecond;
        ref string? slot = ref useSecond ? ref second[len] : ref first[len];
        if (ReferenceEquals(slot, shown))
        {
            secondNext[len] = useSecond;
            slot = ref useSecond ? ref first[len] : ref second[len];
        }
        if (slot == null)
        {
            slot = new string(chars);
            return slot;
        }
        // The string is this class's own, made above and shown nowhere now: writing it is safe.
        chars.CopyTo(MemoryMarshal.AsMemory(slot.AsMemory()).Span);
        return slot;
    }
}
