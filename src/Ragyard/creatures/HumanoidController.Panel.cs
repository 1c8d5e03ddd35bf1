using Ragyard.Engine;

namespace Ragyard.Creatures;

// The on-screen control panel: a walk stick bottom left, the arm sticks bottom right, and a row of
// buttons between them. Hidden until a person is taken under control.
public partial class HumanoidController
{
    private const float StickSize = 150f;
    private const float Margin = 24f;
    private const float ButtonWidth = 96f;
    private const float ButtonHeight = 40f;

    /// <summary>Pixels kept free on the left for the inventory and on the right for the settings button.</summary>
    private const float LeftClear = 350f;

    private const float RightClear = 70f;

    /// <summary>The arm sticks and their buttons sit above the bottom-right corner's buttons (worlds, settings).</summary>
    private const float RightBottom = 72f;

    /// <summary>Builds the controller and its hidden panel in the active scene.</summary>
    public static HumanoidController Build()
    {
        var canvas = UIFactory.CreateCanvas("Control Canvas", 15);
        var controller = canvas.AddComponent<HumanoidController>();
        var panel = UIFactory.CreateRect(canvas, "Control Panel");
        panel.Stretch();
        controller.controlPanel = panel.sceneObject;

        var walk = UIFactory.CreateJoystick(panel, StickSize);
        walk.axisOptions = AxisOptions.Horizontal;
        walk.rectTransform.Place(new Vector2(0f, 0f), new Vector2(StickSize, StickSize), new Vector2(LeftClear, Margin + 20f));
        controller.walkJoystick = walk;
        Watch(controller, walk);
        UIFactory.CreateText(walk.rectTransform, "Walk", null, TextAnchor.LowerCenter).rectTransform
            .Place(new Vector2(0.5f, 0f), new Vector2(StickSize, 20f), new Vector2(0f, -22f));

        // The near arm's stick on the far right, the far arm's beside it (entries 0 and 2 of the person's arms).
        (string label, int arm)[] sticks = [("Front arm", 0), ("Back arm", 2)];
        for (var k = 0; k < sticks.Length; k++)
        {
            var stick = UIFactory.CreateJoystick(panel, StickSize);
            stick.rectTransform.Place(new Vector2(1f, 0f), new Vector2(StickSize, StickSize),
                new Vector2(-RightClear - k * (StickSize + Margin), RightBottom + 20f + ButtonHeight + 8f));
            controller.armJoysticks.Add((stick, sticks[k].arm));
            Watch(controller, stick);
            UIFactory.CreateText(stick.rectTransform, sticks[k].label, null, TextAnchor.LowerCenter).rectTransform
                .Place(new Vector2(0.5f, 0f), new Vector2(StickSize, 20f), new Vector2(0f, -22f));
            var arm = sticks[k].arm;
            var grab = UIFactory.CreateButton(panel, "Grab", () => controller.InteractArm(arm));
            grab.rectTransform.Place(new Vector2(1f, 0f), new Vector2(ButtonWidth * 0.75f, ButtonHeight),
                new Vector2(-RightClear - k * (StickSize + Margin), RightBottom));
            var use = UIFactory.CreateButton(panel, "Use", () => controller.GrabbedInteract(arm));
            use.rectTransform.Place(new Vector2(1f, 0f), new Vector2(ButtonWidth * 0.75f, ButtonHeight),
                new Vector2(-RightClear - k * (StickSize + Margin) - ButtonWidth * 0.75f - 6f, RightBottom));
            use.interactable = false;
            var buttons = controller.grabbedInteractButtons;
            var size = Math.Max(buttons.Length, arm + 2);
            Array.Resize(ref buttons, size);
            buttons[arm] = use;
            buttons[arm + 1] = use;
            controller.grabbedInteractButtons = buttons;
        }

        var x = LeftClear + StickSize + Margin;
        Button Row(string label, Action onClick)
        {
            var b = UIFactory.CreateButton(panel, label, onClick);
            b.rectTransform.Place(new Vector2(0f, 0f), new Vector2(ButtonWidth, ButtonHeight), new Vector2(x, Margin));
            x += ButtonWidth + 8f;
            return b;
        }
        Row("Jump", controller.Jump);
        var follow = Row("Follow", controller.Follow);
        Row("Release", controller.StopControl);
        var blocker = UIFactory.CreateText(follow.rectTransform, "following", null, TextAnchor.UpperCenter);
        blocker.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(ButtonWidth, 18f), new Vector2(0f, 18f));
        controller.followButtonBlocker = blocker.sceneObject;
        blocker.sceneObject.SetActive(false);

        panel.sceneObject.SetActive(false);
        return controller;
    }

    // A pressed stick is one in use; an arm stick pressed becomes the one that steers.
    private static void Watch(HumanoidController controller, Joystick stick)
    {
        stick.onPress.AddListener(() =>
        {
            if (!controller.usedJoysticks.Contains(stick))
            {
                controller.usedJoysticks.Add(stick);
            }
            if (stick != controller.walkJoystick)
            {
                controller.armJoystick = stick;
                controller.aimFromMouse = false;
            }
        });
        stick.onRelease.AddListener(() => controller.usedJoysticks.Remove(stick));
    }
}
