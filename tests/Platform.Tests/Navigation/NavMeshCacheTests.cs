using Islefall.Platform.Navigation;

namespace Islefall.Platform.Tests.Navigation;

public sealed class NavMeshCacheTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "islefall-navcache-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    static void SameMesh(NavMeshData a, NavMeshData b)
    {
        Assert.Equal(a.MinX, b.MinX); Assert.Equal(a.MaxZ, b.MaxZ); Assert.Equal(a.BaseY, b.BaseY); Assert.Equal(a.Heights, b.Heights);
        Assert.Equal(a.EdgeStart, b.EdgeStart); Assert.Equal(a.EdgeNeighbor, b.EdgeNeighbor); Assert.Equal(a.EdgeT1, b.EdgeT1);
        Assert.Equal(a.Links, b.Links); Assert.Equal(a.LinkIds, b.LinkIds);
    }

    [Fact]
    public void SecondLoadComesFromTheCacheAndEqualsTheBuild()
    {
        var built = NavFixtures.House();
        int builds = 0;
        var first = NavMeshCache.LoadOrBuild(_dir, "island_42_v1", () => { builds++; return built; }, out bool cached1);
        var second = NavMeshCache.LoadOrBuild(_dir, "island_42_v1", () => { builds++; return built; }, out bool cached2);
        Assert.False(cached1);
        Assert.True(cached2);
        Assert.Equal(1, builds);
        SameMesh(built, second);
        Assert.Single(Directory.GetFiles(Path.Combine(_dir, "navcache")));
    }

    public static TheoryData<string, Func<byte[], byte[]>> Damage => new()
    {
        { "flipped payload byte", b => { b[b.Length / 2] ^= 0x5A; return b; } },
        { "flipped checksum byte", b => { b[25] ^= 1; return b; } },
        { "truncated payload", b => b[..(b.Length - 7)] },
        { "truncated header", b => b[..10] },
        { "empty file", _ => Array.Empty<byte>() },
        { "wrong magic", b => { b[0] = (byte)'X'; return b; } },
        { "newer format", b => { b[4] = 99; return b; } },
        { "extra bytes", b => b.Concat(new byte[16]).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void DamagedFileIsRebuiltAndReplaced(string what, Func<byte[], byte[]> damage)
    {
        var built = NavFixtures.House();
        NavMeshCache.LoadOrBuild(_dir, "seed7", () => built);
        string file = NavMeshCache.PathFor(_dir, "seed7");
        File.WriteAllBytes(file, damage(File.ReadAllBytes(file)));

        Assert.False(NavMeshCache.TryLoad(file, out _, out var reason), what);
        Assert.NotEmpty(reason);
        int builds = 0;
        var again = NavMeshCache.LoadOrBuild(_dir, "seed7", () => { builds++; return built; }, out bool cached);
        Assert.False(cached);
        Assert.Equal(1, builds);
        SameMesh(built, again);
        // The replacement is good again, and no temp files are left behind.
        Assert.True(NavMeshCache.TryLoad(file, out var reloaded, out _));
        SameMesh(built, reloaded!);
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(file)!));
    }

    [Fact]
    public void FileFromAnOlderBuildVersionIsRebuilt()
    {
        var built = NavFixtures.House();
        string file = NavMeshCache.PathFor(_dir, "seed9");
        Assert.True(NavMeshCache.TrySave(file, built, out _, buildVersion: NavMeshBuilder.BuildVersion - 1));
        Assert.False(NavMeshCache.TryLoad(file, out _, out var reason));
        Assert.Contains("build version", reason);
        int builds = 0;
        NavMeshCache.LoadOrBuild(_dir, "seed9", () => { builds++; return built; }, out bool cached);
        Assert.False(cached);
        Assert.Equal(1, builds);
        Assert.True(NavMeshCache.TryLoad(file, out _, out _));
    }

    [Theory]
    [InlineData("../../etc/passwd")]
    [InlineData("/absolute/path")]
    [InlineData("..")]
    [InlineData("")]
    [InlineData("con:nul*?<>|\\")]
    [InlineData("a\0b")]
    public void KeysNeverLeaveTheCacheFolder(string key)
    {
        string file = NavMeshCache.PathFor(_dir, key);
        Assert.Equal(Path.Combine(Path.GetFullPath(_dir), "navcache"), Path.GetDirectoryName(file));
        Assert.Matches("^[A-Za-z0-9_-]+\\.nav$", Path.GetFileName(file));
    }

    [Fact]
    public void KeysThatSanitizeAlikeStillGetDifferentFiles()
    {
        Assert.NotEqual(NavMeshCache.SanitizeKey("a.b"), NavMeshCache.SanitizeKey("a_b"));
        Assert.NotEqual(NavMeshCache.SanitizeKey("a.b"), NavMeshCache.SanitizeKey("a/b"));
        Assert.Equal("island_42-v1", NavMeshCache.SanitizeKey("island_42-v1"));
    }

    [Fact]
    public void KeysChangeWithSeedSettingsAndContentVersion()
    {
        var s = new NavMeshBuildSettings();
        string k = NavMeshCache.KeyFor("island", 42, s);
        Assert.Matches("^[A-Za-z0-9_-]+$", k);
        Assert.Equal(k, NavMeshCache.KeyFor("island", 42, new NavMeshBuildSettings()));
        Assert.NotEqual(k, NavMeshCache.KeyFor("island", 43, s));
        Assert.NotEqual(k, NavMeshCache.KeyFor("island", 42, s, contentVersion: 1));
        Assert.NotEqual(k, NavMeshCache.KeyFor("island", 42, new NavMeshBuildSettings { AgentRadius = 0.4f }));
        Assert.NotEqual(k, NavMeshCache.KeyFor("island", -42, s));
    }

    [Fact]
    public void UnwritableCacheStillReturnsTheBuiltMesh()
    {
        // A plain file where the cache folder should be makes every write fail.
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "navcache"), "not a folder");
        var built = NavFixtures.House();
        var got = NavMeshCache.LoadOrBuild(_dir, "seed1", () => built, out bool cached);
        Assert.Same(built, got);
        Assert.False(cached);
    }
}
