using System.Numerics;
using Islefall.Platform.Rendering;
using Raylib_cs;
using PMesh = Islefall.Platform.Rendering.Mesh;
using PColor = Islefall.Platform.Color;
using Material = Raylib_cs.Material;

namespace Islefall.Platform.Desktop.Rendering.World;

/// <summary>Counts of the last frame, for benchmarks and the frame-time display.</summary>
public struct WorldStats
{
    public int DrawCalls;
    public int Triangles;
    public int TerrainChunks;
    public int InstanceCells;
    public int Instances;

    public override readonly string ToString() => $"{DrawCalls} draws, {Triangles} tris, {TerrainChunks} terrain pieces, {InstanceCells} prop cells, {Instances} props";
}

/// <summary>
/// Draws the terrain (culled chunk tree, detail by distance), instanced props and the sea with Raylib,
/// inside the desktop host's 3D block (its camera mirrors X into GL, see <see cref="Coords"/>).
/// Lighting and fog are worked out per vertex. Nothing is allocated per frame once meshes are uploaded.
/// </summary>
public sealed unsafe class WorldRenderer : IDisposable
{
    private struct LitLocations
    {
        public int SunDir, SunColor, Ambient, FogColor, FogRange, FogOn, CamPos, Brightness;
    }

    private Shader _lit, _instanced, _water;
    private Material _litMaterial, _waterMaterial;
    private LitLocations _litLoc, _instLoc, _waterLoc;
    private int _wTime, _wWaves, _wShallow, _wDeep;
    private int _instMvp, _instColour, _instAttrib;
    private readonly PMesh _waterMesh;
    private readonly Dictionary<InstanceCell, uint> _instanceBuffers = new();
    private TerrainChunk[] _drawList = new TerrainChunk[256];
    private float[] _drawKeys = new float[256];
    private int _drawCount;
    private bool _loaded;
    private float _detail = 1f;

    /// <summary>Multiplies every detail distance (terrain splits and levels, prop ranges), on top of the quality
    /// level's scales: its detail scale for where pieces simplify, its draw-distance scale for how far props go.</summary>
    public float DetailScale { get; set; } = 1f;
    /// <summary>Counts of the frame so far; reset by <see cref="BeginFrame"/>.</summary>
    public WorldStats Stats;

    public WorldRenderer() => _waterMesh = BuildWaterGrid();

    public void BeginFrame() => Stats = default;

    private void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        _lit = Raylib.LoadShaderFromMemory(WorldShaders.LitVertex, WorldShaders.PassFragment);
        _instanced = Raylib.LoadShaderFromMemory(WorldShaders.InstancedVertex, WorldShaders.PassFragment);
        _water = Raylib.LoadShaderFromMemory(WorldShaders.WaterVertex, WorldShaders.PassFragment);
        _instAttrib = Raylib.GetShaderLocationAttrib(_instanced, "instanceTransform");
        _instMvp = Raylib.GetShaderLocation(_instanced, "mvp");
        _instColour = Raylib.GetShaderLocation(_instanced, "colDiffuse");
        _litMaterial = MaterialFor(_lit);
        _waterMaterial = MaterialFor(_water);
        Locate(_lit, ref _litLoc);
        Locate(_instanced, ref _instLoc);
        Locate(_water, ref _waterLoc);
        _wTime = Raylib.GetShaderLocation(_water, "time");
        _wWaves = Raylib.GetShaderLocation(_water, "waves");
        _wShallow = Raylib.GetShaderLocation(_water, "shallowColor");
        _wDeep = Raylib.GetShaderLocation(_water, "deepColor");
    }

    private static Material MaterialFor(Shader s)
    {
        var m = Raylib.LoadMaterialDefault();
        m.Shader = s;
        m.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(255, 255, 255, 255);
        return m;
    }

    private static void Locate(Shader s, ref LitLocations l)
    {
        l.SunDir = Raylib.GetShaderLocation(s, "sunDir");
        l.SunColor = Raylib.GetShaderLocation(s, "sunColor");
        l.Ambient = Raylib.GetShaderLocation(s, "ambient");
        l.FogColor = Raylib.GetShaderLocation(s, "fogColor");
        l.FogRange = Raylib.GetShaderLocation(s, "fogRange");
        l.FogOn = Raylib.GetShaderLocation(s, "fogOn");
        l.CamPos = Raylib.GetShaderLocation(s, "camPos");
        l.Brightness = Raylib.GetShaderLocation(s, "brightness");
    }

    /// <summary>Frame-wide light and fog; positions and directions in GL space like the vertices.</summary>
    private static void SetLighting(Shader s, in LitLocations l, RenderContext ctx)
    {
        var cameraPosition = ctx.CameraPosition;
        var sun = Light.Sun;
        var dir = sun != null ? sun.Transform.Forward : Vector3.Normalize(new Vector3(-0.4f, -0.8f, 0.3f));
        var sc = sun != null ? sun.Color * sun.Intensity : RenderSettings.SkyHorizonColor;
        Raylib.SetShaderValue(s, l.SunDir, Coords.ToGl(Vector3.Normalize(dir)), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, l.SunColor, new Vector3(sc.R, sc.G, sc.B), ShaderUniformDataType.Vec3);
        var a = RenderSettings.AmbientColor;
        Raylib.SetShaderValue(s, l.Ambient, new Vector3(a.R, a.G, a.B), ShaderUniformDataType.Vec3);
        var f = RenderSettings.FogColor;
        Raylib.SetShaderValue(s, l.FogColor, new Vector3(f.R, f.G, f.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, l.FogRange, new Vector2(ctx.FogStart, ctx.FogEnd), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(s, l.FogOn, RenderSettings.Fog ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(s, l.CamPos, Coords.ToGl(cameraPosition), ShaderUniformDataType.Vec3);
        if (l.Brightness >= 0) Raylib.SetShaderValue(s, l.Brightness, RenderSettings.Brightness, ShaderUniformDataType.Float);
    }

    // The host mirrors X, so outward faces (counter-clockwise in our left-handed world) reach GL
    // clockwise: cull GL's front faces while the world draws, then give the host back its state.
    private static void BeginCulling()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
    }

    private static void EndCulling()
    {
        Rlgl.SetCullFace(1);
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>Terrain pieces (culled, detail by distance, near to far) and instanced props.</summary>
    public void DrawOpaque(RenderContext ctx)
    {
        EnsureLoaded();
        var camPos = ctx.CameraPosition;
        SetLighting(_lit, _litLoc, ctx);
        SetLighting(_instanced, _instLoc, ctx);
        _detail = DetailScale * QualitySettings.Current.DetailDistanceScale;
        BeginCulling();
        var model = Coords.ToRaylib(Matrix4x4.Identity);
        var terrains = Terrain.Active;
        for (int t = 0; t < terrains.Count; t++)
        {
            var terrain = terrains[t];
            if (!terrain.DrawHeightmap || !terrain.IsActiveAndEnabled) continue;
            int count = CollectTerrain(terrain, ctx);
            for (int i = 0; i < count; i++)
            {
                var mesh = ChunkMesh(_drawList[i], _drawKeys[i], terrain.LodDistances);
                if (!GpuMeshes.TryGet(mesh, out var gpu)) continue;
                Raylib.DrawMesh(gpu, _litMaterial, model);
                Stats.DrawCalls++;
                Stats.TerrainChunks++;
                Stats.Triangles += GpuMeshes.Triangles(mesh);
                ctx.Count(1, GpuMeshes.Triangles(mesh));
            }
            Array.Clear(_drawList, 0, _drawCount);
        }

        // Instances go straight to GL: model-view × projection in rlgl's order, transforms pre-mirrored.
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        var groups = InstancedMeshRenderer.Active;
        for (int g = 0; g < groups.Count; g++)
        {
            var r = groups[g];
            if (!PropRange(r, ctx, out float max, out float far)) continue;
            var cells = r.Cells;
            var tint = r.Tint.ToVector4();
            for (int i = 0; i < cells.Count; i++)
            {
                var cell = cells[i];
                if (!PickCell(r, cell, camPos, ctx, max, far, out var mesh, out int n) || !GpuMeshes.TryGet(mesh, out var gpu)) continue;
                DrawInstances(cell, gpu, mvp, tint, n);
                ctx.Count(1, GpuMeshes.Triangles(mesh) * n);
                Stats.DrawCalls++;
                Stats.InstanceCells++;
                Stats.Instances += n;
                Stats.Triangles += GpuMeshes.Triangles(mesh) * n;
            }
        }
        EndCulling();
    }

    // The lit and the bare frame choose what to draw here, so that the bare one draws exactly what a real frame picks.

    /// <summary>Gathers the terrain's pieces in view into the draw list, near to far (so the depth test throws away
    /// hidden ground before it is shaded); returns how many.</summary>
    private int CollectTerrain(Terrain terrain, RenderContext ctx)
    {
        _drawCount = 0;
        var chunks = terrain.Chunks;
        for (int i = 0; i < chunks.Count; i++) Collect(chunks[i], ctx);
        Array.Sort(_drawKeys, _drawList, 0, _drawCount);
        return _drawCount;
    }

    /// <summary>The level of detail of a terrain piece <paramref name="distance"/> from the camera.</summary>
    private Islefall.Platform.Rendering.Mesh ChunkMesh(TerrainChunk chunk, float distance, float[] lods)
    {
        int level = 0;
        while (level < lods.Length && level + 1 < chunk.Lods.Length && distance > lods[level] * _detail) level++;
        return chunk.Lods[level];
    }

    /// <summary>Whether a prop group is drawn at all, how far its cells are drawn and where the far mesh takes over.</summary>
    private bool PropRange(InstancedMeshRenderer r, RenderContext ctx, out float max, out float far)
    {
        max = MathF.Min(r.MaxDistance * DetailScale * QualitySettings.Current.DrawDistanceScale, ctx.DrawDistance);
        far = r.FarDistance * _detail;
        return r.Mesh != null && r.IsActiveAndEnabled && (r.Terrain == null || r.Terrain.DrawTreesAndFoliage);
    }

    /// <summary>The mesh and number of instances a prop cell is drawn with; false when it is out of view or too far.</summary>
    private static bool PickCell(InstancedMeshRenderer r, InstanceCell cell, Vector3 camPos, RenderContext ctx, float max, float far, out Islefall.Platform.Rendering.Mesh mesh, out int n)
    {
        mesh = r.Mesh!;
        n = 0;
        if (cell.Transforms.Length == 0 || !ctx.Frustum.Intersects(cell.Bounds.Center, cell.Bounds.Extents)) return false;
        float d = DistanceToBox(camPos, cell.Bounds);
        if (d > max) return false;
        if (r.FarMesh != null && d > far) mesh = r.FarMesh;
        // Instances are stored in a shuffled order, so the first share of them is an even thinning.
        n = Math.Max(1, (int)MathF.Ceiling(cell.Transforms.Length * QualitySettings.Current.PropDensity));
        return true;
    }

    private void Collect(TerrainChunk chunk, RenderContext ctx)
    {
        if (!ctx.Frustum.Intersects(chunk.Bounds.Center, chunk.Bounds.Extents)) return;
        float d = DistanceToBox(ctx.CameraPosition, chunk.Bounds);
        var children = chunk.Children;
        if (d > ctx.DrawDistance) return;
        if (children.Count > 0 && d < chunk.SplitDistance * _detail)
        {
            for (int i = 0; i < children.Count; i++) Collect(children[i], ctx);
            return;
        }
        if (_drawCount == _drawList.Length)
        {
            Array.Resize(ref _drawList, _drawCount * 2);
            Array.Resize(ref _drawKeys, _drawCount * 2);
        }
        _drawList[_drawCount] = chunk;
        _drawKeys[_drawCount] = d;
        _drawCount++;
    }

    /// <summary>Draws a cell's instances from a vertex buffer of transforms uploaded on first use.</summary>
    private void DrawInstances(InstanceCell cell, Raylib_cs.Mesh gpu, in Matrix4x4 mvp, Vector4 tint, int count)
    {
        uint vbo = InstanceBuffer(cell);
        Rlgl.EnableShader(_instanced.Id);
        Rlgl.SetUniformMatrix(_instMvp, mvp);
        Rlgl.SetUniform(_instColour, &tint, (int)ShaderUniformDataType.Vec4, 1);
        DrawInstanced(gpu, vbo, (uint)_instAttrib, count);
        Rlgl.DisableShader();
    }

    private static void DrawInstanced(Raylib_cs.Mesh gpu, uint vbo, uint attrib, int count)
    {
        Rlgl.EnableVertexArray(gpu.VaoId);
        Rlgl.EnableVertexBuffer(vbo);
        for (uint c = 0; c < 4; c++)
        {
            uint loc = attrib + c;
            Rlgl.EnableVertexAttribute(loc);
            Rlgl.SetVertexAttribute(loc, 4, 0x1406 /* GL_FLOAT */, false, 64, (int)(c * 16));
            Rlgl.SetVertexAttributeDivisor(loc, 1);
        }
        Rlgl.DisableVertexBuffer();
        if (gpu.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, gpu.TriangleCount * 3, null, count);
        else Rlgl.DrawVertexArrayInstanced(0, gpu.VertexCount, count);
        Rlgl.DisableVertexArray();
    }

    private uint InstanceBuffer(InstanceCell cell)
    {
        if (!_instanceBuffers.TryGetValue(cell, out uint vbo))
        {
            // Each instance as GL wants a column-vector mat4: four columns in order, which are the
            // rows of our row-vector matrix (mirrored into GL space like everything else).
            var floats = new float[cell.Transforms.Length * 16];
            // Stored in a fixed shuffled order, so that drawing the first share of them thins the cell evenly.
            var order = Shuffled(cell.Transforms.Length);
            for (int k = 0; k < cell.Transforms.Length; k++)
            {
                var m = cell.Transforms[order[k]] * Coords.Mirror;
                int o = k * 16;
                floats[o + 0] = m.M11; floats[o + 1] = m.M12; floats[o + 2] = m.M13; floats[o + 3] = m.M14;
                floats[o + 4] = m.M21; floats[o + 5] = m.M22; floats[o + 6] = m.M23; floats[o + 7] = m.M24;
                floats[o + 8] = m.M31; floats[o + 9] = m.M32; floats[o + 10] = m.M33; floats[o + 11] = m.M34;
                floats[o + 12] = m.M41; floats[o + 13] = m.M42; floats[o + 14] = m.M43; floats[o + 15] = m.M44;
            }
            fixed (float* p = floats) vbo = Rlgl.LoadVertexBuffer(p, floats.Length * sizeof(float), false);
            _instanceBuffers[cell] = vbo;
        }
        return vbo;
    }

    /// <summary>The sea; draw after everything opaque (it blends).</summary>
    public void DrawWater(RenderContext ctx)
    {
        EnsureLoaded();
        var waters = Water.Active;
        if (waters.Count == 0 || !GpuMeshes.TryGet(_waterMesh, out var grid)) return;
        var camPos = ctx.CameraPosition;
        SetLighting(_water, _waterLoc, ctx);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        float far = ctx.Camera != null ? ctx.DrawDistance : 5000f;
        for (int i = 0; i < waters.Count; i++)
        {
            var w = waters[i];
            if (!w.IsActiveAndEnabled) continue;
            Raylib.SetShaderValue(_water, _wTime, ctx.Time, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(_water, _wWaves, new Vector4(w.WaveHeight, w.WaveLength, w.WaveSpeed, 450f), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(_water, _wShallow, w.ShallowColor.ToVector4(), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(_water, _wDeep, w.DeepColor.ToVector4(), ShaderUniformDataType.Vec4);
            // The grid follows the camera in whole steps so the swell does not slide with it.
            const float snap = 8f;
            var c = new Vector3(MathF.Round(camPos.X / snap) * snap, w.Level, MathF.Round(camPos.Z / snap) * snap);
            float scale = MathF.Min(w.Extent, far * 0.95f) / WaterGridRadius;
            // Seen from below too when swimming: no culling here.
            Raylib.DrawMesh(grid, _waterMaterial, Coords.ToRaylib(Matrix4x4.CreateScale(scale, 1, scale) * Matrix4x4.CreateTranslation(c)));
            Stats.DrawCalls++;
            Stats.Triangles += GpuMeshes.Triangles(_waterMesh);
            ctx.Count(1, GpuMeshes.Triangles(_waterMesh));
        }
        Rlgl.DrawRenderBatchActive();
    }

    private static int[] Shuffled(int n)
    {
        var order = new int[n];
        for (int i = 0; i < n; i++) order[i] = i;
        var rng = new Random(n * 7919 + 17);
        for (int i = n - 1; i > 0; i--)
        {
            int j = rng.Next(i + 1);
            (order[i], order[j]) = (order[j], order[i]);
        }
        return order;
    }

    private static float DistanceToBox(Vector3 p, in Bounds b)
    {
        var d = Vector3.Max(Vector3.Abs(p - b.Center) - b.Extents, Vector3.Zero);
        return d.Length();
    }

    private const float WaterGridRadius = 1000f;

    /// <summary>Rings around the origin, fine near the middle and ever coarser outwards (radius 1000, scaled when drawn).</summary>
    private static PMesh BuildWaterGrid()
    {
        const int segments = 32, rings = 28;
        var verts = new List<Vector3> { Vector3.Zero };
        for (int r = 0; r < rings; r++)
        {
            float radius = WaterGridRadius * MathF.Pow((r + 1f) / rings, 2.6f);
            for (int s = 0; s < segments; s++)
            {
                float a = s * MathF.Tau / segments + (r & 1) * MathF.PI / segments;
                verts.Add(new Vector3(MathF.Sin(a) * radius, 0, MathF.Cos(a) * radius));
            }
        }
        var idx = new List<int>();
        for (int s = 0; s < segments; s++) { idx.Add(0); idx.Add(1 + s); idx.Add(1 + (s + 1) % segments); }
        for (int r = 0; r + 1 < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = 1 + r * segments + s, b = 1 + r * segments + (s + 1) % segments;
                int c = 1 + (r + 1) * segments + s, d = 1 + (r + 1) * segments + (s + 1) % segments;
                idx.Add(a); idx.Add(c); idx.Add(d);
                idx.Add(a); idx.Add(d); idx.Add(b);
            }
        var mesh = new PMesh { Name = "WaterGrid", Vertices = verts.ToArray(), Indices = idx.ToArray() };
        mesh.Normals = Enumerable.Repeat(Vector3.UnitY, verts.Count).ToArray();
        mesh.MarkChanged();
        return mesh;
    }

    public void Dispose()
    {
        if (!_loaded) return;
        foreach (var vbo in _instanceBuffers.Values) Rlgl.UnloadVertexBuffer(vbo);
        _instanceBuffers.Clear();
        Raylib.UnloadShader(_lit);
        Raylib.UnloadShader(_instanced);
        Raylib.UnloadShader(_water);
        _loaded = false;
    }
}
