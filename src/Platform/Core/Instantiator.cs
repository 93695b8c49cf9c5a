using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Islefall.Platform;

/// <summary>Marks a plain data class whose instances are copied by value when a template is copied.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct)]
public sealed class CopyByValueAttribute : Attribute
{
}

/// <summary>Marks a field that a template copy must not take over (runtime caches, handles).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute
{
}

/// <summary>
/// Copies a template object tree: objects, transforms and components with their field values.
/// Fields that point at objects inside the template are pointed at their copies; fields that point
/// outside keep their target. Lists and arrays are copied; shared assets (meshes, materials, clips)
/// stay shared. The copy keeps the template's name.
/// </summary>
internal static class Instantiator
{
    private sealed class FieldPlan
    {
        public FieldInfo[] Fields = Array.Empty<FieldInfo>();
    }

    private static readonly Dictionary<Type, FieldPlan> Plans = new();
    private static readonly object Gate = new();

    public static T Instantiate<T>(T original, Vector3? position, Quaternion? rotation, Transform? parent, bool worldPositionStays) where T : EngineObject
    {
        if (original is null) throw new ArgumentNullException(nameof(original));
        var engine = Engine.Current;
        GameObject srcRoot = original switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            _ => throw new ArgumentException("only objects and components can be copied"),
        };

        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var scenes = engine.Scenes;
        bool wasSuspended = scenes.Suspended;
        scenes.Suspended = true;
        GameObject copyRoot;
        try
        {
            copyRoot = CopyTree(srcRoot, null, map);
            foreach (var (src, dst) in map)
                if (src is Component sc && src is not Transform)
                    CopyFields(sc, (Component)dst, map);
        }
        finally
        {
            scenes.Suspended = wasSuspended;
        }

        var t = copyRoot.Transform;
        if (parent is not null) t.SetParent(parent, worldPositionStays);
        if (position.HasValue) t.Position = position.Value;
        if (rotation.HasValue) t.Rotation = rotation.Value;
        if (!position.HasValue && parent is null)
        {
            t.Position = srcRoot.Transform.Position;
            t.Rotation = srcRoot.Transform.Rotation;
        }

        // Callbacks run now that every field is in place.
        Lifecycle.RefreshAfterCopy(copyRoot);

        return original is GameObject ? (T)(EngineObject)copyRoot : (T)map[original];
    }

    private static GameObject CopyTree(GameObject src, Transform? parent, Dictionary<EngineObject, EngineObject> map)
    {
        var dst = new GameObject(src.Name, parent);
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        if (!src.ActiveSelf) dst.SetActive(false);
        var st = src.Transform;
        dst.Transform.SetLocalPositionAndRotation(st.LocalPosition, st.LocalRotation);
        dst.Transform.LocalScale = st.LocalScale;
        map[src] = dst;
        map[st] = dst.Transform;
        foreach (var c in src.ComponentList)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            if (c is Behaviour sb && copy is Behaviour db && !sb.Enabled) db.SetEnabledSilently(false);
            dst.AddComponent(copy);
            map[c] = copy;
        }
        for (int i = 0; i < st.ChildCount; i++) CopyTree(st.GetChild(i).GameObject, dst.Transform, map);
        return dst;
    }

    private static FieldPlan PlanFor(Type type)
    {
        lock (Gate)
        {
            if (Plans.TryGetValue(type, out var p)) return p;
            var fields = new List<FieldInfo>();
            for (var t = type; t is not null && t != typeof(Behaviour) && t != typeof(Component) && t != typeof(MonoBehaviour) && t != typeof(EngineObject); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsInitOnly && f.FieldType.IsClass && !IsCopyableContainer(f.FieldType)) continue;
                    if (f.IsDefined(typeof(NotCopiedAttribute))) continue;
                    if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                    fields.Add(f);
                }
            }
            p = new FieldPlan { Fields = fields.ToArray() };
            Plans[type] = p;
            return p;
        }
    }

    private static bool IsCopyableContainer(Type t) => t.IsArray || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>));

    private static void CopyFields(object src, object dst, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in PlanFor(src.GetType()).Fields)
        {
            var value = f.GetValue(src);
            if (f.IsInitOnly && IsCopyableContainer(f.FieldType))
            {
                // A readonly list keeps its own instance in the copy; fill it.
                if (value is IList srcList && f.GetValue(dst) is IList dstList && !f.FieldType.IsArray)
                {
                    dstList.Clear();
                    foreach (var item in srcList) dstList.Add(Remap(item, map));
                }
                continue;
            }
            f.SetValue(dst, Remap(value, map));
        }
    }

    private static object? Remap(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case EngineObject eo:
                return map.TryGetValue(eo, out var r) ? r : eo;
            case Array arr:
            {
                var et = arr.GetType().GetElementType()!;
                var copy = Array.CreateInstance(et, arr.Length);
                if (et.IsPrimitive || et.IsEnum || et == typeof(string) || (et.IsValueType && !HasReferences(et)))
                    Array.Copy(arr, copy, arr.Length);
                else
                    for (int i = 0; i < arr.Length; i++) copy.SetValue(Remap(arr.GetValue(i), map), i);
                return copy;
            }
        }
        var type = value.GetType();
        if (type.IsValueType)
        {
            if (!type.IsDefined(typeof(CopyByValueAttribute)) || !HasReferences(type)) return value;
            var boxed = value; // a boxed copy already
            CopyFields(value, boxed, map);
            return boxed;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)value;
            var dst = (IList)Activator.CreateInstance(type, src.Count)!;
            foreach (var item in src) dst.Add(Remap(item, map));
            return dst;
        }
        if (type.IsDefined(typeof(CopyByValueAttribute)))
        {
            var copy = Activator.CreateInstance(type, nonPublic: true)!;
            foreach (var f in PlanFor(type).Fields) f.SetValue(copy, Remap(f.GetValue(value), map));
            return copy;
        }
        // Anything else (meshes, materials, clips, controllers) is a shared asset.
        return value;
    }

    private static bool HasReferences(Type t)
    {
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var ft = f.FieldType;
            if (!ft.IsValueType) return true;
            if (!ft.IsPrimitive && !ft.IsEnum && ft != t && HasReferences(ft)) return true;
        }
        return false;
    }
}
