using Ragyard.Engine;
using Ragyard.Persistence;
using Ragyard.Tools;

namespace Ragyard.World;

/// <summary>
/// Dragging an inventory cell: a drag that starts up or down and stays over the inventory scrolls
/// its page, as a finger would; a drag that leaves the inventory takes the item out, with a preview
/// under the pointer, and releasing it over the world spawns it there. Letting go over the
/// inventory spawns nothing.
/// </summary>
public class DragCell : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Sorting order of the drag preview: above every world object.</summary>
    public const int PreviewOrder = 150;

    public ItemData? itemData;
    public SceneObject? image;
    [NonSerialized] private SceneObject? spawnedPreview;
    public bool isContraption;
    public bool isMod;
    public ContraptionData? contraptionData;

    /// <summary>The contraption's picture, shown over its drag preview.</summary>
    public Texture? contraptionPicture;
    public Editors.ModItemData? modItemData;
    public string? modFileName;
    public Sprite? createdModSprite;

    /// <summary>The template the custom item is built on; none when the game has no item of its id.</summary>
    public Template? modTemplate;

    /// <summary>The page this drag scrolls, while it scrolls rather than carries the item.</summary>
    [NonSerialized] private ScrollRect? scrolling;

    public SceneObject? preview => spawnedPreview;

    public void OnBeginDrag(PointerEventData e)
    {
        var inventory = Inventory.Instance;
        if (inventory == null || inventory.draggedCell != null || CameraMovement.isZooming)
        {
            return;
        }
        inventory.draggedCell = sceneObject;
        CameraMovement.isMovementBlocked = true;
        var travel = e.position - e.pressPosition;
        var page = GetComponentInParent<ScrollRect>();
        if (page != null && MathF.Abs(travel.Y) > MathF.Abs(travel.X) && IsOverInventory(e.position))
        {
            // The event system follows the begin with this frame's drag, which moves the page.
            scrolling = page;
            return;
        }
        TakeOut();
    }

    public void OnDrag(PointerEventData e)
    {
        if (Inventory.Instance?.draggedCell != sceneObject)
        {
            return;
        }
        if (scrolling != null)
        {
            if (IsOverInventory(e.position))
            {
                scrolling.OnDrag(e);
                return;
            }
            // Out of the panel: the player is pulling the item into the world after all.
            scrolling = null;
            TakeOut();
        }
        if (spawnedPreview != null)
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
        if (spawnedPreview != null)
        {
            // An item let go over the inventory would land hidden behind it: that is a change of mind.
            if (!IsOverInventory(e.position))
            {
                SpawnManager.Instance?.Spawn();
            }
            DescriptionManager.HideDescription();
            Destroy(spawnedPreview);
            spawnedPreview = null;
        }
        scrolling = null;
        CameraMovement.isMovementBlocked = false;
        inventory.draggedCell = null;
    }

    /// <summary>Selects this cell's item and shows its preview at the pointer.</summary>
    private void TakeOut()
    {
        if (isContraption && contraptionData != null)
        {
            SpawnManager.Instance?.SelectContraption(contraptionData);
        }
        else if (isMod && modItemData != null)
        {
            SpawnManager.Instance?.SelectMod(modItemData, modTemplate, modFileName ?? modItemData.name);
            DescriptionManager.ShowDescription(modItemData.description);
        }
        else if (itemData != null && !isMod)
        {
            SpawnManager.Instance?.Select(itemData);
            DescriptionManager.ShowDescription(itemData.itemDescriprion);
        }
        MakePreview();
        if (spawnedPreview != null)
        {
            spawnedPreview.transform.position = Utility.mousePosition;
        }
    }

    private static bool IsOverInventory(Vector2 screenPoint) =>
        Inventory.Instance?.panel is { } panel && panel.sceneObject.activeInHierarchy && panel.ContainsScreenPoint(screenPoint);

    public void MakePreview()
    {
        if (CameraMovement.isZooming)
        {
            return;
        }
        if (isContraption)
        {
            if (contraptionData != null)
            {
                spawnedPreview = ContraptionPreview.Build(contraptionData, contraptionPicture, PreviewOrder, SpawnManager.Instance is { isFlipped: true });
            }
            return;
        }
        Sprite? picture;
        Vector3 scale;
        if (isMod)
        {
            picture = createdModSprite;
            scale = modTemplate?.root.transform.localScale ?? Vector3.One;
        }
        else if (itemData != null)
        {
            picture = itemData.dragIcon ?? itemData.itemIcon;
            scale = itemData.prefab?.root.transform.localScale ?? Vector3.One;
        }
        else
        {
            return;
        }
        var preview = new SceneObject("Preview");
        var sr = preview.AddComponent<SpriteRenderer>();
        sr.sprite = picture;
        sr.sortingOrder = PreviewOrder;
        sr.color = sr.color.WithAlpha(0.8f);
        if (isMod && modItemData != null && Editors.ModPreview.AddParts(preview, modItemData, modTemplate, PreviewOrder, sr.color))
        {
            // A custom item of several parts shows each part in place, not its first picture alone.
            sr.sprite = null;
        }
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
        if (Inventory.Instance?.draggedCell == sceneObject)
        {
            Inventory.Instance.draggedCell = null;
            CameraMovement.isMovementBlocked = false;
        }
    }
}
