/*
 * Checks the drawn people at three levels: the sprites of each body part, the joints that hinge
 * the parts together, and the looks compared with one another. The pixel checks compare skin, far
 * skin and bone at the same coordinates, which works only because all three are first shown to
 * have the part's size. The joint checks add a part's standing centre to its local anchor, so a
 * change to a picture's size, a joint pixel or the standing pose can break them.
 */
using Ragyard.Content.Art;

namespace Ragyard.Tests.Content;

public class PersonArtTests
{
    /// <summary>
    /// The theory passes names instead of the looks themselves, so each look is reported as its own
    /// case; the test finds the look again with Single, which throws if two share a name.
    /// </summary>
    public static TheoryData<string> Looks => new(PersonArt.All.Select(l => l.name));

    [Theory]
    [MemberData(nameof(Looks))]
    public void EveryPartHasASkinAFarSkinAndABoneOfOneSize(string look)
    {
        var art = PersonArt.All.Single(l => l.name == look);
        // Compares whole sequences, so Parts must hold every enum value exactly once and in the
        // order of the enum's values.
        Assert.Equal(Enum.GetValues<PersonPart>(), art.Parts.Select(p => p.part));
        foreach (var part in art.Parts)
        {
            foreach (var sprite in new[] { part.skin, part.farSkin, part.bone })
            {
                var texture = sprite.texture;
                Assert.Equal((part.width, part.height), (texture.width, texture.height));
                Assert.Equal(FilterMode.Point, texture.filterMode);
                Assert.Equal(PersonArt.PixelsPerUnit, sprite.pixelsPerUnit);
                // Wounds need the whole rectangle as the mesh and the pivot in the middle.
                Assert.True(sprite.sprite.isFullRect);
                Assert.Equal(new Vector2(0.5f, 0.5f), sprite.sprite.pivotNormalized);
            }
            var skin = part.skin.texture;
            var far = part.farSkin.texture;
            var bone = part.bone.texture;
            var bonePixels = 0;
            for (var y = 0; y < part.height; y++)
            {
                for (var x = 0; x < part.width; x++)
                {
                    var s = skin.GetPixel32(x, y);
                    var f = far.GetPixel32(x, y);
                    Assert.Equal(s.a, f.a);
                    // Brightness is the plain sum of red, green and blue and must be strictly
                    // lower on the far side. A visible skin pixel of pure black would fail, since
                    // no sum is below 0.
                    Assert.True(s.a == 0 || f.r + f.g + f.b < s.r + s.g + s.b, $"{look} {part.part}: the far side is not darker at ({x}, {y})");
                    if (bone.GetPixel32(x, y).a > 0)
                    {
                        bonePixels++;
                        // Bone drawn beneath transparent skin would show through an unwounded person.
                        Assert.True(s.a == 255, $"{look} {part.part}: bone outside the skin at ({x}, {y})");
                    }
                }
            }
            // The bound grows with the part: one 16 pixels wide needs at least 17 bone pixels.
            Assert.True(bonePixels > part.width, $"{part.part} has hardly any bone");
        }
    }

    [Fact]
    public void JointsLieInsideTheirPartsAndJoinTheStandingPerson()
    {
        foreach (var part in PersonArt.Default.Parts)
        {
            Assert.NotEmpty(part.joints);
            foreach (var (joint, p) in part.joints)
            {
                // Joints are pixel indices, so the last allowed one is the size minus one. The
                // range is checked before GetPixel32 reads the skin there.
                Assert.InRange(p.x, 0, part.width - 1);
                Assert.InRange(p.y, 0, part.height - 1);
                Assert.True(part.skin.texture.GetPixel32(p.x, p.y).a == 255, $"{part.part} {joint} is not on the part");
            }
        }
        // Asking a part for a joint it does not have must throw, not return some default position.
        Assert.Throws<KeyNotFoundException>(() => PersonArt.Default[PersonPart.Head].JointPixel(PersonJoint.Knee));

        // Standing, the hinge anchors of both sides of every joint meet; the soles are on the ground
        // and the hip is right above the origin.
        (PersonPart a, PersonPart b, PersonJoint j)[] pairs =
        [
            (PersonPart.Head, PersonPart.UpperTorso, PersonJoint.Neck),
            (PersonPart.UpperTorso, PersonPart.LowerTorso, PersonJoint.Waist),
            (PersonPart.UpperTorso, PersonPart.UpperArm, PersonJoint.Shoulder),
            (PersonPart.UpperArm, PersonPart.LowerArm, PersonJoint.Elbow),
            (PersonPart.LowerArm, PersonPart.Hand, PersonJoint.Wrist),
            (PersonPart.LowerTorso, PersonPart.UpperLeg, PersonJoint.Hip),
            (PersonPart.UpperLeg, PersonPart.LowerLeg, PersonJoint.Knee),
            (PersonPart.LowerLeg, PersonPart.Foot, PersonJoint.Ankle),
        ];
        foreach (var (a, b, j) in pairs)
        {
            // Centre plus local anchor gives the joint's place in the standing person, worked out
            // once from each side. The small tolerance only allows for float rounding.
            var fromA = PersonArt.StandingCentre(a) + PersonArt.Default[a].JointLocal(j);
            var fromB = PersonArt.StandingCentre(b) + PersonArt.Default[b].JointLocal(j);
            Assert.True(Vector2.Distance(fromA, fromB) < 1e-5f, $"{a} and {b} miss at the {j}: {fromA} vs {fromB}");
        }
        var foot = PersonArt.Default[PersonPart.Foot];
        // A centre half the foot's height up, turned from pixels into units, puts the sole at
        // exactly 0.
        Assert.Equal(foot.height / 2f / PersonArt.PixelsPerUnit, PersonArt.StandingCentre(PersonPart.Foot).Y, 5);
        var hip = PersonArt.StandingCentre(PersonPart.LowerTorso) + PersonArt.Default[PersonPart.LowerTorso].JointLocal(PersonJoint.Hip);
        // Only the sideways position is tested here; the hip's height is left open.
        Assert.Equal(0f, hip.X, 5);
        Assert.InRange(PersonArt.StandingHeight, 86, 94);
    }

    [Fact]
    public void JointAnchorsAreLocalToTheCentredPivot()
    {
        var torso = PersonArt.Default[PersonPart.UpperTorso];
        // 16 x 22 px: the neck pixel (7, 21) has its centre half a pixel left of the middle and 10.5 px up.
        Assert.Equal(new Vector2(-0.5f, 10.5f) / PersonArt.PixelsPerUnit, torso.JointLocal(PersonJoint.Neck));
    }

    [Fact]
    public void TheLooksDifferInSkinHairAndClothesOnTheSameBody()
    {
        var looks = PersonArt.All;
        Assert.Equal(looks.Count, looks.Select(l => l.name).Distinct().Count());
        foreach (var part in Enum.GetValues<PersonPart>())
        {
            Assert.All(looks, l => Assert.Equal((looks[0][part].width, looks[0][part].height), (l[part].width, l[part].height)));
            // Same, not Equal: the looks must share one bone sprite object per part, so a copy
            // with identical pixels fails.
            Assert.All(looks, l => Assert.Same(looks[0][part].bone, l[part].bone));
        }
        // Sample points as (x, y) in the head, upper torso and upper leg pictures. They must keep
        // hitting face, shirt and trousers if those pictures are redrawn.
        var (face, shirt, trousers) = ((11, 6), (6, 10), (3, 10));
        // These pairs cover three looks. A further look in PersonArt.All is held to the name, size
        // and bone checks above but not to differing colours until it is paired here.
        foreach (var (a, b) in new[] { (PersonArt.Default, PersonArt.Second), (PersonArt.Default, PersonArt.Zombie), (PersonArt.Second, PersonArt.Zombie) })
        {
            Assert.NotEqual(a.Head.texture.GetPixel32(face.Item1, face.Item2), b.Head.texture.GetPixel32(face.Item1, face.Item2));
            Assert.NotEqual(a.UpperTorso.texture.GetPixel32(shirt.Item1, shirt.Item2), b.UpperTorso.texture.GetPixel32(shirt.Item1, shirt.Item2));
            Assert.NotEqual(a.UpperLeg.texture.GetPixel32(trousers.Item1, trousers.Item2), b.UpperLeg.texture.GetPixel32(trousers.Item1, trousers.Item2));
        }
        // The zombie's skin leans green.
        var zombieSkin = PersonArt.Zombie.Hand.texture.GetPixel32(3, 4);
        Assert.True(zombieSkin.g > zombieSkin.r);
    }
}
