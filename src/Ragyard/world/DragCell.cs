/*
 * Turns a pointer drag on an inventory cell into a spawn. OnBeginDrag claims the shared
 * Inventory.draggedCell, blocks camera movement and builds a preview; OnDrag keeps that preview at
 * the pointer; OnEndDrag spawns and gives the claim back. The later steps act only while
 * draggedCell is still this cell, so one cell is dragged at a time. OnDestroy makes the same
 * release for a cell that goes away mid-drag.
 */
using Ragyard.Engine;
using Ragyard.Tools;

namespace Ragyard.World;

/// <summary>Dragging an inventory cell out into the world: a preview follows the pointer, release spawns.</summary>
public class DragCell : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Sorting order of the drag preview: above every world object.</summary>
    public const int PreviewOrder = 150;

    public ItemData? itemData;
    public SceneObject? image;
    [NonSerialized] private SceneObject? spawnedPreview;
    public bool isContraption;
    public bool isMod;
    public string? modFileName;
    public Sprite? createdModSprite;
    public SceneObject? modTemplate;

    public SceneObject? preview => spawnedPreview;

    public void OnBeginDrag(PointerEventData e)
    {
        var inventory = Inventory.Instance;
        if (inventory == null || inventory.draggedCell != null || CameraMovement.isZooming)
        {
            return;
        }
        inventory.draggedCell = sceneObject;
        if (itemData != null && !isContraption && !isMod)
        {
            SpawnManager.Instance?.Select(itemData);
            DescriptionManager.ShowDescription(itemData.itemDescriprion);
        }
        CameraMovement.isMovementBlocked = true;
        // Without itemData this leaves spawnedPreview null; the drag still holds its claim and the
        // camera block until it ends.
        MakePreview();
        if (spawnedPreview != null)
        {
            spawnedPreview.transform.position = Utility.mousePosition;
        }
    }

    public void OnDrag(PointerEventData e)
    {
        if (Inventory.Instance?.draggedCell == sceneObject && spawnedPreview != null)
        {
            spawnedPreview.transform.position = Utility.mousePosition;
        }
    }

    public void OnEndDrag(PointerEventData e)
    {
        var inventory = Inventory.Instance;
        if (inventory == null || inventory.draggedCell != sceneObject)
        {
            return;
        }
        // The preview decides whether the release spawns anything; the camera block and the claim
        // below are lifted either way.
        if (spawnedPreview != null)
        {
            SpawnManager.Instance?.Spawn();
            DescriptionManager.HideDescription();
            Destroy(spawnedPreview);
            spawnedPreview = null;
        }
        CameraMovement.isMovementBlocked = false;
        inventory.draggedCell = null;
    }

    public void MakePreview()
    {
        if (CameraMovement.isZooming || itemData == null)
        {
            return;
        }
        var preview = new SceneObject("Preview");
        var sr = preview.AddComponent<SpriteRenderer>();
        sr.sprite = itemData.dragIcon ?? itemData.itemIcon;
        var scale = itemData.prefab?.root.transform.localScale ?? Vector3.One;
        sr.sortingOrder = PreviewOrder;
        sr.color = sr.color.WithAlpha(0.8f);
        // Mirrors the preview as the spawn setting asks: a prefab scale of (2, 1, 1) becomes (-2,
        // 1, 1).
        if (SpawnManager.Instance is { isFlipped: true })
        {
            scale.X = -scale.X;
        }
        preview.transform.localScale = scale;
        spawnedPreview = preview;
    }

    public override void OnDestroy()
    {
        if (spawnedPreview != null)
        {
            Destroy(spawnedPreview);
        }
        // Clears the claim only if this cell holds it, so destroying an idle cell does not break
        // another cell's drag.
        if (Inventory.Instance?.draggedCell == sceneObject)
        {
            Inventory.Instance.draggedCell = null;
            CameraMovement.isMovementBlocked = false;
        }
    }
}
