using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Islefall.Platform.PhysicsInternal;

/// <summary>
/// A regular grid of heights in world space: sample (i, j) lies at
/// <c>Origin + (i * Spacing, Heights[j * CountX + i], j * Spacing)</c>. Each cell is split along
/// its (0,0)–(1,1) diagonal into two triangles.
/// </summary>
internal sealed class HeightfieldData
{
    public readonly float[] Heights;
    public readonly int CountX, CountZ;
    public readonly float Spacing;
    public readonly Vector3 Origin;

    public HeightfieldData(float[] heights, int countX, int countZ, float spacing, Vector3 origin)
    {
        if (countX < 2 || countZ < 2) throw new ArgumentException("A heightfield needs at least 2 x 2 samples.");
        if (heights.Length < countX * countZ) throw new ArgumentException("Too few heights for the grid size.");
        if (!(spacing > 0f)) throw new ArgumentException("Heightfield spacing must be positive.");
        Heights = heights; CountX = countX; CountZ = countZ; Spacing = spacing; Origin = origin;
    }

    public float Height(int i, int j) => Heights[j * CountX + i];

    public Vector3 Vertex(int i, int j) => new(Origin.X + i * Spacing, Heights[j * CountX + i], Origin.Z + j * Spacing);

    /// <summary>Triangle k (0 or 1) of cell (i, j) with its upward face normal.</summary>
    public void Triangle(int i, int j, int k, out JVector a, out JVector b, out JVector c, out JVector normal)
    {
        var p00 = Vertex(i, j); var p11 = Vertex(i + 1, j + 1);
        var p = k == 0 ? Vertex(i + 1, j) : Vertex(i, j + 1);
        a = p00.ToJ(); b = p.ToJ(); c = p11.ToJ();
        var n = Vector3.Cross(p11 - p00, p - p00);
        if (n.Y < 0) n = -n;
        normal = Vector3.Normalize(n).ToJ();
    }

    /// <summary>Surface height at a world position, clamped to the grid's edge.</summary>
    public float SampleHeight(float x, float z)
    {
        float fx = Math.Clamp((x - Origin.X) / Spacing, 0f, CountX - 1.0001f);
        float fz = Math.Clamp((z - Origin.Z) / Spacing, 0f, CountZ - 1.0001f);
        int i = (int)fx, j = (int)fz;
        float u = fx - i, v = fz - j;
        float h00 = Height(i, j), h10 = Height(i + 1, j), h01 = Height(i, j + 1), h11 = Height(i + 1, j + 1);
        return u >= v ? h00 + (h10 - h00) * u + (h11 - h10) * v : h00 + (h11 - h01) * u + (h01 - h00) * v;
    }
}

/// <summary>A triangle extruded straight down by <see cref="Depth"/>: makes the terrain solid so that a fast body
/// that crossed the surface within one step is still pushed back up rather than lost below a zero-thickness face.</summary>
internal struct TrianglePrism : ISupportMappable
{
    public JVector A, B, C;
    public float Depth;

    public void SupportMap(in JVector direction, out JVector result)
    {
        float da = JVector.Dot(A, direction), db = JVector.Dot(B, direction), dc = JVector.Dot(C, direction);
        result = da >= db ? (da >= dc ? A : C) : (db >= dc ? B : C);
        if (direction.Y < 0f) result.Y -= Depth;
    }

    public void GetCenter(out JVector point)
    {
        point = (A + B + C) * (1f / 3f);
        point.Y -= Depth * 0.5f;
    }
}

/// <summary>
/// One rectangular block of a heightfield registered in Jitter's broadphase as a custom proxy. Contacts with
/// it are produced by <see cref="PhysicsWorld"/>'s broadphase filter; rays and sweeps are answered here.
/// </summary>
internal sealed class HeightfieldChunk : IDynamicTreeProxy, IRayCastable, ISweepTestable
{
    public readonly HeightfieldData Data;
    public readonly PhysicsShape Owner;
    /// <summary>Cell range [X0, X1) × [Z0, Z1).</summary>
    public readonly int X0, Z0, X1, Z1;
    /// <summary>First of the ids reserved for this chunk's triangles (two per cell).</summary>
    public readonly ulong BaseId;
    /// <summary>How far below the surface the ground stays solid.</summary>
    public readonly float Depth;
    private readonly JBoundingBox _box;

    public HeightfieldChunk(HeightfieldData data, PhysicsShape owner, int x0, int z0, int x1, int z1, float depth)
    {
        Data = data; Owner = owner; X0 = x0; Z0 = z0; X1 = x1; Z1 = z1; Depth = depth;
        float min = float.MaxValue, max = float.MinValue;
        for (int j = z0; j <= z1; j++)
            for (int i = x0; i <= x1; i++)
            {
                float h = data.Height(i, j);
                if (h < min) min = h;
                if (h > max) max = h;
            }
        var o = data.Origin;
        _box = new JBoundingBox(new JVector(o.X + x0 * data.Spacing, min - depth, o.Z + z0 * data.Spacing),
            new JVector(o.X + x1 * data.Spacing, max + 0.01f, o.Z + z1 * data.Spacing));
        BaseId = Jitter2.World.RequestId((x1 - x0) * (z1 - z0) * 2).Item1;
    }

    public int NodePtr { get; set; }
    public int SetIndex { get; set; } = -1;
    public JVector Velocity => JVector.Zero;
    public JBoundingBox WorldBoundingBox => _box;

    public int CellsX => X1 - X0;

    public ulong TriangleId(int i, int j, int k) => BaseId + (ulong)((((j - Z0) * CellsX) + (i - X0)) * 2 + k);

    /// <summary>Clamps a world-space XZ rectangle to this chunk's cell range; false when it misses the chunk.</summary>
    public bool CellRange(float minX, float minZ, float maxX, float maxZ, out int i0, out int j0, out int i1, out int j1)
    {
        float s = Data.Spacing; var o = Data.Origin;
        i0 = Math.Max(X0, (int)MathF.Floor((minX - o.X) / s));
        j0 = Math.Max(Z0, (int)MathF.Floor((minZ - o.Z) / s));
        i1 = Math.Min(X1 - 1, (int)MathF.Floor((maxX - o.X) / s));
        j1 = Math.Min(Z1 - 1, (int)MathF.Floor((maxZ - o.Z) / s));
        return i0 <= i1 && j0 <= j1;
    }

    public bool RayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero; lambda = 0f;
        if (!SlabTest(origin, direction, JVector.Zero, out float t0, out float t1)) return false;
        float s = Data.Spacing; var o = Data.Origin;
        float px = origin.X + direction.X * t0 - o.X, pz = origin.Z + direction.Z * t0 - o.Z;
        int i = Math.Clamp((int)MathF.Floor(px / s), X0, X1 - 1);
        int j = Math.Clamp((int)MathF.Floor(pz / s), Z0, Z1 - 1);
        int stepX = direction.X > 0 ? 1 : -1, stepZ = direction.Z > 0 ? 1 : -1;
        float tDeltaX = MathF.Abs(direction.X) > 1e-12f ? s / MathF.Abs(direction.X) : float.PositiveInfinity;
        float tDeltaZ = MathF.Abs(direction.Z) > 1e-12f ? s / MathF.Abs(direction.Z) : float.PositiveInfinity;
        float tMaxX = float.IsPositiveInfinity(tDeltaX) ? float.PositiveInfinity
            : t0 + ((stepX > 0 ? (i + 1) * s : i * s) - px) / direction.X;
        float tMaxZ = float.IsPositiveInfinity(tDeltaZ) ? float.PositiveInfinity
            : t0 + ((stepZ > 0 ? (j + 1) * s : j * s) - pz) / direction.Z;

        while (true)
        {
            float best = float.MaxValue;
            for (int k = 0; k < 2; k++)
            {
                Data.Triangle(i, j, k, out var a, out var b, out var c, out var n);
                if (RayTriangle(origin, direction, a, b, c, out float t) && t < best) { best = t; normal = n; }
            }
            if (best != float.MaxValue) { lambda = best; return true; }
            if (tMaxX < tMaxZ)
            {
                if (tMaxX > t1) return false;
                i += stepX; tMaxX += tDeltaX;
                if (i < X0 || i >= X1) return false;
            }
            else
            {
                if (tMaxZ > t1) return false;
                j += stepZ; tMaxZ += tDeltaZ;
                if (j < Z0 || j >= Z1) return false;
            }
        }
    }

    private bool SlabTest(in JVector origin, in JVector dir, in JVector grow, out float t0, out float t1)
    {
        t0 = 0f; t1 = float.MaxValue;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? origin.X : axis == 1 ? origin.Y : origin.Z;
            float d = axis == 0 ? dir.X : axis == 1 ? dir.Y : dir.Z;
            float g = axis == 0 ? grow.X : axis == 1 ? grow.Y : grow.Z;
            float mn = (axis == 0 ? _box.Min.X : axis == 1 ? _box.Min.Y : _box.Min.Z) - g;
            float mx = (axis == 0 ? _box.Max.X : axis == 1 ? _box.Max.Y : _box.Max.Z) + g;
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < mn || o > mx) return false;
                continue;
            }
            float ta = (mn - o) / d, tb = (mx - o) / d;
            if (ta > tb) (ta, tb) = (tb, ta);
            if (ta > t0) t0 = ta;
            if (tb < t1) t1 = tb;
            if (t0 > t1) return false;
        }
        return true;
    }

    internal static bool RayTriangle(in JVector o, in JVector d, in JVector a, in JVector b, in JVector c, out float t)
    {
        t = 0f;
        var e1 = b - a; var e2 = c - a;
        var p = JVector.Cross(d, e2);
        float det = JVector.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        var s = o - a;
        float u = JVector.Dot(s, p) * inv;
        if (u < -1e-6f || u > 1f + 1e-6f) return false;
        var q = JVector.Cross(s, e1);
        float v = JVector.Dot(d, q) * inv;
        if (v < -1e-6f || u + v > 1f + 1e-6f) return false;
        t = JVector.Dot(e2, q) * inv;
        return t >= 0f;
    }

    /// <summary>Longest sweep the current query asks for, set by the world around its sweep calls (the tree hands
    /// proxies only a direction).</summary>
    [ThreadStatic] internal static float SweepLimit;

    public bool Sweep<T>(in T support, in JQuaternion orientation, in JVector position, in JVector sweep,
        out JVector pointA, out JVector pointB, out JVector normal, out float lambda) where T : ISupportMappable
    {
        pointA = pointB = normal = JVector.Zero; lambda = float.MaxValue;
        Bounds(support, orientation, position, out var min, out var max);
        var half = (max - min) * 0.5f;
        var center = (max + min) * 0.5f;
        // Clip the sweep to this chunk's box grown by the shape's half size, and to the query's own length.
        if (!SlabTest(center, sweep, half, out float tEnter, out float tExit)) return false;
        float limit = SweepLimit > 0f ? SweepLimit : 1e7f;
        tExit = MathF.Min(tExit, limit);
        if (tEnter > tExit) return false;
        // Walk the sweep in pieces about one cell long; the first piece that yields a hit within itself holds the
        // earliest one, since every triangle the shape meets during a piece lies inside that piece's bounds.
        float sweepLen = sweep.Length();
        float piece = sweepLen > 1e-9f ? Data.Spacing / sweepLen : tExit;
        var tri = new TrianglePrism();
        var identity = JQuaternion.Identity; var zero = JVector.Zero;
        bool hit = false;
        for (float t0 = tEnter; t0 <= tExit; t0 += piece)
        {
            float t1 = MathF.Min(t0 + piece, tExit);
            var a0 = min + sweep * t0; var b0 = max + sweep * t0;
            var a1 = min + sweep * t1; var b1 = max + sweep * t1;
            var lo = JVector.Min(a0, a1); var hi = JVector.Max(b0, b1);
            if (CellRange(lo.X, lo.Z, hi.X, hi.Z, out int i0, out int j0, out int i1, out int j1))
                for (int j = j0; j <= j1; j++)
                    for (int i = i0; i <= i1; i++)
                        for (int k = 0; k < 2; k++)
                        {
                            Data.Triangle(i, j, k, out tri.A, out tri.B, out tri.C, out _);
                            if (MathF.Max(tri.A.Y, MathF.Max(tri.B.Y, tri.C.Y)) < lo.Y) continue;
                            if (MathF.Min(tri.A.Y, MathF.Min(tri.B.Y, tri.C.Y)) > hi.Y) continue;
                            if (NarrowPhase.Sweep(support, tri, orientation, identity, position, zero, sweep, zero,
                                    out var pa, out var pb, out var n, out float l) && l < lambda)
                            {
                                lambda = l; pointA = pa; pointB = pb; normal = n; hit = true;
                            }
                        }
            if (hit && lambda <= t1) break;
            if (t1 >= tExit) break;
        }
        if (!hit) lambda = 0f;
        return hit;
    }

    internal static void Bounds<T>(in T support, in JQuaternion orientation, in JVector position, out JVector min, out JVector max)
        where T : ISupportMappable
    {
        min = max = position;
        for (int axis = 0; axis < 3; axis++)
        {
            var dir = axis == 0 ? JVector.UnitX : axis == 1 ? JVector.UnitY : JVector.UnitZ;
            var local = JVector.ConjugatedTransform(dir, orientation);
            support.SupportMap(local, out var sp);
            var hi = JVector.Transform(sp, orientation) + position;
            var nl = -local;
            support.SupportMap(nl, out var sn);
            var lo = JVector.Transform(sn, orientation) + position;
            if (axis == 0) { max.X = hi.X; min.X = lo.X; }
            else if (axis == 1) { max.Y = hi.Y; min.Y = lo.Y; }
            else { max.Z = hi.Z; min.Z = lo.Z; }
        }
    }
}
