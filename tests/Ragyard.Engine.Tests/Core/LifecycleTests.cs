/*
 * Drives SceneObject and Component through creation, enabling, parenting, destruction and frames,
 * and checks which hooks fire and in what order. Recorder appends its hook calls to one static
 * list, so a test that reads the list clears it before creating components. Awake, OnEnable and
 * OnDisable are expected during the call that causes them, while Start, the updates and the end of
 * a Destroy wait until the test moves the TestScene on with Frame or Run. Thrower is the failing
 * neighbour in the exception test.
 */
namespace Ragyard.Engine.Tests.Core;

public class LifecycleTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Static, so entries from several recorders land in one list in call order. xUnit runs the
        /// tests of one class one after another, so clearing it at the start of a test is enough.
        /// </summary>
        public static readonly List<string> log = new();
        /// <summary>
        /// Read when a hook fires. A test that sets it after AddComponent still gets that
        /// component's Awake and OnEnable logged under "r".
        /// </summary>
        public string id = "r";

        public override void Awake() => log.Add($"{id}.Awake");
        public override void OnEnable() => log.Add($"{id}.OnEnable");
        public override void Start() => log.Add($"{id}.Start");
        public override void FixedUpdate() => log.Add($"{id}.FixedUpdate");
        public override void Update() => log.Add($"{id}.Update");
        public override void LateUpdate() => log.Add($"{id}.LateUpdate");
        public override void OnDisable() => log.Add($"{id}.OnDisable");
        public override void OnDestroy() => log.Add($"{id}.OnDestroy");
    }

    /// <summary>
    /// The first string of a row must match a case label in HooksRunInOrder; a row without one
    /// would run nothing and fail on the empty log.
    /// </summary>
    public static TheoryData<string, string[]> Cases => new()
    {
        { "add to active object", ["r.Awake", "r.OnEnable"] },
        { "first frame", ["r.Awake", "r.OnEnable", "r.Start", "r.FixedUpdate", "r.Update", "r.LateUpdate"] },
        { "disable then enable", ["r.Awake", "r.OnEnable", "r.OnDisable", "r.OnEnable"] },
        { "destroy", ["r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate", "r.OnDisable", "r.OnDestroy"] },
        { "add to inactive object, activate", ["r.Awake", "r.OnEnable"] },
        { "add disabled component", ["r.Awake"] },
        { "deactivate", ["r.Awake", "r.OnEnable", "r.OnDisable"] },
        { "disabled before first frame", ["r.Awake", "r.OnEnable", "r.OnDisable"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void HooksRunInOrder(string scenario, string[] expected)
    {
        using var t = new TestScene();
        Recorder.log.Clear();
        var so = new SceneObject("a");
        switch (scenario)
        {
            case "add to active object":
                so.AddComponent<Recorder>();
                break;
            case "first frame":
                so.AddComponent<Recorder>();
                t.Frame();
                break;
            case "disable then enable":
                var r = so.AddComponent<Recorder>();
                r.enabled = false;
                r.enabled = true;
                break;
            case "destroy":
                // Destroy only schedules. The log still holds just Awake and OnEnable after it,
                // and the component lives through a frame, Start included, before OnDisable and
                // OnDestroy.
                EngineObject.Destroy(so.AddComponent<Recorder>());
                Assert.Equal(2, Recorder.log.Count);
                // A frame of zero length has no time for a fixed step, so this case expects no
                // FixedUpdate while "first frame" does.
                t.Frame(0f);
                break;
            case "add to inactive object, activate":
                so.SetActive(false);
                // Neither hook may run while the object is inactive; SetActive(true) then brings
                // both.
                so.AddComponent<Recorder>();
                Assert.Empty(Recorder.log);
                so.SetActive(true);
                break;
            case "add disabled component":
                // The object is inactive while the component is added and disabled, so activation
                // brings Awake alone. The frame adds nothing, since a disabled component gets
                // neither Start nor updates.
                so.SetActive(false);
                so.AddComponent<Recorder>().enabled = false;
                so.SetActive(true);
                t.Frame();
                break;
            case "deactivate":
                so.AddComponent<Recorder>();
                // No frame has run yet, so Start is still due; the frame below must not deliver
                // it.
                so.SetActive(false);
                t.Frame();
                break;
            case "disabled before first frame":
                // Unlike the case with the inactive object, Awake and OnEnable have already fired
                // inside AddComponent, so disabling adds OnDisable and the frame skips Start.
                so.AddComponent<Recorder>().enabled = false;
                t.Frame();
                break;
        }
        Assert.Equal(expected, Recorder.log);
    }

    [Fact]
    public void StartRunsOnceBeforeFirstUpdateEvenWhenReEnabled()
    {
        using var t = new TestScene();
        Recorder.log.Clear();
        var r = new SceneObject("a").AddComponent<Recorder>();
        t.Frame();
        // The first frame has run Start; switching off and on must not make it due again.
        r.enabled = false;
        r.enabled = true;
        t.Frame();
        Assert.Single(Recorder.log, "r.Start");
    }

    [Fact]
    public void DestroyTakesEffectAtEndOfFrameAndTakesChildren()
    {
        using var t = new TestScene();
        Recorder.log.Clear();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.transform.SetParent(parent.transform);
        parent.AddComponent<Recorder>().id = "p";
        child.AddComponent<Recorder>().id = "c";
        // Only the parent is destroyed by name; the child has to go with it through the hierarchy.
        EngineObject.Destroy(parent);
        Assert.True(EngineObject.Exists(parent));
        t.Frame(0f);
        Assert.False(EngineObject.Exists(parent));
        Assert.False(EngineObject.Exists(child));
        // Uses the object's conversion to bool, which gives false once it is destroyed.
        Assert.False(child);
        // Children are destroyed before their parent, so c comes ahead of p.
        Assert.Equal(["c.OnDestroy", "p.OnDestroy"], Recorder.log.Where(l => l.EndsWith("OnDestroy")));
        Assert.Empty(t.scene.rootObjects);
    }

    [Fact]
    public void DelayedDestroyCountsGameTime()
    {
        using var t = new TestScene();
        var so = new SceneObject("a");
        // The half second is scaled time: a whole second at scale 0 leaves the object alive, and
        // 0.52 s at scale 1 takes it just past the delay.
        EngineObject.Destroy(so, 0.5f);
        Time.timeScale = 0f;
        t.Run(1f);
        Assert.True(so.IsAlive);
        Time.timeScale = 1f;
        t.Run(0.52f);
        Assert.False(so.IsAlive);
    }

    [Fact]
    public void ActiveInHierarchyFollowsAncestors()
    {
        using var t = new TestScene();
        var root = new SceneObject("root");
        var mid = new SceneObject("mid");
        var leaf = new SceneObject("leaf");
        mid.transform.SetParent(root.transform);
        leaf.transform.SetParent(mid.transform);
        // Only root is switched off. The leaf keeps its own flag and reads as inactive through its
        // ancestors.
        root.SetActive(false);
        Assert.False(leaf.activeInHierarchy);
        Assert.True(leaf.activeSelf);
        // Detaching removes the inactive ancestor, so leaf is active again without a SetActive
        // call.
        leaf.transform.SetParent(null);
        Assert.True(leaf.activeInHierarchy);
    }

    [Fact]
    public void FindObjectsOfTypeSeesActiveObjectsOnly()
    {
        using var t = new TestScene();
        new SceneObject("a").AddComponent<Recorder>();
        var b = new SceneObject("b");
        b.AddComponent<Recorder>();
        Assert.Equal(2, EngineObject.FindObjectsOfType<Recorder>().Length);
        b.SetActive(false);
        Assert.Single(EngineObject.FindObjectsOfType<Recorder>());
    }

    [Fact]
    public void FaultyComponentDoesNotStopOthersWhenNotRethrowing()
    {
        using var t = new TestScene();
        // With rethrowing off, Frame must return normally although Thrower.Update throws, and
        // Recorder must still get its Update in that frame.
        t.scene.rethrowExceptions = false;
        Recorder.log.Clear();
        new SceneObject("bad").AddComponent<Thrower>();
        new SceneObject("good").AddComponent<Recorder>();
        t.Frame();
        Assert.Contains("r.Update", Recorder.log);
    }

    private sealed class Thrower : Component
    {
        public override void Update() => throw new InvalidOperationException("boom");
    }
}
