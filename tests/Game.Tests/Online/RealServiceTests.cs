/*
 * Runs the cloud bridge against the actual service on a temporary SQLite database, as one long
 * scenario whose steps build on each other. The bridge first reports its match counts and saves,
 * then a second client on the same account writes a newer record, and the bridge's next save has
 * to merge with it. Wallet spending, a board read and the date follow on the same session.
 */
using Islefall.Game.Online;
using Islefall.Game.Profile;
using Islefall.Platform.Services;
using Islefall.Platform.Storage;

namespace Islefall.Game.Tests.Online;

/// <summary>The bridge against the real service in-process (SQLite).</summary>
public sealed class RealServiceTests
{
    [Fact]
    public async Task Real_service_takes_reports_merges_a_conflicting_write_and_keeps_the_ledger()
    {
        string dbFolder = OnlineTestKit.NewFolder("islefall-real-service");
        try
        {
            // Host and fixture are disposed when Run returns, so the database is closed before its
            // folder is deleted.
            await Run(Path.Combine(dbFolder, "services.db"));
        }
        finally
        {
            try { Directory.Delete(dbFolder, true); } catch (IOException) { }
        }
    }

    private static async Task Run(string db)
    {
        await using var host = await Islefall.Services.ServiceHost.StartAsync("sqlite:" + db);
        using var f = new CloudBridgeFixture(host.BaseUrl);
        PlayerPrefs.SetString(ProfileKeys.Name, "Ada");
        PlayerPrefs.SetInt(ProfileKeys.TotalWin, 2);
        PlayerPrefs.SetInt(ProfileKeys.TotalKill, 60);
        PlayerPrefs.Save();
        var bridge = f.Start();
        // Also waits until no call is running and no save is pending, so a late save cannot slip
        // in before the second client's write.
        f.StepUntil(() => f.Session!.Outbox.Increments.Count == 0 && f.Lines.Count(l => l.StartsWith("cloud: saved version")) >= 2
                          && !f.Session.Busy && !bridge.saveData, "reports and their saves");
        Assert.Equal(2, bridge.TotalWin);
        Assert.Equal(60, bridge.TotalKill);

        // A second client on the same account writes a higher rank and character 6.
        var frames = new FrameDispatcher();
        string other = OnlineTestKit.NewFolder("islefall-other-client");
        // The copied account file makes B the same player, while its own folder gives it a
        // separate outbox.
        File.Copy(Path.Combine(f.Folder, AccountFile.FileName), Path.Combine(other, AccountFile.FileName));
        using var b = new OnlineSession(host.BaseUrl, other, frames);
        CloudRead? read = null;
        b.LoadCloud(r => read = r);
        OnlineTestKit.PumpUntil(frames, () => read is not null, "B read");
        Assert.Equal(CloudReadStatus.Found, read!.Value.Status);
        CloudWrite? w = null;
        // B has just read the record, so its write is based on the current version and is stored
        // without a conflict.
        b.SaveCloud(CloudBridgeFixture.Record("Ada", rank: 8, wins: 2, kills: 60, owned: [6]), r => w = r);
        OnlineTestKit.PumpUntil(frames, () => w is not null, "B write");
        Assert.Equal(CloudWriteStatus.Stored, w!.Value.Status);

        // A change only the bridge knows, made while the version it last saved is already out of
        // date.
        PlayerPrefs.SetInt(ProfileKeys.CloudCharacter(4), 1);
        // Earlier saves are in the log too, so the wait below looks for a count above this one.
        int saved = f.Lines.Count(l => l.StartsWith("cloud: saved version"));
        bridge.SaveData();
        f.StepUntil(() => f.Lines.Count(l => l.StartsWith("cloud: saved version")) > saved && !f.Session!.Busy && !bridge.saveData, "merged save");
        Assert.Contains(f.Lines, l => l.Contains("merging"));
        read = null;
        b.LoadCloud(r => read = r);
        OnlineTestKit.PumpUntil(frames, () => read is not null, "B read 2");
        Assert.True(CloudRecordReader.TryRead(read!.Value.Text, out var stored, out var p), p);
        Assert.Equal(8, stored.rank1);
        // Character 4 comes from the bridge and 6 from B: the merge keeps what either side owned,
        // and the higher rank.
        Assert.True(stored.Character[4] && stored.Character[6]);
        // Both sides held the same 2 wins, and merging must not add them up to 4.
        Assert.Equal(2, stored.TotalWin);

        // Spending and a board read.
        Assert.True(bridge.Wallet.TryApply("gift-x", WalletCurrency.Diamonds, 50));
        Assert.True(bridge.CunsumeDiamond(20));
        f.StepUntil(() => f.Session!.Outbox.WalletOps.Count == 0, "wallet");
        // 50 granted less 20 spent.
        Assert.Equal(30, bridge.Wallet.Balance(WalletCurrency.Diamonds));
        BoardPage? page = null; bool done = false;
        f.Session!.FetchBoard("kills", 50, pg => { page = pg; done = true; });
        f.StepUntil(() => done, "board");
        Assert.Equal(60, page!.MyValue);
        // Row 0, as this player is the only one on the new database's board.
        Assert.Equal(0, LeaderboardScreen.OwnRow(page, "Ada"));
        string? date = null;
        // A missing date becomes the text "null", so the wait ends and the pattern check fails at
        // once instead of timing out.
        f.Session.Date.RequestDate(d => date = d ?? "null");
        f.StepUntil(() => date is not null, "date");
        Assert.Matches(@"^\d{1,2}/\d{1,2}/\d{4} ", date);
    }
}
