/*
 * Checks the cloud record, wallet, leaderboard, session, date and advert endpoints by sending
 * requests and comparing status, version tag and body. The cases live in an abstract class; the
 * two classes at the end bind them to a SQLite or a PostgreSQL fixture. That fixture holds the
 * running host and a settable clock, and is shared by all cases of one class. Cases keep apart by
 * creating new players, but boards and clock are common ground: totals from other cases stay on
 * the boards, and a moved clock stays moved.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Islefall.Services.Records;

namespace Islefall.Services.Tests;

/// <summary>
/// The service's API as a client sees it, over real HTTP on 127.0.0.1. The same cases run against SQLite and
/// against PostgreSQL (when a server is given).
/// </summary>
public abstract class ContractTests
{
    /// <summary>
    /// The test framework makes a new instance of the class for each case but hands all of them
    /// this same fixture.
    /// </summary>
    private readonly ServiceFixture _f;
    protected ContractTests(ServiceFixture f) => _f = f;

    /// <summary>
    /// Reading the address is also the gate: with no server it raises a skip, which only the
    /// skippable attributes report as skipped rather than failed. Host may be null until that check
    /// has passed, so take the address from here.
    /// </summary>
    private Uri Base
    {
        get
        {
            Skip.If(_f.SkipReason is not null, _f.SkipReason);
            return _f.Host!.BaseUrl;
        }
    }

    /// <summary>
    /// Builds a record through the same serializer the expected replies use, so the text can be
    /// compared exactly with what the service returns. Numbers in owned are indexes into Character.
    /// Leave money at 0 when comparing, because the service replaces it with the wallet balance.
    /// </summary>
    private static string Record(string name = "Ann", int rank = 3, int gold = 120, int money = 0, params int[] owned)
    {
        var r = new CloudRecord { Name = name, rank1 = rank, GoldCoin = gold, Money = money };
        foreach (int i in owned) r.Character[i] = true;
        return r.ToJson();
    }

    /// <summary>
    /// Gathers status, tag and body into one tuple so a single assertion can compare them. The tag
    /// keeps its quotes, as in "1" with the marks included, and is null when the reply has none.
    /// </summary>
    private static async Task<(HttpStatusCode Status, string? ETag, string Body)> Read(Task<HttpResponseMessage> call)
    {
        var r = await call;
        return (r.StatusCode, r.Headers.ETag?.Tag, await r.Content.ReadAsStringAsync());
    }

    [SkippableFact]
    public async Task Record_is_created_read_back_byte_for_byte_and_versioned()
    {
        using var p = await Player.NewAsync(Base);
        // A new player has no record, and that is a 404, not an empty record.
        Assert.Equal(HttpStatusCode.NotFound, (await p.GetCloudAsync()).StatusCode);

        // The arguments after the gold are money 0 and then the owned characters 0, 7 and 24,
        // which covers the first and the last of the 25 flags.
        string text = Record("Ann", 4, 300, 0, 0, 7, 24);
        // A null ifMatch means create: it succeeds only while there is no record.
        var put = await Read(p.PutCloudAsync(text, ifMatch: null));
        Assert.Equal(HttpStatusCode.OK, put.Status);
        Assert.Equal("\"1\"", put.ETag);
        var get = await Read(p.GetCloudAsync());
        Assert.Equal((HttpStatusCode.OK, "\"1\"", text), get);

        // A create over an existing record, and a write against an old version, are both stale.
        Assert.Equal(HttpStatusCode.PreconditionFailed, (await p.PutCloudAsync(Record("Bob"), null)).StatusCode);
        // Naming the current version lets the write through and moves the record to version 2.
        Assert.Equal(HttpStatusCode.OK, (await p.PutCloudAsync(Record("Bob"), "\"1\"")).StatusCode);
        var stale = await Read(p.PutCloudAsync(Record("Cid"), "\"1\""));
        Assert.Equal(HttpStatusCode.PreconditionFailed, stale.Status);
        // The refusal carries the current version and record, so a client can merge and retry
        // without another read.
        Assert.Equal("\"2\"", stale.ETag);
        Assert.Equal(Record("Bob"), stale.Body);
        // A weak tag is refused as malformed even though its number is the current version.
        Assert.Equal(HttpStatusCode.BadRequest, (await p.PutCloudAsync(Record("Cid"), "W/\"2\"")).StatusCode);
    }

    [SkippableFact]
    public async Task Stale_write_is_merged_and_both_clients_operations_survive()
    {
        using var a = await Player.NewAsync(Base);
        // Signs in as the same player, so both clients share one record and one wallet.
        using var b = await a.SecondClientAsync();
        Assert.Equal(HttpStatusCode.OK, (await a.PutCloudAsync(Record("Ann", gold: 10), null)).StatusCode);
        // B remembers this version; A's rename below makes it stale.
        string v1 = (await b.GetCloudAsync()).Headers.ETag!.Tag;

        // Client A earns diamonds and renames; client B, still on version 1, spends some and buys character 4.
        Assert.Equal((200, 50L), await a.WalletAsync("a-reward-1", "diamonds", 50));
        Assert.Equal(HttpStatusCode.OK, (await a.PutCloudAsync(Record("Annie", gold: 10), v1)).StatusCode);
        // 50 - 20 = 30. Wallet operations carry no record version, so B's stale copy does not get
        // in the way.
        Assert.Equal((200, 30L), await b.WalletAsync("b-buy-4", "diamonds", -20));
        var refused = await Read(b.PutCloudAsync(Record("Ann", gold: 10, owned: 4), v1));
        Assert.Equal(HttpStatusCode.PreconditionFailed, refused.Status);

        // B merges: the record it was given, with its own change applied again, against the version it was given.
        var merged = CloudRecord.Parse(Encoding.UTF8.GetBytes(refused.Body), out _)!;
        // Only B's own change goes on top of the returned record; sending B's old copy instead
        // would undo the rename to "Annie".
        merged.Character[4] = true;
        Assert.Equal(HttpStatusCode.OK, (await b.PutCloudAsync(merged.ToJson(), refused.ETag)).StatusCode);
        // A second spend would have given 10.
        Assert.Equal((200, 30L), await b.WalletAsync("b-buy-4", "diamonds", -20)); // resent: not spent twice

        var final = CloudRecord.Parse(Encoding.UTF8.GetBytes((await Read(a.GetCloudAsync())).Body), out _)!;
        Assert.Equal("Annie", final.Name);
        Assert.True(final.Character[4]);
        Assert.Equal(30, final.Money);
    }

    [SkippableFact]
    public async Task Served_record_takes_diamonds_coins_and_totals_from_the_ledger_and_boards()
    {
        using var p = await Player.NewAsync(Base);
        // Four sources are filled with four different numbers, so a mix-up between them would show
        // in the final comparison.
        await p.WalletAsync("d1", "diamonds", 12);
        await p.WalletAsync("s1", "survival", 5);
        await p.IncrementAsync("wins", "m1", 1);
        await p.IncrementAsync("kills", "m1", 9);
        // The client claims a fortune; the service keeps what the ledger says.
        var text = new CloudRecord { Name = "Rich", Money = 999999, SC = 999999, TotalWin = 500, TotalKill = 500 }.ToJson();
        // The inflated totals do not cause a refusal; the write is accepted and the claimed values
        // are replaced when the record is served.
        Assert.Equal(HttpStatusCode.OK, (await p.PutCloudAsync(text, null)).StatusCode);
        var r = CloudRecord.Parse(Encoding.UTF8.GetBytes((await Read(p.GetCloudAsync())).Body), out _)!;
        // Money and SC come from the diamonds and survival wallets, TotalWin and TotalKill from
        // the wins and kills boards.
        Assert.Equal((12, 5, 1, 9), (r.Money, r.SC, r.TotalWin, r.TotalKill));
    }

    public static TheoryData<string, string, HttpStatusCode> HostileRecords => new()
    {
        { "negative diamonds", """{"Name":"Ann","Money":-5}""", HttpStatusCode.BadRequest },
        { "negative gold", """{"GoldCoin":-1}""", HttpStatusCode.BadRequest },
        { "gold of 2^31", """{"GoldCoin":2147483648}""", HttpStatusCode.BadRequest },
        { "kills of 2^31", """{"TotalKill":2147483648}""", HttpStatusCode.BadRequest },
        { "fractional coins", """{"SC":1.5}""", HttpStatusCode.BadRequest },
        { "rank beyond the last", """{"rank1":101}""", HttpStatusCode.BadRequest },
        { "rate of 2", """{"Rate":2}""", HttpStatusCode.BadRequest },
        { "rank as text", """{"rank1":"5"}""", HttpStatusCode.BadRequest },
        { "name as a number", """{"Name":5}""", HttpStatusCode.BadRequest },
        { "flags as numbers", """{"Character":[1,0,1]}""", HttpStatusCode.BadRequest },
        { "flags as text", """{"Character":"true"}""", HttpStatusCode.BadRequest },
        { "30 flags", "{\"Character\":[" + string.Join(",", Enumerable.Repeat("true", 30)) + "]}", HttpStatusCode.BadRequest },
        { "name of 17 letters", """{"Name":"ABCDEFGHIJKLMNOPQ"}""", HttpStatusCode.BadRequest },
        { "name with a control character", "{\"Name\":\"Ann\\u0007\"}", HttpStatusCode.BadRequest },
        { "name with a zero-width joiner", "{\"Name\":\"An\\u200Dn\"}", HttpStatusCode.BadRequest },
        { "name with a lone surrogate", "{\"Name\":\"Ann\\uD800\"}", HttpStatusCode.BadRequest },
        { "name with an emoji", "{\"Name\":\"Ann\\uD83D\\uDE00\"}", HttpStatusCode.BadRequest },
        { "name with a leading space", """{"Name":" Ann"}""", HttpStatusCode.BadRequest },
        { "a member twice", """{"Name":"Ann","Name":"Bob"}""", HttpStatusCode.BadRequest },
        { "an unknown member", """{"Name":"Ann","Admin":true}""", HttpStatusCode.BadRequest },
        { "an array", """[{"Name":"Ann"}]""", HttpStatusCode.BadRequest },
        { "not JSON", "Name=Ann", HttpStatusCode.BadRequest },
        { "text after the record", """{"Name":"Ann"} {}""", HttpStatusCode.BadRequest },
        { "20 KB", "{\"Name\":\"" + new string('A', 20 * 1024) + "\"}", HttpStatusCode.RequestEntityTooLarge },
    };

    [SkippableTheory]
    [MemberData(nameof(HostileRecords))]
    public async Task Hostile_record_is_refused_whole_and_the_stored_one_kept(string what, string text, HttpStatusCode expected)
    {
        using var p = await Player.NewAsync(Base);
        // A valid record is stored first, so there is something that a partly applied bad write
        // would damage.
        string good = Record("Ann", owned: 2);
        Assert.Equal(HttpStatusCode.OK, (await p.PutCloudAsync(good, null)).StatusCode);
        // The bad text is sent against the current version, so it cannot be refused for being
        // stale. The case name is the message shown on failure.
        Assert.True(expected == (await p.PutCloudAsync(text, "\"1\"")).StatusCode, what);
        // An unchanged tag shows that the refused write did not even count as a new version.
        Assert.Equal((HttpStatusCode.OK, "\"1\"", good), await Read(p.GetCloudAsync()));
    }

    /// <summary>
    /// Each row holds what a client may send and the full record it must get back. Missing members
    /// take their defaults, missing flags are false, and a sent hash has no effect. In the flags
    /// row the last argument of Record is the owned index 1, matching the second flag.
    /// </summary>
    public static TheoryData<string, string, string> AcceptedRecords => new()
    {
        { "empty object: a new record", "{}", new CloudRecord().ToJson() },
        { "empty name", """{"Name":""}""", new CloudRecord().ToJson() },
        { "Arabic name", "{\"Name\":\"\\u0633\\u0627\\u0644\\u0645\",\"rank1\":100,\"Rate\":1}", new CloudRecord { Name = "سالم", rank1 = 100, Rate = 1 }.ToJson() },
        { "fewer flags than 25", """{"Character":[false,true]}""", Record("", 0, 0, 0, 1) },
        { "any hash is ignored", """{"Hash":-7,"GoldCoin":2147483647}""", new CloudRecord { GoldCoin = int.MaxValue }.ToJson() },
    };

    [SkippableTheory]
    [MemberData(nameof(AcceptedRecords))]
    public async Task Accepted_record_is_served_in_the_wire_form(string what, string text, string served)
    {
        using var p = await Player.NewAsync(Base);
        // No version is sent because the player is new and this write creates the record.
        Assert.True(HttpStatusCode.OK == (await p.PutCloudAsync(text, null)).StatusCode, what);
        Assert.Equal(served, (await Read(p.GetCloudAsync())).Body);
    }

    [SkippableFact]
    public async Task Wallet_applies_each_operation_once_and_never_goes_below_zero()
    {
        using var p = await Player.NewAsync(Base);
        Assert.Equal((200, 40L), await p.WalletAsync("op-1", "diamonds", 40));
        // Repeating an operation with the same id and amount succeeds again but leaves the balance
        // at 40.
        Assert.Equal((200, 40L), await p.WalletAsync("op-1", "diamonds", 40));
        Assert.Equal((409, 40L), await p.WalletAsync("op-1", "diamonds", 41));   // the id names another operation
        Assert.Equal((409, 40L), await p.WalletAsync("op-2", "diamonds", -41));  // would go below 0
        // Reaching exactly 0 is allowed; only going below it is refused.
        Assert.Equal((200, 0L), await p.WalletAsync("op-3", "diamonds", -40));
        Assert.Equal((200, 7L), await p.WalletAsync("op-4", "survival", 7));
        // 7 + 2147483647 is more than an int can hold, so the operation is refused and the balance
        // stays at 7.
        Assert.Equal((409, 7L), await p.WalletAsync("op-5", "survival", int.MaxValue));
        // An unknown currency, and below it an id with a space and slashes, are bad requests
        // rather than conflicts.
        Assert.Equal(400, (await p.WalletAsync("op-6", "gold", 1)).Status);
        Assert.Equal(400, (await p.WalletAsync("op 7/..", "diamonds", 1)).Status);
        // Sent by hand because the amount has to be text here; a number in quotes is not
        // converted.
        var bad = await p.SendAsync(HttpMethod.Post, "v1/wallet/ops", Player.Json(new { opId = "op-8", currency = "diamonds", delta = "5" }));
        Assert.Equal(HttpStatusCode.BadRequest, bad.StatusCode);
        var both = JsonNode.Parse(await (await p.SendAsync(HttpMethod.Get, "v1/wallet")).Content.ReadAsStringAsync())!;
        // The refused operations left nothing behind: 40 - 40 = 0 diamonds and the 7 survival
        // coins.
        Assert.Equal((0L, 7L), (both["diamonds"]!.GetValue<long>(), both["survival"]!.GetValue<long>()));
    }

    [SkippableFact]
    public async Task Wallet_operations_sent_at_once_are_each_counted_exactly_once()
    {
        using var p = await Player.NewAsync(Base);
        // The same operation from many connections at once, then many different ones at once.
        var same = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => p.WalletAsync("dup", "diamonds", 5)));
        Assert.All(same, r => Assert.Equal((200, 5L), r));
        var many = await Task.WhenAll(Enumerable.Range(0, 16).Select(i => p.WalletAsync($"op-{i}", "diamonds", 1)));
        // The balances depend on the order of arrival, so only the status is compared.
        Assert.All(many, r => Assert.Equal(200, r.Status));
        // 5 + 16 × 1 = 21. The repeated operation answers with the balance as it is now, not the 5
        // it gave the first time.
        Assert.Equal(21L, (await p.WalletAsync("dup", "diamonds", 5)).Balance);
    }

    /// <summary>
    /// One match may add a single win and fewer than 50 kills; 49 is accepted in the next test.
    /// Zero and negative amounts are refused too, and an unknown board is not found.
    /// </summary>
    public static TheoryData<string, int, int> RefusedIncrements => new()
    {
        { "wins", 2, 400 }, { "wins", 0, 400 }, { "kills", 50, 400 }, { "kills", -1, 400 }, { "deaths", 1, 404 },
    };

    [SkippableTheory]
    [MemberData(nameof(RefusedIncrements))]
    public async Task Increment_over_the_match_caps_is_refused(string board, int amount, int status)
    {
        using var p = await Player.NewAsync(Base);
        Assert.Equal(status, (await p.IncrementAsync(board, "m1", amount)).Status);
    }

    [SkippableFact]
    public async Task Increments_count_once_per_match()
    {
        using var p = await Player.NewAsync(Base);
        Assert.Equal((200, 49L), await p.IncrementAsync("kills", "match-1", 49));
        Assert.Equal((200, 49L), await p.IncrementAsync("kills", "match-1", 49));
        // The match is already counted with 49, so another amount under its id is a conflict and
        // the total stays.
        Assert.Equal((409, 49L), await p.IncrementAsync("kills", "match-1", 3));
        Assert.Equal((200, 52L), await p.IncrementAsync("kills", "match-2", 3));
        // The same match id counts separately on each board: match-2 has just added its kills and
        // may still add its win.
        Assert.Equal((200, 1L), await p.IncrementAsync("wins", "match-2", 1));
        var again = await Task.WhenAll(Enumerable.Range(0, 12).Select(_ => p.IncrementAsync("wins", "match-3", 1)));
        // One win from match-2 and one from match-3 make 2, however many times the second is sent.
        Assert.All(again, r => Assert.Equal((200, 2L), r));
    }

    [SkippableFact]
    public async Task Board_ranks_by_total_and_equal_totals_share_a_rank()
    {
        var baseUrl = Base;
        using var a = await Player.NewAsync(baseUrl);
        using var b = await Player.NewAsync(baseUrl);
        using var c = await Player.NewAsync(baseUrl);
        using var nobody = await Player.NewAsync(baseUrl);
        // Totals above anything the other cases report, so these three lead the board.
        foreach (var (p, name, matches) in new[] { (a, "Ayla", 5), (b, "Bram", 5), (c, "Cato", 4) })
        {
            // The board takes its names from the players' records, so these are stored first.
            await p.PutCloudAsync(Record(name), null);
            // The players use the same match ids; each player's matches are counted apart.
            for (int m = 0; m < matches; m++) Assert.Equal(200, (await p.IncrementAsync("kills", $"rank-{m}", 45)).Status);
        }
        // Asked as Cato, so only Cato's row is marked as self.
        var board = await c.BoardAsync("kills", 3);
        // Equal totals may come in either order, so rows are sorted by rank and then by name
        // before comparing.
        var top = board["top"]!.AsArray().Select(e => ((long)e!["rank"]!, (string)e["name"]!, (long)e["value"]!, (bool)e["self"]!)).OrderBy(t => t.Item1).ThenBy(t => t.Item2, StringComparer.Ordinal).ToList();
        // Two players share rank 1, so the next rank is 3, not 2.
        Assert.Equal([(1L, "Ayla", 225L, false), (1L, "Bram", 225L, false), (3L, "Cato", 180L, true)], top);
        Assert.Equal((3L, 180L), ((long)board["me"]!["rank"]!, (long)board["me"]!["value"]!));
        Assert.Equal(1L, (long)(await b.BoardAsync("kills"))["me"]!["rank"]!);
        // A player with no kills still gets an entry of its own, with a null rank and a value of
        // 0.
        var none = (await nobody.BoardAsync("kills"))["me"]!;
        Assert.Null(none["rank"]);
        Assert.Equal(0L, (long)none["value"]!);
        // A limit that is too large is refused rather than cut down.
        Assert.Equal(HttpStatusCode.BadRequest, (await a.SendAsync(HttpMethod.Get, "v1/leaderboards/kills?limit=1000")).StatusCode);
    }

    /// <summary>
    /// The bodies are well formed, so a refusal can only come from the missing or wrong token.
    /// </summary>
    public static TheoryData<string, string, string?> LockedCalls => new()
    {
        { "GET", "v1/cloud", null }, { "PUT", "v1/cloud", "{}" }, { "GET", "v1/wallet", null },
        { "POST", "v1/wallet/ops", """{"opId":"x","currency":"diamonds","delta":1}""" },
        { "POST", "v1/leaderboards/wins/increments", """{"matchId":"x","amount":1}""" }, { "GET", "v1/leaderboards/kills", null },
    };

    [SkippableTheory]
    [MemberData(nameof(LockedCalls))]
    public async Task Calls_without_a_valid_token_are_refused(string method, string path, string? body)
    {
        using var p = await Player.NewAsync(Base);
        // The last entry carries a real token under the wrong scheme, which must not be accepted
        // either.
        foreach (var auth in new string?[] { null, "Bearer", "Bearer not-a-token", "Bearer " + new string('A', 43), "Basic " + p.Token })
        {
            // The content is built again for each try, because content already sent should not be
            // used for another request.
            var r = await p.SendAsync(new HttpMethod(method), path, body is null ? null : new StringContent(body), authorization: auth);
            Assert.True(r.StatusCode == HttpStatusCode.Unauthorized, $"{method} {path} with '{auth}': {r.StatusCode}");
        }
    }

    [SkippableFact]
    public async Task Sign_in_needs_the_right_secret_and_a_session_expires()
    {
        using var p = await Player.NewAsync(Base);
        using var http = Player.NewHttp(Base);
        // A real secret that belongs to another player: being issued by the service is not enough,
        // it must match the id.
        string otherSecret = (string)JsonNode.Parse(await (await http.PostAsync("v1/players", null)).Content.ReadAsStringAsync())!["secret"]!;
        // An unknown id gets the same answer as a wrong secret, so the reply does not reveal which
        // players exist.
        foreach (var (id, secret) in new[] { (p.Id, otherSecret), (p.Id, ""), (new string('0', 32), p.Secret), ("../" + p.Id, p.Secret) })
            Assert.Equal(HttpStatusCode.Unauthorized, (await http.PostAsync("v1/session", Player.Json(new { playerId = id, secret }))).StatusCode);

        // Here 404 is the good answer: the token was accepted and there is simply no record yet. A
        // refused token gives 401.
        Assert.Equal(HttpStatusCode.NotFound, (await p.GetCloudAsync()).StatusCode);
        // Moves the clock past the life of a session. It is not put back, so a player signed in
        // before this line has to sign in again.
        _f.Clock.Advance(TimeSpan.FromHours(25));
        Assert.Equal(HttpStatusCode.Unauthorized, (await p.GetCloudAsync()).StatusCode);
        // The id and secret outlive the session and are enough to get a new token.
        await p.SignInAsync();
        Assert.Equal(HttpStatusCode.NotFound, (await p.GetCloudAsync()).StatusCode);
    }

    [SkippableFact]
    public async Task A_player_reads_and_writes_only_its_own_record_and_scores()
    {
        using var a = await Player.NewAsync(Base);
        using var b = await Player.NewAsync(Base);
        await a.PutCloudAsync(Record("Ayse"), null);
        await a.WalletAsync("w", "diamonds", 9);
        await a.IncrementAsync("wins", "m", 1);
        Assert.Equal(HttpStatusCode.NotFound, (await b.GetCloudAsync()).StatusCode);
        // Would fail as stale if B could see A's record, since a create over an existing record is
        // refused.
        Assert.Equal(HttpStatusCode.OK, (await b.PutCloudAsync(Record("Berk"), null)).StatusCode); // its own, not A's version 1
        // A change of 0 is allowed and serves to read the balance: 0 for B while A has 9.
        Assert.Equal((200, 0L), await b.WalletAsync("w2", "diamonds", 0));
        Assert.Equal((200, 1L), await b.IncrementAsync("wins", "m", 1)); // A's match id is not B's
        var mine = CloudRecord.Parse(Encoding.UTF8.GetBytes((await Read(a.GetCloudAsync())).Body), out _)!;
        // A's name, diamonds and win are untouched by what B wrote.
        Assert.Equal(("Ayse", 9, 1), (mine.Name, mine.Money, mine.TotalWin));
    }

    [SkippableFact]
    public async Task Date_reply_is_the_servers_utc_date_month_first()
    {
        using var http = Player.NewHttp(Base);
        // 15:04:05 at three hours ahead is 12:04:05 UTC. The day 7 also shows that there is no
        // leading zero, and noon reads as 12 PM.
        _f.Clock.Set(new DateTimeOffset(2027, 12, 7, 15, 4, 5, TimeSpan.FromHours(3)));
        string reply = await http.GetStringAsync("v1/date");
        Assert.Equal("12/7/2027 12:04:05 PM", reply);
        // Both calls go out without signing in.
        Assert.Equal("ok", await http.GetStringAsync("health"));
    }

    [SkippableFact]
    public async Task Advert_list_names_pictures_served_here()
    {
        using var http = Player.NewHttp(Base);
        string list = await http.GetStringAsync("Ads/MyAds.txt");
        // One JSON object per line; a line break at the end would give an empty last line, which
        // does not parse.
        var lines = list.Split('\n');
        Assert.InRange(lines.Length, 3, 5);
        foreach (var line in lines)
        {
            var ad = JsonNode.Parse(line)!.AsObject();
            // The order of the members is checked as well as their names.
            Assert.Equal(["url", "name"], ad.Select(m => m.Key));
            var url = new Uri((string)ad["url"]!);
            // The picture's address must be on this host and follow from the advert's name.
            Assert.Equal(new Uri(Base, "Ads/" + (string)ad["name"]! + ".png"), url);
            byte[] png = await http.GetByteArrayAsync(url);
            // The first four bytes of the PNG signature, so the reply is a picture and not an
            // error page.
            Assert.Equal(new byte[] { 137, 80, 78, 71 }, png[..4]);
        }
        // An unknown picture, an encoded path leading out of the folder, and the list's name with
        // a picture ending are all simply not found.
        foreach (var path in new[] { "Ads/Nothing.png", "Ads/..%2Fservices.db", "Ads/MyAds.png" })
            Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync(path)).StatusCode);
    }
}

/// <summary>The contract on SQLite.</summary>
public sealed class SqliteContractTests(SqliteFixture f) : ContractTests(f), IClassFixture<SqliteFixture>
{
    /// <summary>
    /// A plain fact will do, because it reads the fixture directly and never goes through the
    /// address that can skip.
    /// </summary>
    [Fact]
    public void Start_up_line_names_the_address_and_the_store()
    {
        // The list must not change while it is searched, so code that adds lines has to take the
        // same lock. The address is compared without its closing slash.
        lock (f.Lines) Assert.Contains($"services: listening {f.Host!.BaseUrl.AbsoluteUri.TrimEnd('/')} sqlite", f.Lines);
        // Port 0 would mean the requested "any free port" was reported in place of the one
        // actually bound.
        Assert.NotEqual(0, f.Host.BaseUrl.Port);
    }
}

/// <summary>The contract on PostgreSQL (ISLEFALL_TEST_POSTGRES).</summary>
public sealed class PostgresContractTests(PostgresFixture f) : ContractTests(f), IClassFixture<PostgresFixture>;
