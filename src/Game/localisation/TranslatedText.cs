using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.Localisation;

/// <summary>
/// Keeps one text label in the current language: its key is <see cref="param"/>. Hindi switches the label to
/// the manager's Hindi font and back; Arabic labels are right to left.
/// </summary>
public class TranslatedText : MonoBehaviour
{
    /// <summary>The language manager, taken at start.</summary>
    public LanguageManager? lang;
    /// <summary>The label on this object, if any.</summary>
    public Text? myText;
    /// <summary>The key of the label's text.</summary>
    public string param = "";
    /// <summary>The label's font at start, restored when leaving Hindi.</summary>
    public string? OrignalFont;
    /// <summary>The 3D/overlay text on this object, used when there is no label.</summary>
    public Islefall.Platform.Rendering.OverlayText? myTextMesh;

    private Action? _refresh;

    /// <inheritdoc/>
    protected override void Start()
    {
        lang = LanguageManager.Instance;
        _refresh ??= Refresh;
        LanguageManager.AddListener(_refresh);
        myText = GetComponent<Text>();
        if (myText == null) myTextMesh = GetComponent<Islefall.Platform.Rendering.OverlayText>();
        OrignalFont = myText?.Font;
        if (lang != null && lang.langReader != null) Refresh();
    }

    /// <summary>Shows the current language's text of <see cref="param"/>.</summary>
    public void Refresh()
    {
        lang ??= LanguageManager.Instance;
        if (lang == null) return;
        if (myText != null)
        {
            if (lang.IsHindi) myText.Font = lang.HindiFont;
            else if (myText.Font == lang.HindiFont && OrignalFont != null) myText.Font = OrignalFont;
            myText.RightToLeft = lang.currentLanguage == "Arabic";
            myText.Value = lang.GetText(param);
        }
        else if (myTextMesh != null)
        {
            myTextMesh.Text = lang.GetRawText(param);
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (_refresh != null) LanguageManager.RemoveListener(_refresh);
    }
}
