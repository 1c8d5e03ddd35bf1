using Ragyard.Engine;

namespace Ragyard.World;

/// <summary>The widgets of an inventory cell: its icon and its caption.</summary>
public class ItemCell : Component
{
    public Image? image;
    public Text? nameText;
}
