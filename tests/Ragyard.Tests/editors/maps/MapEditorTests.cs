/*
 * Checks the map editor from typed settings to the finished map: limits on zoom, bounds and camera
 * start, elements with their colliders, undo and redo, test mode, saving and reopening. Each test
 * opens a MapEditorYard in a using and reaches the editor through that class's static member.
 * Edits go in through editor calls, field events, drags and keys, with a frame run where the
 * editor has to react, and yard.Answer replies to its questions. Two tests carry a map onward:
 * they close the first yard, hand the data to CustomMapLoader.PrepareLoading, and only then open
 * the Sandbox or second yard that picks it up.
 */
using Ragyard.Content;
using Ragyard.Editors;
using Ragyard.Tools;
using Ragyard.UI;
using Ragyard.World;

namespace Ragyard.Tests.Editors.Maps;

public sealed class MapEditorTests
{
    // Start zoom 6 and farthest zoom 80 when the editor opens.
    [Theory]
    [InlineData("max", "500", "200", "6")]
    [InlineData("max", "3", "6", "6")]
    [InlineData("max", "120", "120", "6")]
    [InlineData("max", "far", "80", "6")]
    [InlineData("start", "1", "80", "2")]
    [InlineData("start", "95", "80", "80")]
    [InlineData("start", "12.5", "80", "12.5")]
    public void ZoomFieldsHoldTheirLimits(string field, string typed, string maxShown, string startShown)
    {
        using var yard = new MapEditorYard();
        var editor = MapEditorYard.editor;
        // The farthest zoom stops at 200 above and, in the row that types 3, at 6, which is also
        // the start zoom. The start zoom runs from 2 up to the farthest zoom, so 95 becomes 80.
        // Text that is no number keeps the old value.
        if (field == "max")
        {
            editor.SetMaxZoom(typed);
        }
        else
        {
            editor.SetStartZoom(typed);
        }
        Assert.Equal((maxShown, startShown), (editor.zoomInputField!.text, editor.startZoomInputField!.text));
        // The warning follows a number being accepted, not a number being corrected: 120 and 12.5
        // are kept as typed and still show it, while "far" does not.
        Assert.Equal(typed != "far", editor.zoomWarning!.activeSelf);
    }

    [Fact]
    public void ABoundThatDoesNotParseChangesNothingAndOneThatDoesShowsTheWholeBounds()
    {
        using var yard = new MapEditorYard();
        var editor = MapEditorYard.editor;
        var movement = CameraMovement.Instance!;
        var camera = Camera.main!;
        var view = (camera.transform.position, camera.orthographicSize);

        // The field's text is set as well as the bound, so the check below can tell that the
        // refused word was replaced by the value in force.
        editor.boundInputFields[2].text = "wide";
        editor.SetBound(2, "wide");
        Assert.Equal(60f, movement.movementMaxBounds.X);
        Assert.Equal("60", editor.boundInputFields[2].text);
        Assert.Equal(view, (camera.transform.position, camera.orthographicSize));

        editor.SetBound(2, "100");
        Assert.Equal(100f, movement.movementMaxBounds.X);
        // The camera goes to the middle of the new bounds: halfway from -60 to 100 is 20, and
        // halfway from 0 to 40 is 20.
        Assert.Equal(new Vector2(20f, 20f), camera.transform.position.ToVector2());
        // Bounds 160 wide and 40 high: the width decides, plus the margin.
        Assert.Equal(80f / camera.aspect + MapEditor.BoundsFitMargin, camera.orthographicSize, 3);
        // Point 3 of the border is its lower right corner, so it takes the new right side and the
        // unchanged bottom.
        Assert.Equal(new Vector3(100f, 0f, -1f), editor.borderLineRenderer!.GetPosition(3));
    }

    // Bounds -60..60 by 0..40 when the editor opens: a side may meet its opposite but not pass it,
    // and no side (nor the camera's start) goes past the world's edge (x ±260, y -200..5000).
    [Theory]
    [InlineData("bound 2", "-100", "60")]
    [InlineData("bound 0", "70", "-60")]
    [InlineData("bound 3", "-1", "40")]
    [InlineData("bound 1", "40", "40")]
    [InlineData("bound 0", "-100000", "-260")]
    [InlineData("bound 3", "1e9", "5000")]
    [InlineData("camera x", "100000", "260")]
    [InlineData("camera y", "-900", "-200")]
    public void BoundsAndTheCameraStartStayWithinTheWorldTheRightWayUp(string field, string typed, string shown)
    {
        using var yard = new MapEditorYard();
        var editor = MapEditorYard.editor;
        // The last character of a bound's name is its index: "bound 2" gives '2' - '0' = 2. The
        // sides run minimum x, minimum y, maximum x, maximum y.
        var input = field switch
        {
            "camera x" => editor.cameraPositionXInput!,
            "camera y" => editor.cameraPositionYInput!,
            _ => editor.boundInputFields[field[^1] - '0'],
        };
        if (field == "camera x")
        {
            editor.SetCameraPosX(typed);
        }
        else if (field == "camera y")
        {
            editor.SetCameraPosY(typed);
        }
        else
        {
            editor.SetBound(field[^1] - '0', typed);
        }
        // Two rules show here. A side that would pass its opposite is refused and the old value
        // stays: -100 for the right side leaves 60. A side past the world's edge is moved to the
        // edge: -100000 for the left side becomes -260. Meeting the opposite side exactly, as 40
        // does for the bottom, is accepted.
        Assert.Equal(shown, input.text);
        var m = CameraMovement.Instance!;
        Assert.True(m.movementMinBounds.X <= m.movementMaxBounds.X && m.movementMinBounds.Y <= m.movementMaxBounds.Y);
    }

    // A new element is fully opaque at 100 pixels per unit; what is typed past a slider's end is
    // shown as the end the slider stopped at.
    [Theory]
    [InlineData("opacity", "999", "255", 1f)]
    [InlineData("opacity", "-40", "0", 0f)]
    [InlineData("opacity", "128", "128", 128f / 255f)]
    [InlineData("ppu", "0", "1", 1f)]
    [InlineData("ppu", "900", "400", 1f)]
    public void ANumberTypedPastASlidersEndShowsWhereTheSliderStopped(string field, string typed, string shown, float alpha)
    {
        using var yard = new MapEditorYard();
        var editor = MapEditorYard.editor;
        var element = yard.AddElement(Vector2.Zero);
        var input = field == "opacity" ? editor.transparencyInput! : editor.pixelsPerUnitInput!;
        input.text = typed;
        // Raising the end-of-edit event stands for the player leaving the field; the value goes
        // through the slider, and the field must then show the slider's number, not the typed one.
        input.onEndEdit.Invoke(typed);
        yard.Frame();

        Assert.Equal(shown, input.text);
        // Opacity runs from 0 to 255 and alpha from 0 to 1, so 128 becomes about 0.502. The pixel
        // rows leave opacity alone and expect 1.
        Assert.Equal(alpha, element.spriteRenderer!.color.a, 3);
        if (field == "ppu")
        {
            Assert.Equal(float.Parse(shown), element.spriteRenderer.sprite!.pixelsPerUnit);
        }
    }

    [Fact]
    public void AMapTheListWouldRefuseIsNotSavedAndThePlayerHearsWhy()
    {
        using var yard = new MapEditorYard();
        var editor = MapEditorYard.editor;
        // The random suffix keeps the name unique, so the later check that no file exists cannot
        // trip over a map saved by another run.
        var name = "Far " + Guid.NewGuid().ToString("N")[..8];
        editor.nameInputField!.text = name;
        yard.AddElement(Vector2.Zero);
        // A start the field never checked (its own edit keeps it within the world).
        editor.cameraPositionXInput!.SetTextWithoutNotify("100000");

        Assert.False(editor.SaveMap());
        Assert.False(File.Exists(MapSaving.FileOf(name)));
        Assert.Contains("was not saved: its camera start lies outside the world", DialogueManager.Instance!.informationText!.text);
        // A refused save must leave the changes marked as unsaved, or the editor would let the
        // player leave without asking.
        Assert.True(MapEditorYard.history.hasUnsavedChanges);
    }

    [Fact]
    public void AnsweringNoToTheBackgroundQuestionLeavesTheElementSolid()
    {
        using var yard = new MapEditorYard();
        var element = yard.AddElement(Vector2.Zero);
        var editor = MapEditorYard.editor;
        editor.backgroundToggle!.isOn = true;
        yard.Frame();
        yard.Answer(yes: false);
        // Switching the toggle only raises the question. Until it is answered with yes the element
        // keeps its layer, and a no has to switch the toggle back as well.
        Assert.False(element.isBackground);
        Assert.Equal(0, element.sceneObject.layer);
        Assert.False(editor.backgroundToggle.isOn);

        editor.backgroundToggle.isOn = true;
        yard.Frame();
        yard.Answer(yes: true);
        Assert.True(element.isBackground);
        Assert.Equal(MapElement.BackgroundLayer, element.sceneObject.layer);
        // Out of the pointer's reach in the world: a press there pans instead of selecting it.
        editor.DeselectElement();
        // The drag starts on the element's own centre, where a solid element would be selected and
        // moved. Here nothing is selected and the position stays at zero.
        yard.Drag(Vector2.Zero, new Vector2(1f, 0f));
        Assert.Null(editor.selectedMapElement);
        Assert.Equal(Vector3.Zero, element.transform.position);
        // Its list cell still reaches it, and turning it solid needs no question.
        element.pinnedCell!.SelectMapElement();
        Assert.Same(element, editor.selectedMapElement);
        editor.backgroundToggle.isOn = false;
        yard.Frame();
        Assert.False(element.isBackground);
    }

    [Fact]
    public void AMapMadeInTheEditorIsPlayedWithItsElementsCollidersCameraAndZoom()
    {
        var name = "Made " + Guid.NewGuid().ToString("N")[..8];
        // Declared outside the using because the file is read after the editor has closed, so what
        // follows rests on the saved map and not on live editor objects.
        string file;
        using (var yard = new MapEditorYard())
        {
            var editor = MapEditorYard.editor;
            editor.nameInputField!.text = name;
            // A floor with two hand-made colliders: a box over it and a raised polygon corner.
            var floor = yard.AddElement(new Vector2(0f, -0.5f));
            var boxCorner = floor.resizeHandles[2].transform.position.ToVector2();
            // Dragging this corner 6 to the right leaves the opposite side in place, so the width
            // grows by 6 and the centre moves by 3. The built floor is therefore expected at x 3
            // with a width of 10.
            yard.Drag(boxCorner, boxCorner + new Vector2(6f, 0f));
            var box = editor.AddBox()!;
            var polygon = editor.AddPolygon()!;
            yard.Frame();
            // A stretched wall of two by three tiles' scale.
            var wall = yard.AddElement(new Vector2(8f, 3f));
            editor.SetDrawMode(1);
            wall.transform.localScale = new Vector3(2f, 3f, 1f);
            var circle = editor.AddCircle()!;
            circle.radius = 0.5f;
            circle.transform.position += new Vector3(0.25f, 0f, 0f);
            // Scenery behind everything.
            var back = yard.AddElement(new Vector2(0f, 5f));
            editor.SetBackgroundStateConfirmation(true);
            // The background call above only asks, so the element becomes scenery with this
            // answer.
            yard.Answer(yes: true);
            editor.layerInputField!.text = "-20";
            editor.SetLayer("-20");

            editor.SetCameraPosX("3");
            editor.SetCameraPosY("2.5");
            editor.SetMaxZoom("40");
            editor.SetStartZoom("5");
            Assert.True(editor.SaveMap());
            Assert.False(MapEditorYard.history.hasUnsavedChanges);
            file = MapSaving.FileOf(name)!;
            _ = (box, polygon, back);
        }

        Assert.True(MapFile.TryRead(file, out var data, out var error), error);
        Assert.Equal(3, data.elements.Count);
        Assert.NotEmpty(data.thumbnail);
        // The map has to be handed over before the Sandbox is made, since the Sandbox builds the
        // waiting map as it starts.
        CustomMapLoader.PrepareLoading(data);
        using var s = new Sandbox();
        var camera = Camera.main!;
        Assert.Equal(new Vector2(3f, 2.5f), camera.transform.position.ToVector2());
        Assert.Equal(5f, camera.orthographicSize);
        Assert.Equal(40f, CameraMovement.Instance!.zoomMaxOrtho);
        Assert.Equal((new Vector2(-60f, 0f), new Vector2(60f, 40f)), (CameraMovement.Instance.movementMinBounds, CameraMovement.Instance.movementMaxBounds));

        // Sorting by name puts the elements in the order they were added, which the indexes below
        // rely on: 0 is the floor, 1 the wall, 2 the scenery.
        var built = EngineObject.FindObjectsOfType<SpriteRenderer>().Select(r => r.sceneObject).Where(o => o.name.StartsWith("Map Element", StringComparison.Ordinal)).OrderBy(o => o.name).ToList();
        Assert.Equal(3, built.Count);
        var floorBuilt = built[0];
        var floorBox = Assert.Single(floorBuilt.GetComponents<BoxCollider>());
        MapEditorYard.Near(new Vector2(10f, 1f), floorBox.size);
        MapEditorYard.Near(new Vector2(3f, -0.5f), floorBuilt.transform.position.ToVector2());
        Assert.Equal(4, Assert.Single(floorBuilt.GetComponents<PolygonCollider>()).points.Length);
        Assert.Equal(CustomMapLoader.SolidLayer, floorBuilt.layer);
        Assert.Equal(new Vector3(2f, 3f, 1f), built[1].transform.localScale);
        // A collider drawn by hand takes the place of the generated ones, so the wall has its
        // circle and no polygon.
        Assert.Empty(built[1].GetComponents<PolygonCollider>());
        // Drawn over the stretched wall in world units; stored in the wall's own frame, it is as big and as far off in the world.
        var wallCircle = Assert.Single(built[1].GetComponents<CircleCollider>());
        // The wall is scaled 2 by 3 and a circle collider grows with the larger of the two, so the
        // radius is stored divided by 3: 0.5 becomes about 0.167 and is 0.5 again in the world.
        Assert.Equal(0.5f / 3f, wallCircle.radius, 3);
        MapEditorYard.Near(new Vector2(8.25f, 3f), built[1].transform.TransformPoint(wallCircle.offset));
        // Scenery gets no collider at all, so nothing can stand on it or bump into it.
        Assert.Empty(built[2].GetComponents<Collider>());
        Assert.Equal(-20, built[2].GetComponent<SpriteRenderer>()!.sortingOrder);

        // A crate dropped over the floor rests on it.
        var crate = Sandbox.Spawn(Catalogue.Find("Wooden Crate")!, new Vector2(2f, 3f));
        s.Run(3f);
        // The floor is 1 high and centred at y -0.5, so its top lies at 0. A crate that fell
        // through would end below 0, and one that never dropped would still be near 3.
        Assert.InRange(crate.transform.position.Y, 0f, 1.2f);
    }

    [Fact]
    public void UndoAndRedoWalkThroughASequenceOfEditsStateByState()
    {
        using var yard = new MapEditorYard();
        var editor = MapEditorYard.editor;
        var history = MapEditorYard.history;
        // Writes the state the edits below touch as one line of text: position, size, scale,
        // layer, draw mode, collider mode, boxes, camera start and zoom. An edit to anything else
        // would not show here, so a new kind of step needs its value added. Two decimals hide
        // rounding noise.
        string State() => string.Join(" | ", editor.elements.Select(e =>
            $"{e.transform.position.X:0.##},{e.transform.position.Y:0.##} {e.spriteRenderer!.size.X:0.##}x{e.spriteRenderer.size.Y:0.##} "
            + $"s{e.transform.localScale.X:0.##} L{e.spriteRenderer.sortingOrder} {(e.isStretched ? "str" : "til")} "
            + $"{(e.isAutoGenerateColliders ? "auto" : "hand")} "
            + string.Join(",", e.boxColliders.Select(b => $"box {b.transform.position.X:0.##} {b.size.X:0.##}"))))
            + $" cam {editor.GetCameraPosition().X:0.##} zoom {editor.GetStartZoom():0.##}";

        // The list begins with the untouched map, so states[i] is the map after i edits. The undo
        // loop depends on this when it compares i with the undo count.
        var states = new List<string> { State() };
        var first = editor.SpawnMapElement()!;
        yard.Frame();
        states.Add(State());
        yard.Drag(first.transform.position.ToVector2(), first.transform.position.ToVector2() + new Vector2(2f, 1f));
        states.Add(State());
        var corner = first.resizeHandles[2].transform.position.ToVector2();
        yard.Drag(corner, corner + new Vector2(1f, 1f));
        states.Add(State());
        editor.SetLayer("7");
        states.Add(State());
        editor.ChangeGenerationToggle(false);
        states.Add(State());
        editor.AddBox();
        yard.Frame();
        states.Add(State());
        editor.SetDrawMode(1);
        states.Add(State());
        yard.Key(KeyCode.RightArrow, KeyCode.LeftShift);
        states.Add(State());
        editor.SetCameraPosX("4");
        states.Add(State());
        editor.SetStartZoom("3");
        states.Add(State());
        var second = editor.SpawnMapElement()!;
        yard.Frame();
        states.Add(State());
        // Delete acts on the selected element, which is the second one because it was just
        // spawned. The first is removed afterwards through its list cell.
        yard.Key(KeyCode.Delete);
        states.Add(State());
        editor.DeleteCell(first.pinnedCell!);
        states.Add(State());
        // Every step changed something (deleting the second element leads back to the state before it came).
        Assert.All(states.Zip(states.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
        Assert.True(history.hasUnsavedChanges);

        // The last entry is the present state, so the walk back starts one before it. Comparing
        // undoCount with i after each step proves that an edit, a whole drag included, left
        // exactly one entry in the history.
        for (var i = states.Count - 2; i >= 0; i--)
        {
            yard.Key(KeyCode.Z, KeyCode.LeftControl);
            Assert.Equal(states[i], State());
            Assert.Equal(i, history.undoCount);
        }
        Assert.False(history.canUndo);
        // With all steps undone the map is as it was opened, so nothing counts as unsaved.
        Assert.False(history.hasUnsavedChanges);
        for (var i = 1; i < states.Count; i++)
        {
            yard.Key(KeyCode.Y, KeyCode.LeftControl);
            Assert.Equal(states[i], State());
        }
        _ = second;
    }

    [Fact]
    public void TestModeBuildsTheMapAndLeavingItRemovesTheCopyAndEverythingSpawned()
    {
        using var yard = new MapEditorYard();
        var editor = MapEditorYard.editor;
        var floor = yard.AddElement(new Vector2(0f, -0.5f));
        var cameraBefore = (Camera.main!.transform.position, Camera.main.orthographicSize);

        editor.SetTestMode(true);
        yard.Frame();
        Assert.False(floor.sceneObject.activeSelf);
        // Test mode hides the drawn element and builds a separate copy through the map loader's
        // rules, so the single spawned object here is the floor's copy.
        var copy = Assert.Single(editor.spawnedTestModeObjects);
        Assert.Equal(CustomMapLoader.SolidLayer, copy.layer);
        Assert.True(editor.turnOffTestModeButton!.activeSelf);
        Assert.False(editor.enviromentPanel!.activeInHierarchy);
        // The test starts at the map's own start zoom, which is 6 because this test never changes
        // it.
        Assert.Equal(6f, Camera.main!.orthographicSize);
        Assert.NotNull(Inventory.Instance);
        var person = Sandbox.Spawn(Catalogue.Find("Person")!, new Vector2(0f, 2f));
        yard.Frame(50);
        Assert.True(EngineObject.Exists(person));
        // The map's edits are not undone from inside the test.
        var steps = MapEditorYard.history.undoCount;
        // The history must ignore the shortcut during a test; otherwise the floor under test would
        // be undone without being seen.
        yard.Key(KeyCode.Z, KeyCode.LeftControl);
        Assert.Equal(steps, MapEditorYard.history.undoCount);
        Assert.Single(editor.elements);

        editor.SetTestMode(false);
        yard.Frame(2);
        Assert.False(EngineObject.Exists(copy));
        Assert.False(EngineObject.Exists(person));
        Assert.Empty(editor.spawnedTestModeObjects);
        Assert.True(floor.sceneObject.activeSelf);
        Assert.True(editor.enviromentPanel.activeInHierarchy);
        Assert.False(editor.turnOffTestModeButton.activeSelf);
        // Both position and zoom have to return to the values noted before the test, since test
        // mode sets the camera up for play.
        Assert.Equal(cameraBefore, (Camera.main.transform.position, Camera.main.orthographicSize));
    }

    [Fact]
    public void ASavedMapOpensInTheEditorAsItWasMade()
    {
        MapData saved;
        using (var yard = new MapEditorYard())
        {
            var editor = MapEditorYard.editor;
            editor.nameInputField!.text = "Reopened";
            var floor = yard.AddElement(new Vector2(1f, 0f));
            editor.AddCircle();
            editor.AddPolygon();
            yard.AddElement(new Vector2(-3f, 4f));
            editor.SetDrawMode(1);
            editor.SetCameraPosY("7");
            editor.SetMaxZoom("55");
            saved = editor.CollectData();
            _ = floor;
        }
        // The map is prepared before the second yard opens, and the new editor takes it up as it
        // starts. The loading flag checked below must be cleared by then, or a later scene would
        // load the map again.
        CustomMapLoader.PrepareLoading(saved);
        using (var reopened = new MapEditorYard())
        {
            Assert.False(CustomMapLoader.isCurrentlyLoading);
            var editor = MapEditorYard.editor;
            Assert.Equal(2, editor.elements.Length);
            Assert.Empty(editor.spawnedTestModeObjects);
            var again = editor.CollectData();
            // The thumbnail is copied over to leave the picture out of the comparison. The
            // remaining data must match as JSON text, so a field lost on reopening shows up here.
            again.thumbnail = saved.thumbnail;
            Assert.Equal(JsonRecords.ToJson(saved), JsonRecords.ToJson(again));
        }
    }

    [Fact]
    public void TheSelectedElementsCellIsScrolledIntoTheListsView()
    {
        using var yard = new MapEditorYard();
        var editor = MapEditorYard.editor;
        // Seven cells are more than the list can show at once. The two checks before the selection
        // confirm this: the newest cell is in view and the first is not.
        var elements = Enumerable.Range(0, 7).Select(i => yard.AddElement(new Vector2(i * 5f, 0f))).ToArray();
        yard.Frame(3);
        // The cell's parent holds the list's cells, and the parent of that is the viewport that
        // clips them.
        var viewport = elements[0].pinnedCell!.transform.parent!.parent!.sceneObject.GetComponent<RectTransform>()!;

        bool InView(MapElement e)
        {
            var v = viewport.GetScreenRect();
            var r = e.pinnedCell!.sceneObject.GetComponent<RectTransform>()!.GetScreenRect();
            // One pixel of slack at each end keeps rounding in the layout from failing the test.
            return r.yMin >= v.yMin - 1f && r.yMax <= v.yMax + 1f;
        }

        Assert.True(InView(elements[^1]));
        Assert.False(InView(elements[0]));
        editor.SelectMapElement(elements[0]);
        yard.Frame(3);
        Assert.True(InView(elements[0]));
    }

    [Fact]
    public void ALongElementNameStaysWithinItsCellAndIsKeptWhole()
    {
        using var yard = new MapEditorYard();
        var cell = yard.AddElement(Vector2.Zero).pinnedCell!;
        // W is among the widest letters, so a name of them at the full length limit is a hard case
        // for the cell.
        var name = new string('W', MapEditor.ElementNameLimit);
        cell.SetName(name);
        yard.Frame();

        var text = cell.nameText!;
        Assert.True(text.preferredWidth <= text.rectTransform.rect.width, $"{text.preferredWidth} > {text.rectTransform.rect.width}");
        Assert.EndsWith("…", text.text);
        // The shortening touches the shown text alone; elementName keeps the full name for
        // renaming and questions.
        Assert.Equal(name, cell.elementName);
    }

    [Fact]
    public void RenamingAndDeletingAnElementGoThroughTheirQuestions()
    {
        using var yard = new MapEditorYard();
        var editor = MapEditorYard.editor;
        var element = yard.AddElement(Vector2.Zero);
        var cell = element.pinnedCell!;
        Assert.Equal("Cell 1", cell.elementName);

        cell.renameButton!.Press();
        yard.Frame();
        var dialogue = Ragyard.UI.DialogueManager.Instance!;
        Assert.Equal("Cell 1", dialogue.GetValueFromInputField());
        Assert.Equal(MapEditor.ElementNameLimit, dialogue.inputFieldBehaviour!.characterLimit);
        dialogue.inputFieldBehaviour.text = "Floor";
        yard.Answer(yes: true);
        Assert.Equal("Floor", cell.elementName);

        cell.deleteButton!.Press();
        yard.Frame();
        Assert.Equal("Are you sure you want to delete Floor?", dialogue.informationText!.text);
        yard.Answer(yes: false);
        Assert.Single(editor.elements);
        cell.deleteButton.Press();
        yard.Frame();
        yard.Answer(yes: true);
        Assert.Empty(editor.elements);
        // A deleted element is switched off and not destroyed, which is what lets the undo below
        // bring back the very same object.
        Assert.False(element.sceneObject.activeSelf);
        Assert.False(editor.elementSettings!.activeSelf);
        Assert.True(editor.openRightPanelButton!.activeSelf);

        MapEditorYard.history.Undo();
        Assert.Same(element, Assert.Single(editor.elements));
        // The second undo reaches the rename, so the deletion answered with no left no step in the
        // history.
        MapEditorYard.history.Undo();
        Assert.Equal("Cell 1", cell.elementName);
    }

    [Fact]
    public void WhatThePlayerChoosesStaysWithinWhatTheMapListReads()
    {
        using var yard = new MapEditorYard();
        var editor = MapEditorYard.editor;
        yard.AddElement(Vector2.Zero);
        editor.SetLayer("99999999");
        editor.SetThumbnail(Texture.Solid(3000, 1500, Color.white));
        // The picture is scaled to fit 1024 on its longer side with its shape kept: 3000 by 1500
        // is two to one, so the height becomes 512.
        Assert.Equal((1024, 512), (editor.thumbnailTexture!.width, editor.thumbnailTexture.height));

        var data = editor.CollectData();
        // The collected data goes through the same parser that reads map files, so a limit kept by
        // the editor but not by the reader, or the reverse, fails here.
        Assert.True(MapFile.TryParse(JsonRecords.ToJsonUtf8(data), out _, out var error), error);
        Assert.Equal(MapCheck.MaxLayer, data.elements[0].layer);
        // A chosen thumbnail is stored as JPEG, a rendered one as PNG.
        Assert.Equal(0xFF, data.thumbnail[0]);
        editor.ResetThumbnail();
        Assert.Equal(0x89, editor.CollectData().thumbnail[0]);
    }

    [Fact]
    public void LeavingAsksOnlyWhileThereAreUnsavedChanges()
    {
        using var yard = new MapEditorYard();
        var editor = MapEditorYard.editor;
        var left = 0;
        // Replacing the exit action with a counter lets the test see each time the editor really
        // leaves, without a scene change.
        editor.onExitEditing = () => left++;
        editor.ExitConfirmation();
        Assert.Equal(1, left);

        yard.AddElement(Vector2.Zero);
        editor.ExitConfirmation();
        Assert.Equal(MapEditor.ExitQuestion, Ragyard.UI.DialogueManager.Instance!.informationText!.text);
        yard.Answer(yes: false);
        Assert.Equal(1, left);

        editor.nameInputField!.text = "Leaving " + Guid.NewGuid().ToString("N")[..8];
        yard.Key(KeyCode.S, KeyCode.LeftControl);
        // The save raises a dialogue, which is answered before leaving so that it is not still
        // open when the exit is tried.
        yard.Answer(yes: true);
        editor.ExitConfirmation();
        // The saved map has no unsaved changes, so the exit goes through at once and the count
        // rises from 1 to 2 without a question.
        Assert.Equal(2, left);
    }

    [Fact]
    public void UndoingAndRedoingAColliderReachesTheElementItWasDrawnOnWhicheverIsSelected()
    {
        using var yard = new MapEditorYard();
        var editor = MapEditorYard.editor;
        var first = yard.AddElement(new Vector2(-4f, 2f));
        Assert.NotNull(editor.AddBox());
        var second = yard.AddElement(new Vector2(4f, 2f));
        Assert.NotNull(editor.AddCircle());
        editor.SelectMapElement(second);
        yard.Frame();

        // Back through the circle and the second element to the box, drawn on the first while the
        // second is the one selected; then forward again with the first selected.
        var undone = 0;
        // Undoing stops as soon as the box is gone. The second condition ends the loop if the
        // history runs out first, and the count lets the same number of steps be redone.
        while (first.boxColliders.Count > 0 && MapEditorYard.history.canUndo)
        {
            MapEditorYard.history.Undo();
            undone++;
            yard.Frame();
        }
        Assert.Empty(first.boxColliders);
        editor.SelectMapElement(first);
        yard.Frame();
        for (var i = 0; i < undone; i++)
        {
            MapEditorYard.history.Redo();
            yard.Frame();
        }

        // Undo took the second element away, so after the redo it is looked up in the scene as the
        // one that is not the first; the old reference might no longer be the live object.
        var again = EngineObject.FindObjectsOfType<MapElement>().Single(e => e != first);
        Assert.Single(first.boxColliders);
        Assert.Empty(first.circleColliders);
        Assert.Single(again.circleColliders);
        Assert.Empty(again.boxColliders);
        // Drawing the box turned generated colliders off for the first element, and the redo has
        // to restore that along with the box.
        Assert.False(first.isAutoGenerateColliders);
    }
}
