using Islefall.Platform;

namespace Islefall.Game.Content.Catalogues;

/// <summary>The colours of the match HUD and its result panels.</summary>
public sealed record HudTheme
{
    /// <summary>The panel.</summary>
    public Color Panel { get; init; } = new(0.05f, 0.07f, 0.11f, 0.62f);
    /// <summary>The text.</summary>
    public Color Text { get; init; } = new(0.96f, 0.97f, 1f, 1f);
    /// <summary>The muted.</summary>
    public Color Muted { get; init; } = new(0.72f, 0.78f, 0.88f, 1f);
    /// <summary>The accent.</summary>
    public Color Accent { get; init; } = new(1f, 0.67f, 0.16f, 1f);
    /// <summary>The accent dark.</summary>
    public Color AccentDark { get; init; } = new(0.13f, 0.09f, 0.03f, 1f);
    /// <summary>The health.</summary>
    public Color Health { get; init; } = new(0.93f, 0.95f, 0.97f, 1f);
    /// <summary>The health back.</summary>
    public Color HealthBack { get; init; } = new(0.2f, 0.05f, 0.05f, 0.75f);
    /// <summary>The helmet.</summary>
    public Color Helmet { get; init; } = new(0.36f, 0.72f, 1f, 1f);
    /// <summary>The danger.</summary>
    public Color Danger { get; init; } = new(0.85f, 0.08f, 0.06f, 0.28f);
    /// <summary>The dim.</summary>
    public Color Dim { get; init; } = new(0f, 0f, 0f, 0.55f);

    /// <summary>The default.</summary>
    public static readonly HudTheme Default = new();
}
