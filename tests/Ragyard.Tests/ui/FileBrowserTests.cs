/*
 * Runs the file browser over a small folder tree on disk and checks what it lists, how it moves
 * between folders and what it hands to the callback. The constructor writes the tree before each
 * test, and Dispose removes it after the sandbox is gone. The tests call the browser's methods
 * directly, without mouse input, and compare the listed entries with the rows that are drawn.
 */
using Ragyard.Persistence;
using Ragyard.Tests.Persistence;
using Ragyard.UI;

namespace Ragyard.Tests.UI;

/// <summary>The in-game file browser over a small folder tree: filter, thumbnails, folders up and down, picking.</summary>
public sealed class FileBrowserTests : IDisposable
{
    private readonly string root = TestDataFolder.Fresh();
    /// <summary>
    /// The sandbox has to exist before a test runs, since it provides the FileBrowser.Instance that
    /// the tests read.
    /// </summary>
    private readonly Sandbox sandbox = new();

    public FileBrowserTests()
    {
        // The tree has one entry for each rule: a plain folder, names starting with a dot, a
        // readable save, an unreadable one, a file with another ending and a save one level down.
        Directory.CreateDirectory(Path.Combine(root, "Inner"));
        Directory.CreateDirectory(Path.Combine(root, ".hidden folder"));
        SavedPageTests.Write(root, "Bridge.ksave", SavedPageTests.Crate("Bridge"));
        File.WriteAllText(Path.Combine(root, "Broken.ksave"), "not a save");
        File.WriteAllText(Path.Combine(root, "notes.txt"), "hello");
        File.WriteAllText(Path.Combine(root, ".secret.ksave"), "{}");
        File.WriteAllText(Path.Combine(root, "Inner", "deep.ksave"), "{}");
    }

    public void Dispose()
    {
        sandbox.Dispose();
        TestDataFolder.Delete(root);
    }

    private static FileBrowser browser => FileBrowser.Instance!;

    private static string[] Names() => browser.listed.Select(e => e.name).ToArray();

    [Fact]
    public void PickingAFileListsFoldersThenFilesOfTheEndingWithPicturesForSavesAndHidesHiddenOnes()
    {
        string? picked = null;
        browser.PickFile("Import a save", ContraptionSaving.ending, p => picked = p, root);
        Assert.True(browser.isOpen);
        Assert.Equal(["Inner", "Bridge.ksave", "Broken.ksave"], Names());
        // A save shows its own picture (8 × 6 here); one that cannot be read shows the plain file icon.
        Texture IconOf(string row) => browser.listContent!.transform.children.Single(t => t.name == row).Find("Icon")!.sceneObject.GetComponent<Image>()!.sprite!.texture;
        Assert.Equal((8, 6), (IconOf("File Bridge.ksave").width, IconOf("File Bridge.ksave").height));
        Assert.Equal(FileBrowserIcons.File().texture.GetPixels32(), IconOf("File Broken.ksave").GetPixels32());

        // Switching the filter off adds files of other endings, and switching it on again removes
        // them without reopening the browser.
        browser.ToggleFilter();
        Assert.Contains("notes.txt", Names());
        browser.ToggleFilter();
        Assert.DoesNotContain("notes.txt", Names());

        // Activating a folder enters it and leaves the browser open, while activating a file, as
        // done below, hands over its path and closes the browser.
        browser.Activate(browser.listed.Single(e => e.isFolder));
        Assert.Equal(Path.Combine(root, "Inner"), browser.currentFolder);
        Assert.Equal(["deep.ksave"], Names());
        browser.Up();
        Assert.Equal(Path.GetFullPath(root), browser.currentFolder);

        browser.Activate(browser.listed.Single(e => e.name == "Bridge.ksave"));
        Assert.Equal(Path.Combine(Path.GetFullPath(root), "Bridge.ksave"), picked);
        Assert.False(browser.isOpen);
    }

    [Fact]
    public void PickingAFolderShowsOnlyFoldersAndHandsBackTheOneShown()
    {
        string? picked = null;
        browser.PickFolder("Put a copy in", p => picked = p, root);
        Assert.True(browser.chooseButton!.sceneObject.activeSelf);
        var rows = browser.listContent!.transform.children.Select(t => t.name).ToArray();
        Assert.Equal(["Folder Inner"], rows);
        // The file is still in the listed entries although no row is drawn for it. Activating it
        // in folder mode must therefore do nothing, which the null result confirms.
        browser.Activate(browser.listed.Single(e => e.name == "Bridge.ksave"));
        Assert.Null(picked);
        browser.Enter(Path.Combine(root, "Inner"));
        // ChooseFolder returns the folder being shown, so entering "Inner" first changes the
        // result.
        browser.ChooseFolder();
        Assert.Equal(Path.Combine(Path.GetFullPath(root), "Inner"), picked);
        Assert.False(browser.isOpen);
    }

    [Fact]
    public void AFolderThatIsGoneSaysSoAndListsNothing()
    {
        // The folder "nowhere" is never created, so reading it fails. The browser reports this in
        // its notice and does not throw.
        browser.PickFile("Import a save", ContraptionSaving.ending, _ => { }, Path.Combine(root, "nowhere"));
        Assert.Empty(browser.listed);
        Assert.StartsWith("This folder cannot be read", browser.noticeText!.text);
    }
}
