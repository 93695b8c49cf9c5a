using System.Globalization;
using Islefall.Platform.Storage;

namespace Islefall.Game.Profile;

/// <summary>
/// The profile's first-run marker ("InitValuesA"), read leniently: a hand edit or an older writer may have stored
/// it as a text or a number with a fraction, and reading that as "no marker" would wipe the whole profile.
/// </summary>
public static class FirstRunMarker
{
    /// <summary>
    /// Non-zero when the marker says the profile was set up: the stored int itself, or 1 for a text or fraction that
    /// reads as a non-zero number; 0 otherwise.
    /// </summary>
    public static int Read(PrefsStore store)
    {
        string key = ProfileKeys.InitValuesA;
        return store.KindOf(key) switch
        {
            PrefsKind.Int => store.GetInt(key),
            PrefsKind.Float => store.GetFloat(key) != 0f ? 1 : 0,
            PrefsKind.String => double.TryParse(store.GetString(key).Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && d != 0 ? 1 : 0,
            _ => 0,
        };
    }

    /// <summary>True when the store was opened from a damaged file and kept some of its entries.</summary>
    public static bool Salvaged(PrefsStore store) => store.Count > 0 && (store.LoadProblems.Count > 0 || store.SetAsidePath is not null);
}
