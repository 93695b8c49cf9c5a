using Islefall.Platform;

namespace Islefall.Game.Profile;

/// <summary>
/// The range each setting can take, with the value a fresh profile gets. A value read from the profile
/// outside its range (a hand edit, a file from a broken build) is replaced by that value: one bad camera
/// sensitivity once turned a whole match into sky.
/// </summary>
public static class SettingRanges
{
    /// <summary>One setting's range and fresh-profile value.</summary>
    public readonly record struct Range(float Min, float Max, float Default)
    {
        /// <summary>True when <paramref name="value"/> is a finite number inside the range.</summary>
        public bool Holds(float value) => float.IsFinite(value) && value >= Min && value <= Max;
    }

    /// <summary>One whole-number setting's choices (<see cref="Min"/> to <see cref="Max"/>) and fresh-profile value.</summary>
    public readonly record struct Choice(int Min, int Max, int Default)
    {
        /// <summary>True when <paramref name="value"/> is one of the choices.</summary>
        public bool Holds(int value) => value >= Min && value <= Max;
        /// <summary>Number of choices.</summary>
        public int Count => Max - Min + 1;
    }

    /// <summary>Key → range, for every float the profile keeps.</summary>
    public static readonly IReadOnlyDictionary<string, Range> Floats = new Dictionary<string, Range>(StringComparer.Ordinal)
    {
        [ProfileKeys.Cam] = new(0f, 1f, 0.4f),
        [ProfileKeys.Brightness] = new(0f, 1.5f, 0.5f),
        [ProfileKeys.AimIron] = new(0f, 1f, 0.3f),
        [ProfileKeys.AimHD] = new(0f, 1f, 0.25f),
        [ProfileKeys.Aim2X] = new(0f, 1f, 0.2f),
        [ProfileKeys.Aim4X] = new(0f, 1f, 0.1f),
        [ProfileKeys.AimAsist] = new(0f, 1f, 0.5f),
        [ProfileKeys.Sfx] = new(0f, 1f, 1f),
        [ProfileKeys.Music] = new(0f, 1f, 1f),
        [ProfileKeys.MouseSensitivity] = new(0.2f, 3f, 1f),
        [ProfileKeys.FieldOfView] = new(60f, 90f, 60f),
    };

    /// <summary>Number of graphics quality levels the settings offer ("GQ" 0 very low … 4 ultra).</summary>
    public const int QualityLevels = 5;

    /// <summary>Number of frame-rate choices ("FPS" 0 = 30 … 4 = 120).</summary>
    public const int FrameRateChoices = 5;

    /// <summary>Number of window sizes the settings offer ("Resolution").</summary>
    public const int WindowSizes = 4;

    /// <summary>
    /// Key → choices, for the whole-number settings that index a row of choices. Difficulty is not here: the
    /// match reads "HardMode" as it stands.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Choice> Ints = new Dictionary<string, Choice>(StringComparer.Ordinal)
    {
        [ProfileKeys.GraphicsQuality] = new(0, QualityLevels - 1, 2),
        [ProfileKeys.Fps] = new(0, FrameRateChoices - 1, 2),
        [ProfileKeys.ColorGrading] = new(0, 1, 1),
        [ProfileKeys.Fullscreen] = new(0, 1, 0),
        [ProfileKeys.Resolution] = new(0, WindowSizes - 1, 0),
        [ProfileKeys.InvertLook] = new(0, 1, 0),
        [ProfileKeys.AutoReload] = new(0, 1, 1),
        [ProfileKeys.OnScreenControls] = new(0, 2, 0),
    };

    /// <summary><paramref name="value"/> if it lies in the setting's range, else the setting's fresh-profile value (logged).</summary>
    public static float Checked(string key, float value)
    {
        if (!Floats.TryGetValue(key, out var range) || range.Holds(value)) return value;
        Log.Warning($"Profile setting '{key}' = {value.ToString(System.Globalization.CultureInfo.InvariantCulture)} is outside {range.Min}..{range.Max}; using {range.Default}.");
        return range.Default;
    }

    /// <summary><paramref name="value"/> if it is one of the setting's choices, else the setting's fresh-profile value (logged).</summary>
    public static int Checked(string key, int value)
    {
        if (!Ints.TryGetValue(key, out var choice) || choice.Holds(value)) return value;
        Log.Warning($"Profile setting '{key}' = {value} is not one of {choice.Min}..{choice.Max}; using {choice.Default}.");
        return choice.Default;
    }
}
