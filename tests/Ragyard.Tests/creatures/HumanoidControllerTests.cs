/*
 * Tests the player's control of one person: walking, jumping, aiming, keyboard, scripts, and the
 * ways control ends. TakeControl has to come first, because it binds the controller to a person;
 * the walk, jump and aim calls then act on that person while the sandbox runs. Movement is
 * measured at the chest. Ending control must leave the body as it was before, so several tests
 * compare forces, flags and animation afterwards.
 */
using Ragyard.Content;
using Ragyard.Creatures;
using Ragyard.World;

namespace Ragyard.Tests.Creatures;

/// <summary>The player steering one person in the sandbox: walking, jumping, aiming, and control ending.</summary>
public sealed class HumanoidControllerTests : IDisposable
{
    private readonly Sandbox sandbox = new();

    public void Dispose() => sandbox.Dispose();

    /// <summary>
    /// Read through the static instance at each use, after the sandbox field has been set up.
    /// </summary>
    private HumanoidController controller => HumanoidController.Instance!;

    private HumanoidBehaviour Person(float x)
    {
        var h = Sandbox.Spawn(Catalogue.Find(100)!, new Vector2(x, 1f)).GetComponent<HumanoidBehaviour>()!;
        sandbox.Run(1f);
        return h;
    }

    private static Vector2 Chest(HumanoidBehaviour h) => h.bodyPartsBeh.Single(p => p.sceneObject.name == "UpperTorso").transform.position.ToVector2();

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void AControlledPersonWalksWhereTheyAreToldAndStopsWhenLetGo(float side)
    {
        var person = Person(0f);
        Assert.True(controller.TakeControl(person));
        Assert.True(HumanoidController.isControlling);
        Assert.True(controller.controlPanel!.activeSelf);
        var start = Chest(person);
        controller.SetWalk(side);
        sandbox.Run(2f);
        // Multiplying by the side makes progress positive both ways: a move of -0.8 m with side -1
        // counts as 0.8 m.
        var walked = (Chest(person).X - start.X) * side;
        Assert.True(walked > 0.5f, $"walked {walked} m");
        Assert.Equal(side < 0f, person.transform.localScale.X < 0f);
        controller.SetWalk(0f);
        // A single frame is enough for the walking animation to be gone; the second after it shows
        // whether the person stays upright.
        sandbox.Frame();
        Assert.NotEqual(person.walkAnimationID, person.currentAnimationID);
        sandbox.Run(1f);
        Assert.True(person.mainLivingBehaviour!.health > 99f && !person.mainLivingPart!.isKnockout, "the walk ended in a fall");
    }

    [Fact]
    public void AControlledPersonJumps()
    {
        var person = Person(0f);
        controller.TakeControl(person);
        var start = Chest(person).Y;
        controller.Jump();
        // The peak is tracked each frame, because after three seconds the person may already be
        // down again.
        var highest = start;
        for (var t = 0f; t < 3f; t += 0.02f)
        {
            sandbox.Frame();
            highest = MathF.Max(highest, Chest(person).Y);
        }
        Assert.True(highest > start + 0.2f, $"rose {highest - start} m");
    }

    [Theory]
    // where the pointer is, from the shoulder, and the arm's angle expected (0 hanging down, counter-clockwise)
    [InlineData(1f, 0f, 90f)]
    [InlineData(0.7f, 0.7f, 135f)]
    [InlineData(-1f, 0f, -70f)]
    public void AimingTurnsTheArmTowardsThePointWithinItsLimits(float dx, float dy, float expected)
    {
        var person = Person(0f);
        controller.TakeControl(person);
        var arm = controller.arms[0];
        // The point lies at twice the offset from the shoulder joint, so (1, 0) means 2 m straight
        // out to the right.
        controller.AimAt(0, arm.partConnection!.position.ToVector2() + new Vector2(dx, dy) * 2f);
        sandbox.Run(1f);
        // Measured against the torso, so a leaning body does not count as an error of the arm.
        var limbAngle = arm.transform.rotation - person.bodyPartsBeh.Single(p => p.sceneObject.name == "UpperTorso").transform.rotation;
        // DeltaAngle takes the short way round: 175 expected and -170 measured differ by 15, not
        // 345. In the last row the point is straight behind, at -90, and the arm is expected to
        // stop near -70.
        Assert.InRange(Mathf.DeltaAngle(expected, limbAngle), -15f, 15f);
        Assert.InRange(limbAngle, -72f, 177f);
        Assert.True(arm.isControlled);
    }

    [Fact]
    public void ReleasingControlGivesTheArmsBackToBalancingAndStopsTheWalk()
    {
        var person = Person(0f);
        // Taken before control starts, and copied into a list because a lazy query would read the
        // values again later.
        var forces = person.bodyPartsBeh.Select(p => (p.force, p.animForce, p.isAnimating)).ToList();
        controller.TakeControl(person);
        controller.SetWalk(1f);
        controller.AimAt(0, Chest(person) + new Vector2(2f, 0f));
        sandbox.Run(1f);
        var ended = 0;
        controller.onControlEnded.AddListener(() => ended++);
        controller.ReleaseControl();
        // The event must be raised once; a second call would run the listeners' clean-up twice.
        Assert.Equal(1, ended);
        Assert.False(HumanoidController.isControlling);
        Assert.False(controller.controlPanel!.activeSelf);
        Assert.All(person.bodyPartsBeh, p => Assert.False(p.isControlled));
        Assert.False(person.isAnimating);
        // Value tuples compare field by field, so one part left with a changed force or flag fails
        // the whole comparison.
        Assert.Equal(forces, person.bodyPartsBeh.Select(p => (p.force, p.animForce, p.isAnimating)).ToList());
        sandbox.Run(3f);
        Assert.True(person.mainLivingBehaviour!.health > 99f && !person.mainLivingPart!.isKnockout, "the person fell once let go");
    }

    [Theory]
    [InlineData("dies")]
    [InlineData("is knocked out")]
    [InlineData("is deleted")]
    [InlineData("is controlled by another")]
    public void ControlEndsCleanlyWhenThePersonCannotGoOn(string what)
    {
        var person = Person(0f);
        // Spawned in all cases, although one alone uses it, so the scene is the same for each.
        var other = Person(3f);
        controller.TakeControl(person);
        controller.SetWalk(1f);
        var ended = 0;
        controller.onControlEnded.AddListener(() => ended++);
        switch (what)
        {
            case "dies":
                person.mainLivingBehaviour!.Damage(1000f, false, false);
                break;
            case "is knocked out":
                person.mainLivingPart!.StartKnockout();
                break;
            case "is deleted":
                EngineObject.Destroy(person.sceneObject);
                break;
            case "is controlled by another":
                // On the person already under control this call lets go, as the next line checks;
                // on the other person it takes control.
                person.SetHumanoidControl();
                Assert.False(HumanoidController.isControlling);
                other.SetHumanoidControl();
                break;
        }
        // Death, knockout and deletion happen to the person and not through the controller, which
        // has to notice them while frames run.
        sandbox.Run(0.5f);
        Assert.Equal(1, ended);
        Assert.Same(what == "is controlled by another" ? other : null, controller.humanBehaviour);
        if (EngineObject.Exists(person))
        {
            Assert.All(person.bodyPartsBeh, p => Assert.False(p.isControlled));
            Assert.NotEqual(person.walkAnimationID, person.currentAnimationID);
        }
        // A dead or gone person cannot be taken again; the buttons do nothing rather than fail.
        Assert.Equal(what == "is controlled by another", controller.TakeControl(EngineObject.Exists(person) ? person : other) && what == "is controlled by another");
        // Nothing is asserted about these calls: the test is that they do not throw, also when
        // nobody is under control and whichever index is passed.
        controller.InteractArm(0);
        controller.GrabbedInteract(3);
        controller.Jump();
        sandbox.Run(0.2f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheKeysWalkJumpAndReleaseButNotWhileATextFieldHasTheKeyboard(bool typing)
    {
        var person = Person(0f);
        controller.TakeControl(person);
        var input = Input.state;
        if (typing)
        {
            // The focused search field now owns the keyboard, so the same keys pressed below must
            // leave the person alone.
            Scene.Active!.Find("Search")!.GetComponent<InputField>()!.ActivateInputField();
        }
        var start = Chest(person);
        input.KeyDown(KeyCode.D);
        sandbox.Run(1.5f);
        input.KeyUp(KeyCode.D);
        // One frame lets the key release take effect before the walk is checked.
        sandbox.Frame();
        Assert.Equal(!typing, Chest(person).X - start.X > 0.4f);
        Assert.NotEqual(person.walkAnimationID, person.currentAnimationID);
        input.TapKey(KeyCode.Space);
        sandbox.Frame();
        Assert.Equal(!typing, person.isJumping);
        Assert.False(TimeManager.isPaused, "Space paused the game while a person is controlled");
        // Time to land before the remaining keys are tried.
        sandbox.Run(3f);
        input.TapKey(KeyCode.Tab);
        sandbox.Frame();
        // One press of Tab moves the selection from 0 to 2; while typing it must stay at 0.
        Assert.Equal(typing ? 0 : 2, controller.selectedArm);
        input.TapKey(KeyCode.Escape);
        sandbox.Frame();
        // Escape ends control, but while the text field has the keyboard it must not reach the
        // person.
        Assert.Equal(typing, HumanoidController.isControlling);
    }

    [Fact]
    public void AScriptTakesControlByNameAndSaysWhatItCannotDo()
    {
        Person(0f);
        // RunScript answers null when the command worked and a message when it did not, so the
        // assertions below read null as success.
        Assert.Equal("control walk: nobody is under control", HumanoidController.RunScript(["walk", "left"]));
        Assert.Equal("there is no person 'Nobody'", HumanoidController.RunScript(["Nobody"]));
        Assert.Null(HumanoidController.RunScript(["Person"]));
        Assert.True(HumanoidController.isControlling);
        Assert.NotNull(HumanoidController.RunScript(["walk", "up"]));
        Assert.NotNull(HumanoidController.RunScript(["arm", "9"]));
        // The two bad commands before this must not have ended control, or walking would be
        // refused here.
        Assert.Null(HumanoidController.RunScript(["walk", "right"]));
        Assert.Null(HumanoidController.RunScript(["release"]));
        Assert.False(HumanoidController.isControlling);
        var second = Person(4f);
        // The words after the name give a point to choose by: of the people at x = 0 and x = 4,
        // the one nearest to (4, 1) is the second.
        Assert.Null(HumanoidController.RunScript(["Person", "near", "4", "1"]));
        Assert.Same(second, controller.humanBehaviour);
        // A coordinate that is not a number must come back as a message and not as an exception.
        Assert.NotNull(HumanoidController.RunScript(["Person", "near", "x", "1"]));
    }
}
