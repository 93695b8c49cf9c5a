using Islefall.Game.Profile;
using Islefall.Platform;

namespace Islefall.Game.UI;

/// <summary>Enter returns to the menu from a match scene that has no match yet.</summary>
public sealed class BackToMenu : MonoBehaviour
{
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Enter)) SceneManager.LoadScene(GameScenes.Menu);
    }
}
