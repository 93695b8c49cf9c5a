using Islefall.Platform;

namespace Islefall.Game.Profile;

/// <summary>Button targets that switch to the menu or back to the start-up scene.</summary>
public class LoadLevel : MonoBehaviour
{
    /// <summary>Play button.</summary>
    public void PlayButton() => SceneManager.LoadScene(GameScenes.Menu);

    /// <summary>Return button.</summary>
    public void ReturnButton() => SceneManager.LoadScene(GameScenes.Startup);
}
