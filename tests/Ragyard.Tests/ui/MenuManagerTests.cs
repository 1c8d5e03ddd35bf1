/*
 * Exercises the main menu's map list from first start to import and export, including the trips to
 * the sandbox and the map editor. Each test points AppPaths at a fresh folder, loads the menu
 * scene and presses buttons through their click events. Run then ticks whichever scene is active,
 * so it carries a test across the fade into the next scene. The data folder, the active scene and
 * the CustomMapLoader fields are shared by the whole process, so Dispose has to put them back.
 */
using Ragyard.Content.Scenes;
using Ragyard.Editors;
using Ragyard.Persistence;
using Ragyard.Tests.Editors;
using Ragyard.Tests.Persistence;
using Ragyard.UI;

namespace Ragyard.Tests.UI;

// Each test gives the process a data folder of its own: the menu lists what is in it.
[Collection(ProcessWideState.Name)]
public sealed class MenuManagerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the path from before the
    /// test changes it.
    /// </summary>
    private readonly string previousData = AppPaths.dataPath;
    private readonly string folder = TestDataFolder.Fresh();

    public MenuManagerTests()
    {
        // The data folder must be set before a menu is opened, because opening it creates folders
        // and installs maps there.
        AppPaths.SetDataFolder(folder);
        GameAutomation.RegisterScenes();
    }

    public void Dispose()
    {
        // The scene is unloaded before its folder is deleted. The loader fields are reset as well,
        // so that a test which stops halfway does not leave a pending map to the next one.
        Scene.Active?.Unload();
        CustomMapLoader.isCurrentlyLoading = false;
        CustomMapLoader.dataToLoad = null;
        AppPaths.SetDataFolder(previousData);
        TestDataFolder.Delete(folder);
    }

    private string maps => Path.Combine(folder, "Maps");

    /// <summary>
    /// The single tick lets the menu start up and fill its list, so callers can read the cells
    /// straight away.
    /// </summary>
    private static Scene OpenMenu()
    {
        var scene = SceneManager.LoadSceneNow(MenuScene.BuildIndex, seed: 1);
        scene.rethrowExceptions = true;
        scene.Tick(0.02f);
        return scene;
    }

    /// <summary>Frames of real time, following the scene changes they bring.</summary>
    private static void Run(float seconds)
    {
        // Scene.Active is read again on each step, since a tick may replace the scene. Run(0.02f)
        // gives one tick and Run(0.04f) gives two.
        for (var t = 0f; t < seconds; t += 0.02f)
        {
            Scene.Active!.Tick(0.02f);
        }
    }

    private static IReadOnlyList<string> Listed() => MenuManager.Instance!.spawnedMapCells.Select(c => c.nameText!.text).ToList();

    [Fact]
    public void TheFirstStartMakesTheFoldersAndListsTheShippedMapsWithTheirThumbnails()
    {
        OpenMenu();
        foreach (var name in new[] { "Saves", "Mods", "Maps" })
        {
            Assert.True(Directory.Exists(Path.Combine(folder, name)), name);
        }
        Assert.Equal(["Quarry", "Rooftops"], Listed());
        foreach (var cell in MenuManager.Instance!.spawnedMapCells)
        {
            Assert.NotNull(cell.image!.sprite);
            Assert.True(cell.image.sprite!.texture.width >= 128, cell.nameText!.text);
            // The file name is built from the map's own name, so a cell, its map and its path have
            // to agree.
            Assert.Equal(Path.Combine(maps, cell.mapData!.name + MapSaving.ending), cell.path);
        }
        Assert.False(DialogueManager.Instance!.isOpen);

        // Escape closes the open list.
        var panel = MenuManager.Instance.mapsPanel!;
        panel.SetActive(true);
        Input.state.KeyDown(KeyCode.Escape);
        // The key is held for exactly one tick and then released, so it cannot carry over into
        // later frames.
        Run(0.02f);
        Input.state.KeyUp(KeyCode.Escape);
        Assert.False(panel.activeSelf);
    }

    [Fact]
    public void AShippedMapNeverReplacesAPlayersFileAndStaysDeletedOnceDeleted()
    {
        Directory.CreateDirectory(maps);
        var mine = MapSamples.Full();
        mine.name = "Rooftops";
        var own = Path.Combine(maps, "Rooftops.kmap");
        File.WriteAllBytes(own, JsonRecords.ToJsonUtf8(mine));
        var ownBytes = File.ReadAllBytes(own);

        // InstallInto returns the names of the files it wrote. The player's "Rooftops" is already
        // there, so only "Quarry.kmap" is reported, and the byte comparison shows that the
        // player's file was left alone.
        Assert.Equal(["Quarry.kmap"], ShippedMaps.InstallInto(maps));
        Assert.Equal(ownBytes, File.ReadAllBytes(own));
        File.Delete(Path.Combine(maps, "Quarry.kmap"));
        // The second call finds no Quarry file and still does not write one, so having been
        // installed once is remembered apart from the file itself.
        Assert.Empty(ShippedMaps.InstallInto(maps));
        Assert.False(File.Exists(Path.Combine(maps, "Quarry.kmap")));
    }

    [Fact]
    public void AFileThatFailsGetsNoCellAndThePlayerIsToldWhichAndWhy()
    {
        Directory.CreateDirectory(maps);
        ShippedMaps.InstallInto(maps);
        // The JSON stops in the middle of an element, so it cannot be parsed.
        File.WriteAllText(Path.Combine(maps, "Broken.kmap"), "{\"name\":\"Broken\",\"elements\":[{");
        var outside = MapSamples.Full();
        // This map reads without trouble, but its name would lead out of the maps folder, so it
        // has to be refused for the name alone.
        outside.name = "../Outside";
        File.WriteAllBytes(Path.Combine(maps, "Sneaky.kmap"), JsonRecords.ToJsonUtf8(outside));

        OpenMenu();
        Assert.Equal(["Quarry", "Rooftops"], Listed());
        var dialogue = DialogueManager.Instance!;
        Assert.True(dialogue.isOpen);
        var text = dialogue.informationText!.text;
        Assert.StartsWith("Some maps could not be listed:", text);
        Assert.Contains("Broken.kmap: it is not a readable map", text);
        Assert.Contains("Sneaky.kmap: its name \"../Outside\" cannot be a file name", text);
        // A file that cannot be read is only reported. It stays on disk for the player.
        Assert.True(File.Exists(Path.Combine(maps, "Broken.kmap")));
    }

    [Fact]
    public void EditOnAMapCellOpensItInTheMapEditorAndTheMenuEntryOpensAnEmptyOne()
    {
        OpenMenu();
        var quarry = MenuManager.Instance!.spawnedMapCells.Single(c => c.nameText!.text == "Quarry");
        quarry.editButton!.onClick.Invoke();
        // The scene changes once the fade is over, and the extra 0.1 seconds leave a few ticks for
        // the new scene to start.
        Run(TransitionLoader.FadeSeconds + 0.1f);
        Assert.Equal(MapEditorScene.BuildIndex, Scene.Active!.buildIndex);
        Assert.False(CustomMapLoader.isCurrentlyLoading);
        var editor = MapEditor.Instance!;
        Assert.Equal(quarry.mapData!.elements.Count, editor.elements.Length);
        Assert.Equal("Quarry", editor.nameInputField!.text);
        // Edited, not played: nothing of it was built as a play area.
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<SpriteRenderer>(), r => r.sceneObject.name.StartsWith("Map Element ", StringComparison.Ordinal));

        editor.ExitConfirmation();
        Run(TransitionLoader.FadeSeconds + 0.1f);
        Assert.Equal(MenuScene.BuildIndex, Scene.Active!.buildIndex);
        // The menu was loaded anew, so the entry is looked up again among the current objects
        // instead of being kept from the first visit.
        var entry = EngineObject.FindObjectsOfType<Button>().Single(b => b.sceneObject.name == "Map editor");
        Assert.True(entry.interactable);
        entry.onClick.Invoke();
        Run(TransitionLoader.FadeSeconds + 0.1f);
        Assert.Equal(MapEditorScene.BuildIndex, Scene.Active!.buildIndex);
        // An empty editor proves that Quarry, opened earlier, is not loaded a second time.
        Assert.Empty(MapEditor.Instance!.elements);
    }

    [Fact]
    public void ChoosingAMapFadesOverToTheSandboxWhichBuildsIt()
    {
        OpenMenu();
        var quarry = MenuManager.Instance!.spawnedMapCells.Single(c => c.nameText!.text == "Quarry");
        quarry.button!.onClick.Invoke();
        // The click only starts the fade. The menu is still the active scene until Run has played
        // it out.
        Assert.Equal(MenuScene.BuildIndex, Scene.Active!.buildIndex);
        Run(TransitionLoader.FadeSeconds + 0.1f);

        Assert.Equal(SandboxScene.BuildIndex, Scene.Active!.buildIndex);
        Assert.False(CustomMapLoader.isCurrentlyLoading);
        var elements = EngineObject.FindObjectsOfType<SpriteRenderer>().Count(r => r.sceneObject.name.StartsWith("Map Element", StringComparison.Ordinal));
        // Each map element is expected to give exactly one sprite renderer, so counting renderers
        // by name counts the elements that were built.
        Assert.Equal(quarry.mapData!.elements.Count, elements);
        Assert.Equal(quarry.mapData.cameraPosition, new Vector2(Camera.main!.transform.position.X, Camera.main.transform.position.Y));

        // Back from a paused sandbox: the fade runs on real time, and the menu opens at normal speed.
        Time.timeScale = 0f;
        EngineObject.FindObjectsOfType<Button>().Single(b => b.sceneObject.name == "Menu Button").onClick.Invoke();
        // The time scale is zero here, so a fade that followed game time would never end and the
        // next check would fail.
        Run(TransitionLoader.FadeSeconds + 0.1f);
        Assert.Equal(MenuScene.BuildIndex, Scene.Active!.buildIndex);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void DeletingAMapAsksFirstThenRemovesTheFileAndTheCell()
    {
        OpenMenu();
        var menu = MenuManager.Instance!;
        var quarry = menu.spawnedMapCells.Single(c => c.nameText!.text == "Quarry");
        var dialogue = DialogueManager.Instance!;

        quarry.deleteButton!.onClick.Invoke();
        Assert.Equal("Are you sure you want to delete Quarry?", dialogue.informationText!.text);
        Assert.Equal(["Yes", "No"], dialogue.buttonsText.Select(t => t.text));
        // "No" must leave both the file and the cell in place. The same delete button is then used
        // again, so a refusal must not use it up.
        dialogue.buttons[1].onClick.Invoke();
        Assert.True(File.Exists(quarry.path));
        Assert.Equal(2, menu.spawnedMapCells.Count);

        quarry.deleteButton.onClick.Invoke();
        dialogue.buttons[0].onClick.Invoke();
        // The ticks give the cell's destruction time to take effect. The test still holds the C#
        // object afterwards, which is why its path can be read below.
        Run(0.04f);
        Assert.False(File.Exists(quarry.path));
        Assert.Equal(["Rooftops"], Listed());
        Assert.False(EngineObject.Exists(quarry.sceneObject));
    }

    [Fact]
    public void AMapFromElsewhereIsCopiedInAsksBeforeReplacingAndCanBeSharedOut()
    {
        OpenMenu();
        var manager = MenuManager.Instance!;
        // This folder lies outside the test's data folder, so Dispose does not cover it and the
        // finally block deletes it.
        var elsewhere = TestDataFolder.Fresh();
        try
        {
            var quarry = Path.Combine(maps, "Quarry.kmap");
            var data = MapFile.TryRead(quarry, out var read, out var error) ? read : throw new InvalidOperationException(error);
            // The map's name now differs from its file name "gift.kmap". The import has to go by
            // the name inside, giving "Second quarry.kmap".
            data.name = "Second quarry";
            var file = Path.Combine(elsewhere, "gift.kmap");
            File.WriteAllBytes(file, JsonRecords.ToJsonUtf8(data));

            Assert.Equal(ImportOutcome.Installed, MapImport.Import(file, manager));
            Assert.True(File.Exists(file), "the player's own file stays where it was");
            Assert.True(File.Exists(Path.Combine(maps, "Second quarry.kmap")));
            Assert.Contains("Second quarry", Listed());
            // The same file again meets a map that is already installed. The player is asked, and
            // until there is an answer the list keeps its single entry.
            Assert.Equal(ImportOutcome.AskedToReplace, MapImport.Import(file, manager));
            Assert.Single(Listed(), n => n == "Second quarry");

            File.WriteAllText(Path.Combine(elsewhere, "broken.kmap"), "{\"name\":\"x\",\"elements\":[{\"scale\":");
            Assert.Equal(ImportOutcome.Refused, MapImport.Import(Path.Combine(elsewhere, "broken.kmap"), manager));
            Assert.Contains("broken.kmap cannot be imported", DialogueManager.Instance!.informationText!.text);

            var shareTo = Path.Combine(elsewhere, "out");
            Directory.CreateDirectory(shareTo);
            // The export keeps the file name and copies the bytes unchanged.
            MapImport.Export(quarry, shareTo, manager);
            Assert.Equal(File.ReadAllBytes(quarry), File.ReadAllBytes(Path.Combine(shareTo, "Quarry.kmap")));
        }
        finally
        {
            TestDataFolder.Delete(elsewhere);
        }
    }
}
