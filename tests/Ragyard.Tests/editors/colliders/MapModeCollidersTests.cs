/*
 * Drives the collider manager in map mode with two test elements and checks which of them each
 * collider, list cell and undo lands on. The test switches mapOwner from one element to the other,
 * calls the manager directly, and ticks a frame before it looks. Element only records what the
 * manager hands it, so most assertions read its lists and flags.
 */
using Ragyard.Editors;

namespace Ragyard.Tests.Editors;

/// <summary>The collider manager in the map editor: colliders go to the selected element and stay its own.</summary>
public sealed class MapModeCollidersTests
{
    /// <summary>A map element as far as the collider manager sees one.</summary>
    public sealed class Element : Component, IColliderOwner
    {
        public readonly List<Collider> colliders = new();
        public bool previewShown;

        public Vector3 colliderSpawnPosition => transform.position;
        /// <summary>
        /// The manager fills this with list cells, one for each collider in this test: two
        /// colliders added, two cells counted.
        /// </summary>
        public List<SceneObject> connectedColliderCells { get; } = new();
        /// <summary>
        /// Starts true, so that finding it false later shows that adding a collider by hand
        /// switched it off.
        /// </summary>
        public bool isAutoGenerateColliders { get; set; } = true;

        public void AddBox(BoxCollider box) => colliders.Add(box);

        public void AddCircle(CircleCollider circle) => colliders.Add(circle);

        public void AddPolygon(PolygonCollider polygon) => colliders.Add(polygon);

        public void RemoveCollider(Collider collider) => colliders.Remove(collider);

        public void SetCollidersPreviewActive(bool value) => previewShown = value;
    }

    [Fact]
    public void CollidersGoToTheSelectedElementAndComeBackToItWhenADeleteIsUndone()
    {
        using var yard = new ColliderEditorYard();
        var m = yard.manager;
        m.isMapEditor = true;
        // The two elements stand apart, so a collider spawned at the wrong one fails the position
        // checks.
        var a = Make("A", new Vector2(-3f, 2f));
        var b = Make("B", new Vector2(4f, 5f));

        m.mapOwner = a;
        m.AddBox();
        m.AddCircle();
        yard.Frame();
        Assert.Equal(2, a.colliders.Count);
        Assert.False(a.isAutoGenerateColliders);
        Assert.True(a.previewShown);
        Assert.Equal(2, a.connectedColliderCells.Count);
        Assert.Equal(new Vector3(-3f, 2f, 0f), a.colliders[0].transform.position);

        m.mapOwner = b;
        m.AddPolygon();
        yard.Frame();
        Assert.Single(b.colliders);
        Assert.Equal(new Vector3(4f, 5f, 0f), b.colliders[0].transform.position);
        // Hiding the list hides the selected element's cells only.
        m.SetListActive(false);
        Assert.All(b.connectedColliderCells, c => Assert.False(c.activeSelf));
        Assert.All(a.connectedColliderCells, c => Assert.True(c.activeSelf));

        m.mapOwner = a;
        var box = a.colliders[0];
        m.DeleteCollider(box.sceneObject);
        yard.Frame();
        Assert.DoesNotContain(box, a.colliders);
        Assert.Single(a.connectedColliderCells);

        // Undone with the other element selected: the box is the first element's again, out of sight with it.
        m.mapOwner = b;
        yard.history.Undo();
        yard.Frame();
        // Looked up by type and not compared with the deleted box, so undo may revive the old
        // object or build a new one.
        var back = Assert.Single(a.colliders.OfType<BoxCollider>());
        Assert.Equal(new Vector3(-3f, 2f, 0f), back.transform.position);
        Assert.False(back.sceneObject.activeSelf);
        Assert.Equal(2, a.connectedColliderCells.Count);
        // Still only the polygon: the undone box did not go to the element selected at the time.
        Assert.Single(b.colliders);
    }

    private static Element Make(string name, Vector2 at)
    {
        var so = new SceneObject(name);
        so.transform.position = new Vector3(at, 0f);
        return so.AddComponent<Element>();
    }
}
