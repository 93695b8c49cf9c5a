namespace Islefall.Platform;

/// <summary>One engine's window: its size in pixels (1280×720 when headless) and mode.</summary>
public sealed class ScreenState
{
    /// <summary>Width in pixels.</summary>
    public int Width { get; set; } = 1280;
    /// <summary>Height in pixels.</summary>
    public int Height { get; set; } = 720;
    /// <summary>True while the window covers the whole display.</summary>
    public bool Fullscreen { get; set; }
    /// <summary>Raised by the host when the user asks for the other window mode (F11), or by the game's settings.</summary>
    public bool FullscreenToggleRequested { get; set; }
    /// <summary>
    /// Size the window should take while it is not full screen, asked for by the game's settings; the host applies
    /// it and sets it back to 0×0. Headless runs only record it.
    /// </summary>
    public (int Width, int Height) RequestedWindowSize { get; set; }
    /// <summary>Set once the game has applied its stored window choice to this window (it does so once per run).</summary>
    public bool StoredChoiceApplied { get; set; }
    /// <summary>A PNG the host should write after the next drawn frame (scripted runs); the host clears it.</summary>
    public string? CaptureRequest { get; set; }
    /// <summary>
    /// False while the window has lost the input focus. Hosts that cannot tell (headless runs, a display that never
    /// gave the window focus) leave it true.
    /// </summary>
    public bool HasFocus { get; set; } = true;
}

/// <summary>
/// The window of the engine that runs on this thread. Without an engine the values are a plain
/// per-thread set (tools, tests).
/// </summary>
public static class Screen
{
    [ThreadStatic] static ScreenState? _withoutEngine;

    /// <summary>The state these accessors read and write.</summary>
    public static ScreenState Current => Engine.HasCurrent ? Engine.Current.Screen : _withoutEngine ??= new();

    /// <inheritdoc cref="ScreenState.Width"/>
    public static int Width { get => Current.Width; set => Current.Width = value; }
    /// <inheritdoc cref="ScreenState.Height"/>
    public static int Height { get => Current.Height; set => Current.Height = value; }
    /// <inheritdoc cref="ScreenState.Fullscreen"/>
    public static bool Fullscreen { get => Current.Fullscreen; set => Current.Fullscreen = value; }
    /// <inheritdoc cref="ScreenState.FullscreenToggleRequested"/>
    public static bool FullscreenToggleRequested { get => Current.FullscreenToggleRequested; set => Current.FullscreenToggleRequested = value; }
    /// <inheritdoc cref="ScreenState.RequestedWindowSize"/>
    public static (int Width, int Height) RequestedWindowSize { get => Current.RequestedWindowSize; set => Current.RequestedWindowSize = value; }
    /// <inheritdoc cref="ScreenState.CaptureRequest"/>
    public static string? CaptureRequest { get => Current.CaptureRequest; set => Current.CaptureRequest = value; }
}
