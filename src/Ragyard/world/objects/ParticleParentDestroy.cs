using Ragyard.Engine;

namespace Ragyard.World;

/// <summary>On particle effects that sit under a holder object: the holder goes with the effect.</summary>
public class ParticleParentDestroy : Component
{
    public override void OnDestroy()
    {
        if (transform.parent != null)
        {
            Destroy(transform.parent.sceneObject);
        }
    }
}
