using Ragyard.Engine;

namespace Ragyard.World;

/// <summary>Takes its parent along when destroyed (a part whose loss ends the whole).</summary>
public class DeleteParentOnDestroy : Component
{
    public override void OnDestroy()
    {
        if (transform.parent != null)
        {
            Destroy(transform.parent.sceneObject);
        }
    }
}
