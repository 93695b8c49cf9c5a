using Islefall.Game.Content.Island;
using Islefall.Platform;
using Islefall.Platform.Navigation;
using Islefall.Platform.Storage;

namespace Islefall.Game.Content.Scenes;

/// <summary>
/// The island's navigation mesh: read from the data folder's cache when a valid one exists for this
/// seed and build version, otherwise built on a worker thread (with progress) and cached.
/// </summary>
public static class IslandNavigation
{
    private static readonly object Gate = new();
    private static (int Seed, NavMeshInstance Mesh)? _loaded;

    public static string CacheKey(int seed) => $"island-{seed}-v{NavMeshBuilder.BuildVersion}";

    /// <summary>Yields progress 0..1 while the mesh loads or builds, then sets <see cref="NavMesh.Active"/>.</summary>
    public static IEnumerable<float> LoadOrBuild(IslandData island)
    {
        lock (Gate)
        {
            if (_loaded is { } l && l.Seed == island.Seed)
            {
                NavMesh.Active = l.Mesh;
                yield break;
            }
        }
        float progress = 0f;
        var dataDir = DataFolder.Ensure();
        var work = Task.Run(() =>
        {
            NavMeshData Build()
            {
                var input = new NavMeshBuildInput();
                IslandNavExport.Fill(island, input);
                return NavMeshBuilder.Build(input, null, new ImmediateProgress(p => Volatile.Write(ref progress, p)));
            }
            bool fromCache = false;
            var data = dataDir is null ? Build() : NavMeshCache.LoadOrBuild(dataDir, CacheKey(island.Seed), Build, out fromCache);
            return (new NavMeshInstance(data), fromCache);
        });
        while (!work.IsCompleted)
        {
            yield return Volatile.Read(ref progress);
            Thread.Sleep(10);
        }
        if (work.IsFaulted)
        {
            Log.Error($"navigation mesh for island {island.Seed} failed: {work.Exception?.GetBaseException().Message}");
            yield break;
        }
        var (mesh, cached) = work.Result;
        Log.Info($"navigation mesh {(cached ? "read from cache" : "built")}: {mesh.Data.PolygonCount} polygons");
        lock (Gate) _loaded = (island.Seed, mesh);
        NavMesh.Active = mesh;
    }

    /// <summary>Reports on the calling thread (the plain Progress posts to a context this engine does not have).</summary>
    private sealed class ImmediateProgress : IProgress<float>
    {
        private readonly Action<float> _report;
        public ImmediateProgress(Action<float> report) => _report = report;
        public void Report(float value) => _report(value);
    }
}
