using Islefall.Platform;

namespace Islefall.Game.Profile;

/// <summary>
/// The range each float setting can take, with the value a fresh profile gets. A value read from the profile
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
    };

    /// <summary><paramref name="value"/> if it lies in the setting's range, else the setting's fresh-profile value (logged).</summary>
    public static float Checked(string key, float value)
    {
        if (!Floats.TryGetValue(key, out var range) || range.Holds(value)) return value;
        Log.Warning($"Profile setting '{key}' = {value.ToString(System.Globalization.CultureInfo.InvariantCulture)} is outside {range.Min}..{range.Max}; using {range.Default}.");
        return range.Default;
    }
}
