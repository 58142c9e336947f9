/*
 * Turns a texture's pixels into PNG bytes and PNG bytes back into a texture. Encoding compresses
 * the rows into a single IDAT chunk, and WriteChunk frames each chunk with its length and
 * checksum. Decoding walks the chunks, checks each checksum, and gathers header, palette and
 * compressed data. Only then does it inflate the rows, let Unfilter restore them in place, and
 * widen every pixel to four RGBA bytes. Input it cannot accept raises InvalidDataException. The
 * only shared state is the signature and the CRC table, both filled once and then only read.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using PrankHouse.Platform.Engine;

namespace Brio.Core;

/// <summary>
/// PNG files of pictures: writes 8-bit RGBA, reads 8-bit grey, grey-alpha, RGB, RGBA and palette pictures
/// without interlacing (what picture services and our own writer produce). Sizes are capped before anything is
/// allocated.
/// </summary>
public static class PngCodec
{
    public const int MaxFileBytes = 16 << 20;
    /// <summary>
    /// Also keeps Decode's int arithmetic in range: at 4096x4096 RGBA the row buffer is (16384 + 1)
    /// * 4096 = 67,112,960 bytes. Check the index calculations before raising it.
    /// </summary>
    public const int MaxSide = 4096;
    private static readonly byte[] signature = { 137, 80, 78, 71, 13, 10, 26, 10 };
    private static readonly uint[] crcTable = BuildCrcTable();

    public static byte[] Encode(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        using var output = new MemoryStream();
        output.Write(signature);
        // Bytes 10 to 12 stay zero: deflate compression, the standard filter set, no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, texture.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), texture.Height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        WriteChunk(output, "IHDR", header);
        using (var raw = new MemoryStream())
        {
            // The compressor must be disposed before raw is read, because disposing writes the
            // last block and the zlib checksum.
            using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
            {
                int stride = texture.Width * 4;
                for (int y = 0; y < texture.Height; y++)
                {
                    // Each row starts with its filter type; 0 means the bytes follow unchanged.
                    z.WriteByte(0);
                    z.Write(texture.Pixels, y * stride, stride);
                }
            }
            WriteChunk(output, "IDAT", raw.ToArray());
        }
        WriteChunk(output, "IEND", Array.Empty<byte>());
        return output.ToArray();
    }

    public static Texture2D Decode(byte[] png, string name = "picture")
    {
        ArgumentNullException.ThrowIfNull(png);
        if (png.Length < 8 || !png.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException("Not a PNG file.");
        int width = 0, height = 0, colorType = -1;
        byte[]? palette = null, paletteAlpha = null;
        // PNG may split one zlib stream over several IDAT chunks, so they are joined here and
        // inflated only after the loop.
        using var idat = new MemoryStream();
        int pos = 8;
        bool ended = false;
        while (!ended)
        {
            // Twelve bytes is the smallest chunk: length, type and checksum of four bytes each,
            // with no data.
            if (pos + 12 > png.Length) throw new InvalidDataException("The PNG file is truncated.");
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            // Subtracting from the file length, rather than adding to the chunk length, keeps a
            // huge length from overflowing past the check.
            if (length < 0 || length > png.Length - pos - 12) throw new InvalidDataException("A PNG chunk runs past the end of the file.");
            var type = System.Text.Encoding.ASCII.GetString(png, pos + 4, 4);
            var data = png.AsSpan(pos + 8, length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos + 8 + length));
            if (crc != Crc(png.AsSpan(pos + 4, length + 4))) throw new InvalidDataException($"The PNG chunk {type} is damaged.");
            pos += length + 12;
            // Chunk types without a case are skipped, though their checksum has already been
            // verified.
            switch (type)
            {
                case "IHDR":
                    if (length != 13) throw new InvalidDataException("Bad PNG header.");
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    colorType = data[9];
                    if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide) throw new InvalidDataException($"A {width}x{height} picture is not supported.");
                    if (data[8] != 8 || data[12] != 0 || colorType is not (0 or 2 or 3 or 4 or 6))
                        throw new InvalidDataException("Only 8-bit PNG pictures without interlacing are supported.");
                    break;
                case "PLTE": palette = data.ToArray(); break;
                case "tRNS": paletteAlpha = data.ToArray(); break;
                case "IDAT": idat.Write(data); break;
                case "IEND": ended = true; break;
            }
        }
        // The colour type stays -1 until an IHDR chunk has been read.
        if (colorType < 0) throw new InvalidDataException("The PNG file has no header.");
        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        int stride = width * channels;
        // One filter byte precedes each row: a 2x2 RGB picture has a stride of 6 and needs 14
        // bytes.
        var rows = new byte[(long)(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            int filled = 0;
            while (filled < rows.Length)
            {
                // A read may return fewer bytes than asked for, so only 0 means the data ended
                // early.
                int n = z.Read(rows, filled, rows.Length - filled);
                if (n == 0) throw new InvalidDataException("The PNG picture data is truncated.");
                filled += n;
            }
        }
        Unfilter(rows, stride, height, channels);

        var texture = new Texture2D(width, height, name);
        var pixels = texture.Pixels;
        for (int y = 0; y < height; y++)
        {
            int row = y * (stride + 1) + 1;
            for (int x = 0; x < width; x++)
            {
                int s = row + x * channels, d = (y * width + x) * 4;
                switch (colorType)
                {
                    case 0: pixels[d] = pixels[d + 1] = pixels[d + 2] = rows[s]; pixels[d + 3] = 255; break;
                    case 4: pixels[d] = pixels[d + 1] = pixels[d + 2] = rows[s]; pixels[d + 3] = rows[s + 1]; break;
                    case 2: pixels[d] = rows[s]; pixels[d + 1] = rows[s + 1]; pixels[d + 2] = rows[s + 2]; pixels[d + 3] = 255; break;
                    case 6: Buffer.BlockCopy(rows, s, pixels, d, 4); break;
                    case 3:
                    {
                        int i = rows[s];
                        // Tests the entry's last byte: with a 6-byte palette, index 1 ends at 5
                        // and passes, while index 2 would end at 8 and is refused.
                        if (palette == null || i * 3 + 2 >= palette.Length) throw new InvalidDataException("A PNG palette index is out of range.");
                        pixels[d] = palette[i * 3];
                        pixels[d + 1] = palette[i * 3 + 1];
                        pixels[d + 2] = palette[i * 3 + 2];
                        // The tRNS chunk may list fewer entries than the palette; the remaining
                        // colours are opaque.
                        pixels[d + 3] = paletteAlpha != null && i < paletteAlpha.Length ? paletteAlpha[i] : (byte)255;
                        break;
                    }
                }
            }
        }
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// Undoes the row filters in place. Rows run top to bottom and bytes left to right because each
    /// byte is predicted from neighbours that must already be restored. bpp is the distance in
    /// bytes to the same channel of the pixel on the left.
    /// </summary>
    private static void Unfilter(byte[] rows, int stride, int height, int bpp)
    {
        for (int y = 0; y < height; y++)
        {
            int start = y * (stride + 1);
            int filter = rows[start];
            // With a stride of 6, row 1 has start 7, cur 8 and prev 1. For row 0 prev is negative,
            // but it is not used there.
            int cur = start + 1, prev = start - stride; // the previous row's first byte
            for (int i = 0; i < stride; i++)
            {
                // Neighbours beyond the left or top edge count as 0.
                int a = i >= bpp ? rows[cur + i - bpp] : 0;
                int b = y > 0 ? rows[prev + i] : 0;
                int c = y > 0 && i >= bpp ? rows[prev + i - bpp] : 0;
                int add = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"Unknown PNG filter {filter}."),
                };
                // The sum wraps at 256, as the filters require: 250 + 10 gives 4.
                rows[cur + i] = (byte)(rows[cur + i] + add);
            }
        }
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c. For a=10, b=20, c=12 the estimate is 18 and the
    /// distances are 8, 2 and 6, so b wins. Ties must go to a, then b, or pictures decode wrongly.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream output, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        // Type and data share one buffer because the checksum covers both; the length field counts
        // the data alone.
        var typed = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type, 0, 4, typed, 0);
        data.CopyTo(typed, 4);
        output.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(typed));
        output.Write(word);
    }

    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        uint c = 0xFFFFFFFF;
        // The low byte of the running value, mixed with the input byte, selects the table entry.
        foreach (var b in bytes) c = crcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFF;
    }

    /// <summary>
    /// Precomputes the effect of eight bit steps for every byte value, lowest bit first. Entry 128
    /// shifts down to 1 in seven steps, and the eighth turns it into 0xEDB88320.
    /// </summary>
    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
