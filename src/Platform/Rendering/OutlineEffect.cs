namespace Islefall.Platform.Rendering;

/// <summary>Where an outline shows.</summary>
public enum OutlineMode
{
    /// <summary>Only around the parts of the object that are in view.</summary>
    VisibleOnly,
    /// <summary>Also where the object is hidden behind others (a team-mate behind a wall).</summary>
    ThroughWalls,
}

/// <summary>
/// A coloured line around an object's drawn shape (its character parts, or its mesh), of <see cref="Width"/> in
/// reference pixels (1280×720, scaled with the window). The desktop renderer draws it after the world.
/// </summary>
public sealed class OutlineEffect : Behaviour
{
    /// <summary>Enabled ones in the engine running on this thread.</summary>
    internal static List<OutlineEffect> All => Engine.Current.Registry<OutlineEffect>();

    /// <summary>The enabled outlines of the engine on this thread.</summary>
    public static IReadOnlyList<OutlineEffect> Active => All;

    /// <summary>The line's colour.</summary>
    public Color Color { get; set; } = Color.White;
    /// <summary>The line's width in reference pixels.</summary>
    public float Width { get; set; } = 1f;
    /// <summary>Whether the line shows through what hides the object.</summary>
    public OutlineMode Mode { get; set; } = OutlineMode.VisibleOnly;

    internal override void EngineEnable() => All.Add(this);
    internal override void EngineDisable() => All.Remove(this);
}
