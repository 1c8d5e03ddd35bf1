/*
 * Builds the item list once, on first use, and answers lookups by id or name from it. BuildAll
 * writes out the built-in props and creatures through Prop and Creature, then appends what the
 * content packs supply. Both helpers make the prefab, inventory icon and drag picture part of the
 * item, so the first lookup pays for all that work. Icons go through MakeIcon, and creatures are
 * cropped by UpperBody beforehand. Lookups scan in list order and return the first match, so the
 * order of the list decides between duplicates.
 */
using Ragyard.Content.Art;
using Ragyard.Content.Sounds;
using Ragyard.Content.Templates;
using Ragyard.Engine;
using Ragyard.World;
using static Ragyard.Content.Templates.Props;

namespace Ragyard.Content;

/// <summary>
/// Every spawnable item. The ids are stored in saved contraptions and must never change or be
/// reused: add new items with new ids at the end of their group.
/// </summary>
public static class Catalogue
{
    /// <summary>
    /// Ids that items once had and no item may take again, since saved contraptions may still hold
    /// them: 18 was an extinguisher that could not spray (the working one is 201).
    /// </summary>
    public static readonly int[] RetiredIds = [18];

    /// <summary>Pixel size of an inventory cell's icon.</summary>
    public const int IconPx = 64;

    /// <summary>
    /// Lazy lets one thread run BuildAll while others wait, and keeps the result. An exception from
    /// BuildAll is kept as well and thrown again on later reads. Nothing called from BuildAll may
    /// read Items or Find, because the value would then be asking for itself.
    /// </summary>
    private static readonly Lazy<ItemData[]> items = new(BuildAll);

    public static IReadOnlyList<ItemData> Items => items.Value;

    /// <summary>
    /// Gives null for an unknown id, so callers need a fallback; ClothBehaviour, for instance, uses
    /// the object's own name for its menu text.
    /// </summary>
    public static ItemData? Find(int id) => Items.FirstOrDefault(i => i.itemId == id);

    /// <summary>An item by id or by name (shown or asset name, any case).</summary>
    public static ItemData? Find(string idOrName)
    {
        // Text that parses as a whole number is taken as an id and never tried as a name, so an
        // item whose name is only digits can't be reached by that name. "7" gives the Car Tyre,
        // while "18" finds no built-in item and does not go on to the names.
        if (int.TryParse(idOrName, out var id))
        {
            return Find(id);
        }
        // Both names are compared item by item, so an earlier item's shown name beats a later
        // item's asset name. "plank" and "woodenplank" both lead to item 2.
        return Items.FirstOrDefault(i => string.Equals(i.name, idOrName, StringComparison.OrdinalIgnoreCase)
            || string.Equals(i.itemName, idOrName, StringComparison.OrdinalIgnoreCase));
    }

    private static ItemData[] BuildAll()
    {
        // An id is not a position in this list. Id 18 is skipped, so the Bucket, id 19, sits at
        // index 18, and the creatures start at 100 straight after it. Look items up with Find, not
        // by index.
        var list = new List<ItemData>
        {
            Prop(0, "WoodenCrate", "Wooden Crate", "A nailed crate of pine boards. Sturdy, stackable, splinters when it has to.",
                new Recipe("WoodenCrate", PropArt.Get("WoodenCrate"), Shape.Box, 20f, 0.55f, 0.05f, ImpactMaterial.Wood, 0.6f, flammable: true)),
            Prop(1, "CardboardBox", "Cardboard Box", "A light box. Taped shut; nobody knows what is inside.",
                new Recipe("CardboardBox", PropArt.Get("CardboardBox"), Shape.Box, 1.5f, 0.6f, 0.05f, ImpactMaterial.Plastic, 0.1f)),
            Prop(2, "WoodenPlank", "Plank", "Two metres of timber: a ramp, a lever, a see-saw.",
                new Recipe("WoodenPlank", PropArt.Get("WoodenPlank"), Shape.Box, 6f, 0.55f, 0.05f, ImpactMaterial.Wood, 0.4f, flammable: true)),
            Prop(3, "Brick", "Brick", "A fired clay brick. Heavier than it looks.",
                new Recipe("Brick", PropArt.Get("Brick"), Shape.Box, 2.5f, 0.7f, 0.02f, ImpactMaterial.Stone, 0.4f)),
            Prop(4, "ConcreteBlock", "Concrete Block", "A cast block of concrete. It will not move for much.",
                new Recipe("ConcreteBlock", PropArt.Get("ConcreteBlock"), Shape.Box, 30f, 0.75f, 0.01f, ImpactMaterial.Concrete, 0.8f)),
            Prop(5, "MetalBarrel", "Metal Barrel", "An empty steel drum. Rolls when tipped over and rings when hit.",
                new Recipe("MetalBarrel", PropArt.Get("MetalBarrel"), Shape.Box, 18f, 0.4f, 0.1f, ImpactMaterial.Metal, 0.6f)),
            Prop(6, "OilDrum", "Oil Drum", "A drum of oil, sealed. Keep away from flames.",
                new Recipe("OilDrum", PropArt.Get("OilDrum"), Shape.Box, 40f, 0.4f, 0.05f, ImpactMaterial.Metal, 0.8f)),
            Prop(7, "CarTyre", "Car Tyre", "A worn car tyre on its rim. Bounces and rolls a long way.",
                new Recipe("CarTyre", PropArt.Get("CarTyre"), Shape.Circle, 9f, 0.9f, 0.35f, ImpactMaterial.Rubber, 0.6f, 0.2f)),
            Prop(8, "RubberBall", "Rubber Ball", "A bright, bouncy ball.",
                new Recipe("RubberBall", PropArt.Get("RubberBall"), Shape.Circle, 0.4f, 0.8f, 0.8f, ImpactMaterial.Rubber, 0.1f, 0.3f)),
            Prop(9, "BowlingBall", "Bowling Ball", "Six kilograms of resin with three finger holes.",
                new Recipe("BowlingBall", PropArt.Get("BowlingBall"), Shape.Circle, 6f, 0.3f, 0.05f, ImpactMaterial.Stone, 0.7f, 0.1f)),
            Prop(10, "Football", "Football", "A leather football. Kick it, throw it, lose it on a roof.",
                new Recipe("Football", PropArt.Get("Football"), Shape.Circle, 0.45f, 0.6f, 0.65f, ImpactMaterial.Rubber, 0.05f, 0.3f)),
            Prop(11, "TrafficCone", "Traffic Cone", "A flexible plastic cone with reflective bands.",
                new Recipe("TrafficCone", PropArt.Get("TrafficCone"), Shape.Traced, 2f, 0.7f, 0.2f, ImpactMaterial.Plastic, 0.2f)),
            Prop(12, "WoodenChair", "Chair", "A plain wooden chair. Sit someone on it.",
                new Recipe("WoodenChair", PropArt.Get("WoodenChair"), Shape.Traced, 5f, 0.55f, 0.05f, ImpactMaterial.Wood, 0.35f, flammable: true)),
            Prop(13, "WoodenTable", "Table", "A wooden table on four legs.",
                new Recipe("WoodenTable", PropArt.Get("WoodenTable"), Shape.Traced, 15f, 0.55f, 0.05f, ImpactMaterial.Wood, 0.55f, flammable: true)),
            Prop(14, "Ladder", "Ladder", "A two-metre wooden ladder.",
                new Recipe("Ladder", PropArt.Get("Ladder"), Shape.Box, 8f, 0.6f, 0.05f, ImpactMaterial.Wood, 0.4f, flammable: true)),
            Prop(15, "Anvil", "Anvil", "Sixty kilograms of forged steel. Drop with care.",
                new Recipe("Anvil", PropArt.Get("Anvil"), Shape.Traced, 60f, 0.5f, 0.02f, ImpactMaterial.Metal, 1f, 0.1f)),
            Prop(16, "MetalPipe", "Pipe", "A length of steel pipe.",
                new Recipe("MetalPipe", PropArt.Get("MetalPipe"), Shape.Box, 6f, 0.4f, 0.1f, ImpactMaterial.Metal, 0.3f)),
            Prop(17, "GasCanister", "Gas Canister", "A small steel canister of gas.",
                new Recipe("GasCanister", PropArt.Get("GasCanister"), Shape.Box, 8f, 0.45f, 0.1f, ImpactMaterial.Metal, 0.4f, flammable: true)),
            Prop(19, "Bucket", "Bucket", "A galvanised steel bucket.",
                new Recipe("Bucket", PropArt.Get("Bucket"), Shape.Traced, 1f, 0.45f, 0.1f, ImpactMaterial.Metal, 0.1f)),

            Creature(100, "Person", "Person", "An ordinary person. Stands, stumbles, bruises and bleeds, and gets up again.",
                People.Person(), PersonArt.Default),
            Creature(101, "Person2", "Neighbour", "Another ordinary person, in a green shirt and jeans.",
                People.SecondPerson(), PersonArt.Second),
            Creature(102, "Zombie", "Zombie", "Dead, but still on its feet. Shambles with its arms out.",
                People.Zombie(), PersonArt.Zombie),
        };
        // Pack items go last, so if one shares an id or a name with a built-in item, Find returns
        // the built-in one.
        list.AddRange(ContentPacks.Items());
        return list.ToArray();
    }

    /// <summary>
    /// The recipe's art serves three purposes: it goes into Build with the recipe, its texture is
    /// scaled into the icon, and its sprite is used unchanged as the drag picture.
    /// </summary>
    private static ItemData Prop(int id, string assetName, string shownName, string description, Recipe recipe) => new()
    {
        itemId = id,
        name = assetName,
        itemName = shownName,
        itemDescriprion = description,
        itemCategory = ItemCategory.Prop,
        prefab = Build(recipe),
        itemIcon = MakeIcon(recipe.art.texture),
        dragIcon = recipe.art.sprite,
    };

    /// <summary>
    /// The prefab arrives ready made and art is used only for the pictures, so the caller must pass
    /// a matching pair, or the icon will show a different creature from the one spawned.
    /// </summary>
    private static ItemData Creature(int id, string assetName, string shownName, string description, Template prefab, PersonArt art)
    {
        // One portrait feeds both pictures: the icon gets only its upper part, the drag picture
        // the whole figure at the scale set by PersonArt.PixelsPerUnit.
        var picture = People.Portrait(art);
        return new ItemData
        {
            itemId = id,
            name = assetName,
            itemName = shownName,
            itemDescriprion = description,
            itemCategory = ItemCategory.Entity,
            prefab = prefab,
            itemIcon = MakeIcon(UpperBody(picture)),
            dragIcon = Sprite.Create(picture, PersonArt.PixelsPerUnit),
        };
    }

    /// <summary>
    /// The head and chest of a standing figure: a whole person shrunk into a square cell is a sliver a
    /// few pixels wide, while the top half of the cell's height, doubled, fills it and reads as a person.
    /// </summary>
    private static Texture UpperBody(Texture figure)
    {
        // Keeps at most 32 rows, half of the 64-pixel cell, so that whole-number scaling has room
        // to double them. A bust 20 wide and 32 high becomes 40 by 64. A figure shorter than 32
        // rows is kept whole.
        var rows = Math.Min(figure.height, IconPx / 2);
        var bust = new Texture(figure.width, rows) { name = figure.name + " bust", filterMode = FilterMode.Point };
        // Rows count upwards from the feet, so the head is at the high end. For a figure 60 rows
        // high, top is 28 and rows 28 to 59 are copied to 0 to 31.
        var top = figure.height - rows;
        for (var y = 0; y < rows; y++)
        {
            for (var x = 0; x < figure.width; x++)
            {
                bust.SetPixel32(x, y, figure.GetPixel32(x, top + y));
            }
        }
        bust.Apply();
        return bust;
    }

    /// <summary>An inventory icon from a world picture: scaled by whole numbers to fit the cell.</summary>
    public static Sprite MakeIcon(Texture art)
    {
        var icon = IconArt.MakeIcon(art, IconPx);
        // The sprite covers the whole icon with its pivot in the centre. Using IconPx as the
        // pixels per unit makes an icon 64 pixels wide exactly one unit wide.
        return Sprite.Create(icon, new Rect(0, 0, icon.width, icon.height), new Vector2(0.5f, 0.5f), IconPx);
    }
}
