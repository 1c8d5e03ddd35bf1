using Ragyard.Engine;

namespace Ragyard.World;

/// <summary>The catalogue record of one spawnable item. <see cref="name"/> is the asset name the search matches.</summary>
public sealed class ItemData
{
    public Template? prefab;
    public string itemName = "";
    public string itemDescriprion = "";
    public Sprite? itemIcon;
    public Sprite? dragIcon;
    public int itemId;
    public ItemCategory itemCategory;

    /// <summary>The asset name (not the shown name): what the inventory search matches.</summary>
    public string name = "";

    public override string ToString() => $"{itemId} {name}";
}
