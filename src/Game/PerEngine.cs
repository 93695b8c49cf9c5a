using Islefall.Platform;

namespace Islefall.Game;

/// <summary>
/// The game's state that belongs to one engine (a language manager, a test's fake web, the command line's demo
/// flags): the current engine's <see cref="Engine.State{T}"/>, or a plain per-thread value when no engine runs on
/// this thread (tools, tests that need none). Two engines on two threads never see each other's.
/// </summary>
internal static class PerEngine<T> where T : class, new()
{
    [ThreadStatic] private static T? _withoutEngine;

    /// <summary>The state of the engine on this thread.</summary>
    public static T Current => Engine.HasCurrent ? Engine.Current.State<T>() : _withoutEngine ??= new T();
}
