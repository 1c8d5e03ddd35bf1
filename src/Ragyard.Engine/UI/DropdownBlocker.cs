namespace Ragyard.Engine;

/// <summary>The invisible full-screen layer under an open dropdown list: a press on it closes the list.</summary>
public sealed class DropdownBlocker : Component, IPointerDownHandler
{
    [NonSerialized] internal Dropdown? owner;

    public void OnPointerDown(PointerEventData e) => owner?.Hide();
}
