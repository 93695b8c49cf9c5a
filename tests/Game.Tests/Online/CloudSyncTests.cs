/*
 * Runs the cloud bridge against a loopback service and checks that both sides agree after
 * restores, reports and competing saves. Seed first creates an account in the fixture's folder and
 * puts a record on the service, then Start lets the bridge sign in with that account. Network
 * answers arrive while frames run, so the tests wait with StepUntil on a state or a log line. A
 * few tests need no service and check board parsing, the choice of the player's own row, and
 * saving without a service.
 */
using Islefall.Game.Online;
using Islefall.Game.Profile;
using Islefall.Platform.Services;
using Islefall.Platform.Storage;

namespace Islefall.Game.Tests.Online;

/// <summary>The bridge with the loopback stand-in of the service: restores, increments and conflicting writes.</summary>
public sealed class CloudSyncTests : IDisposable
{
    private readonly FixtureService _service = new();

    public void Dispose() => _service.Dispose();

    // An account the bridge will sign in with, and its record already on the service.
    private string Seed(CloudBridgeFixture f, string record, int wins = 0)
    {
        // Uses a short-lived session with its own dispatcher on the fixture's folder. What remains
        // is the account file, from which the fixture's session later signs in as the same player.
        var frames = new FrameDispatcher();
        using var s = new OnlineSession(_service.BaseUrl, f.Folder, frames);
        bool? ok = null;
        s.SignIn(r => ok = r);
        OnlineTestKit.PumpUntil(frames, () => ok is not null, "seed sign-in");
        string player = AccountFile.Read(f.Folder)!.PlayerId;
        _service.WriteCloud(player, record);
        // Cloud records and board scores are stored apart on the service, so a test that compares
        // totals has to seed both.
        if (wins > 0) _service.AddScore("wins", player, "Ada", wins);
        return player;
    }

    [Fact]
    public void Pending_wins_over_a_restored_total_are_reported_and_cleared_on_acknowledgement()
    {
        using var f = new CloudBridgeFixture(_service.BaseUrl);
        string player = Seed(f, CloudBridgeFixture.Record(wins: 10, kills: 30), wins: 10);
        PlayerPrefs.SetInt(ProfileKeys.TotalWin, 2);
        PlayerPrefs.SetInt(ProfileKeys.TotalKill, 5);
        PlayerPrefs.Save();

        var bridge = f.Start();
        // Reports can be acknowledged before the loop looks again, so the total may already have
        // gone from 10 to 12.
        f.StepUntil(() => bridge.TotalWin == 10 || bridge.TotalWin == 12, "the restore");
        // Holds in either state, as the shown figure is the confirmed total plus what is pending:
        // 10 + 2, or 12 + 0.
        Assert.Equal(12, bridge.ShownWins);
        f.StepUntil(() => f.Session!.Outbox.Increments.Count == 0 && f.Lines.Any(l => l.StartsWith("cloud: saved version")), "reports and the save");

        Assert.Equal(12, bridge.TotalWin);
        Assert.Equal(0, PlayerPrefs.GetInt(ProfileKeys.TotalWin));
        Assert.Equal(0, new PrefsStore(f.Folder).GetInt(ProfileKeys.TotalWin));
        Assert.Equal(12, _service.Score("wins", player));
        // The service takes one win per report but up to 49 kills, so two wins need two reports
        // while five kills go in one.
        Assert.Equal(2, f.Lines.Count(l => l == "leaderboard: reported wins +1"));
        Assert.Contains("leaderboard: reported kills +5", f.Lines);
        // The save awaited above may have been sent before the wins were acknowledged, so the new
        // total is waited for separately.
        f.StepUntil(() => _service.Cloud(player)!.Contains("\"TotalWin\":12"), "the record with the new total");
    }

    [Fact]
    public void Unacknowledged_wins_stay_pending_while_the_service_is_down()
    {
        using var f = new CloudBridgeFixture(_service.BaseUrl);
        string player = Seed(f, CloudBridgeFixture.Record(wins: 4));
        var bridge = f.Start();
        f.StepUntil(() => bridge.TotalWin == 4, "the restore");
        _service.Down = true;
        PlayerPrefs.SetInt(ProfileKeys.TotalWin, 1);
        bridge.AddWin(1);
        // The service notes a request before it answers 503, so failed attempts can be counted
        // here. StepUntil sends the outbox again every 2 s to produce them.
        f.StepUntil(() => _service.Requests.Count(r => r.EndsWith("/increments")) >= 3, "the attempts");
        for (int i = 0; i < 20; i++) f.Engine.Step(0.02f);
        // Opens the outbox afresh from disk. A single entry after three attempts shows that
        // retries send the same report again and do not queue new ones.
        Assert.Single(Outbox.Open(f.Folder).Increments);
        Assert.Equal(5, bridge.ShownWins);
        Assert.Equal(0, _service.Score("wins", player));
    }

    [Fact]
    public void Conflicting_write_is_merged_and_keeps_both_clients_changes()
    {
        using var f = new CloudBridgeFixture(_service.BaseUrl);
        string player = Seed(f, CloudBridgeFixture.Record("Ada", rank: 2, owned: 1));
        var bridge = f.Start();
        f.StepUntil(() => PlayerPrefs.GetInt(ProfileKeys.CloudCharacter(1)) == 1, "the restore");

        // This client buys character 4 and takes a new name; meanwhile another client raised the rank and bought
        // character 6.
        PlayerPrefs.SetInt(ProfileKeys.CloudCharacter(4), 1);
        PlayerPrefs.SetString(ProfileKeys.Name, "Grace");
        PlayerPrefs.Save();
        // Raises the version on the service behind the bridge's back, so its next save carries an
        // outdated version and is refused with the newer record.
        _service.WriteCloud(player, CloudBridgeFixture.Record("Ada", rank: 8, owned: [1, 6]));
        // Earlier saves log the same text, so the wait is for one line more than there is now.
        int saved = f.Lines.Count(l => l.StartsWith("cloud: saved version"));
        bridge.SaveData();
        f.StepUntil(() => f.Lines.Count(l => l.StartsWith("cloud: saved version")) > saved, "the merged save");

        Assert.True(CloudRecordReader.TryRead(_service.Cloud(player), out var stored, out _));
        // The merge takes the higher rank, joins characters 1, 4 and 6, and keeps the name changed
        // here over the older one on the service.
        Assert.Equal(8, stored.rank1);
        Assert.True(stored.Character[1] && stored.Character[4] && stored.Character[6]);
        Assert.Equal("Grace", stored.Name);
        Assert.Equal(8, PlayerPrefs.GetInt(ProfileKeys.Rank));
        Assert.Equal("Grace", PlayerPrefs.GetString(ProfileKeys.Name));
        Assert.Contains(f.Lines, l => l.Contains("merging and saving again"));
    }

    [Fact]
    public void Progress_made_offline_reaches_the_record_at_the_next_sign_in()
    {
        using var f = new CloudBridgeFixture(_service.BaseUrl);
        string player = Seed(f, CloudBridgeFixture.Record("Ada", rank: 2));
        PlayerPrefs.SetString(ProfileKeys.Name, "Ada");
        PlayerPrefs.SetInt(ProfileKeys.Rank, 6);
        PlayerPrefs.Save();
        f.Start();
        // The test does not call SaveData. The save has to come from the bridge itself, once the
        // restore finds local rank 6 above the record's 2.
        f.StepUntil(() => f.Lines.Any(l => l.StartsWith("cloud: saved version")), "the save after the restore");
        Assert.True(CloudRecordReader.TryRead(_service.Cloud(player), out var stored, out _));
        Assert.Equal(6, stored.rank1);
    }

    [Fact]
    public void Board_names_from_the_network_are_cleaned_for_display()
    {
        var page = OnlineSession.ParseBoard("{\"top\":[{\"rank\":1,\"name\":\"Ev\\u202Eil\\n\\u0007Name-that-goes-on-and-on-forever\",\"value\":3},{\"rank\":\"2\",\"name\":\"x\",\"value\":1}],\"me\":null}");
        var row = Assert.Single(page!.Top);
        // The direction mark, line feed and bell are removed, and the rest is cut to 24
        // characters. The second row is dropped because its rank is text and not a number.
        Assert.Equal("EvilName-that-goes-on-an", row.Name);
        Assert.Null(page.MyRank);
    }

    [Theory]
    // rows as rank:name:self, the player's rank, the player's name, the marked row
    [InlineData("1:Bo:0,2:Ada:1,2:Ada:0", 2, "Ada", 1)]
    [InlineData("1:Bo:0,2:Cy:0,2:Ada:0", 2, "Ada", 2)]
    [InlineData("1:Bo:0,2:Ada:0", 5, "Ada", -1)]
    [InlineData("1:Bo:0", null, "Ada", -1)]
    public void Own_row_is_the_one_the_service_marks_else_rank_and_name(string rows, int? myRank, string name, int marked)
    {
        var top = rows.Split(',').Select(r => r.Split(':')).Select(p => new BoardRow(int.Parse(p[0]), p[1], 10, p[2] == "1")).ToList();
        // In the first row the service's mark decides between two equal rows. In the second there
        // is no mark, so rank 2 and the name together pick index 2 over Cy. A rank that does not
        // fit the named row, or no rank, gives -1.
        Assert.Equal(marked, Islefall.Game.Online.LeaderboardScreen.OwnRow(new BoardPage(top, myRank, myRank is null ? null : 10), name));
    }

    [Fact]
    public void Name_change_signs_in_and_saves()
    {
        using var f = new CloudBridgeFixture(_service.BaseUrl);
        var bridge = f.Start();
        f.StepUntil(() => f.Session!.SignedIn, "sign-in");
        PlayerPrefs.SetString(ProfileKeys.Name, "Grace");
        bridge.StartSaving();
        // One save can follow the sign-in by itself, so two are awaited before the stored name is
        // checked.
        f.StepUntil(() => f.Lines.Contains("LOGIN OK") && f.Lines.Count(l => l.StartsWith("cloud: saved version")) >= 2, "the save");
        Assert.Contains("CheckLogIN", f.Lines);
        Assert.Contains("\"Name\":\"Grace\"", _service.Cloud(AccountFile.Read(f.Folder)!.PlayerId));
    }

    [Fact]
    public void Without_a_service_saving_fails_after_ten_polls_and_the_menu_is_never_held()
    {
        using var f = new CloudBridgeFixture(service: null);
        var start = new Islefall.Platform.GameObject("Start").AddComponent<Islefall.Platform.UI.Button>();
        var bridge = f.Start();
        bridge.StartButton = start;
        bridge.StartSaving();
        f.StepUntil(() => f.Lines.Contains("LOGIN Failed"), "the failed save", seconds: 30);
        // The polls count down from SEC 9 to SEC 0, ten lines in that order.
        Assert.Equal(Enumerable.Range(0, 10).Reverse().Select(n => "SEC " + n), f.Lines.Where(l => l.StartsWith("SEC ")));
        Assert.True(start.Interactable);
    }
}
