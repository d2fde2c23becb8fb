using System.Numerics;

namespace Velmor.Engine;

/// <summary>What a pointer handler is told: where the pointer is and what it pressed or drags.</summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position in canvas units (origin bottom-left, y up).</summary>
    public Vector2 position;
    /// <summary>Movement since the last event, in canvas units.</summary>
    public Vector2 delta;
    public Vector2 pressPosition;
    /// <summary>The node that took the press.</summary>
    public Node? pointerPress;
    /// <summary>The node being dragged.</summary>
    public Node? pointerDrag;
    /// <summary>The node under the pointer at the time of the event.</summary>
    public Node? pointerCurrentRaycast;
    public bool dragging;
    /// <summary>Set by a handler to stop the event from reaching anything else.</summary>
    public bool used;
    public float scrollDelta;
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
/// <summary>Told when a drag is released over this node; runs before the dragged object's end drag.</summary>
public interface IDropHandler { void OnDrop(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }
