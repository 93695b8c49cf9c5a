using Islefall.Game.Localisation;
using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.UI;

/// <summary>
/// A yes-or-no question over everything else (quitting the game, leaving a running match): YES runs what was asked
/// for, NO and Esc close the box and nothing happens.
/// </summary>
public class ConfirmBox : MonoBehaviour
{
    /// <summary>The dimmed panel shown while asking, and the question's label on it.</summary>
    public GameObject? Panel;
    /// <inheritdoc cref="Panel"/>
    public Text? Question;

    private Action? _yes;

    /// <summary>The box is showing.</summary>
    public bool Asking => Panel != null && Panel.ActiveSelf;

    /// <summary>Shows the question of language key <paramref name="questionKey"/>; YES runs <paramref name="yes"/>.</summary>
    public void Ask(string questionKey, Action yes)
    {
        _yes = yes;
        if (Question != null) Question.Value = LanguageManager.Instance?.GetText(questionKey) ?? questionKey;
        Panel?.SetActive(true);
        // The answer is clicked: mouse look lets go of the pointer.
        InputKit.PointerCapture = false;
        Input.CursorLocked = false;
    }

    /// <summary>YES: closes the box and runs the action asked for.</summary>
    public void Yes()
    {
        var act = _yes;
        _yes = null;
        Panel?.SetActive(false);
        act?.Invoke();
    }

    /// <summary>NO: closes the box; nothing happens.</summary>
    public void No()
    {
        _yes = null;
        Panel?.SetActive(false);
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (Asking && Input.GetKeyDown(Key.Escape)) No();
    }
}
