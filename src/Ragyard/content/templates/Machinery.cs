/*
 * Builds the catalogue entries for three signal machines. Items pairs each recipe with a builder
 * method; Item turns that pair into an ItemData, and Build makes the plain prop from the recipe
 * before the builder adds the wiring. Button and Timer keep the same order: the SignalSource goes
 * on first, the behaviour that holds it later, and the Interactable last, because its listener is
 * a method of that behaviour.
 */
using Ragyard.Content.Art;
using Ragyard.Content.Sounds;
using Ragyard.Engine;
using Ragyard.Machines;
using Ragyard.Tools;
using Ragyard.World;
using static Ragyard.Content.Templates.Props;

namespace Ragyard.Content.Templates;

/// <summary>Signal sources for wiring up machines: a push button, a toggle switch and a pulse timer.</summary>
public static class Machinery
{
    /// <summary>
    /// The list is filled during the call itself, not while it is enumerated, so each call runs all
    /// three builds again.
    /// </summary>
    public static IEnumerable<ItemData> Items() =>
    [
        Item(600, "PushButton", "Push Button", "Tap it to send one signal down its signal cables.",
            Recipe("PushButton", MachineArt.PushButtonUp), root => Button(root, MachineArt.PushButtonUp, MachineArt.PushButtonDown, MachineSounds.ButtonClick, false)),
        Item(601, "ToggleSwitch", "Toggle Switch", "A lever switch. Each flip sends a signal; its lamp shows which way it stands.",
            Recipe("ToggleSwitch", MachineArt.ToggleSwitchOff), root => Button(root, MachineArt.ToggleSwitchOff, MachineArt.ToggleSwitchOn, MachineSounds.SwitchClack, true)),
        Item(602, "PulseTimer", "Pulse Timer", "Tap to start or stop. While it runs it sends a signal every interval; change the seconds in its menu.",
            Recipe("PulseTimer", MachineArt.PulseTimer), Timer),
    ];

    /// <summary>
    /// In a call, Recipe(...) means this method, while the return type is Props.Recipe, reached
    /// through the static using. The machines differ just in name and art here, so changing the
    /// mass of 1.5 or the box shape affects all three.
    /// </summary>
    private static Recipe Recipe(string name, PixelSprite art) => new(name, art, Shape.Box, 1.5f, 0.7f, 0.05f, ImpactMaterial.Metal, 0.3f);

    private static ItemData Item(int id, string assetName, string shownName, string description, Recipe recipe, Action<SceneObject> build) => new()
    {
        itemId = id,
        name = assetName,
        itemName = shownName,
        itemDescriprion = description,
        itemCategory = ItemCategory.Machinery,
        prefab = Build(recipe, build),
        itemIcon = Catalogue.MakeIcon(recipe.art.texture),
        dragIcon = recipe.art.sprite,
    };

    private static Template Build(Recipe recipe, Action<SceneObject> build)
    {
        var template = Props.Build(recipe);
        // Has to follow Props.Build: Button fetches the root's SpriteRenderer and does not add one
        // itself.
        build(template.root);
        return template;
    }

    private static void Button(SceneObject root, PixelSprite up, PixelSprite down, AudioClip click, bool isSwitch)
    {
        var source = root.AddComponent<SignalSource>();
        var button = root.AddComponent<SignalButtonBehaviour>(b =>
        {
            b.source = source;
            b.clickSound = click;
            b.upSprite = up.sprite;
            b.downSprite = down.sprite;
            b.isSwitch = isSwitch;
        });
        ToolTemplates.AddColorParameter(root, root.GetComponent<SpriteRenderer>()!);
        var interactable = root.AddComponent<Interactable>();
        // Takes the same flag as the behaviour above, so a push button has no activation state to
        // keep and a toggle switch does.
        interactable.hasActivationState = isSwitch;
        interactable.onInteract.AddListener(button.Interact);
    }

    private static void Timer(SceneObject root)
    {
        var source = root.AddComponent<SignalSource>();
        // Built as its own little tree, then hung in the timer's corner.
        var lamp = Template.Build("Running Lamp", o =>
        {
            var lampSprite = o.AddComponent<SpriteRenderer>();
            lampSprite.sprite = MachineArt.TimerLamp.sprite;
            // One order above the props, so the lamp is drawn over the timer's picture instead of
            // being hidden by it.
            lampSprite.sortingOrder = SortingOrder + 1;
        }).root;
        lamp.transform.SetParent(root.transform, false);
        lamp.transform.localPosition = new Vector3(0.12f, 0.12f, 0f);
        var parameters = root.AddComponent<ParameterBehaviour>(p =>
        {
            p.hasFloatParameter = true;
            // The interval starts at 1 and stays between the timer's own minimum and 3600. The
            // timer below is handed this same component, so it has to exist first.
            p._float = 1f;
            p.minValue = PulseTimerBehaviour.MinInterval;
            p.maxValue = 3600f;
            p.floatChangingText = "Interval";
        });
        var timer = root.AddComponent<PulseTimerBehaviour>(t =>
        {
            t.source = source;
            t.parameterBehaviour = parameters;
            t.tickSound = MachineSounds.TimerTick;
            t.startSound = MachineSounds.TimerStart;
            t.runningLamp = lamp;
        });
        root.AddComponent<Interactable>().onInteract.AddListener(timer.Interact);
    }
}
