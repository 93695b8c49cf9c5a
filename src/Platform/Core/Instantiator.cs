using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Islefall.Platform;

/// <summary>
/// Marks what a template copy shares with its template instead of copying: on a type (and every type
/// derived from it), all its instances are shared — meshes, clips, materials, catalogue records;
/// on a field, that field's value is shared whatever its type.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Field, Inherited = true)]
public sealed class SharedAssetAttribute : Attribute
{
}

/// <summary>Marks a field that a template copy must not take over (runtime caches, handles): the copy keeps its own value.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute
{
}

/// <summary>
/// Copies a template object tree: objects, transforms and components with their field values.
/// Fields that point at objects inside the template are pointed at their copies; fields that point
/// outside keep their target. By default a copy owns its data: arrays, lists, dictionaries, sets and
/// the game's own plain classes are copied deeply (with the same remapping inside them, and with
/// aliasing and cycles preserved). What stays shared: types and fields marked <see cref="SharedAssetAttribute"/>,
/// frozen types (every field read-only, such as records), delegates, and types from outside the game's
/// code (framework and library objects). The copy keeps the template's name.
/// </summary>
internal static class Instantiator
{
    private enum Kind : byte
    {
        /// <summary>Copied as it is: value without references, string, or a shared reference.</summary>
        Keep,
        /// <summary>An engine object: remapped when it lies inside the template.</summary>
        EngineRef,
        /// <summary>A struct holding references: its fields are copied one by one.</summary>
        Struct,
        Array,
        List,
        Dictionary,
        HashSet,
        /// <summary>A plain class of the game's own: a new instance with copied fields.</summary>
        Plain,
    }

    private sealed class FieldCopy
    {
        public required FieldInfo Field;
        /// <summary>The field's declared type already settles it (value without references, string, shared).</summary>
        public bool Direct;
        /// <summary>Read-only field: only a deep-copied value replaces what the copy's constructor made.</summary>
        public bool ReadOnly;
    }

    private sealed class TypePlan
    {
        public Kind Kind;
        public FieldCopy[] Fields = Array.Empty<FieldCopy>();
        public ConstructorInfo? Ctor;
        public Type? Element;
        public bool ElementsDirect;
        public MethodInfo? Add;
        public PropertyInfo? Comparer;
    }

    private sealed class Context
    {
        public readonly Dictionary<EngineObject, EngineObject> Map = new(ReferenceEqualityComparer.Instance);
        /// <summary>Plain objects and containers already copied in this call, so shared references stay shared within the copy.</summary>
        public readonly Dictionary<object, object> Copies = new(ReferenceEqualityComparer.Instance);
    }

    private static readonly ConcurrentDictionary<Type, TypePlan> Plans = new();
    private static readonly ConcurrentDictionary<Type, FieldCopy[]> ComponentPlans = new();
    private static readonly ConcurrentDictionary<Assembly, bool> GameAssemblies = new();
    private static readonly Assembly PlatformAssembly = typeof(Instantiator).Assembly;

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

        var ctx = new Context();
        var scenes = engine.Scenes;
        bool wasSuspended = scenes.Suspended;
        scenes.Suspended = true;
        GameObject copyRoot;
        try
        {
            copyRoot = CopyTree(srcRoot, null, ctx.Map);
            foreach (var (src, dst) in ctx.Map)
                if (src is Component sc && src is not Transform)
                    CopyComponentFields(sc, (Component)dst, ctx);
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

        return original is GameObject ? (T)(EngineObject)copyRoot : (T)ctx.Map[original];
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

    // ---- plans (built once per type, then shared by every copy) ----

    private static FieldCopy[] ComponentPlan(Type type) => ComponentPlans.GetOrAdd(type, static t =>
        CollectFields(t, forStruct: false, stop: static b => b == typeof(Behaviour) || b == typeof(Component) || b == typeof(MonoBehaviour) || b == typeof(EngineObject)));

    private static FieldCopy[] CollectFields(Type type, bool forStruct, Func<Type, bool> stop)
    {
        var fields = new List<FieldCopy>();
        for (var t = type; t is not null && t != typeof(object) && !stop(t); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                bool isDelegate = typeof(Delegate).IsAssignableFrom(f.FieldType);
                // A struct is a value: all of it is carried over, only its references are remapped.
                if (!forStruct)
                {
                    if (f.IsDefined(typeof(NotCopiedAttribute))) continue;
                    // Event handlers and callbacks point at the template's own objects; a copy wires its own.
                    if (isDelegate) continue;
                }
                bool direct = isDelegate || f.IsDefined(typeof(SharedAssetAttribute)) || IsDirect(f.FieldType);
                fields.Add(new FieldCopy { Field = f, Direct = direct, ReadOnly = f.IsInitOnly });
            }
        }
        return fields.ToArray();
    }

    [ThreadStatic] private static HashSet<Type>? _planning;

    private static TypePlan PlanFor(Type type)
    {
        if (Plans.TryGetValue(type, out var p)) return p;
        _planning ??= new HashSet<Type>();
        _planning.Add(type);
        try { return Plans.GetOrAdd(type, BuildPlan(type)); }
        finally { _planning.Remove(type); }
    }

    private static TypePlan BuildPlan(Type type)
    {
        if (type == typeof(string) || type.IsPrimitive || type.IsEnum || type.IsPointer) return new TypePlan { Kind = Kind.Keep };
        if (typeof(EngineObject).IsAssignableFrom(type)) return new TypePlan { Kind = Kind.EngineRef };
        if (type.IsValueType)
        {
            if (!HasReferences(type)) return new TypePlan { Kind = Kind.Keep };
            return new TypePlan { Kind = Kind.Struct, Fields = CollectFields(type, forStruct: true, static _ => false) };
        }
        if (typeof(Delegate).IsAssignableFrom(type) || type.IsDefined(typeof(SharedAssetAttribute), inherit: true))
            return new TypePlan { Kind = Kind.Keep };
        if (type.IsArray)
        {
            var et = type.GetElementType()!;
            if (type.GetArrayRank() != 1) return new TypePlan { Kind = Kind.Keep };
            return new TypePlan { Kind = Kind.Array, Element = et, ElementsDirect = IsDirect(et) };
        }
        if (type.IsGenericType)
        {
            var def = type.GetGenericTypeDefinition();
            var args = type.GetGenericArguments();
            if (def == typeof(List<>))
                return new TypePlan { Kind = Kind.List, Element = args[0], ElementsDirect = IsDirect(args[0]) };
            if (def == typeof(Dictionary<,>))
                return new TypePlan
                {
                    Kind = Kind.Dictionary,
                    ElementsDirect = IsDirect(args[0]) && IsDirect(args[1]),
                    Comparer = type.GetProperty("Comparer"),
                    Ctor = type.GetConstructor(new[] { typeof(int), typeof(IEqualityComparer<>).MakeGenericType(args[0]) }),
                };
            if (def == typeof(HashSet<>))
                return new TypePlan
                {
                    Kind = Kind.HashSet,
                    Element = args[0],
                    ElementsDirect = IsDirect(args[0]),
                    Comparer = type.GetProperty("Comparer"),
                    Ctor = type.GetConstructor(new[] { typeof(IEqualityComparer<>).MakeGenericType(args[0]) }),
                    Add = type.GetMethod("Add", new[] { args[0] }),
                };
        }
        // Framework and library objects (random sources, builders, streams) are not the game's data.
        if (!IsGameAssembly(type.Assembly) || type.IsAbstract) return new TypePlan { Kind = Kind.Keep };
        var fields = CollectFields(type, forStruct: false, static _ => false);
        // A frozen object cannot be changed through either side, so sharing it is the same as copying it
        // (and keeps identity for code that compares records by reference).
        if (fields.All(static f => f.ReadOnly)) return new TypePlan { Kind = Kind.Keep };
        return new TypePlan { Kind = Kind.Plain, Fields = fields, Ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) };
    }

    /// <summary>Values of this static type never need remapping or copying.</summary>
    private static bool IsDirect(Type t)
    {
        if (t == typeof(string) || (t.IsValueType && !HasReferences(t))) return true;
        if (!t.IsSealed || t.IsValueType) return false;
        // A type whose plan is being made (a node pointing at its own kind) is copied, not taken as is.
        if (_planning is not null && _planning.Contains(t)) return false;
        return PlanFor(t).Kind == Kind.Keep;
    }

    /// <summary>The game's own code: the engine and every assembly written against it.</summary>
    private static bool IsGameAssembly(Assembly a) => GameAssemblies.GetOrAdd(a, static asm =>
    {
        if (asm == PlatformAssembly) return true;
        var platform = PlatformAssembly.GetName().Name;
        foreach (var r in asm.GetReferencedAssemblies())
            if (r.Name == platform) return true;
        return false;
    });

    private static readonly ConcurrentDictionary<Type, bool> RefCache = new();

    private static bool HasReferences(Type t) => RefCache.TryGetValue(t, out var r) ? r : RefCache.GetOrAdd(t, ComputeReferences(t));

    private static bool ComputeReferences(Type t)
    {
        if (!t.IsValueType) return true;
        if (t.IsPrimitive || t.IsEnum || t.IsPointer) return false;
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (f.FieldType != t && ComputeReferences(f.FieldType)) return true;
        return false;
    }

    // ---- copying ----

    private static void CopyComponentFields(Component src, Component dst, Context ctx)
    {
        foreach (var fc in ComponentPlan(src.GetType())) CopyField(fc, src, dst, ctx);
    }

    private static void CopyField(FieldCopy fc, object src, object dst, Context ctx)
    {
        var f = fc.Field;
        var value = f.GetValue(src);
        if (fc.Direct) { if (!fc.ReadOnly) f.SetValue(dst, value); return; }
        var copy = Remap(value, ctx);
        // A read-only field keeps what the copy's constructor made unless the template's value was
        // really copied (its own list or data object); a shared value there would be the template's.
        if (fc.ReadOnly && (value is null || ReferenceEquals(copy, value))) return;
        f.SetValue(dst, copy);
    }

    private static object? Remap(object? value, Context ctx)
    {
        if (value is null) return null;
        if (value is EngineObject eo) return ctx.Map.TryGetValue(eo, out var r) ? r : eo;
        var type = value.GetType();
        var plan = PlanFor(type);
        switch (plan.Kind)
        {
            case Kind.Keep:
                return value;
            case Kind.Struct:
            {
                // Unboxing and boxing again would copy; work on a fresh box instead.
                var boxed = RuntimeHelpers.GetUninitializedObject(type);
                foreach (var fc in plan.Fields)
                {
                    var v = fc.Field.GetValue(value);
                    fc.Field.SetValue(boxed, fc.Direct ? v : Remap(v, ctx));
                }
                return boxed;
            }
        }
        if (ctx.Copies.TryGetValue(value, out var done)) return done;
        switch (plan.Kind)
        {
            case Kind.Array:
            {
                var arr = (Array)value;
                var copy = (Array)arr.Clone();
                ctx.Copies[value] = copy;
                if (!plan.ElementsDirect)
                    for (int i = 0; i < arr.Length; i++) copy.SetValue(Remap(arr.GetValue(i), ctx), i);
                return copy;
            }
            case Kind.List:
            {
                var src = (IList)value;
                var dst = (IList)Activator.CreateInstance(type, src.Count)!;
                ctx.Copies[value] = dst;
                if (plan.ElementsDirect) foreach (var item in src) dst.Add(item);
                else foreach (var item in src) dst.Add(Remap(item, ctx));
                return dst;
            }
            case Kind.Dictionary:
            {
                var src = (IDictionary)value;
                var dst = (IDictionary)plan.Ctor!.Invoke(new[] { src.Count, plan.Comparer!.GetValue(value) });
                ctx.Copies[value] = dst;
                var e = src.GetEnumerator();
                while (e.MoveNext())
                {
                    if (plan.ElementsDirect) dst.Add(e.Key, e.Value);
                    else dst.Add(Remap(e.Key, ctx)!, Remap(e.Value, ctx));
                }
                return dst;
            }
            case Kind.HashSet:
            {
                var dst = plan.Ctor!.Invoke(new[] { plan.Comparer!.GetValue(value) });
                ctx.Copies[value] = dst;
                var arg = new object?[1];
                foreach (var item in (IEnumerable)value)
                {
                    arg[0] = plan.ElementsDirect ? item : Remap(item, ctx);
                    plan.Add!.Invoke(dst, arg);
                }
                return dst;
            }
            case Kind.Plain:
            {
                // The constructor fills what the copy must not take over ([NotCopied] caches); without one, start blank.
                var dst = plan.Ctor is not null ? plan.Ctor.Invoke(null) : RuntimeHelpers.GetUninitializedObject(type);
                ctx.Copies[value] = dst;
                foreach (var fc in plan.Fields)
                {
                    var v = fc.Field.GetValue(value);
                    fc.Field.SetValue(dst, fc.Direct ? v : Remap(v, ctx));
                }
                return dst;
            }
        }
        return value;
    }
}
