/*
 * Checks what GameAutomation.DumpObjects reports about a live scene: a person as one entry with
 * its body parts nested inside, and loose things as entries with health and fire. Each test spawns
 * into its own Sandbox, runs the scene, changes something, lets time pass and only then takes the
 * dump. Values come back as untyped objects, so they are cast here. The lookups go by name and
 * throw unless exactly one entry matches.
 */
using Ragyard.Content;
using Ragyard.Creatures;
using Ragyard.Damage;

namespace Ragyard.Tests;

public class GameAutomationTests
{
    private static Dictionary<string, object?> Entry(List<Dictionary<string, object?>> dump, string name) =>
        dump.Single(e => (string?)e["name"] == name);

    private static List<Dictionary<string, object?>> Parts(Dictionary<string, object?> creature) =>
        (List<Dictionary<string, object?>>)creature["parts"]!;

    private static Dictionary<string, object?> Part(Dictionary<string, object?> creature, string name) =>
        Parts(creature).Single(p => (string?)p["name"] == name);

    [Fact]
    public void APersonIsOneEntryWithItsPartsAndThingsCarryHealthAndFire()
    {
        using var sandbox = new Sandbox();
        var person = Sandbox.Spawn(Catalogue.Find(100)!, new Vector2(2, 1.2f));
        var bottle = Sandbox.Spawn(Catalogue.Find("Glass Bottle")!, new Vector2(-2, 0.5f));
        var crate = Sandbox.Spawn(Catalogue.Find(0)!, new Vector2(-4, 0.5f));
        sandbox.Run(1f);
        crate.GetComponent<FireDamage>()!.StartBurning();
        // The dump is taken one tick after the crate is lit, not in the middle of a frame.
        sandbox.Frame();

        var dump = GameAutomation.DumpObjects();
        // The person, the bottle and the crate: no body part stands alone in the list.
        Assert.Equal(3, dump.Count);
        var entry = Entry(dump, person.name);
        Assert.Equal(100, entry["itemID"]);
        Assert.Equal(true, entry["alive"]);
        Assert.Equal(false, entry["knockedOut"]);
        var parts = Parts(entry);
        // Compared with the body's own part list, so the test holds however many parts a person
        // has.
        Assert.Equal(person.GetComponent<HumanoidBehaviour>()!.bodyPartsBeh.Count, parts.Count);
        foreach (var part in parts)
        {
            Assert.True((float)part["maxHealth"]! > 0f, $"{part["name"]} has no health");
            Assert.Equal(part["maxHealth"], part["health"]);
            foreach (var state in new[] { "dead", "knockedOut", "broken", "burning", "zombie", "tornOff" })
            {
                Assert.Equal(false, part[state]);
            }
        }
        Assert.Equal(bottle.GetComponent<DestructionBehaviour>()!.destructionHealth, Entry(dump, bottle.name)["health"]);
        Assert.Equal(true, Entry(dump, crate.name)["burning"]);
    }

    [Fact]
    public void ATornArmIsOffTheBodyDownToTheHandAndADeadHeadIsADeadPerson()
    {
        using var sandbox = new Sandbox();
        var person = Sandbox.Spawn(Catalogue.Find(100)!, new Vector2(2, 1.2f));
        sandbox.Run(1f);
        var living = EngineObject.FindObjectsOfType<LivingBehaviour>();
        // With a break force of zero the joint gives way in the run below. The forearm and hand
        // still hang on the upper arm, so they must count as torn off too.
        living.Single(l => l.sceneObject.name == "UpperArmNear").livingPart!.connectedJoint!.breakForce = 0f;
        var head = living.Single(l => l.sceneObject.name == "Head");
        // Damage equal to the head's full health, which must leave it at zero.
        head.Damage(head.health, true, true);
        sandbox.Run(0.5f);

        var entry = Entry(GameAutomation.DumpObjects(), person.name);
        Assert.Equal(false, entry["alive"]);
        Assert.Equal(true, Part(entry, "Head")["dead"]);
        Assert.Equal(0f, (float)Part(entry, "Head")["health"]!);
        // Sorted by name, so the expected list is alphabetical, not in order down the arm.
        var torn = Parts(entry).Where(p => (bool)p["tornOff"]!).Select(p => (string)p["name"]!).Order().ToArray();
        Assert.Equal(["HandNear", "LowerArmNear", "UpperArmNear"], torn);
    }
}
