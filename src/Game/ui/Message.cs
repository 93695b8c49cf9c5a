using Islefall.Game.Localisation;
using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.UI;

/// <summary>A fixed message panel (on its own object) that the Enter key or its close button hides.</summary>
public class Message : MonoBehaviour
{
    /// <summary>The language manager, taken when created.</summary>
    public LanguageManager? lang;
    /// <summary>The panel's text.</summary>
    public Text? text;

    /// <inheritdoc/>
    protected override void Awake() => lang = LanguageManager.Instance;

    /// <inheritdoc/>
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Enter)) CloseButton();
    }

    /// <summary>Hides the panel.</summary>
    public void CloseButton() => GameObject.SetActive(false);

    /// <summary>Shows <paramref name="message"/> as it is, untranslated.</summary>
    public void ChangeMessage(string message)
    {
        if (text != null) text.Value = message ?? "";
    }

    /// <summary>Shows the panel with the translation of <paramref name="code"/>.</summary>
    public void ChangeMultiLanguageMessage(string code)
    {
        lang ??= LanguageManager.Instance;
        GameObject.SetActive(true);
        if (text == null) return;
        text.RightToLeft = MenuText.RightToLeft;
        text.Value = lang is null ? code : lang.GetText(code);
    }
}
