using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.Store;

/// <summary>The store's own short message box.</summary>
public class StoreMSG : MonoBehaviour
{
    /// <summary>The message label.</summary>
    public Text? msg;
    /// <summary>The box.</summary>
    public GameObject? OwnMSGBox;

    /// <summary>The scene's store message box, or null.</summary>
    public static StoreMSG? Find() => FindObjectOfType<StoreMSG>(true);

    /// <summary>Shows the box with <paramref name="txt"/> as it stands (not translated).</summary>
    public void ShadowMsg(string txt)
    {
        if (msg != null) msg.Value = txt;
        OwnMSGBox?.SetActive(true);
    }

    /// <summary>Closes the box.</summary>
    public void Close() => OwnMSGBox?.SetActive(false);
}
