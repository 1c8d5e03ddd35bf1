/*
 * Checks what copying an object duplicates, what it redirects and what it shares. `MakeTemplate`
 * wires two `Part` components together with many kinds of field, and the tests instantiate that
 * template, or a live object, and compare the copy with its source. References inside the copied
 * tree must lead to the copy's own objects, and those leading out of it stay as they are. `Props`
 * serves the separate component-to-component copy, which goes through properties and fields.
 */
namespace Ragyard.Engine.Tests.Core;

public class CopyTests
{
    /// <summary>
    /// Plain data marked `[Serializable]` is copied deeply, including its list, so two owners never
    /// share a `Record`.
    /// </summary>
    [Serializable]
    public sealed class Record
    {
        public int count;
        public List<string> names = new();
    }

    /// <summary>
    /// Without `[Serializable]`, an instance counts as an asset and the copies refer to the same
    /// one.
    /// </summary>
    public sealed class SharedAsset
    {
        public string id = "asset";
    }

    private sealed class Part : Component
    {
        public Part? other;
        public Transform? target;
        public SceneObject? outside;
        public SharedAsset? asset;
        public Record record = new();
        public Part[] neighbours = [];
        public List<Vector2> points = new();
        public Dictionary<string, Part> byName = new();
        public ListenerList onHit = new();
        public int hits;
        /// <summary>
        /// Excluded from copying: the template sets it, and the copy must find null.
        /// </summary>
        [NonSerialized] public object? runtimeHandle;
        public int awakeCount;

        /// <summary>
        /// Serves as a listener target, so the count shows which object's method a copied listener
        /// calls.
        /// </summary>
        public void Hit() => hits++;

        public override void Awake() => awakeCount++;
    }

    /// <summary>
    /// The two parts refer to each other, so the copy also has to cope with a cycle.
    /// </summary>
    private static (Template template, SceneObject outside, SharedAsset asset) MakeTemplate()
    {
        var asset = new SharedAsset();
        // Created before `Build` and never parented to the root, which makes it an outside
        // reference.
        var outside = new SceneObject("outside");
        var template = Template.Build("thing", root =>
        {
            var child = new SceneObject("child");
            child.transform.SetParent(root.transform, false);
            child.transform.localPosition = new Vector3(1, 0, 0);
            var a = root.AddComponent<Part>();
            var b = child.AddComponent<Part>();
            a.other = b;
            b.other = a;
            a.target = child.transform;
            a.outside = outside;
            a.asset = asset;
            a.record.count = 3;
            a.record.names.Add("x");
            a.neighbours = [b];
            a.points.Add(new Vector2(1, 2));
            a.byName["b"] = b;
            a.onHit.AddListener(b.Hit);
            a.runtimeHandle = new object();
        });
        return (template, outside, asset);
    }

    [Fact]
    public void InstantiateRemapsInsideReferencesAndSharesOutsideOnes()
    {
        using var t = new TestScene();
        var (template, outside, asset) = MakeTemplate();
        var copy = EngineObject.Instantiate(template, new Vector3(5, 0, 0), 0);
        var a = copy.GetComponent<Part>()!;
        var child = copy.transform.GetChild(0).sceneObject;
        var b = child.GetComponent<Part>()!;
        var protoA = template.root.GetComponent<Part>()!;

        Assert.Same(b, a.other);
        Assert.Same(a, b.other);
        Assert.Same(child.transform, a.target);
        Assert.Same(outside, a.outside);
        Assert.Same(asset, a.asset);
        Assert.Same(b, a.neighbours[0]);
        // Redirection must also reach inside containers, here dictionary values and above it array
        // elements.
        Assert.Same(b, a.byName["b"]);
        Assert.NotSame(protoA.record, a.record);
        Assert.NotSame(protoA.record.names, a.record.names);
        Assert.Equal(3, a.record.count);
        Assert.NotSame(protoA.points, a.points);
        Assert.Null(a.runtimeHandle);
        // The child's local offset of 1 is added to the root's new position of 5.
        Assert.Equal(new Vector3(6, 0, 0), child.transform.position);
        Assert.Equal(1, a.awakeCount);
        // `Awake` runs on the copy alone, since the template's objects stay dormant.
        Assert.Equal(0, protoA.awakeCount);

        a.onHit.Invoke();
        // The listener was added with the template's child as target; the copy must call its own
        // child and leave the template's count at 0.
        Assert.Equal(1, b.hits);
        Assert.Equal(0, protoA.other!.hits);
    }

    [Fact]
    public void CopiesAreIndependentOfEachOther()
    {
        using var t = new TestScene();
        var (template, _, _) = MakeTemplate();
        var first = EngineObject.Instantiate(template, Vector3.Zero, 0).GetComponent<Part>()!;
        var second = EngineObject.Instantiate(template, Vector3.Zero, 0).GetComponent<Part>()!;
        first.record.names.Add("only first");
        // The one name left is the "x" from the template, which also must not have gained the new
        // entry.
        Assert.Single(second.record.names);
        Assert.Single(template.root.GetComponent<Part>()!.record.names);
    }

    [Fact]
    public void InstantiatingALiveObjectCopiesItsCurrentState()
    {
        using var t = new TestScene();
        var (template, _, _) = MakeTemplate();
        var live = EngineObject.Instantiate(template, Vector3.Zero, 0);
        live.GetComponent<Part>()!.record.count = 9;
        live.name = "renamed";
        var copy = EngineObject.Instantiate(live, new Vector3(0, 2, 0), 30);
        Assert.Equal(9, copy.GetComponent<Part>()!.record.count);
        Assert.Equal("renamed", copy.name);
        Assert.Equal(30, copy.transform.rotation, 3);
        // The live object and its copy, which keeps the name unchanged and becomes a root object
        // of the scene.
        Assert.Equal(2, t.scene.rootObjects.Count(o => o.name == "renamed"));
    }

    /// <summary>
    /// A template is kept inactive and outside the scene's root objects, so running frames never
    /// wakes its components.
    /// </summary>
    [Fact]
    public void TemplateObjectsNeverRun()
    {
        using var t = new TestScene();
        var (template, _, _) = MakeTemplate();
        t.Run(0.1f);
        Assert.Equal(0, template.root.GetComponent<Part>()!.awakeCount);
        Assert.False(template.root.activeInHierarchy);
        Assert.DoesNotContain(template.root, t.scene.rootObjects);
    }

    private sealed class Props : Component
    {
        public int plain;
        private float backing;

        public float Value
        {
            get => backing;
            // Doubling makes the setter leave a trace, so a copy that ran only the property pass
            // can be told from one that also copied the field.
            set => backing = value * 2;
        }

        public string Fails
        {
            get => "x";
            // A throwing setter must be skipped without ending the copy of the remaining members.
            set => throw new InvalidOperationException();
        }
    }

    [Fact]
    public void GetCopyOfCopiesPropertiesThenFieldsAndSkipsFailingSetters()
    {
        using var t = new TestScene();
        var src = new SceneObject("a").AddComponent<Props>();
        src.plain = 4;
        // Stores 10 in the field. The property pass then writes 20 into the destination, and the
        // field pass puts 10 back.
        src.Value = 5;
        var dst = new SceneObject("b").AddComponent<Props>();
        Assert.Same(dst, dst.GetCopyOf(src));
        Assert.Equal(4, dst.plain);
        // The field pass comes last, so the doubled setter value is overwritten with the source's field.
        Assert.Equal(10, dst.Value);
        // A source of an unrelated component type copies nothing and gives null instead of the
        // destination.
        Assert.Null(dst.GetCopyOf<Component>(new SceneObject("c").AddComponent<Part>()));
        // This form adds a new component of the source's type to the given object and returns it.
        var copied = (Props)ComponentCopy.CopyComponent(src, new SceneObject("d"));
        Assert.Equal(4, copied.plain);
    }
}
