using Ragyard.Engine;

namespace Ragyard.World;

/// <summary>Marker on scenery: a bullet hitting this collider spawns <see cref="particle"/> facing the hit normal.</summary>
public class HitParticle : Component
{
    public Template? particle;
}
