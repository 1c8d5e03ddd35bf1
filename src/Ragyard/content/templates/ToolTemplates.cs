using Ragyard.Content.Art;
using Ragyard.Engine;
using Ragyard.Tools;

namespace Ragyard.Content.Templates;

/// <summary>What the building tools put into the world: the two pins and the removal handle.</summary>
public static class ToolTemplates
{
    /// <summary>Pins, wires and their handles draw over everything in the world they join.</summary>
    public const int SortingOrder = 200;

    private static readonly Lazy<Template> pin = new(() => BuildPin("Pin", ToolArt.Pin, Tools.Pin.BreakablePinForce));
    private static readonly Lazy<Template> unbreakablePin = new(() => BuildPin("Unbreakable Pin", ToolArt.UnbreakablePin, 0));

    public static Template Pin => pin.Value;

    public static Template UnbreakablePin => unbreakablePin.Value;

    private static Template BuildPin(string name, PixelSprite art, int force) => Template.Build(name, root =>
    {
        var sr = root.AddComponent<SpriteRenderer>();
        sr.sprite = art.sprite;
        sr.sortingOrder = SortingOrder;
        var handle = AddRemovalHandle(root);
        root.AddComponent<Tools.Pin>(p =>
        {
            p.jointForce = force;
            p.deleter = handle;
        });
    });

    /// <summary>A removal handle as a child of <paramref name="owner"/>; it is shown only in wire-removing mode.</summary>
    public static WireDeleter AddRemovalHandle(SceneObject owner)
    {
        var so = new SceneObject("Removal Handle");
        so.transform.SetParent(owner.transform, false);
        var sr = so.AddComponent<SpriteRenderer>();
        sr.sprite = ToolArt.RemovalHandle.sprite;
        sr.sortingOrder = SortingOrder + 10;
        return so.AddComponent<WireDeleter>();
    }
}
