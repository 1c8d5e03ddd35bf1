/*
 * Checks how the editor loads pictures from disk, refuses bad files and offers to shrink large
 * ones. Tests write small PNG files to a fresh folder, call EditorPictures.Load and then run
 * frames until the callback delivers a texture. Size questions and refusals are already open when
 * Load returns, so those tests look at the dialogue before any frame. Scaling is also checked
 * directly on pixels.
 */
using Ragyard.Editors;
using Ragyard.Tests.Persistence;
using Ragyard.UI;

namespace Ragyard.Tests.Editors;

public sealed class EditorPicturesTests
{
    private static byte[] Png(int width, int height, Color32 color)
    {
        var t = new Texture(width, height);
        t.SetPixels32(Enumerable.Repeat(color, width * height).ToArray());
        return ImageCodec.EncodePng(t);
    }

    /// <summary>
    /// Returns the texture, or null when the load failed or did not finish within 500 rounds. The
    /// callback sets the local variable while frames run.
    /// </summary>
    private static Texture? LoadAndWait(Sandbox s, string path, Action? whileWaiting = null)
    {
        Texture? loaded = null;
        EditorPictures.Load(path, t => loaded = t);
        for (var i = 0; i < 500 && loaded == null; i++)
        {
            whileWaiting?.Invoke();
            s.Frame();
            // Idle with no dialogue and no texture means nothing more will come. The first three
            // rounds are exempt, so that a load not yet under way is not taken for a finished one.
            if (EditorPictures.Instance is { isBusy: false } && !DialogueManager.IsDialogueOpen && loaded == null && i > 2)
            {
                break;
            }
            // Gives the work outside the frame loop real time to proceed, since simulated frames
            // alone pass too quickly.
            Thread.Sleep(2);
        }
        return loaded;
    }

    [Fact]
    public void APictureLoadsOffTheFrameLoopKeepingItsAlphaAndPointFiltering()
    {
        using var s = new Sandbox();
        var folder = TestDataFolder.Fresh();
        var file = Path.Combine(folder, "glass.png");
        // The sides differ so that swapped ones would show, and the partial alpha of 90 would
        // reveal lost or premultiplied transparency.
        File.WriteAllBytes(file, Png(6, 4, new Color32(10, 200, 30, 90)));

        var texture = LoadAndWait(s, file);

        Assert.NotNull(texture);
        Assert.Equal((6, 4, FilterMode.Point), (texture!.width, texture.height, texture.filterMode));
        Assert.Equal(new Color32(10, 200, 30, 90), texture.GetPixel32(3, 2));
        TestDataFolder.Delete(folder);
    }

    [Theory]
    [InlineData("missing.png", null, "could not be opened")]
    [InlineData("notes.png", "not a picture at all", "not a PNG or JPEG")]
    [InlineData("cut.png", "cut", "could not be opened")]
    public void AFileThatFailsTellsWhyAndLoadsNothing(string name, string? content, string expected)
    {
        // The content "cut" is a marker for a truncated PNG, and null means that no file is
        // written at all.
        using var s = new Sandbox();
        var folder = TestDataFolder.Fresh();
        var file = Path.Combine(folder, name);
        if (content == "cut")
        {
            // The first 60 bytes still hold the PNG signature and the whole header, so the file
            // passes as a picture and fails only when its pixels are decoded.
            File.WriteAllBytes(file, Png(64, 64, new Color32(1, 2, 3, 255))[..60]);
        }
        else if (content != null)
        {
            File.WriteAllText(file, content);
        }

        Assert.Null(LoadAndWait(s, file));
        Assert.True(DialogueManager.IsDialogueOpen);
        Assert.Contains(expected, DialogueManager.Instance!.informationText!.text);
        TestDataFolder.Delete(folder);
    }

    [Fact]
    public void AnOversizedPictureIsOfferedAScaleDownAndLoadsAtTheLimitWhenTaken()
    {
        using var s = new Sandbox();
        var folder = TestDataFolder.Fresh();
        var file = Path.Combine(folder, "wide.png");
        File.WriteAllBytes(file, Png(300, 100, new Color32(200, 100, 50, 255)));
        // Ensure provides the instance before the load, so the limit can be lowered to 120. A 300
        // × 100 picture is then scaled by 0.4 to 120 × 40.
        EditorPictures.Ensure().maxSide = 120;

        Texture? loaded = null;
        EditorPictures.Load(file, t => loaded = t);
        Assert.True(DialogueManager.IsDialogueOpen);
        Assert.Contains("300 × 100", DialogueManager.Instance!.informationText!.text);
        Assert.Contains("120 × 40", DialogueManager.Instance.informationText.text);

        // Button 0 accepts the offer; only then does the texture arrive.
        DialogueManager.Instance.buttons[0].onClick.Invoke();
        for (var i = 0; i < 500 && loaded == null; i++)
        {
            s.Frame();
            Thread.Sleep(2);
        }
        Assert.NotNull(loaded);
        Assert.Equal((120, 40), (loaded!.width, loaded.height));
        Assert.Equal(new Color32(200, 100, 50, 255), loaded.GetPixel32(60, 20));
        TestDataFolder.Delete(folder);
    }

    // Strips past the codec's own side limit: a long panorama is still offered (and given) its
    // scale-down; one past what can be decoded at all is told so at once, with nothing to accept.
    [Theory]
    [InlineData(9000, 2048, 2)]
    [InlineData(17000, 0, 0)]
    public void APictureLongerThanTheCodecTakesIsScaledDownOrRefusedUpFront(int width, int loadedWidth, int loadedHeight)
    {
        using var s = new Sandbox();
        var folder = TestDataFolder.Fresh();
        var file = Path.Combine(folder, "strip.png");
        // No texture can be as long as the refused strip, so its header claims a width its pixels lack.
        var bytes = Png(Math.Min(width, Texture.MaxSize), 8, new Color32(40, 120, 60, 255));
        // A PNG's width is a big-endian number at byte 16, after the 8-byte signature and the
        // header chunk's length and type.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        File.WriteAllBytes(file, bytes);
        // With this limit 9000 × 8 shrinks by about 0.228, and the height of 1.82 is rounded to 2.
        EditorPictures.Ensure().maxSide = 2048;

        Texture? loaded = null;
        EditorPictures.Load(file, t => loaded = t);
        Assert.True(DialogueManager.IsDialogueOpen);
        // A visible second button means there is a choice; without it the message can only be
        // dismissed. This is read before button 0 is pressed, which closes the refusal.
        var offered = DialogueManager.Instance!.buttons[1].sceneObject.activeSelf;
        Assert.Equal(loadedWidth > 0, offered);
        DialogueManager.Instance.buttons[0].onClick.Invoke();
        for (var i = 0; i < 500 && loaded == null && offered; i++)
        {
            s.Frame();
            Thread.Sleep(2);
        }
        // A refused picture leaves the texture null, which counts as 0 × 0 to match its row of
        // data.
        Assert.Equal((loadedWidth, loadedHeight), (loaded?.width ?? 0, loaded?.height ?? 0));
        if (!offered)
        {
            Assert.False(DialogueManager.IsDialogueOpen);
        }
        TestDataFolder.Delete(folder);
    }

    [Fact]
    public void ScalingDownAveragesByOpacitySoTransparentNeighboursDoNotDarkenEdges()
    {
        var t = new Texture(2, 2);
        t.SetPixels32([new Color32(255, 0, 0, 255), new Color32(0, 0, 0, 0), new Color32(0, 0, 0, 0), new Color32(0, 0, 0, 0)]);

        var one = EditorPictures.ScaleDown(t, 1, 1).GetPixel32(0, 0);

        // The alpha is the plain mean, 255 / 4 = 63 rounded down. The colour is weighted by alpha,
        // so the three clear black pixels add nothing and red stays 255.
        Assert.Equal(new Color32(255, 0, 0, 63), one);
        // The longer side sets the factor: 2048 / 8000 = 0.256 turns 4000 into 1024. A picture
        // that already fits is not enlarged.
        Assert.Equal((2048, 1024), EditorPictures.FitInside(8000, 4000, 2048));
        Assert.Equal((100, 50), EditorPictures.FitInside(100, 50, 2048));
    }
}
