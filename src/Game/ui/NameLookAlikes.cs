using System.Globalization;

namespace Islefall.Game.UI;

/// <summary>
/// The Unicode data the name rules compare with: which characters fold to which ASCII letter or digit (from the
/// confusables data, with the Latin small capitals), and which show as pictures (emoji presentation). Read once
/// from the game's embedded "Text/name-look-alikes" table, which a script in tools/namedata builds.
/// </summary>
public static class NameLookAlikes
{
    private static readonly Lazy<(Dictionary<int, char> Fold, (int First, int Last)[] Emoji)> Data = new(Read);

    /// <summary>The ASCII letter or digit <paramref name="cp"/> is folded to, or null when it stands for itself.</summary>
    public static char? FoldOf(int cp)
    {
        // ASCII look-alikes share one representative: "l", "1", "I", "|" and "O", "0".
        if (cp < 0x80) return cp switch { '1' or 'I' or '|' => 'l', '0' => 'O', _ => null };
        return Data.Value.Fold.TryGetValue(cp, out char c) ? c : null;
    }

    /// <summary>True when <paramref name="cp"/> is shown as a picture by default (an emoji).</summary>
    public static bool IsEmoji(int cp)
    {
        var ranges = Data.Value.Emoji;
        int lo = 0, hi = ranges.Length - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (cp < ranges[mid].First) hi = mid - 1;
            else if (cp > ranges[mid].Last) lo = mid + 1;
            else return true;
        }
        return false;
    }

    private static (Dictionary<int, char>, (int, int)[]) Read()
    {
        var fold = new Dictionary<int, char>();
        var emoji = new List<(int, int)>();
        using var stream = typeof(NameLookAlikes).Assembly.GetManifestResourceStream("Text/name-look-alikes")
            ?? throw new InvalidOperationException("the name look-alike table is missing from the build");
        using var reader = new StreamReader(stream);
        while (reader.ReadLine() is { } line)
        {
            if (line.Length < 3 || line[0] == '#') continue;
            var parts = line.Split(' ');
            if (parts[0] == "F" && parts.Length == 3 && parts[2].Length == 1)
                fold[int.Parse(parts[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture)] = parts[2][0];
            else if (parts[0] == "E" && parts.Length == 2 && parts[1].Split("..") is [var a, var b])
                emoji.Add((int.Parse(a, NumberStyles.HexNumber, CultureInfo.InvariantCulture), int.Parse(b, NumberStyles.HexNumber, CultureInfo.InvariantCulture)));
        }
        emoji.Sort();
        return (fold, emoji.ToArray());
    }
}
