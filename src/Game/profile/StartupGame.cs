using System.Collections;
using Islefall.Platform;

namespace Islefall.Game.Profile;

/// <summary>The start-up scene's routine: show the splash object, then open the main menu one second in.</summary>
public class StartupGame : MonoBehaviour
{
    /// <summary>Inactive in the scene data; switched on half a second in.</summary>
    public GameObject? gm;

    /// <inheritdoc/>
    protected override void Start() => StartCoroutine(Run());

    private IEnumerator Run()
    {
        yield return new WaitForSeconds(0.5f);
        if (gm) gm!.SetActive(true);
        yield return new WaitForSeconds(0.5f);
        SceneManager.LoadScene(GameScenes.Menu);
    }
}
