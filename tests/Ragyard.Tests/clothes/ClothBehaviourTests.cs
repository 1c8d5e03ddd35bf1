/*
 * Follows pieces of clothing from being put on, by touch or by a direct Wear call, through
 * spreading over the limbs to being taken off, shot through or lost with an arm. Person makes the
 * wearer and must come first, since PutOn places a piece on one of its parts and runs the scene
 * until the touch has counted. The outcome is read from two sides: the IDs and pieces recorded by
 * each part's WearableBehaviour, and the state of the ClothBehaviour itself. The tests that
 * destroy or detach things run the scene again before they look.
 */
using Ragyard.Clothes;
using Ragyard.Content;
using Ragyard.Content.Templates;
using Ragyard.Creatures;
using Ragyard.Damage;
using Ragyard.World;

namespace Ragyard.Tests.Clothes;

/// <summary>Clothes from the catalogue put on a standing person by touching a body part.</summary>
public sealed class ClothBehaviourTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no two cases share this
    /// scene; Dispose unloads it afterwards.
    /// </summary>
    private readonly Sandbox sandbox = new();

    public void Dispose() => sandbox.Dispose();

    /// <summary>
    /// Runs the whole scene for a second so that the person has settled before anything is put on;
    /// a second call therefore also ages the first person. Give people different x values to keep
    /// them apart.
    /// </summary>
    private HumanoidBehaviour Person(float x)
    {
        var h = Sandbox.Spawn(Catalogue.Find(100)!, new Vector2(x, 1f)).GetComponent<HumanoidBehaviour>()!;
        sandbox.Run(1f);
        return h;
    }

    /// <summary>
    /// Destroyed parts can still be in the list, so they are skipped before their name is read. A
    /// missing or doubled name throws.
    /// </summary>
    private static LivingPart Part(HumanoidBehaviour h, string name) =>
        h.bodyPartsBeh.Single(p => EngineObject.Exists(p) && p.sceneObject.name == name);

    private static WearableBehaviour Wearable(HumanoidBehaviour h, string name) => Part(h, name).GetComponent<WearableBehaviour>()!;

    /// <summary>Spawns a piece on the middle of a body part, so that it touches it at once.</summary>
    private ClothBehaviour PutOn(int id, HumanoidBehaviour h, string part)
    {
        var o = Sandbox.Spawn(Catalogue.Find(id)!, Part(h, part).transform.position.ToVector2());
        // Set again after the spawn, so that the piece lies exactly on the part wherever the spawn
        // left it.
        o.transform.position = Part(h, part).transform.position;
        sandbox.Run(0.3f);
        return o.GetComponentInChildren<ClothBehaviour>()!;
    }

    /// <summary>
    /// The last row is the refusal: a helmet on a shin is worn by no part, so the expected list is
    /// empty and isWeared must stay false.
    /// </summary>
    [Theory]
    // piece, part it is put on, the parts that wear it afterwards
    [InlineData(ClothesItems.HelmetId, "Head", new[] { "Head" })]
    [InlineData(ClothesItems.ShirtId, "UpperTorso", new[] { "UpperTorso", "UpperArmNear", "UpperArmFar", "LowerArmNear", "LowerArmFar" })]
    [InlineData(ClothesItems.TrousersId, "LowerTorso", new[] { "LowerTorso", "UpperLegNear", "UpperLegFar", "LowerLegNear", "LowerLegFar" })]
    [InlineData(ClothesItems.BootsId, "FootNear", new[] { "FootNear", "FootFar" })]
    [InlineData(ClothesItems.HelmetId, "LowerLegNear", new string[0])]
    public void APieceGoesOnThePartItFitsAndSpreadsDownTheLimbs(int id, string part, string[] wearing)
    {
        var person = Person(0f);
        var cloth = PutOn(id, person, part);
        // The catalogue id only finds the item; clothID is the kind that the wearing parts record.
        var clothID = cloth.clothID;
        // A part without a WearableBehaviour counts as not wearing the piece. Both name lists are
        // sorted, so the order of the parts does not matter.
        var dressed = person.bodyPartsBeh.Where(p => EngineObject.Exists(p) && (p.GetComponent<WearableBehaviour>()?.wearedClothesIDs.Contains(clothID) ?? false))
            .Select(p => p.sceneObject.name).OrderBy(n => n).ToArray();
        Assert.Equal(wearing.OrderBy(n => n).ToArray(), dressed);
        foreach (var name in wearing)
        {
            // Single also proves that a part got the piece once, not twice.
            var worn = Wearable(person, name).Worn().Single(c => c.clothID == clothID);
            // Drawn on the part, just above it, and no body of its own to bump into the wearer.
            Assert.Same(Part(person, name).transform, worn.transform.parent);
            Assert.Equal(Part(person, name).GetComponent<SpriteRenderer>()!.sortingOrder + 1, worn.spriteRenderer!.sortingOrder);
            Assert.Null(worn.GetComponent<Collider>());
            Assert.Null(worn.GetComponent<Rigidbody>());
        }
        Assert.Equal(wearing.Length > 0, cloth.isWeared);
        sandbox.Run(2f);
        // Checked two seconds later, so harm that builds up after the dressing shows as well.
        Assert.True(person.mainLivingBehaviour!.health > 99f && !person.mainLivingPart!.isKnockout, "dressing knocked the person over");
    }

    [Fact]
    public void ASecondPieceOfTheSameKindStaysOff()
    {
        var person = Person(0f);
        PutOn(ClothesItems.HelmetId, person, "Head");
        // The hat counts as the same kind as the helmet, Headgear, so it is refused and the head's
        // record still holds that one ID.
        var hat = PutOn(ClothesItems.HatId, person, "Head");
        Assert.False(hat.isWeared);
        Assert.Equal([ClothesItems.Headgear], Wearable(person, "Head").wearedClothesIDs);
        // A mask is accepted on the same head, so it is the kind that blocks a piece, not the mere
        // fact that something is worn.
        var mask = PutOn(ClothesItems.GasMaskId, person, "Head");
        Assert.True(mask.isWeared);
    }

    [Fact]
    public void AFireproofSuitPutsOutABurningPartAndKeepsItFromBurning()
    {
        var person = Person(0f);
        var chest = Part(person, "UpperTorso").GetComponent<FireDamage>()!;
        chest.StartBurning();
        sandbox.Frame();
        Assert.True(chest.isBurning);
        var suit = Sandbox.Spawn(Catalogue.Find(ClothesItems.FireSuitId)!, Part(person, "UpperTorso").transform.position.ToVector2());
        var jacket = suit.GetComponentsInChildren<ClothBehaviour>().Single(c => c.clothID == ClothesItems.SuitJacket);
        // Put on by a direct call, so that the jacket alone is worn and the legs stay bare for the
        // check below.
        jacket.Wear(Wearable(person, "UpperTorso"), true);
        // No frame passes in between: the fire must go out within the Wear call.
        Assert.False(chest.isBurning);
        // One upper arm and the other side's forearm show that the protection follows the sleeves
        // down both arms.
        foreach (var name in new[] { "UpperTorso", "UpperArmNear", "LowerArmFar" })
        {
            var fire = Part(person, name).GetComponent<FireDamage>()!;
            fire.StartBurning();
            Assert.False(fire.isBurning, $"{name} caught fire under the suit");
        }
        // The bare legs still burn.
        var leg = Part(person, "UpperLegNear").GetComponent<FireDamage>()!;
        leg.StartBurning();
        Assert.True(leg.isBurning);
        // Taken off, the protection goes with it.
        jacket.TakeOff();
        sandbox.Run(0.2f);
        Assert.True(Part(person, "UpperArmNear").GetComponent<FireDamage>()!.isCanBurning);
        Assert.Empty(Wearable(person, "UpperArmNear").wearedClothesIDs);
    }

    [Fact]
    public void ASuitPieceIsUnlacedFromItsMenuAndFallsAwayFromTheRest()
    {
        var suit = Sandbox.Spawn(Catalogue.Find(ClothesItems.FireSuitId)!, new Vector2(3f, 2f));
        sandbox.Frame();
        var hood = suit.GetComponentsInChildren<ClothBehaviour>().Single(c => c.clothID == ClothesItems.SuitHood);
        // Assert.Single returns the one matching entry, so a missing or doubled menu entry fails
        // here.
        var entry = Assert.Single(hood.GetComponent<PhysicalBehaviour>()!.contextButtons, b => b.buttonText == "Detach part");
        entry.onClick.Invoke();
        sandbox.Run(0.1f);
        // The piece's own reference and the joint component must both be gone, and with them the
        // menu entry, which was its only one.
        Assert.Null(hood.joint);
        Assert.Empty(hood.GetComponents<HingeJoint>());
        Assert.Empty(hood.GetComponent<PhysicalBehaviour>()!.contextButtons);
    }

    [Fact]
    public void AGasMaskOnASuffocatingHeadGivesItBreathBack()
    {
        var person = Person(0f);
        var head = Part(person, "Head").GetComponent<LivingBehaviour>()!;
        head.oxygen = 40f;
        head.WasteOxygen(true);
        PutOn(ClothesItems.GasMaskId, person, "Head");
        // Read after the mask is on, so the rise of more than 5 is earned in the next two seconds
        // and owes nothing to the time spent putting it on.
        var after = head.oxygen;
        sandbox.Run(2f);
        Assert.True(head.oxygen > after + 5f, $"oxygen {after} → {head.oxygen}");
        Assert.True(head.isUnderwaterBreathing);
    }

    [Fact]
    public void TakingOffDropsTheLoosePieceWithItsSleevesAndItDoesNotJumpBackOn()
    {
        var person = Person(0f);
        var shirt = PutOn(ClothesItems.ShirtId, person, "UpperTorso");
        var chest = Part(person, "UpperTorso").GetComponent<PhysicalBehaviour>()!;
        // The chest's menu offers it; the sleeves have no entry of their own.
        var entry = Assert.Single(chest.contextButtons, b => b.buttonText == "Take off Shirt");
        Assert.DoesNotContain(Part(person, "UpperArmNear").GetComponent<PhysicalBehaviour>()!.contextButtons, b => b.buttonText.StartsWith("Take off"));
        entry.onClick.Invoke();
        // A full second gives the shirt time to fall, and time to be caught again by the body it
        // drops past if that were possible.
        sandbox.Run(1f);
        Assert.DoesNotContain(chest.contextButtons, b => b.buttonText.StartsWith("Take off"));
        Assert.False(shirt.isWeared);
        // The reverse of being worn: the piece has no parent and has a body of its own again.
        Assert.Null(shirt.transform.parent);
        Assert.NotNull(shirt.GetComponent<Rigidbody>());
        Assert.All(person.bodyPartsBeh, p => Assert.Empty(p.GetComponent<WearableBehaviour>()?.wearedClothesIDs ?? []));
        // The IDs being gone is not enough; no cloth object, sleeves included, may still hang
        // under a part.
        Assert.Empty(person.bodyPartsBeh.SelectMany(p => p.GetComponentsInChildren<ClothBehaviour>()));
        Assert.True(shirt.transform.position.Y < 0.5f, "the shirt did not fall");
    }

    [Fact]
    public void AShotThroughTheChestHolesTheShirtOverItAndOnlyThatShirt()
    {
        var person = Person(0f);
        var other = Person(2f);
        var shirt = PutOn(ClothesItems.ShirtId, person, "UpperTorso");
        var otherShirt = PutOn(ClothesItems.ShirtId, other, "UpperTorso");
        // Counts the fully transparent pixels. The index runs row by row: in a texture 10 wide, i
        // = 23 is column 3 of row 2.
        static int Clear(ClothBehaviour c)
        {
            var t = c.spriteRenderer!.sprite!.texture;
            return Enumerable.Range(0, t.width * t.height).Count(i => t.GetPixel32(i % t.width, i / t.width).a == 0);
        }
        var before = Clear(shirt);
        var chest = Part(person, "UpperTorso").GetComponent<WoundBehaviour>()!;
        chest.CreateWound(chest.transform.position.ToVector2(), new Vector2(3f, 3f), WoundType.Critical);
        Assert.True(Clear(shirt) > before, "the shot left the shirt whole");
        // Both shirts start from the same picture, so the count taken from the first serves for
        // the second.
        Assert.Equal(before, Clear(otherShirt));
        // Two texture objects, so a hole made in one shirt cannot show in the other.
        Assert.NotSame(shirt.spriteRenderer!.sprite!.texture, otherShirt.spriteRenderer!.sprite!.texture);
        // A bruise stains nothing.
        var sleeve = Wearable(person, "UpperArmNear").Worn().Single();
        var sleeveTexture = sleeve.spriteRenderer!.sprite!.texture;
        Part(person, "UpperArmNear").GetComponent<WoundBehaviour>()!.CreateWound(sleeve.transform.position.ToVector2(), new Vector2(3f, 3f), WoundType.Wound);
        // Same compares the object, not its pixels: the lighter wound must not even give the
        // sleeve a new texture.
        Assert.Same(sleeveTexture, sleeve.spriteRenderer.sprite!.texture);
    }

    /// <summary>
    /// Both cases end by destroying the person while clothes are still recorded on it.
    /// </summary>
    [Theory]
    [InlineData("torn")]
    [InlineData("sleeve destroyed")]
    public void ClothesGoWithALostLimbAndLeaveNoRecordBehind(string how)
    {
        var person = Person(0f);
        PutOn(ClothesItems.ShirtId, person, "UpperTorso");
        var arm = Part(person, "UpperArmNear");
        if (how == "torn")
        {
            arm.connectedJoint!.breakForce = 0f;
        }
        else
        {
            var forearm = Wearable(person, "LowerArmNear");
            // Destroys the sleeve's object without going through TakeOff, so the forearm has to
            // drop its records by itself, both the IDs and the list on its PhysicalBehaviour.
            EngineObject.Destroy(forearm.Worn().Single().sceneObject);
            sandbox.Run(0.1f);
            Assert.Empty(forearm.wearedClothesIDs);
            Assert.Empty(forearm.physicalBehaviour!.wearedClothes);
        }
        sandbox.Run(1f);
        if (how == "torn")
        {
            // The sleeve stays on the torn arm.
            Assert.Contains(ClothesItems.Shirt, arm.GetComponent<WearableBehaviour>()!.wearedClothesIDs);
        }
        // Losing an arm or a sleeve must not undress the chest.
        Assert.Contains(ClothesItems.Shirt, Wearable(person, "UpperTorso").wearedClothesIDs);
        EngineObject.Destroy(person.sceneObject);
        // Nothing is asserted after this run: Sandbox sets rethrowExceptions, so an error while
        // the dressed body is torn down fails the test here.
        sandbox.Run(0.5f);
    }
}
