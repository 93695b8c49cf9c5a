/*
 * Registers the two wallet routes on the app that ServiceHost builds, behind its session and
 * rate-limit steps. A posted operation is read, checked field by field and passed to the store,
 * whose result picks the status code. No balance is held here, so both routes answer from the
 * store.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Islefall.Services.Api;

/// <summary>
/// The ledger of diamonds and survival coins: <c>POST /v1/wallet/ops</c> applies an operation once per id and
/// never takes a balance below 0; <c>GET /v1/wallet</c> reads both balances.
/// </summary>
internal static class WalletEndpoints
{
    public const string Diamonds = "diamonds", Survival = "survival";

    public static void Map(IEndpointRouteBuilder app, ServiceState s)
    {
        app.MapPost("/v1/wallet/ops", async (HttpContext ctx) =>
        {
            // Not null here: ServiceHost answers 401 for this path before routing reaches the
            // handler without a player.
            string player = Sessions.PlayerOf(ctx)!;
            var (doc, error) = await Http.ReadObjectAsync(ctx);
            if (error is not null) return error;
            using (doc)
            {
                var root = doc!.RootElement;
                string? opId = Http.Id(root, "opId");
                // A missing or non-string currency becomes null and gets the same 400 as an
                // unknown name.
                string? currency = root.TryGetProperty("currency", out var c) && c.ValueKind == System.Text.Json.JsonValueKind.String ? c.GetString() : null;
                int? delta = Http.Int(root, "delta");
                if (opId is null) return Http.Error(StatusCodes.Status400BadRequest, "opId: 1 to 64 characters of A-Z a-z 0-9 . _ : -");
                if (currency is not (Diamonds or Survival)) return Http.Error(StatusCodes.Status400BadRequest, "currency: diamonds or survival");
                if (delta is null) return Http.Error(StatusCodes.Status400BadRequest, "delta: a whole number in int32");
                // int.MaxValue is passed as the ceiling, matching the int amounts in CloudRecord.
                var (result, balance) = await s.Store.ApplyWalletOpAsync(player, opId, currency, delta.Value, int.MaxValue, s.Sessions.Now, ctx.RequestAborted);
                // The sign of delta picks the OutOfRange text: spending 8 from a balance of 5
                // gives 409 "not enough to spend".
                return result switch
                {
                    Storage.KeyedResult.OutOfRange => Results.Json(new { error = delta < 0 ? "not enough to spend" : "balance too large", balance }, statusCode: StatusCodes.Status409Conflict),
                    Storage.KeyedResult.IdReused => Results.Json(new { error = "opId already used for another operation", balance }, statusCode: StatusCodes.Status409Conflict),
                    _ => Results.Json(new { balance }),
                };
            }
        });

        app.MapGet("/v1/wallet", async (HttpContext ctx) =>
        {
            string player = Sessions.PlayerOf(ctx)!;
            long diamonds = await s.Store.GetBalanceAsync(player, Diamonds, ctx.RequestAborted);
            long survival = await s.Store.GetBalanceAsync(player, Survival, ctx.RequestAborted);
            // The local names become the JSON member names, so renaming one changes the reply.
            return Results.Json(new { diamonds, survival });
        });
    }
}
