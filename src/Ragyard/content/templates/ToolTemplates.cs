using Ragyard.Content.Art;
using Ragyard.Content.Scenes;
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

    private static readonly Lazy<Template> removalHandle = new(() => Template.Build("Removal Handle", root =>
    {
        var sr = root.AddComponent<SpriteRenderer>();
        sr.sprite = ToolArt.RemovalHandle.sprite;
        sr.sortingOrder = SortingOrder + 10;
        root.AddComponent<WireDeleter>();
    }));

    private static readonly Lazy<Wire[]> cables = new(() =>
    [
        new Wire(Cable("Weld Cable", WireType.Fixed, new Color(0.36f, 0.39f, 0.44f), 0.07f, w => w.breakForce = 60000), "Weld", ToolBarIcons.CableWeld),
        new Wire(Cable("Rope Cable", WireType.Rope, new Color(0.62f, 0.46f, 0.27f), 0.05f, sags: true), "Rope", ToolBarIcons.CableRope),
        new Wire(Cable("Spring Cable", WireType.Spring, new Color(0.72f, 0.75f, 0.8f), 0.035f), "Spring", ToolBarIcons.CableSpring),
        new Wire(Cable("Elastic Cable", WireType.Spring, new Color(0.22f, 0.55f, 0.3f), 0.04f, w =>
        {
            w.springFrequency = 1.2f;
            w.springDamping = 0.15f;
            w.springCoils = 0;
        }), "Elastic", ToolBarIcons.CableElastic),
        new Wire(Cable("Signal Cable", WireType.Rope, new Color(0.32f, 0.2f, 0.2f), 0.03f, w => w.isSignal = true, sags: true), "Signal cable", ToolBarIcons.CableSignal),
        // Drawn like a rope while it is laid; once both ends are on things that hold liquid it becomes a pipe.
        new Wire(Cable("Pipe Cable", WireType.Rope, new Color(0.69f, 0.8f, 0.86f), 0.05f, sags: true), "Pipe", ToolBarIcons.CablePipe, isPipe: true),
    ]);

    /// <summary>Cable ids of the wire tool's kinds.</summary>
    public const int WeldCable = 0;
    public const int RopeCable = 1;
    public const int SpringCable = 2;
    public const int ElasticCable = 3;
    public const int SignalCable = 4;
    public const int PipeCable = 5;

    /// <summary>The wire tool's cable kinds, by cable id.</summary>
    public static Wire[] Cables => cables.Value;

    public static Template RemovalHandle => removalHandle.Value;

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

    private static Template Cable(string name, WireType type, Color colour, float width, Action<WireBehaviour>? tune = null, bool sags = false) =>
        Template.Build(name, root =>
        {
            var line = root.AddComponent<LineRenderer>();
            line.width = width;
            line.color = colour;
            line.sortingOrder = SortingOrder - 5;
            var wire = root.AddComponent<WireBehaviour>();
            wire.wireType = type;
            tune?.Invoke(wire);
            if (wire.isSignal)
            {
                wire.signalCableBehaviour = root.AddComponent<SignalCableBehaviour>(c =>
                {
                    c.lineRenderer = line;
                    c.offColor = colour;
                });
            }
            if (sags)
            {
                root.AddComponent<Rope>().enabled = false;
            }
            root.AddComponent<RemovableWire>(r =>
            {
                r.straight = !sags;
                r.lineRenderer = line;
                r.deleterPrefab = RemovalHandle;
            });
        });

    /// <summary>
    /// Gives an explosive its seconds as a number parameter: a timed charge's countdown, or the fuse
    /// of anything else. The menu entry reads "Change " + <paramref name="name"/>.
    /// </summary>
    public static ParameterBehaviour AddSecondsParameter(Weapons.BombBehaviour bomb, string name, float min, float max) =>
        bomb.sceneObject.AddComponent<ParameterBehaviour>(p =>
        {
            p.hasFloatParameter = true;
            p._float = bomb.isTimer ? bomb.countdownSeconds : bomb.explosionTime;
            p.minValue = min;
            p.maxValue = max;
            p.floatChangingText = name;
            p.bombBehaviour = bomb;
        });

    /// <summary>A colour the player may pick for an object's picture.</summary>
    public static ParameterBehaviour AddColorParameter(SceneObject root, SpriteRenderer sprite) =>
        root.AddComponent<ParameterBehaviour>(p =>
        {
            p.hasColorParameter = true;
            p.spriteToChangeColor = sprite;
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
