/*
 * Walks the font's bytes in place: the span overload of ReadCodepoints checks the file's tag,
 * finds the cmap table in the table directory and hands each Unicode subtable to the reader for
 * its format. Both readers add to one sorted set, so a character listed in several subtables
 * appears once. Numbers are read big-endian through U16 and U32, which report cut-short data as
 * InvalidDataException; UiFont.Load catches that and falls back to raylib's font.
 */
using System.Buffers.Binary;

namespace PrankHouse.Desktop.Text;

/// <summary>
/// Reads which characters a TrueType/OpenType font maps to a glyph, from its cmap table (Unicode subtables of
/// formats 4 and 12). The host loads exactly these codepoints into the glyph atlas; the font test checks the
/// game's texts against them.
/// </summary>
internal static class TrueTypeCmap
{
    public static SortedSet<int> ReadCodepoints(string path) => ReadCodepoints(File.ReadAllBytes(path));

    public static SortedSet<int> ReadCodepoints(ReadOnlySpan<byte> font)
    {
        var result = new SortedSet<int>();
        if (font.Length < 12) throw new InvalidDataException("Too short for a font file.");
        uint sfnt = U32(font, 0);
        if (sfnt == 0x74746366) throw new InvalidDataException("A font collection (.ttc); extract one face first.");
        if (sfnt != 0x00010000 && sfnt != 0x4F54544F && sfnt != 0x74727565)
            throw new InvalidDataException($"Not a TrueType or OpenType font (tag 0x{sfnt:X8}).");

        int numTables = U16(font, 4);
        int cmap = -1;
        for (int i = 0; i < numTables; i++)
        {
            // Directory records of 16 bytes follow the 12-byte header: record 2 starts at 44 and
            // its table offset is at 52.
            int rec = 12 + i * 16;
            if (U32(font, rec) == 0x636D6170) { cmap = (int)U32(font, rec + 8); break; }
        }
        if (cmap < 0) throw new InvalidDataException("The font has no cmap table.");

        int subtables = U16(font, cmap + 2);
        for (int i = 0; i < subtables; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(font, rec);
            int encoding = U16(font, rec + 2);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            int offset = cmap + (int)U32(font, rec + 4);
            // Subtables of other formats are passed over silently, so a font with only those
            // yields an empty set.
            switch (U16(font, offset))
            {
                case 4: ReadFormat4(font, offset, result); break;
                case 12: ReadFormat12(font, offset, result); break;
            }
        }
        return result;
    }

    private static void ReadFormat4(ReadOnlySpan<byte> f, int at, SortedSet<int> into)
    {
        int segCount = U16(f, at + 6) / 2;
        int ends = at + 14;
        // The arrays run in parallel, with 2 padding bytes after the ends: two segments at 0 put
        // ends at 14, starts at 20, deltas at 24.
        int starts = ends + segCount * 2 + 2;
        int deltas = starts + segCount * 2;
        int rangeOffsets = deltas + segCount * 2;
        for (int s = 0; s < segCount; s++)
        {
            int end = U16(f, ends + s * 2);
            int start = U16(f, starts + s * 2);
            int delta = (short)U16(f, deltas + s * 2);
            int rangeAt = rangeOffsets + s * 2;
            int range = U16(f, rangeAt);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (range == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // A range offset counts bytes from its own position: rangeAt 100, range 8 and
                    // the fourth character give 114.
                    int g = rangeAt + range + (c - start) * 2;
                    if (g + 1 >= f.Length) continue;
                    glyph = U16(f, g);
                    // Zero means no glyph and must be tested before the delta, which would turn it
                    // into a real one.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) into.Add(c);
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> f, int at, SortedSet<int> into)
    {
        long groups = U32(f, at + 12);
        for (long g = 0; g < groups; g++)
        {
            int rec = at + 16 + (int)g * 12;
            uint start = U32(f, rec), end = U32(f, rec + 4), glyph = U32(f, rec + 8);
            // The upper limit also keeps the uint loop below from wrapping round.
            if (end > 0x10FFFF || end < start) continue;
            for (uint c = start; c <= end; c++, glyph++)
                if (glyph != 0) into.Add((int)c);
        }
    }

    private static int U16(ReadOnlySpan<byte> f, int at) =>
        at + 2 <= f.Length && at >= 0 ? BinaryPrimitives.ReadUInt16BigEndian(f[at..]) : throw new InvalidDataException("The font's cmap is cut short.");

    private static uint U32(ReadOnlySpan<byte> f, int at) =>
        at + 4 <= f.Length && at >= 0 ? BinaryPrimitives.ReadUInt32BigEndian(f[at..]) : throw new InvalidDataException("The font's cmap is cut short.");
}
