/*
 * Drives a running Sandbox through capturing, writing, reading and loading a yard, and judges the
 * outcome by the objects, camera, clock and dialogues that result. xUnit creates the class anew
 * for each test, so each has a new sandbox and a world folder emptied by the constructor. Saving
 * goes through Capture and then Save; loading goes through TryRead, which gives the reason for a
 * refusal, and then Load. The managers are reached through static Instance properties, so a test
 * that opens a further sandbox has to fetch them again.
 */
using Ragyard.Content;
using Ragyard.Creatures;
using Ragyard.Persistence;
using Ragyard.Tools;
using Ragyard.UI;
using Ragyard.World;

namespace Ragyard.Tests.Persistence;

/// <summary>Whole-yard saves, the rotating autosaves and the offer after an unclean exit; each test in a world folder of its own.</summary>
public sealed class WorldSavingTests : IDisposable
{
    /// <summary>
    /// Opened by a field initializer, so the scene is already up when the constructor body clears
    /// the folder.
    /// </summary>
    private readonly Sandbox sandbox = new();

    public WorldSavingTests()
    {
        // GetFiles throws on a missing folder, hence the check. Files of all kinds go, not just
        // worlds, or names and autosave slots of an earlier test would be counted in this one.
        foreach (var file in Directory.Exists(WorldSaving.path) ? Directory.GetFiles(WorldSaving.path) : [])
        {
            File.Delete(file);
        }
    }

    public void Dispose() => sandbox.Dispose();

    /// <summary>
    /// Reduces the yard to values that can be compared after the objects themselves have been
    /// replaced. Sorting by id, name and X pairs the entries whatever order the search returns; -1
    /// stands for something without health.
    /// </summary>
    private static List<(int id, Vector2 at, float health)> Yard() =>
        EngineObject.FindObjectsOfType<PhysicalBehaviour>()
            .Where(pb => pb.itemID >= 0 || pb.mainObject != null)
            .OrderBy(pb => pb.itemID).ThenBy(pb => pb.name).ThenBy(pb => pb.transform.position.X)
            .Select(pb => (pb.itemID, pb.transform.position.ToVector2(), pb.living?.health ?? -1f))
            .ToList();

    [Fact]
    public void ASavedYardClearedAndLoadedIsTheSameYard()
    {
        Sandbox.Spawn(Catalogue.Find(0)!, new Vector2(-2f, 0.5f));
        Sandbox.Spawn(Catalogue.Find(300)!, new Vector2(3f, 0.3f));
        var person = Sandbox.Spawn(Catalogue.Find(100)!, new Vector2(1f, 1f)).GetComponent<HumanoidBehaviour>()!;
        sandbox.Run(1f);
        // Gives one body part a health of its own, so a load that merely spawned a new person
        // would be noticed.
        person.bodyPartsBeh[0].GetComponent<LivingBehaviour>()!.Damage(25f, false, false);
        CameraMovement.mainCamera!.transform.position = new Vector3(2f, 3f, -10f);
        CameraMovement.mainCamera.orthographicSize = 7f;
        // Pauses the game before the capture. The second ChangeTime, after the save, lets it run
        // again, so the pause seen at the end must come from the file.
        TimeManager.Instance!.ChangeTime();
        var before = Yard();

        var file = WorldSaving.Save(WorldSaving.Capture("My yard")!);
        TimeManager.Instance.ChangeTime();
        ActionManager.Instance!.ClearWorld();
        // ClearWorld gets a frame to take effect before the yard is checked for leftovers.
        sandbox.Frame();
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<PhysicalBehaviour>(), pb => pb.itemID >= 0);

        Assert.True(WorldSaving.TryRead(file, out var data, out var error), error);
        Assert.True(WorldSaving.Load(data, out error), error);
        var after = Yard();
        Assert.Equal(before.Count, after.Count);
        for (var i = 0; i < before.Count; i++)
        {
            Assert.Equal(before[i].id, after[i].id);
            Assert.True(Vector2.Distance(before[i].at, after[i].at) < 1e-4f, $"{before[i]} moved to {after[i]}");
            Assert.Equal(before[i].health, after[i].health);
        }
        Assert.True(TimeManager.isPaused);
        Assert.Equal(7f, CameraMovement.mainCamera.orthographicSize);
        Assert.Equal(["My yard"], WorldSaving.SavedNames());
    }

    [Fact]
    public void AutosavesRotateThroughThreeFilesAndAnEmptyYardWritesNone()
    {
        var autosave = WorldAutosave.Instance!;
        // An empty yard gives null instead of a slot name.
        Assert.Null(autosave.SaveNow());
        Sandbox.Spawn(Catalogue.Find(0)!, new Vector2(0f, 0.5f));
        sandbox.Frame();
        var written = new List<string>();
        // Four saves for three slots: the fourth must overwrite the first, leaving three files.
        for (var i = 0; i < 4; i++)
        {
            var slot = autosave.SaveNow()!;
            written.Add(slot);
            // File times of saves made within one tick would tie: give each its own minute.
            File.SetLastWriteTimeUtc(WorldSaving.FileOf(slot)!, new DateTime(2026, 1, 1, 12, i, 0, DateTimeKind.Utc));
        }
        Assert.Equal(["Autosave 1", "Autosave 2", "Autosave 3", "Autosave 1"], written);
        Assert.Equal(3, Directory.GetFiles(WorldSaving.path, "*" + WorldSaving.ending).Length);
        // Slot 1 was rewritten last and carries 12:03 against 12:02 for slot 3, so age decides and
        // not the number.
        Assert.Equal("Autosave 1", WorldAutosave.NewestAutosave());
    }

    [Fact]
    public void AfterAnUncleanExitTheNextSessionOffersTheLastAutosaveAndACleanOneDoesNot()
    {
        var autosave = WorldAutosave.Instance!;
        Sandbox.Spawn(Catalogue.Find(0)!, new Vector2(0f, 0.5f));
        sandbox.Frame();
        // No marker was left behind, so this session starts without a question and sets its own
        // marker.
        autosave.BeginSession();
        Assert.False(DialogueManager.IsDialogueOpen);
        autosave.SaveNow();
        // The game is killed here: the marker stays.

        using (var next = new Sandbox())
        {
            WorldAutosave.Instance!.BeginSession();
            Assert.True(DialogueManager.IsDialogueOpen);
            Assert.Contains("did not close properly", DialogueManager.Instance!.informationText!.text);
            // Quitting properly clears the marker, which is why the session below is not asked
            // again.
            WorldAutosave.Instance.OnQuit();
        }

        using var clean = new Sandbox();
        WorldAutosave.Instance!.BeginSession();
        Assert.False(DialogueManager.IsDialogueOpen);
    }

    [Theory]
    [InlineData("\"cameraSize\":7", "\"cameraSize\":-7", "camera")]
    [InlineData("\"timeScale\":1", "\"timeScale\":1e9", "speed of time")]
    [InlineData("\"map\":\"\"", "\"map\":\"../x\"", "map")]
    public void AFaultyWorldFileIsRefusedWithItsReason(string find, string replace, string reason)
    {
        Sandbox.Spawn(Catalogue.Find(0)!, new Vector2(0f, 0.5f));
        sandbox.Frame();
        // Makes the file contain the "cameraSize":7 that the first case looks for.
        CameraMovement.mainCamera!.orthographicSize = 7f;
        var file = WorldSaving.Save(WorldSaving.Capture("Faulty")!);
        var text = File.ReadAllText(file);
        // Without this, a change of the file's format would turn Replace into a no-op and leave
        // the file intact.
        Assert.Contains(find, text);
        File.WriteAllText(file, text.Replace(find, replace));
        Assert.False(WorldSaving.TryRead(file, out _, out var error));
        Assert.Contains(reason, error);
    }

    [Fact]
    public void CtrlSAsksForANameAndTheListLoadsASavedYardAfterAQuestion()
    {
        Sandbox.Spawn(Catalogue.Find(0)!, new Vector2(-1f, 0.5f));
        sandbox.Run(0.5f);
        Input.state.KeyDown(KeyCode.LeftControl);
        Input.state.TapKey(KeyCode.S);
        sandbox.Frame();
        // Released before the next frame, so that Control does not colour later input.
        Input.state.KeyUp(KeyCode.LeftControl);
        sandbox.Frame();
        Assert.True(DialogueManager.IsDialogueOpen);
        Assert.Contains("Save the yard as", DialogueManager.Instance!.GetComponentsInChildren<Text>(true).Select(t => t.text));

        var worlds = WorldList.Instance!;
        Assert.True(worlds.SaveAs("Before"));
        // Added after the save, so loading "Before" has to remove it.
        Sandbox.Spawn(Catalogue.Find(0)!, new Vector2(2f, 0.5f));
        sandbox.Frame();
        worlds.Open();
        sandbox.Frame();
        // Rows of the list are scene objects named "World " plus the saved name.
        var row = sandbox.scene.Find("World Before")!.GetComponent<Button>()!;
        Assert.NotNull(row.transform.Find("Thumbnail"));
        row.onClick.Invoke();
        Assert.Contains("Replace the yard", DialogueManager.Instance.informationText!.text);
        // The first button is the one that agrees to replacing the yard.
        DialogueManager.Instance.buttons[0].onClick.Invoke();
        sandbox.Frame();
        sandbox.Frame();
        // Fails both if the later object survives and if the saved one is missing.
        Assert.Single(EngineObject.FindObjectsOfType<PhysicalBehaviour>(), pb => pb.itemID == 0);
        Assert.False(worlds.isOpen);
    }
}
