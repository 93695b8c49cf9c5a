using Islefall.Platform;

namespace Islefall.Game.UI;

/// <summary>
/// Marks an on-screen control that the player may move and resize (a stick or a button of a touch rig). The
/// control layout finds the controls by this marker and matches each to the handle of the same object name, so
/// object names must be unique across every rig.
/// </summary>
public sealed class LayoutControl : MonoBehaviour
{
    /// <summary>The rig it belongs to ("OnFoot", "SkyDive", "Car"); the editor groups handles by it.</summary>
    public string Rig = "OnFoot";
    /// <summary>Language key of the label its handle shows.</summary>
    public string LabelKey = "";
}
