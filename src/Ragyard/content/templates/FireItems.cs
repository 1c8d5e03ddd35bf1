/*
 * Builds the catalogue entries for a torch and an extinguisher, each with its own template. The
 * two template builders start from the shared prop recipe, then add a fire or spray component and
 * an Interactable whose interact event calls that component's Toggle. Item wraps the finished
 * template together with its texts and with icons taken from the same picture.
 */
using Ragyard.Content.Art;
using Ragyard.Content.Sounds;
using Ragyard.Damage;
using Ragyard.Engine;
using Ragyard.World;
using static Ragyard.Content.Templates.Props;

namespace Ragyard.Content.Templates;

/// <summary>Catalogue entries of this item family, with their templates: things that start fires and put them out.</summary>
public static class FireItems
{
    public const int TorchId = 200;
    public const int ExtinguisherId = 201;

    /// <summary>
    /// The list is filled in full at each call, so calling this twice builds both templates twice.
    /// </summary>
    public static IEnumerable<ItemData> Items() =>
    [
        Item(TorchId, "Torch", "Torch", "A stick with a pitch-soaked rag at the end. Activate to light it; its flame sets wood, and people, alight.",
            ItemCategory.Pyrotechnic, FireArt.Torch, Torch()),
        Item(ExtinguisherId, "Extinguisher", "Extinguisher", "A charged spray extinguisher. Activate to spray, again to stop; the cloud puts out whatever burns.",
            ItemCategory.Pyrotechnic, FireArt.Extinguisher, Extinguisher()),
    ];

    private static Template Torch()
    {
        var art = FireArt.Torch;
        var t = Build(new Recipe("Torch", art, Shape.Box, 0.8f, 0.6f, 0.05f, ImpactMaterial.Wood, 0.2f));
        var root = t.root;
        var starter = root.AddComponent<FireStarter>();
        starter.flamePrefab = FireEffects.SmallFlame;
        // The flame sits on the vertical midline, 0.06 below the picture's top edge: a torch drawn
        // 0.6 high would get y = 0.3 - 0.06 = 0.24.
        starter.flameOffset = new Vector2(0f, art.sizeInUnits.Y * 0.5f - 0.06f);
        var interactable = root.AddComponent<Interactable>();
        interactable.onInteract.AddListener(starter.Toggle);
        return t;
    }

    private static Template Extinguisher()
    {
        var art = FireArt.Extinguisher;
        var t = Build(new Recipe("Extinguisher", art, Shape.Traced, 9f, 0.45f, 0.1f, ImpactMaterial.Metal, 0.45f));
        var root = t.root;
        var spray = root.AddComponent<ExtinguisherBehaviour>();
        spray.sprayPrefab = FireEffects.ExtinguisherSpray;
        // The horn's mouth at the right edge of the picture, spraying to the right.
        spray.nozzleOffset = new Vector2(art.sizeInUnits.X * 0.5f + 0.02f, art.sizeInUnits.Y * 0.5f - 0.13f);
        var interactable = root.AddComponent<Interactable>();
        interactable.onInteract.AddListener(spray.Toggle);
        return t;
    }

    /// <summary>
    /// One picture serves both icons: its texture goes through MakeIcon for the catalogue, and its
    /// sprite is used as it is for dragging.
    /// </summary>
    private static ItemData Item(int id, string assetName, string shownName, string description, ItemCategory category,
        PixelSprite art, Template prefab) => new()
        {
            itemId = id,
            name = assetName,
            itemName = shownName,
            itemDescriprion = description,
            itemCategory = category,
            prefab = prefab,
            itemIcon = Catalogue.MakeIcon(art.texture),
            dragIcon = art.sprite,
        };
}
