using Islefall.Game.Profile;
using Islefall.Platform;
using Islefall.Platform.Storage;
using Islefall.Platform.UI;

namespace Islefall.Game.UI;

/// <summary>
/// Shows a touch rig only where it helps, by the setting "On-screen controls": Auto (0) shows it once the player
/// touches or clicks one of its controls and hides it again on keyboard or gamepad play; On (1) always; Off (2)
/// never (and its areas take no presses). Hidden in Auto, the controls still take a press, so a touch brings them
/// back. A desktop match played with keys and the mouse shows no touch buttons.
/// </summary>
public sealed class TouchRigVisibility : MonoBehaviour
{
    /// <summary>The setting's values.</summary>
    public const int Auto = 0, On = 1, Off = 2;

    /// <summary>The setting, read from the profile at start; <see cref="Apply"/> after changing it.</summary>
    public int Mode;
    /// <summary>The group that fades the rig (added on the same object when missing).</summary>
    public CanvasGroup? group;

    [NotCopied] private int _serial = -1;
    [NotCopied] private bool _shown;

    /// <summary>True while the rig is drawn.</summary>
    public bool Shown => _shown;

    /// <summary>Whether the rig is drawn under <paramref name="mode"/> when the player last used <paramref name="device"/>.</summary>
    public static bool ShownFor(int mode, InputDevice device) => mode switch
    {
        On => true,
        Off => false,
        _ => device == InputDevice.Touch,
    };

    protected override void Awake() => group ??= GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();

    protected override void Start()
    {
        var p = GameObject.Find("PlayerData")?.GetComponent<SavePlayerData>();
        Mode = p is not null && p.isLoaded() ? p.OnScreenControls
            : SettingRanges.Checked(ProfileKeys.OnScreenControls, PlayerPrefs.GetInt(ProfileKeys.OnScreenControls));
        Apply();
    }

    protected override void Update()
    {
        if (InputKit.DeviceSerial != _serial) Apply();
    }

    /// <summary>Shows or hides the rig by <see cref="Mode"/> and the device last used.</summary>
    public void Apply()
    {
        _serial = InputKit.DeviceSerial;
        _shown = ShownFor(Mode, InputKit.LastDevice);
        if (group is null) return;
        group.Alpha = _shown ? 1f : 0f;
        group.BlocksRaycasts = Mode != Off;
        group.Interactable = Mode != Off;
    }
}
