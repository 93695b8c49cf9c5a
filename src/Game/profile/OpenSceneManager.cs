using Islefall.Platform;

namespace Islefall.Game.Profile;

/// <summary>Button target that opens a scene by its name in the scene list.</summary>
public class OpenSceneManager : MonoBehaviour
{
    /// <summary>Open scene.</summary>
    public void OpenScene(string name) => SceneManager.LoadScene(name);
}
