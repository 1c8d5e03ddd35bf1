namespace Ragyard.Engine;

[Serializable]
public sealed class CollisionModule
{
    public bool enabled;

    /// <summary>Physics layers the particles hit.</summary>
    public int collidesWith = -1;

    /// <summary>Part of the speed along the surface normal kept when bouncing (0 = stick, 1 = elastic).</summary>
    public float bounce = 0.5f;

    /// <summary>Part of the whole speed lost at each hit.</summary>
    public float dampen;

    /// <summary>Part of the particle's start lifetime lost at each hit (1 kills it).</summary>
    public float lifetimeLoss;

    /// <summary>Collision radius as a part of half the particle's size.</summary>
    public float radiusScale = 1f;

    /// <summary>Calls OnParticleCollision on the components of hit objects.</summary>
    public bool sendCollisionMessages = true;
}
