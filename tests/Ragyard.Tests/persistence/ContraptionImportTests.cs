/*
 * Drives ContraptionImporter by direct calls, by queued file drops and by a cell's Share, then
 * checks the files on disk, the loader's cells and the text of the dialogue. Outside files live in
 * the temporary folder `elsewhere`. The saves folder and the drop queue are shared by the whole
 * process, so they are emptied before and after each test. A save that the loader should know from
 * the start has to be written before `sandbox` is first used. Questions are answered by pressing
 * button 0 for yes or 1 for no and then running frames.
 */
using Ragyard.Persistence;
using Ragyard.UI;
using Ragyard.World;
using static Ragyard.Tests.Persistence.SavedPageTests;

namespace Ragyard.Tests.Persistence;

/// <summary>
/// Saves coming in from elsewhere (the file browser, files dropped on the window) and going out
/// (Share): the player's own files are only read, and nothing is replaced without a question.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class ContraptionImportTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so no two tests share this folder.
    /// </summary>
    private readonly string elsewhere = TestDataFolder.Fresh();
    /// <summary>
    /// Null until the property below is first read. Dispose goes through this field, so a test that
    /// never used the sandbox does not start one just to close it.
    /// </summary>
    private Sandbox? current;

    public ContraptionImportTests()
    {
        EmptySavesFolder();
        FileDrops.Clear();
    }

    /// <summary>The sandbox starts when first used, so a test can put files in the saves folder before it reads them.</summary>
    private Sandbox sandbox => current ??= new Sandbox();

    public void Dispose()
    {
        // The sandbox closes first, while the folders it may be using still exist.
        current?.Dispose();
        FileDrops.Clear();
        EmptySavesFolder();
        TestDataFolder.Delete(elsewhere);
    }

    /// <summary>
    /// Looked up on each use and not stored, because an instance can be counted on only once the
    /// sandbox has started.
    /// </summary>
    private static ContraptionImporter importer => ContraptionImporter.Instance!;

    private static DialogueManager dialogue => DialogueManager.Instance!;

    private static ContraptionLoader loader => ContraptionManager.Instance!.contraptionLoader!;

    /// <summary>
    /// The two frames after the press give the answer, and whatever waited for it, such as the next
    /// dropped file, time to be handled.
    /// </summary>
    private void Answer(int button)
    {
        dialogue.buttons[button].Press();
        sandbox.Frame();
        sandbox.Frame();
    }

    [Fact]
    public void AnImportedFileIsCopiedUnderTheRecordsNameAndTheOriginalStays()
    {
        sandbox.Frame();
        var source = Write(elsewhere, "from a friend.ksave", Crate("Tower"));
        var bytes = File.ReadAllBytes(source);

        Assert.Equal(ImportOutcome.Installed, importer.Import(source));

        Assert.Equal(bytes, File.ReadAllBytes(source));
        // The target takes its name from the record, "Tower", and not from the source file. Equal
        // bytes show that the file is copied as it is and not written anew from the parsed data.
        Assert.Equal(bytes, File.ReadAllBytes(ContraptionSaving.path + "Tower.ksave"));
        Assert.NotNull(loader.Find("Tower"));
        Assert.Equal("Tower successfully installed", dialogue.informationText!.text);
    }

    [Fact]
    public void ImportingASaveOfAnExistingNameAsksAndOnlyYesReplacesItInPlace()
    {
        Write(ContraptionSaving.path, "Tower.ksave", Crate("Tower"));
        sandbox.Frame();
        // The name differs only in case, and the importer still has to see it as the existing
        // "Tower". The id list [5] against the old [0] tells the two versions apart later.
        var newer = Crate("tower");
        newer.objectsIDs = [5];
        var source = Write(elsewhere, "newer.ksave", newer);

        Assert.Equal(ImportOutcome.AskedToReplace, importer.Import(source));
        Assert.Contains("\"Tower\" exists", dialogue.informationText!.text);
        // Button 1 declines, so the loader must still hold the old record with [0].
        dialogue.buttons[1].Press();
        sandbox.Frame();
        sandbox.Frame();
        Assert.Equal([0], loader.Find("Tower")!.contraptionData!.objectsIDs);

        importer.Import(source);
        dialogue.buttons[0].Press();
        sandbox.Frame();
        sandbox.Frame();
        // Single shows that the old cell was replaced and no second one added; the saved name
        // takes the newcomer's lower case.
        Assert.Equal([5], Assert.Single(loader.cells).contraptionData!.objectsIDs);
        Assert.Equal(["tower"], ContraptionSaving.SavedNames());
        Assert.True(File.Exists(source));
    }

    [Fact]
    public void AHostileOrWronglyNamedFileIsRefusedWithItsNameAndNothingIsWritten()
    {
        sandbox.Frame();
        var bad = Crate("Bad");
        // The crate has a single object, so a pin that points to object 40 makes the record
        // unsound although its name and ending are fine.
        bad.pins.Add(new PinData { connectionIDs = [0, 40] });
        var pointing = Write(elsewhere, "pointing.ksave", bad);
        var escaping = Write(elsewhere, "escaping.ksave", Crate("../../outside"));
        var picture = Path.Combine(elsewhere, "photo.png");
        File.WriteAllBytes(picture, [0x89, 0x50, 0x4E, 0x47]);

        Assert.Equal(ImportOutcome.Refused, importer.Import(pointing));
        Assert.StartsWith("pointing.ksave cannot be imported: ", dialogue.informationText!.text);
        Assert.Equal(ImportOutcome.Refused, importer.Import(escaping));
        Assert.StartsWith("escaping.ksave cannot be imported: ", dialogue.informationText.text);
        // A wrong ending has its own outcome, apart from Refused, which covers unsound content, a
        // bad name and a missing file.
        Assert.Equal(ImportOutcome.WrongEnding, importer.Import(picture));
        Assert.Equal("Error: The save file must end with .ksave", dialogue.informationText.text);
        Assert.Equal(ImportOutcome.Refused, importer.Import(Path.Combine(elsewhere, "missing.ksave")));

        Assert.Empty(ContraptionSaving.SavedNames());
        Assert.Empty(loader.cells);
        // This is the folder two levels above the saves folder, where "../../outside" would have
        // landed if the name had been used as a path.
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(Path.GetDirectoryName(ContraptionSaving.path.TrimEnd('/'))!)!, "outside.ksave")));
    }

    [Fact]
    public void DroppedFilesAreImportedOneAtATimeEachAfterTheLastDialogueIsAnswered()
    {
        sandbox.Frame();
        var first = Write(elsewhere, "one.ksave", Crate("One"));
        var second = Write(elsewhere, "two.ksave", Crate("Two"));
        var text = Path.Combine(elsewhere, "notes.txt");
        File.WriteAllText(text, "hello");

        FileDrops.Add([first, text, second]);
        sandbox.Frame();
        Assert.Equal("One successfully installed", dialogue.informationText!.text);
        sandbox.Frame();
        // A further frame has passed with the first dialogue still open, and the text file and the
        // second save are both still waiting.
        Assert.Equal(2, importer.pendingCount);

        // The wrong file in the middle takes its own turn with a message and does not stop the
        // save queued behind it.
        Answer(0);
        Assert.Equal("Error: The save file must end with .ksave", dialogue.informationText.text);
        Answer(0);
        Assert.Equal("Two successfully installed", dialogue.informationText.text);
        Assert.Equal(["One", "Two"], ContraptionSaving.SavedNames());
    }

    [Fact]
    public void SharingPutsACopyInTheChosenFolderAndAsksBeforeReplacingOneThere()
    {
        Write(ContraptionSaving.path, "Gift.ksave", Crate("Gift"));
        sandbox.Frame();
        dialogue.ConfigureButtons(null, null);
        var cell = loader.Find("Gift")!.GetComponent<ContraptionCell>()!;

        cell.Share();
        var browser = FileBrowser.Instance!;
        Assert.True(browser.isOpen);
        Assert.Equal(FileBrowser.Mode.PickFolder, browser.currentMode);
        browser.Enter(elsewhere);
        browser.ChooseFolder();
        var copy = Path.Combine(elsewhere, "Gift.ksave");
        Assert.Equal(File.ReadAllBytes(ContraptionSaving.path + "Gift.ksave"), File.ReadAllBytes(copy));
        Assert.Contains(copy, dialogue.informationText!.text);

        // The copy gets other content so that it can be told from the save: after No it must still
        // read "mine". Export is called directly this time, without going through the browser.
        File.WriteAllText(copy, "mine");
        importer.Export(ContraptionSaving.path + "Gift.ksave", elsewhere);
        Assert.Contains("Replace it?", dialogue.informationText.text);
        dialogue.buttons[1].Press();
        sandbox.Frame();
        sandbox.Frame();
        Assert.Equal("mine", File.ReadAllText(copy));
        Assert.True(File.Exists(ContraptionSaving.path + "Gift.ksave"));
    }
}
