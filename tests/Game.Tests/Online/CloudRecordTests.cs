/*
 * Checks what a cloud record, an offline copy or an old wallet file may change in the local
 * profile. Most tests build a CloudBridgeFixture without a service address, set local values in
 * PlayerPrefs, start the bridge, and hand it a record through Loaded or LoadOffline. They then
 * read PlayerPrefs, the wallet and the files in the profile folder. The rules under test are that
 * a bad record is refused whole, that progress merges upwards, and that diamonds come from the
 * ledger and not from a record.
 */
using Islefall.Game.Online;
using Islefall.Game.Profile;
using Islefall.Platform.Services;
using Islefall.Platform.Storage;

namespace Islefall.Game.Tests.Online;

/// <summary>Checking and merging cloud records, and the signed offline copy.</summary>
public sealed class CloudRecordTests
{
    private static readonly string Flags25 = "[" + string.Join(",", Enumerable.Repeat("false", 25)) + "]";

    /// <summary>
    /// Each row breaks one rule and names it; the second text is shown when the assertion fails.
    /// The flag rows show that Character must hold exactly 25 real booleans, since 24 and 30 are
    /// both refused.
    /// </summary>
    public static TheoryData<string, string> Hostile => new()
    {
        { "{\"rank1\":-1}", "negative rank" },
        { "{\"rank1\":2147483648}", "2^31" },
        { "{\"Money\":-5}", "negative diamonds" },
        { "{\"GoldCoin\":1000000001}", "gold over the cap" },
        { "{\"rank1\":1.5}", "a fraction" },
        { "{\"GoldCoin\":\"100\"}", "a number as text" },
        { "{\"Name\":5}", "a name as a number" },
        { "{\"Rate\":2}", "rate beyond 1" },
        { "{\"Character\":[" + string.Join(",", Enumerable.Repeat("true", 30)) + "]}", "30 flags" },
        { "{\"Character\":[" + string.Join(",", Enumerable.Repeat("true", 24)) + "]}", "24 flags" },
        { "{\"Character\":[" + string.Join(",", Enumerable.Repeat("1", 25)) + "]}", "flags as numbers" },
        { "{\"Character\":true}", "flags as one flag" },
        { "{\"Name\":\"ZONE\"}", "the zone's name" },
        { "{\"Name\":\"A\\u200Bda\"}", "an invisible character" },
        { "{\"Name\":\"ThisNameIsFarTooLongForTheGame\"}", "a name too long" },
        { "[1,2]", "not an object" },
        { "{\"Name\":\"Ada\"", "broken JSON" },
        { "{\"Name\":\"Ada\",\"pad\":\"" + new string('x', 20 * 1024) + "\"}", "20 KB" },
    };

    /// <summary>
    /// Object rows get good members put in front. For example, {"rank1":-1} becomes
    /// {"rank1":50,"GoldCoin":999,"rank1":-1}. A reader that applied members as it met them would
    /// leave rank 50 behind. Rows that are not closed objects go in unchanged.
    /// </summary>
    [Theory]
    [MemberData(nameof(Hostile))]
    public void Hostile_records_are_refused_whole_and_change_nothing(string record, string why)
    {
        using var f = new CloudBridgeFixture();
        PlayerPrefs.SetString(ProfileKeys.Name, "Local");
        PlayerPrefs.SetInt(ProfileKeys.Rank, 3);
        PlayerPrefs.SetInt(ProfileKeys.GoldCoin, 40);
        PlayerPrefs.Save();
        // A hostile record with an otherwise tempting payload: every member is checked before any is used.
        string tempting = record.StartsWith('{') && record.EndsWith('}')
            ? "{\"rank1\":50,\"GoldCoin\":999," + record[1..] : record;
        var bridge = f.Start();

        // The reader is checked directly first, then the same text goes through the bridge, which
        // must leave name, rank and gold at their local values.
        Assert.False(CloudRecordReader.TryRead(tempting, out _, out string problem), why);
        Assert.NotEmpty(problem);
        bridge.Loaded(tempting, fromService: true);
        Assert.Equal("Local", PlayerPrefs.GetString(ProfileKeys.Name));
        Assert.Equal(3, PlayerPrefs.GetInt(ProfileKeys.Rank));
        Assert.Equal(40, PlayerPrefs.GetInt(ProfileKeys.GoldCoin));
        Assert.Contains(f.Lines, l => l.Contains("cloud: refused a record"));
    }

    [Fact]
    public void Record_text_has_the_members_in_order_without_white_space()
    {
        var d = new CloudData { Name = "Ada", rank1 = 2, Rate = 1, Money = 3, SC = 4, GoldCoin = 5, TotalWin = 6, TotalKill = 7 };
        d.Character[1] = true;
        // The text is compared exactly, so a change in member order or spacing fails here. The
        // flags come to 25: one false, one true and 23 more false.
        Assert.Equal("{\"Name\":\"Ada\",\"rank1\":2,\"Rate\":1,\"Money\":3,\"Hash\":0,\"SC\":4,\"GoldCoin\":5,\"Character\":[false,true"
                     + string.Concat(Enumerable.Repeat(",false", 23)) + "],\"TotalWin\":6,\"TotalKill\":7}", d.ToJson());
        Assert.True(CloudRecordReader.TryRead(d.ToJson(), out var back, out _));
        // Reading the text back and writing it again must give the same text, so no member is lost
        // on the way.
        Assert.Equal(d.ToJson(), back.ToJson());
    }

    [Theory]
    // local rank, cloud rank, rank after; local name, cloud name, name after; local gold, cloud gold, gold after
    [InlineData(7, 5, 7, "Local", "Ada", "Ada", 50, 20, 50)]
    [InlineData(7, 9, 9, "Robot", "Ada", "Ada", 20, 50, 50)]
    [InlineData(0, 0, 0, "Local", "", "Local", 0, 0, 0)]
    public void Restore_only_raises_progress_and_an_empty_name_keeps_the_local_one(
        int localRank, int cloudRank, int rank, string localName, string cloudName, string name, int localGold, int cloudGold, int gold)
    {
        // Character 2 is owned locally and character 7 in the record, and both must be owned
        // afterwards, because flags are joined and not replaced. The sound setting is no part of a
        // record and has to stay at 0.25.
        using var f = new CloudBridgeFixture();
        PlayerPrefs.SetInt(SavePlayerData.InitString, 1);
        PlayerPrefs.SetInt(ProfileKeys.Rank, localRank);
        PlayerPrefs.SetString(ProfileKeys.Name, localName);
        PlayerPrefs.SetInt(ProfileKeys.GoldCoin, localGold);
        PlayerPrefs.SetInt(ProfileKeys.CloudCharacter(2), 1);
        PlayerPrefs.SetFloat(ProfileKeys.Sfx, 0.25f);
        PlayerPrefs.Save();
        var bridge = f.Start();

        bridge.Loaded(CloudBridgeFixture.Record(cloudName, cloudRank, cloudGold, money: 900, owned: 7));

        Assert.Equal(rank, PlayerPrefs.GetInt(ProfileKeys.Rank));
        Assert.Equal(name, PlayerPrefs.GetString(ProfileKeys.Name));
        Assert.Equal(gold, PlayerPrefs.GetInt(ProfileKeys.GoldCoin));
        Assert.Equal(1, PlayerPrefs.GetInt(ProfileKeys.CloudCharacter(2)));
        Assert.Equal(1, PlayerPrefs.GetInt(ProfileKeys.CloudCharacter(7)));
        Assert.Equal(0.25f, PlayerPrefs.GetFloat(ProfileKeys.Sfx));
        // Diamonds never come from a record.
        Assert.Equal(0, bridge.Wallet.Balance(WalletCurrency.Diamonds));
        // And what was restored is on disk.
        Assert.Equal(rank, new PrefsStore(f.Folder).GetInt(ProfileKeys.Rank));
    }

    [Fact]
    public void Restore_after_spending_gives_nothing_back()
    {
        using var f = new CloudBridgeFixture();
        var bridge = f.Start();
        // The service confirmed 100 diamonds; 40 are spent while it cannot be reached.
        f.Session!.Outbox.ConfirmedDiamonds = 100;
        Assert.True(bridge.CunsumeDiamond(40));
        Assert.Equal(60, bridge.Wallet.Balance(WalletCurrency.Diamonds));

        // A restore of a record read before the spending reached the ledger.
        bridge.Loaded(CloudBridgeFixture.Record(money: 100), fromService: true);
        Assert.Equal(60, bridge.Wallet.Balance(WalletCurrency.Diamonds));
        // Had the restore put the balance back to 100, this spending of 61 would go through.
        Assert.False(bridge.CunsumeDiamond(61));
    }

    [Fact]
    public void Offline_copy_restores_only_what_the_game_wrote()
    {
        using var f = new CloudBridgeFixture();
        var bridge = f.Start();
        string copy = Path.Combine(f.Folder, OfflineCopy.FileName);

        // No copy: loading creates none and changes nothing.
        bridge.LoadOffline();
        Assert.False(File.Exists(copy));

        PlayerPrefs.SetInt(ProfileKeys.Rank, 9);
        PlayerPrefs.Save();
        // The copy is written with rank 9, and the local rank is then lowered to 3. From here on,
        // a rank of 9 means that a copy was accepted and 3 means that it was refused.
        bridge.SaveData();
        Assert.True(File.Exists(copy));
        PlayerPrefs.SetInt(ProfileKeys.Rank, 3);
        PlayerPrefs.Save();

        // Edited by hand: refused.
        File.WriteAllText(copy, File.ReadAllText(copy).Replace("\"rank1\":9", "\"rank1\":60").Replace("\"GoldCoin\":0", "\"GoldCoin\":99999"));
        // The edited copy is still a well-formed record with values in range, so it is the
        // signature check that has to refuse it.
        bridge.LoadOffline();
        Assert.Equal(3, PlayerPrefs.GetInt(ProfileKeys.Rank));
        Assert.Equal(0, PlayerPrefs.GetInt(ProfileKeys.GoldCoin));

        // As written: accepted.
        PlayerPrefs.SetInt(ProfileKeys.Rank, 9);
        // Saving again replaces the edited copy with a freshly signed one, which shows that the
        // refusal came from the edit and not from loading as such.
        bridge.SaveData();
        PlayerPrefs.SetInt(ProfileKeys.Rank, 3);
        bridge.LoadOffline();
        Assert.Equal(9, PlayerPrefs.GetInt(ProfileKeys.Rank));

        // Brought from another install (a different key): refused.
        PlayerPrefs.SetInt(ProfileKeys.Rank, 3);
        // The copy stays as it was and just the key file changes. The bridge is still running, so
        // the load has to use the key now on disk; a key remembered from the save would accept the
        // copy.
        File.Delete(Path.Combine(f.Folder, OfflineCopy.KeyFileName));
        File.WriteAllBytes(Path.Combine(f.Folder, OfflineCopy.KeyFileName), new byte[32]);
        bridge.LoadOffline();
        Assert.Equal(3, PlayerPrefs.GetInt(ProfileKeys.Rank));
    }

    [Fact]
    public void Old_wallet_file_is_imported_once()
    {
        using var f = new CloudBridgeFixture();
        string wallet = Path.Combine(f.Folder, Islefall.Game.Store.LocalWallet.FileName);
        // The file has to be there before the bridge starts, since the import happens during its
        // start. Money becomes diamonds and SC becomes survival currency.
        File.WriteAllText(wallet, "{\"Money\":25,\"SC\":3}");
        var bridge = f.Start();
        Assert.Equal(25, bridge.Wallet.Balance(WalletCurrency.Diamonds));
        Assert.Equal(3, bridge.Wallet.Balance(WalletCurrency.Survival));
        Assert.False(File.Exists(wallet));

        // A crash before the rename leaves the file: a second import adds nothing.
        File.WriteAllText(wallet, "{\"Money\":25,\"SC\":3}");
        // Runs the import directly on the same wallet. The balance must stay at 25 and not reach
        // 50, so the import has to recognise what it has already added.
        WalletImport.Run(f.Folder, bridge.Wallet);
        Assert.Equal(25, bridge.Wallet.Balance(WalletCurrency.Diamonds));
    }
}
