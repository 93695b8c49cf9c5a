/*
 * Loads damaged profiles through the PrefsStore constructor and checks how much is rescued. One
 * bad entry costs just that entry, Latin-1 text is decoded as such, and JSON that cannot be parsed
 * leaves an empty store. The damaged file is kept under SetAsidePath, and TakeSetAsideNotice
 * reports it once. A last test keeps non-finite floats from getting into a profile through
 * SetFloat.
 */
using System.Text;
using System.Text.RegularExpressions;
using Islefall.Platform.Storage;

namespace Islefall.Platform.Tests.Storage;

/// <summary>Profile files with one bad entry: the sound entries stay, the bad one goes, the original is kept.</summary>
public class PrefsSalvageTests
{
    // Every file holds the sound entries Coin = 12 and NAME = "Ana" next to its one fault.
    public static TheoryData<string, byte[], string> DamagedFiles => new()
    {
        { "int written as text", Utf8("{\"ints\":{\"Coin\":12,\"Rank\":\"5\"},\"strings\":{\"NAME\":\"Ana\"}}"), "Rank" },
        { "int with a fraction", Utf8("{\"ints\":{\"Coin\":12,\"Rank\":1.5},\"strings\":{\"NAME\":\"Ana\"}}"), "Rank" },
        { "int beyond 32 bits", Utf8("{\"ints\":{\"Coin\":12,\"Rank\":4294967296},\"strings\":{\"NAME\":\"Ana\"}}"), "Rank" },
        { "float as boolean", Utf8("{\"ints\":{\"Coin\":12},\"floats\":{\"SFX\":true},\"strings\":{\"NAME\":\"Ana\"}}"), "SFX" },
        { "float NaN as text", Utf8("{\"ints\":{\"Coin\":12},\"floats\":{\"Cam\":\"NaN\"},\"strings\":{\"NAME\":\"Ana\"}}"), "Cam" },
        { "float infinity as text", Utf8("{\"ints\":{\"Coin\":12},\"floats\":{\"Cam\":\"-Infinity\"},\"strings\":{\"NAME\":\"Ana\"}}"), "Cam" },
        { "float beyond range", Utf8("{\"ints\":{\"Coin\":12},\"floats\":{\"Cam\":1e999},\"strings\":{\"NAME\":\"Ana\"}}"), "Cam" },
        { "float just past float range", Utf8("{\"ints\":{\"Coin\":12},\"floats\":{\"Cam\":3.5e38},\"strings\":{\"NAME\":\"Ana\"}}"), "Cam" },
        { "string as number", Utf8("{\"ints\":{\"Coin\":12},\"strings\":{\"NAME\":\"Ana\",\"LANG\":5}}"), "LANG" },
        { "string as object", Utf8("{\"ints\":{\"Coin\":12},\"strings\":{\"NAME\":\"Ana\",\"LANG\":{}}}"), "LANG" },
        { "escaped lone surrogate in a value", Utf8("{\"ints\":{\"Coin\":12},\"strings\":{\"NAME\":\"Ana\",\"LANG\":\"x\\ud800y\"}}"), "LANG" },
        { "escaped lone surrogate in a key", Utf8("{\"ints\":{\"Coin\":12,\"R\\udc00\":3},\"strings\":{\"NAME\":\"Ana\"}}"), "R" },
        { "one bad byte in a UTF-8 file", Join(Utf8("{\"ints\":{\"Coin\":12},\"strings\":{\"NAME\":\"Ana\",\"LANG\":\"Espa"), [0xF1], Utf8("ol\",\"k\":\"ключ\"}}")), "LANG" },
        { "whole member of the wrong shape", Utf8("{\"ints\":{\"Coin\":12},\"floats\":[1,2],\"strings\":{\"NAME\":\"Ana\"}}"), "SFX" },
        { "member is null", Utf8("{\"ints\":{\"Coin\":12},\"floats\":null,\"strings\":{\"NAME\":\"Ana\"}}"), "SFX" },
    };

    /// <summary>
    /// Values out of range are dropped, not wrapped or clamped: 4294967296 is 2^32, which would
    /// wrap to 0 as an int, and 3.5e38 lies just above float.MaxValue, about 3.4e38. The stray byte
    /// 0xF1 sits in a file with valid Cyrillic UTF-8, so it must cost its own entry without the
    /// whole file being read as Latin-1.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void One_bad_entry_is_dropped_and_the_rest_is_kept(string what, byte[] bytes, string droppedKey)
    {
        // The label only tells the cases apart in the test output.
        _ = what;
        using var dir = new TempFolder();
        File.WriteAllBytes(dir.File(PrefsStore.FileName), bytes);
        var logged = new List<string>();
        Log.Listener = logged.Add;
        PrefsStore store;
        // Loading happens in the constructor, so the listener has to be in place before it runs.
        try { store = new PrefsStore(dir.Path); }
        finally { Log.Listener = null; }

        Assert.Equal(12, store.GetInt("Coin"));
        Assert.Equal("Ana", store.GetString("NAME"));
        // In the surrogate-key case this also shows that the broken key was not kept in a
        // shortened form as "R".
        Assert.False(store.HasKey(droppedKey));
        Assert.NotEmpty(store.LoadProblems);
        Assert.Contains(logged, l => l.Contains("left out", StringComparison.Ordinal));

        // The original stays beside the cleaned profile, byte for byte, and the player is told once.
        Assert.NotNull(store.SetAsidePath);
        Assert.Equal(bytes, File.ReadAllBytes(store.SetAsidePath!));
        // Taking the notice uses it up, so the second call returns false.
        Assert.True(store.TakeSetAsideNotice());
        Assert.False(store.TakeSetAsideNotice());

        // The cleaned profile is written at the next flush and then loads without complaint.
        Assert.True(store.Flush());
        // The flush above returned true although no setter was called, so dropping an entry must
        // itself leave the store dirty. Without that, the bad entry would never be cleaned from
        // disk and the next start would complain again.
        var reopened = new PrefsStore(dir.Path);
        Assert.Empty(reopened.LoadProblems);
        Assert.Null(reopened.SetAsidePath);
        Assert.False(reopened.TakeSetAsideNotice());
        Assert.Equal(12, reopened.GetInt("Coin"));
    }

    [Fact]
    public void A_file_saved_by_a_latin1_editor_reads_as_the_editor_meant_it()
    {
        using var dir = new TempFolder();
        // Latin-1 stores é as the single byte 0xE9. UTF-8 would need continuation bytes after it,
        // but a space follows, so these bytes are not valid UTF-8 and the reader has to fall back.
        byte[] latin1 = Encoding.Latin1.GetBytes("{\"strings\":{\"NAME\":\"José Müller\"},\"ints\":{\"Coin\":7}}");
        File.WriteAllBytes(dir.File(PrefsStore.FileName), latin1);

        var store = new PrefsStore(dir.Path);

        Assert.Equal("José Müller", store.GetString("NAME"));
        Assert.Equal(7, store.GetInt("Coin"));
        // Nothing was lost here, yet the original bytes are still kept and announced, because the
        // next flush replaces the profile with the store's own output.
        Assert.Equal(latin1, File.ReadAllBytes(store.SetAsidePath!));
        Assert.True(store.TakeSetAsideNotice());
    }

    [Fact]
    public void A_whole_file_set_aside_is_announced_too()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File(PrefsStore.FileName), "{\"ints\":");

        var store = new PrefsStore(dir.Path);

        // With no entry to rescue, the path and the notice must work just as they do for a partly
        // rescued file.
        Assert.Matches(new Regex(@"prefs\.json\.corrupt-\d{14}$"), store.SetAsidePath);
        Assert.True(store.TakeSetAsideNotice());
        Assert.Equal(0, store.Count);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Non_finite_floats_are_never_stored(float value)
    {
        using var dir = new TempFolder();
        var store = new PrefsStore(dir.Path);
        // Puts a good value on disk and leaves the store clean, so the later checks can tell a
        // refused write from a pending one.
        store.SetFloat("Cam", 0.4f);
        store.Flush();

        store.SetFloat("Cam", value);
        store.SetFloat("Fresh", value);

        Assert.Equal(0.4f, store.GetFloat("Cam"));
        Assert.False(store.HasKey("Fresh"));
        // False means nothing was pending: the refused values neither replaced 0.4 nor marked the
        // store dirty. JSON has no number form for NaN or the infinities, so a stored one could
        // not be written as a plain number.
        Assert.False(store.Flush());
        string text = File.ReadAllText(store.FilePath);
        Assert.DoesNotContain("NaN", text, StringComparison.Ordinal);
        Assert.DoesNotContain("Infinity", text, StringComparison.Ordinal);
    }

    private static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// Lets a raw byte be placed between encoded texts. Utf8 alone could not produce it, since it
    /// turns ñ into the two bytes 0xC3 0xB1.
    /// </summary>
    private static byte[] Join(params byte[][] parts) => parts.SelectMany(p => p).ToArray();
}
