using Ragyard.Engine;

namespace Ragyard.Editors;

/// <summary>
/// Lets an item react once a custom item's data has been applied to it (new pictures, moved
/// muzzle): the listeners set on its template run when the build is complete.
/// </summary>
public class ModifiableItem : Component
{
    public ListenerList onModified = new();

    public void CallEvent() => onModified.Invoke();
}
