/*
 * Builds small PNG files byte by byte and checks that PngDecoder reads the good ones and gives a
 * reason for the bad ones, then that WebPicture fetches and decodes them over a fake connection.
 * TestPng.Make writes complete pictures, while FromChunks, Header and Deflate assemble files with
 * a chosen defect. FakeWeb replaces the network: it is set as WebPicture.Handler before FetchAsync
 * is called and answers through a function. Handler and Timeout are static, so WebPictureTests
 * restores them after each test.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Net;
using Islefall.Game.UI;
using Islefall.Platform;

namespace Islefall.Game.Tests.Menu;

/// <summary>Small PNG files built in the test, with a chosen row filter.</summary>
internal static class TestPng
{
    /// <summary>
    /// The pixel function must return exactly as many bytes as the colour type has channels, since
    /// they are copied straight into the row. Samples are 8 bits each and the same filter is used
    /// for all rows.
    /// </summary>
    public static byte[] Make(int w, int h, int colorType, Func<int, int, byte[]> pixel, byte filter = 0, byte[]? palette = null)
    {
        // Type 0 is grey, 2 is RGB, 3 is one palette index per pixel, 4 is grey with alpha;
        // anything else is written as four channels, which fits type 6, RGBA.
        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        var raw = new MemoryStream();
        var prev = new byte[w * channels];
        for (int y = 0; y < h; y++)
        {
            var row = new byte[w * channels];
            for (int x = 0; x < w; x++) pixel(x, y).CopyTo(row, x * channels);
            // Each row starts with its filter number, so the uncompressed data is h * (1 + w *
            // channels) bytes long.
            raw.WriteByte(filter);
            for (int i = 0; i < row.Length; i++)
            {
                // These are the bytes to the left, above, and above left, taken one whole pixel
                // back rather than one byte. Outside the picture they count as 0, and for the
                // first row prev is all zeros.
                int a = i >= channels ? row[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                int pred = filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => 0,
                };
                // The difference wraps modulo 256. A byte of 10 predicted as 20 is stored as 246,
                // and the decoder gets 10 back from 246 + 20 = 266.
                raw.WriteByte((byte)(row[i] - pred));
            }
            // Prediction works on the unfiltered bytes, so the row itself is kept and not the
            // differences just written.
            prev = row;
        }
        var z = new MemoryStream();
        // The compressor writes its last block and the closing checksum when it is disposed, so z
        // is complete only after this using has ended.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) raw.WriteTo(zs);
        var png = new MemoryStream();
        png.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        // The header body holds the width at 0, the height at 4, the bit depth at 8 and the colour
        // type at 9. The last three bytes stay 0: standard compression, standard filtering, no
        // interlacing.
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        ihdr[8] = 8;
        ihdr[9] = (byte)colorType;
        Chunk(png, "IHDR", ihdr);
        // The palette has to come before the picture data that refers to it.
        if (palette != null) Chunk(png, "PLTE", palette);
        Chunk(png, "IDAT", z.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b =
        // 20, c = 12 the estimate is 18, the distances are 8, 2 and 6, and b is chosen.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        // The length counts the body alone, not the type or the checksum, and is big-endian like
        // all numbers in a PNG.
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        s.Write(System.Text.Encoding.ASCII.GetBytes(type));
        s.Write(data);
        var crc = new byte[4];
        // The checksum covers type and body but not the length. It comes from the decoder's own
        // routine, so a mistake there would cancel out here; the IEND test compares that routine
        // with a fixed value.
        BinaryPrimitives.WriteUInt32BigEndian(crc, PngDecoder.Crc32(System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray()));
        s.Write(crc);
    }

    /// <summary>A PNG built from raw chunks (type, body), with correct checksums unless a test breaks them.</summary>
    public static byte[] FromChunks(params (string Type, byte[] Body)[] chunks)
    {
        var png = new MemoryStream();
        png.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        // Chunks are written in the order given and none is added, so a test can leave out the
        // header or the end chunk.
        foreach (var (type, body) in chunks) Chunk(png, type, body);
        return png.ToArray();
    }

    /// <summary>
    /// The sizes are written unchecked, which lets a test ask for a width of 0.
    /// </summary>
    public static byte[] Header(int w, int h, byte colorType = 6)
    {
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        ihdr[8] = 8;
        ihdr[9] = colorType;
        return ihdr;
    }

    /// <summary>
    /// The input must already carry a filter byte at the start of each row.
    /// </summary>
    public static byte[] Deflate(byte[] raw)
    {
        var z = new MemoryStream();
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) zs.Write(raw);
        return z.ToArray();
    }

    /// <summary>
    /// Each channel varies differently, so swapped channels or shifted pixels show up. Pixel (4, 3)
    /// is 160, 90, 61, 248; larger values wrap, as x = 7 gives 280 and is stored as 24.
    /// </summary>
    public static byte[] Rgba(int x, int y) => new[] { (byte)(x * 40), (byte)(y * 30), (byte)(x * 7 + y * 11), (byte)(255 - x - y) };
}

public class PngDecoderTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_row_filter_gives_back_the_pixels(byte filter)
    {
        var png = TestPng.Make(5, 4, 6, TestPng.Rgba, filter);
        var tex = PngDecoder.Decode(png, 64, out var error);
        Assert.True(tex != null, error);
        Assert.Equal((5, 4), (tex!.Width, tex.Height));
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 5; x++)
            {
                var p = TestPng.Rgba(x, y);
                Assert.Equal(new Color32(p[0], p[1], p[2], p[3]), tex.GetPixel(x, y));
            }
    }

    [Fact]
    public void Grey_rgb_and_palette_pictures_read()
    {
        // Pixel (1, 1) is 1 * 100 + 1 = 101, and the single grey sample must come back in red,
        // green and blue alike.
        var grey = PngDecoder.Decode(TestPng.Make(2, 2, 0, (x, y) => new[] { (byte)(x * 100 + y) }, 4), 64, out _);
        Assert.Equal(new Color32(101, 101, 101), grey!.GetPixel(1, 1));
        var rgb = PngDecoder.Decode(TestPng.Make(3, 1, 2, (x, _) => new[] { (byte)x, (byte)(x + 1), (byte)(x + 2) }, 1), 64, out _);
        Assert.Equal(new Color32(2, 3, 4), rgb!.GetPixel(2, 0));
        // The palette has two entries of three bytes. The pixel at x = 1 holds index 1, so it
        // takes the second entry: 1, 2, 3.
        var pal = PngDecoder.Decode(TestPng.Make(2, 1, 3, (x, _) => new[] { (byte)x }, 0, new byte[] { 9, 8, 7, 1, 2, 3 }), 64, out _);
        Assert.Equal(new Color32(1, 2, 3), pal!.GetPixel(1, 0));
    }

    [Fact]
    public void The_chunk_checksum_is_the_one_every_png_carries()
    {
        // Every PNG ends with this exact IEND chunk checksum.
        Assert.Equal(0xAE426082u, PngDecoder.Crc32("IEND"u8));
    }

    /// <summary>
    /// Each row gives a label for the failure message, the file, and a piece of text the reason
    /// must contain. An empty piece matches any reason, so those rows only require that there is
    /// one.
    /// </summary>
    public static TheoryData<string, byte[], string> Malformed
    {
        get
        {
            var good = TestPng.Make(4, 4, 6, TestPng.Rgba);
            // Four rows of one filter byte and four RGBA pixels make 68 bytes, all zero, which is
            // a valid blank picture with filter 0.
            var raw = new byte[4 * (1 + 4 * 4)];
            var deflated = TestPng.Deflate(raw);
            var badCrc = (byte[])good.Clone();
            // The signature takes 8 bytes, then come 4 of length, 4 of type and 13 of body, so the
            // header's checksum occupies offsets 29 to 32.
            badCrc[29] ^= 0x01; // last byte of the header chunk's checksum
            var flippedPixel = (byte[])good.Clone();
            // The header chunk ends at offset 33, and the next chunk's length and type take 8
            // more, so its data begins at 41 and this is the fifth byte of it.
            flippedPixel[45] ^= 0x10; // inside the picture data, the chunk checksum no longer matches
            // FromChunks computes matching checksums, so its rows get past that check and fail on
            // the defect they name. The palette row stores index 5 where only 0 and 1 exist, and
            // the negative length is 0x80000000 read as a signed number.
            return new()
            {
                { "header checksum off", badCrc, "checksum" },
                { "picture data changed", flippedPixel, "checksum" },
                { "not zlib at all", TestPng.FromChunks(("IHDR", TestPng.Header(4, 4)), ("IDAT", new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 }), ("IEND", [])), "compressed" },
                { "zlib header with a bad method", TestPng.FromChunks(("IHDR", TestPng.Header(4, 4)), ("IDAT", new byte[] { 0x78, 0x9C, 0xFF, 0xFF, 0xFF, 0xFF, 0x00 }), ("IEND", [])), "compressed" },
                { "inflates short", TestPng.FromChunks(("IHDR", TestPng.Header(4, 4)), ("IDAT", deflated[..(deflated.Length / 2)]), ("IEND", [])), "" },
                { "empty picture data", TestPng.FromChunks(("IHDR", TestPng.Header(4, 4)), ("IDAT", []), ("IEND", [])), "" },
                { "no header", TestPng.FromChunks(("IDAT", deflated), ("IEND", [])), "size" },
                { "short header", TestPng.FromChunks(("IHDR", new byte[5]), ("IDAT", deflated), ("IEND", [])), "header" },
                { "zero width", TestPng.FromChunks(("IHDR", TestPng.Header(0, 4)), ("IDAT", deflated), ("IEND", [])), "size" },
                { "negative chunk length", [.. good[..8], 0x80, 0, 0, 0, .. good[12..]], "truncated" },
                { "bad row filter", TestPng.FromChunks(("IHDR", TestPng.Header(1, 1)), ("IDAT", TestPng.Deflate([9, 1, 2, 3, 4])), ("IEND", [])), "filter" },
                { "palette index past the palette", TestPng.Make(2, 1, 3, (x, _) => new[] { (byte)(x * 5) }, 0, new byte[] { 9, 8, 7, 1, 2, 3 }), "out of range" },
            };
        }
    }

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Malformed_files_give_no_picture_and_a_reason(string what, byte[] png, string reason)
    {
        var tex = PngDecoder.Decode(png, 64, out var error);
        Assert.True(tex is null, what);
        Assert.NotEmpty(error);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void Bad_files_give_a_reason_instead_of_a_picture()
    {
        Assert.Null(PngDecoder.Decode(new byte[] { 1, 2, 3 }, 64, out var e1));
        Assert.NotEmpty(e1);
        var png = TestPng.Make(8, 8, 6, TestPng.Rgba);
        Assert.Null(PngDecoder.Decode(png, 4, out var e2)); // larger than allowed
        // The reason names the picture's real size, not just the limit it broke.
        Assert.Contains("8x8", e2);
        Assert.Null(PngDecoder.Decode(png.AsSpan(0, png.Length / 2), 64, out var e3)); // cut off
        Assert.NotEmpty(e3);
        var garbled = (byte[])png.Clone();
        // Starts at the first byte of picture data and stops before the 12 bytes of the end chunk,
        // so the data and its checksum are garbled while the file's structure stays whole.
        for (int i = 41; i < garbled.Length - 12; i++) garbled[i] ^= 0x5A;
        Assert.Null(PngDecoder.Decode(garbled, 64, out var e4));
        Assert.NotEmpty(e4);
    }
}

/// <summary>A local stand-in for the web: answers every request through a function.</summary>
internal sealed class FakeWeb : HttpMessageHandler
{
    private readonly Func<HttpRequestMessage, CancellationToken, Task<HttpResponseMessage>> _answer;
    public int Requests;
    public FakeWeb(Func<HttpRequestMessage, CancellationToken, Task<HttpResponseMessage>> answer) => _answer = answer;

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        // Counted before the answer is made, so a request whose answer throws is counted too. The
        // increment is atomic because requests may arrive on different threads.
        Interlocked.Increment(ref Requests);
        return _answer(request, cancellationToken);
    }

    /// <summary>
    /// A new response is built for each request, so one that a caller has already read or disposed
    /// is not handed out again.
    /// </summary>
    public static FakeWeb Serving(byte[] body, HttpStatusCode status = HttpStatusCode.OK) =>
        new((_, _) => Task.FromResult(new HttpResponseMessage(status) { Content = new ByteArrayContent(body) }));
}

/// <summary>
/// xUnit runs classes of the same collection one after another, which matters because the handler
/// and timeout are shared.
/// </summary>
[Collection("WebPicture")]
public class WebPictureTests : IDisposable
{
    /// <summary>
    /// Read when the test instance is created, before the test body can change it, so Dispose can
    /// put the same value back.
    /// </summary>
    private readonly TimeSpan _timeout = WebPicture.Timeout;

    public void Dispose()
    {
        WebPicture.Handler = null;
        WebPicture.Timeout = _timeout;
    }

    [Fact]
    public async Task A_picture_from_the_fake_web_is_decoded()
    {
        WebPicture.Handler = FakeWeb.Serving(TestPng.Make(3, 2, 6, TestPng.Rgba));
        var r = await WebPicture.FetchAsync("https://pictures.example/ad.png");
        Assert.Null(r.Error);
        Assert.Equal((3, 2), (r.Texture!.Width, r.Texture.Height));
    }

    [Theory]
    [InlineData("http://pictures.example/ad.png")]
    [InlineData("file:///tmp/ad.png")]
    [InlineData("not a url")]
    [InlineData(null)]
    public async Task Only_https_addresses_are_fetched(string? url)
    {
        // The server would deliver a valid picture, so a missing texture can only come from the
        // address being refused, and the count of 0 shows that no request was sent.
        var web = FakeWeb.Serving(TestPng.Make(1, 1, 6, TestPng.Rgba));
        WebPicture.Handler = web;
        var r = await WebPicture.FetchAsync(url);
        Assert.Null(r.Texture);
        Assert.Contains("https only", r.Error);
        Assert.Equal(0, web.Requests);
    }

    [Fact]
    public async Task Failures_come_back_as_reasons()
    {
        WebPicture.Handler = FakeWeb.Serving(Array.Empty<byte>(), HttpStatusCode.NotFound);
        Assert.Contains("404", (await WebPicture.FetchAsync("https://pictures.example/a.png")).Error);

        // One byte over the limit is the smallest body that must be refused for its size.
        WebPicture.Handler = FakeWeb.Serving(new byte[WebPicture.MaxBytes + 1]);
        Assert.Contains("large", (await WebPicture.FetchAsync("https://pictures.example/a.png")).Error);

        WebPicture.Handler = FakeWeb.Serving(System.Text.Encoding.UTF8.GetBytes("<html>nope</html>"));
        Assert.Contains("not readable", (await WebPicture.FetchAsync("https://pictures.example/a.png")).Error);

        // The exception is thrown inside the handler, and FetchAsync must return its message as
        // the reason instead of letting it escape.
        WebPicture.Handler = new FakeWeb((_, _) => throw new HttpRequestException("no route to host"));
        Assert.Contains("no route", (await WebPicture.FetchAsync("https://pictures.example/a.png")).Error);
    }

    [Fact]
    public async Task A_server_that_never_answers_times_out()
    {
        WebPicture.Timeout = TimeSpan.FromMilliseconds(200);
        WebPicture.Handler = new FakeWeb(async (_, ct) =>
        {
            // This delay ends only when the token is cancelled, so the response below is not
            // reached and the short timeout has to end the request.
            await Task.Delay(Timeout.Infinite, ct);
            return new HttpResponseMessage(HttpStatusCode.OK);
        });
        var r = await WebPicture.FetchAsync("https://pictures.example/slow.png");
        Assert.Null(r.Texture);
        Assert.Contains("timed out", r.Error);
    }
}
