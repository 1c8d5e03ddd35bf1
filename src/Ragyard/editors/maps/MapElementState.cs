using Ragyard.Engine;

namespace Ragyard.Editors;

/// <summary>
/// Everything of a map element an edit can change, taken before and after the edit so the editor's
/// history can put either back.
/// </summary>
public sealed record MapElementState(
    Vector3 position,
    Vector2 size,
    Vector3 scale,
    bool stretched,
    Sprite? sprite,
    Color color,
    int sortingOrder,
    bool isBackground,
    bool isTextureChanged,
    bool isAutoGenerateColliders,
    Vector2 savedTiledScale,
    Vector2 savedStretchedScale,
    float originalWidth,
    float originalHeight);
