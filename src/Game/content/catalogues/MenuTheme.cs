using Islefall.Platform;

namespace Islefall.Game.Content.Catalogues;

/// <summary>The colours of the menu and its dialogs.</summary>
public sealed record MenuTheme
{
    /// <summary>The backdrop.</summary>
    public Color Backdrop { get; init; } = new(0.055f, 0.075f, 0.12f);
    /// <summary>The panel.</summary>
    public Color Panel { get; init; } = new(0.10f, 0.125f, 0.18f, 0.94f);
    /// <summary>The bar.</summary>
    public Color Bar { get; init; } = new(0.07f, 0.09f, 0.135f, 0.97f);
    /// <summary>The button.</summary>
    public Color Button { get; init; } = new(0.17f, 0.205f, 0.29f, 1f);
    /// <summary>The accent.</summary>
    public Color Accent { get; init; } = new(1f, 0.67f, 0.16f, 1f);
    /// <summary>The accent dark.</summary>
    public Color AccentDark { get; init; } = new(0.13f, 0.09f, 0.03f, 1f);
    /// <summary>The progress.</summary>
    public Color Progress { get; init; } = new(0.22f, 0.78f, 0.92f, 1f);
    /// <summary>The muted.</summary>
    public Color Muted { get; init; } = new(0.66f, 0.72f, 0.82f, 1f);
    /// <summary>The dim.</summary>
    public Color Dim { get; init; } = new(0f, 0f, 0f, 0.62f);
    /// <summary>The dialog.</summary>
    public Color Dialog { get; init; } = new(0.12f, 0.145f, 0.21f, 0.99f);

    /// <summary>The game's menu look.</summary>
    public static readonly MenuTheme Default = new();
}
