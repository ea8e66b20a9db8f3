/*
 * Makes damaged copies of a file from a caller's random source, so the same seed and input give
 * the same damage. Bytes edits raw bytes and suits any format; Save sends about a third of its
 * calls there and otherwise breaks the file as JSON-like text, with help from ReplaceValue and
 * NthLineStart. The source array is not changed, but Save can return it, or an equal copy, when
 * the text it looks for is absent.
 */
using System.Text;

namespace RushCrossing.DamageFuzz;

/// <summary>The damage a file meets: flipped and replaced bytes, a cut-off end, inserted noise,
/// long runs of one field, repeated stretches, and for a save file the shapes of broken text.</summary>
public static class Mutators
{
    /// <summary>One to four byte-level edits of <paramref name="source"/>, as the quick tests make.</summary>
    public static byte[] Bytes(byte[] source, Random rng)
    {
        var bytes = new List<byte>(source);
        int edits = 1 + rng.Next(4);
        // A cut at position 0 empties the list, which ends the edits early because no position is
        // left to pick.
        for (int e = 0; e < edits && bytes.Count > 0; e++)
        {
            int at = rng.Next(bytes.Count);
            switch (rng.Next(7))
            {
                case 0:
                    bytes[at] ^= (byte)(1 << rng.Next(8));
                    break;
                case 1:
                    bytes[at] = (byte)rng.Next(256);
                    break;
                case 2:
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
                case 3:
                    var insert = new byte[1 + rng.Next(8)];
                    rng.NextBytes(insert);
                    bytes.InsertRange(at, insert);
                    break;
                case 4:
                    // A long run of one unknown field.
                    var run = new byte[2 * (1 + rng.Next(6000))];
                    // Fills the even places only; the odd ones stay 0, so the run is 1 to 6000
                    // pairs of 0x48, 0x00.
                    for (int i = 0; i < run.Length; i += 2) run[i] = 0x48;
                    bytes.InsertRange(at, run);
                    break;
                case 5:
                    bytes.RemoveRange(at, Math.Min(bytes.Count - at, 1 + rng.Next(64)));
                    break;
                default:
                    // Up to 4000 bytes, clamped to the end of the file, are inserted before
                    // themselves, so the stretch occurs twice in a row.
                    int length = Math.Min(bytes.Count - at, 1 + rng.Next(4000));
                    bytes.InsertRange(at, bytes.GetRange(at, length));
                    break;
            }
        }
        return bytes.ToArray();
    }

    /// <summary>
    /// Text put in place of a value: both sides of the int limits, numbers too large for a double
    /// (1e400) or a 64-bit integer, a lone surrogate escape, and values of other kinds.
    /// </summary>
    private static readonly string[] Values =
    {
        "-1", "0", "2147483647", "2147483648", "-2147483649", "1e400", "1.5", "-0", "NaN", "null", "true",
        "\"\"", "\"4,\"", "\"\\ud800\"", "[]", "{}", "[1,2]", "{\"a\":1}", "99999999999999999999", "\"x\"",
    };

    /// <summary>A save file damaged as text: a value swapped for one of another kind, a key doubled or
    /// lost, a section replaced, deep nesting, broken UTF-8, or byte-level edits.</summary>
    public static byte[] Save(byte[] source, Random rng)
    {
        if (rng.Next(3) == 0) return Bytes(source, rng);
        string text = Encoding.UTF8.GetString(source);
        switch (rng.Next(7))
        {
            case 0:
            case 1:
                return Encoding.UTF8.GetBytes(ReplaceValue(text, rng));
            case 2:
                int line = NthLineStart(text, rng);
                int end = text.IndexOf('\n', line);
                // The copy takes its newline along, so doubling or removing it leaves the other
                // lines whole. A last line without a newline is doubled in place: "}" becomes
                // "}}".
                string copy = end < 0 ? text[line..] : text[line..(end + 1)];
                return Encoding.UTF8.GetBytes(rng.Next(2) == 0 ? text.Insert(line, copy) : text.Remove(line, copy.Length));
            case 3:
                string section = rng.Next(2) == 0 ? "\"ints\"" : "\"strings\"";
                int s = text.IndexOf(section, StringComparison.Ordinal);
                // Everything after the section's name is dropped, and the new value and one
                // closing brace end the file.
                return s < 0 ? source : Encoding.UTF8.GetBytes(text[..(s + section.Length)] + ": " + Values[rng.Next(Values.Length)] + " }");
            case 4:
                int depth = 1 + rng.Next(2000);
                return Encoding.UTF8.GetBytes(new string('[', depth) + new string(']', depth));
            case 5:
                var bytes = new List<byte>(source);
                // A single byte from 0x80 to 0xFF between ASCII characters is never valid UTF-8.
                bytes.Insert(rng.Next(bytes.Count), (byte)(0x80 + rng.Next(0x80)));
                return bytes.ToArray();
            default:
                return Encoding.UTF8.GetBytes(text.Replace("\"version\": 1", "\"version\": " + Values[rng.Next(Values.Length)], StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// Swaps the text between a ": " and the next comma or newline: in "coins": 12, the 12 can
    /// become -1 and the comma stays. A comma inside a quoted string ends the stretch too.
    /// </summary>
    private static string ReplaceValue(string text, Random rng)
    {
        int colon = -1;
        // A start behind the last ": " finds nothing, so other starts are tried, eight at most,
        // before the text is returned as it is.
        for (int tries = 0; tries < 8 && colon < 0; tries++)
        {
            int from = rng.Next(text.Length);
            colon = text.IndexOf(": ", from, StringComparison.Ordinal);
        }
        if (colon < 0) return text;
        int start = colon + 2;
        int end = start;
        while (end < text.Length && text[end] != ',' && text[end] != '\n') end++;
        if (text[start] == '{') return text;   // a section: leave its keys be
        return text[..start] + Values[rng.Next(Values.Length)] + text[end..];
    }

    private static int NthLineStart(string text, Random rng)
    {
        var starts = new List<int> { 0 };
        // A newline that ends the text starts no line: "a\nb\n" gives 0 and 2, so the chosen line
        // is not an empty one past the end.
        for (int i = 0; i < text.Length; i++)
            if (text[i] == '\n' && i + 1 < text.Length) starts.Add(i + 1);
        return starts[rng.Next(starts.Count)];
    }
}
