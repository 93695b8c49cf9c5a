namespace Islefall.Platform.UI;

/// <summary>
/// A counter bumped by any change that can move UI or alter its layout; lets layout skip clean frames.
/// It counts per engine (per thread without one), so engines on other threads never dirty this one.
/// </summary>
public static class UiChanges
{
    [ThreadStatic] static UiEngineState? _withoutEngine;

    internal static UiEngineState State => Engine.HasCurrent ? Engine.Current.Ui : _withoutEngine ??= new();

    /// <summary>The current change count.</summary>
    public static int Version => State.ChangeVersion;

    /// <summary>Records a change.</summary>
    public static void Bump() => State.ChangeVersion++;
}
