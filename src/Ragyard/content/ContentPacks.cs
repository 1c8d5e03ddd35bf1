using Ragyard.Content.Templates;
using Ragyard.World;

namespace Ragyard.Content;

/// <summary>The item families beyond props and people, each listed by its own template file.</summary>
public static class ContentPacks
{
    public static IEnumerable<ItemData> Items() =>
        FireItems.Items()
            .Concat(Breakables.Items())
            .Concat(Explosives.Items())
            .Concat(Firearms.Items())
            .Concat(Machinery.Items())
            .Concat(ClothesItems.Items())
            .Concat(Melee.Items())
            .Concat(LiquidItems.Items())
            .Concat(Medicine.Items());
}
