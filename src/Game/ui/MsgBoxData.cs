using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.UI;

/// <summary>The parts of one message box template; each shown box is a copy that its OK button or close icon destroys.</summary>
public class MsgBoxData : MonoBehaviour
{
    /// <summary>The message text.</summary>
    public Text? msg;
    /// <summary>The title.</summary>
    public Text? title;
    /// <summary>The close icon (a button).</summary>
    public GameObject? CloseIcon;
    /// <summary>The OK button.</summary>
    public GameObject? OkButton;
    /// <summary>The picture (picture boxes only).</summary>
    public Image? pic;

    /// <inheritdoc/>
    protected override void Awake()
    {
        // Copies start without listeners, so every box binds its own buttons.
        CloseIcon?.GetComponent<Button>()?.OnClick.AddListener(OKClose);
        OkButton?.GetComponent<Button>()?.OnClick.AddListener(OKClose);
    }

    /// <summary>Closes this box.</summary>
    public void OKClose() => Destroy(GameObject);
}
