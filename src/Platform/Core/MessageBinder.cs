using System.Linq.Expressions;
using System.Reflection;

namespace Islefall.Platform;

/// <summary>
/// Calls by method name (messages, delayed calls, animation events). Each (type, name) pair is
/// resolved once into compiled delegates; later calls are a dictionary look-up and a delegate call.
/// </summary>
internal static class MessageBinder
{
    private sealed class Binding
    {
        public Action<object>? NoArg;
        public Action<object, object?>? OneArg;
        public Type? ArgType;
        public Action<object, int>? IntArg;
        public Action<object, float>? FloatArg;
        public Action<object, string>? StringArg;
    }

    private static readonly Dictionary<(Type, string), Binding?> Cache = new();
    private static readonly object Gate = new();
    [ThreadStatic] private static HashSet<(Type, string)>? _warnedWithoutEngine;

    /// <summary>
    /// Logs that a call by name found nothing to call, once per (type, name) and engine: a misspelt
    /// name is worth one line, not one per frame. Never throws.
    /// </summary>
    public static void WarnNoReceiver(Type type, string name, string what)
    {
        var warned = Engine.HasCurrent ? Engine.Current.WarnedNoReceiver : _warnedWithoutEngine ??= new();
        if (warned.Add((type, name)))
            Log.Warning($"{what}: no receiver for '{name}' (reported once for {type.Name})");
    }

    private static Binding? Get(Type type, string name)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue((type, name), out var b)) return b;
            b = Build(type, name);
            Cache[(type, name)] = b;
            return b;
        }
    }

    private static Binding? Build(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        MethodInfo? none = null, one = null;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) none ??= m;
                else if (ps.Length == 1) one ??= m;
            }
        }
        if (none is null && one is null) return null;
        var b = new Binding();
        var target = Expression.Parameter(typeof(object), "target");
        var typed = Expression.Convert(target, type);
        if (none is not null)
            b.NoArg = Expression.Lambda<Action<object>>(Expression.Call(typed, none), target).Compile();
        if (one is not null)
        {
            var pt = one.GetParameters()[0].ParameterType;
            b.ArgType = pt;
            var arg = Expression.Parameter(typeof(object), "arg");
            Expression argValue = pt.IsValueType
                ? Expression.Condition(Expression.Equal(arg, Expression.Constant(null)), Expression.Default(pt), Expression.Unbox(arg, pt))
                : Expression.Convert(arg, pt);
            b.OneArg = Expression.Lambda<Action<object, object?>>(Expression.Call(typed, one, argValue), target, arg).Compile();
            if (pt == typeof(int))
            {
                var ia = Expression.Parameter(typeof(int));
                b.IntArg = Expression.Lambda<Action<object, int>>(Expression.Call(typed, one, ia), target, ia).Compile();
            }
            else if (pt == typeof(float))
            {
                var fa = Expression.Parameter(typeof(float));
                b.FloatArg = Expression.Lambda<Action<object, float>>(Expression.Call(typed, one, fa), target, fa).Compile();
            }
            else if (pt == typeof(string))
            {
                var sa = Expression.Parameter(typeof(string));
                b.StringArg = Expression.Lambda<Action<object, string>>(Expression.Call(typed, one, sa), target, sa).Compile();
            }
        }
        return b;
    }

    /// <summary>True when the component's type has a method of that name taking no argument or one.</summary>
    public static bool Has(Component c, string name) => Get(c.GetType(), name) is not null;

    /// <summary>Calls the method if the component has it; returns whether a method was called.</summary>
    public static bool TryCall(Component c, string name, object? arg)
    {
        if (c.IsDestroyed) return false;
        var b = Get(c.GetType(), name);
        if (b is null) return false;
        try
        {
            if (b.OneArg is not null && (arg is null ? b.NoArg is null : b.ArgType!.IsInstanceOfType(arg)))
                b.OneArg(c, arg);
            else if (b.NoArg is not null)
                b.NoArg(c);
            else
                return false;
        }
        catch (Exception e)
        {
            Log.Error($"{c.GetType().Name}.{name} failed: {e}");
        }
        return true;
    }

    /// <summary>Allocation-free calls for animation events with a typed argument.</summary>
    public static bool TryCallInt(Component c, string name, int value)
    {
        var b = Get(c.GetType(), name);
        if (b is null || c.IsDestroyed) return false;
        try
        {
            if (b.IntArg is not null) b.IntArg(c, value);
            else if (b.NoArg is not null) b.NoArg(c);
            else if (b.FloatArg is not null) b.FloatArg(c, value);
            else return false;
        }
        catch (Exception e) { Log.Error($"{c.GetType().Name}.{name} failed: {e}"); }
        return true;
    }

    public static bool TryCallFloat(Component c, string name, float value)
    {
        var b = Get(c.GetType(), name);
        if (b is null || c.IsDestroyed) return false;
        try
        {
            if (b.FloatArg is not null) b.FloatArg(c, value);
            else if (b.NoArg is not null) b.NoArg(c);
            else return false;
        }
        catch (Exception e) { Log.Error($"{c.GetType().Name}.{name} failed: {e}"); }
        return true;
    }

    public static bool TryCallString(Component c, string name, string value)
    {
        var b = Get(c.GetType(), name);
        if (b is null || c.IsDestroyed) return false;
        try
        {
            if (b.StringArg is not null) b.StringArg(c, value);
            else if (b.NoArg is not null) b.NoArg(c);
            else return false;
        }
        catch (Exception e) { Log.Error($"{c.GetType().Name}.{name} failed: {e}"); }
        return true;
    }
}

/// <summary>Public face of the named-call cache for engine systems in other folders (animation events).</summary>
public static class NamedCalls
{
    /// <summary>True when the component's type has a method of that name with no argument or one.</summary>
    public static bool Has(Component c, string name) => MessageBinder.Has(c, name);
    /// <summary>Calls the method by name if the component has it; returns whether something was called.</summary>
    public static bool Call(Component c, string name, object? arg = null) => MessageBinder.TryCall(c, name, arg);
    /// <summary>Calls the method by name with an int argument, without boxing; returns whether something was called.</summary>
    public static bool CallInt(Component c, string name, int value) => MessageBinder.TryCallInt(c, name, value);
    /// <summary>Calls the method by name with a float argument, without boxing; returns whether something was called.</summary>
    public static bool CallFloat(Component c, string name, float value) => MessageBinder.TryCallFloat(c, name, value);
    /// <summary>Calls the method by name with a text argument; returns whether something was called.</summary>
    public static bool CallString(Component c, string name, string value) => MessageBinder.TryCallString(c, name, value);
}

/// <summary>Whether a message by name must find a receiver.</summary>
public enum SendMessageOptions
{
    /// <summary>A message nobody receives is logged once per name.</summary>
    RequireReceiver,
    /// <summary>Nobody receiving is fine and stays silent.</summary>
    DontRequireReceiver,
}
