namespace Islefall.Platform.Navigation;

/// <summary>
/// Holds the navigation mesh of the scene that owns it, per engine. Agents and the static
/// <see cref="NavMesh"/> queries reach it; it is dropped when its scene unloads.
/// </summary>
public sealed class NavigationSystem : EngineSystem
{
    /// <summary>The current mesh, or null.</summary>
    public NavMeshInstance? Mesh { get; private set; }
    /// <summary>The scene the mesh belongs to.</summary>
    public Scene? Owner { get; private set; }

    /// <summary>Makes <paramref name="mesh"/> current for <paramref name="owner"/> (the scene being built, usually).</summary>
    public void SetMesh(NavMeshInstance? mesh, Scene? owner)
    {
        Mesh = mesh;
        Owner = mesh == null ? null : owner;
    }

    /// <summary>Drops the mesh when the scene that owns it goes.</summary>
    public override void OnSceneUnloading(Scene scene)
    {
        if (Owner == null || ReferenceEquals(Owner, scene)) { Mesh = null; Owner = null; }
    }
}
