/*
 * Exercises the item editor through its fields, buttons and simulated input, then checks saved
 * files, the item list, the history and spawned items. The editor scene is built by the first use
 * of yard, and the static shortcuts such as editor, weapon and history reach singletons that exist
 * only after that, so tests that do not start with a yard call touch it with a discard. A usual
 * test chooses a template, applies a picture, types into fields, saves or enters test mode, and
 * ticks a frame before asserting. Files are counted and looked up by name, so the custom items
 * folder is emptied before and after each test.
 */
using Ragyard.Content;
using Ragyard.Editors;
using Ragyard.Engine;
using Ragyard.UI;
using Ragyard.Weapons;
using Ragyard.World;
using static Ragyard.Tests.Editors.EditorYard;

namespace Ragyard.Tests.Editors;

/// <summary>
/// The item editor as a player uses it: making an item, saving it, trying it out, opening it again,
/// and walking back and forth through the edits. One at a time: the tests share the custom items folder.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class ItemEditorTests : IDisposable
{
    /// <summary>
    /// Null until yard is first used. A test that unloads the scene itself sets it back to null, so
    /// that Dispose does not unload it again.
    /// </summary>
    private EditorYard? current;

    /// <summary>
    /// xUnit makes a new instance for each test case, so this clears the folder every time,
    /// including files left by a run that was cut short.
    /// </summary>
    public ItemEditorTests() => EmptyModsFolder();

    /// <summary>
    /// Built on demand, after the constructor has emptied the folder, so the editor starts with no
    /// custom items to load.
    /// </summary>
    private EditorYard yard => current ??= new EditorYard();

    public void Dispose()
    {
        // The scene is unloaded first, so the editor is gone before its files are.
        current?.Dispose();
        EmptyModsFolder();
    }

    private static void EmptyModsFolder()
    {
        // Directory.Delete throws when the folder is missing, which is the case when nothing was
        // saved.
        if (Directory.Exists(ItemSaving.path))
        {
            Directory.Delete(ItemSaving.path, recursive: true);
        }
    }

    private static DialogueManager dialogue => DialogueManager.Instance!;

    /// <summary>A blaster: the pistol with a picture of ours at 50 pixels per unit, a moved muzzle and numbers of its own.</summary>
    private void MakeBlaster(string name = "Blaster")
    {
        // Choosing clears the history, so it has to come first: the edits after it are what counts
        // as unsaved work.
        yard.Choose("Pistol");
        editor.ApplyPicture(GunPicture());
        yard.Type(editor.pixelsPerUnitField!, "50");
        yard.Type(editor.nameField!, name);
        yard.Type(editor.descriptionField!, "Ours, with a long barrel.");
        yard.Type(weapon.recoilField!, "3.5");
        yard.Type(weapon.cooldownField!, "0.4");
        // Nudge takes only an offset and moves whatever the move tool holds, so the muzzle is
        // taken first.
        moveTool.Take(weapon.barrelPoint!.transform);
        editor.Nudge(new Vector2(10f, 2f));
    }

    /// <summary>What a player can tell of a gun: its numbers, its muzzle and grip, its picture and its outline.</summary>
    private static string Look(SceneObject gun)
    {
        var w = gun.GetComponent<WeaponBehaviour>()!;
        var sprite = gun.GetComponent<SpriteRenderer>()!.sprite!;
        var outline = gun.GetComponent<PolygonCollider>()!;
        // Hashing the encoded picture keeps the text short while a single differing pixel still
        // changes it.
        var pixels = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(ImageCodec.EncodePng(sprite.texture)));
        // Points are joined by commas and paths by semicolons, so a different number or order of
        // points also makes two guns look different.
        var paths = string.Join(";", Enumerable.Range(0, outline.pathCount).Select(i => string.Join(",", outline.GetPath(i))));
        return $"{w.recoilForce} {w.cooldown} {w.bulletsCount} {w.maxSpreadAngle} {w.barrel!.localPosition} {gun.GetComponent<Thing>()!.grabPos!.localPosition} "
            + $"{sprite.pixelsPerUnit} {pixels} {paths}";
    }

    /// <summary>
    /// The look of the gun in test mode is kept as text, the whole scene is swapped for a sandbox,
    /// and the gun spawned there from the saved file must give the same text.
    /// </summary>
    [Fact]
    public void AnItemSavedInTheEditorAndSpawnedFromTheInventoryIsTheTestModeItem()
    {
        MakeBlaster();
        Assert.True(editor.SaveItem());
        Assert.True(File.Exists(ItemSaving.path + "Blaster" + ItemSaving.ending));
        Assert.Contains("Blaster successfully saved", dialogue.informationText!.text);
        Assert.False(history.hasUnsavedChanges);
        editor.SetTestMode(true);
        // Read now, because leaving test mode removes the item.
        var tested = Look(editor.testItem!);
        yard.Frame();
        // The list of the player's items shows it at once.
        Assert.Contains(editor.spawnedModListCells, c => c.modData?.name == "Blaster");
        editor.SetTestMode(false);
        // The editor scene must be gone before the sandbox is built, as both are reached through
        // the same Inventory.Instance.
        yard.Dispose();
        current = null;

        using var sandbox = new Sandbox();
        // Custom items load over several frames. The limit of 1000 turns a load that never ends
        // into a failed lookup below instead of a hang.
        for (var i = 0; i < 1000 && Inventory.Instance!.isLoadingMods; i++)
        {
            Thread.Sleep(1);
            sandbox.Frame();
        }
        // The pattern also rejects null, so children without a DragCell are passed over before
        // modItemData is read.
        var cell = Inventory.Instance!.inventoryCategories[(int)ItemCategory.Firearm].itemContent!.transform.children
            .Select(t => t.sceneObject.GetComponent<DragCell>()).Single(c => c is { isMod: true } && c.modItemData!.name == "Blaster")!;
        SpawnManager.Instance!.SelectMod(cell.modItemData!, cell.modTemplate, cell.modFileName!);
        var spawned = SpawnManager.Instance.SpawnAt(new Vector3(0, 2, 0))!;

        Assert.Equal(tested, Look(spawned));
        // Equal looks could both be wrong in the same way, so the typed 3.5 and 50 are checked on
        // their own too.
        Assert.Equal(3.5f, spawned.GetComponent<WeaponBehaviour>()!.recoilForce);
        Assert.Equal(50f, spawned.GetComponent<SpriteRenderer>()!.sprite!.pixelsPerUnit);
        Assert.Equal("Blaster", spawned.GetComponent<PhysicalBehaviour>()!.modFileName);
    }

    [Fact]
    public void CtrlSSavesTheItem()
    {
        MakeBlaster("Keyed");
        Input.state.KeyDown(KeyCode.LeftControl);
        // Control is held across the tick and released only afterwards, so the frame sees both
        // keys together.
        Input.state.TapKey(KeyCode.S);
        yard.Frame();
        Input.state.KeyUp(KeyCode.LeftControl);
        yard.Frame();

        Assert.True(File.Exists(ItemSaving.path + "Keyed" + ItemSaving.ending));
        Assert.False(history.hasUnsavedChanges);
    }

    [Fact]
    public void UndoAndRedoWalkBackAndForthThroughEachStateOfTheItem()
    {
        yard.Choose("Pistol");
        // The saved data alone would miss what the player sees, so the locker, the pixels field
        // and the icon's width are added. A missing icon adds nothing to the text.
        string State() => System.Text.Encoding.UTF8.GetString(JsonRecords.ToJsonUtf8(editor.BuildData()))
            + $"|{editor.loadTextureLocker!.activeSelf}|{editor.pixelsPerUnitField!.text}|{editor.itemIcon!.sprite?.texture.width}";
        var states = new List<string> { State() };
        // One call is one edit, one frame and one recorded state, so states[0] is the untouched
        // template and states[i] the item after i edits.
        void Then(Action edit)
        {
            edit();
            yard.Frame();
            states.Add(State());
        }
        Then(() => editor.ApplyPicture(GunPicture()));
        Then(() => yard.Type(editor.pixelsPerUnitField!, "40"));
        Then(() => yard.Type(editor.nameField!, "Long Gun"));
        Then(() => editor.categoriesDropdown!.value = 2);
        Then(() => yard.Type(weapon.bulletPerShotField!, "3"));
        // Taking the point and nudging it are one step here, since only the move is expected to
        // enter the history.
        Then(() =>
        {
            moveTool.Take(weapon.grabPoint!.transform);
            editor.Nudge(new Vector2(0f, -4f));
        });
        Then(() => editor.ApplyIcon(GunPicture(16, 16)));
        Then(() => editor.collidersManager!.autoGenerationToggle!.isOn = false);
        Then(() => editor.collidersManager!.AddBox());
        // Nine edits give ten states, so nine undo steps are expected: an edit that recorded two
        // steps, or none, fails here.
        Assert.Equal(states.Count - 1, history.undoCount);
        // If two states were equal, an undo that did nothing could pass the walk below.
        Assert.Equal(states.Distinct().Count(), states.Count);

        // The last state is the current one, so the walk starts one before it: with ten states,
        // from index 8 down to 0.
        for (var i = states.Count - 2; i >= 0; i--)
        {
            Input.state.KeyDown(KeyCode.LeftControl);
            Input.state.TapKey(KeyCode.Z);
            yard.Frame();
            Input.state.KeyUp(KeyCode.LeftControl);
            yard.Frame();
            Assert.Equal(states[i], State());
        }
        // Redo is called directly and compared without a frame in between, so the state must be
        // complete when it returns.
        for (var i = 1; i < states.Count; i++)
        {
            history.Redo();
            Assert.Equal(states[i], State());
        }
    }

    [Fact]
    public void AnItemSavedOnceOpensAgainForEditingAsItWasSaved()
    {
        MakeBlaster();
        editor.SaveItem();
        var saved = editor.BuildData();
        // Another template replaces the blaster in the editor, so what is compared later comes
        // from the cell and not from leftovers.
        yard.Choose("Wooden Crate");
        yard.Frame();

        var cell = editor.spawnedModListCells.Single(c => c.modData?.name == "Blaster");
        cell.Edit();
        yard.Frame();

        Assert.Equal(JsonRecords.ToJsonUtf8(saved), JsonRecords.ToJsonUtf8(editor.BuildData()));
        Assert.False(editor.loadTextureLocker!.activeSelf);
        Assert.Equal("Blaster", editor.nameField!.text);
        Assert.False(history.hasUnsavedChanges);
    }

    /// <summary>
    /// Alpha is saved, then Beta, then Alpha again. Two files and the order Alpha, Beta show that
    /// the third save replaced the first cell instead of adding one at the end.
    /// </summary>
    [Fact]
    public void SavingAnItemOfATakenNameReplacesItsCellInPlace()
    {
        MakeBlaster("Alpha");
        editor.SaveItem();
        yard.Type(editor.nameField!, "Beta");
        editor.SaveItem();
        // Typed after Beta was saved, so only the last save carries it, and finding it in the
        // first cell proves that cell was renewed.
        yard.Type(editor.descriptionField!, "changed");
        yard.Type(editor.nameField!, "Alpha");
        editor.SaveItem();
        yard.Frame();

        Assert.Equal(["Alpha", "Beta"], editor.spawnedModListCells.Select(c => c.modData!.name));
        Assert.Equal("changed", editor.spawnedModListCells[0].modData!.description);
        Assert.Equal(2, ItemSaving.Files().Count);
    }

    /// <summary>
    /// The number is a name length for "Long" and a bullet count for "Gun", and null elsewhere. The
    /// first row has both a missing picture and a bad name, and expects the picture to be the one
    /// reported. A length of 101 is one past the limit of 100.
    /// </summary>
    [Theory]
    [InlineData(false, "a/b", null, "Error: Load a picture")]
    [InlineData(true, "a/b", null, "cannot be a file name")]
    [InlineData(true, "..", null, "cannot be a file name")]
    [InlineData(true, "Long", 101, "longer than 100 letters")]
    [InlineData(true, "Gun", 0, "bullets a shot")]
    [InlineData(true, "Gun", 65, "bullets a shot")]
    public void AnItemThatCannotBeSavedWritesNothing(bool picture, string name, int? number, string told)
    {
        // Only the gun rows type into a weapon field, so only they need the pistol.
        yard.Choose(name == "Gun" ? "Pistol" : "Wooden Crate");
        if (picture)
        {
            editor.ApplyPicture(GunPicture());
        }
        if (name == "Long")
        {
            // Pasted past the field's limit: what the field holds is what would be saved.
            name = new string('L', number!.Value);
            editor.nameField!.SetTextWithoutNotify(name);
        }
        else
        {
            yard.Type(editor.nameField!, name);
        }
        if (name == "Gun")
        {
            yard.Type(weapon.bulletPerShotField!, number!.Value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        Assert.False(editor.SaveItem());

        Assert.Empty(ItemSaving.Files());
        Assert.Contains(told, dialogue.informationText!.text);
        // A closed dialogue counts as saying nothing, whatever text it last held.
        Assert.DoesNotContain("successfully saved", dialogue.isOpen ? dialogue.informationText!.text : "");
    }

    /// <summary>
    /// The first picture is 48 pixels wide and the second 30, so a single file with a 30 pixel
    /// texture can only come from the second save.
    /// </summary>
    [Fact]
    public void AnItemSavedWithoutANameIsUntitledAndASecondReplacesIt()
    {
        yard.Choose("Wooden Crate");
        editor.ApplyPicture(GunPicture());
        editor.SaveItem();
        editor.ApplyPicture(GunPicture(30, 30));
        editor.SaveItem();

        var file = Assert.Single(ItemSaving.Files());
        Assert.Equal(ItemSaving.UntitledName + ItemSaving.ending, Path.GetFileName(file));
        Assert.True(ModItemFile.TryRead(file, out var data, out _));
        // No icon was chosen, so none is written.
        Assert.Empty(data!.icon);
        Assert.Equal(30, ImageCodec.Decode(Assert.Single(data.textures).bytes).width);
    }

    [Fact]
    public void LeavingTestModeRemovesEverythingSpawnedInItAndBringsTheEditingBack()
    {
        yard.Choose("Wooden Crate");
        editor.ApplyPicture(GunPicture());
        var camera = Camera.main!.transform.position;

        editor.SetTestMode(true);
        // Two more objects join the test item, so the empty search at the end covers things
        // spawned by hand as well.
        Sandbox.Spawn(Catalogue.Find(0)!, new Vector2(1, 2));
        Sandbox.Spawn(Catalogue.Find(100)!, new Vector2(-1, 2));
        yard.Run(0.5f);
        Assert.False(editor.originalTarget!.sceneObject.activeSelf);
        Assert.True(editor.inventoryPanel!.activeSelf);
        // The camera is moved away from where it was, otherwise finding it unchanged at the end
        // would prove nothing.
        Camera.main.transform.position += new Vector3(3, 1, 0);

        editor.SetTestMode(false);
        yard.Frame();

        Assert.Empty(EngineObject.FindObjectsOfType<PhysicalBehaviour>());
        Assert.True(editor.originalTarget.sceneObject.activeSelf);
        Assert.False(editor.inventoryPanel.activeSelf);
        Assert.Equal(camera, Camera.main.transform.position);
    }

    [Fact]
    public void AFreshIconIsKeptWhenANewPictureLoadsAndResetBringsThePictureBack()
    {
        yard.Choose("Wooden Crate");
        editor.ApplyPicture(GunPicture());
        // Until an icon is chosen, the icon shows the very sprite of the picture, not a copy of
        // it.
        Assert.Same(editor.originalTarget!.spriteRenderer!.sprite, editor.itemIcon!.sprite);
        editor.ApplyIcon(GunPicture(16, 16));
        editor.ApplyPicture(GunPicture(30, 30));

        // The icon was 16 pixels wide and the later picture is 30, so 16 means the new picture
        // left the icon alone.
        Assert.Equal(16, editor.itemIcon.sprite!.texture.width);
        Assert.NotEmpty(editor.BuildData().icon);

        editor.ResetIcon();
        Assert.Same(editor.originalTarget.spriteRenderer.sprite, editor.itemIcon.sprite);
        Assert.Empty(editor.BuildData().icon);
    }

    [Fact]
    public void APersonIsEditedPartByPartAndSavedWithEveryPartAndItsBlood()
    {
        _ = yard;
        var person = editor.entitiesTemplates.Single(t => t.templateData!.itemId == 100);
        editor.SelectModularTemplate(person);
        // The expected parts come from the prefab and not from the editor, which makes the count
        // an independent check.
        var parts = ItemEditor.PartsOf(ItemEditor.MainPartOf(person.templateData!.prefab!.root)!);
        Assert.Equal(parts.Count, editor.currentModularTargets.Count);
        Assert.Same(editor.currentModularTargets[0], editor.currentTarget);

        // A click on another part chooses it; its picture is the one that changes.
        var head = editor.currentModularTargets.Single(t => t.sceneObject.name == "Part Head");
        var press = head.spriteRenderer!.bounds.center;
        // Press and release fall on the same point with a frame after each, which makes this a
        // click and not a drag.
        Input.state.PressMouse(ScreenOf(press));
        yard.Frame();
        Input.state.ReleaseMouse(ScreenOf(press));
        yard.Frame();
        Assert.Same(head, editor.currentTarget);
        editor.ApplyPicture(GunPicture(16, 16));
        editor.ApplyBonePicture(GunPicture(8, 8));
        yard.Type(editor.nameField!, "Boxhead");

        var data = editor.BuildData();
        Assert.Equal((int)ItemCategory.Entity, data.category);
        Assert.Equal(parts.Count, data.textures.Count);
        // Only the head was given a new picture, yet with this template the untouched parts are
        // saved with bytes as well.
        Assert.All(data.textures, t => Assert.NotEmpty(t.bytes));
        // Textures and bone textures follow the order of the targets, so one index serves for both
        // lists.
        var at = editor.currentModularTargets.IndexOf(head);
        Assert.Equal(16, ImageCodec.Decode(data.textures[at].bytes).width);
        Assert.NotEmpty(data.entityData.boneTextures[at].bytes);
        // A neighbour of the head must have no bone picture. The remainder wraps round if the head
        // is last: with 10 parts, index 9 leads to 0.
        Assert.Empty(data.entityData.boneTextures[(at + 1) % parts.Count].bytes);
        Assert.True(editor.SaveItem());
        editor.SetTestMode(true);
        Assert.NotNull(editor.testItem!.GetComponent<ObjectMediator>());
    }

    /// <summary>
    /// The counter tells asking from leaving: it goes to 1 at once when nothing was edited, stays
    /// at 1 while the question is open, and reaches 2 when the first button is pressed.
    /// </summary>
    [Fact]
    public void LeavingTheEditorAsksOnlyWhenThereIsUnsavedWork()
    {
        _ = yard;
        var left = 0;
        editor.onExitEditing.AddListener(() => left++);
        editor.ExitConfirmation();
        Assert.Equal(1, left);

        MakeBlaster();
        editor.ExitConfirmation();
        Assert.Equal(1, left);
        Assert.Contains("You will lose unsaved changes", dialogue.informationText!.text);
        dialogue.buttons[0].Press();
        Assert.Equal(2, left);
    }

    [Fact]
    public void DeletingAnItemFromTheListRemovesItsFileAndItsCells()
    {
        MakeBlaster();
        editor.SaveItem();
        yard.Frame();
        var cell = Assert.Single(editor.spawnedModListCells);

        cell.DeleteModConfirmation();
        Assert.Contains("Are you sure you want to delete this modification?", dialogue.informationText!.text);
        dialogue.buttons[0].Press();
        yard.Frame();
        yard.Frame();

        Assert.Empty(ItemSaving.Files());
        Assert.Empty(editor.spawnedModListCells);
        Assert.Empty(Inventory.Instance!.ModCells("Blaster"));
        Assert.True(editor.modListEmptyInformation!.activeSelf);
    }
    [Fact]
    public void HandMadeCollidersAreTheTestItemsAndTheSavedOnes()
    {
        yard.Choose("Wooden Crate");
        editor.ApplyPicture(GunPicture(40, 40));
        var colliders = editor.collidersManager!;
        colliders.AddBox();
        colliders.AddCircle();
        yard.Frame();
        Assert.False(editor.isAutoGenerateColliders);

        editor.SetTestMode(true);
        var item = editor.testItem!;
        // With colliders made by hand, no outline is generated from the picture.
        Assert.Null(item.GetComponent<PolygonCollider>());
        // Trigger boxes are left out of the count, so only the solid box drawn above is meant.
        Assert.Single(item.GetComponents<BoxCollider>(), c => !c.isTrigger);
        Assert.Single(item.GetComponents<CircleCollider>());
        // Checked in the hierarchy, so it does not matter whether the drawn collider itself or one
        // of its parents is switched off.
        Assert.False(colliders.boxColliders[0].sceneObject.activeInHierarchy);
        editor.SetTestMode(false);
        Assert.True(colliders.boxColliders[0].sceneObject.activeInHierarchy);

        var data = editor.BuildData();
        Assert.False(data.isAutoGenerateColliders);
        Assert.Single(data.boxColliders);
        Assert.Single(data.circleColliders);
    }

    [Fact]
    public void SharingPutsAPhotographOfTheItemBesideItsFileAndReplacesNothing()
    {
        MakeBlaster();
        editor.SaveItem();
        var folder = Persistence.TestDataFolder.Fresh();
        // A file already has the photograph's first-choice name. Its three bytes must survive, and
        // the photograph must become "Blaster (2).png".
        File.WriteAllBytes(Path.Combine(folder, "Blaster.png"), [1, 2, 3]);
        // Counted beforehand, so the comparison at the end shows that taking the photograph left
        // no item in the scene.
        var before = EngineObject.FindObjectsOfType<PhysicalBehaviour>().Length;

        var photo = ItemPhotograph.Save(editor.BuildData(), folder, editor)!;
        ModImport.Export(ItemSaving.path + "Blaster" + ItemSaving.ending, folder, editor);

        Assert.Equal([1, 2, 3], File.ReadAllBytes(Path.Combine(folder, "Blaster.png")));
        Assert.Equal("Blaster (2).png", Path.GetFileName(photo));
        var picture = ImageCodec.Decode(File.ReadAllBytes(photo));
        // A fully transparent picture would decode just as well, so at least one visible pixel is
        // asked for.
        Assert.Contains(picture.GetPixels32(), p => p.a > 0);
        Assert.True(File.Exists(Path.Combine(folder, "Blaster" + ItemSaving.ending)));
        yard.Frame();
        Assert.Equal(before, EngineObject.FindObjectsOfType<PhysicalBehaviour>().Length);
        Persistence.TestDataFolder.Delete(folder);
    }
    [Fact]
    public void DeleteRemovesTheChosenColliderAndUndoBringsItBack()
    {
        yard.Choose("Wooden Crate");
        editor.ApplyPicture(GunPicture(40, 40));
        var colliders = editor.collidersManager!;
        colliders.AddBox();
        yard.Frame();
        var box = colliders.boxColliders[0].sceneObject;
        // The filter skips a renderer on the box's own object, so the click lands on one of its
        // child handles and chooses the collider for the Delete key.
        var handle = box.GetComponentsInChildren<SpriteRenderer>().First(r => r.sceneObject != box).transform.position.ToVector2();
        Input.state.PressMouse(ScreenOf(handle));
        yard.Frame();
        Input.state.ReleaseMouse(ScreenOf(handle));
        yard.Frame();

        Input.state.TapKey(KeyCode.Delete);
        yard.Frame();
        yard.Frame();

        Assert.Empty(colliders.boxColliders);
        Assert.Empty(editor.BuildData().boxColliders);
        history.Undo();
        yard.Frame();
        Assert.Single(editor.BuildData().boxColliders);
    }
    [Fact]
    public void APartLeftAsTheTemplateHadItIsSavedEmptyAndOpensWithTheTemplatesPicture()
    {
        _ = yard;
        var person = Catalogue.Find(100)!;
        var modular = new ModularEditorTemplate { templateData = person, useOriginalPositions = true };
        // Later the editor is given only the saved data and no template, so this one has to be
        // among its own templates.
        editor.itemModularTemplates = [modular];
        editor.SelectModularTemplate(modular);
        var second = editor.currentModularTargets[1];
        // Kept to show by identity that the reopened part uses the template's own sprite and not a
        // decoded copy.
        var stock = second.spriteRenderer!.sprite;
        editor.ApplyPicture(GunPicture(12, 20));
        yard.Type(editor.nameField!, "Half");
        Assert.True(editor.SaveItem());
        var saved = editor.BuildData();
        Assert.NotEmpty(saved.textures[0].bytes);
        Assert.Empty(saved.textures[1].bytes);

        editor.ResetParameters();
        editor.EditItem(saved);

        Assert.Same(stock, editor.currentModularTargets[1].spriteRenderer!.sprite);
        Assert.Equal(12, editor.currentModularTargets[0].texture!.width);
        Assert.Empty(editor.BuildData().textures[1].bytes);
    }

    [Fact]
    public void ATemplateThatNeedsEveryPictureRefusesToSaveWhileOneIsMissing()
    {
        _ = yard;
        var modular = new ModularEditorTemplate { templateData = Catalogue.Find(100)!, allTexturesMustBeChanged = true };
        editor.SelectModularTemplate(modular);
        // Goes to the current part only, so the person's other parts are still without a new
        // picture when saving is tried.
        editor.ApplyPicture(GunPicture());

        Assert.False(editor.SaveItem());

        Assert.Contains("Error: Not all textures have loaded", dialogue.informationText!.text);
        Assert.Empty(ItemSaving.Files());
    }

    [Fact]
    public void APhotographOfAPersonFramesEveryPart()
    {
        _ = yard;
        var person = EngineObject.Instantiate(Catalogue.Find(100)!.prefab!, new Vector3(0, 3, 0), 0f);
        var parts = ItemEditor.PartsOf(ItemEditor.MainPartOf(person)!);

        var box = ItemPhotograph.BoundsOf(parts);

        // Renderers without a sprite are skipped. With both corners of its bounds inside the box,
        // the whole part is inside.
        Assert.All(parts.SelectMany(p => p.GetComponentsInChildren<SpriteRenderer>()).Where(r => r.sprite != null),
            r => Assert.True(box.Contains(r.bounds.min) && box.Contains(r.bounds.max), r.sceneObject.name + " is outside the photograph"));
        // Assert.All passes on an empty list, so a least height makes sure something was really
        // framed.
        Assert.True(box.size.Y > 1.5f);
    }
    [Fact]
    public void ACustomItemFileDroppedOnTheEditorJoinsTheListAPictureBecomesThePartsPicture()
    {
        yard.Choose("Wooden Crate");
        var folder = Persistence.TestDataFolder.Fresh();
        var item = ShippedMods.Crate();
        item.name = "Dropped Crate";
        // The file name differs from the item's name, so finding "Dropped Crate" in the list shows
        // that the name is read from the data.
        var file = Path.Combine(folder, "gift" + ItemSaving.ending);
        File.WriteAllBytes(file, JsonRecords.ToJsonUtf8(item));
        var picture = Path.Combine(folder, "plain.png");
        File.WriteAllBytes(picture, ImageCodec.EncodePng(GunPicture(24, 24)));

        FileDrops.Add([file, picture]);
        // Waits until no drop is pending, the picture loader is idle and the target has its
        // texture. After 200 frames it gives up and lets the assertions decide.
        for (var i = 0; i < 200 && (FileDrops.pendingCount > 0 || EditorPictures.Instance is { isBusy: true } || !editor.originalTarget!.isTextureLoaded); i++)
        {
            yard.Frame();
            Thread.Sleep(1);
        }
        yard.Frame();

        Assert.Contains(editor.spawnedModListCells, c => c.modData?.name == "Dropped Crate");
        Assert.Equal(24, editor.originalTarget!.texture!.width);
        Assert.True(editor.originalTarget.isTextureLoaded);
        Persistence.TestDataFolder.Delete(folder);
    }
    [Fact]
    public void AnItemThatListensForItsCustomDataHearsOnceWhenTheBuildIsComplete()
    {
        yard.Choose("Wooden Crate");
        editor.ApplyPicture(GunPicture(30, 30));
        var data = editor.BuildData();
        var crate = EngineObject.Instantiate(Catalogue.Find(0)!.prefab!, new Vector3(0, 3, 0), 0f);
        var heard = new List<int>();
        // Must listen before the data is loaded. It notes the picture's width at the moment of the
        // call, so the list shows both how often it was called and what was in place by then.
        crate.AddComponent<ModifiableItem>().onModified.AddListener(() =>
            heard.Add(crate.GetComponent<SpriteRenderer>()!.sprite!.texture.width));

        SpawnManager.LoadModData(crate, data, "Crate");

        // Once, and after the picture was applied.
        Assert.Equal([30], heard);
    }

    [Theory]
    [InlineData("Lamp", false)]
    [InlineData("Lantern With A Really Long Name That Goes On And On Past The Buttons", true)]
    [InlineData("AnUnbrokenNameOfManyLettersWithoutASingleSpaceBetweenThemAtAll", true)]
    public void AListedItemsNameStaysOnOneLineAboveItsButtons(string name, bool cut)
    {
        MakeBlaster(name);
        editor.SaveItem();
        yard.Frame();

        var caption = editor.spawnedModListCells.Single(c => c.modData!.name == name).nameText!;
        var width = caption.rectTransform.rect.width;
        Assert.Single(TextLayout.Lines(caption.text, caption.fontSize, caption.fontStyle, width));
        Assert.True(TextLayout.Width(caption.text, caption.fontSize, caption.fontStyle) <= width);
        // A name that fits must be shown unchanged, and one that is too long must not be.
        Assert.Equal(cut, caption.text != name);
        // For a shortened caption the ellipsis is taken off, and what remains must be the
        // beginning of the full name.
        Assert.StartsWith(cut ? caption.text.TrimEnd('…') : name, name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACustomPersonStandsOnItsFeetInTestMode(bool newHead)
    {
        _ = yard;
        editor.SelectModularTemplate(editor.entitiesTemplates.Single(t => t.templateData!.itemId == 100));
        if (newHead)
        {
            // Pictures and pixels per unit go to the current part, so the head is selected first.
            editor.SelectModularTarget(editor.currentModularTargets.Single(t => t.sceneObject.name == "Part Head"));
            editor.ApplyPicture(GunPicture(18, 16));
            yard.Type(editor.pixelsPerUnitField!, "50");
        }
        editor.SetTestMode(true);
        var person = EngineObject.FindObjectsOfType<Ragyard.Creatures.HumanoidBehaviour>().Single();

        yard.Run(2f);

        Assert.False(person.mainLivingPart!.isKnockout);
        // The part is "Part Head" in the editor but "Head" on the person built for test mode.
        var head = person.bodyParts.Single(c => c.sceneObject.name == "Head");
        // A person who has fallen could still be conscious, so the height of the head is checked
        // as well.
        Assert.True(head.transform.position.Y > 1.2f, $"the head is down at {head.transform.position.Y}");
    }

    [Fact]
    public void ACustomPersonsWoundsBleedAndSprayInItsBloodColour()
    {
        _ = yard;
        editor.SelectModularTemplate(editor.entitiesTemplates.Single(t => t.templateData!.itemId == 100));
        var green = new Color(0.1f, 0.8f, 0.2f, 1f);
        // Set before test mode, because the person that bleeds is built when test mode starts.
        editor.entityJuiceColor = green;
        editor.SetTestMode(true);
        var head = EngineObject.FindObjectsOfType<Ragyard.Creatures.HumanoidBehaviour>().Single()
            .bodyParts.Single(c => c.sceneObject.name == "Head").GetComponent<PhysicalBehaviour>()!;

        var trickle = head.living!.woundBehaviour!.CreateParticle(head.transform.position, Vector2.Zero, 0f)!;
        var spray = head.living.SpawnHitParticle(head.transform.position, 0f)!;

        foreach (var effect in new[] { trickle, spray })
        {
            var colour = effect.GetComponent<ParticleSystem>()!.main.startColor;
            // The start colour is held in a different field depending on its mode: colorMin for
            // two colours, color otherwise.
            Assert.Equal(green, colour.mode == ParticleSystemGradientMode.TwoColors ? colour.colorMin : colour.color);
        }
    }

    [Fact]
    public void HandMadeColliderToolsAreOfferedOnlyForItemsOfOnePiece()
    {
        yard.Choose("Wooden Crate");
        editor.ApplyPicture(GunPicture());
        // Gives the switch to a person something to clear away, and turns automatic colliders off
        // so that their return can be seen.
        editor.collidersManager!.AddBox();
        Assert.True(editor.collidersPanel!.activeSelf);

        editor.SelectModularTemplate(editor.entitiesTemplates.Single(t => t.templateData!.itemId == 100));

        // Nothing drawn for the crate is left over the person, and nothing can be drawn on it.
        Assert.False(editor.collidersPanel.activeSelf);
        Assert.True(editor.partCollidersNotice!.activeSelf);
        Assert.Empty(editor.collidersManager.boxColliders);
        Assert.True(editor.isAutoGenerateColliders);

        yard.Choose("Pistol");
        Assert.True(editor.collidersPanel.activeSelf);
        Assert.False(editor.partCollidersNotice.activeSelf);
    }

    /// <summary>
    /// The lowest value allowed grows with the picture: 48 pixels may go down to 1, while 2048
    /// pixels stop at 11, which is about 186 units wide instead of 2048. Values too high end at
    /// 400, and 50 is within range and stays.
    /// </summary>
    [Theory]
    [InlineData(48, "1", 1)]
    [InlineData(48, "0", 1)]
    [InlineData(48, "100000", 400)]
    [InlineData(2048, "1", 11)]
    [InlineData(2048, "50", 50)]
    public void PixelsPerUnitKeepThePictureWithinAnItemsReach(int width, string typed, int expected)
    {
        yard.Choose("Wooden Crate");
        editor.ApplyPicture(GunPicture(width, 20));

        yard.Type(editor.pixelsPerUnitField!, typed);

        Assert.Equal(expected, editor.originalTarget!.pixelsPerUnit);
        // The field is rewritten with the value in force, so a typed 0 reads 1 afterwards.
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), editor.pixelsPerUnitField!.text);
        Assert.Equal(expected, editor.BuildData().textures[0].pixelsPerUnit);
    }
}
