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

    [ThreadStatic] static NavMeshInstance? _withoutEngine;

    /// <summary>
    /// The mesh agents and the static queries use, or null. With an engine on this thread it lives in
    /// the engine's <see cref="NavigationSystem"/>, owned by the scene being built (or the active one)
    /// and dropped when that scene unloads; without one it is a plain per-thread value (tools, tests).
    /// </summary>
    public static NavMeshInstance? Active
    {
        get => Engine.HasCurrent ? Engine.Current.FindSystem<NavigationSystem>()?.Mesh : _withoutEngine;
        set
        {
            if (Engine.HasCurrent)
            {
                var e = Engine.Current;
                e.GetSystem<NavigationSystem>().SetMesh(value, e.Scenes.ActiveSceneOrCreation);
            }
            else _withoutEngine = value;
        }
    }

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

    /// <summary>True when the active mesh near <paramref name="position"/> lies in its main walkable region (see
    /// <see cref="NavMeshInstance.InMainRegion"/>); false without a mesh.</summary>
    public static bool InMainRegion(Vector3 position, float maxDistance, int areaMask = AllAreas) =>
        Active is { } m && m.InMainRegion(position, maxDistance, areaMask);

    /// <summary>True when the straight way from → to over the active mesh is blocked (or there is no mesh).</summary>
    public static bool Raycast(Vector3 from, Vector3 to, out NavMeshHit hit, int areaMask)
    {
        if (Active is { } m) return m.Raycast(from, to, out hit, areaMask);
        hit = new NavMeshHit { Position = from, Hit = true, Polygon = -1 };
        return true;
    }
}
