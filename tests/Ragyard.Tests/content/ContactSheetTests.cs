/*
 * Builds the full contact sheet and checks it pixel by pixel: the scaled sprites stay within the
 * sheet's right edge, cover no pixel twice and keep their colours. If the environment variable
 * names a folder, the same sheet is written there as a PNG, but only once the checks have passed.
 */
namespace Ragyard.Tests.Content;

public class ContactSheetTests
{
    /// <summary>Set to a folder to have the sheet saved there as sprites-sheet.png (docs/art keeps the last one).</summary>
    public const string SaveToVariable = "RAGYARD_CONTACT_SHEET_DIR";

    [Fact]
    public void TheSheetShowsEverySpriteWholeAndApart()
    {
        var sheet = ContactSheet.Build(ContactSheet.Shelves());
        var t = sheet.texture;
        Assert.Equal(ContactSheet.Shelves().Sum(s => s.Count), sheet.slots.Count);
        var owner = new int[t.width * t.height];
        for (var i = 0; i < sheet.slots.Count; i++)
        {
            var (sprite, x0, top) = sheet.slots[i];
            Assert.InRange(x0 + sprite.width * ContactSheet.Scale, 1, t.width);
            for (var y = 0; y < sprite.height * ContactSheet.Scale; y++)
            {
                for (var x = 0; x < sprite.width * ContactSheet.Scale; x++)
                {
                    // Slots count rows down from the top, pixels count them up from the bottom, so
                    // the row is flipped: on a sheet 100 high, top 8 with y 0 is row 91.
                    var at = (t.height - 1 - (top + y)) * t.width + x0 + x;
                    Assert.True(owner[at] == 0, $"{sprite.name} overlaps {sheet.slots[Math.Max(0, owner[at] - 1)].sprite.name}");
                    // Stored as index + 1, because 0 means that no sprite has claimed the pixel.
                    owner[at] = i + 1;
                    // Opaque pixels show as they are, clear ones show the backdrop.
                    var p = sprite.GetPixel32(x / ContactSheet.Scale, sprite.height - 1 - y / ContactSheet.Scale);
                    if (p.a is 0 or 255)
                    {
                        Assert.Equal(p.a == 0 ? ContactSheet.Backdrop : p, t.GetRawPixels()[at]);
                    }
                }
            }
        }

        var folder = Environment.GetEnvironmentVariable(SaveToVariable);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
            AtomicFile.WriteAllBytes(Path.Combine(folder, "sprites-sheet.png"), ImageCodec.EncodePng(t));
        }
    }
}
