using Ragyard.Engine;

namespace Ragyard.Editors;

// The records of a map file live together: they are one file format, read and written as a whole.
// Field order is the order of the keys in the file.

/// <summary>A play area built from pictures: what a ".kmap" file holds.</summary>
public sealed class MapData
{
    /// <summary>Shown in the menu's map list; also the file's base name.</summary>
    public string name = "";

    /// <summary>The list picture: PNG or JPEG bytes.</summary>
    public byte[] thumbnail = [];

    /// <summary>Where the camera starts (world units).</summary>
    public Vector2 cameraPosition;

    /// <summary>Lower-left corner of the rectangle the camera may move in.</summary>
    public Vector2 cameraBoundsMin;

    /// <summary>Upper-right corner of that rectangle.</summary>
    public Vector2 cameraBoundsMax;

    /// <summary>The camera's starting orthographic size (half the view's height).</summary>
    public float startZoom;

    /// <summary>The farthest the player may zoom out, same unit.</summary>
    public float maxZoom;

    /// <summary>The map's pictures, in the editor's list order.</summary>
    public List<MapElementData> elements = new();
}

/// <summary>One picture of a map: where it lies, how it is drawn and what it collides with.</summary>
public sealed class MapElementData
{
    /// <summary>The picture; empty bytes keep the element template's own picture.</summary>
    public ItemTextureData texture = new();

    /// <summary>World position of the element's centre.</summary>
    public Vector2 position;

    /// <summary>Drawn area in the element's local units: the size of a tiled element.</summary>
    public Vector2 spriteSize;

    /// <summary>Local scale: the size of a stretched element (a tiled one keeps 1, 1).</summary>
    public Vector2 scale;

    /// <summary>Sorting order: higher is drawn over lower.</summary>
    public int layer;

    /// <summary>Opacity, 0 invisible to 1 opaque.</summary>
    public float transparency;

    /// <summary>True: drawn once and stretched by <see cref="scale"/>; false: tiled over <see cref="spriteSize"/>.</summary>
    public bool stretched;

    /// <summary>Scenery only: no colliders in the played map.</summary>
    public bool isBackground;

    /// <summary>True: one collider traced from the picture; false: the lists below.</summary>
    public bool isAutoGenerateColliders;

    public List<BoxColliderData> boxColliders = new();
    public List<CircleColliderData> circleColliders = new();
    public List<PolygonColliderData> polygonColliders = new();
}
