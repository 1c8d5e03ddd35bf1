/*
 * Builds one in-memory record whose lists refer to each other by object number, for tests that
 * write, damage or alter a contraption. Numbers count the creature's parts one by one, while
 * `objectsIDs`, `objects` and `modularObjects` have one entry for each spawned item. Each call
 * makes a new record, so a test may change its copy freely.
 */
using Ragyard.Persistence;

namespace Ragyard.Tests.Persistence;

/// <summary>Contraption records for the file tests: one with every field and list in use.</summary>
internal static class ContraptionSamples
{
    /// <summary>A crate (object 0), a three-part creature (objects 1..3) and a switch (object 4), wired, pinned and painted.</summary>
    public static ContraptionData Full()
    {
        var picture = new Texture(6, 4);
        picture.SetPixel(2, 1, new Color(1f, 0.5f, 0f, 1f));
        var d = new ContraptionData
        {
            name = "Catapult",
            icon = ContraptionIcon.Compress(picture),
            version = "0.3",
            objectsIDs = [3, 100, 700],
            bounds = new Bounds(new Vector2(1.5f, 2f), new Vector2(4f, 3f)),
        };
        d.objects.Add(Object(new Vector3(-1f, 0.25f, 0f)));
        d.objects.Add(Object(new Vector3(0.5f, 0.9f, 0f)));
        d.objects.Add(Object(new Vector3(1.5f, -0.5f, 0f), activated: true));
        // One entry for each of the three items, in the same order as the ids; the crate and the
        // switch have empty ones.
        d.modularObjects.Add(new ModularObjectData());
        // Three parts here take the numbers 1 to 3, which pushes the switch, the third item, to
        // number 4. The first part repeats the position of the creature's own entry above, and the
        // last is marked destroyed.
        d.modularObjects.Add(new ModularObjectData
        {
            objects = [Object(new Vector3(0.5f, 0.9f, 0f)), Object(new Vector3(0.5f, 0.4f, 0f)), new ObjectData { destroyed = true }],
            destroyedJoints = [false, true],
            jointLimits = [new JointLimitsData { min = -30f, max = 90f }, new JointLimitsData()],
            livingParts =
            [
                new LivingPartData { health = 80f, burning = true },
                new LivingPartData { health = 12.5f, broken = true, freezed = true, zombie = true, fireproof = true, immortality = true, waterBreathing = true },
            ],
            texturePixels =
            [
                new TexturePixelsData { positions = [new Vector2Int(3, 4), new Vector2Int(5, 6)], colors = [new Color(0.5f, 0f, 0f, 1f), new Color(0.4f, 0f, 0f, 0.5f)] },
                new TexturePixelsData(),
            ],
        });
        d.modularObjects.Add(new ModularObjectData());
        d.creatures.Add(new CreatureData { id = 1, animation = 2, berserkMode = true, forces = [60f, 30f] });
        // Both numbers are object numbers: part 2 of the creature holds the crate, 0.
        d.grabbed.Add(new GrabbedData { handId = 2, grabbedId = 0 });
        d.wheels.Add(new WheelData { id = 0, isReversed = true });
        d.mods.Add(new ModItem { id = 0, fileName = "Red crate" });
        // From the switch (4) to the crate (0).
        d.wires.Add(new WireData { id = 1, firstConnectedNumber = 4, secondConnectedNumber = 0, firstPosition = new Vector2(0.1f, 0.2f), secondPosition = new Vector2(-0.3f, 0.4f), distance = 2.5f });
        // The second end is -2, which is no object's number, and its position is (3, 4).
        d.wires.Add(new WireData { id = 0, firstConnectedNumber = 0, secondConnectedNumber = -2, secondPosition = new Vector2(3f, 4f) });
        d.pins.Add(new PinData { connectionIDs = [0, -1], position = new Vector3(-1f, 0.5f, 0f) });
        d.bindedButtons.Add(4);
        d.parameters.Add(new ParameterData { id = 4, _float = 3.25f, _string = "go", color = new ParameterColor { r = 0.1f, g = 0.2f, b = 0.3f } });
        d.sortingLayers.Add(new SortingData { id = 0, sortingOrder = 5 });
        // Object 3 is the creature's destroyed part, so the sorting list covers it too.
        d.sortingLayers.Add(new SortingData { id = 3, sortingOrder = -2 });
        return d;
    }

    /// <summary>
    /// Mirrored in x, rotated and with flags set, so a field dropped on the way through a file
    /// would not be hidden by a default value.
    /// </summary>
    public static ObjectData Object(Vector3 position, bool activated = false) =>
        new() { position = position, rotation = new Vector3(0f, 0f, 12.5f), scale = new Vector3(-1f, 1f, 1f), layer = 9, freezing = true, gravity = true, activated = activated };
}
