using Ragyard.Content.Art;
using Ragyard.Engine;
using Ragyard.World;

namespace Ragyard.Content.Templates;

/// <summary>
/// Where a hand takes hold of the props a person can carry. A held thing points its right-hand
/// side (a gun's barrel, a nozzle) along the arm, so each grip is chosen to make that look right:
/// a bottle by the neck, hanging from it, a torch below the rag, a plank by one end, carried across the arm like a beam.
/// </summary>
public static class Grips
{
    // Grip as shares of the picture's half size from its centre (x to the right, y up), and the
    // turn from pointing along the arm.
    private static readonly Dictionary<string, (Vector2 grip, float turn)> Table = new()
    {
        ["GlassBottle"] = (new(0f, 0.55f), -90f),
        ["Brick"] = (new(0f, 0f), 0f),
        ["WoodenPlank"] = (new(-0.85f, 0f), 90f),
        ["Torch"] = (new(0f, -0.35f), 0f),
        ["Extinguisher"] = (new(-0.1f, 0.7f), 0f),
    };

    /// <summary>Makes the prop <paramref name="root"/> grabbable when its kind has a grip.</summary>
    public static void AddIfKnown(SceneObject root, string name, PixelSprite art)
    {
        if (Table.TryGetValue(name, out var hold))
        {
            var half = art.sizeInUnits * 0.5f;
            Thing.AddTo(root, new Vector2(hold.grip.X * half.X, hold.grip.Y * half.Y), hold.turn);
        }
    }
}
