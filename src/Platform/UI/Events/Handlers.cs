namespace Islefall.Platform.UI;

/// <summary>Marker base of every UI event interface.</summary>
public interface IEventSystemHandler { }
/// <summary>The pointer moved onto this object or a child.</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    /// <summary>Called for this event with its pointer data.</summary>
    void OnPointerEnter(PointerEventData e);
}
/// <summary>The pointer left this object and its children.</summary>
public interface IPointerExitHandler : IEventSystemHandler
{
    /// <summary>Called for this event with its pointer data.</summary>
    void OnPointerExit(PointerEventData e);
}
/// <summary>A button went down over this object.</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    /// <summary>Called for this event with its pointer data.</summary>
    void OnPointerDown(PointerEventData e);
}
/// <summary>The button that went down over this object came up (anywhere).</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    /// <summary>Called for this event with its pointer data.</summary>
    void OnPointerUp(PointerEventData e);
}
/// <summary>Down and up over the same object.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    /// <summary>Called for this event with its pointer data.</summary>
    void OnPointerClick(PointerEventData e);
}
/// <summary>A press landed on something draggable; may turn off the drag threshold.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    /// <summary>Called for this event with its pointer data.</summary>
    void OnInitializePotentialDrag(PointerEventData e);
}
/// <summary>A drag starts.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    /// <summary>Called for this event with its pointer data.</summary>
    void OnBeginDrag(PointerEventData e);
}
/// <summary>The pointer moved during a drag.</summary>
public interface IDragHandler : IEventSystemHandler
{
    /// <summary>Called for this event with its pointer data.</summary>
    void OnDrag(PointerEventData e);
}
/// <summary>A drag ended.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    /// <summary>Called for this event with its pointer data.</summary>
    void OnEndDrag(PointerEventData e);
}
/// <summary>Something dragged was released over this object.</summary>
public interface IDropHandler : IEventSystemHandler
{
    /// <summary>Called for this event with its pointer data.</summary>
    void OnDrop(PointerEventData e);
}
/// <summary>The wheel turned over this object.</summary>
public interface IScrollHandler : IEventSystemHandler
{
    /// <summary>Called for this event with its pointer data.</summary>
    void OnScroll(PointerEventData e);
}
/// <summary>This object became the selected one.</summary>
public interface ISelectHandler : IEventSystemHandler
{
    /// <summary>Called for this event with its pointer data.</summary>
    void OnSelect(PointerEventData? e);
}
/// <summary>This object stopped being the selected one.</summary>
public interface IDeselectHandler : IEventSystemHandler
{
    /// <summary>Called for this event with its pointer data.</summary>
    void OnDeselect(PointerEventData? e);
}
