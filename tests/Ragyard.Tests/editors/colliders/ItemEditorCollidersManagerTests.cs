/*
 * Checks that the collider manager's live colliders, its list of cells and the data it saves stay
 * in step. Each test works in its own yard, changes colliders by calling the manager or by pointer
 * input, and steps a frame so the scene and panel catch up before handles or cells are used.
 * Results are mostly read back through the manager's save methods, so what counts is what an item
 * would store. Loading and undo are judged the same way, by comparing saved data before and after.
 */
using Ragyard.Editors;

namespace Ragyard.Tests.Editors;

/// <summary>The collider manager's list, generation switch, saving, restoring and undo.</summary>
public sealed class ItemEditorCollidersManagerTests
{
    [Fact]
    public void TheFirstColliderSwitchesGenerationOffAndGeneratingAgainHidesButKeepsThem()
    {
        using var yard = new ColliderEditorYard();
        var manager = yard.manager;
        Assert.True(manager.isAutoGenerateColliders);
        Assert.False(manager.collidersList!.activeSelf);

        manager.AddBox();
        yard.Frame();
        Assert.False(manager.isAutoGenerateColliders);
        Assert.False(manager.autoGenerationToggle!.isOn);
        Assert.True(manager.collidersList.activeSelf);
        var cell = Assert.Single(manager.spawnedCells);
        Assert.Equal(ItemEditorCollidersManager.BoxName, cell.GetComponent<ColliderCell>()!.nameText!.text);
        Assert.Equal(cell.transform.parent, manager.collidersContent);

        manager.AddCircle();
        manager.AddPolygon();
        yard.Frame();
        Assert.Equal([ItemEditorCollidersManager.BoxName, ItemEditorCollidersManager.CircleName, ItemEditorCollidersManager.PolygonName],
            manager.spawnedCells.Select(c => c.GetComponent<ColliderCell>()!.nameText!.text));

        // The player ticks the toggle: outlines and list go, the colliders stay and are still saved.
        manager.autoGenerationToggle.isOn = true;
        yard.Frame();
        Assert.True(manager.isAutoGenerateColliders);
        Assert.False(manager.collidersList.activeSelf);
        // Concat needs the base type spelled out, because the three lists hold different collider
        // types and the compiler would otherwise infer BoxCollider from the first.
        Assert.All(manager.boxColliders.Concat<Collider>(manager.circleColliders).Concat(manager.polygonColliders),
            c => Assert.False(c.sceneObject.activeInHierarchy));
        // The flag and the lists are saved independently: with generation on, the data still
        // carries one collider of each kind, so unticking the toggle later loses nothing.
        var data = new ModItemData();
        manager.SaveColliders(data);
        Assert.True(data.isAutoGenerateColliders);
        Assert.Equal((1, 1, 1), (data.boxColliders.Count, data.circleColliders.Count, data.polygonColliders.Count));

        manager.autoGenerationToggle.isOn = false;
        yard.Frame();
        Assert.True(manager.collidersList.activeSelf);
        Assert.True(yard.LastBox.activeInHierarchy);
    }

    [Fact]
    public void DeletingACellRemovesItsOutlineAndItsColliderFromWhatIsSaved()
    {
        using var yard = new ColliderEditorYard();
        var manager = yard.manager;
        manager.AddBox();
        manager.AddBox();
        yard.Frame();
        // Both boxes appear on the same spot and the press takes the handle drawn on top, which is
        // the later box's. Its right side goes from 0.5 to 1 from the centre, making it 2 wide, so
        // the two boxes can be told apart after the deletion.
        yard.DragHandle(manager.boxColliders[1].sceneObject, "Right", new Vector2(0.5f, 0f));
        // Held before the click, since afterwards index 0 of the list is the surviving box.
        var first = manager.boxColliders[0].sceneObject;

        // The first box's delete button, clicked as a player clicks it.
        var button = manager.spawnedCells[0].GetComponent<ColliderCell>()!.deleteButton!;
        var at = button.GetComponent<RectTransform>()!.GetScreenRect().center;
        ColliderEditorYard.input.PressMouse(at);
        // The press needs a frame of its own before the release, so that the button sees both
        // halves of the click.
        yard.Frame();
        ColliderEditorYard.input.ReleaseMouse(at);
        yard.Frame();

        Assert.False(EngineObject.Exists(first));
        var cell = Assert.Single(manager.spawnedCells);
        Assert.Equal(cell.GetComponent<ColliderCell>()!.colliderObject, manager.boxColliders[0].sceneObject);
        var saved = Assert.Single(manager.SaveBoxColliders());
        // Only the widened second box measures 2 × 1, so this shows that the right one survived.
        Assert.Equal(new Vector2(2f, 1f), saved.size);
        // The deleted box's handles went with it.
        Assert.Equal(5, EngineObject.FindObjectsOfType<BoxEditor>().Length);
    }

    [Fact]
    public void LoadCollidersRestoresWhatWasSaved()
    {
        ModItemData saved;
        // The block ends the first yard before the second one starts, as both work with the same
        // static camera and input state. Only the plain saved data crosses over.
        using (var yard = new ColliderEditorYard())
        {
            var m = yard.manager;
            m.AddBox();
            m.AddCircle();
            m.AddPolygon();
            yard.Frame();
            yard.DragHandle(yard.LastBox, "Top", new Vector2(0f, 0.3f));
            yard.DragHandle(yard.LastBox, "Move", new Vector2(-1f, 0.5f));
            yard.DragHandle(yard.LastCircle, "Move", new Vector2(1.5f, 0f));
            yard.DragHandle(yard.LastCircle, "Left", new Vector2(-0.5f, 0f));
            yard.DragHandle(yard.LastPolygon, "Corner 2", new Vector2(0.5f, -0.25f));
            yard.DragHandle(yard.LastPolygon, "Move", new Vector2(0.75f, -1f));
            saved = new ModItemData();
            m.SaveColliders(saved);
        }
        Assert.False(saved.isAutoGenerateColliders);

        using var again = new ColliderEditorYard();
        var problems = again.manager.LoadColliders(saved);
        again.Frame();
        Assert.Empty(problems);
        var restored = new ModItemData();
        again.manager.SaveColliders(restored);
        // Compared member by member rather than by reference, so loading and saving again must
        // give back the same numbers.
        Assert.Equivalent(saved.boxColliders, restored.boxColliders, strict: true);
        Assert.Equivalent(saved.circleColliders, restored.circleColliders, strict: true);
        Assert.Equivalent(saved.polygonColliders, restored.polygonColliders, strict: true);
        // Handles stand where the shapes put them, and the outlines start hidden.
        Assert.Equal(1f, again.LastCircle.transform.Find("Right")!.localPosition.X, 3);
        Assert.Equal(0.5f + 0.3f, again.LastBox.transform.Find("Top")!.localPosition.Y, 3);
        Assert.False(again.LastBox.activeSelf);
        // Loading is not an edit: the player must not be able to undo an item back to having no
        // colliders.
        Assert.False(again.history.canUndo);
    }

    [Fact]
    public void StoredPolygonsNeedThreeCornersAndKeepTheirFirstFour()
    {
        using var yard = new ColliderEditorYard();
        var data = new ModItemData();
        // Three corners, but the last repeats the second, so only two count.
        data.polygonColliders.Add(new PolygonColliderData { points = [new(0f, 0f), new(1f, 0f), new(1f, 0f)] });
        data.polygonColliders.Add(new PolygonColliderData { points = [new(0f, 0f), new(1f, 0f), new(0f, 1f)] });
        data.polygonColliders.Add(new PolygonColliderData { points = [new(0f, 0f), new(2f, 0f), new(2f, 2f), new(0f, 2f), new(-1f, 1f)] });
        // Four distinct corners that all lie on the diagonal and so enclose no area.
        data.polygonColliders.Add(new PolygonColliderData { points = [new(0f, 0f), new(1f, 1f), new(2f, 2f), new(3f, 3f)] });

        var problems = yard.manager.LoadColliders(data);

        // A refused polygon adds a message and loading carries on: the first and last are reported
        // in stored order, the second and third are kept.
        Assert.Equal(2, problems.Count);
        Assert.Contains("2 distinct corners", problems[0]);
        Assert.Contains("one line", problems[1]);
        var kept = yard.manager.SavePolygonColliders();
        Assert.Equal(2, kept.Count);
        // A triangle stays a triangle (its fourth handle sits on its closing side).
        Assert.Equal([new(0f, 0f), new(1f, 0f), new(0f, 1f)], kept[0].points);
        Assert.Equal([new(0f, 0f), new(2f, 0f), new(2f, 2f), new(0f, 2f)], kept[1].points);
    }

    [Fact]
    public void UndoAndRedoWalkThroughASequenceOfColliderEdits()
    {
        using var yard = new ColliderEditorYard();
        var m = yard.manager;
        var states = new List<string>();
        string State()
        {
            // Built from saved data and rounded to two decimals, so tiny float differences after
            // an undo do not matter. A new box reads "box 1.00x1.00 at 0.00,0.00".
            var d = new ModItemData();
            m.SaveColliders(d);
            return string.Join(" | ", d.boxColliders.Select(b => $"box {b.size.X:0.00}x{b.size.Y:0.00} at {b.offset.X:0.00},{b.offset.Y:0.00}")
                .Concat(d.circleColliders.Select(c => $"circle {c.radius:0.00} at {c.offset.X:0.00},{c.offset.Y:0.00}"))
                .Concat(d.polygonColliders.Select(p => "polygon " + string.Join(";", p.points.Select(q => $"{q.X:0.00},{q.Y:0.00}")))))
                + (m.isAutoGenerateColliders ? " (generated)" : "");
        }
        states.Add(State());
        m.AddBox();
        yard.Frame();
        states.Add(State());
        yard.DragHandle(yard.LastBox, "Right", new Vector2(0.5f, 0f));
        states.Add(State());
        m.AddCircle();
        yard.Frame();
        states.Add(State());
        yard.DragHandle(yard.LastCircle, "Move", new Vector2(-1f, 1f));
        states.Add(State());
        yard.DragHandle(yard.LastCircle, "Right", new Vector2(0.25f, 0f));
        states.Add(State());
        m.AddPolygon();
        yard.Frame();
        yard.DragHandle(yard.LastPolygon, "Corner 4", new Vector2(-0.5f, 0.5f));
        states.Add(State());
        m.DeleteCollider(m.boxColliders[0].sceneObject);
        yard.Frame();
        states.Add(State());
        // The polygon's add and its corner are two steps; the states above skip the one between.
        Assert.Equal(8, yard.history.undoCount);
        Assert.Equal("", states[0].Replace(" (generated)", ""));

        var back = new List<string> { State() };
        while (yard.history.canUndo)
        {
            yard.history.Undo();
            yard.Frame();
            back.Add(State());
        }
        // The first state ends in "(generated)", so undoing the first add must also switch
        // generation back on.
        Assert.Equal(states[0], back[^1]);
        Assert.Contains(states[5], back);
        // Only two entries can be compared in a row: the third in back is the polygon before its
        // corner was dragged, which states never recorded.
        Assert.Equal(states.AsEnumerable().Reverse().Take(2), back.Take(2));

        while (yard.history.canRedo)
        {
            yard.history.Redo();
            yard.Frame();
        }
        Assert.Equal(states[^1], State());
        // Undoing the delete brings the box back in its place in the list, as it was when deleted.
        yard.history.Undo();
        yard.Frame();
        // One undo from the end is the state just before the delete, with the box still 1.50 wide.
        Assert.Equal(states[^2], State());
        Assert.Equal(ItemEditorCollidersManager.BoxName, m.spawnedCells[0].GetComponent<ColliderCell>()!.nameText!.text);
        // And a later undo still reaches the box brought back: its resize goes.
        while (yard.history.undoCount > 2)
        {
            yard.history.Undo();
        }
        yard.Frame();
        // The two steps left are the box's add and its resize, so the circle and polygon are gone
        // and the box is 1.50 × 1.00.
        Assert.Equal(states[2], State());
    }
}
