/*
 * Checks how the player profile is initialised, saved and loaded, against real files in temp
 * folders. ProfileFixture points the static PlayerPrefs at its own store, then creates the
 * SavePlayerData component, so what the component writes can be compared key by key in memory and
 * on disk. The tests turn on one rule: START reads the InitValuesA marker and resets the store to
 * the first-run keys only when it reads 0. To prove that a value reached the disk, tests open a
 * second PrefsStore over the same folder instead of asking the first.
 */
using Islefall.Game.Profile;
using Islefall.Platform;
using Islefall.Platform.Storage;

namespace Islefall.Game.Tests.Profile;

/// <summary>A profile component over an isolated store in a temp folder, routed through <see cref="PlayerPrefs"/>.</summary>
public sealed class ProfileFixture : IDisposable
{
    private readonly IDisposable _scope;

    /// <summary>
    /// PlayerPrefs is redirected before the component exists, so nothing it reads or writes can
    /// land in another store.
    /// </summary>
    public ProfileFixture()
    {
        Folder = Path.Combine(Path.GetTempPath(), "islefall-profile-" + Guid.NewGuid().ToString("N"));
        Store = new PrefsStore(Folder);
        _scope = PlayerPrefs.Use(Store);
        Engine = new Engine();
        Data = NewComponent();
    }

    public Engine Engine { get; }
    public string Folder { get; }
    public PrefsStore Store { get; }
    public SavePlayerData Data { get; }

    public SavePlayerData NewComponent() => new GameObject("PlayerData").AddComponent<SavePlayerData>();

    /// <summary>Everything in the store as key → int, float or string.</summary>
    public Dictionary<string, object> Snapshot() => Snapshot(Store);

    /// <summary>
    /// KindOf picks the matching getter for each key, and the value is boxed with its type. A
    /// comparison therefore fails when a key holds the right number as the wrong kind, such as int
    /// 1 where float 1.0 is expected.
    /// </summary>
    public static Dictionary<string, object> Snapshot(PrefsStore store) => store.GetKeys().ToDictionary(k => k, k => store.KindOf(k) switch
    {
        PrefsKind.Int => (object)store.GetInt(k),
        PrefsKind.Float => store.GetFloat(k),
        _ => store.GetString(k),
    }, StringComparer.Ordinal);

    /// <summary>What a second run of the game would see on disk.</summary>
    public Dictionary<string, object> OnDisk() => Snapshot(new PrefsStore(Folder));

    /// <summary>
    /// The redirection ends before the folder goes, so PlayerPrefs no longer points at a store
    /// whose folder has been deleted. A folder that is already missing is accepted.
    /// </summary>
    public void Dispose()
    {
        _scope.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}

public class SavePlayerDataTests
{
    /// <summary>
    /// The whole store is compared with this table, so an extra key fails a test just as a missing
    /// one does. Keep the literal types: 1 and 1.0f are different values here.
    /// </summary>
    private static readonly Dictionary<string, object> FirstRun = new(StringComparer.Ordinal)
    {
        ["NAME"] = "Robot",
        ["GQ"] = 2,
        ["SFX"] = 1.0f,
        ["MUSIC"] = 1.0f,
        ["Cam"] = 0.4f,
        ["AimIron"] = 0.3f,
        ["AimHD"] = 0.25f,
        ["Aim2X"] = 0.2f,
        ["Aim4X"] = 0.1f,
        ["AimAsist"] = 0.5f,
        ["CG"] = 1,
        ["FPS"] = 2,
        ["Bright"] = 0.5f,
        ["Bloom"] = 0,
        ["C_Cap0"] = 1,
        ["C_Character0"] = 1,
        ["C_Mask0"] = 1,
        ["C_Pants0"] = 1,
        ["C_Shirts0"] = 1,
        ["C_Shoes0"] = 1,
        ["LANG"] = "English",
        ["Rank"] = 0,
        // The first start marks the profile itself (a match started on its own included) and leaves the
        // privacy notice for the first menu visit.
        ["InitValuesA"] = 1,
        ["PrivacyPending"] = 1,
    };

    // What other subsystems may have left in the store: progress, settings, store and layout keys.
    private static void FillWithPlayedProfile(PrefsStore s, int marker)
    {
        // The values differ from the first-run ones, and keys such as Coin, TotalWin and Shirts05
        // are not in that table at all. A reset must remove those, and a start with the marker set
        // must keep them.
        s.SetInt("InitValuesA", marker);
        s.SetString("NAME", "Ana");
        s.SetInt("Coin", 40);
        s.SetInt("GoldCoin", 1234);
        s.SetInt("Rank", 7);
        s.SetInt("GQ", 0);
        s.SetFloat("SFX", 0.25f);
        s.SetInt("HardMode", 2);
        s.SetInt("TotalWin", 3);
        s.SetInt("C_Shirts0", 4);
        s.SetInt("Shirts05", 1);
        s.SetString("ShirtsT05", "2026-12-24 10:00:00");
        s.SetString("Default_Fire", "{\"x\":1}");
        s.SetString("LANG", "Arabic");
    }

    /// <summary>
    /// Any value but 0 counts as initialised, negative ones included.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void START_with_the_marker_set_reads_it_and_changes_nothing(int marker)
    {
        using var f = new ProfileFixture();
        FillWithPlayedProfile(f.Store, marker);
        // Flushing first gives a file to compare byte for byte and a clean store, so a dirty flag
        // after START can only come from START.
        f.Store.Flush();
        byte[] file = File.ReadAllBytes(f.Store.FilePath);
        var before = f.Snapshot();
        // The store holds 7 and 0 for these two, so 77 and 9 survive only if START leaves the
        // fields alone. Loading them is the job of load.
        f.Data.rank = 77;
        f.Data.GraphicsQuility = 9;

        f.Data.START();

        Assert.Equal(marker, f.Data.Startup);
        Assert.Equal(before, f.Snapshot());
        Assert.False(f.Store.IsDirty);
        Assert.Equal(file, File.ReadAllBytes(f.Store.FilePath));
        Assert.Equal(77, f.Data.rank);
        Assert.Equal(9, f.Data.GraphicsQuility);
    }

    public static TheoryData<string> UninitialisedStores => new() { "empty", "marker 0 over a played profile" };

    [Theory]
    [MemberData(nameof(UninitialisedStores))]
    public void START_without_the_marker_leaves_exactly_the_first_run_keys_on_disk(string store)
    {
        using var f = new ProfileFixture();
        if (store != "empty")
            FillWithPlayedProfile(f.Store, 0);

        f.Data.START();

        // Startup keeps the value START read, not the one it wrote: it is 0 here while the store
        // already holds marker 1.
        Assert.Equal(0, f.Data.Startup);
        Assert.Equal(FirstRun, f.Snapshot());
        // START ends with a flush: a crash right after it must find the same profile.
        Assert.Equal(FirstRun, f.OnDisk());
        Assert.False(f.Store.IsDirty);
        Assert.Equal("Robot", f.Data.Name);
        Assert.Equal((2, 1, 2, 0, 0.4f, 0.5f, 0.3f, 0.25f, 0.2f, 0.1f, 0.5f, 1f, 1f),
            (f.Data.GraphicsQuility, f.Data.ColorGrading, f.Data.FPS, f.Data.Bloom, f.Data.Cam, f.Data.Brightness, f.Data.AimIron,
             f.Data.AimHD, f.Data.Aim2X, f.Data.Aim4X, f.Data.AimAsist, f.Data.SFX, f.Data.MUSIC));
    }

    [Fact]
    public void A_second_START_keeps_what_was_saved_after_the_first()
    {
        // Headless matches on a fresh folder used to wipe the profile at every match: only the menu wrote the marker.
        using var f = new ProfileFixture();
        f.Data.START();
        f.Data.load();
        f.Data.addCoin(15);
        f.Data.GoldCoin = 500;
        f.Data.SaveGold();
        f.Data.saveName("Ana");
        PlayerPrefs.SetInt("TotalKill", 9);
        PlayerPrefs.Save();

        // The second component shares only the store with the first, so its values must have
        // travelled through PlayerPrefs. Its Startup is 1 because the first START wrote the
        // marker.
        var other = f.NewComponent(); // the next scene's profile object
        other.START();
        other.load();

        Assert.Equal((15, 500, "Ana", 9), (other.coin, other.GoldCoin, other.Name, PlayerPrefs.GetInt("TotalKill")));
        Assert.Equal(1, other.Startup);
    }

    /// <summary>
    /// Each text still carries the name, so a wipe would show as "Robot" instead of "Ana". The
    /// marker itself has the wrong kind, is lost with a null section, or sits in a section that a
    /// later empty one repeats.
    /// </summary>
    public static TheoryData<string, string> DamagedMarkers => new()
    {
        // how the marker or the file is damaged, the file's text
        { "marker as text", """{"ints":{"Coin":40,"GoldCoin":7},"strings":{"InitValuesA":"1","NAME":"Ana"}}""" },
        { "marker as a fraction", """{"ints":{"Coin":40,"GoldCoin":7},"floats":{"InitValuesA":1.0},"strings":{"NAME":"Ana"}}""" },
        { "ints null", """{"ints":null,"floats":{"SFX":0.5},"strings":{"NAME":"Ana"}}""" },
        { "ints repeated", """{"ints":{"Coin":40,"GoldCoin":7,"InitValuesA":1},"strings":{"NAME":"Ana"},"ints":{}}""" },
    };

    [Theory]
    [MemberData(nameof(DamagedMarkers))]
    public void A_damaged_marker_never_wipes_the_profile(string damage, string text)
    {
        string folder = Path.Combine(Path.GetTempPath(), "islefall-marker-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, PrefsStore.FileName), text);
        // The store is opened after the damaged text is written, so it meets the damage while
        // loading.
        var store = new PrefsStore(folder);
        using var scope = PlayerPrefs.Use(store);
        _ = new Engine();
        var data = new GameObject("PlayerData").AddComponent<SavePlayerData>();

        data.START();
        data.load();

        Assert.True(data.Startup != 0, damage);
        Assert.Equal("Ana", data.Name);
        // Some damage takes the whole ints section with it, so the coins are checked only where
        // the key was still readable.
        if (store.HasKey("Coin")) Assert.Equal(40, data.coin);
        Assert.NotEqual(0, FirstRunMarker.Read(store));
    }

    /// <summary>
    /// A null skips the write, which leaves the key absent. The last row carries quotes and Arabic
    /// letters through the store unchanged.
    /// </summary>
    [Theory]
    [InlineData(null, null, "English", "")]
    [InlineData("", "", "", "")]
    [InlineData("Arabic", "Ana \"the\" قناص", "Arabic", "Ana \"the\" قناص")]
    public void GetLanguage_and_loadName_read_their_defaults_when_absent(string? lang, string? name, string expectedLang, string expectedName)
    {
        using var f = new ProfileFixture();
        if (lang is not null)
            f.Data.SaveLanguage(lang);
        if (name is not null)
            PlayerPrefs.SetString("NAME", name);
        // loadName must overwrite the field as well as return the name, even when it falls back to
        // the default.
        f.Data.Name = "stale";

        Assert.Equal(expectedLang, f.Data.GetLanguage());
        Assert.Equal(expectedName, f.Data.loadName());
        Assert.Equal(expectedName, f.Data.Name);
    }

    /// <summary>
    /// The total may go below zero: 3 with -10 added gives -7, not 0. The start value is set on the
    /// field only, so the sum comes from the field, and addCoin has to flush for OnDisk to see it.
    /// </summary>
    [Theory]
    [InlineData(0, -5, -5)]
    [InlineData(3, -10, -7)]
    [InlineData(-7, -1, -8)]
    [InlineData(10, 5, 15)]
    public void addCoin_adds_without_bounds_and_reaches_the_disk(int start, int add, int expected)
    {
        using var f = new ProfileFixture();
        f.Data.coin = start;

        f.Data.addCoin(add);

        Assert.Equal(expected, f.Data.coin);
        Assert.Equal(expected, f.OnDisk()["Coin"]);
    }

    [Fact]
    public void Every_saved_field_loads_back_under_its_own_key()
    {
        using var f = new ProfileFixture();
        SavePlayerData d = f.Data;
        // Distinct values everywhere, so two fields sharing or swapping a key show up. The quality, grading and
        // frame-rate choices stay inside what the panel offers (anything else loads as the fresh value), and
        // differ from those fresh values.
        (d.head, d.shoes, d.pant, d.jacket, d.hat, d.coin, d.rank, d.GoldCoin) = (1, 2, 3, 4, 5, 6, 7, 8);
        (d.GraphicsQuility, d.ColorGrading, d.Rate, d.maskON, d.FPS, d.Bloom, d.DifficultyLevel) = (3, 0, 11, 12, 4, 14, 15);
        (d.Cam, d.Brightness, d.AimIron, d.AimHD, d.Aim2X, d.Aim4X, d.AimAsist, d.SFX, d.MUSIC) =
            (0.11f, 0.12f, 0.13f, 0.14f, 0.15f, 0.16f, 0.17f, 0.18f, 0.19f);
        d.save();
        d.SaveSetting();
        d.SaveCoin();
        d.SaveGold();
        d.SaveRank();
        d.SaveDiffL();
        d.saveName("Ana");
        // START never runs in this test, so the marker is written by hand for load to pick up in
        // Startup.
        PlayerPrefs.SetInt(SavePlayerData.InitString, 1);
        PlayerPrefs.Save();

        var fresh = f.NewComponent();
        Assert.False(fresh.isLoaded());
        // Loading through a newly opened store takes the values from the file, so a setter that
        // changed only memory would be caught.
        using (PlayerPrefs.Use(new PrefsStore(f.Folder)))
            fresh.load();

        Assert.True(fresh.isLoaded());
        Assert.Equal(1, fresh.Startup);
        Assert.Equal((1, 2, 3, 4, 5, 6, 7, 8), (fresh.head, fresh.shoes, fresh.pant, fresh.jacket, fresh.hat, fresh.coin, fresh.rank, fresh.GoldCoin));
        Assert.Equal((3, 0, 11, 12, 4, 14, 15), (fresh.GraphicsQuility, fresh.ColorGrading, fresh.Rate, fresh.maskON, fresh.FPS, fresh.Bloom, fresh.DifficultyLevel));
        Assert.Equal((0.11f, 0.12f, 0.13f, 0.14f, 0.15f, 0.16f, 0.17f, 0.18f, 0.19f),
            (fresh.Cam, fresh.Brightness, fresh.AimIron, fresh.AimHD, fresh.Aim2X, fresh.Aim4X, fresh.AimAsist, fresh.SFX, fresh.MUSIC));
        Assert.Equal("Ana", fresh.Name);
    }
}
