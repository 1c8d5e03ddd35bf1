/*
 * Dresses and arms a person, saves them with the gun, and checks that the copy built from the
 * parsed record holds and wears the same. `PutOn` dresses by placing an item on a body part and
 * letting time pass, while `Wearing` turns the result into a sorted list that can be compared
 * between two people. A second test feeds the parser a clothing entry with a bad part number.
 */
using Ragyard.Clothes;
using Ragyard.Content;
using Ragyard.Content.Templates;
using Ragyard.Creatures;
using Ragyard.Persistence;
using Ragyard.World;

namespace Ragyard.Tests.Persistence;

/// <summary>A person holding a gun and wearing clothes, saved, written, read back and spawned again.</summary>
public sealed class HeldAndWornRoundTripTests : IDisposable
{
    private readonly Sandbox sandbox = new();
    private readonly ContraptionManager manager = new SceneObject("Contraptions").AddComponent<ContraptionManager>();

    public void Dispose() => sandbox.Dispose();

    /// <summary>
    /// Destroyed parts can still be in the list, so they are filtered out before the name is
    /// matched.
    /// </summary>
    private static LivingPart Part(HumanoidBehaviour h, string name) => h.bodyPartsBeh.Single(p => EngineObject.Exists(p) && p.name == name);

    /// <summary>
    /// Gives "part:id" strings, sorted so that the order of dressing does not matter. Parts that
    /// cannot wear anything add nothing.
    /// </summary>
    private static string[] Wearing(HumanoidBehaviour h) =>
        h.bodyPartsBeh.Where(EngineObject.Exists)
            .SelectMany(p => (p.GetComponent<WearableBehaviour>()?.wearedClothesIDs ?? []).Select(id => $"{p.name}:{id}"))
            .OrderBy(s => s).ToArray();

    /// <summary>
    /// Spawning takes only x and y, so the full position is copied afterwards to match the part's
    /// depth as well. Nothing calls `Wear` here; the item is put on during the run.
    /// </summary>
    private void PutOn(int id, HumanoidBehaviour h, string part)
    {
        var o = Sandbox.Spawn(Catalogue.Find(id)!, Part(h, part).transform.position.ToVector2());
        o.transform.position = Part(h, part).transform.position;
        sandbox.Run(0.3f);
    }

    [Fact]
    public void APersonComesBackHoldingTheGunAndDressedAsTheyWere()
    {
        var human = Sandbox.Spawn(Catalogue.Find(100)!, new Vector2(0f, 1f)).GetComponent<HumanoidBehaviour>()!;
        sandbox.Run(1f);
        var hand = Part(human, "HandNear").GetComponent<HandBehaviour>()!;
        // Spawned right at the grab zone so that the hand finds it when told to grab.
        var pistol = Sandbox.Spawn(Catalogue.Find(500)!, hand.grabZone!.position.ToVector2());
        hand.TryGrab();
        PutOn(ClothesItems.HelmetId, human, "Head");
        PutOn(ClothesItems.ShirtId, human, "UpperTorso");
        PutOn(ClothesItems.BootsId, human, "FootNear");
        // Spawned away from the person, so that only the trousers, worn by the direct call below,
        // leave the suit.
        var suit = Sandbox.Spawn(Catalogue.Find(ClothesItems.FireSuitId)!, new Vector2(5f, 1f));
        sandbox.Run(0.2f);
        suit.GetComponentsInChildren<ClothBehaviour>().Single(c => c.clothID == ClothesItems.SuitTrousers)
            .Wear(Part(human, "LowerTorso").GetComponent<WearableBehaviour>()!, true);
        sandbox.Run(0.3f);
        var wearing = Wearing(human);
        // Thirteen entries from four pieces put on, because a piece is listed on every part it
        // covers.
        Assert.Equal(1 + 5 + 2 + 5, wearing.Length);

        var main = human.mainLivingPart!.GetComponent<PhysicalBehaviour>()!.mainObject ?? human.mainLivingPart.GetComponent<PhysicalBehaviour>()!;
        var record = manager.Collect("Armed", [main, pistol.GetComponent<PhysicalBehaviour>()!]);
        Assert.True(ContraptionFile.TryParse(JsonRecords.ToJsonUtf8(record), out var saved, out var error), error);
        // Only the pieces put on are saved; their sleeves and legs come back by spreading.
        Assert.Equal(4, saved.worn.Count);
        // The hand and the gun must be saved under different object numbers, or the hold would
        // point at itself.
        var held = Assert.Single(saved.grabbed);
        Assert.NotEqual(held.handId, held.grabbedId);

        var built = ContraptionSpawner.Spawn(saved, new Vector2(10f, 2f), false, out error);
        Assert.NotNull(built);
        sandbox.Run(0.5f);
        var copy = built!.Select(b => b.living?.livingPart?.humanBeh).First(h => h != null && h != human)!;
        Assert.Equal(wearing, Wearing(copy));
        var copiedHand = Part(copy, "HandNear").GetComponent<HandBehaviour>()!;
        var copiedGun = built.Single(b => b.itemID == 500);
        // The hold is checked from both sides, hand to gun and gun to hand, and then for the joint
        // that ties them.
        Assert.Same(copiedGun, copiedHand.grabbedBehaviour);
        Assert.Equal([copiedHand], copiedGun.GetComponent<Thing>()!.hands);
        Assert.NotNull(copiedHand.joint);
        // Nothing loose was left behind by the loading: no spare suit pieces lying about.
        Assert.Single(sandbox.scene.FindObjectsOfType<SuitBehaviour>());
        sandbox.Run(1f);
        // A further second with full health shows that the clothes and the gun do not hurt the
        // copy where they were placed.
        Assert.True(copy.mainLivingBehaviour!.health > 99f);
    }

    [Fact]
    public void AWornPieceOnAPartTheSaveDoesNotHaveIsRefused()
    {
        var d = ContraptionSamples.Full();
        // The sample's objects are numbered 0 to 4, so 9999 lies outside them.
        d.worn.Add(new WornData { partId = 9999, itemId = ClothesItems.HelmetId, clothID = ClothesItems.Headgear });
        Assert.False(ContraptionFile.TryParse(JsonRecords.ToJsonUtf8(d), out _, out var error));
        Assert.Contains("clothing", error);
    }
}
