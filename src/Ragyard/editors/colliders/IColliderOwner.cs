using Ragyard.Engine;

namespace Ragyard.Editors;

/// <summary>
/// What takes the hand-made colliders the collider manager makes in the map editor: the selected
/// map element. The item editor has no owner; its colliders belong to the edited item itself.
/// </summary>
public interface IColliderOwner
{
    /// <summary>Where a new collider appears.</summary>
    Vector3 colliderSpawnPosition { get; }

    /// <summary>The owner's cells in the collider list.</summary>
    List<SceneObject> connectedColliderCells { get; }

    bool isAutoGenerateColliders { get; set; }

    void AddBox(BoxCollider box);

    void AddCircle(CircleCollider circle);

    void AddPolygon(PolygonCollider polygon);

    /// <summary>Takes the collider out of the owner's lists (the cell's removal action).</summary>
    void RemoveCollider(Collider collider);

    void SetCollidersPreviewActive(bool value);
}
