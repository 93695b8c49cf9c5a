using System.Text;

namespace Islefall.Platform.Typography;

/// <summary>One character mapping of the shaper: a base Arabic letter and its isolated presentation form.</summary>
public readonly record struct ArabicMapping(char from, char to);

/// <summary>A diacritic (haraka) taken out of a text and the index of the character it followed.</summary>
public readonly record struct TashkeelLocation(char tashkeel, int position);

/// <summary>
/// Right-to-left shaping for drawers that only lay glyphs out left to right: Arabic letters become their
/// contextual presentation forms (U+FE70–U+FEFF, a few Persian letters from U+FB50), lam + alef become one
/// ligature, and each line is put into visual order (a simplified bidirectional pass: Latin words and numbers
/// keep their own left-to-right order inside right-to-left text; brackets are mirrored).
/// </summary>
public static class ArabicShaper
{
    private enum Joining : byte { None, Right, Dual, Causing }

    private readonly struct Forms
    {
        public readonly char Isolated, Final, Initial, Medial;
        public readonly Joining Type;

        public Forms(char isolated, Joining type, char final = '\0', char initial = '\0', char medial = '\0')
        {
            Isolated = isolated; Type = type;
            Final = type == Joining.None ? isolated : final;
            Initial = type == Joining.Dual ? initial : isolated;
            Medial = type == Joining.Dual ? medial : Final;
        }
    }

    // Base letter → isolated form; the FE block keeps each letter's forms in the order isolated, final, initial, medial.
    private static readonly (char Letter, char Isolated, Joining Type)[] FeBlock =
    {
        ('\u0621', '\uFE80', Joining.None),
        ('\u0622', '\uFE81', Joining.Right), ('\u0623', '\uFE83', Joining.Right), ('\u0624', '\uFE85', Joining.Right),
        ('\u0625', '\uFE87', Joining.Right), ('\u0626', '\uFE89', Joining.Dual), ('\u0627', '\uFE8D', Joining.Right),
        ('\u0628', '\uFE8F', Joining.Dual), ('\u0629', '\uFE93', Joining.Right), ('\u062A', '\uFE95', Joining.Dual),
        ('\u062B', '\uFE99', Joining.Dual), ('\u062C', '\uFE9D', Joining.Dual), ('\u062D', '\uFEA1', Joining.Dual),
        ('\u062E', '\uFEA5', Joining.Dual), ('\u062F', '\uFEA9', Joining.Right), ('\u0630', '\uFEAB', Joining.Right),
        ('\u0631', '\uFEAD', Joining.Right), ('\u0632', '\uFEAF', Joining.Right), ('\u0633', '\uFEB1', Joining.Dual),
        ('\u0634', '\uFEB5', Joining.Dual), ('\u0635', '\uFEB9', Joining.Dual), ('\u0636', '\uFEBD', Joining.Dual),
        ('\u0637', '\uFEC1', Joining.Dual), ('\u0638', '\uFEC5', Joining.Dual), ('\u0639', '\uFEC9', Joining.Dual),
        ('\u063A', '\uFECD', Joining.Dual), ('\u0641', '\uFED1', Joining.Dual), ('\u0642', '\uFED5', Joining.Dual),
        ('\u0643', '\uFED9', Joining.Dual), ('\u0644', '\uFEDD', Joining.Dual), ('\u0645', '\uFEE1', Joining.Dual),
        ('\u0646', '\uFEE5', Joining.Dual), ('\u0647', '\uFEE9', Joining.Dual), ('\u0648', '\uFEED', Joining.Right),
        // Alef maksura has only isolated and final forms in this block; it ends words in Arabic.
        ('\u0649', '\uFEEF', Joining.Right), ('\u064A', '\uFEF1', Joining.Dual),
    };

    // Persian letters (FB50 block), whose forms are not in one regular run with the FE block.
    private static readonly (char Letter, Forms Forms)[] FbBlock =
    {
        ('\u067E', new Forms('\uFB56', Joining.Dual, '\uFB57', '\uFB58', '\uFB59')), // peh
        ('\u0686', new Forms('\uFB7A', Joining.Dual, '\uFB7B', '\uFB7C', '\uFB7D')), // tcheh
        ('\u0698', new Forms('\uFB8A', Joining.Right, '\uFB8B')),                    // jeh
        ('\u06A9', new Forms('\uFB8E', Joining.Dual, '\uFB8F', '\uFB90', '\uFB91')), // keheh
        ('\u06AF', new Forms('\uFB92', Joining.Dual, '\uFB93', '\uFB94', '\uFB95')), // gaf
        ('\u06CC', new Forms('\uFBFC', Joining.Dual, '\uFBFD', '\uFBFE', '\uFBFF')), // farsi yeh
    };

    private static readonly Dictionary<char, Forms> FormsByLetter = BuildForms();

    /// <summary>Every base letter of the regular block mapped to its isolated presentation form.</summary>
    public static IReadOnlyList<ArabicMapping> Mappings { get; } =
        Array.ConvertAll(FeBlock, e => new ArabicMapping(e.Letter, e.Isolated));

    private static Dictionary<char, Forms> BuildForms()
    {
        var d = new Dictionary<char, Forms>();
        foreach (var (letter, iso, type) in FeBlock)
        {
            d[letter] = type switch
            {
                Joining.None => new Forms(iso, type),
                Joining.Right => new Forms(iso, type, (char)(iso + 1)),
                _ => new Forms(iso, type, (char)(iso + 1), (char)(iso + 2), (char)(iso + 3)),
            };
        }
        foreach (var (letter, forms) in FbBlock) d[letter] = forms;
        d['\u0640'] = new Forms('\u0640', Joining.Causing, '\u0640', '\u0640', '\u0640'); // tatweel joins both ways
        return d;
    }

    /// <summary>True for the Arabic diacritics the shaper can remove (harakat, shadda, sukun, superscript alef, Quranic marks).</summary>
    public static bool IsTashkeel(char c) =>
        c is >= '\u064B' and <= '\u065F' or '\u0670' or >= '\u0610' and <= '\u061A' or >= '\u06D6' and <= '\u06ED';

    /// <summary>True for Arabic letters and presentation forms (strong right-to-left characters).</summary>
    public static bool IsArabicLetter(char c) =>
        c is >= '\u0620' and <= '\u064A' or >= '\u066E' and <= '\u06D5' or >= '\u06FA' and <= '\u06FF'
            or >= '\u0750' and <= '\u077F' or >= '\uFB50' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFC'
            or '\u0640';

    /// <summary>Removes every diacritic; when <paramref name="removed"/> is given, records each one and where it stood.</summary>
    public static string RemoveTashkeel(string text, List<TashkeelLocation>? removed = null)
    {
        StringBuilder? sb = null;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (IsTashkeel(c))
            {
                sb ??= new StringBuilder(text, 0, i, text.Length);
                removed?.Add(new TashkeelLocation(c, i));
            }
            else sb?.Append(c);
        }
        return sb?.ToString() ?? text;
    }

    /// <summary>
    /// Shapes <paramref name="text"/> for a left-to-right drawer. <paramref name="tashkeel"/> keeps the diacritics
    /// (false removes them); <paramref name="hinduNumbers"/> writes digits 0–9 as Eastern Arabic digits (U+0660–U+0669).
    /// Lines ("\n") are shaped one by one and keep their order.
    /// </summary>
    public static string Fix(string? text, bool tashkeel = true, bool hinduNumbers = true)
    {
        if (string.IsNullOrEmpty(text)) return string.Empty;
        var sb = new StringBuilder(text.Length);
        int start = 0;
        while (true)
        {
            int nl = text.IndexOf('\n', start);
            int end = nl < 0 ? text.Length : nl;
            ShapeLine(text.AsSpan(start, end - start), tashkeel, hinduNumbers, sb);
            if (nl < 0) break;
            sb.Append('\n');
            start = nl + 1;
        }
        return sb.ToString();
    }

    // One glyph cluster: a shaped base character (or ligature) followed by the marks drawn on it.
    private struct Cluster
    {
        public char Base;
        public string? Marks;
        public BidiClass Class;
        public byte Level;
    }

    private enum BidiClass : byte { L, R, Number, Separator, Terminator, Neutral }

    private static void ShapeLine(ReadOnlySpan<char> line, bool keepTashkeel, bool hinduNumbers, StringBuilder output)
    {
        // 1. Letters without diacritics; marks stay attached to the letter before them.
        var letters = new List<char>(line.Length);
        var marks = new List<string?>(line.Length);
        string? leadingMarks = null;
        foreach (char c in line)
        {
            if (c == '\r') continue;
            if (IsTashkeel(c))
            {
                if (!keepTashkeel) continue;
                if (letters.Count == 0) leadingMarks += c;
                else marks[^1] += c;
                continue;
            }
            letters.Add(hinduNumbers && c is >= '0' and <= '9' ? (char)('\u0660' + (c - '0')) : c);
            marks.Add(null);
        }
        if (leadingMarks != null && letters.Count > 0) marks[0] = leadingMarks + marks[0];

        // 2. Contextual forms and lam-alef ligatures, in logical order.
        var clusters = new List<Cluster>(letters.Count);
        for (int i = 0; i < letters.Count; i++)
        {
            char c = letters[i];
            string? m = marks[i];
            if (!FormsByLetter.TryGetValue(c, out var forms))
            {
                clusters.Add(new Cluster { Base = c, Marks = m, Class = Classify(c) });
                continue;
            }
            bool joinsBefore = i > 0 && JoinsForward(letters[i - 1]);
            if (c == '\u0644' && i + 1 < letters.Count && LamAlef(letters[i + 1], joinsBefore) is char lig)
            {
                clusters.Add(new Cluster { Base = lig, Marks = m + marks[i + 1], Class = BidiClass.R });
                i++;
                continue;
            }
            bool joinsAfter = forms.Type is Joining.Dual or Joining.Causing
                && i + 1 < letters.Count && JoinsBackward(letters[i + 1]);
            char shaped = (joinsBefore, joinsAfter) switch
            {
                (true, true) => forms.Medial,
                (true, false) => forms.Final,
                (false, true) => forms.Initial,
                _ => forms.Isolated,
            };
            clusters.Add(new Cluster { Base = shaped, Marks = m, Class = BidiClass.R });
        }

        // 3. Visual order.
        ResolveLevels(clusters);
        Reorder(clusters);
        foreach (var cl in clusters)
        {
            output.Append((cl.Level & 1) == 1 ? Mirror(cl.Base) : cl.Base);
            if (cl.Marks != null) output.Append(cl.Marks);
        }
    }

    private static char? LamAlef(char next, bool lamJoinsBefore)
    {
        char iso = next switch
        {
            '\u0622' => '\uFEF5',
            '\u0623' => '\uFEF7',
            '\u0625' => '\uFEF9',
            '\u0627' => '\uFEFB',
            _ => '\0',
        };
        if (iso == '\0') return null;
        return lamJoinsBefore ? (char)(iso + 1) : iso;
    }

    private static bool JoinsForward(char c) =>
        FormsByLetter.TryGetValue(c, out var f) && f.Type is Joining.Dual or Joining.Causing;

    private static bool JoinsBackward(char c) =>
        FormsByLetter.TryGetValue(c, out var f) && f.Type is not Joining.None;

    private static BidiClass Classify(char c)
    {
        if (c is >= '0' and <= '9' or >= '\u0660' and <= '\u0669' or >= '\u06F0' and <= '\u06F9') return BidiClass.Number;
        if (c is '.' or ',' or ':' or '/' or '\u066B' or '\u066C') return BidiClass.Separator;
        if (c is '%' or '\u066A' or '+' or '-' or '$' or '#') return BidiClass.Terminator;
        if (IsArabicLetter(c) || c is >= '\u0590' and <= '\u05FF') return BidiClass.R;
        if (char.IsLetter(c) || c is >= '\u0900' and <= '\u097F') return BidiClass.L;
        return BidiClass.Neutral;
    }

    private static void ResolveLevels(List<Cluster> cl)
    {
        int n = cl.Count;
        var cls = new BidiClass[n];
        for (int i = 0; i < n; i++) cls[i] = cl[i].Class;

        // A separator between two digits, and terminators touching digits, belong to the number.
        for (int i = 1; i + 1 < n; i++)
            if (cls[i] == BidiClass.Separator && cls[i - 1] == BidiClass.Number && cls[i + 1] == BidiClass.Number)
                cls[i] = BidiClass.Number;
        for (int i = 0; i < n; i++)
        {
            if (cls[i] != BidiClass.Terminator) continue;
            int j = i;
            while (j < n && cls[j] == BidiClass.Terminator) j++;
            bool touches = (i > 0 && cls[i - 1] == BidiClass.Number) || (j < n && cls[j] == BidiClass.Number);
            for (int k = i; k < j; k++) cls[k] = touches ? BidiClass.Number : BidiClass.Neutral;
            i = j - 1;
        }
        for (int i = 0; i < n; i++) if (cls[i] == BidiClass.Separator) cls[i] = BidiClass.Neutral;

        // Paragraph direction from the first strong letter; right to left when there is none.
        bool rtl = true;
        for (int i = 0; i < n; i++)
        {
            if (cls[i] == BidiClass.L) { rtl = false; break; }
            if (cls[i] == BidiClass.R) break;
        }
        byte baseLevel = (byte)(rtl ? 1 : 0);

        // Numbers read as right-to-left when the last strong letter before them is, or in a right-to-left line.
        var strongDir = new BidiClass[n];
        BidiClass last = rtl ? BidiClass.R : BidiClass.L;
        for (int i = 0; i < n; i++)
        {
            if (cls[i] is BidiClass.L or BidiClass.R) last = cls[i];
            strongDir[i] = cls[i] switch
            {
                BidiClass.Number => last == BidiClass.R ? BidiClass.R : BidiClass.L,
                BidiClass.L or BidiClass.R => cls[i],
                _ => BidiClass.Neutral,
            };
        }
        // Neutrals take the direction of the text around them when both sides agree, else the line's.
        for (int i = 0; i < n; i++)
        {
            if (strongDir[i] != BidiClass.Neutral) continue;
            int j = i;
            while (j < n && strongDir[j] == BidiClass.Neutral) j++;
            BidiClass before = i > 0 ? strongDir[i - 1] : (rtl ? BidiClass.R : BidiClass.L);
            BidiClass after = j < n ? strongDir[j] : (rtl ? BidiClass.R : BidiClass.L);
            BidiClass d = before == after ? before : (rtl ? BidiClass.R : BidiClass.L);
            for (int k = i; k < j; k++) strongDir[k] = d;
            i = j - 1;
        }
        for (int i = 0; i < n; i++)
        {
            var c = cl[i];
            bool isNumber = cls[i] == BidiClass.Number;
            c.Level = strongDir[i] == BidiClass.R
                ? (byte)(isNumber ? 2 : 1)
                : (byte)(baseLevel == 1 ? 2 : 0);
            cl[i] = c;
        }
    }

    // Reverses every run at or above each level, from the highest level down to the lowest odd one.
    private static void Reorder(List<Cluster> cl)
    {
        byte max = 0, minOdd = byte.MaxValue;
        foreach (var c in cl)
        {
            if (c.Level > max) max = c.Level;
            if ((c.Level & 1) == 1 && c.Level < minOdd) minOdd = c.Level;
        }
        if (minOdd == byte.MaxValue) minOdd = max % 2 == 1 ? max : (byte)(max + 1);
        for (int level = max; level >= minOdd && level > 0; level--)
        {
            for (int i = 0; i < cl.Count; i++)
            {
                if (cl[i].Level < level) continue;
                int j = i;
                while (j < cl.Count && cl[j].Level >= level) j++;
                cl.Reverse(i, j - i);
                i = j;
            }
        }
    }

    private static char Mirror(char c) => c switch
    {
        '(' => ')', ')' => '(', '[' => ']', ']' => '[', '{' => '}', '}' => '{',
        '<' => '>', '>' => '<', '«' => '»', '»' => '«',
        _ => c,
    };
}
