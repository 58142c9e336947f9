/*
 * Checks which characters TrueTypeCmap.ReadCodepoints reports for a font, and that unusable files
 * end in an InvalidDataException. One test reads the shipped font from disk; the others pass
 * bytes, either short literal headers or a font built in memory by FontWithFormat12. That builder
 * writes only the fields set below and leaves the rest zero, table checksum included, so its
 * offsets and lengths must agree with one another.
 */
using System.Buffers.Binary;
using PrankHouse.Desktop.Tests.Support;
using PrankHouse.Desktop.Text;

namespace PrankHouse.Desktop.Tests;

/// <summary>Reading a font's character map: the host loads exactly these characters, the font test trusts them.</summary>
public class TrueTypeCmapTests
{
    [Fact]
    public void Format_4_of_the_shipped_font_maps_its_characters()
    {
        var cps = TrueTypeCmap.ReadCodepoints(RepositoryPaths.ShippedFont);
        Assert.Contains((int)'A', cps);
        Assert.Contains((int)'加', cps);
        // 0xFFFF ends the closing segment that format 4 requires, so it is a marker and not a
        // character of the font.
        Assert.DoesNotContain(0xFFFF, cps);
        Assert.DoesNotContain(31, cps);
    }

    [Fact]
    public void Format_12_groups_count_every_character_with_a_glyph_and_skip_glyph_zero()
    {
        // Groups: U+4E00..U+4E02 -> glyphs 5..7; U+1F600 -> glyph 0 (missing); U+20000..U+20001 -> glyphs 9..10.
        var font = FontWithFormat12((0x4E00, 0x4E02, 5), (0x1F600, 0x1F600, 0), (0x20000, 0x20001, 9));
        var cps = TrueTypeCmap.ReadCodepoints(font);
        // Group ends are inclusive, so the first group gives three characters. U+1F600 is left out
        // because glyph 0 means missing, and the comparison also fixes the ascending order.
        Assert.Equal(new[] { 0x4E00, 0x4E01, 0x4E02, 0x20000, 0x20001 }, cps);
    }

    [Theory]
    [InlineData(new byte[] { 0x74, 0x74, 0x63, 0x66, 0, 1, 0, 0, 0, 0, 0, 1 }, "collection")]
    [InlineData(new byte[] { 0x50, 0x4B, 0x03, 0x04, 0, 0, 0, 0, 0, 0, 0, 0 }, "Not a TrueType")]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 }, "no cmap")]
    [InlineData(new byte[] { 0, 1 }, "Too short")]
    public void Files_that_are_not_a_single_face_with_a_cmap_are_refused_with_a_reason(byte[] file, string reason)
    {
        var e = Assert.Throws<InvalidDataException>(() => TrueTypeCmap.ReadCodepoints(file));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void A_cmap_cut_short_is_refused_rather_than_read_past_the_end()
    {
        var font = FontWithFormat12((0x4E00, 0x4E02, 5));
        // With one group the file is 68 bytes and the group begins at byte 56. Cutting to 62
        // splits its end field, while the directory still announces the full length.
        Assert.Throws<InvalidDataException>(() => TrueTypeCmap.ReadCodepoints(font.AsSpan(0, font.Length - 6)));
    }

    /// <summary>A minimal font file: the table directory and a cmap with one Unicode format-12 subtable.</summary>
    private static byte[] FontWithFormat12(params (uint start, uint end, uint glyph)[] groups)
    {
        // A 16-byte header plus 12 bytes per group: three groups make a subtable of 52, a cmap of
        // 64 and a file of 92 bytes.
        int subtableLength = 16 + groups.Length * 12;
        int cmapLength = 4 + 8 + subtableLength;
        var f = new byte[12 + 16 + cmapLength];
        var s = f.AsSpan();
        BinaryPrimitives.WriteUInt32BigEndian(s, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(s[4..], 1);
        BinaryPrimitives.WriteUInt32BigEndian(s[12..], 0x636D6170); // 'cmap'
        // The cmap starts at 28, right after the 12-byte header and the single 16-byte table
        // record.
        BinaryPrimitives.WriteUInt32BigEndian(s[20..], 28);
        BinaryPrimitives.WriteUInt32BigEndian(s[24..], (uint)cmapLength);
        var cmap = s[28..];
        BinaryPrimitives.WriteUInt16BigEndian(cmap[2..], 1);
        BinaryPrimitives.WriteUInt16BigEndian(cmap[4..], 3);   // Windows
        BinaryPrimitives.WriteUInt16BigEndian(cmap[6..], 10);  // full Unicode
        // This offset counts from the start of the cmap, not of the file: 4 bytes of header and
        // one 8-byte encoding record.
        BinaryPrimitives.WriteUInt32BigEndian(cmap[8..], 12);
        var sub = cmap[12..];
        BinaryPrimitives.WriteUInt16BigEndian(sub, 12);
        BinaryPrimitives.WriteUInt32BigEndian(sub[4..], (uint)subtableLength);
        BinaryPrimitives.WriteUInt32BigEndian(sub[12..], (uint)groups.Length);
        for (int i = 0; i < groups.Length; i++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(sub[(16 + i * 12)..], groups[i].start);
            BinaryPrimitives.WriteUInt32BigEndian(sub[(20 + i * 12)..], groups[i].end);
            BinaryPrimitives.WriteUInt32BigEndian(sub[(24 + i * 12)..], groups[i].glyph);
        }
        return f;
    }
}
