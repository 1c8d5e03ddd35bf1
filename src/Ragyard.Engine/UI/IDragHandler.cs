namespace Ragyard.Engine;

// Widgets receive the pointer through these: the event system finds the first object, from the hit
// widget up through its parents, that has a component implementing the interface.

/// <summary>Every frame the pointer moves while dragging.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData e);
}
