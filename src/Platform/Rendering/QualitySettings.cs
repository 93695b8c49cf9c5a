namespace Islefall.Platform.Rendering;

/// <summary>
/// The graphics quality of an engine: a level the settings choose (0 low, 1 medium, 2 high) and the
/// knobs it sets, which the renderer and effects read every frame. Unlike a scene's look it lasts across
/// scene loads.
/// </summary>
public sealed class QualityState
{
    private int _level = 2;

    /// <summary>The chosen level, 0 (low) to 2 (high); other values are clamped.</summary>
    public int Level
    {
        get => _level;
        set
        {
            _level = Math.Clamp(value, 0, 2);
            Version++;
        }
    }

    /// <summary>Grows whenever the level changes, so readers can re-apply their caps.</summary>
    public int Version { get; private set; }

    /// <summary>Frame-rate cap the window keeps (0: as fast as it can).</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Scale of the far draw distance (1 at the highest level).</summary>
    public float DrawDistanceScale => _level switch { 0 => 0.4f, 1 => 0.7f, _ => 1f };

    /// <summary>Scale of the distances where detailed meshes give way to simpler ones.</summary>
    public float DetailDistanceScale => _level switch { 0 => 0.15f, 1 => 0.45f, _ => 1f };

    /// <summary>Share of small props (trees, rocks) drawn.</summary>
    public float PropDensity => _level switch { 0 => 0.2f, 1 => 0.5f, _ => 1f };

    /// <summary>Meshes (other than the ground, props and characters) whose radius on screen is below this many pixels
    /// of the world image are not drawn: far loot, fittings and litter cost a draw each and show as a dot at most.</summary>
    public float MinScreenRadius => _level switch { 0 => 6f, 1 => 2.5f, _ => 0.5f };

    private float? _resolution;
    private float _lowLevelResolution = 1f;

    /// <summary>The internal resolution of the lowest level (1 unless the renderer lowers it). A smaller picture costs
    /// an extra target, a wait for it and a stretch over the window: on a software rasteriser with many threads that
    /// costs more than the pixels saved, with few threads it saves far more, so the renderer chooses.</summary>
    public float LowLevelResolution
    {
        get => _lowLevelResolution;
        set => _lowLevelResolution = Math.Clamp(value, 0.25f, 1f);
    }

    private float _mediumLevelResolution = 1f;

    /// <summary>The internal resolution of the middle level (1 unless the renderer lowers it, as it does on a software
    /// rasteriser short of threads, where the middle level is bound by the pixels it shades).</summary>
    public float MediumLevelResolution
    {
        get => _mediumLevelResolution;
        set => _mediumLevelResolution = Math.Clamp(value, 0.25f, 1f);
    }

    /// <summary>Scale of the internal resolution the world is drawn at before it is scaled to the window (the HUD
    /// stays sharp): the level's own unless set; setting a value below or equal to 0 returns to the level's. The top
    /// level always draws at full size; the lower ones by <see cref="LowLevelResolution"/> and
    /// <see cref="MediumLevelResolution"/>.</summary>
    public float ResolutionScale
    {
        get => _resolution ?? (_level switch { 0 => LowLevelResolution, 1 => MediumLevelResolution, _ => 1f });
        set => _resolution = value > 0f ? Math.Clamp(value, 0.25f, 1f) : null;
    }
}

/// <summary>The quality of the engine that runs on this thread.</summary>
public static class QualitySettings
{
    [ThreadStatic] static QualityState? _withoutEngine;

    /// <summary>The state these accessors read and write.</summary>
    public static QualityState Current => Engine.HasCurrent ? Engine.Current.Quality : _withoutEngine ??= new();

    /// <inheritdoc cref="QualityState.Level"/>
    public static int Level { get => Current.Level; set => Current.Level = value; }

    /// <inheritdoc cref="QualityState.TargetFrameRate"/>
    public static int TargetFrameRate { get => Current.TargetFrameRate; set => Current.TargetFrameRate = value; }
}
