/*
 * Switches off collisions between objectToIgnore and each eligible collider that enters, and
 * records it in ignored so that leaving restores only pairs this trigger switched off.
 */
using Ragyard.Engine;

namespace Ragyard.World;

/// <summary>A trigger area that suspends collisions between one collider and the bodies inside it.</summary>
public class TriggerIgnoreCollision : Component
{
    public Collider? objectToIgnore;
    public List<Collider> blackList = new();
    public List<Collider> ignored = new();

    public override void OnTriggerEnter(Collider other)
    {
        // Without a rigidbody, as with static ground, a collider keeps colliding even inside the
        // area.
        if (other.isTrigger || blackList.Contains(other) || ignored.Contains(other) || other.attachedRigidbody == null || objectToIgnore == null)
        {
            return;
        }
        Physics.IgnoreCollision(other, objectToIgnore, true);
        ignored.Add(other);
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.isTrigger || blackList.Contains(other) || !ignored.Contains(other) || other.attachedRigidbody == null)
        {
            return;
        }
        // With objectToIgnore null there is no pair to restore, yet the entry still goes, so a
        // later entry isn't refused as a duplicate.
        if (objectToIgnore != null)
        {
            Physics.IgnoreCollision(other, objectToIgnore, false);
        }
        ignored.Remove(other);
    }
}
