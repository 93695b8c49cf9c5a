using System.Text;
using System.Text.Json;

namespace Islefall.Services.Adverts;

/// <summary>
/// Our own adverts for the studio's other (made-up) games: the list the game fetches from "Ads/MyAds.txt",
/// one JSON object per line with the picture's address and the advert's name, and the pictures, drawn once
/// at start. Picture addresses are built from the service's own address, never from a request.
/// </summary>
public sealed class HouseAdverts
{
    /// <summary>Picture size in pixels.</summary>
    public const int Width = 512, Height = 256;

    private sealed record Advert(string Name, string Title, string Tagline, uint Sky, uint Ground, Action<Canvas> Scene);

    private static readonly Advert[] All =
    {
        new("ReefRacers", "REEF RACERS", "RACE THE TIDE", 0x1E88E5, 0x0D47A1, c =>
        {
            c.Circle(452, 112, 26, 0xFFF59D);
            c.Wave(150, 10, 90, 0.0f, 0x4FC3F7, 0.9f);
            c.Wave(175, 8, 70, 0.3f, 0x0288D1);
            c.Rect(150, 150, 90, 14, 0xE53935); c.Rect(175, 138, 40, 12, 0xFFFFFF); // a speedboat
            c.Wave(205, 6, 55, 0.6f, 0x01579B);
        }),
        new("LanternKeep", "LANTERN KEEP", "LIGHT THE WAY HOME", 0x1A1040, 0x311B92, c =>
        {
            for (int i = 0; i < 40; i++) c.Circle((i * 97) % Width, (i * 53) % 120, 1.2f, 0xFFFFFF, 0.8f);
            c.Rect(330, 90, 90, 130, 0x4A3F6B); c.Rect(350, 60, 50, 40, 0x4A3F6B); // the keep
            c.Rect(365, 70, 20, 22, 0xFFB300);
            for (int i = 0; i < 5; i++) c.Circle(60 + i * 55, 150 - (i % 2) * 25, 9, 0xFFCA28, 0.95f);
            c.Wave(215, 4, 120, 0.1f, 0x120A2A);
        }),
        new("CometCourier", "COMET COURIER", "DELIVER AT LIGHT SPEED", 0x000814, 0x1B263B, c =>
        {
            for (int i = 0; i < 60; i++) c.Circle((i * 131) % Width, (i * 71) % Height, 1f, 0xE0E1DD, 0.7f);
            for (int i = 0; i < 30; i++) c.Circle(330 - i * 7, 125 + i * 2.2f, 16 - i * 0.45f, 0x90E0EF, 0.25f);
            c.Circle(340, 123, 16, 0xCAF0F8);
            c.Circle(90, 200, 60, 0xE76F51); c.Circle(75, 185, 14, 0xF4A261, 0.8f);
        }),
        new("TideboundFarm", "TIDEBOUND FARM", "GROW BY THE SEA", 0x81D4FA, 0xB3E5FC, c =>
        {
            c.Circle(90, 55, 30, 0xFFEE58);
            c.Wave(140, 18, 260, 0.2f, 0x66BB6A);
            c.Wave(175, 12, 180, 0.7f, 0x388E3C);
            c.Rect(380, 120, 70, 50, 0xC62828); c.Rect(405, 145, 20, 25, 0x5D4037); // a barn
            for (int i = 0; i < 6; i++) c.Rect(40 + i * 40, 200, 24, 8, 0xFBC02D);
        }),
    };

    private readonly Dictionary<string, byte[]> _pictures = new(StringComparer.Ordinal);

    /// <summary>The advert list for a service reached at <paramref name="baseUrl"/> (https, or http on a loopback address).</summary>
    public HouseAdverts(Uri baseUrl)
    {
        if (!(baseUrl.Scheme == Uri.UriSchemeHttps || (baseUrl.Scheme == Uri.UriSchemeHttp && baseUrl.IsLoopback)))
            throw new ArgumentException("advert links must be https, or http on a loopback address", nameof(baseUrl));
        var list = new StringBuilder();
        foreach (var ad in All)
        {
            _pictures[ad.Name + ".png"] = Draw(ad);
            var url = new Uri(baseUrl, "Ads/" + ad.Name + ".png");
            if (list.Length > 0) list.Append('\n');
            list.Append(JsonSerializer.Serialize(new { url = url.AbsoluteUri, name = ad.Name }));
        }
        ListText = list.ToString();
    }

    /// <summary>The list text: one advert a line, lines joined by a line feed.</summary>
    public string ListText { get; }

    /// <summary>The advert names, in list order.</summary>
    public static IEnumerable<string> Names => All.Select(a => a.Name);

    /// <summary>The PNG bytes of "&lt;name&gt;.png", or null for a file that is not an advert's.</summary>
    public byte[]? Picture(string file) => _pictures.GetValueOrDefault(file);

    private static byte[] Draw(Advert ad)
    {
        var c = new Canvas(Width, Height);
        c.VerticalGradient(ad.Sky, ad.Ground);
        ad.Scene(c);
        int scale = Canvas.TextWidth(ad.Title, 5) <= Width - 40 ? 5 : 4;
        int x = (Width - Canvas.TextWidth(ad.Title, scale)) / 2;
        c.Text(ad.Title, x + 3, 23, scale, 0x000000);
        c.Text(ad.Title, x, 20, scale, 0xFFFFFF);
        c.Text(ad.Tagline, (Width - Canvas.TextWidth(ad.Tagline, 2)) / 2, 70, 2, 0xFFFFFF);
        int bw = Canvas.TextWidth("PLAY FREE!", 3) + 24;
        c.Rect(Width - bw - 16, Height - 44, bw, 32, 0xFFC107);
        c.Text("PLAY FREE!", Width - bw - 4, Height - 38, 3, 0x212121);
        return PngWriter.Encode(Width, Height, c.Rgb);
    }
}
