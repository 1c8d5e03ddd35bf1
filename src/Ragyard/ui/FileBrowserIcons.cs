using Ragyard.Content.Art;
using Ragyard.Engine;

namespace Ragyard.UI;

/// <summary>The file browser's little pictures of a folder and of a plain file.</summary>
public static class FileBrowserIcons
{
    public static Sprite Folder() => Load("ui/Folder.png", "folder icon");

    public static Sprite File() => Load("ui/File.png", "file icon");

    private static Sprite Load(string path, string name)
    {
        var t = ArtPictures.Load(path, name);
        return Sprite.Create(t, new Rect(0, 0, t.width, t.height), new Vector2(0.5f, 0.5f), 1f);
    }
}
