/*
 * Tests PrefsStore against real files in temporary folders. The usual pattern is to set values,
 * call Flush, then construct a second store on the same folder, because loading happens in the
 * constructor and only flushed data is visible to it. Around that round trip the tests cover
 * change tracking, unreadable files that are moved aside, leftover temp files and failed writes.
 * Flush returns true only when it has written something, which many of the checks rely on.
 */
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Islefall.Platform.Storage;

namespace Islefall.Platform.Tests.Storage;

public class PrefsStoreTests
{
    // Keys that would break a store that builds file names, paths or hand-made JSON from them.
    public static TheoryData<string> OddKeys => new()
    {
        "",
        "plain",
        "with \"quotes\" and 'apostrophes'",
        "../../etc/passwd",
        "C:\\Windows\\back\\slashes",
        "slash/and/dots/..",
        "tab\tnew\nline\r\0nul",
        "ключ 鍵 مفتاح कुंजी 🎯",
        "{\"ints\":{}}",
        "   leading and trailing   ",
        "prefs.json",
    };

    /// <summary>
    /// The suffixes keep the three entries apart. A key holds one kind at a time, so with a shared
    /// key the later writes would replace the earlier ones and Count would be 1, not 3.
    /// </summary>
    [Theory]
    [MemberData(nameof(OddKeys))]
    public void Every_kind_survives_a_flush_and_reopen_under_odd_keys(string key)
    {
        using var dir = new TempFolder();
        var store = new PrefsStore(dir.Path);
        store.SetInt(key + "#i", -123456789);
        store.SetFloat(key + "#f", 0.1f);
        store.SetString(key + "#s", key + " as a value \u2028");
        Assert.True(store.Flush());

        var reopened = new PrefsStore(dir.Path);
        Assert.Equal(-123456789, reopened.GetInt(key + "#i"));
        Assert.Equal(0.1f, reopened.GetFloat(key + "#f"));
        Assert.Equal(key + " as a value \u2028", reopened.GetString(key + "#s"));
        Assert.Equal(3, reopened.Count);
        // Keys are data: nothing but the store's own file appears in the folder.
        Assert.Equal(new[] { PrefsStore.FileName }, dir.Names());
    }

    /// <summary>
    /// The values include the smallest subnormal (Epsilon), the smallest normal float, both
    /// extremes, and 16777215, which is 2^24 - 1 and uses the full 24-bit precision. A format with
    /// too few digits would alter some of them.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(16777215f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(float.MinValue)]
    [InlineData(1.17549435E-38f)]
    [InlineData(-0f)]
    public void Floats_come_back_bit_for_bit(float value)
    {
        using var dir = new TempFolder();
        var store = new PrefsStore(dir.Path);
        store.SetFloat("f", value);
        store.Flush();

        // The default of 42 exposes a lost key, which would otherwise read as 0. Bits are compared
        // because -0f == 0f is true in C#, so a dropped sign would go unnoticed.
        float read = new PrefsStore(dir.Path).GetFloat("f", 42f);
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(read));
    }

    [Fact]
    public void Absent_or_other_kind_keys_read_the_defaults()
    {
        using var dir = new TempFolder();
        var store = new PrefsStore(dir.Path);
        Assert.Equal(0, store.GetInt("none"));
        Assert.Equal(0f, store.GetFloat("none"));
        Assert.Equal("", store.GetString("none"));
        Assert.Equal(7, store.GetInt("none", 7));
        Assert.Equal(2.5f, store.GetFloat("none", 2.5f));
        Assert.Equal("English", store.GetString("none", "English"));
        Assert.False(store.HasKey("none"));

        // A key holds one kind at a time; a later write of another kind replaces it.
        store.SetInt("k", 5);
        // A key of another kind reads as absent and is not converted: the int 5 gives 0 as a
        // float, not 5.
        Assert.Equal(0f, store.GetFloat("k"));
        Assert.Equal("", store.GetString("k"));
        store.SetString("k", "five");
        Assert.Equal(0, store.GetInt("k"));
        Assert.Equal("five", store.GetString("k"));
        Assert.Equal(PrefsKind.String, store.KindOf("k"));
        store.Flush();
        var reopened = new PrefsStore(dir.Path);
        // One entry shows that the int was removed when the string replaced it; a leftover would
        // put "k" in the file under two kinds.
        Assert.Equal(1, reopened.Count);
        Assert.Equal("five", reopened.GetString("k"));
    }

    [Fact]
    public void DeleteKey_and_DeleteAll_reach_the_disk()
    {
        using var dir = new TempFolder();
        var store = new PrefsStore(dir.Path);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.SetString("c", "3");
        store.Flush();

        store.DeleteKey("b");
        // Deleting an absent key does nothing and must not throw.
        store.DeleteKey("never there");
        Assert.False(store.HasKey("b"));
        store.Flush();
        Assert.Equal(new[] { "a", "c" }, new PrefsStore(dir.Path).GetKeys());

        store.DeleteAll();
        Assert.Equal(0, store.Count);
        // An emptied store still has to be written, or the old entries would return at the next
        // start.
        Assert.True(store.Flush());
        Assert.Empty(new PrefsStore(dir.Path).GetKeys());
    }

    [Fact]
    public void Flush_writes_only_when_something_changed()
    {
        using var dir = new TempFolder();
        var store = new PrefsStore(dir.Path);
        // A new store on an empty folder has nothing pending, so merely opening it creates no
        // file.
        Assert.False(store.Flush());
        Assert.False(File.Exists(store.FilePath));

        store.SetInt("a", 1);
        store.SetFloat("f", 2.5f);
        Assert.True(store.Flush());
        Assert.False(store.Flush());

        // Same values again are not a change.
        store.SetInt("a", 1);
        store.SetFloat("f", 2.5f);
        store.DeleteKey("absent");
        Assert.False(store.IsDirty);
        Assert.False(store.Flush());

        // -0 is a different float from 0 and must be written.
        store.SetFloat("z", 0f);
        store.Flush();
        // The change check cannot use plain ==, since 0f == -0f is true and this write would be
        // skipped.
        store.SetFloat("z", -0f);
        Assert.True(store.Flush());

        // Wiping an already empty store is still written: the player asked for a reset.
        using var emptyDir = new TempFolder();
        var empty = new PrefsStore(emptyDir.Path);
        // DeleteAll marks the store dirty even with nothing to remove, unlike DeleteKey on an
        // absent key above.
        empty.DeleteAll();
        Assert.True(empty.Flush());
        Assert.True(File.Exists(empty.FilePath));
    }

    /// <summary>
    /// None of these has a JSON object at the top level that can be read to its end. The array and
    /// the string are valid JSON but the wrong shape. The torn write loses even its complete Coin
    /// entry, because rescue of single entries needs a file that parses.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "not json", "this is not json at all" },
        { "empty file", "" },
        { "torn write", "{\"ints\":{\"Coin\":12,\"Gold" },
        { "top level array", "[1,2,3]" },
        { "top level string", "\"prefs\"" },
        { "binary junk", "\u0001\u0002\u00ff\u0000" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_set_aside_whole_and_the_store_starts_empty(string what, string contents)
    {
        _ = what;
        using var dir = new TempFolder();
        byte[] bytes = Encoding.UTF8.GetBytes(contents);
        File.WriteAllBytes(dir.File(PrefsStore.FileName), bytes);

        var store = new PrefsStore(dir.Path);

        Assert.Equal(0, store.Count);
        string[] names = dir.Names();
        // A single name shows the bad file was moved, not copied: prefs.json is gone until the
        // next flush.
        string aside = Assert.Single(names);
        Assert.Matches(new Regex(@"^prefs\.json\.corrupt-\d{14}$"), aside);
        Assert.Equal(bytes, File.ReadAllBytes(dir.File(aside)));

        // The game goes on: a new profile is saved beside the preserved one.
        store.SetInt("Coin", 3);
        store.Flush();
        Assert.Equal(3, new PrefsStore(dir.Path).GetInt("Coin"));
        Assert.Equal(bytes, File.ReadAllBytes(dir.File(aside)));
        // Reopening the new profile must not set anything aside again, so the folder holds just
        // prefs.json and the first copy.
        Assert.Equal(2, dir.Names().Length);
    }

    /// <summary>
    /// The two loads normally fall within the same second, so a name based on the clock alone could
    /// collide and the second move could overwrite or fail.
    /// </summary>
    [Fact]
    public void Two_bad_files_in_the_same_second_keep_both_copies()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File(PrefsStore.FileName), "first");
        _ = new PrefsStore(dir.Path);
        File.WriteAllText(dir.File(PrefsStore.FileName), "second");
        _ = new PrefsStore(dir.Path);

        // Compares contents, not names, so the test does not depend on how a name clash is
        // settled. Sorting makes the folder's listing order irrelevant.
        string[] contents = dir.Names().Select(n => File.ReadAllText(dir.File(n))).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(new[] { "first", "second" }, contents);
    }

    [Fact]
    public void Hand_edits_with_missing_members_comments_and_a_bom_still_load()
    {
        using var dir = new TempFolder();
        // Combines a byte order mark, a comment, a trailing comma, an unknown member, and missing
        // ints and floats. The encoding below is told not to add its own mark, so the file starts
        // with exactly one.
        string text = "\uFEFF{ // edited by hand\n \"strings\": { \"NAME\": \"Ana\", }, \"extra\": [1] }";
        File.WriteAllText(dir.File(PrefsStore.FileName), text, new UTF8Encoding(false));

        var store = new PrefsStore(dir.Path);

        Assert.Equal("Ana", store.GetString("NAME"));
        // These edits are tolerated, not treated as damage, so no set-aside copy appears.
        Assert.Equal(new[] { PrefsStore.FileName }, dir.Names());
    }

    [Fact]
    public void A_stale_temp_file_from_a_killed_flush_is_ignored_and_removed()
    {
        using var dir = new TempFolder();
        var store = new PrefsStore(dir.Path);
        store.SetInt("Coin", 10);
        store.Flush();
        // The value 99 differs from the saved 10, so reading the temp file by mistake would show.
        File.WriteAllText(store.TempPath, "{\"ints\":{\"Coin\":99"); // torn, as a kill mid-write leaves it

        var reopened = new PrefsStore(dir.Path);

        Assert.Equal(10, reopened.GetInt("Coin"));
        // Opening the store is enough to remove the leftover; no flush is needed.
        Assert.False(File.Exists(store.TempPath));
        Assert.Equal(new[] { PrefsStore.FileName }, dir.Names());
    }

    [Fact]
    public void The_file_has_the_documented_shape()
    {
        using var dir = new TempFolder();
        var store = new PrefsStore(dir.Path);
        store.SetInt("GQ", 2);
        store.SetFloat("SFX", 1f);
        store.SetString("NAME", "Robot");
        store.Flush();

        using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(store.FilePath));
        JsonElement root = doc.RootElement;
        Assert.Equal(2, root.GetProperty("ints").GetProperty("GQ").GetInt32());
        Assert.Equal(1f, root.GetProperty("floats").GetProperty("SFX").GetSingle());
        Assert.Equal("Robot", root.GetProperty("strings").GetProperty("NAME").GetString());
        // The three kinds are the only top-level members, so adding another one to the format
        // fails here.
        Assert.Equal(3, root.EnumerateObject().Count());
    }

    [Fact]
    public void A_failed_flush_keeps_the_changes_pending()
    {
        using var dir = new TempFolder();
        var store = new PrefsStore(dir.Path);
        store.SetInt("Coin", 1);
        // A directory where the temp file should go makes the write fail.
        Directory.CreateDirectory(store.TempPath);

        Assert.False(store.Flush());
        // Flush also returns false when there is nothing to write, so IsDirty is what tells a
        // failed write from an idle one.
        Assert.True(store.IsDirty);

        Directory.Delete(store.TempPath);
        // The retry succeeds without setting the value again, which shows the failed attempt
        // dropped nothing.
        Assert.True(store.Flush());
        Assert.Equal(1, new PrefsStore(dir.Path).GetInt("Coin"));
    }
}
