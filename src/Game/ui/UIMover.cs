using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.UI;

/// <summary>A handle of the control layout: a press selects it, a drag moves it under the pointer.</summary>
public class UIMover : UIBehaviour, IPointerDownHandler, IBeginDragHandler, IDragHandler, IInitializePotentialDragHandler
{
    /// <summary>The canvas, for its scale factor.</summary>
    public Canvas? canvas;
    /// <summary>Its own rectangle.</summary>
    public RectTransform? rect;
    /// <summary>Its image.</summary>
    public Image? img;
    /// <summary>Position at the start of a drag.</summary>
    public System.Numerics.Vector2 StoreRect;
    /// <summary>The control's button, when it has one.</summary>
    public Button? button;
    /// <summary>Its layout, given at the layout's start.</summary>
    public MyControlLayout? myControl;

    protected override void Awake()
    {
        rect ??= GetComponent<RectTransform>();
        img ??= GetComponent<Image>();
        button ??= GetComponent<Button>();
    }

    /// <summary>Gives it its layout.</summary>
    public void Set(MyControlLayout cc)
    {
        myControl = cc;
        rect ??= GetComponent<RectTransform>();
        img ??= GetComponent<Image>();
    }

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData e) => myControl?.OnSelect(GameObject);

    /// <inheritdoc />
    public void OnInitializePotentialDrag(PointerEventData e) => e.UseDragThreshold = false;

    /// <inheritdoc />
    public void OnBeginDrag(PointerEventData e)
    {
        myControl?.OnSelect(GameObject);
        if (rect is not null) StoreRect = rect.AnchoredPosition;
    }

    /// <inheritdoc />
    public void OnDrag(PointerEventData e) => UIMoverOnly.Move(rect, canvas ?? rect?.Canvas, e.Delta);
}
