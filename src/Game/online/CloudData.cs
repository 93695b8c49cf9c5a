using System.Text;
using System.Text.Json;

namespace Islefall.Game.Online;

/// <summary>
/// The cloud record: the player's name, rank, rate answer, currencies, owned characters and the leaderboard
/// totals already reported. Its wire form is a JSON object with the members in a fixed order and no white space.
/// </summary>
public sealed class CloudData
{
    /// <summary>Number of character flags.</summary>
    public const int CharacterCount = 25;

    /// <summary>Player name.</summary>
    public string Name = "";
    /// <summary>Stored rank.</summary>
    public int rank1;
    /// <summary>1 once the player rated the game.</summary>
    public int Rate;
    /// <summary>Diamonds (the service fills it from its ledger).</summary>
    public int Money;
    /// <summary>Always written as 0 and ignored on reading.</summary>
    public int Hash;
    /// <summary>Survival coins (the service fills it from its ledger).</summary>
    public int SC;
    /// <summary>Gold coins.</summary>
    public int GoldCoin;
    /// <summary>Owned characters by save id.</summary>
    public bool[] Character = new bool[CharacterCount];
    /// <summary>Wins already on the wins board.</summary>
    public int TotalWin;
    /// <summary>Kills already on the kills board.</summary>
    public int TotalKill;

    /// <summary>The record's wire text.</summary>
    public string ToJson()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = false }))
        {
            w.WriteStartObject();
            w.WriteString("Name", Name);
            w.WriteNumber("rank1", rank1);
            w.WriteNumber("Rate", Rate);
            w.WriteNumber("Money", Money);
            w.WriteNumber("Hash", 0);
            w.WriteNumber("SC", SC);
            w.WriteNumber("GoldCoin", GoldCoin);
            w.WriteStartArray("Character");
            for (int i = 0; i < CharacterCount; i++) w.WriteBooleanValue(i < Character.Length && Character[i]);
            w.WriteEndArray();
            w.WriteNumber("TotalWin", TotalWin);
            w.WriteNumber("TotalKill", TotalKill);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }
}
