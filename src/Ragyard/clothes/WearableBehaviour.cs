using Ragyard.Engine;
using Ragyard.World;

namespace Ragyard.Clothes;

/// <summary>A body part that clothes go on: its kind, the parts dressed along with it, and what it wears.</summary>
public class WearableBehaviour : Component
{
    /// <summary>Head, chest, upper arm ...: the kinds in <see cref="Clothes.WearableKind"/>.</summary>
    public int id;

    public PhysicalBehaviour? physicalBehaviour;

    /// <summary>Parts a piece put on this one spreads to (a shirt's sleeves onto the arms).</summary>
    public WearableBehaviour[] childs = [];

    /// <summary>The <see cref="ClothBehaviour.clothID"/>s worn here: one piece of each kind.</summary>
    public List<int> wearedClothesIDs = new();

    public bool changeScaleOnWear;
    public Vector2 clothScale = Vector2.One;

    public override void Awake() => physicalBehaviour ??= GetComponent<PhysicalBehaviour>();

    /// <summary>The pieces worn on this part now.</summary>
    public IEnumerable<ClothBehaviour> Worn() =>
        GetComponentsInChildren<ClothBehaviour>().Where(c => c.isWeared && c.wearedClothBehaviour == this);
}
