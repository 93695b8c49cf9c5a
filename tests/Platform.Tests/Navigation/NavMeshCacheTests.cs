/*
 * Checks that NavMeshCache hands back a stored mesh when its file is acceptable, and otherwise
 * builds again and replaces the file. xUnit creates a new instance of the class for each test
 * case, so each case has its own _dir, which Dispose removes. The build callbacks do no building:
 * they return the shared house mesh, and many count their calls, so the count and the cached flag
 * together tell where a mesh came from. Damage is done to files on disk or to a copy, since other
 * tests use the same mesh object.
 */
using Islefall.Platform.Navigation;

namespace Islefall.Platform.Tests.Navigation;

public sealed class NavMeshCacheTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "islefall-navcache-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Some tests never create the folder. Delete then throws DirectoryNotFoundException, which
        // is an IOException and is swallowed here.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Compares chosen bounds, heights, edges and links, with arrays compared element by element; a
    /// further field is covered only once it has a line here.
    /// </summary>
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
        // Same folder and key as the first call, so the callback must not run: builds stays at 1,
        // and the mesh compared below was read back from the file.
        var second = NavMeshCache.LoadOrBuild(_dir, "island_42_v1", () => { builds++; return built; }, out bool cached2);
        Assert.False(cached1);
        Assert.True(cached2);
        Assert.Equal(1, builds);
        SameMesh(built, second);
        Assert.Single(Directory.GetFiles(Path.Combine(_dir, "navcache")));
    }

    /// <summary>
    /// Each function gets bytes just read from disk, so it may change them in place. Offsets 0, 4
    /// and 25 rest on the layout of the file's header and must follow it if that changes.
    /// </summary>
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

        // The refusal and its reason must be read before LoadOrBuild runs, because that call
        // replaces the damaged file.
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
        // The file is intact apart from a version one lower than the current one, so the version
        // alone has to cause the refusal.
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
        // The pattern asks for at least one character before the extension, so even the empty key
        // must yield a name. PathFor is only asked for a path here; nothing is written.
        Assert.Matches("^[A-Za-z0-9_-]+\\.nav$", Path.GetFileName(file));
    }

    [Fact]
    public void KeysThatSanitizeAlikeStillGetDifferentFiles()
    {
        // If each unusual character simply became an underscore, these keys would share one file
        // and one island would load another's mesh.
        Assert.NotEqual(NavMeshCache.SanitizeKey("a.b"), NavMeshCache.SanitizeKey("a_b"));
        Assert.NotEqual(NavMeshCache.SanitizeKey("a.b"), NavMeshCache.SanitizeKey("a/b"));
        // A key of letters, digits, underscores and hyphens comes through unchanged. Tests below
        // rely on that when they look for names such as island_0.nav.
        Assert.Equal("island_42-v1", NavMeshCache.SanitizeKey("island_42-v1"));
    }

    [Fact]
    public void KeysChangeWithSeedSettingsAndContentVersion()
    {
        var s = new NavMeshBuildSettings();
        string k = NavMeshCache.KeyFor("island", 42, s);
        Assert.Matches("^[A-Za-z0-9_-]+$", k);
        // A separate settings object with equal values gives the same key, so the key depends on
        // the values and not on the object.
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
        // The very object from the callback comes back, so the failed write neither throws nor
        // replaces the result.
        Assert.Same(built, got);
        Assert.False(cached);
    }

    // A mesh whose numbers the checksum vouches for but that no path can use.
    public static TheoryData<string, Action<NavMeshData>> Poison => new()
    {
        { "NaN edge position", d => d.EdgeT0[0] = float.NaN },
        { "infinite edge position", d => d.EdgeT1[0] = float.PositiveInfinity },
        { "NaN link end", d => d.Links[0] = d.Links[0] with { End = new System.Numerics.Vector3(float.NaN, 0, 0) } },
    };

    [Theory]
    [MemberData(nameof(Poison))]
    public void MeshesWithNonFiniteNumbersAreRejected(string what, Action<NavMeshData> poison)
    {
        // A copy: the fixture's mesh is shared by every test.
        var ms = new MemoryStream();
        // leaveOpen matters: disposing the writer flushes it but would otherwise close the stream
        // before it can be rewound and read.
        using (var w = new BinaryWriter(ms, System.Text.Encoding.UTF8, leaveOpen: true)) NavFixtures.House().Write(w);
        ms.Position = 0;
        var built = NavMeshData.Read(new BinaryReader(ms));
        // The link case writes to Links[0], so the mesh must have at least one link.
        Assert.NotEmpty(built.Links);
        poison(built);
        string file = NavMeshCache.PathFor(_dir, "poison");
        // Saving accepts the spoiled mesh and gives it a matching checksum; it is loading that
        // inspects the numbers and refuses it.
        Assert.True(NavMeshCache.TrySave(file, built, out _));
        Assert.False(NavMeshCache.TryLoad(file, out var data, out var reason), what);
        Assert.Null(data);
        Assert.Contains("non-finite", reason);
    }

    [Fact]
    public void AFileLongerThanAnyMeshIsRejectedWithoutReadingIt()
    {
        string file = NavMeshCache.PathFor(_dir, "huge");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        using (var fs = new FileStream(file, FileMode.Create)) fs.SetLength(NavMeshCache.MaxFileBytes + 1); // sparse: no disk used
        Assert.False(NavMeshCache.TryLoad(file, out _, out var reason));
        // The file holds no valid header either, so the reason shows which check spoke first: the
        // length, one byte over the limit.
        Assert.Contains("larger", reason);
    }

    [Fact]
    public void OnlyTheMostRecentlyUsedFilesAreKept()
    {
        var built = NavFixtures.House();
        string Key(int i) => "island_" + i;
        var start = DateTime.UtcNow.AddHours(-1);
        for (int i = 0; i < NavMeshCache.MaxFiles; i++)
        {
            NavMeshCache.LoadOrBuild(_dir, Key(i), () => built);
            // Files written in quick succession could have nearly equal times, so each is set one
            // minute after the last, starting an hour ago. The order of use is then certain, and a
            // file used now is newer than them.
            File.SetLastWriteTimeUtc(NavMeshCache.PathFor(_dir, Key(i)), start.AddMinutes(i));
        }
        // Island 0 is the oldest file but is played again: that use makes it the newest.
        NavMeshCache.LoadOrBuild(_dir, Key(0), () => throw new InvalidOperationException("must come from the cache"), out bool cached);
        Assert.True(cached);

        // One file more than the limit. With a limit of three, island_1 and island_2 carry old
        // times and island_0 has just been used, so island_1 has to go.
        NavMeshCache.LoadOrBuild(_dir, Key(99), () => built);

        var names = Directory.GetFiles(Path.Combine(_dir, NavMeshCache.FolderName)).Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(NavMeshCache.MaxFiles, names.Length);
        Assert.Contains("island_0.nav", names);
        Assert.Contains("island_99.nav", names);
        Assert.DoesNotContain("island_1.nav", names); // the least recently used one went
    }

    [Fact]
    public void CleanUpRemovesLeftoverTempFilesAndOldFiles()
    {
        var built = NavFixtures.House();
        for (int i = 0; i < NavMeshCache.MaxFiles; i++) NavMeshCache.LoadOrBuild(_dir, "k" + i, () => built);
        string dir = Path.Combine(_dir, NavMeshCache.FolderName);
        // What a save killed before its rename leaves, and a file copied in by hand beyond the limit.
        File.WriteAllBytes(Path.Combine(dir, "k0.nav.0123456789abcdef.tmp"), new byte[1000]);
        File.Copy(Path.Combine(dir, "k0.nav"), Path.Combine(dir, "old.nav"));
        // The copy is dated 30 days back, which makes it the oldest file and so the one to be
        // removed for going over the limit.
        File.SetLastWriteTimeUtc(Path.Combine(dir, "old.nav"), DateTime.UtcNow.AddDays(-30));

        NavMeshCache.CleanUp(_dir);

        var names = Directory.GetFiles(dir).Select(Path.GetFileName).Order().ToArray();
        // The names are written out, so this expectation holds for a MaxFiles of three and must
        // change along with it.
        Assert.Equal(new[] { "k0.nav", "k1.nav", "k2.nav" }, names);
    }
}
