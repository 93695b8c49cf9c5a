using System.Numerics;

namespace Islefall.Game.Content.Models.Island;

/// <summary>Small 2D helpers for placement (XZ plane, Vector2.X = world x, Vector2.Y = world z).</summary>
internal static class IslandGeometry
{
    public static float SmoothStep(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    /// <summary>Distance from p to segment ab, and the segment parameter of the closest point.</summary>
    public static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b, out float t)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        t = len2 > 1e-9f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>True when the two convex quads (corner lists, either winding) overlap (separating axis test).</summary>
    public static bool QuadsOverlap(Vector2[] a, Vector2[] b)
    {
        return !HasSeparatingAxis(a, b) && !HasSeparatingAxis(b, a);

        static bool HasSeparatingAxis(Vector2[] p, Vector2[] q)
        {
            for (int i = 0; i < p.Length; i++)
            {
                var e = p[(i + 1) % p.Length] - p[i];
                var n = new Vector2(-e.Y, e.X);
                float pMin = float.MaxValue, pMax = float.MinValue, qMin = float.MaxValue, qMax = float.MinValue;
                foreach (var v in p) { float d = Vector2.Dot(v, n); pMin = MathF.Min(pMin, d); pMax = MathF.Max(pMax, d); }
                foreach (var v in q) { float d = Vector2.Dot(v, n); qMin = MathF.Min(qMin, d); qMax = MathF.Max(qMax, d); }
                if (pMax < qMin || qMax < pMin) return true;
            }
            return false;
        }
    }

    /// <summary>True when segment ab comes within <paramref name="radius"/> of the building footprint.</summary>
    public static bool SegmentNearFootprint(Building building, Vector2 a, Vector2 b, float radius)
    {
        var la = building.ToLocalXZ(a.X, a.Y);
        var lb = building.ToLocalXZ(b.X, b.Y);
        float hx = building.HalfSize.X + radius, hz = building.HalfSize.Y + radius;
        // Slab test of the segment against the grown rectangle.
        float t0 = 0, t1 = 1;
        var d = lb - la;
        if (!Clip(-d.X, la.X + hx, ref t0, ref t1)) return false;
        if (!Clip(d.X, hx - la.X, ref t0, ref t1)) return false;
        if (!Clip(-d.Y, la.Y + hz, ref t0, ref t1)) return false;
        if (!Clip(d.Y, hz - la.Y, ref t0, ref t1)) return false;
        return true;

        static bool Clip(float p, float q, ref float t0, ref float t1)
        {
            if (MathF.Abs(p) < 1e-9f) return q >= 0;
            float r = q / p;
            if (p < 0) { if (r > t1) return false; if (r > t0) t0 = r; }
            else { if (r < t0) return false; if (r < t1) t1 = r; }
            return true;
        }
    }
}

/// <summary>Uniform bucket grid over the island for nearby-object queries during generation.</summary>
internal sealed class BucketGrid
{
    private readonly float _origin, _cell;
    private readonly int _n;
    private readonly List<int>[] _cells;

    public BucketGrid(float origin, float size, float cell)
    {
        _origin = origin;
        _cell = cell;
        _n = Math.Max(1, (int)MathF.Ceiling(size / cell));
        _cells = new List<int>[_n * _n];
        for (int i = 0; i < _cells.Length; i++) _cells[i] = new List<int>();
    }

    public void Add(int id, float minX, float minZ, float maxX, float maxZ)
    {
        Range(minX, minZ, maxX, maxZ, out int x0, out int z0, out int x1, out int z1);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                _cells[z * _n + x].Add(id);
    }

    /// <summary>Ids whose boxes touch the query box; may repeat, callers dedupe if they care.</summary>
    public void Query(float minX, float minZ, float maxX, float maxZ, List<int> result)
    {
        result.Clear();
        Range(minX, minZ, maxX, maxZ, out int x0, out int z0, out int x1, out int z1);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                foreach (int id in _cells[z * _n + x])
                    if (!result.Contains(id)) result.Add(id);
    }

    private void Range(float minX, float minZ, float maxX, float maxZ, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Clamp((int)MathF.Floor((minX - _origin) / _cell), 0, _n - 1);
        z0 = Math.Clamp((int)MathF.Floor((minZ - _origin) / _cell), 0, _n - 1);
        x1 = Math.Clamp((int)MathF.Floor((maxX - _origin) / _cell), 0, _n - 1);
        z1 = Math.Clamp((int)MathF.Floor((maxZ - _origin) / _cell), 0, _n - 1);
    }
}
