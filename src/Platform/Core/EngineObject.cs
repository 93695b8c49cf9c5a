using System.Numerics;

namespace Islefall.Platform;

/// <summary>
/// Base of everything that lives in a scene. A destroyed object compares equal to null through
/// <c>==</c> and <c>!=</c> and converts to false through the implicit bool, so game code can write
/// <c>if (target == null)</c> or <c>if (target)</c> for "gone". <c>is null</c> stays a pure reference test,
/// and <see cref="object.Equals(object)"/> and hashing stay by reference so objects work as dictionary keys.
/// </summary>
public abstract class EngineObject
{
    /// <summary>The object's name; for a component, the name of its object.</summary>
    public virtual string Name { get; set; } = "";

    /// <summary>True once the object has been removed from its scene.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True when the object was queued for removal at the end of this frame.</summary>
    internal bool PendingDestroy { get; set; }

    /// <summary>True when <paramref name="o"/> refers to an object that has not been destroyed.</summary>
    public static implicit operator bool(EngineObject? o) => o is not null && !o.IsDestroyed;

    /// <summary>
    /// Reference equality, except that a destroyed object equals null (and null equals a destroyed object).
    /// Two distinct objects are never equal, destroyed or not.
    /// </summary>
    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        if (ReferenceEquals(a, b)) return true;
        if (a is null) return b!.IsDestroyed;
        if (b is null) return a.IsDestroyed;
        return false;
    }

    /// <summary>The negation of <c>==</c>: a destroyed object is not different from null.</summary>
    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    /// <summary>Reference equality (a destroyed object still equals itself).</summary>
    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    /// <summary>A hash by reference, stable across destruction.</summary>
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    /// <summary>Removes the object at the end of the frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        Engine.Current.Destroyer.Schedule(obj, delay);
    }

    /// <summary>Removes the object now, running its OnDisable and OnDestroy callbacks.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        Engine.Current.Destroyer.DestroyNow(obj);
    }

    /// <summary>Copies a template object tree (or the tree a component sits in) and returns the copy.</summary>
    public static T Instantiate<T>(T original) where T : EngineObject
        => Instantiator.Instantiate(original, null, null, null, false);

    /// <summary>Copies a template under <paramref name="parent"/>, keeping its world pose when <paramref name="worldPositionStays"/>.</summary>
    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false) where T : EngineObject
        => Instantiator.Instantiate(original, null, null, parent, worldPositionStays);

    /// <summary>Copies a template and places the copy at a world position and rotation, optionally under a parent.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : EngineObject
        => Instantiator.Instantiate(original, position, rotation, parent, true);

    /// <summary>Keeps a root object alive when scenes change.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.GameObject;
        if (go is null) return;
        Engine.Current.Scenes.MoveToPersistent(go.Transform.Root.GameObject);
    }

    /// <summary>The first live component of type <typeparamref name="T"/> in the loaded scenes, or null.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var go in Engine.Current.Scenes.AllObjects())
        {
            if (!includeInactive && !go.ActiveInHierarchy) continue;
            foreach (var c in go.ComponentList)
                if (c is T t && !c.IsDestroyed) return t;
        }
        return null;
    }

    /// <summary>Every live component of type <typeparamref name="T"/> in the loaded scenes.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var go in Engine.Current.Scenes.AllObjects())
        {
            if (!includeInactive && !go.ActiveInHierarchy) continue;
            foreach (var c in go.ComponentList)
                if (c is T t && !c.IsDestroyed) list.Add(t);
        }
        return list.ToArray();
    }

    /// <summary>The name and the type, for logs.</summary>
    public override string ToString() => $"{Name} ({GetType().Name})";
}
