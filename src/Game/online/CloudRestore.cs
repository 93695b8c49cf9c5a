using Islefall.Game.Profile;
using Islefall.Platform.Storage;

namespace Islefall.Game.Online;

/// <summary>
/// How a checked cloud record is merged into the profile. Progress only goes up: a higher local rank, rate
/// answer or gold stays, and owned characters are added, never removed. The name is taken from the record only
/// when it holds one (an empty name never replaces the local one). Diamonds and survival coins are never taken
/// from a record: they live in the ledger, so a restore after spending cannot give them back. Rank progress,
/// clothes and settings are never touched.
/// </summary>
public static class CloudRestore
{
    /// <summary>
    /// Writes what <paramref name="record"/> adds to the profile store and flushes it; the name only with
    /// <paramref name="takeName"/>.
    /// </summary>
    public static void IntoProfile(CloudData record, bool takeName = true)
    {
        if (takeName && record.Name.Length > 0) PlayerPrefs.SetString(ProfileKeys.Name, record.Name);
        if (PlayerPrefs.GetInt(ProfileKeys.Rank) < record.rank1) PlayerPrefs.SetInt(ProfileKeys.Rank, record.rank1);
        if (PlayerPrefs.GetInt(ProfileKeys.Rate) < record.Rate) PlayerPrefs.SetInt(ProfileKeys.Rate, record.Rate);
        if (PlayerPrefs.GetInt(ProfileKeys.GoldCoin) < record.GoldCoin) PlayerPrefs.SetInt(ProfileKeys.GoldCoin, record.GoldCoin);
        for (int i = 0; i < CloudData.CharacterCount; i++)
            if (record.Character[i]) PlayerPrefs.SetInt(ProfileKeys.CloudCharacter(i), 1);
        PlayerPrefs.Save();
    }

    /// <summary>The character flags the profile holds ("Character" + id set to 1).</summary>
    public static bool[] OwnedCharacters()
    {
        var flags = new bool[CloudData.CharacterCount];
        for (int i = 0; i < flags.Length; i++) flags[i] = PlayerPrefs.GetInt(ProfileKeys.CloudCharacter(i)) == 1;
        return flags;
    }
}
