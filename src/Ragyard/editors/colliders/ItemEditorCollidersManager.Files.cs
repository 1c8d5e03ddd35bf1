using Ragyard.Engine;
using Ragyard.UI;

namespace Ragyard.Editors;

// What is saved of the hand-made colliders, and building them again from a saved item.
public partial class ItemEditorCollidersManager
{
    /// <summary>The boxes as saved: size and how far each was moved from the spawn point.</summary>
    public List<BoxColliderData> SaveBoxColliders() =>
        boxColliders.Where(Exists).Select(b => new BoxColliderData { size = b.size, offset = OffsetOf(b) }).ToList();

    /// <summary>The circles as saved: radius and how far each was moved from the spawn point.</summary>
    public List<CircleColliderData> SaveCircleColliders() =>
        circleColliders.Where(Exists).Select(c => new CircleColliderData { radius = c.radius, offset = OffsetOf(c) }).ToList();

    /// <summary>The polygons as saved: the convex corners the physics uses, relative to the spawn point.</summary>
    public List<PolygonColliderData> SavePolygonColliders() =>
        polygonColliders.Where(p => Exists(p) && ColliderPolygons.HasArea(p.points))
            .Select(p => new PolygonColliderData { points = p.points.Select(q => q + OffsetOf(p)).ToArray() }).ToList();

    /// <summary>Writes the generation switch and the three collider lists into <paramref name="data"/>.</summary>
    public void SaveColliders(ModItemData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        data.isAutoGenerateColliders = isAutoGenerateColliders;
        data.boxColliders = SaveBoxColliders();
        data.circleColliders = SaveCircleColliders();
        data.polygonColliders = SavePolygonColliders();
    }

    /// <summary>
    /// Gives <paramref name="target"/> the hand-made colliders as solid colliders of its own (the test
    /// item): its own colliders go, then one per box, circle and polygon, in that order.
    /// </summary>
    public void AddCollidersTo(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var material = ItemAPI.ClearCollidersKeepingMaterial(target);
        foreach (var b in SaveBoxColliders())
        {
            var box = target.AddComponent<BoxCollider>();
            box.size = b.size;
            box.offset = b.offset;
            material?.ApplyTo(box);
        }
        foreach (var c in SaveCircleColliders())
        {
            var circle = target.AddComponent<CircleCollider>();
            circle.radius = c.radius;
            circle.offset = c.offset;
            material?.ApplyTo(circle);
        }
        foreach (var p in SavePolygonColliders())
        {
            var polygon = target.AddComponent<PolygonCollider>();
            polygon.points = p.points;
            material?.ApplyTo(polygon);
        }
    }

    /// <summary>
    /// Rebuilds the hand-made colliders a saved item has, then hides their outlines. A stored
    /// polygon needs three distinct corners (one with more than four keeps its first four); one that
    /// has fewer is left out, and the player is told which. Not an undo step. Returns the problems.
    /// </summary>
    public IReadOnlyList<string> LoadColliders(ModItemData modData)
    {
        ArgumentNullException.ThrowIfNull(modData);
        var problems = new List<string>();
        quiet++;
        try
        {
            foreach (var b in modData.boxColliders ?? [])
            {
                if (b == null || !Finite(b.size) || !Finite(b.offset))
                {
                    problems.Add("a box collider has a size or place that is not a number");
                    continue;
                }
                var entry = Add(Kind.Box);
                if (entry?.obj == null || entry.collider is not BoxCollider box)
                {
                    continue;
                }
                box.size = new Vector2(MathF.Max(BoxEditor.MinSize, MathF.Abs(b.size.X)), MathF.Max(BoxEditor.MinSize, MathF.Abs(b.size.Y)));
                var drawing = entry.obj.GetComponent<DrawCollider>();
                if (drawing != null)
                {
                    drawing.SetOffset(b.offset);
                    drawing.SetBoxPoints();
                }
            }
            foreach (var c in modData.circleColliders ?? [])
            {
                if (c == null || !float.IsFinite(c.radius) || !Finite(c.offset))
                {
                    problems.Add("a circle collider has a radius or place that is not a number");
                    continue;
                }
                var entry = Add(Kind.Circle);
                if (entry?.obj == null || entry.collider is not CircleCollider circle)
                {
                    continue;
                }
                var r = MathF.Max(PointMoving.MinRadius, MathF.Abs(c.radius));
                circle.radius = r;
                var drawing = entry.obj.GetComponent<DrawCollider>();
                if (drawing != null)
                {
                    drawing.radius = r;
                    drawing.SetOffset(c.offset);
                    drawing.SetCirclePoints();
                }
            }
            foreach (var p in modData.polygonColliders ?? [])
            {
                var corners = ColliderPolygons.CornersFromStored(p?.points, out var problem);
                if (corners == null)
                {
                    problems.Add(problem);
                    continue;
                }
                var entry = Add(Kind.Polygon);
                entry?.obj?.GetComponent<PolygonEditor>()?.SetCorners(corners);
            }
            SetCollidersPreviewActive(false);
        }
        finally
        {
            quiet--;
        }
        if (problems.Count > 0)
        {
            var text = "Some colliders of this item could not be restored: " + string.Join("; ", problems.Distinct()) + ".";
            Log.Warning(text);
            var dialogue = DialogueManager.Instance;
            if (dialogue != null)
            {
                dialogue.ConfigureButtons(null, null);
                dialogue.ShowDialogue(DialogueType.Information, text, true, false, "Ok");
            }
        }
        return problems;
    }
}
