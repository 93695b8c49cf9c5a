namespace Islefall.Platform.Typography;

/// <summary>The writing systems the game's languages use; each gets its own font.</summary>
public enum TextScript
{
    /// <summary>Latin letters, digits and everything not covered by another script.</summary>
    Latin,
    /// <summary>Arabic letters, presentation forms and Arabic digits.</summary>
    Arabic,
    /// <summary>Devanagari (Hindi).</summary>
    Devanagari,
}

/// <summary>A stretch of text that is drawn with one script's font.</summary>
public readonly record struct TextRun(int Start, int Length, TextScript Script);

/// <summary>Finds the script of characters and strings, to pick fonts.</summary>
public static class TextScripts
{
    /// <summary>The script a character belongs to, or null for characters every font may draw (spaces, digits, punctuation).</summary>
    public static TextScript? Of(char c)
    {
        if (c is >= '\u0900' and <= '\u097F' or >= '\uA8E0' and <= '\uA8FF' or '\u200C' or '\u200D')
            return c is '\u200C' or '\u200D' ? null : TextScript.Devanagari;
        if (c is >= '\u0600' and <= '\u06FF' or >= '\u0750' and <= '\u077F' or >= '\u08A0' and <= '\u08FF'
            or >= '\uFB50' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFF')
            return TextScript.Arabic;
        if (char.IsLetter(c)) return TextScript.Latin;
        return null;
    }

    /// <summary>
    /// The script that decides a string's font: Devanagari when any Devanagari letter is present, else Arabic
    /// when any Arabic letter is, else Latin.
    /// </summary>
    public static TextScript Detect(ReadOnlySpan<char> text)
    {
        bool arabic = false;
        foreach (char c in text)
        {
            var s = Of(c);
            if (s == TextScript.Devanagari) return TextScript.Devanagari;
            if (s == TextScript.Arabic) arabic = true;
        }
        return arabic ? TextScript.Arabic : TextScript.Latin;
    }

    /// <summary>
    /// Splits a line into runs of one script. Neutral characters (spaces, digits, punctuation) join the run
    /// before them, or the first run when they lead the line; a line of neutrals only is one Latin run.
    /// </summary>
    public static void SplitRuns(ReadOnlySpan<char> text, List<TextRun> runs)
    {
        runs.Clear();
        if (text.IsEmpty) return;
        TextScript? current = null;
        int start = 0;
        for (int i = 0; i < text.Length; i++)
        {
            var s = Of(text[i]);
            if (s is null) continue;
            if (current is null) { current = s; continue; }
            if (s != current)
            {
                // A space between two scripts goes with the run before it.
                runs.Add(new TextRun(start, i - start, current.Value));
                start = i;
                current = s;
            }
        }
        runs.Add(new TextRun(start, text.Length - start, current ?? TextScript.Latin));
    }
}
