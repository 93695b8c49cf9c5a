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

    public override readonly string ToString() => $"{DrawCalls} draws, {Triangles} tris, {TerrainChunks} chunks, {InstanceCells} cells, {Instances} instances";
}

/// <summary>
/// Draws the world's sky, terrain, instanced props, lit static meshes and sea with Raylib. Must be used
/// on the GL thread with the view's matrices current in rlgl (see <see cref="WorldView.ToGl"/>).
/// Nothing is allocated per frame once meshes are uploaded.
/// </summary>
public sealed unsafe class WorldRenderer : IDisposable
{
    private Shader _lit, _instanced, _water, _sky;
    private Material _litMaterial, _instancedMaterial, _waterMaterial, _skyMaterial;
    private LitLocations _litLoc, _instLoc;
    private int _wTime, _wWaves, _wShallow, _wDeep;
    private LitLocations _waterLoc;
    private int _sTop, _sHorizon, _sSun, _sSunColor;
    private readonly PMesh _waterMesh, _skyMesh;
    private readonly Dictionary<InstanceCell, uint> _instanceBuffers = new();
    private TerrainChunk[] _drawList = new TerrainChunk[256];
    private float[] _drawKeys = new float[256];
    private int _drawCount;
    private int _instMvp, _instColour, _instAttrib;
    private bool _loaded;

    /// <summary>
    /// True when the view mirrors the engine's left-handed world into GL (as <see cref="WorldView.ToGl"/>
    /// does): front faces then arrive clockwise and the passes cull GL's front faces instead.
    /// </summary>
    public bool MirroredView { get; set; } = true;
    /// <summary>Multiplies every detail distance (terrain levels, prop ranges).</summary>
    public float DetailScale { get; set; } = 1f;
    public WorldStats Stats;

    private struct LitLocations
    {
        public int SunDir, SunColor, Ambient, FogColor, FogRange, FogOn, CamPos;
    }

    public WorldRenderer()
    {
        _waterMesh = BuildWaterGrid();
        _skyMesh = BuildSkyDome();
    }

    private void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        _lit = Raylib.LoadShaderFromMemory(WorldShaders.LitVertex, WorldShaders.PassFragment);
        _instanced = Raylib.LoadShaderFromMemory(WorldShaders.InstancedVertex, WorldShaders.PassFragment);
        _instAttrib = Raylib.GetShaderLocationAttrib(_instanced, "instanceTransform");
        _instMvp = Raylib.GetShaderLocation(_instanced, "mvp");
        _instColour = Raylib.GetShaderLocation(_instanced, "colDiffuse");
        _water = Raylib.LoadShaderFromMemory(WorldShaders.WaterVertex, WorldShaders.PassFragment);
        _sky = Raylib.LoadShaderFromMemory(WorldShaders.SkyVertex, WorldShaders.PassFragment);
        _litMaterial = MaterialFor(_lit);
        _instancedMaterial = MaterialFor(_instanced);
        _waterMaterial = MaterialFor(_water);
        _skyMaterial = MaterialFor(_sky);
        Locate(_lit, ref _litLoc);
        Locate(_instanced, ref _instLoc);
        Locate(_water, ref _waterLoc);
        _wTime = Raylib.GetShaderLocation(_water, "time");
        _wWaves = Raylib.GetShaderLocation(_water, "waves");
        _wShallow = Raylib.GetShaderLocation(_water, "shallowColor");
        _wDeep = Raylib.GetShaderLocation(_water, "deepColor");
        _sTop = Raylib.GetShaderLocation(_sky, "skyTop");
        _sHorizon = Raylib.GetShaderLocation(_sky, "skyHorizon");
        _sSun = Raylib.GetShaderLocation(_sky, "sunDir");
        _sSunColor = Raylib.GetShaderLocation(_sky, "sunColor");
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
    }

    private static void SetLighting(Shader s, in LitLocations l, in WorldView view)
    {
        var sun = Light.Sun;
        var dir = sun != null ? sun.Transform.Forward : Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
        var sc = sun != null ? sun.Color * sun.Intensity : new PColor(1, 1, 1);
        float b = RenderSettings.Brightness;
        Raylib.SetShaderValue(s, l.SunDir, dir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, l.SunColor, new Vector3(sc.R, sc.G, sc.B) * b, ShaderUniformDataType.Vec3);
        var a = RenderSettings.AmbientColor;
        Raylib.SetShaderValue(s, l.Ambient, new Vector3(a.R, a.G, a.B) * b, ShaderUniformDataType.Vec3);
        var f = RenderSettings.FogColor;
        Raylib.SetShaderValue(s, l.FogColor, new Vector3(f.R, f.G, f.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, l.FogRange, new Vector2(RenderSettings.FogStart, RenderSettings.FogEnd), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(s, l.FogOn, RenderSettings.Fog ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(s, l.CamPos, view.Position, ShaderUniformDataType.Vec3);
    }

    private void BeginCulling() => Rlgl.SetCullFace(MirroredView ? 0 : 1);
    private static void EndCulling() => Rlgl.SetCullFace(1);

    private static Matrix4x4 Gl(Matrix4x4 m) => Matrix4x4.Transpose(m);

    /// <summary>
    /// The sky dome. Cheapest drawn after the opaque world (<paramref name="behindWorld"/>): it is then
    /// depth tested and only fills what is left. Either way it writes no depth.
    /// </summary>
    public void DrawSky(in WorldView view, bool behindWorld = true)
    {
        EnsureLoaded();
        if (!GpuMeshes.TryGet(_skyMesh, out var dome)) return;
        var sun = Light.Sun;
        var dir = sun != null ? sun.Transform.Forward : Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
        var sc = sun != null ? sun.Color : new PColor(1, 1, 1);
        var top = RenderSettings.SkyTopColor; var hor = RenderSettings.SkyHorizonColor;
        Raylib.SetShaderValue(_sky, _sTop, new Vector3(top.R, top.G, top.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _sHorizon, new Vector3(hor.R, hor.G, hor.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _sSun, dir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _sSunColor, new Vector3(sc.R, sc.G, sc.B), ShaderUniformDataType.Vec3);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        if (!behindWorld) Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        float r = view.Far * (behindWorld ? 0.92f : 0.45f);
        Raylib.DrawMesh(dome, _skyMaterial, Gl(Matrix4x4.CreateScale(r) * Matrix4x4.CreateTranslation(view.Position)));
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Stats.DrawCalls++;
        Stats.Triangles += GpuMeshes.Triangles(_skyMesh);
    }

    /// <summary>Terrain chunks (culled, detail by distance) and instanced props.</summary>
    public void DrawOpaque(in WorldView view)
    {
        EnsureLoaded();
        SetLighting(_lit, _litLoc, view);
        SetLighting(_instanced, _instLoc, view);
        BeginCulling();
        var identity = Matrix4x4.Identity;
        var terrains = Terrain.Active;
        for (int t = 0; t < terrains.Count; t++)
        {
            var terrain = terrains[t];
            if (!terrain.DrawHeightmap) continue;
            _drawCount = 0;
            var chunks = terrain.Chunks;
            for (int i = 0; i < chunks.Count; i++) Collect(chunks[i], terrain, view);
            // Near to far, so the depth test throws away hidden ground before it is shaded.
            Array.Sort(_drawKeys, _drawList, 0, _drawCount);
            var lods = terrain.LodDistances;
            for (int i = 0; i < _drawCount; i++)
            {
                var chunk = _drawList[i];
                float d = _drawKeys[i];
                int level = 0;
                while (level < lods.Length && level + 1 < chunk.Lods.Length && d > lods[level] * DetailScale) level++;
                var mesh = chunk.Lods[level];
                if (!GpuMeshes.TryGet(mesh, out var gpu)) continue;
                Raylib.DrawMesh(gpu, _litMaterial, identity);
                Stats.DrawCalls++;
                Stats.TerrainChunks++;
                Stats.Triangles += GpuMeshes.Triangles(mesh);
            }
            Array.Clear(_drawList, 0, _drawCount);
        }

        // Instances go straight to GL with the current view: model-view × projection in rlgl's order.
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        var groups = InstancedMeshRenderer.Active;
        for (int g = 0; g < groups.Count; g++)
        {
            var r = groups[g];
            if (r.Mesh == null || (r.Terrain != null && !r.Terrain.DrawTreesAndFoliage)) continue;
            float max = r.MaxDistance * DetailScale, far = r.FarDistance * DetailScale;
            var cells = r.Cells;
            for (int i = 0; i < cells.Count; i++)
            {
                var cell = cells[i];
                if (cell.Transforms.Length == 0 || !view.Frustum.Intersects(cell.Bounds)) continue;
                float d = DistanceToBox(view.Position, cell.Bounds);
                if (d > max) continue;
                var mesh = r.FarMesh != null && d > far ? r.FarMesh : r.Mesh;
                if (!GpuMeshes.TryGet(mesh, out var gpu)) continue;
                DrawInstances(cell, gpu, mvp, r.Tint.ToVector4());
                int n = cell.Transforms.Length;
                Stats.DrawCalls++;
                Stats.InstanceCells++;
                Stats.Instances += n;
                Stats.Triangles += GpuMeshes.Triangles(mesh) * n;
            }
        }
        EndCulling();
    }

    private void Collect(TerrainChunk chunk, Terrain terrain, in WorldView view)
    {
        if (!view.Frustum.Intersects(chunk.Bounds)) return;
        float d = DistanceToBox(view.Position, chunk.Bounds);
        var children = chunk.Children;
        if (children.Count > 0 && d < chunk.SplitDistance * DetailScale)
        {
            for (int i = 0; i < children.Count; i++) Collect(children[i], terrain, view);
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

    /// <summary>Draws a cell's instances from a vertex buffer of transforms uploaded once.</summary>
    private void DrawInstances(InstanceCell cell, Raylib_cs.Mesh gpu, in Matrix4x4 mvp, Vector4 tint)
    {
        if (!_instanceBuffers.TryGetValue(cell, out uint vbo))
        {
            // A row-vector matrix's rows are the columns GL wants for a column-vector mat4 attribute.
            var floats = new float[cell.Transforms.Length * 16];
            for (int k = 0; k < cell.Transforms.Length; k++)
            {
                var m = cell.Transforms[k];
                int o = k * 16;
                floats[o + 0] = m.M11; floats[o + 1] = m.M12; floats[o + 2] = m.M13; floats[o + 3] = m.M14;
                floats[o + 4] = m.M21; floats[o + 5] = m.M22; floats[o + 6] = m.M23; floats[o + 7] = m.M24;
                floats[o + 8] = m.M31; floats[o + 9] = m.M32; floats[o + 10] = m.M33; floats[o + 11] = m.M34;
                floats[o + 12] = m.M41; floats[o + 13] = m.M42; floats[o + 14] = m.M43; floats[o + 15] = m.M44;
            }
            fixed (float* p = floats) vbo = Rlgl.LoadVertexBuffer(p, floats.Length * sizeof(float), false);
            _instanceBuffers[cell] = vbo;
        }
        Rlgl.EnableShader(_instanced.Id);
        Rlgl.SetUniformMatrix(_instMvp, mvp);
        Rlgl.SetUniform(_instColour, &tint, (int)ShaderUniformDataType.Vec4, 1);
        Rlgl.EnableVertexArray(gpu.VaoId);
        Rlgl.EnableVertexBuffer(vbo);
        for (uint c = 0; c < 4; c++)
        {
            Rlgl.EnableVertexAttribute((uint)_instAttrib + c);
            Rlgl.SetVertexAttribute((uint)_instAttrib + c, 4, 0x1406 /* GL_FLOAT */, false, 64, (int)(c * 16));
            Rlgl.SetVertexAttributeDivisor((uint)_instAttrib + c, 1);
        }
        Rlgl.DisableVertexBuffer();
        if (gpu.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, gpu.TriangleCount * 3, null, cell.Transforms.Length);
        else Rlgl.DrawVertexArrayInstanced(0, gpu.VertexCount, cell.Transforms.Length);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    /// <summary>
    /// A mesh lit like the terrain (sun, ambient, fog, vertex colours × tint), culled by its world
    /// bounds. For static world meshes such as merged buildings.
    /// </summary>
    public void DrawLitMesh(in WorldView view, PMesh mesh, Matrix4x4 model, PColor tint, float maxDistance = float.MaxValue)
    {
        EnsureLoaded();
        var b = mesh.Bounds;
        var world = TransformBounds(b, model);
        if (!view.Frustum.Intersects(world) || DistanceToBox(view.Position, world) > maxDistance) return;
        if (!GpuMeshes.TryGet(mesh, out var gpu)) return;
        SetLighting(_lit, _litLoc, view);
        _litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(tint);
        BeginCulling();
        Raylib.DrawMesh(gpu, _litMaterial, Gl(model));
        EndCulling();
        _litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(255, 255, 255, 255);
        Stats.DrawCalls++;
        Stats.Triangles += GpuMeshes.Triangles(mesh);
    }

    /// <summary>Every enabled <see cref="MeshRenderer"/> through <see cref="DrawLitMesh"/> (used where no general mesh pass runs).</summary>
    public void DrawMeshRenderers(in WorldView view)
    {
        var list = MeshRenderer.Active;
        for (int i = 0; i < list.Count; i++)
        {
            var mr = list[i];
            if (mr.Mesh == null || mr.Material.Transparent) continue;
            DrawLitMesh(view, mr.Mesh, mr.Transform.LocalToWorldMatrix, mr.Material.Color);
        }
    }

    /// <summary>The sea; draw after everything opaque (it blends).</summary>
    public void DrawWater(in WorldView view)
    {
        EnsureLoaded();
        var waters = Water.Active;
        if (waters.Count == 0 || !GpuMeshes.TryGet(_waterMesh, out var grid)) return;
        SetLighting(_water, _waterLoc, view);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        for (int i = 0; i < waters.Count; i++)
        {
            var w = waters[i];
            Raylib.SetShaderValue(_water, _wTime, view.Time, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(_water, _wWaves, new Vector4(w.WaveHeight, w.WaveLength, w.WaveSpeed, 450f), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(_water, _wShallow, w.ShallowColor.ToVector4(), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(_water, _wDeep, w.DeepColor.ToVector4(), ShaderUniformDataType.Vec4);
            // The grid follows the camera in whole cells so the swell does not slide with it.
            float snap = 8f;
            var c = new Vector3(MathF.Round(view.Position.X / snap) * snap, w.Level, MathF.Round(view.Position.Z / snap) * snap);
            float scale = MathF.Min(w.Extent, view.Far * 0.9f) / WaterGridRadius;
            BeginCulling();
            Rlgl.DisableBackfaceCulling(); // seen from below when swimming
            Raylib.DrawMesh(grid, _waterMaterial, Gl(Matrix4x4.CreateScale(scale, 1, scale) * Matrix4x4.CreateTranslation(c)));
            Rlgl.EnableBackfaceCulling();
            EndCulling();
            Stats.DrawCalls++;
            Stats.Triangles += GpuMeshes.Triangles(_waterMesh);
        }
        Rlgl.DrawRenderBatchActive();
    }

    public void ResetStats() => Stats = default;

    private static Raylib_cs.Color ToRl(PColor c) => new(
        (byte)Math.Clamp(c.R * 255f, 0, 255), (byte)Math.Clamp(c.G * 255f, 0, 255), (byte)Math.Clamp(c.B * 255f, 0, 255), (byte)Math.Clamp(c.A * 255f, 0, 255));

    private static float DistanceToBox(Vector3 p, in Bounds b)
    {
        var d = Vector3.Max(Vector3.Abs(p - b.Center) - b.Extents, Vector3.Zero);
        return d.Length();
    }

    private static Bounds TransformBounds(in Bounds b, in Matrix4x4 m)
    {
        var c = Vector3.Transform(b.Center, m);
        var e = b.Extents;
        var ext = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(c, ext);
    }

    private const float WaterGridRadius = 1000f;

    /// <summary>Rings around the origin, fine near the middle and ever coarser outwards (radius 1000, scaled when drawn).</summary>
    private static PMesh BuildWaterGrid()
    {
        const int segments = 32, rings = 28;
        var verts = new List<Vector3> { Vector3.Zero };
        var radii = new float[rings];
        for (int r = 0; r < rings; r++) radii[r] = WaterGridRadius * MathF.Pow((r + 1f) / rings, 2.6f);
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                float a = s * MathF.Tau / segments + (r & 1) * MathF.PI / segments;
                verts.Add(new Vector3(MathF.Sin(a) * radii[r], 0, MathF.Cos(a) * radii[r]));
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

    /// <summary>A unit sphere (the lower half flattened a little) for the sky.</summary>
    private static PMesh BuildSkyDome()
    {
        const int seg = 24, rings = 12;
        var verts = new List<Vector3>();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings - MathF.PI / 2; // -90..90
            for (int s = 0; s <= seg; s++)
            {
                float th = MathF.Tau * s / seg;
                verts.Add(new Vector3(MathF.Cos(phi) * MathF.Sin(th), MathF.Sin(phi), MathF.Cos(phi) * MathF.Cos(th)));
            }
        }
        var idx = new List<int>();
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < seg; s++)
            {
                int a = r * (seg + 1) + s, b = a + 1, c = a + seg + 1, d = c + 1;
                idx.Add(a); idx.Add(b); idx.Add(d);
                idx.Add(a); idx.Add(d); idx.Add(c);
            }
        var mesh = new PMesh { Name = "SkyDome", Vertices = verts.ToArray(), Indices = idx.ToArray() };
        mesh.MarkChanged();
        return mesh;
    }

    public void Dispose()
    {
        if (!_loaded) return;
        Raylib.UnloadShader(_lit);
        Raylib.UnloadShader(_instanced);
        Raylib.UnloadShader(_water);
        Raylib.UnloadShader(_sky);
        _loaded = false;
    }
}
