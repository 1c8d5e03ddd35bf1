/*
 * Spawns catalogue items and made-up ones into a Sandbox and checks what arrives: identity,
 * registration, mirroring, resting place and inventory page. One theory takes its cases from the
 * catalogue itself, so a newly added item is tested without touching this class. Two tests hand
 * the Sandbox their own ItemData with a borrowed prefab, which leaves the category as the point
 * under test. The uniqueness test reads the catalogue alone and needs no world.
 */
using Ragyard.Content;
using Ragyard.Content.Scenes;
using Ragyard.World;

namespace Ragyard.Tests.World;

public class SpawningTests
{
    /// <summary>
    /// Passes ids and not the items themselves, so each case is a plain number that the test looks
    /// up again with Catalogue.Find.
    /// </summary>
    public static TheoryData<int> CatalogueIds()
    {
        var data = new TheoryData<int>();
        foreach (var item in Catalogue.Items)
        {
            data.Add(item.itemId);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(CatalogueIds))]
    public void EveryItemSpawnsAsAWorldObjectThatSettlesOnTheFloor(int id)
    {
        using var sandbox = new Sandbox();
        var item = Catalogue.Find(id)!;
        // An impact bomb would go off falling from a player's height: it is set down gently.
        var goesOffOnLanding = item.prefab!.root.GetComponent<Ragyard.Weapons.BombBehaviour>() is { detonateByCollision: true, collisionDetonateThreshold: < 20f };
        // An item without a BombBehaviour gives null, which fails the pattern, so it drops from
        // the ordinary 2.5.
        var spawned = Sandbox.Spawn(item, new Vector2(2, goesOffOnLanding ? 0.5f : 2.5f));
        // A creature's root is a holder whose mediator names the part that stands for the whole.
        var pb = spawned.GetComponent<PhysicalBehaviour>() ?? spawned.GetComponent<ObjectMediator>()?.mainObject;
        Assert.NotNull(pb);
        Assert.Equal(id, pb.itemID);
        // Compares two booleans, so it fails both ways: a prop missing from createdObjects, or an
        // entity that was put there.
        Assert.Equal(item.itemCategory != ItemCategory.Entity, ActionManager.Instance!.createdObjects.Contains(spawned));
        Assert.NotNull(pb.GetComponentInChildren<SpriteRenderer>()?.sprite);
        Assert.NotEmpty(pb.collisionAudioClips);

        // Long enough for the bounciest ball to settle.
        sandbox.Run(10f);
        // A creature's parts leave their holder when spawned; the item is the only body in the yard.
        var lowest = EngineObject.FindObjectsOfType<Collider>().Where(c => !c.isTrigger && c.attachedRigidbody != null).Min(c => c.bounds.min.Y);
        // Resting on the floor: not sunk below the ground's top, not floating.
        Assert.InRange(lowest, -0.05f, 0.35f);
        if (item.itemCategory != ItemCategory.Entity)
        {
            // Props come to rest; people keep balancing.
            Assert.True(pb.rb!.velocity.Length() < 0.05f, $"{item.name} still moving at {pb.rb.velocity}");
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.001f)]
    [InlineData(-17.3f)]
    public void ABrickLandsOnTheFloorWhereverItIsDropped(float x)
    {
        using var sandbox = new Sandbox();
        var brick = Sandbox.Spawn(Catalogue.Find("Brick")!, new Vector2(x, 2));
        sandbox.Run(2f);
        // A brick that slipped through the floor would be far below 0 after two seconds of
        // falling, and one caught in the air would stay above 0.2.
        Assert.InRange(brick.transform.position.Y, 0f, 0.2f);
    }

    [Fact]
    public void CatalogueIdsAndNamesAreUnique()
    {
        Assert.Equal(Catalogue.Items.Count, Catalogue.Items.Select(i => i.itemId).Distinct().Count());
        // Names are compared in lower case, so "Brick" and "brick" would count as a duplicate.
        Assert.Equal(Catalogue.Items.Count, Catalogue.Items.Select(i => i.name.ToLowerInvariant()).Distinct().Count());
        Assert.True(Catalogue.Items.Count(i => i.itemCategory == ItemCategory.Prop) >= 15);
        // A saved contraption may still name a retired id: it must never find another item.
        Assert.DoesNotContain(Catalogue.Items, i => Catalogue.RetiredIds.Contains(i.itemId));
    }

    [Fact]
    public void TheOneExtinguisherSpraysAndSitsWithTheFireItems()
    {
        var named = Catalogue.Items.Where(i => i.itemName.Contains("xtinguisher", StringComparison.OrdinalIgnoreCase)).ToArray();
        // Single fails on none as well as on two, and hands back the one match for the checks
        // below.
        var extinguisher = Assert.Single(named);
        Assert.Equal(ItemCategory.Pyrotechnic, extinguisher.itemCategory);
        using var sandbox = new Sandbox();
        var spawned = Sandbox.Spawn(extinguisher, new Vector2(0, 0.5f));
        // Searches the children too, so the spraying part may sit on the root or below it.
        Assert.NotNull(spawned.GetComponentInChildren<Ragyard.Damage.ExtinguisherBehaviour>());
    }

    [Fact]
    public void FlippedSpawnsAreMirrored()
    {
        using var sandbox = new Sandbox();
        var crate = Catalogue.Find("WoodenCrate")!;
        // The side must be flipped before the spawn, since the new object takes its mirroring from
        // the side in force at that moment.
        SpawnManager.Instance!.FlipSide();
        var spawned = Sandbox.Spawn(crate, new Vector2(0, 2));
        Assert.True(spawned.transform.localScale.X < 0);
        // The flip shows in the inventory as well: the picture in the first cell gets a negative X
        // scale.
        var icon = Inventory.Instance!.spawnedCells[0].image!;
        Assert.True(icon.transform.localScale.X < 0);
    }

    [Fact]
    public void EntitiesAreNotPutOnTheUndoListBySpawning()
    {
        var template = Catalogue.Find("WoodenCrate")!.prefab;
        // Borrows the crate's prefab but has its own id and the Entity category. Finding 900 on
        // the spawned body shows that the id comes from the item and not from the prefab.
        var entity = new ItemData { itemId = 900, name = "Dummy", itemName = "Dummy", itemCategory = ItemCategory.Entity, prefab = template };
        using var sandbox = new Sandbox([entity]);
        var spawned = Sandbox.Spawn(entity, new Vector2(0, 2));
        Assert.Equal(900, spawned.GetComponent<PhysicalBehaviour>()!.itemID);
        Assert.DoesNotContain(spawned, ActionManager.Instance!.allObjects);
    }

    [Fact]
    public void ItemWithoutAPageGoesToTheFirstPageItself()
    {
        var template = Catalogue.Find("Brick")!.prefab;
        // C# lets an enum hold a value it does not define, so 42 stands for a category that no
        // page claims.
        var odd = new ItemData { itemId = 901, name = "Odd", itemName = "Odd", itemCategory = (ItemCategory)42, prefab = template };
        using var sandbox = new Sandbox([odd]);
        var inventory = Inventory.Instance!;
        // The sandbox was given one item, so exactly one cell must exist; a dropped item would
        // make Single throw.
        var cell = inventory.spawnedCells.Single();
        // The cell must hang directly under the page's own transform, not under some child of it.
        Assert.Same(inventory.inventoryCategories[0].itemPage!.transform, cell.transform.parent);
    }
}
