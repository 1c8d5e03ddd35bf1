using Ragyard.Engine;

namespace Ragyard.Creatures;

/// <summary>A bite-like wound spot on a body part, opened once by a zombie infection.</summary>
public class WoundPoint : Component
{
    /// <summary>Its position is the wound centre.</summary>
    public Transform? _transform;

    public WoundBehaviour? woundBehaviour;

    /// <summary>Radii (texture pixels) of the wound; one is picked at random.</summary>
    public Vector2[] woundRadius = [];

    /// <summary>Radii of the critical wound inside it; empty for none.</summary>
    public Vector2[] criticalWoundRadius = [];

    public override void Awake() => _transform ??= transform;

    /// <summary>Opens the wound: one of <see cref="woundRadius"/>, then one of <see cref="criticalWoundRadius"/> if there are any.</summary>
    public void Activate()
    {
        if (woundBehaviour == null || woundRadius.Length == 0)
        {
            return;
        }
        var at = (_transform ?? transform).position.ToVector2();
        woundBehaviour.CreateWound(at, woundRadius[Rng.Range(0, woundRadius.Length)], WoundType.Wound, false, null, 0.2f, 0.55f);
        if (criticalWoundRadius.Length > 0)
        {
            woundBehaviour.CreateWound(at, criticalWoundRadius[Rng.Range(0, criticalWoundRadius.Length)], WoundType.Critical, false, null, 0.2f, 0.55f);
        }
    }
}
