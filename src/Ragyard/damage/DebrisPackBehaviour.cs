using Ragyard.Engine;
using Ragyard.World;

namespace Ragyard.Damage;

/// <summary>
/// The pieces a breakable leaves behind, shipped together under one holder: on its first run the
/// holder lets every piece go, throws each a little, registers it as debris and removes itself.
/// </summary>
public class DebrisPackBehaviour : Component
{
    public Rigidbody[] debris = [];
    public SceneObject[] otherObjects = [];
    public float throwForce = 50f;
    public float velocityDivider = 10f;

    public override void Start()
    {
        foreach (var piece in debris)
        {
            if (piece == null)
            {
                continue;
            }
            piece.transform.SetParent(null, true);
            var v = Rng.onUnitCircle;
            piece.AddForce(throwForce * v);
            // Pieces with a world-object core registered themselves when they woke.
            var pb = piece.GetComponent<PhysicalBehaviour>();
            if (pb == null || !pb.isDebris)
            {
                ActionManager.AddDebris(piece.sceneObject);
            }
        }
        foreach (var other in otherObjects)
        {
            other?.transform.SetParent(null, true);
        }
        Destroy(sceneObject);
    }
}
