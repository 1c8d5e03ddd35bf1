using Ragyard.Engine;

namespace Ragyard.Editors;

// The item's colliders: traced from the picture while the toggle is on, else the hand-made ones.
public partial class ItemEditor
{
    // Hand-made colliders of an item opened for editing, kept as they were and saved back with it.
    [NonSerialized] private List<BoxColliderData> keptBoxes = new();
    [NonSerialized] private List<CircleColliderData> keptCircles = new();
    [NonSerialized] private List<PolygonColliderData> keptPolygons = new();

    /// <summary>The hand-made colliders of a saved item come back with it.</summary>
    public void LoadColliders(ModItemData modData)
    {
        keptBoxes = modData.boxColliders.ToList();
        keptCircles = modData.circleColliders.ToList();
        keptPolygons = modData.polygonColliders.ToList();
    }

    private void CollectColliders(ModItemData data)
    {
        data.boxColliders.AddRange(keptBoxes);
        data.circleColliders.AddRange(keptCircles);
        data.polygonColliders.AddRange(keptPolygons);
    }

    private void ResetColliders()
    {
        keptBoxes = new();
        keptCircles = new();
        keptPolygons = new();
    }

    private void ToggleGeneration(bool value) =>
        history?.Record(value ? "Trace the collider" : "Hand-made colliders",
            () => autoGenerationToggle?.SetIsOnWithoutNotify(!value), () => autoGenerationToggle?.SetIsOnWithoutNotify(value));
}
