using System.Numerics;
using Islefall.Platform;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Content.Models.Island;

/// <summary>One square of terrain: its world bounds and meshes from full detail to coarsest.</summary>
public sealed class TerrainChunkMeshes
{
    /// <summary>The chunk x.</summary>
    public required int ChunkX { get; init; }
    /// <summary>The chunk z.</summary>
    public required int ChunkZ { get; init; }
    /// <summary>The bounds.</summary>
    public required Bounds Bounds { get; init; }
    /// <summary>Meshes from finest to coarsest (chosen by distance). World-space vertices.</summary>
    public required Mesh[] Lods { get; init; }
    /// <summary>The finer pieces drawn instead when the camera is nearer than <see cref="SplitDistance"/>.</summary>
    public List<TerrainChunkMeshes> Children { get; } = new();
    /// <summary>The split distance.</summary>
    public float SplitDistance { get; init; }
}

/// <summary>Static world geometry of one chunk: buildings and road surfaces merged into one mesh.</summary>
public sealed class StaticChunkMesh
{
    /// <summary>The chunk x.</summary>
    public required int ChunkX { get; init; }
    /// <summary>The chunk z.</summary>
    public required int ChunkZ { get; init; }
    /// <summary>World position the mesh's vertices are relative to.</summary>
    public required Vector3 Origin { get; init; }
    /// <summary>The mesh.</summary>
    public required Mesh Mesh { get; init; }
    /// <summary>Stand-in for far views: building shells and plain road strips.</summary>
    public required Mesh FarMesh { get; init; }
    /// <summary>World-space centre of what the chunk holds, for distance checks.</summary>
    public required Vector3 Centre { get; init; }
}

/// <summary>Turns island data into meshes: terrain chunks with detail levels, merged static chunks, prop meshes.</summary>
public static class IslandMeshes
{
    /// <summary>Cells per terrain chunk side (128 m at 4 m cells).</summary>
    public const int ChunkCells = 32;
    const float SkirtDepth = 6f;

    static readonly Color32 SandC = new(222, 206, 158), WetSand = new(186, 170, 122), SeaBed = new(96, 112, 98);
    static readonly Color32 GrassA = new(108, 146, 70), GrassB = new(76, 112, 58), DryGrass = new(150, 152, 90);
    static readonly Color32 RockC = new(132, 126, 118), DirtC = new(150, 126, 92), PavedC = new(168, 160, 146);

    /// <summary>Chunk size.</summary>
    public static float ChunkSize(IslandData island) => ChunkCells * island.Terrain.CellSize;
    /// <summary>Chunks per side.</summary>
    public static int ChunksPerSide(IslandData island) => (island.Terrain.Samples - 1) / ChunkCells;
    /// <summary>Vertex colour of every height sample (ground kind by height, slope and surface).</summary>
    public static Color32[] SampleColours(IslandData island)
    {
        var hf = island.Terrain;
        int n = hf.Samples;
        var colours = new Color32[n * n];
        var tint = new IslandNoise(island.Seed, 21);
        Parallel.For(0, n, iz =>
        {
            for (int ix = 0; ix < n; ix++)
            {
                float rel = hf[ix, iz] - IslandData.SeaLevel;
                float x = hf.OriginX + ix * hf.CellSize, z = hf.OriginZ + iz * hf.CellSize;
                var nrm = hf.SampleNormal(ix, iz);
                float jitter = tint.Fbm(x / 40f, z / 40f, 2);
                Color32 c;
                byte surface = island.Surface[iz * n + ix];
                if (rel < -0.3f) c = Lerp(WetSand, SeaBed, Math.Clamp(-rel / 18f, 0, 1));
                else if (surface == 2) c = PavedC;
                else if (surface == 1) c = DirtC;
                else if (rel < 1.8f) c = Lerp(WetSand, SandC, Math.Clamp(rel / 1.2f + 0.3f, 0, 1));
                else if (nrm.Y < 0.8f || rel > 104f) c = Lerp(RockC, MeshBuilder.Shade(RockC, 0.85f), 0.5f + 0.5f * jitter);
                else
                {
                    c = Lerp(GrassA, GrassB, Math.Clamp(rel / 80f + 0.3f * jitter, 0, 1));
                    float dry = tint.Fbm(x / 180f + 50, z / 180f, 2);
                    if (dry > 0.25f) c = Lerp(c, DryGrass, Math.Min(1f, (dry - 0.25f) * 2.5f));
                    if (rel < 3.2f) c = Lerp(SandC, c, (rel - 1.8f) / 1.4f);
                    if (nrm.Y < 0.87f) c = Lerp(c, RockC, (0.87f - nrm.Y) / 0.07f);
                }
                // Fine speckle per sample breaks up large even areas.
                float speckle = tint.Sample(x / 9f + 300, z / 9f);
                colours[iz * n + ix] = MeshBuilder.Shade(c, 1f + 0.07f * jitter + 0.05f * speckle);
            }
        });
        return colours;
    }

    /// <summary>Chunks per side of a far-distance group.</summary>
    public const int GroupChunks = 4;
    /// <summary>Cells per side of the full-detail pieces a chunk splits into up close.</summary>
    public const int DetailCells = 16;
    /// <summary>Camera distance below which a group is drawn as its chunks.</summary>
    public const float GroupSplitDistance = 520f;
    /// <summary>Camera distance below which a chunk is drawn as its full-detail pieces.</summary>
    public const float ChunkSplitDistance = 64f;

    /// <summary>
    /// The terrain as a three-level tree: groups of 4 × 4 chunks (one coarse mesh, 32 m samples) hold
    /// 128 m chunks (8 m and 16 m samples), which hold 64 m pieces at full detail. Far away a group is
    /// drawn whole; nearer, its chunks; up close, the chunks' pieces. Groups that are all deep sea floor
    /// keep no children. All vertices are in world space.
    /// </summary>
    public static List<TerrainChunkMeshes> BuildTerrainGroups(IslandData island)
    {
        var hf = island.Terrain;
        var colours = SampleColours(island);
        int per = ChunksPerSide(island);
        int groups = (per + GroupChunks - 1) / GroupChunks;
        var result = new TerrainChunkMeshes[groups * groups];
        Parallel.For(0, groups * groups, gi =>
        {
            int gx = gi % groups, gz = gi / groups;
            int cells = ChunkCells * GroupChunks;
            int x0 = gx * cells, z0 = gz * cells;
            int w = Math.Min(cells, hf.Samples - 1 - x0), d = Math.Min(cells, hf.Samples - 1 - z0);
            var bounds = PatchBounds(hf, x0, z0, w, d);
            var group = new TerrainChunkMeshes
            {
                ChunkX = gx, ChunkZ = gz, Bounds = bounds, SplitDistance = GroupSplitDistance,
                Lods = new[] { BuildTerrainPatch(hf, colours, x0, z0, 8, $"TerrainGroup_{gx}_{gz}", w, d) },
            };
            if (bounds.Max.Y >= IslandData.SeaLevel - 8f)
            {
                for (int cz = gz * GroupChunks; cz < Math.Min(per, (gz + 1) * GroupChunks); cz++)
                    for (int cx = gx * GroupChunks; cx < Math.Min(per, (gx + 1) * GroupChunks); cx++)
                    {
                        int cx0 = cx * ChunkCells, cz0 = cz * ChunkCells;
                        var chunk = new TerrainChunkMeshes
                        {
                            ChunkX = cx, ChunkZ = cz, Bounds = PatchBounds(hf, cx0, cz0, ChunkCells, ChunkCells), SplitDistance = ChunkSplitDistance,
                            Lods = new[]
                            {
                                BuildTerrainPatch(hf, colours, cx0, cz0, 2, $"Terrain_{cx}_{cz}_L1"),
                                BuildTerrainPatch(hf, colours, cx0, cz0, 4, $"Terrain_{cx}_{cz}_L2"),
                            },
                        };
                        for (int sz = 0; sz < ChunkCells / DetailCells; sz++)
                            for (int sx = 0; sx < ChunkCells / DetailCells; sx++)
                            {
                                int px = cx0 + sx * DetailCells, pz = cz0 + sz * DetailCells;
                                chunk.Children.Add(new TerrainChunkMeshes
                                {
                                    ChunkX = cx, ChunkZ = cz, Bounds = PatchBounds(hf, px, pz, DetailCells, DetailCells),
                                    Lods = new[] { BuildTerrainPatch(hf, colours, px, pz, 1, $"Terrain_{cx}_{cz}_{sx}{sz}", DetailCells, DetailCells) },
                                });
                            }
                        group.Children.Add(chunk);
                    }
            }
            result[gi] = group;
        });
        return result.ToList();
    }

    /// <summary>The full-detail pieces of the terrain tree (its leaves).</summary>
    public static IEnumerable<TerrainChunkMeshes> Leaves(IEnumerable<TerrainChunkMeshes> nodes)
    {
        foreach (var n in nodes)
        {
            if (n.Children.Count == 0) yield return n;
            else foreach (var l in Leaves(n.Children)) yield return l;
        }
    }

    static Bounds PatchBounds(Heightfield hf, int x0, int z0, int w, int d)
    {
        float min = float.MaxValue, max = float.MinValue;
        for (int z = z0; z <= z0 + d; z++)
            for (int x = x0; x <= x0 + w; x++)
            {
                float h = hf[x, z];
                min = MathF.Min(min, h); max = MathF.Max(max, h);
            }
        var bmin = new Vector3(hf.OriginX + x0 * hf.CellSize, min - SkirtDepth, hf.OriginZ + z0 * hf.CellSize);
        return Bounds.FromMinMax(bmin, new Vector3(bmin.X + w * hf.CellSize, max, bmin.Z + d * hf.CellSize));
    }

    static Mesh BuildTerrainPatch(Heightfield hf, Color32[] colours, int x0, int z0, int step, string name, int cellsX = ChunkCells, int cellsZ = ChunkCells)
    {
        int q = cellsX / step, qz = cellsZ / step, side = q + 1;
        var mb = new MeshBuilder();
        for (int j = 0; j <= qz; j++)
            for (int i = 0; i <= q; i++)
            {
                int ix = x0 + i * step, iz = z0 + j * step;
                mb.AddVertex(hf.SamplePosition(ix, iz), hf.SampleNormal(ix, iz), colours[iz * hf.Samples + ix]);
            }
        for (int j = 0; j < qz; j++)
            for (int i = 0; i < q; i++)
            {
                int a = j * side + i, b = a + 1, c = a + side, d = c + 1;
                // Same diagonal as Heightfield.HeightAt: (x0, z0) to (x1, z1). Front faces point up.
                mb.Indices.Add(a); mb.Indices.Add(d); mb.Indices.Add(b);
                mb.Indices.Add(a); mb.Indices.Add(c); mb.Indices.Add(d);
            }
        // Skirts hang down along the edges so neighbours at other detail levels leave no cracks.
        void Skirt(int start, int stride, int n, bool flip)
        {
            for (int k = 0; k < n; k++)
            {
                int a = start + k * stride, b = a + stride;
                int a2 = mb.AddVertex(mb.Vertices[a] - new Vector3(0, SkirtDepth, 0), mb.Normals[a], mb.Colors[a]);
                int b2 = mb.AddVertex(mb.Vertices[b] - new Vector3(0, SkirtDepth, 0), mb.Normals[b], mb.Colors[b]);
                if (flip) { mb.Indices.Add(a); mb.Indices.Add(b); mb.Indices.Add(b2); mb.Indices.Add(a); mb.Indices.Add(b2); mb.Indices.Add(a2); }
                else { mb.Indices.Add(a); mb.Indices.Add(b2); mb.Indices.Add(b); mb.Indices.Add(a); mb.Indices.Add(a2); mb.Indices.Add(b2); }
            }
        }
        Skirt(0, 1, q, true);               // z0 edge, faces -z
        Skirt(qz * side, 1, q, false);      // z1 edge, faces +z
        Skirt(0, side, qz, false);          // x0 edge, faces -x
        Skirt(q, side, qz, true);           // x1 edge, faces +x
        return mb.ToMesh(name);
    }

    /// <summary>
    /// Buildings and road surfaces merged per terrain chunk (one mesh each, vertices relative to the
    /// chunk's origin). Chunks with nothing in them are left out.
    /// </summary>
    public static List<StaticChunkMesh> BuildStaticChunks(IslandData island)
    {
        var hf = island.Terrain;
        float size = ChunkSize(island);
        int per = ChunksPerSide(island);
        var builders = new Dictionary<int, (MeshBuilder Near, MeshBuilder Far)>();
        (MeshBuilder Near, MeshBuilder Far) For(float x, float z, out Vector3 origin)
        {
            int cx = Math.Clamp((int)((x - hf.OriginX) / size), 0, per - 1), cz = Math.Clamp((int)((z - hf.OriginZ) / size), 0, per - 1);
            origin = new Vector3(hf.OriginX + cx * size, 0, hf.OriginZ + cz * size);
            int key = cz * per + cx;
            if (!builders.TryGetValue(key, out var mb)) builders[key] = mb = (new MeshBuilder(), new MeshBuilder());
            return mb;
        }

        foreach (var b in island.Buildings)
        {
            var (mb, far) = For(b.Position.X, b.Position.Z, out var origin);
            var m = b.LocalToWorld * Matrix4x4.CreateTranslation(-origin);
            var hidden = HiddenFaces(b.Parts);
            for (int pi = 0; pi < b.Parts.Count; pi++)
            {
                var part = b.Parts[pi];
                if (part.Kind == BuildingPartKind.GableRoof)
                    mb.Gable(part.Min, part.Max, m, part.Color, b.Parts[Math.Max(0, pi - 1)].Color); // gable ends take the eave's wall colour
                else
                    mb.Box(part.Min, part.Max, m, part.Color, bottom: part.Min.Y > 0f && part.Kind is BuildingPartKind.Floor or BuildingPartKind.Roof, skip: hidden[pi]);
            }
            AddShell(far, b, m);
        }

        foreach (var road in island.Roads)
        {
            AddRoadRibbon(island, road, (float x, float z, out Vector3 o) => For(x, z, out o).Near, detailed: true);
            AddRoadRibbon(island, road, (float x, float z, out Vector3 o) => For(x, z, out o).Far, detailed: false);
        }

        var list = new List<StaticChunkMesh>();
        foreach (var (key, mb) in builders.OrderBy(k => k.Key))
        {
            int cx = key % per, cz = key / per;
            var origin = new Vector3(hf.OriginX + cx * size, 0, hf.OriginZ + cz * size);
            var near = mb.Near.ToMesh($"Static_{cx}_{cz}");
            list.Add(new StaticChunkMesh
            {
                ChunkX = cx, ChunkZ = cz, Origin = origin, Mesh = near, FarMesh = mb.Far.ToMesh($"StaticFar_{cx}_{cz}"),
                Centre = near.Bounds.Center + origin,
            });
        }
        return list;
    }

    /// <summary>
    /// Per part, the box faces that another part of the building covers completely (wall pieces
    /// meeting end to end, stair treads against the next tread or the wall): never seen, so not drawn.
    /// </summary>
    internal static int[] HiddenFaces(List<BuildingPart> parts)
    {
        const float eps = 1e-3f;
        var mask = new int[parts.Count];
        for (int i = 0; i < parts.Count; i++)
        {
            if (parts[i].Kind == BuildingPartKind.GableRoof) continue;
            var a0 = parts[i].Min; var a1 = parts[i].Max;
            for (int j = 0; j < parts.Count; j++)
            {
                if (i == j || parts[j].Kind == BuildingPartKind.GableRoof) continue;
                var b0 = parts[j].Min; var b1 = parts[j].Max;
                bool coverYZ = b0.Y <= a0.Y + eps && b1.Y >= a1.Y - eps && b0.Z <= a0.Z + eps && b1.Z >= a1.Z - eps;
                bool coverXY = b0.X <= a0.X + eps && b1.X >= a1.X - eps && b0.Y <= a0.Y + eps && b1.Y >= a1.Y - eps;
                bool coverXZ = b0.X <= a0.X + eps && b1.X >= a1.X - eps && b0.Z <= a0.Z + eps && b1.Z >= a1.Z - eps;
                if (coverYZ && MathF.Abs(b0.X - a1.X) < eps) mask[i] |= MeshBuilder.PosX;
                if (coverYZ && MathF.Abs(b1.X - a0.X) < eps) mask[i] |= MeshBuilder.NegX;
                if (coverXY && MathF.Abs(b0.Z - a1.Z) < eps) mask[i] |= MeshBuilder.PosZ;
                if (coverXY && MathF.Abs(b1.Z - a0.Z) < eps) mask[i] |= MeshBuilder.NegZ;
                if (coverXZ && MathF.Abs(b0.Y - a1.Y) < eps) mask[i] |= MeshBuilder.Top;
                if (coverXZ && MathF.Abs(b1.Y - a0.Y) < eps) mask[i] |= MeshBuilder.Bottom;
            }
        }
        return mask;
    }

    /// <summary>A building as one block and its roof, for far views.</summary>
    static void AddShell(MeshBuilder mb, Building b, Matrix4x4 m)
    {
        var walls = b.Parts.Where(p => p.Kind == BuildingPartKind.Wall).ToList();
        if (walls.Count == 0) return;
        var colour = walls[0].Color;
        var gable = b.Parts.FirstOrDefault(p => p.Kind == BuildingPartKind.GableRoof);
        float top = gable.Size != default ? gable.Min.Y : walls.Max(p => p.Top);
        var min = new Vector3(-b.HalfSize.X, -0.3f, -b.HalfSize.Y);
        mb.Box(min, new Vector3(b.HalfSize.X, top, b.HalfSize.Y), m, colour, bottom: false);
        if (gable.Size != default) mb.Gable(gable.Min, gable.Max, m, gable.Color, colour);
        else
        {
            var roof = b.Parts.FirstOrDefault(p => p.Kind == BuildingPartKind.Roof);
            if (roof.Size != default && roof.Top > top) mb.Box(roof.Min with { Y = top }, roof.Max, m, roof.Color, bottom: false);
        }
    }

    delegate MeshBuilder BuilderFor(float x, float z, out Vector3 origin);

    static void AddRoadRibbon(IslandData island, Road road, BuilderFor builderFor, bool detailed)
    {
        var hf = island.Terrain;
        var colour = road.Major ? new Color32(92, 92, 96) : road.Width > 5f ? new Color32(118, 114, 108) : new Color32(146, 122, 88);
        var edge = road.Major ? new Color32(150, 146, 136) : colour;
        float half = road.Width * 0.5f;
        // Resample at 4 m so the ribbon follows the terrain cells it lies on (8 m for far views).
        float spacing = detailed ? 4f : 8f;
        var pts = new List<Vector2>();
        for (int i = 0; i + 1 < road.Points.Count; i++)
        {
            var a = new Vector2(road.Points[i].X, road.Points[i].Z);
            var b = new Vector2(road.Points[i + 1].X, road.Points[i + 1].Z);
            int n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / spacing));
            for (int k = 0; k < n; k++) pts.Add(Vector2.Lerp(a, b, k / (float)n));
        }
        pts.Add(new Vector2(road.Points[^1].X, road.Points[^1].Z));
        for (int i = 0; i + 1 < pts.Count; i++)
        {
            var a = pts[i]; var b = pts[i + 1];
            var dirA = Vector2.Normalize(pts[Math.Min(i + 1, pts.Count - 1)] - pts[Math.Max(i - 1, 0)]);
            var dirB = Vector2.Normalize(pts[Math.Min(i + 2, pts.Count - 1)] - pts[i]);
            var nA = new Vector2(-dirA.Y, dirA.X); var nB = new Vector2(-dirB.Y, dirB.X);
            var mb = builderFor((a.X + b.X) * 0.5f, (a.Y + b.Y) * 0.5f, out var o);
            // Far strips sit over coarser terrain, which can bulge above the true surface: lift them clear.
            float lift = detailed ? 0.15f : 1.2f;
            Vector3 V(Vector2 p) => new(p.X - o.X, hf.HeightAt(p.X, p.Y) + lift, p.Y - o.Z);
            // Three strips across: edge, middle, edge; the middle lifted a touch for a crown.
            var la = a + nA * half; var ra = a - nA * half; var lb = b + nB * half; var rb = b - nB * half;
            var la2 = a + nA * (half - 0.5f); var ra2 = a - nA * (half - 0.5f); var lb2 = b + nB * (half - 0.5f); var rb2 = b - nB * (half - 0.5f);
            if (!detailed)
            {
                mb.FlatQuad(V(lb), V(rb), V(ra), V(la), colour);
                continue;
            }
            mb.FlatQuad(V(rb2), V(rb), V(ra), V(ra2), edge);
            mb.FlatQuad(V(lb2), V(rb2), V(ra2), V(la2), colour);
            mb.FlatQuad(V(lb), V(lb2), V(la2), V(la), edge);
        }
    }

    /// <summary>Tree meshes by variant (0 conifer, 1 broadleaf), full detail and far detail; base at the origin.</summary>
    public static (Mesh Near, Mesh Far)[] BuildTreeMeshes()
    {
        var trunk = new Color32(98, 72, 50);
        var result = new (Mesh, Mesh)[2];
        {
            var mb = new MeshBuilder();
            Prism(mb, 0.28f, 0.2f, 0f, 2.2f, 6, trunk);
            Cone(mb, 2.6f, 1.4f, 4.6f, 7, new Color32(50, 96, 56), cap: true);
            Cone(mb, 2.1f, 3.4f, 6.8f, 7, new Color32(56, 106, 60));
            Cone(mb, 1.5f, 5.4f, 8.8f, 7, new Color32(64, 116, 66));
            var far = new MeshBuilder();
            Cone(far, 2.6f, 0.6f, 8.8f, 5, new Color32(56, 104, 60));
            result[0] = (mb.ToMesh("TreeConifer"), far.ToMesh("TreeConiferFar"));
        }
        {
            var mb = new MeshBuilder();
            Prism(mb, 0.32f, 0.24f, 0f, 3.2f, 6, trunk);
            Blob(mb, new Vector3(0, 4.6f, 0), new Vector3(2.8f, 2.3f, 2.8f), new Color32(84, 136, 62), 7);
            Blob(mb, new Vector3(0.9f, 5.6f, -0.5f), new Vector3(1.8f, 1.6f, 1.8f), new Color32(96, 148, 68), 11);
            var far = new MeshBuilder();
            Prism(far, 0.3f, 0.3f, 0f, 3f, 3, trunk);
            Cone(far, 2.9f, 4.8f, 7.4f, 5, new Color32(92, 144, 66));
            Cone(far, 2.9f, 4.8f, 2.4f, 5, new Color32(80, 128, 60));
            result[1] = (mb.ToMesh("TreeBroadleaf"), far.ToMesh("TreeBroadleafFar"));
        }
        return result;
    }

    /// <summary>Two rock shapes (lumpy flattened icosahedra), about 1 m across at scale 1, resting on y = 0.</summary>
    public static Mesh[] BuildRockMeshes()
    {
        var result = new Mesh[2];
        for (int v = 0; v < 2; v++)
        {
            var mb = new MeshBuilder();
            Blob(mb, new Vector3(0, 0.25f, 0), v == 0 ? new Vector3(0.6f, 0.45f, 0.5f) : new Vector3(0.7f, 0.32f, 0.55f), new Color32(128, 124, 118), 31 + v * 17);
            result[v] = mb.ToMesh($"Rock{v}");
        }
        return result;
    }

    static void Prism(MeshBuilder mb, float r0, float r1, float y0, float y1, int sides, Color32 c)
    {
        for (int i = 0; i < sides; i++)
        {
            float a = i * MathF.Tau / sides, b = (i + 1) * MathF.Tau / sides;
            var p0 = new Vector3(MathF.Sin(a), 0, MathF.Cos(a)); var p1 = new Vector3(MathF.Sin(b), 0, MathF.Cos(b));
            mb.FlatQuad(p0 * r0 + new Vector3(0, y0, 0), p1 * r0 + new Vector3(0, y0, 0), p1 * r1 + new Vector3(0, y1, 0), p0 * r1 + new Vector3(0, y1, 0), c);
        }
    }

    static void Cone(MeshBuilder mb, float radius, float y0, float y1, int sides, Color32 c, bool cap = false)
    {
        // A tip below the base makes a downward cone; its faces must still point out.
        bool down = y1 < y0;
        var tip = new Vector3(0, y1, 0);
        for (int i = 0; i < sides; i++)
        {
            float a = i * MathF.Tau / sides, b = (i + 1) * MathF.Tau / sides;
            var p0 = new Vector3(MathF.Sin(a) * radius, y0, MathF.Cos(a) * radius);
            var p1 = new Vector3(MathF.Sin(b) * radius, y0, MathF.Cos(b) * radius);
            var shade = i % 2 == 0 ? c : MeshBuilder.Shade(c, 0.92f);
            if (down) mb.FlatTriangle(p1, p0, tip, shade); else mb.FlatTriangle(p0, p1, tip, shade);
            if (cap) mb.FlatTriangle(p1, p0, new Vector3(0, y0, 0), MeshBuilder.Shade(c, 0.6f));
        }
    }

    /// <summary>A jittered icosahedron (optionally subdivided once), flat shaded.</summary>
    static void Blob(MeshBuilder mb, Vector3 centre, Vector3 radii, Color32 c, int seed, bool subdivide = false)
    {
        float t = (1 + MathF.Sqrt(5)) / 2;
        var v = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0), new(0, -1, t), new(0, 1, t),
            new(0, -1, -t), new(0, 1, -t), new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        int[] f =
        {
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11, 1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9, 4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        };
        var tris = new List<(Vector3, Vector3, Vector3)>();
        for (int i = 0; i < f.Length; i += 3) tris.Add((Vector3.Normalize(v[f[i]]), Vector3.Normalize(v[f[i + 1]]), Vector3.Normalize(v[f[i + 2]])));
        if (subdivide)
        {
            var next = new List<(Vector3, Vector3, Vector3)>();
            foreach (var (a, b, d) in tris)
            {
                var ab = Vector3.Normalize(a + b); var bd = Vector3.Normalize(b + d); var da = Vector3.Normalize(d + a);
                next.Add((a, ab, da)); next.Add((ab, b, bd)); next.Add((da, bd, d)); next.Add((ab, bd, da));
            }
            tris = next;
        }
        var rng = new IslandRandom(seed);
        var jitter = new Dictionary<(int, int, int), float>();
        Vector3 P(Vector3 u)
        {
            var key = ((int)MathF.Round(u.X * 1000), (int)MathF.Round(u.Y * 1000), (int)MathF.Round(u.Z * 1000));
            if (!jitter.TryGetValue(key, out float k)) jitter[key] = k = 0.82f + 0.3f * rng.Value();
            var p = u * k * radii + centre;
            return p with { Y = MathF.Max(p.Y, centre.Y - radii.Y * 0.55f) };
        }
        int n = 0;
        foreach (var (a, b, d) in tris)
            mb.FlatTriangle(P(a), P(b), P(d), n++ % 3 == 0 ? MeshBuilder.Shade(c, 0.93f) : c);
    }

    static Color32 Lerp(Color32 a, Color32 b, float t)
    {
        t = Math.Clamp(t, 0, 1);
        return new((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), 255);
    }
}
