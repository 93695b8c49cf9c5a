using System.Diagnostics;
using System.Text;
using Islefall.Platform.Storage;

namespace Islefall.Platform.Tests.Storage;

/// <summary>A damaged profile falls back to the previous good one; a file that cannot be read is refused, untouched.</summary>
public class PrefsRecoveryTests
{
    private static PrefsStore Played(TempFolder dir, int coin)
    {
        var s = new PrefsStore(dir.Path);
        s.SetInt("Coin", coin);
        s.SetString("NAME", "Ana");
        Assert.True(s.Flush());
        return s;
    }

    [Fact]
    public void Every_flush_keeps_the_file_it_replaces_as_the_previous_good_copy()
    {
        using var dir = new TempFolder();
        var s = Played(dir, 10);
        Assert.False(File.Exists(s.PreviousPath));
        s.SetInt("Coin", 20);
        s.Flush();
        Assert.Contains("\"Coin\": 10", File.ReadAllText(s.PreviousPath));
        Assert.Contains("\"Coin\": 20", File.ReadAllText(s.FilePath));
    }

    public static TheoryData<string, byte[]> Damaged => new()
    {
        { "truncated", Encoding.UTF8.GetBytes("{\"ints\":{\"Coin\":99,\"Gol") },
        { "empty", Array.Empty<byte>() },
        { "over-nested", Encoding.UTF8.GetBytes(new string('[', 200) + new string(']', 200)) },
        { "raw control character", Encoding.UTF8.GetBytes("{\"strings\":{\"NAME\":\"A\u0001na\"}}") },
        { "bare NaN", Encoding.UTF8.GetBytes("{\"floats\":{\"SFX\":NaN}}") },
        { "ints repeated", Encoding.UTF8.GetBytes("{\"ints\":{\"Coin\":99},\"ints\":{}}") },
        { "ints null", Encoding.UTF8.GetBytes("{\"ints\":null,\"strings\":{\"NAME\":\"Bo\"}}") },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_falls_back_to_the_previous_good_one(string what, byte[] damage)
    {
        using var dir = new TempFolder();
        var s = Played(dir, 10);
        s.SetInt("Coin", 20);
        s.Flush();
        File.WriteAllBytes(s.FilePath, damage);

        var opened = new PrefsStore(dir.Path);

        Assert.True(opened.UsedPrevious, what);
        Assert.Equal((10, "Ana"), (opened.GetInt("Coin"), opened.GetString("NAME")));
        Assert.True(opened.TakeSetAsideNotice());
        // The damaged file is kept aside, and never becomes the previous copy.
        Assert.Contains(dir.Names(), n => n.Contains(PrefsStore.CorruptInfix) && File.ReadAllBytes(dir.File(n)).SequenceEqual(damage));
        opened.SetInt("Coin", 11);
        opened.Flush();
        opened.SetInt("Coin", 12);
        opened.Flush();
        Assert.Equal(12, new PrefsStore(dir.Path).GetInt("Coin"));
        Assert.Contains("\"Coin\": 11", File.ReadAllText(opened.PreviousPath));
    }

    [Fact]
    public void Without_a_previous_copy_a_damaged_file_is_salvaged_as_before()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File(PrefsStore.FileName), "{\"ints\":{\"Coin\":\"12\",\"Gold\":3}}");
        var s = new PrefsStore(dir.Path);
        Assert.False(s.UsedPrevious);
        Assert.Equal(3, s.GetInt("Gold"));
        Assert.False(s.HasKey("Coin"));
    }

    [Fact]
    public void Only_the_previous_copy_left_by_a_killed_flush_is_used()
    {
        using var dir = new TempFolder();
        var s = Played(dir, 10);
        s.SetInt("Coin", 20);
        s.Flush();
        // A kill between the flush's two renames: the current file gone, the previous one in place.
        File.Delete(s.FilePath);
        Assert.Equal(10, new PrefsStore(dir.Path).GetInt("Coin"));
    }

    [Theory]
    [InlineData("utf-16le")]
    [InlineData("utf-16BE")]
    public void A_file_saved_as_utf16_with_its_mark_is_read(string encoding)
    {
        using var dir = new TempFolder();
        var enc = Encoding.GetEncoding(encoding);
        File.WriteAllBytes(dir.File(PrefsStore.FileName), [.. enc.GetPreamble(), .. enc.GetBytes("{\"ints\":{\"Coin\":5},\"strings\":{\"NAME\":\"قناص\"}}")]);
        var s = new PrefsStore(dir.Path);
        Assert.Equal((5, "قناص"), (s.GetInt("Coin"), s.GetString("NAME")));
        Assert.Empty(s.LoadProblems);
    }

    [Theory]
    [InlineData("{\"ints\":{\"Coin\":5,\"Coin\":6}}", "appears more than once", 5)]
    [InlineData("{\"ints\":{\"Coin\":5},\"strings\":{\"Coin\":\"x\"}}", "under both", 5)]
    public void A_key_written_twice_is_reported_and_the_first_kept(string text, string problem, int coin)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File(PrefsStore.FileName), text);
        var s = new PrefsStore(dir.Path);
        Assert.Equal(coin, s.GetInt("Coin"));
        Assert.Contains(s.LoadProblems, p => p.Contains(problem));
    }

    public static TheoryData<string> NotFiles => OperatingSystem.IsLinux() ? new() { "folder", "device", "pipe" } : new() { "folder" };

    [Theory]
    [MemberData(nameof(NotFiles))]
    public void A_profile_that_is_not_a_regular_file_is_refused_unread_and_untouched(string kind)
    {
        using var dir = new TempFolder();
        string path = dir.File(PrefsStore.FileName);
        switch (kind)
        {
            case "folder": Directory.CreateDirectory(path); break;
            case "device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            default: Process.Start("mkfifo", path)!.WaitForExit(); break;
        }
        var e = Assert.Throws<PrefsStoreRefusedException>(() => new PrefsStore(dir.Path));
        Assert.Contains(PrefsStore.FileName, e.Message);
        Assert.DoesNotContain(Directory.GetFileSystemEntries(dir.Path), n => n.Contains(PrefsStore.CorruptInfix));
        Assert.Equal(kind == "folder" ? FileKind.Directory : FileKind.Other, FileKinds.Of(path));
    }
}
