/*
 * Drives the Saved page from start to finish: files on disk, the cells made from them, the
 * dialogues, and the objects spawned by dragging a cell out. A test first writes the files it
 * needs, then calls `Start`, because the page reads the folder when the sandbox starts. After that
 * it acts through `ContraptionManager`, the dialogue's buttons or simulated mouse input, and
 * checks the page, the folder and the scene against each other. The folder is emptied before and
 * after each test.
 */
using System.Text;
using Ragyard.Content;
using Ragyard.Persistence;
using Ragyard.Tools;
using Ragyard.UI;
using Ragyard.World;

namespace Ragyard.Tests.Persistence;

/// <summary>
/// The Saved page over the real saves folder: cells from the files at start, saving, copying,
/// replacing, deleting and dragging a contraption out. One test at a time: they share the folder.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class SavedPageTests : IDisposable
{
    /// <summary>
    /// Stays null until `Start`, so `Dispose` copes with a test that failed before it.
    /// </summary>
    private Sandbox? sandbox;

    /// <summary>
    /// Clears what an interrupted run may have left, since one stray save would change every list
    /// of names.
    /// </summary>
    public SavedPageTests() => EmptySavesFolder();

    public void Dispose()
    {
        sandbox?.Dispose();
        EmptySavesFolder();
    }

    /// <summary>
    /// Removes the folder or, after the failed-write test, the plain file standing in its place.
    /// `File.Delete` does nothing when there is no such file.
    /// </summary>
    internal static void EmptySavesFolder()
    {
        if (Directory.Exists(ContraptionSaving.path))
        {
            Directory.Delete(ContraptionSaving.path, recursive: true);
        }
        File.Delete(SavesFolderAsFile);
    }

    /// <summary>
    /// The saves path ends in a separator; without it the same path can name a file.
    /// </summary>
    private static string SavesFolderAsFile => ContraptionSaving.path.TrimEnd(Path.DirectorySeparatorChar);

    /// <summary>A checked record of one wooden crate, with a small picture.</summary>
    internal static ContraptionData Crate(string name)
    {
        var picture = new Texture(8, 6);
        picture.SetPixel(3, 3, new Color(0.7f, 0.45f, 0.2f, 1f));
        var d = new ContraptionData
        {
            name = name,
            icon = ContraptionIcon.Compress(picture),
            version = "test",
            objectsIDs = [0],
            bounds = new Bounds(Vector2.Zero, new Vector2(1f, 1f)),
        };
        // The three lists of ids, objects and modular data need one entry for each item, so tests
        // that turn this into a pair replace all three.
        d.objects.Add(new ObjectData { scale = Vector3.One, gravity = true });
        d.modularObjects.Add(new ModularObjectData());
        d.sortingLayers.Add(new SortingData());
        return d;
    }

    /// <summary>
    /// Writes the bytes directly, without the saving code under test, and so can also store a
    /// record that the reader should refuse. Call it before `Start` if the page is to show the
    /// file.
    /// </summary>
    internal static string Write(string folder, string fileName, ContraptionData d)
    {
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, fileName);
        File.WriteAllBytes(file, JsonRecords.ToJsonUtf8(d));
        return file;
    }

    private Sandbox Start()
    {
        sandbox = new Sandbox();
        sandbox.Frame();
        return sandbox;
    }

    /// <summary>
    /// Looked up on each use, because each test's sandbox brings its own instance. Usable only
    /// after `Start`.
    /// </summary>
    private static ContraptionLoader loader => ContraptionManager.Instance!.contraptionLoader!;

    private static DialogueManager dialogue => DialogueManager.Instance!;

    /// <summary>The names on the page, in the order the player sees them (the buttons' cell left out).</summary>
    private static string[] PageNames() =>
        loader.content!.transform.children
            .Select(t => t.sceneObject.GetComponent<DragCell>()?.contraptionData?.name)
            .OfType<string>()
            .ToArray();

    /// <summary>
    /// Selects by hand: into the list, then tinted. The object's own colour must be stored before
    /// the tint goes on, or deselecting would restore the tint.
    /// </summary>
    private static PhysicalBehaviour SpawnSelected(ItemData item, Vector2 at)
    {
        var pb = Sandbox.Spawn(item, at).GetComponent<PhysicalBehaviour>()!;
        SelectingManager.instance!.selectedObjects.Add(pb);
        pb.savedColor = pb.spriteRenderer!.color;
        pb.spriteRenderer.color = new Color(0.5f, 1f, 0.5f, 1f);
        return pb;
    }

    [Fact]
    public void AtStartEverySoundSaveGetsACellAndTheBadFilesOneMessageNamingThem()
    {
        Write(ContraptionSaving.path, "First.ksave", Crate("First"));
        Write(ContraptionSaving.path, "Second.ksave", Crate("Second"));
        // Cut off in the middle of the id list, so it is not valid JSON.
        File.WriteAllText(Path.Combine(ContraptionSaving.path, "Broken.ksave"), "{\"name\":\"Broken\",\"objectsIDs\":[0");
        var pointing = Crate("Pointing");
        // Valid JSON, but the wire leads to object 7 in a record whose only object is 0.
        pointing.wires.Add(new WireData { firstConnectedNumber = 7, secondConnectedNumber = 0 });
        Write(ContraptionSaving.path, "Pointing.ksave", pointing);

        Start();

        Assert.Equal(["First", "Second"], PageNames());
        Assert.Equal(2, Inventory.Instance!.spawnedCells.Count(c => c.isContraption));
        Assert.True(dialogue.isOpen);
        var text = dialogue.informationText!.text;
        Assert.Contains("Broken.ksave", text);
        Assert.Contains("Pointing.ksave", text);
        // The message is for the bad files alone; a good save must not be named in it.
        Assert.DoesNotContain("First", text);
    }

    [Fact]
    public void ASaveWritesTheFileAddsACellWithAPictureOfTheSavedThingsAndLeavesNothingSelected()
    {
        Start();
        var crate = SpawnSelected(Catalogue.Find(0)!, new Vector2(2f, 0.5f));
        var ownColour = crate.savedColor;
        sandbox!.Run(0.5f);

        // False asks for a real save with a file; true, used in the copy tests, makes only a cell.
        var record = ContraptionManager.Instance!.SaveContraption("My crate", false)!;

        Assert.True(File.Exists(ContraptionSaving.path + "My crate.ksave"));
        Assert.Equal(["My crate"], PageNames());
        Assert.Empty(SelectingManager.instance!.selectedObjects);
        // Saving empties the selection, and the tint has to go with it.
        Assert.Equal(ownColour, crate.spriteRenderer!.color);

        Assert.True(ContraptionIcon.TryDecode(record.icon, out var picture, out var error), error);
        // The picture is an eighth of the screen in each direction.
        Assert.Equal((Screen.width / 8, Screen.height / 8), (picture!.width, picture.height));
        // The crate is square: it fills the middle of the wide picture, and the sides stay clear.
        var middle = picture.GetPixel(picture.width / 2, picture.height / 2);
        Assert.Equal(1f, middle.a, 2);
        Assert.True(middle.r > middle.b, "a wooden crate is brown");
        Assert.Equal(0f, picture.GetPixel(2, picture.height / 2).a);
        Assert.Equal(0f, picture.GetPixel(picture.width - 3, picture.height / 2).a);
        var cellPicture = loader.cells[0].contraptionPicture!;
        // The cell shows the very pixels stored in the record.
        Assert.Equal(picture.GetPixels32(), cellPicture.GetPixels32());
    }

    [Fact]
    public void ACopyWritesNoFileAndItsOneCellStandsRightAfterThePageButtons()
    {
        Write(ContraptionSaving.path, "Older.ksave", Crate("Older"));
        Start();
        var manager = ContraptionManager.Instance!;
        SpawnSelected(Catalogue.Find(0)!, new Vector2(2f, 0.5f));
        manager.SaveContraption("Copied", true);
        SpawnSelected(Catalogue.Find(5)!, new Vector2(-2f, 0.5f));
        // The second copy has the same name and a different object, so it must replace the first
        // cell and not add another.
        var second = manager.SaveContraption("Copied", true)!;

        Assert.Equal(["Copied", "Older"], PageNames());
        // Index 0 is the cell with the page's buttons.
        Assert.Equal(1, loader.Find("Copied")!.transform.GetSiblingIndex());
        // The record behind the cell must be the second copy's, not the first's.
        Assert.Equal(second.objectsIDs, loader.Find("Copied")!.contraptionData!.objectsIDs);
        Assert.Equal(["Older"], ContraptionSaving.SavedNames());
    }

    [Fact]
    public void TheMenusCopyLeavesACopiedCellAndKeepsTheSelection()
    {
        Start();
        var crate = Sandbox.Spawn(Catalogue.Find(0)!, new Vector2(2f, 0.5f)).GetComponent<PhysicalBehaviour>()!;
        sandbox!.Frame();
        // The objects are passed in directly, so nothing has to be selected for this way of
        // copying.
        ContextActions.CopyObjects([crate]);
        Assert.Equal([0], loader.Find("Copied")!.contraptionData!.objectsIDs);
        Assert.Empty(ContraptionSaving.SavedNames());
        // Pasting gives back the one crate, which shows that the copied cell is usable without a
        // file.
        Assert.Single(ContextActions.Paste(new Vector2(-3f, 1f)));
    }

    [Fact]
    public void TheSaveDialogueAsksBeforeReplacingASaveOfTheSameNameInOtherCaseAndKeepsItsPlace()
    {
        Write(ContraptionSaving.path, "Alpha.ksave", Crate("Alpha"));
        // The save to be replaced lies between two others, so losing its place and being added at
        // an end would show.
        Write(ContraptionSaving.path, "Crate.ksave", Crate("Crate"));
        Write(ContraptionSaving.path, "Zulu.ksave", Crate("Zulu"));
        Start();
        dialogue.ConfigureButtons(null, null);
        SpawnSelected(Catalogue.Find(5)!, new Vector2(2f, 0.5f));

        ContraptionManager.Instance!.AskToSave();
        // Differs from the existing "Crate" only in case.
        dialogue.inputFieldBehaviour!.text = "crate";
        // The first button confirms. The question comes up in the same dialogue, so two frames
        // pass before it is read.
        dialogue.buttons[0].Press();
        sandbox!.Frame();
        sandbox.Frame();
        Assert.True(dialogue.isOpen);
        Assert.Contains("\"Crate\" exists. Replace it?", dialogue.informationText!.text);
        // Nothing is written while the question is open.
        Assert.True(ContraptionFile.TryRead(ContraptionSaving.path + "Crate.ksave", out var untouched, out _));
        Assert.Equal([0], untouched.objectsIDs);

        // The same button now answers the question, and only this press writes the file.
        dialogue.buttons[0].Press();
        sandbox.Frame();
        sandbox.Frame();

        // The new spelling takes the old place on the page, and the folder lists one file for it,
        // not two.
        Assert.Equal(["Alpha", "crate", "Zulu"], PageNames());
        Assert.Equal(["Alpha", "crate", "Zulu"], ContraptionSaving.SavedNames());
        Assert.Equal([5], loader.Find("crate")!.contraptionData!.objectsIDs);
    }

    [Fact]
    public void AFailedWriteShowsTheErrorDialogueAndSaveLogNamesTheLogWritten()
    {
        Start();
        // No folder can be made where a file of that name exists. It is put there after `Start`,
        // so only the write meets it and not the loading.
        File.WriteAllText(SavesFolderAsFile, "a file where the saves folder should be");
        SpawnSelected(Catalogue.Find(0)!, new Vector2(2f, 0.5f));

        // The exception still reaches the caller after the dialogue has been shown.
        Assert.ThrowsAny<Exception>(() => ContraptionManager.Instance!.SaveContraption("Blocked", false));
        Assert.StartsWith("An error has occurred! I'm really sorry", dialogue.informationText!.text);
        Assert.Equal(["Save log", "Close"], dialogue.buttonsText.Select(t => t.text));
        // A save that failed must not leave a cell for a file that does not exist.
        Assert.Empty(PageNames());

        dialogue.buttons[0].Press();
        // Saving the log ends in a second message, which is given half a second to appear.
        sandbox!.Run(0.5f);
        Assert.True(dialogue.isOpen);
        var text = dialogue.informationText.text;
        Assert.StartsWith("Log file saved in:\n", text);
        var log = text["Log file saved in:\n".Length..];
        Assert.Contains("IOException", File.ReadAllText(log));
        // The log is deleted here because `Dispose` clears only the saves folder.
        File.Delete(log);
    }

    [Fact]
    public void WithTheSecretBunkerOpenTheSecretThingIsNotSavedAndTheMatrixSpeaksLater()
    {
        Start();
        var manager = ContraptionManager.Instance!;
        manager.isSecretBunkerOpen = true;
        // An ordinary crate given the secret id, since the id is what the check looks at.
        SpawnSelected(Catalogue.Find(0)!, new Vector2(2f, 0.5f)).itemID = ContraptionManager.SecretItemId;

        // No record and no dialogue at once; the message comes only after the 0.4 seconds below.
        Assert.Null(manager.SaveContraption("Secret", false));
        Assert.False(dialogue.isOpen);
        sandbox!.Run(0.4f);
        Assert.Equal("An error occurred in the matrix", dialogue.informationText!.text);
        // The first button is hidden, which leaves the second as the way out.
        Assert.False(dialogue.buttons[0].sceneObject.activeSelf);
        Assert.Equal("CcLoSeE", dialogue.buttonsText[1].text);
        Assert.Empty(ContraptionSaving.SavedNames());
        Assert.Empty(PageNames());
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("a/b")]
    [InlineData("")]
    public void TheSaveDialogueRefusesANameThatIsNoFileNameAndWritesNothing(string name)
    {
        // The names cover a path leading out of the folder, one leading into a subfolder, and no
        // name at all.
        Start();
        SpawnSelected(Catalogue.Find(0)!, new Vector2(2f, 0.5f));
        ContraptionManager.Instance!.AskToSave();
        dialogue.inputFieldBehaviour!.text = name;
        dialogue.buttons[0].Press();
        sandbox!.Frame();
        sandbox.Frame();
        Assert.True(dialogue.isOpen);
        Assert.Contains("cannot be the name of a save", dialogue.informationText!.text);
        Assert.Empty(ContraptionSaving.SavedNames());
        Assert.Empty(PageNames());
        // A refusal keeps the selection, unlike a completed save, so the player can try another
        // name.
        Assert.Single(SelectingManager.instance!.selectedObjects);
    }

    [Fact]
    public void TheSaveDialogueWithNothingSelectedSaysWhatToDoInstead()
    {
        Start();
        ContraptionManager.Instance!.AskToSave();
        Assert.StartsWith("Select what to save first", dialogue.informationText!.text);
        // With nothing to save, no name is asked for.
        Assert.False(dialogue.inputField!.activeSelf);
    }

    [Fact]
    public void DeletingAsksFirstThenRemovesTheCellTheFileAndTheSearchResult()
    {
        var file = Write(ContraptionSaving.path, "Gone.ksave", Crate("Gone"));
        Write(ContraptionSaving.path, "Kept.ksave", Crate("Kept"));
        Start();
        var search = Inventory.Instance!.inventorySearch!;
        // The lower-case search text has to find "Gone".
        search.OnInput("gone");
        // Deleting from the search result takes the cell on the page too.
        var cell = Assert.Single(search.findedCells).GetComponent<ContraptionCell>()!;

        cell.DeleteConfirmation();
        Assert.Equal("Are you sure you want to delete Gone?", dialogue.informationText!.text);
        // The second button declines, and neither the file nor the cell may change.
        dialogue.buttons[1].Press();
        sandbox!.Frame();
        Assert.True(File.Exists(file));
        Assert.Equal(["Gone", "Kept"], PageNames());

        cell.DeleteConfirmation();
        dialogue.buttons[0].Press();
        sandbox.Frame();
        Assert.False(File.Exists(file));
        Assert.Equal(["Kept"], PageNames());
        // The inventory keeps its own list of cells, so the deleted one must leave that as well as
        // the page.
        Assert.Equal(["Kept"], Inventory.Instance.spawnedCells.Where(c => c.isContraption).Select(c => c.contraptionData!.name));
        // Closing the search first makes the next input search afresh instead of showing the
        // earlier result.
        search.CloseSearchPage();
        search.OnInput("gone");
        Assert.Empty(search.findedCells);
    }

    [Fact]
    public void DraggingACellOutTwiceSpawnsTheContraptionTwiceAtThePointerWithAPreviewOfItsBounds()
    {
        var pair = Crate("Pair");
        pair.objectsIDs = [0, 5];
        pair.objects = [new ObjectData { position = new Vector3(-0.6f, 0f, 0f), scale = Vector3.One, gravity = true }, new ObjectData { position = new Vector3(0.6f, 0f, 0f), scale = Vector3.One, gravity = true }];
        pair.modularObjects = [new ModularObjectData(), new ModularObjectData()];
        // The centres lie 0.6 to each side, and a width of 2.2 reaches 1.1, so the box goes half a
        // unit past each centre.
        pair.bounds = new Bounds(Vector2.Zero, new Vector2(2.2f, 1f));
        Write(ContraptionSaving.path, "Pair.ksave", pair);
        Start();
        // The page has to be open for the cell to have a place on the screen where it can be
        // pressed.
        Inventory.Instance!.OpenPage(Array.FindIndex(Inventory.Instance.inventoryCategories, c => c.itemCategory == ItemCategory.Contraption));
        sandbox!.Frame();
        var cell = loader.Find("Pair")!;

        foreach (var target in new[] { new Vector2(1f, 3f), new Vector2(6f, 3f) })
        {
            var from = cell.GetComponent<RectTransform>()!.GetScreenRect().center;
            var to = Sandbox.ScreenOf(target);
            var input = Input.state;
            input.PressMouse(from);
            sandbox.Frame();
            for (var i = 1; i <= 10; i++)
            {
                // Ten steps of a tenth each, one frame apart, so the drag is seen as movement. The
                // last step puts the pointer exactly on the target.
                input.SetMousePosition(Vector2.Lerp(from, to, i / 10f));
                sandbox.Frame();
            }
            // Read while the button is still down, because releasing it ends the drag.
            var preview = cell.preview!;
            Assert.Equal(new Vector2(2.2f, 1f), preview.GetComponent<SpriteRenderer>()!.size);
            Assert.True(Vector2.Distance(target, preview.transform.position.ToVector2()) < 0.05f);
            input.ReleaseMouse(to);
            sandbox.Frame();
            var built = SpawnManager.Instance!.lastContraption!;
            Assert.Equal([0, 5], built.Select(b => b.itemID));
            // For the target at x = 1 the pair lands at 0.4 and 1.6, for the one at x = 6 at 5.4
            // and 6.6.
            Assert.Equal(target.X - 0.6f, built[0].transform.position.X, 1);
            Assert.Equal(target.X + 0.6f, built[1].transform.position.X, 1);
        }
        // Two drags of two objects each; the second leaves the first pair in place.
        Assert.Equal(4, EngineObject.FindObjectsOfType<PhysicalBehaviour>().Length);
        Assert.Equal(["Pair"], PageNames());
    }

    [Fact]
    public void WithTheSpawnSideFlippedTheCellPreviewAndContraptionAreMirrored()
    {
        var pair = Crate("Pair");
        pair.objectsIDs = [0, 5];
        pair.objects = [new ObjectData { position = new Vector3(-0.6f, 0f, 0f), scale = Vector3.One, gravity = true }, new ObjectData { position = new Vector3(0.6f, 0f, 0f), scale = Vector3.One, gravity = true }];
        pair.modularObjects = [new ModularObjectData(), new ModularObjectData()];
        Write(ContraptionSaving.path, "Pair.ksave", pair);
        Start();
        var cell = loader.Find("Pair")!;
        // Kept with its sign, so the check after the flip expects the exact negative and not just
        // any negative scale.
        var icon = cell.image!.transform.localScale.X;

        SpawnManager.Instance!.FlipSide();
        // The cell already on the page is mirrored by the flip itself, before any drag.
        Assert.Equal(-icon, cell.image.transform.localScale.X);
        cell.MakePreview();
        Assert.True(cell.preview!.transform.localScale.X < 0f);
        SpawnManager.Instance.SelectContraption(cell.contraptionData!);
        SpawnManager.Instance.SpawnAt(new Vector3(3f, 3f, 0f));
        var built = SpawnManager.Instance.lastContraption!;
        // Offsets change sign around the spawn point at x = 3: -0.6 becomes 3.6 and 0.6 becomes
        // 2.4, so the two objects swap sides.
        Assert.Equal(3.6f, built[0].transform.position.X, 2);
        Assert.Equal(2.4f, built[1].transform.position.X, 2);
    }
}
