using System.Collections;
using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.Store;

/// <summary>A store tile: the item's picture (also its button), the price label, the lock, the equipped frame and
/// the frame flashed on a click.</summary>
public class ItemUiSample : MonoBehaviour
{
    /// <summary>The price label.</summary>
    public Text? priceText;
    /// <summary>The tile's picture; its button is the tile's button.</summary>
    public Image? icomn;
    /// <summary>Shown instead of the picture while the item is level-locked.</summary>
    public Sprite? LockSprite;
    /// <summary>The frame marking the equipped item.</summary>
    public GameObject? SFrame;
    /// <summary>The frame flashed on a click.</summary>
    public Image? ClickFrame;
    /// <summary>A flash is running.</summary>
    public bool running;
    /// <summary>The click frame's colour.</summary>
    public Color cc;

    /// <summary>The tile picture becomes the lock picture.</summary>
    public void SetLock()
    {
        if (icomn != null && LockSprite != null) icomn.Sprite = LockSprite;
    }

    /// <summary>Flashes the click frame: full alpha, fading by 0.02 every 0.01 s. A flash already running is left alone.</summary>
    public void FadeOut()
    {
        if (running || ClickFrame == null || !GameObject.ActiveInHierarchy) return;
        cc = ClickFrame.Color;
        StartCoroutine(Flash());
    }

    private IEnumerator Flash()
    {
        running = true;
        float a = 1f;
        while (a > 0f && ClickFrame != null)
        {
            ClickFrame.Color = cc.WithAlpha(a);
            yield return new WaitForSeconds(0.01f);
            a -= 0.02f;
        }
        if (ClickFrame != null) ClickFrame.Color = cc.WithAlpha(0f);
        running = false;
    }
}
