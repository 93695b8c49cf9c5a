using System.Numerics;
using Islefall.Game.Presentation;
using Islefall.Platform;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Content.Models.Island;

/// <summary>Choices for <see cref="IslandSceneContent.Build"/>.</summary>
public sealed class IslandSceneOptions
{
    /// <summary>Create "Main Camera" (tagged "MainCamera") with a <see cref="FreeFlyCamera"/>.</summary>
    public bool InspectionCamera { get; init; } = true;
    /// <summary>Called for every loot place object (e.g. to add the loot spawner's marker component).</summary>
    public Action<GameObject, ItemPoint>? ItemPointCreated { get; init; }
    /// <summary>Side of the map picture in pixels.</summary>
    public int MapPictureSize { get; init; } = 1024;
    /// <summary>Give every building part a box collider (walls, floors, stairs, roofs); off leaves only the terrain solid.</summary>
    public bool BuildingColliders { get; init; } = true;
}

/// <summary>What a build produced, for the scene builder that called it.</summary>
public sealed class IslandScene
{
    /// <summary>The island.</summary>
    public IslandData Island { get; internal set; } = null!;
    /// <summary>The map picture.</summary>
    public MapPicture MapPicture { get; internal set; } = null!;
    /// <summary>The map picture as a texture for the HUD map.</summary>
    public Texture2D MapTexture { get; internal set; } = null!;
    /// <summary>The water.</summary>
    public GameObject Water { get; internal set; } = null!;
    /// <summary>The terrain.</summary>
    public GameObject Terrain { get; internal set; } = null!;
    /// <summary>One object per building at its pose (no renderer: buildings are drawn merged per chunk).</summary>
    public List<GameObject> Buildings { get; } = new();
    /// <summary>The item points.</summary>
    public List<GameObject> ItemPoints { get; } = new();
    /// <summary>The camera.</summary>
    public GameObject? Camera { get; internal set; }
}

/// <summary>
/// Creates the island's objects in the scene being built. Root objects by name:
/// "WaterMain" (sea surface, y = 290), "Terrain" (tagged "Ground"; its terrain chunks and height-field
/// collider), "WorldMeshes" (per chunk: "Near" merged buildings and roads, "Far" shells, switched by
/// <see cref="StaticChunkLod"/>), "Buildings" (one object per building with its box colliders), "Trees", "Rocks", "ItemPoints" (children "ItemPoint"), "IslandCentre",
/// "AirSpwningPoints" (children "AirPoint0".. facing across the island), "ZoneCandidates"
/// ("ZoneCandidate0"..), "ZoneStages" ("Stage0".., scale x/z = diameter), "TDMSpawnPoints"
/// ("SpawnP0".."SpawnP7"), "CarSpots" ("CarSpot0"..), "Sun", and "Main Camera" when asked for.
/// </summary>
public static class IslandSceneContent
{
    /// <summary>What an engine keeps between match loads: the island last generated and the island on show.</summary>
    private sealed class IslandCache
    {
        public IslandData? Last;
        public IslandData? Current;
    }

    private static IslandCache Cache => Engine.Current.State<IslandCache>();

    /// <summary>The island most recently built into a scene of the engine on this thread.</summary>
    public static IslandData? Current => Engine.HasCurrent ? Cache.Current : null;

    /// <summary>The island for a seed; the engine keeps the last one generated so reloading a match is quick.</summary>
    public static IslandData GetIsland(int seed) => GetIsland(seed, Engine.HasCurrent ? Cache : null);

    private static IslandData GetIsland(int seed, IslandCache? cache)
    {
        if (cache?.Last is { } c && c.Seed == seed) return c;
        var island = IslandGenerator.Generate(seed);
        if (cache != null) cache.Last = island;
        return island;
    }

    /// <summary>Builds the island into the scene, yielding progress 0..1. Heavy work runs on a worker thread.</summary>
    public static IEnumerable<float> Build(Scene scene, int seed, IslandScene? result = null, IslandSceneOptions? options = null)
    {
        options ??= new IslandSceneOptions();
        result ??= new IslandScene();

        // The worker reports how far it is: the island itself is most of the work, then its meshes and map.
        float progress = 0f;
        // The worker thread has no engine: it is handed this engine's cache.
        var cache = Cache;
        var work = Task.Run(() =>
        {
            var island = GetIsland(seed, cache);
            Volatile.Write(ref progress, 0.55f);
            var terrain = IslandMeshes.BuildTerrainGroups(island);
            Volatile.Write(ref progress, 0.7f);
            var statics = IslandMeshes.BuildStaticChunks(island);
            Volatile.Write(ref progress, 0.85f);
            var map = IslandMapPicture.Render(island, options.MapPictureSize);
            return (island, terrain, statics, map);
        });
        foreach (var p in SceneBuild.WaitFor(work, () => Volatile.Read(ref progress) * 0.8f)) yield return p;
        if (work.IsFaulted)
        {
            Log.Error($"island build failed for seed {seed}: {work.Exception?.GetBaseException().Message}");
            yield break;
        }
        var (data, terrainChunks, staticChunks, picture) = work.Result;
        result.Island = data;
        cache.Current = data;
        result.MapPicture = picture;
        result.MapTexture = ToTexture(picture);
        yield return 0.82f;

        ApplyRenderSettings();
        AddSun();
        AddWater(result, data);
        var terrain = AddTerrain(result, data, terrainChunks);
        AddStaticChunks(data, staticChunks);
        yield return 0.86f;

        AddBuildings(result, data);
        AddProps(data, terrain);
        yield return 0.9f;

        AddItemPoints(result, data, options);
        yield return 0.94f;

        AddNamedPoints(data);
        AddColliders(result, options.BuildingColliders);

        if (options.InspectionCamera) result.Camera = AddInspectionCamera(data);
        yield return 1f;
    }

    static void AddSun()
    {
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Quat.Euler(48f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.95f, 0.86f);
        light.Intensity = 1.05f;
    }

    static void AddWater(IslandScene result, IslandData data)
    {
        var water = new GameObject("WaterMain");
        water.Transform.Position = new Vector3(0, IslandData.SeaLevel, 0);
        var w = water.AddComponent<Water>();
        w.Extent = data.SeaExtent;
        result.Water = water;
    }

    static Terrain AddTerrain(IslandScene result, IslandData data, List<TerrainChunkMeshes> terrainChunks)
    {
        var terrainObject = new GameObject("Terrain") { Tag = Tags.Ground };
        var terrain = terrainObject.AddComponent<Terrain>();
        terrain.Chunks = terrainChunks.Select(ToPlatform).ToArray();
        terrain.HeightSampler = data.Terrain.HeightAt;
        result.Terrain = terrainObject;
        return terrain;
    }

    // The island's static meshes in chunks, each drawn whole when near and as its far shell beyond the switch distance.
    static void AddStaticChunks(IslandData data, List<StaticChunkMesh> staticChunks)
    {
        var meshes = new GameObject("WorldMeshes");
        var staticMaterial = new Material(Color.White, "IslandStatic");
        int phase = 0;
        foreach (var chunk in staticChunks)
        {
            var go = new GameObject(chunk.Mesh.Name, meshes.Transform);
            go.Transform.Position = chunk.Origin;
            var near = new GameObject("Near", go.Transform).AddComponent<MeshRenderer>();
            near.Mesh = chunk.Mesh;
            near.Material = staticMaterial;
            var far = new GameObject("Far", go.Transform).AddComponent<MeshRenderer>();
            far.Mesh = chunk.FarMesh;
            far.Material = staticMaterial;
            far.Enabled = false;
            var lod = go.AddComponent<StaticChunkLod>();
            lod.Near = near;
            lod.Far = far;
            // Half the chunk beyond the switch distance, so nothing near the camera is ever a shell.
            lod.Centre = chunk.Centre;
            lod.Distance = 150f + IslandMeshes.ChunkSize(data) * 0.7f;
            lod.Phase = phase++;
        }
    }

    static void AddBuildings(IslandScene result, IslandData data)
    {
        var buildingsRoot = new GameObject("Buildings");
        foreach (var b in data.Buildings)
        {
            var go = new GameObject($"{b.Kind}_{b.Index}", buildingsRoot.Transform);
            go.Transform.SetPositionAndRotation(b.Position, b.Rotation);
            result.Buildings.Add(go);
        }
    }

    static void AddItemPoints(IslandScene result, IslandData data, IslandSceneOptions options)
    {
        var itemsRoot = new GameObject("ItemPoints");
        foreach (var ip in data.ItemPoints)
        {
            var go = new GameObject("ItemPoint", itemsRoot.Transform);
            go.Transform.Position = ip.Position;
            result.ItemPoints.Add(go);
            options.ItemPointCreated?.Invoke(go, ip);
        }
    }

    static TerrainChunk ToPlatform(TerrainChunkMeshes c) =>
        new(c.Bounds, c.Lods, c.Children.Select(ToPlatform).ToArray(), c.SplitDistance);

    /// <summary>
    /// Physics colliders: a height field on "Terrain" (the object moves to the grid's corner, which the
    /// collider measures from; the drawn chunks are in world space and do not move), and one box per
    /// building part on each building object (a triangle prism for gable roofs). Trees and rocks have
    /// none: they only block in the navigation mesh.
    /// </summary>
    public static void AddColliders(IslandScene scene, bool buildings = true)
    {
        var data = scene.Island;
        var hf = data.Terrain;
        scene.Terrain.Transform.Position = new Vector3(hf.OriginX, 0f, hf.OriginZ);
        var ground = scene.Terrain.AddComponent<TerrainCollider>();
        ground.SetHeights(hf.Heights, hf.Samples, hf.Samples, hf.CellSize);

        for (int i = 0; buildings && i < data.Buildings.Count && i < scene.Buildings.Count; i++)
        {
            var go = scene.Buildings[i];
            foreach (var part in data.Buildings[i].Parts)
            {
                if (part.Kind == BuildingPartKind.GableRoof)
                {
                    var roof = new GameObject("Roof", go.Transform);
                    roof.Transform.LocalPosition = Vector3.Zero;
                    roof.Transform.LocalRotation = Quaternion.Identity;
                    var (v, t) = GablePrism(part);
                    roof.AddComponent<MeshCollider>().SetTriangles(v, t);
                    continue;
                }
                var box = go.AddComponent<BoxCollider>();
                box.Center = part.Center;
                // Parts meet face to face; a hair's gap keeps the broadphase from pairing every piece of a
                // building with its neighbours (touching static shapes cost the physics step dearly).
                box.Size = Vector3.Max(part.Size - new Vector3(ColliderGap * 2f), new Vector3(0.01f));
            }
        }
    }

    /// <summary>Gap left between the colliders of touching building parts, metres.</summary>
    public const float ColliderGap = 0.02f;

    /// <summary>The closed prism of a gable roof part, in the building's local space.</summary>
    static (Vector3[] Vertices, int[] Indices) GablePrism(BuildingPart part)
    {
        var mn = part.Min; var mx = part.Max; float zm = (mn.Z + mx.Z) * 0.5f;
        var v = new[]
        {
            new Vector3(mn.X, mn.Y, mn.Z), new Vector3(mn.X, mn.Y, mx.Z), new Vector3(mn.X, mx.Y, zm),
            new Vector3(mx.X, mn.Y, mn.Z), new Vector3(mx.X, mn.Y, mx.Z), new Vector3(mx.X, mx.Y, zm),
        };
        int[] t = { 1, 4, 5, 1, 5, 2, 3, 0, 2, 3, 2, 5, 0, 1, 2, 3, 5, 4, 0, 3, 4, 0, 4, 1 };
        return (v, t);
    }

    /// <summary>Apply render settings.</summary>
    public static void ApplyRenderSettings()
    {
        RenderSettings.AmbientColor = new Color(0.46f, 0.5f, 0.56f);
        // Fog and horizon match so the far sea melts into the sky.
        RenderSettings.FogColor = new Color(0.76f, 0.85f, 0.94f);
        RenderSettings.Fog = true;
        RenderSettings.FogStart = 300f;
        RenderSettings.FogEnd = 2600f;
        RenderSettings.SkyTopColor = new Color(0.3f, 0.52f, 0.86f);
        RenderSettings.SkyHorizonColor = new Color(0.76f, 0.85f, 0.94f);
    }

    static void AddProps(IslandData data, Terrain terrain)
    {
        var trees = IslandMeshes.BuildTreeMeshes();
        var rocks = IslandMeshes.BuildRockMeshes();
        var treeRoot = new GameObject("Trees");
        for (int v = 0; v < trees.Length; v++)
        {
            var go = new GameObject(v == 0 ? "Conifers" : "Broadleaves", treeRoot.Transform);
            var r = go.AddComponent<InstancedMeshRenderer>();
            r.Mesh = trees[v].Near;
            r.FarMesh = trees[v].Far;
            r.FarDistance = 120f;
            r.MaxDistance = 700f;
            r.Terrain = terrain;
            r.Cells = Cells(data, data.Trees.Where(t => t.Variant == v), 12f);
        }
        var rockRoot = new GameObject("Rocks");
        for (int v = 0; v < rocks.Length; v++)
        {
            var go = new GameObject($"Rocks{v}", rockRoot.Transform);
            var r = go.AddComponent<InstancedMeshRenderer>();
            r.Mesh = rocks[v];
            r.MaxDistance = 300f;
            r.Terrain = terrain;
            r.Cells = Cells(data, data.Rocks.Where(t => t.Variant == v), 3f);
        }
    }

    /// <summary>
    /// Groups instances in 256 m squares, culled as one: draw calls cost far more than triangles in a
    /// software rasteriser, so few large groups beat many small ones.
    /// </summary>
    static InstanceCell[] Cells(IslandData data, IEnumerable<PropInstance> props, float height)
    {
        var hf = data.Terrain;
        float size = IslandMeshes.ChunkSize(data) * 2f;
        return props
            .GroupBy(p => ((int)((p.Position.X - hf.OriginX) / size), (int)((p.Position.Z - hf.OriginZ) / size)))
            .OrderBy(g => g.Key)
            .Select(g =>
            {
                var list = g.ToList();
                var mats = list.Select(p => Matrix4x4.CreateScale(p.Scale) * Matrix4x4.CreateRotationY(p.YawDegrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(p.Position)).ToArray();
                var min = new Vector3(list.Min(p => p.Position.X) - 4, list.Min(p => p.Position.Y) - 1, list.Min(p => p.Position.Z) - 4);
                var max = new Vector3(list.Max(p => p.Position.X) + 4, list.Max(p => p.Position.Y) + height * 1.4f, list.Max(p => p.Position.Z) + 4);
                return new InstanceCell(Bounds.FromMinMax(min, max), mats);
            })
            .ToArray();
    }

    static void AddNamedPoints(IslandData data)
    {
        var centre = new GameObject("IslandCentre");
        centre.Transform.Position = data.Centre;

        var air = new GameObject("AirSpwningPoints");
        air.Transform.Position = new Vector3(0, data.PlaneStartPoints.Count > 0 ? data.PlaneStartPoints[0].Position.Y : 740f, 0);
        foreach (var p in data.PlaneStartPoints) Point(air, p.Name, p.Position, p.YawDegrees);

        var zones = new GameObject("ZoneCandidates");
        for (int i = 0; i < data.ZoneFinalCandidates.Count; i++) Point(zones, $"ZoneCandidate{i}", data.ZoneFinalCandidates[i], 0);

        var stages = new GameObject("ZoneStages");
        for (int i = 0; i < data.ZoneStages.Count; i++)
        {
            var s = Point(stages, $"Stage{i}", data.ZoneStages[i].Centre, 0);
            s.Transform.LocalScale = new Vector3(data.ZoneStages[i].Diameter, 1f, data.ZoneStages[i].Diameter);
        }

        var tdm = new GameObject("TDMSpawnPoints");
        foreach (var p in data.TdmSpawnPoints) Point(tdm, p.Name, p.Position, p.YawDegrees);

        var cars = new GameObject("CarSpots");
        foreach (var p in data.CarSpots) Point(cars, p.Name, p.Position, p.YawDegrees);
    }

    static GameObject Point(GameObject parent, string name, Vector3 position, float yaw)
    {
        var go = new GameObject(name, parent.Transform);
        go.Transform.SetPositionAndRotation(position, Quat.Euler(0, yaw, 0));
        return go;
    }

    /// <summary>A camera overlooking the team-deathmatch town, with the free-fly controls.</summary>
    static GameObject AddInspectionCamera(IslandData data)
    {
        var go = new GameObject("Main Camera") { Tag = Tags.MainCamera };
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.NearClipPlane = 0.3f;
        cam.FarClipPlane = 6000f;
        cam.ClearColor = RenderSettings.SkyHorizonColor;
        go.AddComponent<FreeFlyCamera>();
        var (pos, look) = OverviewPose(data);
        go.Transform.SetPositionAndRotation(pos, Quat.LookRotation(look - pos));
        return go;
    }

    /// <summary>A pose outside a town looking across it, from the island's inland side towards the sea.</summary>
    public static (Vector3 Position, Vector3 LookAt) OverviewPose(IslandData data, float distance = 95f, float height = 32f)
    {
        if (data.Towns.Count == 0) return (data.Centre + new Vector3(0, 200, -400), data.Centre);
        var town = data.Towns[Math.Clamp(data.TdmTown, 0, data.Towns.Count - 1)];
        var outward = new Vector2(town.Centre.X, town.Centre.Z);
        outward = outward.LengthSquared() > 1 ? Vector2.Normalize(outward) : Vector2.UnitY;
        var p2 = new Vector2(town.Centre.X, town.Centre.Z) - outward * distance;
        float ground = MathF.Max(IslandData.SeaLevel, data.Terrain.HeightAt(p2.X, p2.Y));
        var pos = new Vector3(p2.X, MathF.Max(ground, town.Centre.Y) + height, p2.Y);
        return (pos, town.Centre + new Vector3(0, 4, 0));
    }

    /// <summary>To texture.</summary>
    public static Texture2D ToTexture(MapPicture picture)
    {
        var tex = new Texture2D(picture.Width, picture.Height) { Name = "IslandMap" };
        Array.Copy(picture.Pixels, tex.Pixels, tex.Pixels.Length);
        tex.Apply();
        return tex;
    }
}
