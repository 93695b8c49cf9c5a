using System.Buffers.Binary;
using System.IO.Compression;
using Islefall.Platform;
using Islefall.Platform.Rendering;

namespace Islefall.Game.UI;

/// <summary>
/// Reads the PNG pictures a web message may show: 8-bit grey, grey+alpha, RGB, RGBA and palette images, not
/// interlaced. Anything else, a broken file (a chunk whose checksum does not match, compressed data that does not
/// inflate) or a picture larger than the caller allows gives null and a reason; it never throws.
/// </summary>
public static class PngDecoder
{
    private static ReadOnlySpan<byte> Signature => new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };

    /// <summary>Decodes <paramref name="data"/>; the first pixel row of the texture is the picture's top row.</summary>
    public static Texture2D? Decode(ReadOnlySpan<byte> data, int maxSide, out string error)
    {
        error = "";
        if (data.Length < 8 || !data[..8].SequenceEqual(Signature)) { error = "not a PNG picture"; return null; }
        var head = new Header();
        using var idat = new MemoryStream();
        string? fault = ReadChunks(data, head, idat);
        int channels = 0;
        fault ??= CheckHeader(head, maxSide, out channels);
        if (fault != null) { error = fault; return null; }

        var raw = new byte[(long)(head.Width * channels + 1) * head.Height];
        fault = Inflate(idat, raw);
        if (fault != null) { error = fault; return null; }
        return ToTexture(raw, head, channels, out error);
    }

    // What the chunks before the pixels say about the picture.
    private sealed class Header
    {
        public int Width, Height, BitDepth, ColorType = -1, Interlace;
        public byte[]? Palette, PaletteAlpha;
    }

    // Walks the chunks up to IEND, checking each one's checksum: the header and palette into head, the pixel data into
    // idat. Returns what is wrong, or null.
    private static string? ReadChunks(ReadOnlySpan<byte> data, Header head, MemoryStream idat)
    {
        int pos = 8;
        bool sawEnd = false;
        while (pos + 12 <= data.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(data[pos..]);
            if (len < 0 || pos + 12L + len > data.Length) return "truncated chunk";
            var type = data.Slice(pos + 4, 4);
            var body = data.Slice(pos + 8, len);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(data[(pos + 8 + len)..]);
            if (Crc32(data.Slice(pos + 4, 4 + len)) != crc) return $"checksum of chunk {System.Text.Encoding.ASCII.GetString(type)} does not match";
            pos += 12 + len;
            if (type.SequenceEqual("IHDR"u8))
            {
                if (len < 13) return "bad header";
                head.Width = BinaryPrimitives.ReadInt32BigEndian(body);
                head.Height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                head.BitDepth = body[8];
                head.ColorType = body[9];
                head.Interlace = body[12];
            }
            else if (type.SequenceEqual("PLTE"u8)) head.Palette = body.ToArray();
            else if (type.SequenceEqual("tRNS"u8)) head.PaletteAlpha = body.ToArray();
            else if (type.SequenceEqual("IDAT"u8)) idat.Write(body);
            else if (type.SequenceEqual("IEND"u8)) { sawEnd = true; break; }
        }
        if (!sawEnd && idat.Length == 0) return "no picture data";
        return null;
    }

    // The size, depth and colour type this reader takes; channels is the bytes per pixel. Returns what is wrong, or null.
    private static string? CheckHeader(Header head, int maxSide, out int channels)
    {
        channels = 0;
        int width = head.Width, height = head.Height;
        if (width <= 0 || height <= 0 || width > maxSide || height > maxSide) return $"picture size {width}x{height} not allowed";
        if (head.BitDepth != 8 || head.Interlace != 0) return "only 8-bit, non-interlaced pictures are read";
        channels = head.ColorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        if (channels == 0) return "unknown colour type";
        if (head.ColorType == 3 && head.Palette is null) return "palette missing";
        if (head.ColorType == 3 && (head.Palette!.Length % 3 != 0 || head.Palette.Length > 768)) return "bad palette";
        return null;
    }

    // Inflates the pixel data into raw, which must fill up. Returns what is wrong, or null.
    private static string? Inflate(MemoryStream idat, byte[] raw)
    {
        idat.Position = 0;
        try
        {
            using var z = new ZLibStream(idat, CompressionMode.Decompress);
            int read = 0;
            while (read < raw.Length)
            {
                int n = z.Read(raw, read, raw.Length - read);
                if (n == 0) break;
                read += n;
            }
            if (read < raw.Length) return "picture data too short";
        }
        // The inflater reports broken data as InvalidDataException or as its own IOException subtype.
        catch (Exception e) when (e is InvalidDataException or IOException) { return "bad compressed data: " + e.Message; }
        return null;
    }

    // Undoes each row's filter and turns the pixels into colours.
    private static Texture2D? ToTexture(byte[] raw, Header head, int channels, out string error)
    {
        error = "";
        int width = head.Width, height = head.Height, colorType = head.ColorType;
        byte[]? palette = head.Palette, paletteAlpha = head.PaletteAlpha;
        int stride = width * channels;
        var prev = new byte[stride];
        var cur = new byte[stride];
        var tex = new Texture2D(width, height);
        for (int y = 0; y < height; y++)
        {
            int rowStart = y * (stride + 1);
            byte filter = raw[rowStart];
            Array.Copy(raw, rowStart + 1, cur, 0, stride);
            if (!Unfilter(filter, cur, prev, channels)) { error = "bad row filter"; return null; }
            for (int x = 0; x < width; x++)
            {
                int i = x * channels;
                // A pixel that names a colour the palette does not have makes the picture invalid, not black.
                if (colorType == 3 && cur[i] * 3 + 2 >= palette!.Length) { error = $"palette index {cur[i]} out of range"; return null; }
                Color32 c = colorType switch
                {
                    0 => new Color32(cur[i], cur[i], cur[i]),
                    4 => new Color32(cur[i], cur[i], cur[i], cur[i + 1]),
                    2 => new Color32(cur[i], cur[i + 1], cur[i + 2]),
                    6 => new Color32(cur[i], cur[i + 1], cur[i + 2], cur[i + 3]),
                    _ => FromPalette(cur[i], palette!, paletteAlpha),
                };
                tex.Pixels[y * width + x] = c;
            }
            (prev, cur) = (cur, prev);
        }
        tex.Apply();
        return tex;
    }

    private static readonly uint[] CrcTable = MakeCrcTable();

    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // One step per bit of the index. Entry 128 shifts down to 1 in seven steps, and the
            // eighth makes it 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    /// <summary>The CRC-32 a PNG chunk carries over its type and data.</summary>
    internal static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in bytes) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    private static Color32 FromPalette(byte index, byte[] palette, byte[]? alpha)
    {
        int i = index * 3;
        byte a = alpha is not null && index < alpha.Length ? alpha[index] : (byte)255;
        return new Color32(palette[i], palette[i + 1], palette[i + 2], a);
    }

    /// <summary>
    /// Restores cur in place and returns false for an unknown filter. The sums wrap modulo 256 by
    /// design, and going left to right means cur[i - bpp] is already restored when it is used.
    /// </summary>
    private static bool Unfilter(byte filter, byte[] cur, byte[] prev, int bpp)
    {
        switch (filter)
        {
            case 0: return true;
            case 1:
                // The first pixel has no left neighbour, so its bytes stand as they are.
                for (int i = bpp; i < cur.Length; i++) cur[i] += cur[i - bpp];
                return true;
            case 2:
                for (int i = 0; i < cur.Length; i++) cur[i] += prev[i];
                return true;
            case 3:
                // The sum is taken as int, so 200 and 100 average to 150 without wrapping first.
                for (int i = 0; i < cur.Length; i++)
                    cur[i] += (byte)(((i >= bpp ? cur[i - bpp] : 0) + prev[i]) / 2);
                return true;
            case 4:
                for (int i = 0; i < cur.Length; i++)
                {
                    int a = i >= bpp ? cur[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                    // Picks the neighbour nearest to a + b - c, with ties going to a, then b. For
                    // a = 10, b = 20, c = 12, p is 18 and the distances are 8, 2 and 6, so b is
                    // added.
                    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    cur[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                return true;
            default: return false;
        }
    }
}
