using Ragyard.Engine;
using Ragyard.UI;

namespace Ragyard.Editors;

public partial class MapEditor
{
    /// <summary>On: the element's collider is traced from its picture; off: the hand-made colliders below.</summary>
    public Toggle? colliderToggle;

    /// <summary>Where the collider cells of the selected element go.</summary>
    public RectTransform? collidersContent;

    /// <summary>The collider cell prototype (inactive): a name button and a delete button.</summary>
    public SceneObject? colliderCellTemplate;

    [NonSerialized] private readonly Dictionary<SceneObject, Collider> colliderOfCell = new();

    /// <summary>The generation toggle was switched by the player.</summary>
    public void ChangeGenerationToggle(bool value)
    {
        if (selectedMapElement is not { } element || element.isAutoGenerateColliders == value)
        {
            return;
        }
        var before = element.Capture();
        SetGeneration(element, value);
        element.RecordSince(before, value ? "Trace colliders from the picture" : "Use hand-made colliders");
    }

    private void SetGeneration(MapElement element, bool value)
    {
        element.isAutoGenerateColliders = value;
        var shown = !value && !element.isBackground && element == selectedMapElement;
        element.SetCollidersPreviewActive(shown);
        element.SetColliderCellsActive(shown);
        RefreshColliderPanel(element);
    }

    /// <summary>The collider panel shows the selected element's toggle and only its cells.</summary>
    public void RefreshColliderPanel(MapElement element)
    {
        if (element != selectedMapElement)
        {
            return;
        }
        colliderToggle?.SetIsOnWithoutNotify(element.isAutoGenerateColliders);
        foreach (var (cell, collider) in colliderOfCell)
        {
            if (!EngineObject.Exists(cell))
            {
                continue;
            }
            var mine = element.connectedColliderCells.Contains(cell) && !element.isAutoGenerateColliders && EngineObject.Exists(collider)
                && collider.sceneObject.activeSelf;
            if (cell.activeSelf != mine)
            {
                cell.SetActive(mine);
            }
        }
        if (colliderSettings != null)
        {
            // A background element has no colliders in the played map: nothing to draw for it.
            colliderSettings.SetActive(!element.isBackground);
        }
    }

    public BoxCollider? AddBox()
    {
        if (selectedMapElement is not { } element)
        {
            return null;
        }
        var box = BoxColliderEditorHandle.Create(element.colliderSpawnPosition);
        element.AddBox(box);
        AddedCollider(element, box, "Box");
        return box;
    }

    public CircleCollider? AddCircle()
    {
        if (selectedMapElement is not { } element)
        {
            return null;
        }
        var b = element.spriteRenderer?.bounds.size ?? Vector2.One;
        var circle = CircleColliderEditor.Create(element.colliderSpawnPosition, MathF.Max(0.1f, MathF.Min(b.X, b.Y) / 2f));
        element.AddCircle(circle);
        AddedCollider(element, circle, "Circle");
        return circle;
    }

    public PolygonCollider? AddPolygon()
    {
        if (selectedMapElement is not { } element)
        {
            return null;
        }
        var b = element.spriteRenderer?.bounds.size ?? Vector2.One;
        var polygon = PolygonColliderEditor.Create(element.colliderSpawnPosition, new Vector2(MathF.Max(0.1f, b.X / 2f), MathF.Max(0.1f, b.Y / 2f)));
        element.AddPolygon(polygon);
        AddedCollider(element, polygon, "Polygon");
        return polygon;
    }

    // The first hand-made collider switches tracing off, as drawing one means the player wants their own.
    private void AddedCollider(MapElement element, Collider collider, string name)
    {
        var before = element.Capture();
        CreateColliderCell(element, collider, name);
        SetGeneration(element, false);
        selectedCollider = collider;
        var generatedBefore = before.isAutoGenerateColliders;
        history?.Record("Add " + name.ToLowerInvariant() + " collider",
            () =>
            {
                PutAwayCollider(element, collider);
                SetGeneration(element, generatedBefore);
            },
            () =>
            {
                BringBackCollider(element, collider);
                SetGeneration(element, false);
            });
    }

    private void CreateColliderCell(MapElement element, Collider collider, string name)
    {
        if (colliderCellTemplate == null)
        {
            return;
        }
        var cell = EngineObject.Instantiate(colliderCellTemplate, colliderCellTemplate.transform.parent);
        cell.name = name + " Cell";
        var label = cell.GetComponentInChildren<Text>(true);
        if (label != null)
        {
            label.text = name;
        }
        var buttons = cell.GetComponentsInChildren<Button>(true);
        if (buttons.Length > 0)
        {
            buttons[0].onClick.AddListener(() => selectedCollider = collider);
        }
        if (buttons.Length > 1)
        {
            buttons[1].onClick.AddListener(() => DeleteCollider(element, collider));
        }
        colliderOfCell[cell] = collider;
        element.connectedColliderCells.Add(cell);
        cell.SetActive(true);
    }

    /// <summary>Takes a hand-made collider (and its cell) off the element; the edit can be undone.</summary>
    public void DeleteCollider(MapElement element, Collider collider)
    {
        if (!EngineObject.Exists(collider))
        {
            return;
        }
        PutAwayCollider(element, collider);
        if (selectedCollider == collider)
        {
            selectedCollider = null;
        }
        history?.Record("Delete collider", () => BringBackCollider(element, collider), () => PutAwayCollider(element, collider));
    }

    private SceneObject? CellOf(Collider collider) => colliderOfCell.FirstOrDefault(kv => kv.Value == collider).Key;

    private void PutAwayCollider(MapElement element, Collider collider)
    {
        element.RemoveCollider(collider);
        collider.sceneObject.SetActive(false);
        if (CellOf(collider) is { } cell)
        {
            element.connectedColliderCells.Remove(cell);
            cell.SetActive(false);
        }
        RefreshColliderPanel(element);
    }

    private void BringBackCollider(MapElement element, Collider collider)
    {
        switch (collider)
        {
            case BoxCollider b:
                element.boxColliders.Add(b);
                break;
            case CircleCollider c:
                element.circleColliders.Add(c);
                break;
            case PolygonCollider p:
                element.polygonColliders.Add(p);
                break;
        }
        var shown = element == selectedMapElement && !element.isAutoGenerateColliders && !element.isBackground;
        collider.sceneObject.SetActive(shown);
        if (CellOf(collider) is { } cell)
        {
            element.connectedColliderCells.Add(cell);
        }
        RefreshColliderPanel(element);
    }
}
