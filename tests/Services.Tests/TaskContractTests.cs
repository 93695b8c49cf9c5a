using System.Net;
using System.Text.Json.Nodes;

namespace Islefall.Services.Tests;

/// <summary>
/// The survival-coin tasks as a client sees them: progress from the results the service received, one credit per
/// task (and per UTC day for the daily one) however often results and claims are sent. On SQLite and PostgreSQL.
/// </summary>
public abstract class TaskContractTests
{
    private readonly ServiceFixture _f;
    protected TaskContractTests(ServiceFixture f) => _f = f;

    private Uri Base
    {
        get
        {
            Skip.If(_f.SkipReason is not null, _f.SkipReason);
            return _f.Host!.BaseUrl;
        }
    }

    private static async Task<Dictionary<string, (string State, int Progress, int Target, int Reward)>> TasksAsync(Player p)
    {
        var r = await p.SendAsync(HttpMethod.Get, "v1/tasks");
        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        var body = JsonNode.Parse(await r.Content.ReadAsStringAsync())!;
        return body["tasks"]!.AsArray().ToDictionary(t => (string)t!["id"]!,
            t => ((string)t!["state"]!, (int)t["progress"]!, (int)t["target"]!, (int)t["reward"]!));
    }

    private static async Task<(HttpStatusCode Status, long Balance)> ClaimAsync(Player p, string id)
    {
        var r = await p.SendAsync(HttpMethod.Post, $"v1/tasks/{id}/claim");
        var body = JsonNode.Parse(await r.Content.ReadAsStringAsync());
        return (r.StatusCode, body?["balance"]?.GetValue<long>() ?? -1);
    }

    private static async Task<long> SurvivalAsync(Player p)
    {
        var r = await p.SendAsync(HttpMethod.Get, "v1/wallet");
        return JsonNode.Parse(await r.Content.ReadAsStringAsync())!["survival"]!.GetValue<long>();
    }

    [SkippableFact]
    public async Task Task_credited_once_however_often_the_results_are_sent()
    {
        using var p = await Player.NewAsync(Base);
        using var other = await p.SecondClientAsync();
        var fresh = await TasksAsync(p);
        Assert.Equal(("open", 0, 1, 5), fresh["win-match"]);
        Assert.Equal(("open", 0, 5, 10), fresh["kills-5-match"]);
        Assert.Equal(("open", 0, 10, 10), fresh["kills-10-today"]);

        // One match (a win with 6 kills) reported twice by each of two clients of the account.
        foreach (var client in new[] { p, p, other, other })
        {
            Assert.Equal(200, (await client.IncrementAsync("wins", "m-1", 1)).Status);
            Assert.Equal(200, (await client.IncrementAsync("kills", "m-1", 6)).Status);
        }
        var tasks = await TasksAsync(p);
        Assert.Equal(("done", 1), (tasks["win-match"].State, tasks["win-match"].Progress));
        Assert.Equal(("done", 5), (tasks["kills-5-match"].State, tasks["kills-5-match"].Progress));
        Assert.Equal(("open", 6), (tasks["kills-10-today"].State, tasks["kills-10-today"].Progress));

        // Each claim sent twice (a lost answer, another client): one credit each, the same balance every time.
        Assert.Equal((HttpStatusCode.OK, 5L), await ClaimAsync(p, "win-match"));
        Assert.Equal((HttpStatusCode.OK, 5L), await ClaimAsync(other, "win-match"));
        Assert.Equal((HttpStatusCode.OK, 15L), await ClaimAsync(p, "kills-5-match"));
        Assert.Equal((HttpStatusCode.OK, 15L), await ClaimAsync(p, "kills-5-match"));
        Assert.Equal(15L, await SurvivalAsync(p));
        tasks = await TasksAsync(other);
        Assert.Equal("claimed", tasks["win-match"].State);
        Assert.Equal("claimed", tasks["kills-5-match"].State);

        // The credit is an ordinary ledger entry: a purchase spends it, and a repeated claim does not refill it.
        Assert.Equal((200, 3L), await p.WalletAsync("buy-1", "survival", -12));
        Assert.Equal((HttpStatusCode.OK, 3L), await ClaimAsync(p, "win-match"));
        // Nor can a client's own operation take the id a task's credit is kept under.
        Assert.Equal(400, (await p.WalletAsync("task/kills-10-today/2027-03-14", "survival", 10)).Status);
    }

    public static TheoryData<string, int[], string, HttpStatusCode> UnfinishedClaims => new()
    {
        { "no result yet", [], "win-match", HttpStatusCode.Conflict },
        { "4 kills in one match", [4], "kills-5-match", HttpStatusCode.Conflict },
        { "8 kills, but over two matches", [4, 4], "kills-5-match", HttpStatusCode.Conflict },
        { "9 kills today", [5, 4], "kills-10-today", HttpStatusCode.Conflict },
        { "kills are no win", [9], "win-match", HttpStatusCode.Conflict },
        { "no such task", [9], "kills-9-match", HttpStatusCode.NotFound },
        { "no path tricks", [9], "..%2Fwin-match", HttpStatusCode.NotFound },
    };

    [SkippableTheory]
    [MemberData(nameof(UnfinishedClaims))]
    public async Task Unfinished_or_unknown_task_is_refused_and_credits_nothing(string why, int[] kills, string task, HttpStatusCode expected)
    {
        using var p = await Player.NewAsync(Base);
        for (int i = 0; i < kills.Length; i++)
            Assert.Equal(200, (await p.IncrementAsync("kills", $"m-{i}", kills[i])).Status);
        var (status, _) = await ClaimAsync(p, task);
        Assert.True(expected == status, why);
        Assert.Equal(0L, await SurvivalAsync(p));
        Assert.DoesNotContain(await TasksAsync(p), t => t.Value.State == "claimed");
    }

    [SkippableFact]
    public async Task Claims_need_a_session()
    {
        using var p = await Player.NewAsync(Base);
        Assert.Equal(HttpStatusCode.Unauthorized, (await p.SendAsync(HttpMethod.Get, "v1/tasks", authorization: null)).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await p.SendAsync(HttpMethod.Post, "v1/tasks/win-match/claim", authorization: "Bearer nope")).StatusCode);
    }

    [SkippableFact]
    public async Task Daily_task_resets_the_next_UTC_day()
    {
        _f.Clock.Set(new DateTimeOffset(2027, 6, 1, 23, 50, 0, TimeSpan.Zero));
        using var p = await Player.NewAsync(Base);
        Assert.Equal(200, (await p.IncrementAsync("kills", "d1-a", 6)).Status);
        Assert.Equal(200, (await p.IncrementAsync("kills", "d1-b", 4)).Status);
        var today = (await TasksAsync(p))["kills-10-today"];
        Assert.Equal(("done", 10), (today.State, today.Progress));
        Assert.Equal((HttpStatusCode.OK, 10L), await ClaimAsync(p, "kills-10-today"));
        Assert.Equal((HttpStatusCode.OK, 10L), await ClaimAsync(p, "kills-10-today"));

        // Past midnight UTC: yesterday's kills count no more, the task is open again and can be claimed again once done.
        _f.Clock.Advance(TimeSpan.FromMinutes(20));
        var next = await TasksAsync(p);
        Assert.Equal(("open", 0), (next["kills-10-today"].State, next["kills-10-today"].Progress));
        Assert.Equal("done", next["kills-5-match"].State);
        Assert.Equal(HttpStatusCode.Conflict, (await ClaimAsync(p, "kills-10-today")).Status);
        // A late resend of yesterday's match adds nothing to today.
        Assert.Equal(200, (await p.IncrementAsync("kills", "d1-a", 6)).Status);
        Assert.Equal(0, (await TasksAsync(p))["kills-10-today"].Progress);
        Assert.Equal(200, (await p.IncrementAsync("kills", "d2-a", 10)).Status);
        Assert.Equal((HttpStatusCode.OK, 20L), await ClaimAsync(p, "kills-10-today"));
        Assert.Equal((HttpStatusCode.OK, 20L), await ClaimAsync(p, "kills-10-today"));
        Assert.Equal(20L, await SurvivalAsync(p));
    }
}

/// <summary>The tasks on SQLite.</summary>
public sealed class SqliteTaskContractTests(SqliteFixture f) : TaskContractTests(f), IClassFixture<SqliteFixture>;

/// <summary>The tasks on PostgreSQL (ISLEFALL_TEST_POSTGRES).</summary>
public sealed class PostgresTaskContractTests(PostgresFixture f) : TaskContractTests(f), IClassFixture<PostgresFixture>;
