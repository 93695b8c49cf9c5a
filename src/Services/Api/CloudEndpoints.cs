/*
 * Serves one JSON record per player with optimistic locking. A GET hands out the stored version as
 * an ETag, and a PUT may send it back in If-Match so that the store can refuse a write based on an
 * older copy. Both routes answer through RecordReply, which lays the ledger balances and board
 * totals over the stored text before sending it.
 */
using System.Text;
using Islefall.Services.Records;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Islefall.Services.Api;

/// <summary>
/// The player's cloud record, <c>GET</c>/<c>PUT /v1/cloud</c>, versioned by ETag. The record is kept in its wire
/// form; diamonds, survival coins and the two board totals are served from the ledger and the boards, so a
/// record written by a client cannot grant them.
/// </summary>
internal static class CloudEndpoints
{
    public static void Map(IEndpointRouteBuilder app, ServiceState s)
    {
        app.MapGet("/v1/cloud", async (HttpContext ctx) =>
        {
            string player = Sessions.PlayerOf(ctx)!;
            var row = await s.Store.GetCloudAsync(player, ctx.RequestAborted);
            if (row is null) return Http.Error(StatusCodes.Status404NotFound, "no record yet");
            return await RecordReply(s, ctx, player, row.Version, row.Body, StatusCodes.Status200OK);
        });

        app.MapPut("/v1/cloud", async (HttpContext ctx) =>
        {
            string player = Sessions.PlayerOf(ctx)!;
            // Null means the client sent no If-Match; the store receives that as no expected
            // version and decides what it allows.
            long? expected = null;
            string? ifMatch = ctx.Request.Headers.IfMatch;
            if (ifMatch is not null)
            {
                expected = ParseVersion(ifMatch);
                if (expected is null) return Http.Error(StatusCodes.Status400BadRequest, "If-Match must be a version given by this service");
            }
            var body = await Http.ReadBodyAsync(ctx, CloudRecord.MaxBytes);
            if (body is null) return Http.Error(StatusCodes.Status413PayloadTooLarge, $"a record is at most {CloudRecord.MaxBytes} bytes");
            var record = CloudRecord.Parse(body, out string? problem);
            if (record is null)
            {
                s.Log?.Invoke($"services: cloud record refused: {problem}");
                return Http.Error(StatusCodes.Status400BadRequest, $"record refused: {problem}");
            }
            // What gets stored is the parsed record written out again, not the client's bytes.
            string text = record.ToJson();
            var (result, version) = await s.Store.PutCloudAsync(player, expected, text, record.Name, s.Sessions.Now, ctx.RequestAborted);
            if (result == Storage.CloudWrite.Stored)
                return await RecordReply(s, ctx, player, version, text, StatusCodes.Status200OK);
            // The write was refused, so the current row is read afresh and sent with status 412
            // and its ETag; the client can merge and retry without another GET.
            var current = await s.Store.GetCloudAsync(player, ctx.RequestAborted);
            if (current is null) return Http.Error(StatusCodes.Status412PreconditionFailed, "no record yet: send it without If-Match");
            return await RecordReply(s, ctx, player, current.Version, current.Body, StatusCodes.Status412PreconditionFailed);
        });
    }

    // "7" in quotes; weak tags and lists are not versions this service hands out.
    private static long? ParseVersion(string header)
    {
        string h = header.Trim();
        if (h.Length < 3 || h[0] != '"' || h[^1] != '"') return null;
        // NumberStyles.None admits digits only, so signs and inner spaces fail, as do zero and
        // numbers beyond long. "7" in quotes gives 7; W/"7" already failed the quote check.
        return long.TryParse(h.AsSpan(1, h.Length - 2), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out long v) && v > 0 ? v : null;
    }

    private static async Task<IResult> RecordReply(ServiceState s, HttpContext ctx, string player, long version, string stored, int status)
    {
        // Stored text that no longer parses falls back to an empty record, so the reply still
        // carries the balances and totals.
        var record = CloudRecord.Parse(Encoding.UTF8.GetBytes(stored), out _) ?? new CloudRecord();
        var ct = ctx.RequestAborted;
        // These four overwrite whatever the stored text holds, on GET and PUT alike; a board
        // without a score counts as 0.
        record.Money = Clamp(await s.Store.GetBalanceAsync(player, WalletEndpoints.Diamonds, ct));
        record.SC = Clamp(await s.Store.GetBalanceAsync(player, WalletEndpoints.Survival, ct));
        record.TotalWin = Clamp(await s.Store.GetScoreAsync(player, LeaderboardEndpoints.Wins, ct) ?? 0);
        record.TotalKill = Clamp(await s.Store.GetScoreAsync(player, LeaderboardEndpoints.Kills, ct) ?? 0);
        ctx.Response.Headers.ETag = $"\"{version}\"";
        return Results.Text(record.ToJson(), "application/json; charset=utf-8", Encoding.UTF8, status);
    }

    /// <summary>
    /// The record's fields are int while the store counts in long: 3,000,000,000 is sent as
    /// 2,147,483,647 and -5 as 0, where a plain cast would wrap.
    /// </summary>
    private static int Clamp(long v) => (int)Math.Clamp(v, 0, int.MaxValue);
}
