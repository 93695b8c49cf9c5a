using System.Numerics;
using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.UI;

/// <summary>Keeps every movable control under this object on the screen whenever the window changes size (a
/// layout saved on a larger screen, or a window made smaller).</summary>
public sealed class KeepControlsOnScreen : MonoBehaviour
{
    [NotCopied] private Vector2 _screen;

    protected override void LateUpdate()
    {
        var screen = new Vector2(Math.Max(1, Screen.Width), Math.Max(1, Screen.Height));
        if (screen == _screen) return;
        _screen = screen;
        foreach (var c in GetComponentsInChildren<LayoutControl>(true))
            if (c.GetComponent<RectTransform>() is { } rect) ControlLayoutRules.KeepOnScreen(rect, screen);
    }
}
