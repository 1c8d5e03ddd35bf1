using Ragyard.Engine;

namespace Ragyard.UI;

/// <summary>The file browser's little pictures of a folder and of a plain file, drawn pixel by pixel.</summary>
public static class FileBrowserIcons
{
    private static readonly string[] FolderRows =
    [
        "..oooo..........",
        ".oyyyyo.........",
        "oyyyyyyooooooooo",
        "oyyyyyyyyyyyyyyo",
        "oYYYYYYYYYYYYYYo",
        "oYYYYYYYYYYYYYYo",
        "oYYYYYYYYYYYYYYo",
        "oYYYYYYYYYYYYYYo",
        "oYYYYYYYYYYYYYYo",
        "oYYYYYYYYYYYYYYo",
        "oddddddddddddddo",
        "oooooooooooooooo",
    ];

    private static readonly string[] FileRows =
    [
        "..oooooooo......",
        "..owwwwwwoo.....",
        "..owwwwwwogo....",
        "..owwwwwwoooo...",
        "..owgggggggwo...",
        "..owwwwwwwwwo...",
        "..owgggggggwo...",
        "..owwwwwwwwwo...",
        "..owgggggwwwo...",
        "..owwwwwwwwwo...",
        "..owwwwwwwwwo...",
        "..ooooooooooo...",
    ];

    public static Sprite Folder() => Draw("folder icon", FolderRows);

    public static Sprite File() => Draw("file icon", FileRows);

    private static Sprite Draw(string name, string[] rows)
    {
        var h = rows.Length;
        var w = rows[0].Length;
        var t = new Texture(w, h) { name = name };
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // Rows are written top first; textures keep the bottom row first.
                t.SetPixel(x, h - 1 - y, rows[y][x] switch
                {
                    'o' => new Color(0.16f, 0.13f, 0.1f, 1f),
                    'y' => new Color(0.98f, 0.8f, 0.38f, 1f),
                    'Y' => new Color(0.92f, 0.68f, 0.26f, 1f),
                    'd' => new Color(0.72f, 0.5f, 0.18f, 1f),
                    'w' => new Color(0.93f, 0.94f, 0.96f, 1f),
                    'g' => new Color(0.6f, 0.64f, 0.7f, 1f),
                    _ => Color.clear,
                });
            }
        }
        t.Apply();
        return Sprite.Create(t, new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f), 1f);
    }
}
