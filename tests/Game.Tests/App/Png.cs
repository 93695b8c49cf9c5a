/*
 * Decodes a screenshot into RGBA bytes and offers colour counts that tests compare with
 * thresholds. Read walks the file's chunks, gathers the compressed data, inflates it and undoes
 * the row filters, using Paeth for one of them. The counting members then work on the finished
 * Rgba array, four bytes a pixel, rows from the top. Read throws NotSupportedException for other
 * bit depths and colour types, and checksums are not checked.
 */
using System.IO.Compression;

namespace Islefall.Game.Tests.App;

/// <summary>A minimal PNG reader for screenshot checks (8-bit RGB or RGBA, not interlaced).</summary>
public sealed class Png
{
    public int Width { get; private init; }
    public int Height { get; private init; }
    public byte[] Rgba { get; private init; } = Array.Empty<byte>();

    public readonly record struct Pixel(byte R, byte G, byte B);

    /// <summary>
    /// The pixel offset is row major: in a picture 10 wide, x 3 and y 2 start at byte (2 * 10 + 3)
    /// * 4 = 92. Alpha is left out.
    /// </summary>
    public Pixel this[int x, int y] => new(Rgba[(y * Width + x) * 4], Rgba[(y * Width + x) * 4 + 1], Rgba[(y * Width + x) * 4 + 2]);

    public int Count(Func<Pixel, bool> predicate)
    {
        int n = 0;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (predicate(this[x, y])) n++;
        return n;
    }

    /// <summary>Pixels that differ clearly from the most common colour (the background).</summary>
    public int NonBackgroundPixels
    {
        get
        {
            var counts = new Dictionary<int, int>();
            for (int i = 0; i < Rgba.Length; i += 4)
            {
                // Packs the colour into one integer as a dictionary key, with red in the high
                // bits; the casts below unpack it in the same order.
                int k = Rgba[i] << 16 | Rgba[i + 1] << 8 | Rgba[i + 2];
                counts[k] = counts.GetValueOrDefault(k) + 1;
            }
            int bg = counts.MaxBy(kv => kv.Value).Key;
            var b = new Pixel((byte)(bg >> 16), (byte)(bg >> 8), (byte)bg);
            // The three channel differences are added up, so 20 on each channel gives 60 and still
            // counts as background, while 21 on each does not.
            return Count(p => Math.Abs(p.R - b.R) + Math.Abs(p.G - b.G) + Math.Abs(p.B - b.B) > 60);
        }
    }

    /// <summary>Number of distinct colours, counted on a coarse 4-bit grid.</summary>
    public int DistinctColours
    {
        get
        {
            var set = new HashSet<int>();
            // Keeps the top four bits of each channel, so 0x10 and 0x1F are one colour and slight
            // shading or smoothing doesn't inflate the count. The result can't exceed 4096.
            for (int i = 0; i < Rgba.Length; i += 4) set.Add((Rgba[i] >> 4) << 8 | (Rgba[i + 1] >> 4) << 4 | (Rgba[i + 2] >> 4));
            return set.Count;
        }
    }

    public static Png Read(string path)
    {
        var data = File.ReadAllBytes(path);
        // The first chunk starts after the 8-byte PNG signature.
        int pos = 8, width = 0, height = 0, colorType = 0;
        using var idat = new MemoryStream();
        while (pos + 8 <= data.Length)
        {
            // PNG integers are big-endian, so they are put together by hand, whatever the byte
            // order of the machine.
            int len = (data[pos] << 24) | (data[pos + 1] << 16) | (data[pos + 2] << 8) | data[pos + 3];
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            if (type == "IHDR")
            {
                width = (data[pos + 8] << 24) | (data[pos + 9] << 16) | (data[pos + 10] << 8) | data[pos + 11];
                height = (data[pos + 12] << 24) | (data[pos + 13] << 16) | (data[pos + 14] << 8) | data[pos + 15];
                if (data[pos + 16] != 8) throw new NotSupportedException("only 8-bit PNG");
                colorType = data[pos + 17];
            }
            else if (type == "IDAT") idat.Write(data, pos + 8, len);
            else if (type == "IEND") break;
            // A chunk is its data plus 12 bytes: length, type and checksum, 4 each.
            pos += 12 + len;
        }
        int bpp = colorType switch { 2 => 3, 6 => 4, _ => throw new NotSupportedException($"colour type {colorType}") };
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        int stride = width * bpp;
        // The row above the first one counts as zeros, which a new array already holds. The two
        // buffers are swapped after each row, so prev holds decoded bytes, as the filters need.
        var prev = new byte[stride];
        var cur = new byte[stride];
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            // Each row is stored as one filter byte followed by stride bytes, hence the steps of
            // stride + 1.
            int f = bytes[y * (stride + 1)];
            Array.Copy(bytes, y * (stride + 1) + 1, cur, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // a is the same channel of the pixel to the left, b the byte above and c the one
                // above left; those outside the picture are 0. cur[i - bpp] is already decoded
                // because the loop runs left to right.
                int a = i >= bpp ? cur[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                int v = f switch
                {
                    1 => a, 2 => b, 3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => 0,
                };
                // The sum wraps at 256 as the format demands: 250 + 10 becomes 4.
                cur[i] = (byte)(cur[i] + v);
            }
            for (int x = 0; x < width; x++)
            {
                int o = (y * width + x) * 4;
                rgba[o] = cur[x * bpp]; rgba[o + 1] = cur[x * bpp + 1]; rgba[o + 2] = cur[x * bpp + 2];
                rgba[o + 3] = bpp == 4 ? cur[x * bpp + 3] : (byte)255;
            }
            (prev, cur) = (cur, prev);
        }
        return new Png { Width = width, Height = height, Rgba = rgba };
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For a 10, b 20,
        // c 10 the estimate is 20, so b is returned. The tie order is part of the format, and
        // changing it would corrupt decoded rows.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
