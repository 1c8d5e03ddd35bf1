namespace Ragyard.Engine;

// Widgets receive the pointer through these: the event system finds the first object, from the hit
// widget up through its parents, that has a component implementing the interface.

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData e);
}
