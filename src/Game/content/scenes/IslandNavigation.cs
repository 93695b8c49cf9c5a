using Islefall.Game.Content.Models.Island;
using Islefall.Platform;
using Islefall.Platform.Navigation;
using Islefall.Platform.Storage;

namespace Islefall.Game.Content.Scenes;

/// <summary>
/// The island's navigation mesh: read from the data folder's cache when a valid one exists for this
/// seed, settings and build version, otherwise built on a worker thread (with progress) and cached.
/// </summary>
public static class IslandNavigation
{
    /// <summary>The generator's version: a changed generator never reads an old island's mesh.</summary>
    public const int ContentVersion = IslandGenerator.Version;

    /// <summary>The mesh an engine loaded last, kept for the next match on the same island.</summary>
    private sealed class LoadedMesh
    {
        public int Seed;
        public NavMeshInstance? Mesh;
    }

    /// <summary>Cache key.</summary>
    public static string CacheKey(int seed) => NavMeshCache.KeyFor("island", seed, new NavMeshBuildSettings(), ContentVersion);

    /// <summary>Yields progress 0..1 while the mesh loads or builds, then sets <see cref="NavMesh.Active"/>.</summary>
    public static IEnumerable<float> LoadOrBuild(IslandData island)
    {
        var loaded = Engine.Current.State<LoadedMesh>();
        if (loaded.Mesh is { } kept && loaded.Seed == island.Seed)
        {
            NavMesh.Active = kept;
            yield break;
        }
        var settings = new NavMeshBuildSettings();
        var progress = new NavMeshBuildProgress();
        var dataDir = DataFolder.Ensure();
        var work = Task.Run(() =>
        {
            NavMeshData Build()
            {
                var input = new NavMeshBuildInput();
                IslandNavExport.Fill(island, input);
                return NavMeshBuilder.Build(input, settings, progress);
            }
            bool fromCache = false;
            var data = dataDir is null ? Build() : NavMeshCache.LoadOrBuild(dataDir, CacheKey(island.Seed), Build, out fromCache);
            return (new NavMeshInstance(data), fromCache);
        });
        foreach (var p in SceneBuild.WaitFor(work, () => progress.Value)) yield return p;
        if (work.IsFaulted)
        {
            Log.Error($"navigation mesh for island {island.Seed} failed: {work.Exception?.GetBaseException().Message}");
            yield break;
        }
        var (mesh, cached) = work.Result;
        Log.Info($"navigation mesh {(cached ? "read from cache" : "built")}: {mesh.Data.PolygonCount} polygons");
        loaded.Seed = island.Seed;
        loaded.Mesh = mesh;
        NavMesh.Active = mesh;
    }
}
