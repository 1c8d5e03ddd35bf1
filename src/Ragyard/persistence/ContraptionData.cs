using Ragyard.Engine;

namespace Ragyard.Persistence;

// The records of a contraption file live together: they are one file format, read and written as a
// whole, and each is a handful of fields that means nothing outside the others. Field order is the
// order of the keys in the file.

/// <summary>A saved selection of world objects: what a ".ksave" file holds.</summary>
public sealed class ContraptionData
{
    /// <summary>The contraption's name: the file's base name and the cell's caption.</summary>
    public string name = "";

    /// <summary>The cell's picture: PNG bytes compressed in the zlib format.</summary>
    public byte[] icon = [];

    /// <summary>The game's version when saved; not read back.</summary>
    public string version = "";

    /// <summary>Catalogue id of each saved object that has one, in saved order.</summary>
    public List<int> objectsIDs = new();

    /// <summary>One per entry of <see cref="objectsIDs"/>: the object's own state.</summary>
    public List<ObjectData> objects = new();

    /// <summary>One per entry of <see cref="objectsIDs"/>; all lists empty for an object that is not modular.</summary>
    public List<ModularObjectData> modularObjects = new();

    public List<CreatureData> creatures = new();
    public List<GrabbedData> grabbed = new();

    /// <summary>Clothes worn by saved creatures (pieces spread down a limb come back by spreading again).</summary>
    public List<WornData> worn = new();
    public List<WheelData> wheels = new();
    public List<ModItem> mods = new();
    public List<WireData> wires = new();
    public List<PinData> pins = new();

    /// <summary>Object numbers of signal sources that had an on-screen button bound.</summary>
    public List<int> bindedButtons = new();

    public List<ParameterData> parameters = new();
    public List<SortingData> sortingLayers = new();

    /// <summary>The world box around the saved sprites when saved: its centre is the origin of saved positions.</summary>
    public Bounds bounds;
}

/// <summary>The state of one world object, its position relative to the contraption's centre.</summary>
public sealed class ObjectData
{
    public Vector3 position;

    /// <summary>World Euler angles in degrees (only z is used).</summary>
    public Vector3 rotation;

    /// <summary>Scale relative to an unscaled parent; negative x for a mirrored object.</summary>
    public Vector3 scale;

    public int layer;

    /// <summary>The body was static (frozen).</summary>
    public bool freezing;

    /// <summary>The body's gravity scale was not 0.</summary>
    public bool gravity;

    /// <summary>Switched on by the player (not by a wire's signal).</summary>
    public bool activated;

    /// <summary>Hidden or missing: a part that no longer existed has nothing else set.</summary>
    public bool destroyed;
}

/// <summary>The parts, joints and body state of a modular object (a creature, a vehicle).</summary>
public sealed class ModularObjectData
{
    /// <summary>One per part of the modular object, in its order.</summary>
    public List<ObjectData> objects = new();

    /// <summary>One per joint of the modular object: true when it was torn off.</summary>
    public List<bool> destroyedJoints = new();

    /// <summary>One per hinge whose limits are kept; (0, 0) for a hinge that no longer existed.</summary>
    public List<JointLimitsData> jointLimits = new();

    /// <summary>One per existing body part, in part order.</summary>
    public List<LivingPartData> livingParts = new();

    /// <summary>One per existing body part, in part order: the painted wound pixels.</summary>
    public List<TexturePixelsData> texturePixels = new();

    public bool isEmpty => objects.Count == 0 && destroyedJoints.Count == 0 && jointLimits.Count == 0 && livingParts.Count == 0 && texturePixels.Count == 0;
}

/// <summary>A hinge's angle limits in degrees.</summary>
public sealed class JointLimitsData
{
    public float min;
    public float max;
}

/// <summary>The wound pixels painted into one body part's skin, in painting order, with their colours.</summary>
public sealed class TexturePixelsData
{
    public Vector2Int[] positions = [];
    public List<Color> colors = new();
}

/// <summary>A creature's animation and balance forces.</summary>
public sealed class CreatureData
{
    /// <summary>Object number of the creature's main part.</summary>
    public int id;

    /// <summary>The running animation, -1 for none.</summary>
    public int animation = -1;

    public bool berserkMode;

    /// <summary>Balance force of every existing body part, in the humanoid's part order.</summary>
    public List<float> forces = new();
}

/// <summary>One body part's vital state.</summary>
public sealed class LivingPartData
{
    public float health;
    public bool broken;
    public bool freezed;
    public bool zombie;
    public bool burning;
    public bool fireproof;
    public bool immortality;
    public bool waterBreathing;
}

/// <summary>An item held by a hand of a saved creature.</summary>
public sealed class GrabbedData
{
    /// <summary>Object number of the body part whose hand holds the item.</summary>
    public int handId;

    /// <summary>Object number of the held item.</summary>
    public int grabbedId;
}

/// <summary>A piece of clothing worn on a body part of a saved creature.</summary>
public sealed class WornData
{
    /// <summary>Object number of the body part that wears the piece.</summary>
    public int partId;

    /// <summary>Catalogue id of the item the piece came from (a whole suit for one of its pieces).</summary>
    public int itemId;

    /// <summary>Which piece of that item (its kind of clothing).</summary>
    public int clothID;
}

public sealed class WheelData
{
    public int id;
    public bool isReversed;
}

/// <summary>An object built from a custom item file.</summary>
public sealed class ModItem
{
    public int id;

    /// <summary>The custom item file's base name, without folder and ending.</summary>
    public string fileName = "";
}

/// <summary>A wire whose first end is on a saved object.</summary>
public sealed class WireData
{
    /// <summary>The cable kind: index into the wire tool's cable list.</summary>
    public int id;

    public int firstConnectedNumber;

    /// <summary>Object number of the second object; -1 when it was not saved (the wire is not restored), -2 for a free end.</summary>
    public int secondConnectedNumber;

    /// <summary>The first end in the first object's local space.</summary>
    public Vector2 firstPosition;

    /// <summary>The second end in the second object's local space; for a free end, relative to the contraption's centre.</summary>
    public Vector2 secondPosition;

    /// <summary>A rope's length; -1 for wires without one.</summary>
    public float distance = -1f;
}

/// <summary>A pin: the object numbers of its two bodies (-1 for none) and its place.</summary>
public sealed class PinData
{
    public List<int> connectionIDs = new();
    public Vector3 position;
}

/// <summary>An object's editable number, text and colour.</summary>
public sealed class ParameterData
{
    public int id;
    public float _float;
    public string _string = "";
    public ParameterColor color = new();
}

/// <summary>A parameter's colour, 0..1 per channel, no alpha.</summary>
public sealed class ParameterColor
{
    public float r;
    public float g;
    public float b;
}

/// <summary>The draw order of one saved object's main sprite.</summary>
public sealed class SortingData
{
    public int id;
    public int sortingOrder;
}
