using Islefall.Platform;

namespace Islefall.Game.Profile;

/// <summary>Button targets that switch to the menu or back to the start-up scene.</summary>
public class LoadLevel : MonoBehaviour
{
    public void PlayButton() => SceneManager.LoadScene(GameScenes.Menu);

    public void ReturnButton() => SceneManager.LoadScene(GameScenes.Startup);
}
