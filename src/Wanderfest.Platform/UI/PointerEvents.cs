/*
 * Carries one touch to the widgets as a single mutable event object, whose state after creation
 * can be changed only inside the platform assembly. A component opts in to a phase of the touch by
 * implementing that phase's one-method interface. EventTrigger does so for four phases and passes
 * the same event object on to delegates, so a scene can react without a component class of its
 * own.
 */
namespace Wanderfest.Platform.UI;

/// <summary>A touch as the widgets see it, in canvas reference units.</summary>
public sealed class PointerEventData
{
    public int pointerId { get; init; }
    public Vector2 position { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    public Vector2 delta { get; internal set; }
    public bool dragging { get; internal set; }
    public bool eligibleForClick { get; internal set; } = true;
    public GameObject? pointerPress { get; internal set; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }

/// <summary>Calls scene-bound handlers on pointer down, up, begin drag and drag.</summary>
public sealed class EventTrigger : Behaviour, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler
{
    /// <summary>
    /// A phase whose delegate is null is ignored. Clicks and the end of a drag have no delegate
    /// here, because the class does not implement those two interfaces.
    /// </summary>
    public Action<PointerEventData>? PointerDown { get; set; }
    public Action<PointerEventData>? PointerUp { get; set; }
    public Action<PointerEventData>? BeginDrag { get; set; }
    public Action<PointerEventData>? Drag { get; set; }

    public void OnPointerDown(PointerEventData e) => PointerDown?.Invoke(e);
    public void OnPointerUp(PointerEventData e) => PointerUp?.Invoke(e);
    public void OnBeginDrag(PointerEventData e) => BeginDrag?.Invoke(e);
    public void OnDrag(PointerEventData e) => Drag?.Invoke(e);
}
