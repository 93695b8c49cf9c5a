using Islefall.Services.Tasks;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Islefall.Services.Api;

/// <summary>
/// The survival-coin tasks. Progress is worked out here from the board increments this service received (so only
/// results it counted can pay), and a claim credits the ledger once per task and period: a repeat answers with the
/// balance and credits nothing; an unfinished task is refused with 409.
/// </summary>
internal static class TaskEndpoints
{
    public const string Open = "open", Done = "done", Claimed = "claimed";

    public static void Map(IEndpointRouteBuilder app, ServiceState s)
    {
        app.MapGet("/v1/tasks", async (HttpContext ctx) =>
        {
            string player = Sessions.PlayerOf(ctx)!;
            var now = s.Options.Clock.GetUtcNow();
            var claims = await s.Store.TaskClaimsAsync(player, ctx.RequestAborted);
            var tasks = new List<object>(SurvivalTasks.All.Length);
            foreach (var task in SurvivalTasks.All)
                tasks.Add(await DescribeAsync(s, player, task, now, claims, ctx.RequestAborted));
            return Results.Json(new { day = now.UtcDateTime.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture), tasks });
        });

        app.MapPost("/v1/tasks/{id}/claim", async (HttpContext ctx, string id) =>
        {
            // Only an id from the list goes further; anything else is not a task.
            if (SurvivalTasks.ById(id) is not { } task) return Http.Error(StatusCodes.Status404NotFound, "no such task");
            string player = Sessions.PlayerOf(ctx)!;
            var now = s.Options.Clock.GetUtcNow();
            string period = SurvivalTasks.PeriodOf(task, now);
            var (since, until) = SurvivalTasks.WindowOf(task, now);
            int progress = SurvivalTasks.Progress(task, await s.Store.MatchStatsAsync(player, task.Board, since, until, ctx.RequestAborted));
            // A claim already made stands even when asked again; a new one needs the task finished. Progress only
            // grows within a period, so a task found finished here is still finished when the claim is written.
            var claims = await s.Store.TaskClaimsAsync(player, ctx.RequestAborted);
            bool claimed = claims.Any(c => c.TaskId == task.Id && c.Period == period);
            if (!claimed && progress < task.Target)
                return Results.Json(new { error = "task not finished", progress, target = task.Target }, statusCode: StatusCodes.Status409Conflict);
            var (result, balance) = await s.Store.ClaimTaskAsync(player, task.Id, period, task.Reward, now.ToUnixTimeMilliseconds(), ctx.RequestAborted);
            if (result == Storage.KeyedResult.OutOfRange)
                return Results.Json(new { error = "balance too large", balance }, statusCode: StatusCodes.Status409Conflict);
            return Results.Json(new { balance, credited = result == Storage.KeyedResult.Applied ? task.Reward : 0, state = Claimed });
        });
    }

    private static async Task<object> DescribeAsync(ServiceState s, string player, SurvivalTask task, DateTimeOffset now,
        IReadOnlyList<Storage.TaskClaimRow> claims, CancellationToken ct)
    {
        string period = SurvivalTasks.PeriodOf(task, now);
        var (since, until) = SurvivalTasks.WindowOf(task, now);
        int progress = SurvivalTasks.Progress(task, await s.Store.MatchStatsAsync(player, task.Board, since, until, ct));
        string state = claims.Any(c => c.TaskId == task.Id && c.Period == period) ? Claimed : progress >= task.Target ? Done : Open;
        return new { id = task.Id, reward = task.Reward, target = task.Target, progress, state, daily = task.Daily };
    }
}
