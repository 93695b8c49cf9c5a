using Islefall.Game.Profile;
using Islefall.Platform;
using Islefall.Platform.Storage;

namespace Islefall.Game.UI;

/// <summary>Binds the input kit by the player's stored keys and mouse sensitivity when a scene starts (it rides
/// on every scene's "PlayerData").</summary>
public sealed class ControlPreferences : MonoBehaviour
{
    protected override void Awake() => Apply();

    /// <summary>Applies the stored bindings and mouse sensitivity to this engine's input kit.</summary>
    public static void Apply()
    {
        KeyBindingStore.Apply();
        InputKit.MouseSensitivity = PlayerPrefs.HasKey(ProfileKeys.MouseSensitivity)
            ? SettingRanges.Checked(ProfileKeys.MouseSensitivity, PlayerPrefs.GetFloat(ProfileKeys.MouseSensitivity))
            : SettingRanges.Floats[ProfileKeys.MouseSensitivity].Default;
    }
}
