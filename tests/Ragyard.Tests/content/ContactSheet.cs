using Ragyard.Content.Art;
using Ragyard.Content.Scenes;

namespace Ragyard.Tests.Content;

/// <summary>
/// Every sprite of the game on one picture, drawn three times as big in shelves (props, breakables,
/// explosives and fire items, firearms, people in each look with their bones, tool bar icons), for
/// an artist to see the whole set side by side. <see cref="ContactSheetTests"/> saves it when asked.
/// </summary>
internal sealed class ContactSheet
{
    public const int Scale = 3;
    public const int Gap = 8;
    public const int Width = 1600;

    public static readonly Color32 Backdrop = new(154, 176, 198, 255);

    private ContactSheet(Texture texture, List<(Texture sprite, int x, int top)> slots)
    {
        this.texture = texture;
        this.slots = slots;
    }

    public Texture texture { get; }

    /// <summary>Where each sprite sits: its left pixel and its top row counted from the sheet's top.</summary>
    public IReadOnlyList<(Texture sprite, int x, int top)> slots { get; }

    public static IReadOnlyList<IReadOnlyList<Texture>> Shelves() =>
    [
        PropArt.All.Select(s => s.texture).ToList(),
        BreakableArt.All.Concat(ExplosiveArt.All).Concat([FireArt.Torch, FireArt.Extinguisher]).Select(s => s.texture).ToList(),
        FirearmArt.All.Select(s => s.texture).ToList(),
        ClothesArt.All.Select(s => s.texture).ToList(),
        .. PersonArt.All.Select(look => (IReadOnlyList<Texture>)look.Parts.SelectMany(p => new[] { p.skin.texture, p.farSkin.texture }).ToList()),
        PersonArt.Default.Parts.Select(p => p.bone.texture).ToList(),
        new[] { ToolBarIcons.Drag, ToolBarIcons.Pin, ToolBarIcons.UnbreakablePin, ToolBarIcons.Wire, ToolBarIcons.Interact,
            ToolBarIcons.RemoveWires, ToolBarIcons.Grid, ToolBarIcons.Undo, ToolBarIcons.Clear, ToolBarIcons.Pause, ToolBarIcons.Play,
            ToolBarIcons.SlowMotion, ToolBarIcons.Activate, ToolBarIcons.Toggle, ToolBarIcons.Settings }.Select(s => s.texture).ToList(),
    ];

    public static ContactSheet Build(IReadOnlyList<IReadOnlyList<Texture>> shelves)
    {
        // Lay out first (top-down, as the sheet is read), then paint into a texture of the right
        // height. Sprites stand on the bottom of their shelf, as they would stand on the ground.
        var slots = new List<(Texture sprite, int x, int top)>();
        var top = Gap;
        foreach (var shelf in shelves)
        {
            var row = new List<(Texture sprite, int x)>();
            void Close()
            {
                var height = row.Count == 0 ? 0 : row.Max(r => r.sprite.height * Scale);
                slots.AddRange(row.Select(r => (r.sprite, r.x, top + height - r.sprite.height * Scale)));
                top += height + Gap;
                row.Clear();
            }
            foreach (var sprite in shelf)
            {
                var x = row.Count == 0 ? Gap : row[^1].x + row[^1].sprite.width * Scale + Gap;
                if (x + sprite.width * Scale + Gap > Width && row.Count > 0)
                {
                    Close();
                    x = Gap;
                }
                row.Add((sprite, x));
            }
            Close();
            top += Gap;
        }
        var sheet = new Texture(Width, top) { name = "contact sheet" };
        sheet.GetRawPixels().Fill(Backdrop);
        foreach (var (sprite, x0, top0) in slots)
        {
            for (var y = 0; y < sprite.height * Scale; y++)
            {
                for (var x = 0; x < sprite.width * Scale; x++)
                {
                    var p = sprite.GetPixel32(x / Scale, sprite.height - 1 - y / Scale);
                    var at = (x0 + x, sheet.height - 1 - (top0 + y));
                    sheet.SetPixel32(at.Item1, at.Item2, Over(p, sheet.GetPixel32(at.Item1, at.Item2)));
                }
            }
        }
        sheet.Apply();
        return new ContactSheet(sheet, slots);
    }

    private static Color32 Over(Color32 p, Color32 under)
    {
        byte Mix(byte a, byte b) => (byte)((a * p.a + b * (255 - p.a) + 127) / 255);
        return new Color32(Mix(p.r, under.r), Mix(p.g, under.g), Mix(p.b, under.b), 255);
    }
}
