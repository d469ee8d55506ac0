namespace Torqline.Engine.UI;

// A component on a UI object takes pointer events by implementing these. An event goes to the
// topmost element under the pointer that takes raycasts, then up its parents to the first object
// with a handler of that kind.

/// <summary>A pointer went down on the element.</summary>
public interface IPointerPressHandler { void OnPointerPress(PointerEventData e); }

/// <summary>The pointer that pressed the element went up (wherever it is now), or the element was hidden while held.</summary>
public interface IPointerReleaseHandler { void OnPointerRelease(PointerEventData e); }

/// <summary>A pointer went down and up on the element without dragging.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }

/// <summary>The mouse came over the element.</summary>
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }

/// <summary>The mouse left the element.</summary>
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }

/// <summary>A pointer that pressed the element moved; the drag goes on until that pointer goes up.</summary>
public interface IDragHandler
{
    void OnBeginDrag(PointerEventData e);
    void OnDrag(PointerEventData e);
    void OnEndDrag(PointerEventData e);
}

/// <summary>The mouse wheel turned over the element.</summary>
public interface IScrollHandler { void OnScroll(PointerEventData e); }
