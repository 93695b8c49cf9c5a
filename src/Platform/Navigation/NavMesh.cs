using System.Numerics;

namespace Islefall.Platform.Navigation;

/// <summary>
/// Scene-wide access to the current island's navigation mesh. The scene that owns the mesh sets
/// <see cref="Active"/>; it is cleared when that scene unloads. Queries without an active mesh find nothing.
/// </summary>
public static class NavMesh
{
    /// <summary>Area mask with every area.</summary>
    public const int AllAreas = -1;

    /// <summary>The mesh agents and the static queries use, or null.</summary>
    public static NavMeshInstance? Active { get; set; }

    /// <summary>Nearest point on the active mesh within maxDistance (3D).</summary>
    public static bool SamplePosition(Vector3 position, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        if (Active is { } m) return m.SamplePosition(position, out hit, maxDistance, areaMask);
        hit = new NavMeshHit { Polygon = -1, Distance = float.PositiveInfinity };
        return false;
    }

    /// <summary>Path on the active mesh; false (status Invalid) when there is no mesh or the start is off it.</summary>
    public static bool CalculatePath(Vector3 from, Vector3 to, int areaMask, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (Active is { } m) return m.CalculatePath(from, to, areaMask, path);
        path.ClearCorners();
        return false;
    }

    /// <summary>True when the straight way from → to over the active mesh is blocked (or there is no mesh).</summary>
    public static bool Raycast(Vector3 from, Vector3 to, out NavMeshHit hit, int areaMask)
    {
        if (Active is { } m) return m.Raycast(from, to, out hit, areaMask);
        hit = new NavMeshHit { Position = from, Hit = true, Polygon = -1 };
        return true;
    }
}
