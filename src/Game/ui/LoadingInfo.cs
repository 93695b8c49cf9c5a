using Islefall.Game.Localisation;
using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.UI;

/// <summary>
/// What the loading screen says while a match is built: the mode that was chosen, the island and a tip, a new one each time
/// the screen comes up.
/// </summary>
public class LoadingInfo : MonoBehaviour
{
    /// <summary>The menu, whose chosen mode is named.</summary>
    public MainMenuV8? menu;
    /// <summary>Language keys of the modes' titles, by mode number.</summary>
    public string[] ModeKeys = Array.Empty<string>();
    /// <summary>Language keys of the tips.</summary>
    public string[] TipKeys = Array.Empty<string>();
    /// <summary>The name of the island the match is played on, shown after the mode.</summary>
    public string IslandName = "";
    /// <summary>The mode's and the tip's labels.</summary>
    public Text? ModeLabel, TipLabel;

    /// <summary>The tip shown for the <paramref name="nth"/> time the screen comes up (wrapping round the list).</summary>
    public static int TipIndex(int nth, int tips) => tips <= 0 ? -1 : ((nth % tips) + tips) % tips;

    /// <summary>The heading line: the mode and, where it is known, the island ("BATTLE ROYALE · Kestrel Isle").</summary>
    public static string Heading(string mode, string island) =>
        string.IsNullOrWhiteSpace(island) ? mode : $"{mode}  ·  {island}";

    private int _shown = -1;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        var lang = LanguageManager.Instance;
        int mode = menu?.GameMode ?? 0;
        if (ModeLabel != null && mode >= 0 && mode < ModeKeys.Length)
            ModeLabel.Value = Heading(lang?.GetText(ModeKeys[mode]) ?? ModeKeys[mode], IslandName);
        if (_shown < 0) _shown = Rng.Range(0, Math.Max(0, TipKeys.Length - 1));
        else _shown++;
        int tip = TipIndex(_shown, TipKeys.Length);
        if (TipLabel != null && tip >= 0) TipLabel.Value = lang?.GetText(TipKeys[tip]) ?? TipKeys[tip];
    }
}
