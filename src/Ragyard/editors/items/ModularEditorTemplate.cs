using Ragyard.Engine;
using Ragyard.World;

namespace Ragyard.Editors;

/// <summary>A template of several parts (a creature, a modular item) offered by the item editor, with how its parts are edited.</summary>
public sealed class ModularEditorTemplate
{
    public ItemData? templateData;

    /// <summary>A creature: its parts start as loaded, and bone pictures and blood colour are edited and saved.</summary>
    public bool isEntity;

    /// <summary>Part pictures stand where the template's parts stand.</summary>
    public bool useOriginalPositions;

    /// <summary>Saving is refused until every part has a picture of the player's.</summary>
    public bool allTexturesMustBeChanged;

    /// <summary>The player may move parts; where they put them is saved.</summary>
    public bool childsCanBeMoved;

    /// <summary>When filled, part i stands at the spawn point plus entry i.</summary>
    public Vector2[] offsets = [];

    public CustomOptionsState[] customOptions = [];
}
