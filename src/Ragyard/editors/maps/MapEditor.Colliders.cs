using Ragyard.Engine;

namespace Ragyard.Editors;

public partial class MapEditor
{
    /// <summary>The hand-made colliders in map mode: it hands each new one to the selected element.</summary>
    public ItemEditorCollidersManager? collidersManager;

    /// <summary>On: the element's collider is traced from its picture; off: the hand-made colliders.</summary>
    public Toggle? colliderToggle;

    /// <summary>The collider manager works on the selected element.</summary>
    private void ConnectColliders(MapElement? element)
    {
        if (collidersManager == null)
        {
            return;
        }
        collidersManager.mapOwner = element;
        if (element != null)
        {
            // A background element keeps its colliders out of sight; switching it back shows them again.
            var generated = element.isAutoGenerateColliders;
            collidersManager.SetAutoGenerate(generated || element.isBackground);
            element.isAutoGenerateColliders = generated;
        }
    }

    /// <summary>The generation toggle was switched by the player: one edit of the selected element.</summary>
    public void ChangeGenerationToggle(bool value)
    {
        if (selectedMapElement is not { } element || element.isAutoGenerateColliders == value)
        {
            return;
        }
        if (history?.isReplaying == true)
        {
            return;
        }
        SetGeneration(element, value);
        history?.Record(value ? "Trace colliders from the picture" : "Use hand-made colliders",
            () => SetGeneration(element, !value), () => SetGeneration(element, value));
    }

    private void SetGeneration(MapElement element, bool value)
    {
        if (element == selectedMapElement && collidersManager != null)
        {
            collidersManager.mapOwner = element;
            collidersManager.SetAutoGenerate(value);
        }
        element.isAutoGenerateColliders = value;
        var shown = !value && !element.isBackground && element == selectedMapElement;
        element.SetCollidersPreviewActive(shown);
        element.SetColliderCellsActive(shown);
        RefreshColliderPanel(element);
    }

    /// <summary>The collider panel shows the selected element's toggle; a background element has no colliders to draw.</summary>
    public void RefreshColliderPanel(MapElement element)
    {
        if (element != selectedMapElement)
        {
            return;
        }
        colliderToggle?.SetIsOnWithoutNotify(element.isAutoGenerateColliders);
        if (colliderSettings != null && colliderSettings.activeSelf == element.isBackground)
        {
            colliderSettings.SetActive(!element.isBackground);
        }
    }

    public BoxCollider? AddBox() => AddCollider(selectedMapElement, m => m.AddBox(), e => e.boxColliders);

    public CircleCollider? AddCircle() => AddCollider(selectedMapElement, m => m.AddCircle(), e => e.circleColliders);

    public PolygonCollider? AddPolygon() => AddCollider(selectedMapElement, m => m.AddPolygon(), e => e.polygonColliders);

    private T? AddCollider<T>(MapElement? element, Action<ItemEditorCollidersManager> add, Func<MapElement, List<T>> list) where T : Collider
    {
        if (element == null || collidersManager == null)
        {
            return null;
        }
        collidersManager.mapOwner = element;
        if (element.isAutoGenerateColliders)
        {
            // Drawing a collider means the element's own: tracing goes off as an edit of this element,
            // so undoing it later reaches this element whichever one is selected then.
            ChangeGenerationToggle(false);
            collidersManager.mapOwner = element;
            collidersManager.SetAutoGenerate(false);
        }
        var count = list(element).Count;
        add(collidersManager);
        var colliders = list(element);
        if (colliders.Count <= count)
        {
            return null;
        }
        var added = colliders[^1];
        selectedCollider = added;
        RefreshColliderPanel(element);
        return added;
    }

    /// <summary>Takes a hand-made collider (and its cell) off the element as one edit.</summary>
    public void DeleteCollider(MapElement element, Collider collider)
    {
        if (!EngineObject.Exists(collider) || collidersManager == null)
        {
            return;
        }
        collidersManager.mapOwner = element;
        collidersManager.DeleteCollider(collider.sceneObject);
        if (selectedCollider == collider)
        {
            selectedCollider = null;
        }
    }

    // A saved element's colliders, made through the manager so they can be deleted and undone like drawn ones.
    private void OpenColliders(MapElement element, MapElementData e)
    {
        if (collidersManager == null)
        {
            return;
        }
        collidersManager.mapOwner = element;
        foreach (var b in e.boxColliders)
        {
            if (AddCollider(element, m => m.AddBox(), x => x.boxColliders) is { } box)
            {
                box.size = b.size;
                box.offset = b.offset;
            }
        }
        foreach (var c in e.circleColliders)
        {
            if (AddCollider(element, m => m.AddCircle(), x => x.circleColliders) is { } circle)
            {
                circle.radius = c.radius;
                circle.offset = c.offset;
            }
        }
        foreach (var p in e.polygonColliders.Where(p => p.points.Length >= 3))
        {
            if (AddCollider(element, m => m.AddPolygon(), x => x.polygonColliders) is { } polygon)
            {
                polygon.points = p.points.Take(PolygonColliderEditor.MaxPoints).ToArray();
                polygon.GetComponent<PolygonColliderEditor>()?.Rebuild();
            }
        }
        element.isAutoGenerateColliders = e.isAutoGenerateColliders;
        collidersManager.mapOwner = null;
        selectedCollider = null;
    }
}
