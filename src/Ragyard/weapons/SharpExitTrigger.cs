using Ragyard.Creatures;
using Ragyard.Engine;

namespace Ragyard.Weapons;

/// <summary>
/// A trigger area near a long blade's point: when the point comes out through the far side of a
/// creature's part, the part's collider leaves this area and is wounded there a second time.
/// </summary>
public class SharpExitTrigger : Component
{
    public LivingBehaviour? connectedLiving;
    public Vector2[] damageRadius = [];
    public Transform? _transform;
    public List<Collider> exitedColliders = new();

    public override void Awake() => _transform = transform;

    public void InitializeConnected(LivingBehaviour? livingBehaviour, Vector2[] damageRadius)
    {
        connectedLiving = livingBehaviour;
        this.damageRadius = damageRadius;
    }

    public void ClearConnected()
    {
        connectedLiving = null;
        damageRadius = [];
        exitedColliders = new List<Collider>();
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.isTrigger || connectedLiving == null || !Exists(connectedLiving) || exitedColliders.Contains(other) || damageRadius.Length == 0)
        {
            return;
        }
        var wounds = connectedLiving.woundBehaviour;
        if (wounds != null)
        {
            var at = transform.position;
            wounds.CreateWound(new Vector2(at.X, at.Y), damageRadius[Rng.Range(0, damageRadius.Length)], WoundType.Wound, true, null, 0.2f, 0.55f);
        }
        exitedColliders.Add(other);
    }
}
