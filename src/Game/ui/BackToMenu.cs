using Islefall.Game.Profile;
using Islefall.Platform;

namespace Islefall.Game.UI;

/// <summary>
/// Enter returns to the menu from a scene that has no match. Where a match runs ("GameController" is there) it does
/// nothing: leaving a match is the pause panel's EXIT MATCH, and the result panels' LOBBY once the rewards are stored.
/// </summary>
public sealed class BackToMenu : MonoBehaviour
{
    /// <inheritdoc/>
    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Enter)) return;
        if (GameObject.Find("GameController") != null) return;
        SceneManager.LoadScene(GameScenes.Menu);
    }
}
