using System.Numerics;
using Islefall.Game.Content.Models.Island;
using Islefall.Platform;

namespace Islefall.Game.Content.Scenes;

/// <summary>Where the island's beds of sound go, read from its shape: the coastline, the hilltops and the woods.</summary>
public static class IslandSoundPlaces
{
    /// <summary>Points on the shoreline about <paramref name="spacing"/> metres apart, at the sea's surface.</summary>
    public static List<Vector3> Coast(IslandData data, float spacing)
    {
        var list = new List<Vector3>();
        float radius = MathF.Max(50f, data.Radius);
        int n = Math.Max(8, (int)MathF.Ceiling(MathF.Tau * radius / MathF.Max(10f, spacing)));
        for (int k = 0; k < n; k++)
        {
            float a = MathF.Tau * k / n;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Walk outward from well inland; the shore is the last land before open sea.
            Vector2? shore = null;
            for (float r = radius * 0.4f; r < radius * 1.8f; r += 4f)
            {
                var p = new Vector2(data.Centre.X, data.Centre.Z) + dir * r;
                if (data.IsLand(p.X, p.Y)) shore = p;
                else if (shore is not null && r > radius * 0.8f) break;
            }
            if (shore is { } s) list.Add(new Vector3(s.X, IslandData.SeaLevel + 1f, s.Y));
        }
        return list;
    }

    /// <summary>The highest point of each <paramref name="cell"/>-metre square that rises <paramref name="minRise"/> over the sea, the highest <paramref name="max"/> of them.</summary>
    public static List<Vector3> Hilltops(IslandData data, float cell, float minRise, int max)
    {
        var hf = data.Terrain;
        var found = new List<Vector3>();
        for (float x0 = hf.OriginX; x0 < hf.MaxX; x0 += cell)
        for (float z0 = hf.OriginZ; z0 < hf.MaxZ; z0 += cell)
        {
            var best = new Vector3(0f, float.MinValue, 0f);
            for (float x = x0; x < x0 + cell; x += 10f)
            for (float z = z0; z < z0 + cell; z += 10f)
            {
                float h = hf.HeightAt(x, z);
                if (h > best.Y) best = new Vector3(x, h, z);
            }
            if (best.Y > IslandData.SeaLevel + minRise) found.Add(best + new Vector3(0f, 3f, 0f));
        }
        return found.OrderByDescending(p => p.Y).Take(Math.Max(0, max)).ToList();
    }

    /// <summary>The middle of each <paramref name="cell"/>-metre square holding at least <paramref name="minTrees"/> trees, the densest <paramref name="max"/>.</summary>
    public static List<Vector3> Woods(IslandData data, float cell, int minTrees, int max)
    {
        var cells = new Dictionary<(int, int), (Vector3 Sum, int Count)>();
        foreach (var t in data.Trees)
        {
            var c = ((int)MathF.Floor(t.Position.X / cell), (int)MathF.Floor(t.Position.Z / cell));
            cells.TryGetValue(c, out var v);
            cells[c] = (v.Sum + t.Position, v.Count + 1);
        }
        return cells.Values.Where(v => v.Count >= minTrees).OrderByDescending(v => v.Count).Take(Math.Max(0, max))
            .Select(v => v.Sum / v.Count + new Vector3(0f, 6f, 0f)).ToList();
    }

    /// <summary>True when any of <paramref name="points"/> lies within <paramref name="radius"/> of <paramref name="at"/>.</summary>
    public static bool AnyWithin(IReadOnlyList<Vector3> points, Vector3 at, float radius)
    {
        float r2 = radius * radius;
        for (int i = 0; i < points.Count; i++)
            if (Vector3.DistanceSquared(points[i], at) <= r2) return true;
        return false;
    }
}

/// <summary>
/// Finds the match's cars for the car hint: objects tagged as cars, or top-level objects named as one, looked up
/// again every few seconds (cars may be added while the match runs).
/// </summary>
internal sealed class CarWatch
{
    private readonly List<Transform> _cars = new();
    private float _next = float.NegativeInfinity;

    /// <summary>True when a car is within <paramref name="radius"/> of <paramref name="at"/>.</summary>
    public bool AnyWithin(Vector3 at, float radius)
    {
        if (Time.RealtimeSinceStartup >= _next) Refresh();
        float r2 = radius * radius;
        foreach (var c in _cars)
            if (c != null && Vector3.DistanceSquared(c.Position, at) <= r2) return true;
        return false;
    }

    private void Refresh()
    {
        _next = Time.RealtimeSinceStartup + 3f;
        _cars.Clear();
        foreach (var go in GameObject.FindGameObjectsWithTag(Tags.Car)) _cars.Add(go.Transform);
        foreach (var go in SceneManager.GetActiveScene().GetRootGameObjects())
            if (go.ActiveInHierarchy && go.Name.StartsWith("Car", StringComparison.OrdinalIgnoreCase) && !go.CompareTag(Tags.Car)) _cars.Add(go.Transform);
    }
}
