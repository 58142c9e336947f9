/*
 * Decodes a PNG file into RGBA bytes and answers questions about its colours, so that window tests
 * can judge a screenshot. Load is the way in: it walks the chunks, joins and inflates the
 * compressed data, undoes each row's filter and hands the finished array to the private
 * constructor. The colour questions then read pixels through the indexer, which leaves alpha out,
 * so transparency plays no part in them. Region questions clip their rectangle to the picture,
 * whereas the indexer, IsNear and CompareWith expect coordinates that lie inside it.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace PrankHouse.Desktop.Tests.Support;

/// <summary>A decoded 8-bit RGB or RGBA PNG (what the game's screenshots are), with pixel questions for tests.</summary>
public sealed class PngImage
{
    public int Width { get; }
    public int Height { get; }
    /// <summary>RGBA, row 0 at the top.</summary>
    public byte[] Pixels { get; }
    public string Path { get; }

    private PngImage(string path, int width, int height, byte[] pixels)
    {
        Path = path;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public (byte r, byte g, byte b) this[int x, int y]
    {
        get
        {
            // Four bytes per pixel, row after row: in a picture 100 wide, (3, 2) starts at (2 *
            // 100 + 3) * 4 = 812. Keep x below Width, since x = Width lands on the first pixel of
            // the next row instead of throwing.
            int i = (y * Width + x) * 4;
            return (Pixels[i], Pixels[i + 1], Pixels[i + 2]);
        }
    }

    public static PngImage Load(string path)
    {
        var data = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException($"{path} is not a PNG.");
        int width = 0, height = 0, colorType = 0;
        // The image data is one zlib stream that may be split over several IDAT chunks, so the
        // pieces are joined in file order before anything is inflated.
        using var idat = new MemoryStream();
        int at = 8;
        while (at + 8 <= data.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(data, at + 4, 4);
            var body = data.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                int depth = body[8];
                colorType = body[9];
                if (depth != 8 || (colorType != 2 && colorType != 6) || body[12] != 0)
                    throw new InvalidDataException($"{path}: only 8-bit RGB/RGBA without interlacing is read here.");
            }
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") break;
            // Twelve bytes surround each body: length (4), type (4) and the trailing CRC (4),
            // which is stepped over.
            at += 12 + length;
        }

        int channels = colorType == 6 ? 4 : 3;
        int stride = width * channels;
        // Each row is preceded by one byte naming its filter, hence stride + 1. ReadExactly below
        // throws if the stream holds fewer bytes than the header's size calls for.
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.ReadExactly(raw);

        var pixels = new byte[width * height * 4];
        // Starts as zeros, which is what the format prescribes as the row above the first. The two
        // buffers swap after each row, so the row just decoded becomes the one above.
        var prev = new byte[stride];
        var cur = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, cur, 0, stride);
            for (int x = 0; x < stride; x++)
            {
                // The filters predict from the same channel of the pixel to the left (a), above
                // (b) and above left (c), with 0 beyond the left edge. Going left to right in
                // place matters: cur[x - channels] must already be decoded.
                int a = x >= channels ? cur[x - channels] : 0;
                int b = prev[x];
                int c = x >= channels ? prev[x - channels] : 0;
                // The cast to byte gives the modulo 256 sum the filters rely on: a stored 250 with
                // a prediction of 10 yields 4.
                cur[x] = filter switch
                {
                    0 => cur[x],
                    1 => (byte)(cur[x] + a),
                    2 => (byte)(cur[x] + b),
                    3 => (byte)(cur[x] + (a + b) / 2),
                    4 => (byte)(cur[x] + Paeth(a, b, c)),
                    _ => throw new InvalidDataException($"{path}: unknown row filter {filter}."),
                };
            }
            for (int x = 0; x < width; x++)
            {
                int o = (y * width + x) * 4;
                pixels[o] = cur[x * channels];
                pixels[o + 1] = cur[x * channels + 1];
                pixels[o + 2] = cur[x * channels + 2];
                pixels[o + 3] = channels == 4 ? cur[x * channels + 3] : (byte)255;
            }
            (prev, cur) = (cur, prev);
        }
        return new PngImage(path, width, height, pixels);
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, ties going to a, then b. With a = 50, b = 60,
        // c = 50 the estimate is 60, the distances are 10, 0 and 10, and b is returned. The tie
        // order is part of the format, so changing it would corrupt rows.
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>How many different colours a region holds (quantised a little, so noise does not count).</summary>
    public int DistinctColors(int x0, int y0, int width, int height)
    {
        var seen = new HashSet<int>();
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y0 + height); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x0 + width); x++)
            {
                var (r, g, b) = this[x, y];
                // Keeps the top five bits of each channel, packed into one 15-bit key: 0 and 7
                // count as the same level, 7 and 8 as two.
                seen.Add((r >> 3) << 10 | (g >> 3) << 5 | (b >> 3));
            }
        return seen.Count;
    }

    public int DistinctColors() => DistinctColors(0, 0, Width, Height);

    /// <summary>The share (0-1) of a region's pixels that satisfy a test.</summary>
    public double Share(int x0, int y0, int width, int height, Func<byte, byte, byte, bool> test)
    {
        int hits = 0, total = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y0 + height); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x0 + width); x++)
            {
                var (r, g, b) = this[x, y];
                total++;
                if (test(r, g, b)) hits++;
            }
        // A region wholly outside the picture, or an empty one, gives 0 instead of dividing by
        // zero.
        return total == 0 ? 0 : hits / (double)total;
    }

    public bool IsNear(int x, int y, byte r, byte g, byte b, int tolerance = 24)
    {
        // Each channel is compared on its own and the tolerance is inclusive: with 24, a red of
        // 100 accepts 76 to 124.
        var p = this[x, y];
        return Math.Abs(p.r - r) <= tolerance && Math.Abs(p.g - g) <= tolerance && Math.Abs(p.b - b) <= tolerance;
    }

    /// <summary>
    /// Pixel by pixel against a picture of the same size: how many differ by more than one level (of 255) in a channel,
    /// how many by exactly one (a rounding the other way), and the largest difference.
    /// </summary>
    public (int Differing, int Rounded, int Largest) CompareWith(PngImage other)
    {
        int differing = 0, rounded = 0, largest = 0;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var (r, g, b) = this[x, y];
                var (or, og, ob) = other[x, y];
                // The worst channel decides for the pixel: (10, 20, 30) against (11, 20, 27) gives
                // 3, which counts as differing and not also as rounded.
                int d = Math.Max(Math.Abs(r - or), Math.Max(Math.Abs(g - og), Math.Abs(b - ob)));
                if (d > 1) differing++;
                else if (d == 1) rounded++;
                largest = Math.Max(largest, d);
            }
        return (differing, rounded, largest);
    }

    public override string ToString() => $"{System.IO.Path.GetFileName(Path)} ({Width}x{Height})";
}
