/*
 * Runs custom items end to end: files in the custom items folder, the cells the inventory makes
 * from them, and the objects, contraptions and dialogues that follow. A test usually writes its
 * files first and then touches the sandbox property, whose first use starts the game and runs
 * frames until loading is over. It then finds a cell with CellOnPage, spawns through SpawnFromCell
 * or presses a dialogue button with Answer, and checks live objects, message text and files. The
 * folder and the instances behind inventory and dialogue are process-wide, so the constructor and
 * Dispose both empty the folder.
 */
using Ragyard.Content;
using Ragyard.Editors;
using Ragyard.Persistence;
using Ragyard.Tests.Persistence;
using Ragyard.UI;
using Ragyard.Weapons;
using Ragyard.World;
using static Ragyard.Tests.Editors.ModItemFileTests;

namespace Ragyard.Tests.Editors;

/// <summary>
/// Custom items over the real custom items folder: cells at start, spawning them, keeping them in
/// contraptions, importing, deleting. One test at a time: they share the folder.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class ModItemsInWorldTests : IDisposable
{
    /// <summary>
    /// The folder a player would import from. It must not be the custom items folder, or the
    /// inventory would read its files at start.
    /// </summary>
    private readonly string elsewhere = TestDataFolder.Fresh();
    /// <summary>
    /// Null until a test first uses sandbox. Dispose reads this field and not the property, so
    /// cleaning up never starts a game.
    /// </summary>
    private Sandbox? current;

    /// <summary>
    /// xUnit creates a new instance for each test, so this runs before each one and clears files an
    /// aborted run may have left.
    /// </summary>
    public ModItemsInWorldTests() => EmptyModsFolder();

    public void Dispose()
    {
        current?.Dispose();
        EmptyModsFolder();
        TestDataFolder.Delete(elsewhere);
    }

    private static void EmptyModsFolder()
    {
        if (Directory.Exists(ItemSaving.path))
        {
            Directory.Delete(ItemSaving.path, recursive: true);
        }
    }

    /// <summary>
    /// The sandbox starts when first used, so a test can put files in the folder before the inventory
    /// reads them; it runs frames until the files have been read off the frame loop and their cells made.
    /// </summary>
    private Sandbox sandbox => current ??= Started();

    private static Sandbox Started()
    {
        var started = new Sandbox();
        // The limit on frames turns a load that never ends into a failure. The sleep gives the
        // reading outside the frame loop some time between frames; without it the 1000 frames
        // could pass before the files are read.
        var frames = 0;
        while (Inventory.Instance!.isLoadingMods)
        {
            Assert.True(++frames < 1000, "the custom items never finished loading");
            Thread.Sleep(1);
            started.Frame();
        }
        return started;
    }

    /// <summary>
    /// Belongs to this test's game only after sandbox has been used, so that has to come first.
    /// </summary>
    private static Inventory inventory => Inventory.Instance!;

    private static DialogueManager dialogue => DialogueManager.Instance!;

    private static string Write(string folder, string fileName, ModItemData d)
    {
        // EmptyModsFolder removes the folder itself, so it has to be made again before a write;
        // for an existing folder the call does nothing.
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, fileName);
        File.WriteAllBytes(file, JsonRecords.ToJsonUtf8(d));
        return file;
    }

    private static void WriteShipped() => Assert.Equal(2, ShippedMods.Install().Count);

    /// <summary>
    /// The comparison with null never holds; what counts is that it reads the property, which
    /// starts the game before inventory is used. The category's number is the index of its page.
    /// Single fails the test if the page has no custom cell of that name, or more than one.
    /// </summary>
    private DragCell CellOnPage(ItemCategory page, string name) =>
        (sandbox == null ? null! : inventory).inventoryCategories[(int)page].itemContent!.transform.children
            .Select(t => t.sceneObject.GetComponent<DragCell>())
            .Single(c => c is { isMod: true } && c.modItemData!.name == name)!;

    /// <summary>
    /// Gives the names in the order the page holds them. Children without a ModCell give null,
    /// which OfType drops. It does not start the sandbox, so the test must have done so.
    /// </summary>
    private static string[] ModsPageNames() =>
        inventory.modsContent!.transform.children
            .Select(t => t.sceneObject.GetComponent<ModCell>()?.modData?.name)
            .OfType<string>()
            .ToArray();

    /// <summary>
    /// Selecting comes first, since SpawnAt takes what was selected. The result is passed on as
    /// non-null, so a test that expects a refused spawn has to call SpawnManager itself.
    /// </summary>
    private SceneObject SpawnFromCell(DragCell cell, Vector2 at)
    {
        SpawnManager.Instance!.SelectMod(cell.modItemData!, cell.modTemplate, cell.modFileName!);
        var root = SpawnManager.Instance.SpawnAt(new Vector3(at, 0));
        sandbox.Frame();
        return root!;
    }

    /// <summary>
    /// Presses a button by its place: in the questions asked here 0 agrees and 1 declines, and on a
    /// plain notice 0 closes it. The frames run before it returns, so the checks that follow see
    /// the outcome.
    /// </summary>
    private void Answer(int button)
    {
        dialogue.buttons[button].Press();
        sandbox.Frame();
        sandbox.Frame();
    }

    [Fact]
    public void TheShippedItemsGetCellsOnTheirPagesAndOnTheModsPage()
    {
        WriteShipped();
        sandbox.Frame();

        var crate = CellOnPage(ItemCategory.Prop, ShippedMods.CrateName);
        var pistol = CellOnPage(ItemCategory.Firearm, ShippedMods.PistolName);
        Assert.Equal([ShippedMods.CrateName, ShippedMods.PistolName], ModsPageNames());
        Assert.Same(Catalogue.Find(0)!.prefab, crate.modTemplate);
        Assert.Equal(ShippedMods.CrateName, crate.modFileName);
        // Without an icon of its own the crate's cell shows its picture; the pistol has an icon.
        var crateImage = crate.image!.GetComponent<Image>()!.sprite!;
        Assert.Equal(crate.createdModSprite!.texture.GetPixels32(), crateImage.texture.GetPixels32());
        var pistolImage = pistol.image!.GetComponent<Image>()!.sprite!;
        // Two signs that the icon is shown: its own fixed pixels per unit, and a width other than
        // that of the item's picture.
        Assert.Equal(ModPictures.IconPixelsPerUnit, pistolImage.pixelsPerUnit);
        Assert.NotEqual(pistol.createdModSprite!.texture.width, pistolImage.texture.width);
        Assert.False(dialogue.isOpen);

        // Search finds a custom item by its name, once, though it has a cell on two pages.
        inventory.inventorySearch!.OnInput("army");
        var found = Assert.Single(inventory.inventorySearch.findedCells);
        Assert.Equal(ShippedMods.CrateName, found.modItemData!.name);
    }

    [Fact]
    public void TheFilesAreReadOffTheFrameLoopWithAProgressBarAndTheirCellsComeInFolderOrder()
    {
        // Pictures of 256 × 256 as a player's photos would be: enough files that reading them takes many frames.
        var noise = new Texture(256, 256);
        // Random pixels hardly compress, so each PNG keeps about 256 × 256 × 3 = 196,608 bytes,
        // and in JSON each byte becomes up to three digits and a comma. The seed keeps the picture
        // the same on each run.
        var random = new Random(7);
        for (var i = 0; i < 256 * 256; i++)
        {
            noise.SetPixel32(i % 256, i / 256, new Color32((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), 255));
        }
        var picture = ImageCodec.EncodePng(noise);
        for (var i = 0; i < 40; i++)
        {
            var d = ShippedMods.Crate();
            // Two digits make the order of names match the order of numbers: "Item 02" sorts
            // before "Item 10", while "Item 2" would sort after it.
            d.name = $"Item {i:D2}";
            d.textures[0].bytes = picture;
            Write(ItemSaving.path, d.name + ItemSaving.ending, d);
        }
        // A sandbox of its own, since the shared property returns only once loading is over, when
        // the progress bar is gone.
        using var early = new Sandbox();
        var progress = Inventory.Instance!.modsProgress!;
        var sawProgress = false;
        var frames = 0;
        while (Inventory.Instance.isLoadingMods)
        {
            Assert.True(++frames < 5000, "the custom items never finished loading");
            Thread.Sleep(1);
            early.Frame();
            sawProgress |= progress.activeSelf;
        }
        Assert.True(frames > 1, "the cells should arrive over several frames");
        Assert.True(sawProgress);
        Assert.False(progress.activeSelf);
        Assert.Equal(Enumerable.Range(0, 40).Select(i => $"Item {i:D2}"), ModsPageNames());
    }

    [Fact]
    public void AFileThatFailsIsLeftOutAndNamedAndTheNextStillLoads()
    {
        // The first two records are well-formed JSON and fail on their content, one on its page
        // and one on its picture; the third file has no content at all.
        var offPage = ShippedMods.Crate();
        offPage.name = "Off the pages";
        offPage.category = 12;
        Write(ItemSaving.path, "A off.kmod", offPage);
        var badPicture = ShippedMods.Crate();
        badPicture.name = "Bad picture";
        // The first 33 bytes of a PNG are its signature and header chunk, so 40 bytes keep a valid
        // size while the pixel data is lost.
        badPicture.textures[0].bytes = [.. badPicture.textures[0].bytes[..40], 1, 2, 3];
        Write(ItemSaving.path, "B bad.kmod", badPicture);
        File.WriteAllText(Path.Combine(ItemSaving.path, "C empty.kmod"), "");
        WriteShipped();
        sandbox.Frame();

        Assert.Equal([ShippedMods.CrateName, ShippedMods.PistolName], ModsPageNames());
        Assert.Equal(3, inventory.refusedMods.Count);
        Assert.True(dialogue.isOpen);
        var text = dialogue.informationText!.text;
        Assert.Contains("A off.kmod: its page 12 is not one of", text);
        Assert.Contains("B bad.kmod:", text);
        Assert.Contains("C empty.kmod: it is empty", text);
    }

    [Fact]
    public void AFolderFullOfBadFilesGivesOneShortNotice()
    {
        Directory.CreateDirectory(ItemSaving.path);
        for (var i = 0; i < 14; i++)
        {
            // JSON broken off after a colon, under a name that holds a control character (bell),
            // which must not reach the dialogue.
            File.WriteAllText(Path.Combine(ItemSaving.path, $"bad {i:D2}\u0007.kmod"), "{\"name\":");
        }
        sandbox.Frame();

        Assert.Equal(14, inventory.refusedMods.Count);
        var lines = dialogue.informationText!.text.Split('\n');
        // One heading, the named files and one closing line. With 14 refused and "4 more" at the
        // end, ten are named, which makes 12 lines.
        Assert.Equal(1 + Inventory.MaxNamedRefusals + 1, lines.Length);
        Assert.Equal("and 4 more (the log names them all)", lines[^1]);
        Assert.DoesNotContain('\u0007', dialogue.informationText.text);
    }

    [Fact]
    public void ASpawnedCrateShowsTheFilesPictureWithItsOwnColliderAndIsUndoable()
    {
        WriteShipped();
        var crate = SpawnFromCell(CellOnPage(ItemCategory.Prop, ShippedMods.CrateName), new Vector2(2f, 1f));

        var pb = crate.GetComponent<PhysicalBehaviour>()!;
        Assert.True(pb.isMod);
        Assert.Equal(ShippedMods.CrateName, pb.modFileName);
        Assert.Equal(ShippedMods.CrateTemplate, pb.itemID);
        var stored = ShippedMods.Crate();
        var shown = pb.spriteRenderer!.sprite!;
        Assert.Equal(ImageCodec.Decode(stored.textures[0].bytes).GetPixels32(), shown.texture.GetPixels32());
        Assert.Equal(stored.textures[0].pixelsPerUnit, shown.pixelsPerUnit);
        // Exactly one collider is left: the file's box takes the place of the template's own and
        // does not join it.
        var box = Assert.Single(crate.GetComponents<Collider>());
        Assert.Equal(stored.boxColliders[0].size, ((BoxCollider)box).size);
        Assert.Contains(crate, ActionManager.Instance!.createdObjects);
        // It rests on the ground like the crate it is based on.
        sandbox.Run(1.5f);
        // Spawned at a height of 1, it must have fallen and then been held: without a working
        // collider it would sink below 0.3.
        Assert.InRange(crate.transform.position.Y, 0.3f, 0.5f);
    }

    [Fact]
    public void ASpawnedPistolHasTheFilesMuzzleGripNumbersAndATracedCollider()
    {
        WriteShipped();
        var gun = SpawnFromCell(CellOnPage(ItemCategory.Firearm, ShippedMods.PistolName), new Vector2(0f, 1f));

        var weapon = gun.GetComponent<WeaponBehaviour>()!;
        var w = ShippedMods.Pistol().weaponData;
        Assert.Equal(w.barrelPoint, weapon.barrel!.localPosition.ToVector2());
        Assert.Equal(w.shellPoint, weapon.sleeveParticle!.transform.localPosition.ToVector2());
        Assert.Equal(w.attachmentPoints, weapon.attachmentPositions.Select(p => p.localPosition.ToVector2()));
        Assert.Equal((1, 1, 0.8f, 0.25f), (weapon.bulletsCount, weapon.maxSpreadAngle, weapon.recoilForce, weapon.cooldown));
        // The flash hangs under the barrel: it went with it to the new muzzle.
        Assert.Equal(weapon.barrel.position, weapon.muzzleFlash!.transform.position);
        var traced = Assert.IsType<PolygonCollider>(Assert.Single(gun.GetComponents<Collider>()));
        Assert.Equal(PolygonCollider.FromSprite(gun.GetComponent<SpriteRenderer>()!.sprite!).Length, traced.pathCount);
        // The stock pistol is untouched.
        var stock = Catalogue.Find(ShippedMods.PistolTemplate)!.prefab!.root.GetComponent<WeaponBehaviour>()!;
        Assert.NotEqual(w.barrelPoint, stock.barrel!.localPosition.ToVector2());
    }

    [Fact]
    public void WithTheSpawnSideFlippedTheItemIsMirroredAndAnEmptyColliderListIsTraced()
    {
        var d = ShippedMods.Crate();
        d.name = "Traced crate";
        d.boxColliders.Clear();
        Write(ItemSaving.path, d.name + ItemSaving.ending, d);
        sandbox.Frame();
        // Flipped before spawning, as the side is applied at the spawn; the mirroring shows as a
        // negative x scale.
        SpawnManager.Instance!.FlipSide();
        var crate = SpawnFromCell(CellOnPage(ItemCategory.Prop, d.name), new Vector2(1f, 1f));

        Assert.True(crate.transform.localScale.X < 0);
        Assert.IsType<PolygonCollider>(Assert.Single(crate.GetComponents<Collider>()));
    }

    [Fact]
    public void AnItemOnATemplateTheGameLacksHasACellButSpawnsNothingAndSaysWhy()
    {
        var d = ShippedMods.Crate();
        d.name = "From the future";
        d.templatedID = 98765;
        Write(ItemSaving.path, d.name + ItemSaving.ending, d);
        sandbox.Frame();
        var cell = CellOnPage(ItemCategory.Prop, d.name);
        Assert.Null(cell.modTemplate);
        var before = ActionManager.Instance!.createdObjects.Count;

        // Calls the manager directly, because SpawnFromCell would pass the null result on as if it
        // were an object.
        SpawnManager.Instance!.SelectMod(cell.modItemData!, cell.modTemplate, cell.modFileName!);
        Assert.Null(SpawnManager.Instance.SpawnAt(Vector3.Zero));

        Assert.Equal(before, ActionManager.Instance.createdObjects.Count);
        Assert.Contains("From the future cannot be spawned: it is based on item id 98765, which this game does not have", dialogue.informationText!.text);
    }

    [Fact]
    public void ASavedContraptionBringsItsCustomItemsBackWithTheirPicturesAndColliders()
    {
        WriteShipped();
        var crate = SpawnFromCell(CellOnPage(ItemCategory.Prop, ShippedMods.CrateName), new Vector2(2f, 1f));
        var gun = SpawnFromCell(CellOnPage(ItemCategory.Firearm, ShippedMods.PistolName), new Vector2(3f, 1f));
        // Shares item 0 with the crate but carries no custom data, so a mix-up between the two
        // would show.
        var plain = Sandbox.Spawn(Catalogue.Find(0)!, new Vector2(4f, 1f));
        sandbox.Run(1f);
        var record = ContraptionManager.Instance!.Collect("Yard", new[] { crate, gun, plain }.Select(o => o.GetComponent<PhysicalBehaviour>()!));
        Assert.True(ContraptionFile.TryParse(JsonRecords.ToJsonUtf8(record), out var saved, out var error), error);
        // Each entry pairs an object's place in the collected list with its file name: crate 0,
        // pistol 1. The plain object at 2 has no entry.
        Assert.Equal([(0, ShippedMods.CrateName), (1, ShippedMods.PistolName)], saved.mods.Select(m => (m.id, m.fileName)));

        var built = ContraptionSpawner.Spawn(saved, new Vector2(-6f, 2f), false, out error)!;
        Assert.NotNull(built);
        sandbox.Frame();

        // The built list keeps the order of the saved objects, so 0, 1 and 2 are crate, pistol and
        // plain again.
        var copy = built[0];
        Assert.True(copy.isMod);
        Assert.Equal(crate.GetComponent<SpriteRenderer>()!.sprite!.texture.GetPixels32(), copy.spriteRenderer!.sprite!.texture.GetPixels32());
        Assert.Equal(((BoxCollider)crate.GetComponent<Collider>()!).size, ((BoxCollider)Assert.Single(copy.GetComponents<Collider>())).size);
        Assert.Equal(gun.GetComponent<WeaponBehaviour>()!.barrel!.localPosition, built[1].weaponBehaviour!.barrel!.localPosition);
        Assert.False(built[2].isMod);
        Assert.Same(Catalogue.Find(0)!.prefab!.root.GetComponent<SpriteRenderer>()!.sprite, built[2].spriteRenderer!.sprite);
        Assert.False(dialogue.isOpen);

        // Saved again from the copies, the record is the same.
        var again = ContraptionManager.Instance!.Collect("Yard", built);
        Assert.Equal(saved.mods.Select(m => m.fileName), again.mods.Select(m => m.fileName));
    }

    [Fact]
    public void AContraptionWhoseCustomItemIsMissingSpawnsThePlainTemplateAndNamesIt()
    {
        WriteShipped();
        var crate = SpawnFromCell(CellOnPage(ItemCategory.Prop, ShippedMods.CrateName), new Vector2(2f, 1f));
        var saved = ContraptionManager.Instance!.Collect("Lost", [crate.GetComponent<PhysicalBehaviour>()!]);
        // Deleted after the record is made: the record refers to the item by file name, and the
        // file is looked for at the spawn.
        File.Delete(ItemSaving.FileOf(ShippedMods.CrateName)!);

        var built = ContraptionSpawner.Spawn(saved, new Vector2(-3f, 2f), false, out _)!;

        Assert.False(built[0].isMod);
        Assert.Same(Catalogue.Find(0)!.prefab!.root.GetComponent<SpriteRenderer>()!.sprite, built[0].spriteRenderer!.sprite);
        Assert.Equal("Some mods from this save are not installed on your device: \n\n" + ShippedMods.CrateName, dialogue.informationText!.text);
    }

    [Fact]
    public void APersonsCustomItemChangesOnlyTheStoredPicturesAndBloodAndFitsEachPartsBoxToItsPicture()
    {
        var person = Catalogue.Find(100)!;
        var picture = ImageCodec.Decode(Png(12, 16));
        var d = new ModItemData
        {
            name = "Green blood",
            category = (int)ItemCategory.Entity,
            templatedID = 100,
            textures = [new ItemTextureData { bytes = ImageCodec.EncodePng(picture), pixelsPerUnit = 50 }],
            entityData = new EntityData { juiceColor = new() { r = 0.1f, g = 0.8f, b = 0.2f } },
            // Stored colliders of a person are ignored: each part keeps its own box, sized to its picture.
            boxColliders = [new BoxColliderData { size = new Vector2(5f, 5f) }],
        };
        Write(ItemSaving.path, d.name + ItemSaving.ending, d);
        sandbox.Frame();
        var root = SpawnFromCell(CellOnPage(ItemCategory.Entity, d.name), new Vector2(0f, 1f));

        // The root carries an ObjectMediator that points to the main body part; the list of parts
        // is reached through its modularObject.
        var main = root.GetComponent<ObjectMediator>()!.mainObject!;
        Assert.True(main.isMod);
        // On the undo list once: a custom person can be undone like any custom item.
        Assert.Single(ActionManager.Instance!.createdObjects, o => o == root);
        var parts = main.modularObject!.parts;
        var template = person.prefab!.root.GetComponent<ObjectMediator>()!.mainObject!.modularObject!.parts;
        var other = parts.First(p => p != main && p.living != null);
        // The instance's parts stand in the same order as the template's, so the index of one
        // finds its match in the other.
        var otherTemplate = template[parts.IndexOf(other)];
        Assert.Equal(picture.GetPixels32(), main.spriteRenderer!.sprite!.texture.GetPixels32());
        // Parts whose pictures were left empty keep the template's skin and bone.
        var otherWounds = other.living!.woundBehaviour!;
        Assert.Same(otherTemplate.GetComponent<SpriteRenderer>()!.sprite!.texture, otherWounds.startTexture);
        var templateBone = otherTemplate.GetComponent<Ragyard.Creatures.WoundBehaviour>()!.bone!;
        Assert.Same(templateBone.GetComponent<SpriteRenderer>()!.sprite!.texture, otherWounds.bone!.startTexture);
        foreach (var part in parts.Where(p => p.living != null))
        {
            Assert.Equal(new Color(0.1f, 0.8f, 0.2f, 1f), part.living!.woundBehaviour!.woundColor);
            Assert.True(part.living.isChangeParticleColor);
            var box = Assert.IsType<BoxCollider>(Assert.Single(part.GetComponents<Collider>(), c => !c.isTrigger));
            // The list must hold this very collider, or code that goes through bodyParts would
            // miss the part.
            Assert.Contains(box, part.living.livingPart!.humanBeh!.bodyParts);
        }
        var mainTemplate = template[parts.IndexOf(main)];
        // How much larger the new picture is than the template's on each axis, in units: 12 × 16
        // pixels at 50 per unit are 0.24 × 0.32. The box has to change by the same factors.
        var grown = main.spriteRenderer.sprite.bounds.size / mainTemplate.GetComponent<SpriteRenderer>()!.sprite!.bounds.size;
        var expected = mainTemplate.GetComponent<BoxCollider>()!.size * grown;
        Assert.Equal(expected.X, main.GetComponent<BoxCollider>()!.size.X, 4);
        Assert.Equal(expected.Y, main.GetComponent<BoxCollider>()!.size.Y, 4);
        Assert.Equal(otherTemplate.GetComponent<BoxCollider>()!.size, other.GetComponent<BoxCollider>()!.size);
        Assert.DoesNotContain(parts.SelectMany(p => p.GetComponents<BoxCollider>()), b => b.size == new Vector2(5f, 5f));
    }

    [Fact]
    public void TheDragPreviewOfAPersonsCustomItemShowsEveryPartInItsPlace()
    {
        var picture = Png(12, 16);
        var d = new ModItemData
        {
            name = "Two pictures",
            category = (int)ItemCategory.Entity,
            templatedID = 100,
            textures = [new ItemTextureData { bytes = picture, pixelsPerUnit = 50 }, new ItemTextureData()],
        };
        Write(ItemSaving.path, d.name + ItemSaving.ending, d);
        sandbox.Frame();
        var cell = CellOnPage(ItemCategory.Entity, d.name);

        cell.MakePreview();

        var main = cell.modTemplate!.root.GetComponent<ObjectMediator>()!.mainObject!;
        var parts = main.modularObject!.parts;
        var children = cell.preview!.transform.children.Select(t => t.sceneObject.GetComponent<SpriteRenderer>()!).ToList();
        // One child for each part, and one more for the main object if the parts list does not
        // include it.
        Assert.Equal(parts.Count + (parts.Contains(main) ? 0 : 1), children.Count);
        Assert.Equal(ImageCodec.Decode(picture).GetPixels32(), children[0].sprite!.texture.GetPixels32());
        // The second picture is empty, so the second child shows the template's own sprite. The
        // index is 1 or 0 depending on whether the main object, already shown by the first child,
        // is in the list.
        Assert.Same(parts[parts.Contains(main) ? 1 : 0].GetComponent<SpriteRenderer>()!.sprite, children[1].sprite);
        Assert.All(children, c => Assert.True(c.sortingOrder >= DragCell.PreviewOrder - 50 && c.color.a < 0.9f));
        Assert.Null(cell.preview.GetComponent<SpriteRenderer>()!.sprite);
    }

    [Fact]
    public void AnImportedFileIsCopiedAndOneOfTheSameNameIsReplacedInPlaceAfterAQuestion()
    {
        WriteShipped();
        sandbox.Frame();
        var importer = ContraptionImporter.Instance!;
        var first = ShippedMods.Crate();
        first.name = "Gift";
        var source = Write(elsewhere, "gift from a friend.kmod", first);
        // Kept so that the source and the installed file can both be compared with it byte for
        // byte: an import copies the file and does not rewrite it.
        var bytes = File.ReadAllBytes(source);

        Assert.Equal(ImportOutcome.Installed, importer.Import(source));
        Assert.Equal(bytes, File.ReadAllBytes(source));
        Assert.Equal(bytes, File.ReadAllBytes(ItemSaving.FileOf("Gift")!));
        Assert.Equal([ShippedMods.CrateName, ShippedMods.PistolName, "Gift"], ModsPageNames());
        Assert.Equal("Gift successfully installed", dialogue.informationText!.text);
        Answer(0);

        // Moved to the front, then replaced by a second file of that name: it keeps its place.
        var second = ShippedMods.Pistol();
        // Differs from the installed "Gift" in case only, and names are matched without regard to
        // case.
        second.name = "gift";
        var other = Write(elsewhere, "another.kmod", second);
        // Import returns with the question still open; the replacing happens when Answer presses
        // the button.
        Assert.Equal(ImportOutcome.AskedToReplace, importer.Import(other));
        Assert.Contains("A custom item named \"Gift\" exists", dialogue.informationText!.text);
        Answer(0);

        Assert.Equal([ShippedMods.CrateName, ShippedMods.PistolName, "gift"], ModsPageNames());
        Assert.Single(ItemSaving.Files(), f => ItemSaving.FileNameOf(f).Equals("gift", StringComparison.OrdinalIgnoreCase));
        // The replacement is a pistol, so its cell is on the firearm page now, while its place on
        // the mods page stays.
        Assert.Equal(ShippedMods.PistolTemplate, CellOnPage(ItemCategory.Firearm, "gift").modItemData!.templatedID);
        Assert.DoesNotContain(inventory.spawnedCells, c => c.isMod && c.modItemData!.name == "Gift");
        Assert.True(File.Exists(source));
    }

    /// <summary>
    /// The file name picks the damage in the switch. The last two rows share the default branch and
    /// the same broken JSON; for "wrong.ending" the complaint is about the ending, not the content.
    /// </summary>
    [Theory]
    [InlineData("not a gun.kmod", "it carries a gun's data, but the item it is based on is not a gun")]
    [InlineData("unknown.kmod", "which this game does not have")]
    [InlineData("picture.kmod", "its picture does not decode")]
    [InlineData("broken.kmod", "not a readable custom item")]
    [InlineData("wrong.ending", "Error: The save file must end with")]
    public void ABadFileIsRefusedWithItsReasonAndNothingIsWritten(string fileName, string reason)
    {
        sandbox.Frame();
        var d = ShippedMods.Pistol();
        string file;
        switch (fileName)
        {
            case "not a gun.kmod":
                d.templatedID = 0;
                d.category = 0;
                file = Write(elsewhere, fileName, d);
                break;
            case "unknown.kmod":
                d.templatedID = 77777;
                file = Write(elsewhere, fileName, d);
                break;
            // Signature and header chunk take 8 + 25 = 33 bytes, so the icon's size can still be
            // read, but the four zeros after them are no pixel data.
            case "picture.kmod":
                // A sound header over pixels that are not there.
                d.icon = [.. d.icon[..33], 0, 0, 0, 0];
                file = Write(elsewhere, fileName, d);
                break;
            default:
                file = Path.Combine(elsewhere, fileName);
                File.WriteAllText(file, "{\"name\":\"x\",\"textures\":[{\"bytes\":[1,2,");
                break;
        }

        Assert.NotEqual(ImportOutcome.Installed, ContraptionImporter.Instance!.Import(file));

        Assert.Contains(reason, dialogue.informationText!.text);
        Assert.Empty(ItemSaving.Files());
        Assert.Empty(ModsPageNames());
    }

    [Fact]
    public void DeletingAskesFirstThenRemovesBothCellsAndTheFile()
    {
        WriteShipped();
        sandbox.Frame();
        var listCell = inventory.modsContent!.transform.children.Select(t => t.sceneObject.GetComponent<ModCell>()).First(c => c != null)!;
        var name = listCell.modData!.name;

        listCell.DeleteModConfirmation();
        Assert.Equal("Are you sure you want to delete this modification?", dialogue.informationText!.text);
        Answer(1);
        Assert.True(File.Exists(ItemSaving.FileOf(name)));

        listCell.DeleteModConfirmation();
        Answer(0);

        Assert.False(File.Exists(ItemSaving.FileOf(name)));
        Assert.DoesNotContain(name, ModsPageNames());
        // Exists is asked first, so a destroyed cell still in the list is passed over before its
        // data is read.
        Assert.DoesNotContain(inventory.spawnedCells, c => EngineObject.Exists(c) && c.isMod && c.modItemData!.name == name);
    }

    [Fact]
    public void SavingWithoutANameWritesUntitledAndANameThatLeavesTheFolderWritesNothing()
    {
        sandbox.Frame();
        var d = ShippedMods.Crate();
        d.name = "";
        Assert.True(ItemSaving.SaveItem(d));
        Assert.Equal("Untitled successfully saved", dialogue.informationText!.text);
        Answer(0);
        var second = ShippedMods.Pistol();
        // A name of blanks counts as no name, so both saves go to Untitled.kmod. Saving does not
        // ask: the second replaces the first, as the pistol's template id shows below.
        second.name = " ";
        Assert.True(ItemSaving.SaveItem(second));
        Answer(0);
        var file = Assert.Single(ItemSaving.Files());
        Assert.Equal("Untitled.kmod", Path.GetFileName(file));
        Assert.True(ModItemFile.TryRead(file, out var read, out var error), error);
        Assert.Equal(ShippedMods.PistolTemplate, read!.templatedID);

        // None of these is a plain file name. SaveItem returns false and opens no dialogue, so
        // telling the player is left to the caller.
        foreach (var bad in new[] { "..", ".", "a/b", "../up" })
        {
            d.name = bad;
            Assert.False(ItemSaving.SaveItem(d));
            Assert.False(dialogue.isOpen);
        }
        Assert.Single(ItemSaving.Files());
    }

    [Fact]
    public void TheShippedItemsNeverOverwriteAPlayersFileAndComeOnlyOnce()
    {
        var settings = SettingsStore.Instance;
        // The settings outlive the test, and a key already set would make InstallOnce write
        // nothing; hence the 0 here and again in the finally block.
        settings.SetInt(ShippedMods.InstalledKey, 0);
        try
        {
            var mine = ShippedMods.Pistol();
            // Clashes with the shipped crate's name, so InstallOnce must write the pistol alone
            // and leave this file's content as it is.
            mine.name = "army crate";
            mine.description = "mine";
            var own = Write(ItemSaving.path, "army crate.kmod", mine);

            var written = ShippedMods.InstallOnce();

            Assert.Equal([ItemSaving.FileOf(ShippedMods.PistolName)!], written);
            Assert.True(ModItemFile.TryRead(own, out var kept, out _));
            Assert.Equal("mine", kept!.description);
            // A shipped item the player deletes stays deleted: the key set by the first call keeps
            // the second from writing it again.
            File.Delete(written[0]);
            Assert.Empty(ShippedMods.InstallOnce());
            Assert.False(File.Exists(written[0]));
        }
        finally
        {
            settings.SetInt(ShippedMods.InstalledKey, 0);
        }
    }
}
