using System.Numerics;

namespace Islefall.Platform.Navigation;

/// <summary>Kinds of off-mesh link.</summary>
public enum OffMeshLinkKind : byte
{
    /// <summary>A one-way drop from a ledge or roof edge to the floor below.</summary>
    Drop = 0,
    /// <summary>A jump across a short gap between floors of about the same height; both ways.</summary>
    Jump = 1,
}

/// <summary>One off-mesh link: a straight hop between two points on the mesh.</summary>
public readonly record struct OffMeshLink(Vector3 Start, Vector3 End, int StartPolygon, int EndPolygon, OffMeshLinkKind Kind)
{
    /// <summary>Jumps work both ways, drops only downwards.</summary>
    public bool Bidirectional => Kind == OffMeshLinkKind.Jump;
}

/// <summary>
/// A built navigation mesh as plain arrays. Polygons are axis-aligned rectangles of voxel cells in XZ;
/// each carries a coarse grid of floor heights (every <see cref="HeightSampleCells"/> cells, the last
/// row and column always included) read with bilinear blending. Edges (portals) are stored per polygon in
/// compressed rows: a portal lies on one side of its polygon over the interval [T0, T1] along that side.
/// </summary>
[SharedAsset]
public sealed class NavMeshData
{
    /// <summary>Bumped when the binary layout changes.</summary>
    public const int FormatVersion = 2;

    /// <summary>Area index of ordinary walkable polygons (mask bit 0).</summary>
    public const int WalkableArea = 0;
    /// <summary>Area index of off-mesh links (mask bit 2), so a mask can leave them out.</summary>
    public const int JumpArea = 2;

    /// <summary>Voxel size the mesh was built with (polygon edges lie on this grid).</summary>
    public float CellSize { get; init; }
    /// <summary>Agent size the mesh was built for.</summary>
    public float AgentRadius { get; init; }
    /// <summary>Agent height the mesh was built for (head room under ceilings).</summary>
    public float AgentHeight { get; init; }
    /// <summary>Highest step the agent climbs without a link.</summary>
    public float StepHeight { get; init; }
    /// <summary>Sea level used by the build.</summary>
    public float WaterLevel { get; init; }
    /// <summary>Spacing of height samples in cells.</summary>
    public int HeightSampleCells { get; init; } = 4;
    /// <summary>Metres per height sample unit.</summary>
    public float HeightStep { get; init; } = 0.1f;

    /// <summary>Polygon rectangles in XZ, one entry per polygon.</summary>
    public float[] MinX { get; init; } = Array.Empty<float>();
    /// <summary>See <see cref="MinX"/>.</summary>
    public float[] MinZ { get; init; } = Array.Empty<float>();
    /// <summary>See <see cref="MinX"/>.</summary>
    public float[] MaxX { get; init; } = Array.Empty<float>();
    /// <summary>See <see cref="MinX"/>.</summary>
    public float[] MaxZ { get; init; } = Array.Empty<float>();
    /// <summary>Lowest floor height of each polygon; samples are offsets above it.</summary>
    public float[] BaseY { get; init; } = Array.Empty<float>();
    /// <summary>Samples of polygon p are Heights[HeightStart[p] ..], row by row, HeightCols[p] per row.</summary>
    public int[] HeightStart { get; init; } = new int[1];
    /// <summary>Height samples per row of each polygon.</summary>
    public int[] HeightCols { get; init; } = Array.Empty<int>();
    /// <summary>Height samples, in <see cref="HeightStep"/> units above <see cref="BaseY"/>.</summary>
    public ushort[] Heights { get; init; } = Array.Empty<ushort>();
    /// <summary>Area index per polygon (mask bit = 1 &lt;&lt; area).</summary>
    public byte[] Area { get; init; } = Array.Empty<byte>();

    /// <summary>Edges of polygon p are EdgeStart[p] .. EdgeStart[p + 1] − 1.</summary>
    public int[] EdgeStart { get; init; } = new int[1];
    /// <summary>Polygon across each portal.</summary>
    public int[] EdgeNeighbor { get; init; } = Array.Empty<int>();
    /// <summary>0 = −X, 1 = +Z, 2 = +X, 3 = −Z.</summary>
    public byte[] EdgeSide { get; init; } = Array.Empty<byte>();
    /// <summary>Portal interval along its side (z for ±X sides, x for ±Z sides).</summary>
    public float[] EdgeT0 { get; init; } = Array.Empty<float>();
    /// <summary>See <see cref="EdgeT0"/>.</summary>
    public float[] EdgeT1 { get; init; } = Array.Empty<float>();

    /// <summary>All off-mesh links.</summary>
    public OffMeshLink[] Links { get; init; } = Array.Empty<OffMeshLink>();
    /// <summary>Links leaving polygon p are LinkIds[LinkStart[p] .. LinkStart[p + 1] − 1].</summary>
    public int[] LinkStart { get; init; } = new int[1];
    /// <summary>Link indices, grouped by the polygon they leave (see <see cref="LinkStart"/>).</summary>
    public int[] LinkIds { get; init; } = Array.Empty<int>();

    /// <summary>Number of polygons.</summary>
    public int PolygonCount => MinX.Length;
    /// <summary>Number of portals (each counted from both sides).</summary>
    public int EdgeCount => EdgeNeighbor.Length;

    /// <summary>Floor height of polygon p at (x, z).</summary>
    /// <summary>Floor height of polygon p at (x, z) (clamped into the polygon).</summary>
    public float HeightAt(int p, float x, float z)
    {
        float cs = CellSize;
        int step = HeightSampleCells;
        int wc = Math.Max(1, (int)MathF.Round((MaxX[p] - MinX[p]) / cs)), hc = Math.Max(1, (int)MathF.Round((MaxZ[p] - MinZ[p]) / cs));
        int cols = HeightCols[p], start = HeightStart[p];
        int rows = (HeightStart[p + 1] - start) / cols;
        float fx = Math.Clamp((x - MinX[p]) / cs - 0.5f, 0f, wc - 1), fz = Math.Clamp((z - MinZ[p]) / cs - 0.5f, 0f, hc - 1);
        int i0 = Math.Min((int)(fx / step), cols - 1), i1 = Math.Min(i0 + 1, cols - 1);
        int j0 = Math.Min((int)(fz / step), rows - 1), j1 = Math.Min(j0 + 1, rows - 1);
        float x0 = Math.Min(i0 * step, wc - 1), x1 = Math.Min(i1 * step, wc - 1);
        float z0 = Math.Min(j0 * step, hc - 1), z1 = Math.Min(j1 * step, hc - 1);
        float tx = x1 > x0 ? Math.Clamp((fx - x0) / (x1 - x0), 0f, 1f) : 0f;
        float tz = z1 > z0 ? Math.Clamp((fz - z0) / (z1 - z0), 0f, 1f) : 0f;
        var h = Heights;
        float a = h[start + j0 * cols + i0] + (h[start + j0 * cols + i1] - h[start + j0 * cols + i0]) * tx;
        float b = h[start + j1 * cols + i0] + (h[start + j1 * cols + i1] - h[start + j1 * cols + i0]) * tx;
        return BaseY[p] + (a + (b - a) * tz) * HeightStep;
    }

    /// <summary>Rough floor normal of polygon p at (x, z), from the height samples.</summary>
    public Vector3 NormalAt(int p, float x, float z)
    {
        float d = CellSize * HeightSampleCells * 0.5f;
        float dx = HeightAt(p, x + d, z) - HeightAt(p, x - d, z), dz = HeightAt(p, x, z + d) - HeightAt(p, x, z - d);
        return Vector3.Normalize(new Vector3(-dx, 2f * d, -dz));
    }

    /// <summary>Checks that every index points where it should; false names the first fault.</summary>
    public bool Validate(out string error)
    {
        int n = PolygonCount;
        error = "";
        if (MinZ.Length != n || MaxX.Length != n || MaxZ.Length != n || BaseY.Length != n || HeightCols.Length != n
            || Area.Length != n) { error = "polygon arrays differ in length"; return false; }
        if (EdgeStart.Length != n + 1 || LinkStart.Length != n + 1 || HeightStart.Length != n + 1) { error = "row arrays have the wrong length"; return false; }
        if (!Rows(HeightStart, Heights.Length)) { error = "height rows out of order"; return false; }
        if (!(CellSize > 0f) || HeightSampleCells < 1 || !(HeightStep > 0f)) { error = "bad cell sizes"; return false; }
        int e = EdgeNeighbor.Length;
        if (EdgeSide.Length != e || EdgeT0.Length != e || EdgeT1.Length != e) { error = "edge arrays differ in length"; return false; }
        if (!Rows(EdgeStart, e) || !Rows(LinkStart, LinkIds.Length)) { error = "row offsets out of order"; return false; }
        for (int i = 0; i < e; i++)
            if ((uint)EdgeNeighbor[i] >= (uint)n || EdgeSide[i] > 3) { error = $"edge {i} is out of range"; return false; }
        foreach (int id in LinkIds)
            if ((uint)id >= (uint)Links.Length) { error = "link id out of range"; return false; }
        foreach (var l in Links)
            if ((uint)l.StartPolygon >= (uint)n || (uint)l.EndPolygon >= (uint)n) { error = "link polygon out of range"; return false; }
        for (int p = 0; p < n; p++)
        {
            if (!(MinX[p] < MaxX[p]) || !(MinZ[p] < MaxZ[p]) || !float.IsFinite(BaseY[p])) { error = $"polygon {p} is malformed"; return false; }
            int count = HeightStart[p + 1] - HeightStart[p], cols = HeightCols[p];
            int wc = Math.Max(1, (int)MathF.Round((MaxX[p] - MinX[p]) / CellSize)), hc = Math.Max(1, (int)MathF.Round((MaxZ[p] - MinZ[p]) / CellSize));
            if (cols != SampleCount(wc, HeightSampleCells) || count != cols * SampleCount(hc, HeightSampleCells)) { error = $"polygon {p} has the wrong height samples"; return false; }
        }
        return true;

        static bool Rows(int[] start, int total)
        {
            if (start[0] != 0 || start[^1] != total) return false;
            for (int i = 1; i < start.Length; i++) if (start[i] < start[i - 1]) return false;
            return true;
        }
    }

    /// <summary>Samples along a side of <paramref name="cells"/> cells: every step-th cell plus the last.</summary>
    public static int SampleCount(int cells, int step) => (cells - 1) / step + 1 + ((cells - 1) % step != 0 ? 1 : 0);

    /// <summary>Writes the mesh in the binary cache layout (no header).</summary>
    public void Write(BinaryWriter w)
    {
        w.Write(CellSize); w.Write(AgentRadius); w.Write(AgentHeight); w.Write(StepHeight); w.Write(WaterLevel);
        w.Write(HeightSampleCells); w.Write(HeightStep);
        WriteArray(w, MinX); WriteArray(w, MinZ); WriteArray(w, MaxX); WriteArray(w, MaxZ);
        WriteArray(w, BaseY); WriteArray(w, HeightStart); WriteArray(w, HeightCols); WriteArray(w, Heights); WriteArray(w, Area);
        WriteArray(w, EdgeStart); WriteArray(w, EdgeNeighbor); WriteArray(w, EdgeSide); WriteArray(w, EdgeT0); WriteArray(w, EdgeT1);
        w.Write(Links.Length);
        foreach (var l in Links)
        {
            w.Write(l.Start.X); w.Write(l.Start.Y); w.Write(l.Start.Z);
            w.Write(l.End.X); w.Write(l.End.Y); w.Write(l.End.Z);
            w.Write(l.StartPolygon); w.Write(l.EndPolygon); w.Write((byte)l.Kind);
        }
        WriteArray(w, LinkStart); WriteArray(w, LinkIds);
    }

    /// <summary>Reads what <see cref="Write"/> wrote; throws <see cref="InvalidDataException"/> on bad data.</summary>
    public static NavMeshData Read(BinaryReader r)
    {
        float cs = r.ReadSingle(), ar = r.ReadSingle(), ah = r.ReadSingle(), sh = r.ReadSingle(), wl = r.ReadSingle();
        int hsc = r.ReadInt32(); float hst = r.ReadSingle();
        var minX = ReadArray<float>(r); var minZ = ReadArray<float>(r); var maxX = ReadArray<float>(r); var maxZ = ReadArray<float>(r);
        var baseY = ReadArray<float>(r); var hStart = ReadArray<int>(r); var hCols = ReadArray<int>(r); var heights = ReadArray<ushort>(r);
        var area = ReadArray<byte>(r);
        var es = ReadArray<int>(r); var en = ReadArray<int>(r); var side = ReadArray<byte>(r); var t0 = ReadArray<float>(r); var t1 = ReadArray<float>(r);
        int lc = r.ReadInt32();
        if (lc < 0 || lc > r.BaseStream.Length / 33) throw new InvalidDataException("bad link count");
        var links = new OffMeshLink[lc];
        for (int i = 0; i < lc; i++)
        {
            var s = new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            var e = new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            int sp = r.ReadInt32(), ep = r.ReadInt32();
            byte k = r.ReadByte();
            if (k > 1) throw new InvalidDataException("bad link kind");
            links[i] = new OffMeshLink(s, e, sp, ep, (OffMeshLinkKind)k);
        }
        var ls = ReadArray<int>(r); var li = ReadArray<int>(r);
        var data = new NavMeshData
        {
            CellSize = cs, AgentRadius = ar, AgentHeight = ah, StepHeight = sh, WaterLevel = wl, HeightSampleCells = hsc, HeightStep = hst,
            MinX = minX, MinZ = minZ, MaxX = maxX, MaxZ = maxZ, BaseY = baseY, HeightStart = hStart, HeightCols = hCols, Heights = heights, Area = area,
            EdgeStart = es, EdgeNeighbor = en, EdgeSide = side, EdgeT0 = t0, EdgeT1 = t1,
            Links = links, LinkStart = ls, LinkIds = li,
        };
        if (!data.Validate(out var err)) throw new InvalidDataException(err);
        return data;
    }

    static void WriteArray<T>(BinaryWriter w, T[] a) where T : unmanaged
    {
        w.Write(a.Length);
        w.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(a.AsSpan()));
    }

    static unsafe T[] ReadArray<T>(BinaryReader r) where T : unmanaged
    {
        int n = r.ReadInt32();
        long bytes = (long)n * sizeof(T);
        if (n < 0 || bytes > r.BaseStream.Length - r.BaseStream.Position) throw new InvalidDataException("bad array length");
        var a = new T[n];
        var span = System.Runtime.InteropServices.MemoryMarshal.AsBytes(a.AsSpan());
        r.BaseStream.ReadExactly(span);
        return a;
    }
}
