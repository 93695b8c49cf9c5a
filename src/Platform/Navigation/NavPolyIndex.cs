/*
 * Sorts polygon rectangles into square buckets on the XZ plane, so that a point query looks at a
 * few candidates instead of the whole mesh. The constructor builds a compact table once: the
 * polygons of bucket b are the entries of _polys from _start[b] up to, not including, _start[b +
 * 1], and a rectangle is listed in each bucket it touches. FindContaining reads a single bucket,
 * while FindNearest walks outward in square rings and measures with ClosestPoint. With an empty
 * mesh both searches return −1.
 */
using System.Numerics;

namespace Islefall.Platform.Navigation;

/// <summary>Uniform bucket grid over polygon rectangles for point look-ups and nearest searches.</summary>
internal sealed class NavPolyIndex
{
    readonly NavMeshData _d;
    readonly float _ox, _oz, _size;
    readonly int _nx, _nz;
    readonly int[] _start, _polys;

    public NavPolyIndex(NavMeshData d, float bucketSize = 8f)
    {
        _d = d;
        _size = bucketSize;
        int n = d.PolygonCount;
        // With no polygons the bounds below would stay at their float extremes, so the grid gets
        // zero buckets, which both searches test for first.
        if (n == 0) { _nx = _nz = 0; _start = new int[1]; _polys = Array.Empty<int>(); return; }
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (int p = 0; p < n; p++)
        {
            minX = MathF.Min(minX, d.MinX[p]); minZ = MathF.Min(minZ, d.MinZ[p]);
            maxX = MathF.Max(maxX, d.MaxX[p]); maxZ = MathF.Max(maxZ, d.MaxZ[p]);
        }
        _ox = minX; _oz = minZ;
        // The extra bucket keeps the far edge inside: a width of 24 with buckets of 8 gives 3 + 1
        // = 4, and a point at exactly 24 falls into bucket 3.
        _nx = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / bucketSize) + 1);
        _nz = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / bucketSize) + 1);
        // Multiplied as long, since an int product could wrap and slip past the limit.
        if ((long)_nx * _nz > 50_000_000) throw new InvalidDataException("navigation mesh bounds too large");
        _start = new int[_nx * _nz + 1];
        // Pass 0 counts entries one slot ahead, pass 1 stores them. Counts of 2, 0 and 3 sum to
        // starts 0, 2, 2, 5. The clone is the write cursor, so _start keeps the bucket starts.
        for (int pass = 0; pass < 2; pass++)
        {
            int[]? fill = pass == 1 ? (int[])_start.Clone() : null;
            for (int p = 0; p < n; p++)
            {
                Range(d.MinX[p], d.MinZ[p], d.MaxX[p], d.MaxZ[p], out int x0, out int z0, out int x1, out int z1);
                for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    int b = z * _nx + x;
                    if (fill == null) _start[b + 1]++;
                    else _polys![fill[b]++] = p;
                }
            }
            if (pass == 0)
            {
                for (int i = 0; i < _nx * _nz; i++) _start[i + 1] += _start[i];
                _polys = new int[_start[_nx * _nz]];
            }
        }
        _polys ??= Array.Empty<int>();
    }

    void Range(float minX, float minZ, float maxX, float maxZ, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Clamp((int)MathF.Floor((minX - _ox) / _size), 0, _nx - 1);
        z0 = Math.Clamp((int)MathF.Floor((minZ - _oz) / _size), 0, _nz - 1);
        x1 = Math.Clamp((int)MathF.Floor((maxX - _ox) / _size), 0, _nx - 1);
        z1 = Math.Clamp((int)MathF.Floor((maxZ - _oz) / _size), 0, _nz - 1);
    }

    /// <summary>The polygon whose rectangle holds (x, z) and whose floor is nearest p.y within maxDy, or −1.</summary>
    public int FindContaining(Vector3 p, float maxDy)
    {
        if (_nx == 0 || !float.IsFinite(p.X) || !float.IsFinite(p.Z)) return -1;
        int bx = (int)MathF.Floor((p.X - _ox) / _size), bz = (int)MathF.Floor((p.Z - _oz) / _size);
        if ((uint)bx >= (uint)_nx || (uint)bz >= (uint)_nz) return -1;
        int b = bz * _nx + bx;
        int best = -1;
        float bestDy = maxDy;
        const float eps = 1e-3f;
        for (int i = _start[b]; i < _start[b + 1]; i++)
        {
            int q = _polys[i];
            if (p.X < _d.MinX[q] - eps || p.X > _d.MaxX[q] + eps || p.Z < _d.MinZ[q] - eps || p.Z > _d.MaxZ[q] + eps) continue;
            float dy = MathF.Abs(_d.HeightAt(q, p.X, p.Z) - p.Y);
            // A difference of exactly maxDy still counts, and on a tie the higher id wins, as
            // buckets are filled in id order.
            if (dy <= bestDy) { bestDy = dy; best = q; }
        }
        return best;
    }

    /// <summary>Closest point of a polygon to p.</summary>
    public Vector3 ClosestPoint(int q, Vector3 p)
    {
        // Clamping gives the nearest point as seen from above; the height is then sampled there.
        float x = Math.Clamp(p.X, _d.MinX[q], _d.MaxX[q]);
        float z = Math.Clamp(p.Z, _d.MinZ[q], _d.MaxZ[q]);
        return new Vector3(x, _d.HeightAt(q, x, z), z);
    }

    /// <summary>
    /// Nearest polygon to p within maxDistance (3D) among the areas in the mask and, when given, the
    /// polygons the filter accepts. Returns −1 when there is none.
    /// </summary>
    public int FindNearest(Vector3 p, float maxDistance, int areaMask, Func<int, bool>? filter, out Vector3 point, out float distance)
    {
        point = default;
        distance = float.PositiveInfinity;
        if (_nx == 0 || !float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z) || !(maxDistance >= 0f)) return -1;
        int cx = (int)MathF.Floor((p.X - _ox) / _size), cz = (int)MathF.Floor((p.Z - _oz) / _size);
        float limit = maxDistance;
        int best = -1;
        // The start bucket may lie outside the grid, so its own offset is added to let the rings
        // reach the far side.
        int maxRing = Math.Max(_nx, _nz) + Math.Max(Math.Abs(cx), Math.Abs(cz)) + 1;
        if (float.IsFinite(maxDistance)) maxRing = Math.Min(maxRing, (int)MathF.Ceiling(maxDistance / _size) + 1);
        for (int ring = 0; ring <= maxRing; ring++)
        {
            // Anything in this ring is at least (ring − 1) buckets away horizontally.
            if (ring >= 1 && (ring - 1) * _size > limit) break;
            for (int z = cz - ring; z <= cz + ring; z++)
            {
                if ((uint)z >= (uint)_nz) continue;
                bool edgeRow = z == cz - ring || z == cz + ring;
                // Top and bottom rows of the ring visit each bucket, the rows between only the two
                // ends: ring 2 steps by 4, from cx − 2 to cx + 2.
                int step = edgeRow ? 1 : 2 * ring;
                for (int x = cx - ring; x <= cx + ring; x += Math.Max(step, 1))
                {
                    if ((uint)x >= (uint)_nx) continue;
                    int b = z * _nx + x;
                    for (int i = _start[b]; i < _start[b + 1]; i++)
                    {
                        int q = _polys[i];
                        if ((areaMask & (1 << _d.Area[q])) == 0) continue;
                        float hx = Math.Clamp(p.X, _d.MinX[q], _d.MaxX[q]) - p.X, hz = Math.Clamp(p.Z, _d.MinZ[q], _d.MaxZ[q]) - p.Z;
                        // The horizontal distance can't exceed the 3D one, so this drops a polygon
                        // before its height is sampled.
                        if (hx * hx + hz * hz > limit * limit) continue;
                        var c = ClosestPoint(q, p);
                        float dist = Vector3.Distance(c, p);
                        // Equality passes only for the first hit, which makes maxDistance
                        // inclusive and ignores a polygon met again in another bucket.
                        if (dist > limit || (dist == limit && best >= 0)) continue;
                        // Asked last, so the filter runs only for polygons that would become the
                        // new best; one it refuses may be asked about again from another bucket.
                        if (filter != null && !filter(q)) continue;
                        limit = dist; best = q; point = c; distance = dist;
                    }
                }
            }
        }
        return best;
    }
}
