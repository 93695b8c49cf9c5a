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
/// A built navigation mesh as plain arrays. Polygons are axis-aligned rectangles in XZ whose floor is
/// the plane y = A + SlopeX·(x − MinX) + SlopeZ·(z − MinZ). Edges (portals) are stored per polygon in
/// compressed rows: a portal lies on one side of its polygon over the interval [T0, T1] along that side.
/// </summary>
public sealed class NavMeshData
{
    /// <summary>Bumped when the binary layout changes.</summary>
    public const int FormatVersion = 1;

    /// <summary>Area index of ordinary walkable polygons (mask bit 0).</summary>
    public const int WalkableArea = 0;
    /// <summary>Area index of off-mesh links (mask bit 2), so a mask can leave them out.</summary>
    public const int JumpArea = 2;

    public float CellSize { get; init; }
    public float AgentRadius { get; init; }
    public float AgentHeight { get; init; }
    public float StepHeight { get; init; }
    public float WaterLevel { get; init; }

    public float[] MinX { get; init; } = Array.Empty<float>();
    public float[] MinZ { get; init; } = Array.Empty<float>();
    public float[] MaxX { get; init; } = Array.Empty<float>();
    public float[] MaxZ { get; init; } = Array.Empty<float>();
    public float[] PlaneA { get; init; } = Array.Empty<float>();
    public float[] SlopeX { get; init; } = Array.Empty<float>();
    public float[] SlopeZ { get; init; } = Array.Empty<float>();
    public byte[] Area { get; init; } = Array.Empty<byte>();

    /// <summary>Edges of polygon p are EdgeStart[p] .. EdgeStart[p + 1] − 1.</summary>
    public int[] EdgeStart { get; init; } = new int[1];
    public int[] EdgeNeighbor { get; init; } = Array.Empty<int>();
    /// <summary>0 = −X, 1 = +Z, 2 = +X, 3 = −Z.</summary>
    public byte[] EdgeSide { get; init; } = Array.Empty<byte>();
    public float[] EdgeT0 { get; init; } = Array.Empty<float>();
    public float[] EdgeT1 { get; init; } = Array.Empty<float>();

    public OffMeshLink[] Links { get; init; } = Array.Empty<OffMeshLink>();
    /// <summary>Links leaving polygon p are LinkIds[LinkStart[p] .. LinkStart[p + 1] − 1].</summary>
    public int[] LinkStart { get; init; } = new int[1];
    public int[] LinkIds { get; init; } = Array.Empty<int>();

    public int PolygonCount => MinX.Length;
    public int EdgeCount => EdgeNeighbor.Length;

    /// <summary>Floor height of polygon p at (x, z).</summary>
    public float HeightAt(int p, float x, float z) => PlaneA[p] + SlopeX[p] * (x - MinX[p]) + SlopeZ[p] * (z - MinZ[p]);

    /// <summary>Checks that every index points where it should; false names the first fault.</summary>
    public bool Validate(out string error)
    {
        int n = PolygonCount;
        error = "";
        if (MinZ.Length != n || MaxX.Length != n || MaxZ.Length != n || PlaneA.Length != n || SlopeX.Length != n
            || SlopeZ.Length != n || Area.Length != n) { error = "polygon arrays differ in length"; return false; }
        if (EdgeStart.Length != n + 1 || LinkStart.Length != n + 1) { error = "row arrays have the wrong length"; return false; }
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
            if (!(MinX[p] <= MaxX[p]) || !(MinZ[p] <= MaxZ[p]) || !float.IsFinite(PlaneA[p])) { error = $"polygon {p} is malformed"; return false; }
        return true;

        static bool Rows(int[] start, int total)
        {
            if (start[0] != 0 || start[^1] != total) return false;
            for (int i = 1; i < start.Length; i++) if (start[i] < start[i - 1]) return false;
            return true;
        }
    }

    /// <summary>Writes the mesh in the binary cache layout (no header).</summary>
    public void Write(BinaryWriter w)
    {
        w.Write(CellSize); w.Write(AgentRadius); w.Write(AgentHeight); w.Write(StepHeight); w.Write(WaterLevel);
        WriteArray(w, MinX); WriteArray(w, MinZ); WriteArray(w, MaxX); WriteArray(w, MaxZ);
        WriteArray(w, PlaneA); WriteArray(w, SlopeX); WriteArray(w, SlopeZ); WriteArray(w, Area);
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
        var minX = ReadArray<float>(r); var minZ = ReadArray<float>(r); var maxX = ReadArray<float>(r); var maxZ = ReadArray<float>(r);
        var pa = ReadArray<float>(r); var sx = ReadArray<float>(r); var sz = ReadArray<float>(r); var area = ReadArray<byte>(r);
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
            CellSize = cs, AgentRadius = ar, AgentHeight = ah, StepHeight = sh, WaterLevel = wl,
            MinX = minX, MinZ = minZ, MaxX = maxX, MaxZ = maxZ, PlaneA = pa, SlopeX = sx, SlopeZ = sz, Area = area,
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
