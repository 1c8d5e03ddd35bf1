using Ragyard.Content.Art;
using Ragyard.Content.Sounds;
using Ragyard.Damage;
using Ragyard.Engine;
using Ragyard.Weapons;
using Ragyard.World;

namespace Ragyard.Content.Templates;

/// <summary>The plain props: one rigid body, one sprite, a collider that fits the picture.</summary>
public static class Props
{
    public enum Shape
    {
        Box,
        Circle,
        Traced,
    }

    /// <summary>How a prop is built: its art, its collider, and how it weighs, slides, bounces and sounds.</summary>
    public sealed record Recipe(
        string name,
        PixelSprite art,
        Shape shape,
        float mass,
        float friction,
        float bounciness,
        ImpactMaterial material,
        float soundWeight = 0.5f,
        float angularDrag = 0.05f,
        bool flammable = false);

    /// <summary>Draw order of props: above the ground and backdrop, below effects and the drag preview.</summary>
    public const int SortingOrder = 10;

    public static Template Build(Recipe r) => Template.Build(r.name, root =>
    {
        root.layer = 0;
        var sr = root.AddComponent<SpriteRenderer>();
        sr.sprite = r.art.sprite;
        sr.sortingOrder = SortingOrder;
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = r.mass;
        rb.angularDrag = r.angularDrag;
        Collider collider = r.shape switch
        {
            Shape.Circle => AddCircle(root, r.art),
            Shape.Traced => AddTraced(root, r.art),
            _ => AddBox(root, r.art),
        };
        collider.friction = r.friction;
        collider.bounciness = r.bounciness;
        if (r.flammable)
        {
            var fire = root.AddComponent<FireDamage>();
            fire.firePrefab = FireEffects.Fire;
            fire.stopFireOnBurned = true;
            fire.burntTint = new Color(0.35f, 0.3f, 0.28f, 1f);
        }
        if (r.material == ImpactMaterial.Wood)
        {
            // Blades and nails stick in wood.
            root.AddComponent<SharpConnector>();
        }
        var pierce = PierceStrength(r.material);
        if (pierce > 0f)
        {
            root.AddComponent<Creatures.LumbagableObject>().strength = pierce;
        }
        var pb = root.AddComponent<PhysicalBehaviour>();
        pb.collisionAudioClips = GameSounds.Impacts(r.material, r.soundWeight);
        Grips.AddIfKnown(root, r.name, r.art);
    });

    /// <summary>
    /// Piercing force a bullet spends going through a prop of this material (a body part takes 1):
    /// boards, cardboard, plastic and glass let a round through; metal, stone, concrete and rubber
    /// stop it. 0 means not penetrable.
    /// </summary>
    public static float PierceStrength(ImpactMaterial material) => material switch
    {
        ImpactMaterial.Plastic => 0.5f,
        ImpactMaterial.Glass => 1f,
        ImpactMaterial.Wood => 2f,
        _ => 0f,
    };

    private static Collider AddBox(SceneObject root, PixelSprite art)
    {
        var box = root.AddComponent<BoxCollider>();
        box.size = art.sizeInUnits;
        return box;
    }

    private static Collider AddCircle(SceneObject root, PixelSprite art)
    {
        var circle = root.AddComponent<CircleCollider>();
        circle.radius = art.radiusInUnits;
        return circle;
    }

    private static Collider AddTraced(SceneObject root, PixelSprite art)
    {
        // One or two convex pieces where they follow the picture to within a couple of pixels: a traced
        // outline breaks into up to ten, and every piece is a contact the solver keeps with each neighbour.
        // Pictures with gaps that matter (the space under a chair or a table) keep their outline.
        var poly = root.AddComponent<PolygonCollider>();
        poly.SetLeanFromSprite(art.sprite);
        return poly;
    }
}
