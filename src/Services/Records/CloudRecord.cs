using System.Text;
using System.Text.Json;

namespace Islefall.Services.Records;

/// <summary>
/// The game's cloud record: its members, the checks a record from the network must pass before it is stored,
/// and its wire form (the members in their fixed order, no white space).
/// </summary>
public sealed class CloudRecord
{
    /// <summary>Number of character flags in a record.</summary>
    public const int CharacterCount = 25;
    /// <summary>Highest rank the game's rank-up rule reaches.</summary>
    public const int MaxRank = 100;
    /// <summary>Largest record accepted, in bytes.</summary>
    public const int MaxBytes = 16 * 1024;

    /// <summary>Player name (empty in a new record).</summary>
    public string Name { get; set; } = "";
    /// <summary>Stored rank.</summary>
    public int rank1 { get; set; }
    /// <summary>1 once the player rated the game.</summary>
    public int Rate { get; set; }
    /// <summary>Diamonds (read from the ledger when the record is served).</summary>
    public int Money { get; set; }
    /// <summary>Always 0.</summary>
    public int Hash { get; set; }
    /// <summary>Survival coins (read from the ledger when the record is served).</summary>
    public int SC { get; set; }
    /// <summary>Gold coins.</summary>
    public int GoldCoin { get; set; }
    /// <summary>Owned characters by save id.</summary>
    public bool[] Character { get; set; } = new bool[CharacterCount];
    /// <summary>Wins on the wins board (read from the board when the record is served).</summary>
    public int TotalWin { get; set; }
    /// <summary>Kills on the kills board (read from the board when the record is served).</summary>
    public int TotalKill { get; set; }

    /// <summary>
    /// Reads and checks a record: a JSON object whose members, each at most once, are the record's own with
    /// their own types; numbers are whole, in int32 and in range (no negative amounts, a rank the game can
    /// reach, Rate 0 or 1); at most 25 character flags; a name the game's rules allow. A missing member keeps
    /// its default. Returns null with the reason when the record is refused.
    /// </summary>
    public static CloudRecord? Parse(ReadOnlySpan<byte> utf8, out string? problem)
    {
        problem = null;
        JsonDocument doc;
        try
        {
            var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { MaxDepth = 4 });
            if (!JsonDocument.TryParseValue(ref reader, out doc!)) { problem = "not JSON"; return null; }
            if (reader.Read()) { doc.Dispose(); problem = "text after the record"; return null; }
        }
        catch (JsonException) { problem = "not JSON"; return null; }
        catch (ArgumentException) { problem = "not UTF-8"; return null; }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { problem = "not an object"; return null; }
            var r = new CloudRecord();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var m in root.EnumerateObject())
            {
                if (!seen.Add(m.Name)) { problem = $"{m.Name} twice"; return null; }
                var v = m.Value;
                switch (m.Name)
                {
                    case "Name":
                        if (v.ValueKind != JsonValueKind.String) { problem = "Name is not a string"; return null; }
                        string name;
                        try { name = v.GetString()!; }
                        catch (InvalidOperationException) { problem = "Name is not valid text"; return null; } // a lone surrogate escape
                        if (!NameRules.IsAcceptable(name)) { problem = "Name breaks the name rules"; return null; }
                        r.Name = name;
                        break;
                    case "rank1": if (!Int(v, 0, MaxRank, m.Name, out int rank, ref problem)) return null; r.rank1 = rank; break;
                    case "Rate": if (!Int(v, 0, 1, m.Name, out int rate, ref problem)) return null; r.Rate = rate; break;
                    case "Money": if (!Int(v, 0, int.MaxValue, m.Name, out int money, ref problem)) return null; r.Money = money; break;
                    case "Hash": if (!Int(v, int.MinValue, int.MaxValue, m.Name, out _, ref problem)) return null; break;
                    case "SC": if (!Int(v, 0, int.MaxValue, m.Name, out int sc, ref problem)) return null; r.SC = sc; break;
                    case "GoldCoin": if (!Int(v, 0, int.MaxValue, m.Name, out int gold, ref problem)) return null; r.GoldCoin = gold; break;
                    case "TotalWin": if (!Int(v, 0, int.MaxValue, m.Name, out int tw, ref problem)) return null; r.TotalWin = tw; break;
                    case "TotalKill": if (!Int(v, 0, int.MaxValue, m.Name, out int tk, ref problem)) return null; r.TotalKill = tk; break;
                    case "Character":
                        if (v.ValueKind != JsonValueKind.Array) { problem = "Character is not an array"; return null; }
                        if (v.GetArrayLength() > CharacterCount) { problem = $"more than {CharacterCount} character flags"; return null; }
                        int i = 0;
                        foreach (var flag in v.EnumerateArray())
                        {
                            if (flag.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) { problem = "a character flag is not true or false"; return null; }
                            r.Character[i++] = flag.GetBoolean();
                        }
                        break;
                    default:
                        problem = "unknown member";
                        return null;
                }
            }
            return r;
        }
    }

    private static bool Int(JsonElement v, int min, int max, string member, out int value, ref string? problem)
    {
        value = 0;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out value) || value < min || value > max)
        {
            problem = $"{member} is not a whole number from {min} to {max}";
            return false;
        }
        return true;
    }

    /// <summary>The wire form: the members in their fixed order, without white space.</summary>
    public string ToJson()
    {
        var sb = new StringBuilder(256);
        sb.Append("{\"Name\":").Append(JsonSerializer.Serialize(Name))
          .Append(",\"rank1\":").Append(rank1)
          .Append(",\"Rate\":").Append(Rate)
          .Append(",\"Money\":").Append(Money)
          .Append(",\"Hash\":0")
          .Append(",\"SC\":").Append(SC)
          .Append(",\"GoldCoin\":").Append(GoldCoin)
          .Append(",\"Character\":[");
        for (int i = 0; i < CharacterCount; i++)
            sb.Append(i == 0 ? "" : ",").Append(Character[i] ? "true" : "false");
        sb.Append("],\"TotalWin\":").Append(TotalWin)
          .Append(",\"TotalKill\":").Append(TotalKill)
          .Append('}');
        return sb.ToString();
    }
}
