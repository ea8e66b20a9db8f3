using System.Buffers.Binary;

namespace RushCrossing.Engine.Raylib;

/// <summary>What a TrueType or OpenType file says about itself: which codepoints it has glyphs
/// for, and its vertical metrics. Read from the file's own tables, so that a font can be checked
/// for the game's texts before any glyph is drawn, glyphs from two fonts can share a baseline,
/// and text can be measured at any size without loading glyphs.</summary>
public sealed class FontFile
{
    private readonly Dictionary<int, int> codepoints;
    private readonly ushort[] advances;

    private FontFile(Dictionary<int, int> codepoints, ushort[] advances, int unitsPerEm, int ascender, int descender)
    {
        this.codepoints = codepoints;
        this.advances = advances;
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
    }

    public int UnitsPerEm { get; }

    /// <summary>hhea ascender and descender (font units, descender negative): the library sizes a
    /// font so that ascender − descender is the requested pixel size.</summary>
    public int Ascender { get; }

    public int Descender { get; }

    public int CodepointCount => codepoints.Count;

    public bool Has(int codepoint) => codepoints.ContainsKey(codepoint);

    /// <summary>The horizontal advance of a codepoint in font units (hmtx), or −1 when the font
    /// has no glyph for it.</summary>
    public int AdvanceUnits(int codepoint)
    {
        if (!codepoints.TryGetValue(codepoint, out int glyph)) return -1;
        if (advances.Length == 0) return 0;
        // Glyphs past the last full metric share its advance.
        return advances[Math.Min(glyph, advances.Length - 1)];
    }

    /// <summary>The advance in pixels at a pixel size (the line height, as the library sizes
    /// fonts), unrounded; −1 without a glyph.</summary>
    public float AdvancePixels(int codepoint, float pixelSize)
    {
        int units = AdvanceUnits(codepoint);
        return units < 0 ? -1f : units * pixelSize / Math.Max(1, Ascender - Descender);
    }

    /// <summary>Pixels from the top of a line to the baseline at a given pixel size.</summary>
    public float AscentPixels(int pixelSize) => pixelSize * Ascender / (float)Math.Max(1, Ascender - Descender);

    /// <summary>Pixels per em at a given pixel size.</summary>
    public float EmPixels(int pixelSize) => pixelSize * UnitsPerEm / (float)Math.Max(1, Ascender - Descender);

    /// <summary>Reads the tables, or says what is wrong with the data. Collections (.ttc) are
    /// refused: the library reads only the first bytes as one font.</summary>
    public static FontFile? Parse(ReadOnlySpan<byte> data, out string error)
    {
        error = string.Empty;
        if (data.Length < 12)
        {
            error = "the file is too short to be a font";
            return null;
        }
        uint tag = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (tag == 0x74746366) // "ttcf"
        {
            error = "a font collection (.ttc); extract one font into a .ttf first";
            return null;
        }
        if (tag != 0x00010000 && tag != 0x4F54544F && tag != 0x74727565) // 1.0, "OTTO", "true"
        {
            error = "not a TrueType or OpenType font";
            return null;
        }
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        int cmap = -1, head = -1, hhea = -1, hmtx = -1;
        int cmapLength = 0, hmtxLength = 0;
        for (int i = 0; i < tables; i++)
        {
            int record = 12 + i * 16;
            if (record + 16 > data.Length)
            {
                error = "the table directory is cut short";
                return null;
            }
            uint name = BinaryPrimitives.ReadUInt32BigEndian(data[record..]);
            int offset = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32BigEndian(data[(record + 8)..]));
            int length = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32BigEndian(data[(record + 12)..]));
            if (offset < 0 || (long)offset + length > data.Length) continue;
            switch (name)
            {
                case 0x636D6170: cmap = offset; cmapLength = length; break; // "cmap"
                case 0x68656164: head = offset; break; // "head"
                case 0x68686561: hhea = offset; break; // "hhea"
                case 0x686D7478: hmtx = offset; hmtxLength = length; break; // "hmtx"
            }
        }
        if (cmap < 0 || head < 0 || hhea < 0 || head + 20 > data.Length || hhea + 36 > data.Length)
        {
            error = "the font lacks its cmap, head or hhea table";
            return null;
        }
        var set = ReadCmap(data.Slice(cmap, cmapLength));
        if (set == null)
        {
            error = "the font has no Unicode character map";
            return null;
        }
        int unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(data[(head + 18)..]);
        int ascender = BinaryPrimitives.ReadInt16BigEndian(data[(hhea + 4)..]);
        int descender = BinaryPrimitives.ReadInt16BigEndian(data[(hhea + 6)..]);
        int metrics = BinaryPrimitives.ReadUInt16BigEndian(data[(hhea + 34)..]);
        var advances = new ushort[hmtx < 0 ? 0 : Math.Min(metrics, hmtxLength / 4)];
        for (int i = 0; i < advances.Length; i++) advances[i] = BinaryPrimitives.ReadUInt16BigEndian(data[(hmtx + i * 4)..]);
        return new FontFile(set, advances, unitsPerEm, ascender, descender);
    }

    /// <summary>Unicode subtables: format 12 (full range) when there is one, else format 4.</summary>
    private static Dictionary<int, int>? ReadCmap(ReadOnlySpan<byte> cmap)
    {
        if (cmap.Length < 4) return null;
        int count = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        int format4 = -1, format12 = -1;
        for (int i = 0; i < count; i++)
        {
            int record = 4 + i * 8;
            if (record + 8 > cmap.Length) break;
            int platform = BinaryPrimitives.ReadUInt16BigEndian(cmap[record..]);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(cmap[(record + 2)..]);
            int offset = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32BigEndian(cmap[(record + 4)..]));
            if (offset < 0 || offset + 4 > cmap.Length) continue;
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            int format = BinaryPrimitives.ReadUInt16BigEndian(cmap[offset..]);
            if (format == 12 && format12 < 0) format12 = offset;
            else if (format == 4 && format4 < 0) format4 = offset;
        }
        if (format12 >= 0) return ReadFormat12(cmap[format12..]);
        if (format4 >= 0) return ReadFormat4(cmap[format4..]);
        return null;
    }

    private static Dictionary<int, int> ReadFormat4(ReadOnlySpan<byte> table)
    {
        var set = new Dictionary<int, int>();
        if (table.Length < 14) return set;
        int segments = BinaryPrimitives.ReadUInt16BigEndian(table[6..]) / 2;
        int ends = 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, ranges = deltas + segments * 2;
        if (ranges + segments * 2 > table.Length) return set;
        for (int s = 0; s < segments; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(table[(ends + s * 2)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(table[(starts + s * 2)..]);
            int delta = BinaryPrimitives.ReadInt16BigEndian(table[(deltas + s * 2)..]);
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(table[(ranges + s * 2)..]);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    int at = ranges + s * 2 + rangeOffset + (c - start) * 2;
                    if (at + 2 > table.Length) break;
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(table[at..]);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) set[c] = glyph;
            }
        }
        return set;
    }

    private static Dictionary<int, int> ReadFormat12(ReadOnlySpan<byte> table)
    {
        var set = new Dictionary<int, int>();
        if (table.Length < 16) return set;
        long groups = BinaryPrimitives.ReadUInt32BigEndian(table[12..]);
        for (long g = 0; g < groups; g++)
        {
            int at = 16 + (int)g * 12;
            if (at + 12 > table.Length) break;
            uint start = BinaryPrimitives.ReadUInt32BigEndian(table[at..]);
            uint end = Math.Min(BinaryPrimitives.ReadUInt32BigEndian(table[(at + 4)..]), 0x10FFFF);
            uint glyph = BinaryPrimitives.ReadUInt32BigEndian(table[(at + 8)..]);
            for (uint c = start; c <= end; c++)
                if (glyph + (c - start) != 0) set[(int)c] = (int)(glyph + (c - start));
        }
        return set;
    }
}
