using Ragyard.Engine;

namespace Ragyard.World;

/// <summary>Spawns a puff (dust, sparks) where a hard enough contact begins.</summary>
public class GroundCollisionParticle : Component
{
    public Template? collisionParticle;

    /// <summary>Squared relative speed a contact must exceed.</summary>
    public float collisionForce = 5;

    public override void OnCollisionEnter(Collision collision)
    {
        if (collisionParticle == null || collision.contactCount == 0)
        {
            return;
        }
        if (collision.relativeVelocity.LengthSquared() > collisionForce)
        {
            var p = collision.GetContact(0).point;
            Instantiate(collisionParticle, new Vector3(p, 0), 0);
        }
    }
}
