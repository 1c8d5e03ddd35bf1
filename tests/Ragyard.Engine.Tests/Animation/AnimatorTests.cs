/*
 * Checks how an animator moves between states and poses a rig while a test scene steps time in
 * frames. `Controller` builds one small state graph and `Rig` hangs it on a body with a single
 * arm. A test sets triggers, bools or ints, advances frames, then reads the state name, the time
 * in the state and the arm's angle. Parameter changes show up after a frame has run, so a frame or
 * a run stands between setting a value and asserting on it.
 */
namespace Ragyard.Engine.Tests.Animation;

public class AnimatorTests
{
    // Idle holds; "Raise" lifts the arm from 0° to 90° over a second and holds it; "Swing" loops
    // between -30° and 30° every 0.4 s; "Guard" is reached only from Raise while "armed" is set.
    private static AnimatorController Controller()
    {
        var c = new AnimatorController("test");
        c.AddTriggeredState("Idle", null);
        // A triggered state is reached by setting a trigger of its own name, which is why the
        // tests call `SetTrigger("Raise")` without adding that parameter here.
        c.AddTriggeredState("Raise", new AnimationClip("Raise").Key("Arm", (0f, 0f), (1f, 90f)));
        c.AddTriggeredState("Swing", new AnimationClip("Swing", loop: true).Key("Arm", (0f, -30f), (0.2f, 30f), (0.4f, -30f)));
        c.AddState("Guard", new AnimationClip("Guard").Key("Arm", (0f, 45f)));
        c.AddState("Crouch", new AnimationClip("Crouch").Key("Arm", (0f, -45f)));
        c.AddParameter("armed", AnimatorParameterType.Bool);
        c.AddParameter("stance", AnimatorParameterType.Int);
        c.AddParameter("Block", AnimatorParameterType.Trigger);
        // Both conditions must hold at once: a set `Block` alone leaves the animator in Raise
        // until `armed` is true.
        c.AddTransition("Raise", "Guard").When("Block", AnimatorConditionMode.Trigger).When("armed", AnimatorConditionMode.If);
        // A null source state means the transition can be taken from any state.
        c.AddTransition(null, "Crouch").When("stance", AnimatorConditionMode.Equals, 2);
        c.AddTransition("Crouch", "Idle").When("stance", AnimatorConditionMode.Less, 2);
        return c;
    }

    /// <summary>
    /// Builds a live body whose child has the name the clips key, "Arm", and returns that child's
    /// transform so tests can read the pose directly.
    /// </summary>
    private static (Animator animator, Transform arm) Rig(AnimatorUpdateMode mode = AnimatorUpdateMode.AnimatePhysics)
    {
        var body = new SceneObject("body");
        var arm = new SceneObject("Arm");
        arm.transform.SetParent(body.transform, false);
        var animator = body.AddComponent<Animator>();
        animator.controller = Controller();
        animator.rig = [arm.transform];
        animator.updateMode = mode;
        return (animator, arm.transform);
    }

    [Fact]
    public void TriggersSwitchClipsThatPoseTheRigAndHoldTheirEnd()
    {
        using var t = new TestScene();
        var (animator, arm) = Rig();
        t.Frame();
        Assert.Equal("Idle", animator.currentStateName);

        animator.SetTrigger("Raise");
        t.Run(0.5f);
        Assert.Equal("Raise", animator.currentStateName);
        // Half of the one-second lift gives 45°. A 0.02 s frame moves the arm 1.8°, so the 0.5°
        // tolerance would catch a clip running one frame early or late.
        Assert.Equal(45f, arm.localRotation, 0.5f);
        t.Run(1f);
        Assert.Equal(90f, arm.localRotation, 0.01f);

        // A looping clip wraps: 0.5 s into a 0.4 s swing is 0.1 s into it again.
        animator.SetTrigger("Swing");
        t.Run(0.5f);
        Assert.Equal("Swing", animator.currentStateName);
        // At 0.1 s the arm is halfway through the 0.2 s climb from -30° to 30°, which is 0°.
        Assert.Equal(0f, arm.localRotation, 0.5f);

        // The same trigger again restarts the state.
        animator.SetTrigger("Swing");
        t.Frame();
        // One frame's worth of time, not zero: the frame that takes the trigger also advances the
        // state it enters.
        Assert.Equal(0.02f, animator.stateTime, 0.001f);
    }

    /// <summary>
    /// Both triggers are consumed within one frame, so the state set last is where the animator
    /// ends. The two rows reverse the order, so a fixed priority between the states, such as the
    /// order they were added, would fail one of them.
    /// </summary>
    [Theory]
    [InlineData("Idle", "Raise", "Raise")]
    [InlineData("Raise", "Idle", "Idle")]
    public void TriggersSetTogetherAreTakenInTheOrderTheyWereSet(string first, string second, string ends)
    {
        using var t = new TestScene();
        var (animator, _) = Rig();
        // Starting from Swing makes both triggers lead to a different state than the current one.
        animator.SetTrigger("Swing");
        t.Frame();

        animator.SetTrigger(first);
        animator.SetTrigger(second);
        t.Frame();

        Assert.Equal(ends, animator.currentStateName);
        Assert.False(animator.IsTriggerSet(first));
        Assert.False(animator.IsTriggerSet(second));
    }

    [Fact]
    public void ConditionsGateTransitionsAndAnUntakenTriggerWaits()
    {
        using var t = new TestScene();
        var (animator, arm) = Rig();
        animator.SetTrigger("Raise");
        t.Frame();

        // Not armed: the trigger stays set, and is taken as soon as the bool allows it.
        animator.SetTrigger("Block");
        t.Run(0.1f);
        Assert.Equal("Raise", animator.currentStateName);
        Assert.True(animator.IsTriggerSet("Block"));
        animator.SetBool("armed", true);
        t.Frame();
        Assert.Equal("Guard", animator.currentStateName);
        // Guard's clip has a single key, so its pose is exact from the first frame and needs no
        // tolerance.
        Assert.Equal(45f, arm.localRotation);

        // An int reaches its state from anywhere, does not restart it while it holds, and leads back out.
        animator.SetInteger("stance", 2);
        t.Run(0.2f);
        Assert.Equal("Crouch", animator.currentStateName);
        // If the still-true `Equals 2` condition re-entered Crouch on every frame, the time would
        // stay near 0.02 instead of reaching 0.2.
        Assert.Equal(0.2f, animator.stateTime, 0.01f);
        animator.SetInteger("stance", 0);
        t.Frame();
        Assert.Equal("Idle", animator.currentStateName);
        Assert.Equal(0, animator.GetInteger("stance"));
    }

    /// <summary>
    /// The last column is the clip time expected after one real second. At a scale of 0.25 the two
    /// scaled modes play 0.25 s and lift the arm 22.5°, while `UnscaledTime` plays the full second
    /// and reaches 90°.
    /// </summary>
    [Theory]
    [InlineData(AnimatorUpdateMode.AnimatePhysics, 0.25f, 0.25f)]
    [InlineData(AnimatorUpdateMode.Normal, 0.25f, 0.25f)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 0.25f, 1f)]
    [InlineData(AnimatorUpdateMode.AnimatePhysics, 0f, 0f)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 0f, 1f)]
    public void ClipsPlayInGameTimeUnlessToldOtherwise(AnimatorUpdateMode mode, float timeScale, float played)
    {
        using var t = new TestScene();
        var (animator, arm) = Rig(mode);
        t.Frame();
        animator.SetTrigger("Raise");
        // A zero-length frame takes the trigger without advancing the clip, so the measured second
        // starts from a state time of 0.
        t.Frame(0f);
        Time.timeScale = timeScale;

        // One real second in 0.02 s frames.
        for (var i = 0; i < 50; i++)
        {
            t.Frame();
        }

        // The tolerances here allow about one frame of drift: 0.02 s, or 1.8° of arm.
        Assert.Equal(played, animator.stateTime, 0.021f);
        Assert.Equal(90f * played, arm.localRotation, 2f);
    }

    /// <summary>
    /// The controller is one shared object, while the current state, the parameter values and the
    /// rig belong to each copy. The `rig` array set inside the template must therefore point at the
    /// copy's own arm after instantiation.
    /// </summary>
    [Fact]
    public void CopiesShareTheClipsButPlayOnTheirOwnRigs()
    {
        using var t = new TestScene();
        var template = Template.Build("rigged", root =>
        {
            var arm = new SceneObject("Arm");
            arm.transform.SetParent(root.transform, false);
            var animator = root.AddComponent<Animator>();
            animator.controller = Controller();
            animator.rig = [arm.transform];
        });
        var a = EngineObject.Instantiate(template).GetComponent<Animator>()!;
        var b = EngineObject.Instantiate(template).GetComponent<Animator>()!;
        t.Frame();

        a.SetTrigger("Raise");
        b.SetInteger("stance", 2);
        // Longer than the one-second Raise, so the first copy is holding 90° by now.
        t.Run(1.2f);

        Assert.Same(a.controller, b.controller);
        Assert.Equal("Raise", a.currentStateName);
        Assert.Equal("Crouch", b.currentStateName);
        Assert.Equal(90f, a.rig[0].localRotation, 0.01f);
        Assert.Equal(-45f, b.rig[0].localRotation);
        Assert.NotSame(a.rig[0], b.rig[0]);
        Assert.Equal(0, a.GetInteger("stance"));
    }
}
