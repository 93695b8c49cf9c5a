using System.Numerics;
using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.UI;

/// <summary>An element the pointer drags about, without selection.</summary>
public class UIMoverOnly : UIBehaviour, IBeginDragHandler, IDragHandler
{
    /// <summary>The canvas, for its scale factor.</summary>
    public Canvas? canvas;
    /// <summary>Its own rectangle.</summary>
    public RectTransform? rect;
    /// <summary>Position at the start of a drag.</summary>
    public Vector2 StoreRect;

    /// <inheritdoc />
    public void OnBeginDrag(PointerEventData e)
    {
        rect ??= GetComponent<RectTransform>();
        if (rect is not null) StoreRect = rect.AnchoredPosition;
    }

    /// <inheritdoc />
    public void OnDrag(PointerEventData e)
    {
        rect ??= GetComponent<RectTransform>();
        Move(rect, canvas ?? rect?.Canvas, e.Delta);
    }

    /// <summary>One drag step: the pointer's movement over the canvas's scale factor, kept on the screen.</summary>
    public static void Move(RectTransform? rect, Canvas? canvas, Vector2 pointerDelta)
    {
        if (rect is null) return;
        var step = ControlLayoutRules.DragStep(pointerDelta, canvas?.ScaleFactor ?? 1f);
        if (step == Vector2.Zero) return;
        rect.AnchoredPosition += step;
        ControlLayoutRules.KeepOnScreen(rect, new Vector2(Math.Max(1, Screen.Width), Math.Max(1, Screen.Height)));
    }
}
