using Islefall.Platform;

namespace Islefall.Game.UI;

/// <summary>Lands the saved layout on a match's touch controls 0.2 s and 1 s after the match starts, once the
/// controls have finished their own start-up.</summary>
public class OnLoadMyControls : MonoBehaviour
{
    /// <summary>The match scene's layout.</summary>
    public MyControlLayout? controlLoader;

    protected override void OnEnable()
    {
        Invoke(nameof(LoadLoation), 0.2f);
        Invoke(nameof(LoadLoation), 1f);
    }

    /// <summary>Activates the layout, loads it onto the controls and hides it again. A rig built later in the match
    /// (a car's controls) calls this once it stands, to get the saved places too.</summary>
    public void LoadLoation()
    {
        if (controlLoader == null) return;
        controlLoader.GameObject.SetActive(true);
        controlLoader.SetUp();
        controlLoader.TakeInNewControls();
        controlLoader.load(controlLoader.SaveName);
        controlLoader.GameObject.SetActive(false);
    }
}
