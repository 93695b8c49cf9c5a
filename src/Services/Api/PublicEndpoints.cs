using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Islefall.Services.Api;

/// <summary>What anyone may read: the server's date, the house-advert list and pictures, the health check.</summary>
internal static class PublicEndpoints
{
    /// <summary>The date reply the spin wheel reads: "M/D/YYYY h:mm:ss AM|PM" in UTC; the date is the part before the first space.</summary>
    public static string DateReply(DateTimeOffset now) =>
        now.UtcDateTime.ToString("M/d/yyyy h:mm:ss tt", CultureInfo.InvariantCulture);

    public static void Map(IEndpointRouteBuilder app, ServiceState s)
    {
        app.MapGet("/v1/date", () => Results.Text(DateReply(s.Options.Clock.GetUtcNow()), "text/plain; charset=utf-8"));
        app.MapGet("/health", () => Results.Text("ok", "text/plain; charset=utf-8"));
        app.MapGet("/Ads/MyAds.txt", () => Results.Text(s.Adverts.ListText, "text/plain; charset=utf-8"));
        app.MapGet("/Ads/{file}", (string file) =>
            s.Adverts.Picture(file) is { } png ? Results.Bytes(png, "image/png") : Http.Error(StatusCodes.Status404NotFound, "no such advert"));
    }
}
