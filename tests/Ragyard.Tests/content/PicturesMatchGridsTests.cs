/*
 * Painted lists the textures made in code, each with the path of the picture that must equal it,
 * and the test loads those pictures through ArtPictures and compares them. The list of paths has
 * to match ArtPictures.Paths exactly, so adding, renaming or removing a picture means changing
 * Painted as well.
 */
using Ragyard.Content.Art;
using Ragyard.Content.Scenes;

namespace Ragyard.Tests.Content;

// The built-in pictures were made from the text grids and painters they replace; this holds them
// to the very same pixels while both still exist.
public class PicturesMatchGridsTests
{
    private static IEnumerable<(string path, Texture painted)> Painted()
    {
        foreach (var p in PropArt.All) yield return ($"props/{p.name}.png", p.texture);
        foreach (var p in BreakableArt.All) yield return ($"breakables/{p.name}.png", p.texture);
        foreach (var p in ExplosiveArt.All) yield return ($"explosives/{p.name}.png", p.texture);
        yield return ("fire/Torch.png", FireArt.Torch.texture);
        yield return ("fire/Extinguisher.png", FireArt.Extinguisher.texture);
        // The name serves both as the key for FirearmArt and as the file name, so the two must
        // stay spelled alike.
        foreach (var n in new[] { "Tracer", "LaserDot", "Pistol", "Revolver", "SubmachineGun", "AssaultRifle", "Shotgun", "SniperRifle", "ScopeSight", "LaserSight", "ForeGrip", "IncendiaryAmmo", "ExplosiveAmmo", "TracerAmmo" }) yield return ($"firearms/{n}.png", FirearmArt.Get(n).texture);
        foreach (var part in PersonArt.Default.Parts)
        {
            yield return ($"people/{part.part}.png", part.skin.texture);
            yield return ($"people/{part.part}.bone.png", part.bone.texture);
        }
        // The two extra heads are decoded with the default look's palette, so their pictures are
        // held to those colours.
        var reference = PersonArt.Default.palette;
        yield return ("people/HeadCropped.png", PixelArt.Decode(PersonGrids.HeadCropped, reference, "HeadCropped"));
        yield return ("people/HeadZombie.png", PixelArt.Decode(PersonGrids.HeadZombie, reference, "HeadZombie"));
        foreach (var t in new[] { WorldArt.Sky, WorldArt.FarHills, WorldArt.Skyline, WorldArt.TreeLine, WorldArt.GroundTile, WorldArt.SoilTile, WorldArt.WallTile })
        {
            yield return ($"world/{t.name}.png", t);
        }
        (string, Sprite)[] tools =
        [
            ("drag", ToolBarIcons.Drag), ("pin", ToolBarIcons.Pin), ("unbreakable-pin", ToolBarIcons.UnbreakablePin), ("wire", ToolBarIcons.Wire),
            ("interact", ToolBarIcons.Interact), ("remove-wires", ToolBarIcons.RemoveWires), ("grid", ToolBarIcons.Grid), ("undo", ToolBarIcons.Undo),
            ("clear", ToolBarIcons.Clear), ("pause", ToolBarIcons.Pause), ("play", ToolBarIcons.Play), ("slow-motion", ToolBarIcons.SlowMotion),
            ("activate", ToolBarIcons.Activate), ("toggle", ToolBarIcons.Toggle), ("settings", SettingsPanel.Gear),
        ];
        foreach (var (n, s) in tools) yield return ($"toolbar/{n}.png", s.texture);
    }

    [Fact]
    public void EveryPictureHasThePixelsOfItsGrid()
    {
        var painted = Painted().ToList();
        // Sorting both sides makes the order irrelevant, while a missing, surplus or doubled path
        // still fails before any picture is loaded.
        Assert.Equal(painted.Select(p => p.path).Order(), ArtPictures.Paths.Order());
        foreach (var (path, texture) in painted)
        {
            var picture = ArtPictures.Load(path, texture.name);
            // Sizes come first because the pixel comparison sees only a flat sequence: a plain 4x6
            // picture and a plain 6x4 one of the same colour would pass it.
            Assert.True((texture.width, texture.height) == (picture.width, picture.height), $"{path} is {picture.width}x{picture.height}, its grid {texture.width}x{texture.height}");
            Assert.True(texture.GetPixels32().SequenceEqual(picture.GetPixels32()), $"{path} differs from its grid");
        }
    }
}
