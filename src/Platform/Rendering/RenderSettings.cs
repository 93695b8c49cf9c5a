namespace Islefall.Platform.Rendering;

/// <summary>
/// One scene's lighting, fog and sky colours. Every scene starts from these defaults, so a scene's look
/// never depends on the scene loaded before it.
/// </summary>
public sealed class RenderSettingsState
{
    /// <summary>Light that reaches every surface.</summary>
    public Color AmbientColor { get; set; } = new(0.45f, 0.5f, 0.58f);
    /// <summary>Colour distant things fade into.</summary>
    public Color FogColor { get; set; } = new(0.68f, 0.78f, 0.88f);
    /// <summary>Whether distance fog is drawn.</summary>
    public bool Fog { get; set; } = true;
    /// <summary>Distance where the fog begins.</summary>
    public float FogStart { get; set; } = 150f;
    /// <summary>Distance where the fog is complete.</summary>
    public float FogEnd { get; set; } = 1800f;
    /// <summary>Sky colour straight up.</summary>
    public Color SkyTopColor { get; set; } = new(0.3f, 0.52f, 0.85f);
    /// <summary>Sky colour at the horizon.</summary>
    public Color SkyHorizonColor { get; set; } = new(0.72f, 0.82f, 0.92f);
    /// <summary>Overall brightness factor.</summary>
    public float Brightness { get; set; } = 1f;
}

/// <summary>
/// The current scene's lighting, fog and sky colours, on the engine that runs on this thread (the scene
/// being built while a builder runs). Without an engine the values are a plain per-thread set (tools, tests).
/// </summary>
public static class RenderSettings
{
    [ThreadStatic] static RenderSettingsState? _withoutEngine;

    /// <summary>The settings these accessors read and write.</summary>
    public static RenderSettingsState Current => Engine.HasCurrent ? Engine.Current.RenderSettings : _withoutEngine ??= new();

    /// <inheritdoc cref="RenderSettingsState.AmbientColor"/>
    public static Color AmbientColor { get => Current.AmbientColor; set => Current.AmbientColor = value; }
    /// <inheritdoc cref="RenderSettingsState.FogColor"/>
    public static Color FogColor { get => Current.FogColor; set => Current.FogColor = value; }
    /// <inheritdoc cref="RenderSettingsState.Fog"/>
    public static bool Fog { get => Current.Fog; set => Current.Fog = value; }
    /// <inheritdoc cref="RenderSettingsState.FogStart"/>
    public static float FogStart { get => Current.FogStart; set => Current.FogStart = value; }
    /// <inheritdoc cref="RenderSettingsState.FogEnd"/>
    public static float FogEnd { get => Current.FogEnd; set => Current.FogEnd = value; }
    /// <inheritdoc cref="RenderSettingsState.SkyTopColor"/>
    public static Color SkyTopColor { get => Current.SkyTopColor; set => Current.SkyTopColor = value; }
    /// <inheritdoc cref="RenderSettingsState.SkyHorizonColor"/>
    public static Color SkyHorizonColor { get => Current.SkyHorizonColor; set => Current.SkyHorizonColor = value; }
    /// <inheritdoc cref="RenderSettingsState.Brightness"/>
    public static float Brightness { get => Current.Brightness; set => Current.Brightness = value; }
}
