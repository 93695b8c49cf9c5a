using Islefall.Platform;

namespace Islefall.Game.Content.Templates;

/// <summary>
/// One thing a scene contains, as content: <c>Build(parent, record)</c> makes a wired object tree whose
/// root and named children are what the rules look up. Scenes are lists of templates; spawners build one
/// inactive copy and <see cref="EngineObject.Instantiate{T}(T)"/> it.
/// </summary>
public interface ITemplate
{
    /// <summary>Name of the root object a build returns.</summary>
    string RootName { get; }

    /// <summary>Paths below the root ("a/b") that rules find by name; every build has them.</summary>
    IReadOnlyList<string> ExposedNames { get; }

    /// <summary>Builds with the template's default record (tools and tests).</summary>
    GameObject BuildDefault(Transform? parent);
}

/// <summary>A template whose tuning comes from a catalogue record of type <typeparamref name="TRecord"/>.</summary>
public abstract class Template<TRecord> : ITemplate
{
    /// <inheritdoc />
    public abstract string RootName { get; }

    /// <inheritdoc />
    public virtual IReadOnlyList<string> ExposedNames => Array.Empty<string>();

    /// <summary>The record a build uses when the caller has none.</summary>
    public abstract TRecord DefaultRecord { get; }

    /// <summary>Builds the thing under <paramref name="parent"/> (a scene root when null).</summary>
    public abstract GameObject Build(Transform? parent, TRecord record);

    /// <inheritdoc />
    public GameObject BuildDefault(Transform? parent) => Build(parent, DefaultRecord);

    /// <summary>A named child of a built root, which the template itself just made.</summary>
    protected static T Child<T>(GameObject root, string path) where T : Component
        => root.Transform.Find(path)?.GameObject.GetComponent<T>()
           ?? throw new InvalidOperationException($"template {root.Name} has no {typeof(T).Name} at \"{path}\"");
}
