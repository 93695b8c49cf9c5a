using System.Text.Json;
using Islefall.Game.UI;

namespace Islefall.Game.Online;

/// <summary>
/// Reads a cloud record that came from outside (the service, the offline copy) and checks all of it before the
/// game uses any: every member has its JSON type, amounts are whole numbers from 0 to <see cref="MaxAmount"/>,
/// there are exactly 25 character flags, and a non-empty name passes the menu's name rules. A record that fails
/// is refused whole. Missing members keep their defaults, and members the record does not have are ignored.
/// </summary>
public static class CloudRecordReader
{
    /// <summary>Longest text accepted (the service refuses records over 16 KB too).</summary>
    public const int MaxLength = 16 * 1024;

    /// <summary>Largest amount accepted for any counter or currency.</summary>
    public const int MaxAmount = 1_000_000_000;

    /// <summary>Parses and checks <paramref name="text"/>; <paramref name="problem"/> says why it was refused.</summary>
    public static bool TryRead(string? text, out CloudData data, out string problem)
    {
        data = new CloudData();
        if (text is null || text.Length < 2) { problem = "empty"; return false; }
        if (text.Length > MaxLength) { problem = "too long"; return false; }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 4 });
        }
        catch (JsonException e)
        {
            problem = "not JSON (" + e.Message + ")";
            return false;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { problem = "not an object"; return false; }
            foreach (var m in root.EnumerateObject())
            {
                switch (m.Name)
                {
                    case "Name":
                        if (m.Value.ValueKind != JsonValueKind.String) { problem = "Name is not a text"; return false; }
                        string name = m.Value.GetString() ?? "";
                        if (name.Length > 0 && PlayerNameRules.Check(name, out string clean) != NameProblem.None) { problem = "Name cannot be used"; return false; }
                        data.Name = name.Length == 0 ? "" : name.Trim();
                        break;
                    case "rank1": if (!Amount(m.Value, out data.rank1)) { problem = "rank1 out of range"; return false; } break;
                    case "Rate": if (!Amount(m.Value, out data.Rate) || data.Rate > 1) { problem = "Rate out of range"; return false; } break;
                    case "Money": if (!Amount(m.Value, out data.Money)) { problem = "Money out of range"; return false; } break;
                    case "Hash": if (m.Value.ValueKind != JsonValueKind.Number) { problem = "Hash is not a number"; return false; } break;
                    case "SC": if (!Amount(m.Value, out data.SC)) { problem = "SC out of range"; return false; } break;
                    case "GoldCoin": if (!Amount(m.Value, out data.GoldCoin)) { problem = "GoldCoin out of range"; return false; } break;
                    case "TotalWin": if (!Amount(m.Value, out data.TotalWin)) { problem = "TotalWin out of range"; return false; } break;
                    case "TotalKill": if (!Amount(m.Value, out data.TotalKill)) { problem = "TotalKill out of range"; return false; } break;
                    case "Character":
                        if (m.Value.ValueKind != JsonValueKind.Array || m.Value.GetArrayLength() != CloudData.CharacterCount)
                        { problem = $"Character must hold {CloudData.CharacterCount} flags"; return false; }
                        int i = 0;
                        foreach (var f in m.Value.EnumerateArray())
                        {
                            if (f.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) { problem = "Character holds a non-flag"; return false; }
                            data.Character[i++] = f.ValueKind == JsonValueKind.True;
                        }
                        break;
                }
            }
        }
        problem = "";
        return true;
    }

    private static bool Amount(JsonElement v, out int n)
    {
        n = 0;
        return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out n) && n is >= 0 and <= MaxAmount;
    }
}
