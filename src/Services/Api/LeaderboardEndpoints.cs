using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Islefall.Services.Api;

/// <summary>
/// The wins and kills boards. An increment counts once per match id and no match can bring more than one
/// win or 49 kills (every bot of a battle royale); the list ranks by total, equal totals sharing a rank.
/// </summary>
internal static class LeaderboardEndpoints
{
    public const string Wins = "wins", Kills = "kills";
    public const int DefaultLimit = 50, MaxLimit = 100;

    /// <summary>Most one match can add to a board.</summary>
    public static int CapPerMatch(string board) => board == Wins ? 1 : 49;

    public static void Map(IEndpointRouteBuilder app, ServiceState s)
    {
        app.MapPost("/v1/leaderboards/{board}/increments", async (HttpContext ctx, string board) =>
        {
            if (board is not (Wins or Kills)) return Http.Error(StatusCodes.Status404NotFound, "boards: wins, kills");
            string player = Sessions.PlayerOf(ctx)!;
            var (doc, error) = await Http.ReadObjectAsync(ctx);
            if (error is not null) return error;
            using (doc)
            {
                var root = doc!.RootElement;
                string? matchId = Http.Id(root, "matchId");
                int? amount = Http.Int(root, "amount");
                int cap = CapPerMatch(board);
                if (matchId is null) return Http.Error(StatusCodes.Status400BadRequest, "matchId: 1 to 64 characters of A-Z a-z 0-9 . _ : -");
                if (amount is null || amount < 1 || amount > cap) return Http.Error(StatusCodes.Status400BadRequest, $"amount: 1 to {cap} per match");
                var (result, total) = await s.Store.IncrementAsync(player, board, matchId, amount.Value, s.Sessions.Now, ctx.RequestAborted);
                return result switch
                {
                    Storage.KeyedResult.IdReused => Results.Json(new { error = "matchId already reported with another amount", total }, statusCode: StatusCodes.Status409Conflict),
                    Storage.KeyedResult.OutOfRange => Results.Json(new { error = "total too large", total }, statusCode: StatusCodes.Status409Conflict),
                    _ => Results.Json(new { total }),
                };
            }
        });

        app.MapGet("/v1/leaderboards/{board}", async (HttpContext ctx, string board) =>
        {
            if (board is not (Wins or Kills)) return Http.Error(StatusCodes.Status404NotFound, "boards: wins, kills");
            string player = Sessions.PlayerOf(ctx)!;
            int limit = DefaultLimit;
            string? text = ctx.Request.Query["limit"];
            if (text is not null && (!int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out limit) || limit < 1 || limit > MaxLimit))
                return Http.Error(StatusCodes.Status400BadRequest, $"limit: 1 to {MaxLimit}");
            var rows = await s.Store.TopAsync(board, limit, ctx.RequestAborted);
            // The list starts at the top, so a rank is one more than the rows above it with a higher total.
            var top = new List<object>(rows.Count);
            long rank = 0, lastValue = long.MinValue;
            for (int i = 0; i < rows.Count; i++)
            {
                if (rows[i].Value != lastValue) { rank = i + 1; lastValue = rows[i].Value; }
                top.Add(new { rank, name = rows[i].Name, value = rows[i].Value, self = rows[i].PlayerId == player });
            }
            long? mine = await s.Store.GetScoreAsync(player, board, ctx.RequestAborted);
            long? myRank = mine is > 0 ? await s.Store.CountAboveAsync(board, mine.Value, ctx.RequestAborted) + 1 : null;
            return Results.Json(new { top, me = new { rank = myRank, value = mine ?? 0 } });
        });
    }
}
