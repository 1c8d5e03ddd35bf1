using Ragyard.Engine;
using Ragyard.Tools;

namespace Ragyard.World;

/// <summary>
/// One history of the player's changes — spawns, pastes, pins, wires, deletions and clearing — that
/// Ctrl+Z walks back and Ctrl+Y walks forward again. Each entry switches a set of objects between
/// present and removed: removing takes a picture of them (with the pins and wires that hold them)
/// and restoring builds them again from it. A new change forgets what could be redone.
/// </summary>
public partial class ActionManager
{
    private enum EntryKind
    {
        Object,
        Wire,
        Debris,
    }

    /// <summary>One object across undo and redo: when it is built again, the handle points at the new copy.</summary>
    private sealed class Handle
    {
        public SceneObject? current;
        public EntryKind kind;
    }

    /// <summary>A world object inside a handled tree, found again by its path of names from the root.</summary>
    // A creature's part is found by name among the creature's parts rather than under its node.
    private const string PartPrefix = "part:";

    private sealed record BodyRef(Handle root, string path)
    {
        public PhysicalBehaviour? Resolve()
        {
            var r = root.current;
            if (r == null || !Exists(r))
            {
                return null;
            }
            if (path.StartsWith(PartPrefix, StringComparison.Ordinal) && r.GetComponent<Creatures.HumanoidBehaviour>() is { } human)
            {
                var name = path[PartPrefix.Length..];
                return human.bodyPartsBeh.FirstOrDefault(p => p != null && Exists(p) && p.name == name)?.GetComponent<PhysicalBehaviour>();
            }
            var t = path.Length == 0 ? r.transform : r.transform.Find(path);
            return t?.sceneObject.GetComponent<PhysicalBehaviour>();
        }
    }

    private sealed record PinRecord(Handle handle, BodyRef first, BodyRef? second, Vector2 localOnFirst, int jointForce);

    private sealed record WireRecord(Handle handle, int id, BodyRef first, Vector2 localFirst, BodyRef? second, Vector2 secondPoint);

    private sealed class Capture
    {
        public readonly List<(Handle handle, Template template)> objects = new();
        public readonly List<PinRecord> pins = new();
        public readonly List<WireRecord> wires = new();
    }

    private sealed class Entry
    {
        public readonly List<Handle> handles = new();
        public bool present;
        public Capture? capture;
    }

    [NonSerialized] private readonly List<Entry> history = new();
    [NonSerialized] private readonly List<Entry> redoStack = new();
    [NonSerialized] private readonly Dictionary<SceneObject, Handle> handles = new();
    [NonSerialized] private bool restoring;

    // Objects the history built again (or pasted) that will announce themselves when they first run.
    [NonSerialized] private readonly HashSet<SceneObject> known = new();

    private void ExpectAnnouncement(SceneObject so)
    {
        if (so.GetComponent<Creatures.HumanoidBehaviour>() != null)
        {
            known.Add(so);
        }
    }

    /// <summary>Puts an object on the undo list only (a creature when it first runs), as one change of the history.</summary>
    public static void AddToUndo(SceneObject target)
    {
        if (Instance == null)
        {
            return;
        }
        Instance.allObjects.Add(target);
        Instance.Record(target, EntryKind.Object);
    }

    /// <summary>Changes that can be undone, and undone ones that can be redone.</summary>
    public int undoCount => history.Count;

    public int redoCount => redoStack.Count;

    private Handle HandleOf(SceneObject target, EntryKind kind)
    {
        if (!handles.TryGetValue(target, out var handle))
        {
            handle = new Handle { current = target, kind = kind };
            handles[target] = handle;
        }
        return handle;
    }

    private void Record(SceneObject target, EntryKind kind)
    {
        if (restoring || known.Remove(target))
        {
            return;
        }
        if (group != null)
        {
            group.handles.Add(HandleOf(target, kind));
            // A creature made in the group announces itself when it first runs, after the group is closed.
            ExpectAnnouncement(target);
            return;
        }
        var entry = new Entry { present = true };
        entry.handles.Add(HandleOf(target, kind));
        history.Add(entry);
        // Debris falls out of what the world does, not of a change the player made: redo survives it.
        if (kind != EntryKind.Debris)
        {
            redoStack.Clear();
        }
    }

    [NonSerialized] private Entry? group;

    /// <summary>
    /// Makes everything recorded until the returned scope is disposed one change, undone and redone
    /// as a whole (a contraption of many things is one spawn to the player). Scopes do not nest: an
    /// inner one joins the outer.
    /// </summary>
    public IDisposable BeginGroup()
    {
        if (group != null)
        {
            return new GroupScope(null);
        }
        group = new Entry { present = true };
        return new GroupScope(this);
    }

    private sealed class GroupScope(ActionManager? owner) : IDisposable
    {
        public void Dispose()
        {
            if (owner?.group is not { } entry)
            {
                return;
            }
            owner.group = null;
            if (entry.handles.Count == 0)
            {
                return;
            }
            owner.history.Add(entry);
            owner.redoStack.Clear();
        }
    }

    /// <summary>A paste: one change, undone as a whole.</summary>
    public void AddPasted(IReadOnlyList<SceneObject> made)
    {
        if (made.Count == 0)
        {
            return;
        }
        var entry = new Entry { present = true };
        foreach (var so in made)
        {
            createdObjects.Add(so);
            allObjects.Add(so);
            entry.handles.Add(HandleOf(so, EntryKind.Object));
            ExpectAnnouncement(so);
        }
        history.Add(entry);
        redoStack.Clear();
    }

    /// <summary>Removes objects as the player's change (the context menu's and the keyboard's delete); undo brings them back.</summary>
    public void DeleteObjects(IEnumerable<SceneObject> roots)
    {
        var entry = new Entry { present = true };
        foreach (var root in roots)
        {
            if (Exists(root))
            {
                entry.handles.Add(HandleOf(root, KindOf(root)));
            }
        }
        if (entry.handles.Count == 0)
        {
            return;
        }
        Toggle(entry);
        history.Add(entry);
        redoStack.Clear();
    }

    private void RecordClear()
    {
        var entry = new Entry { present = true };
        var seen = new HashSet<SceneObject>();
        void Add(SceneObject so, EntryKind kind)
        {
            if (Exists(so) && seen.Add(so))
            {
                entry.handles.Add(HandleOf(so, kind));
            }
        }
        foreach (var pb in FindObjectsOfType<PhysicalBehaviour>())
        {
            Add(RootOf(pb), EntryKind.Object);
        }
        foreach (var so in createdDebris)
        {
            Add(so, EntryKind.Debris);
        }
        foreach (var so in createdWires)
        {
            Add(so, EntryKind.Wire);
        }
        if (entry.handles.Count == 0)
        {
            return;
        }
        // Only the picture is taken here: clearing itself goes on as it always has.
        entry.capture = Take(entry.handles, destroy: false);
        entry.present = false;
        history.Add(entry);
        redoStack.Clear();
    }

    /// <summary>Undoes the last change that still has something to undo; changes whose objects went by other means are passed over.</summary>
    public void Undo()
    {
        while (history.Count > 0)
        {
            var entry = history[^1];
            history.RemoveAt(history.Count - 1);
            if (entry.present && !entry.handles.Any(h => Exists(h.current)))
            {
                continue;
            }
            Toggle(entry);
            redoStack.Add(entry);
            return;
        }
        if (allObjects.Count > 0 && !Exists(allObjects[^1]))
        {
            allObjects.RemoveAt(allObjects.Count - 1);
        }
    }

    /// <summary>Redoes what the last undo undid.</summary>
    public void Redo()
    {
        if (redoStack.Count == 0)
        {
            return;
        }
        var entry = redoStack[^1];
        redoStack.RemoveAt(redoStack.Count - 1);
        Toggle(entry);
        history.Add(entry);
    }

    private void Toggle(Entry entry)
    {
        if (entry.present)
        {
            entry.capture = Take(entry.handles, destroy: true);
            entry.present = false;
        }
        else if (entry.capture != null)
        {
            Restore(entry.capture);
            entry.present = true;
        }
    }

    private static EntryKind KindOf(SceneObject so) =>
        so.GetComponent<WireBehaviour>() != null ? EntryKind.Wire
        : so.GetComponent<PhysicalBehaviour>() is { isDebris: true } ? EntryKind.Debris
        : EntryKind.Object;

    /// <summary>The whole object a world object belongs to (a creature for its limb), as spawned.</summary>
    public static SceneObject RootOf(PhysicalBehaviour pb)
    {
        if (pb.GetComponent<Creatures.LivingPart>()?.humanBeh is { } human && Exists(human))
        {
            return human.sceneObject;
        }
        var t = pb.transform;
        while (t.parent != null && IsPartOfObject(t.parent))
        {
            t = t.parent;
        }
        return t.sceneObject;
    }

    // The nodes the tools hang objects on for a while (the pause dragger, a resizing group) are not part of them.
    private static bool IsPartOfObject(Transform parent) => parent.sceneObject.name is not ("Pause Dragger" or "Resizing Group");

    /// <summary>A picture of an object as it is now, without the pins and cable ends the tools hung on it.</summary>
    public static Template Snapshot(SceneObject root)
    {
        var moved = new List<(Transform child, Transform? parent)>();
        // A creature's parts live at the top of the scene once it runs: for the picture they are
        // gathered under it again, as they were in its template, and go back to the top when it is built.
        if (root.GetComponent<Creatures.HumanoidBehaviour>() is { } human)
        {
            var parts = human.bodyPartsBeh.Where(p => p != null && Exists(p)).Select(p => p.transform)
                .Concat(human.additionalElements.Where(e => e != null && Exists(e)).Select(e => e.transform));
            foreach (var part in parts.Distinct())
            {
                if (!part.IsChildOf(root.transform))
                {
                    moved.Add((part, part.parent));
                    part.SetParent(root.transform, true);
                }
            }
        }
        foreach (var t in root.GetComponentsInChildren<Transform>(true))
        {
            if (t != root.transform && t.parent != null && (t.sceneObject.GetComponent<Pin>() != null || t.sceneObject.name == WireBehaviour.PointName))
            {
                moved.Add((t, t.parent));
                t.SetParent(null, true);
            }
        }
        try
        {
            return Template.FromObject(root);
        }
        finally
        {
            for (var i = moved.Count - 1; i >= 0; i--)
            {
                moved[i].child.SetParent(moved[i].parent, true);
            }
        }
    }

    /// <summary>Everything that makes up an object: itself, and a creature's parts that live apart from it.</summary>
    private static IEnumerable<SceneObject> PiecesOf(SceneObject root)
    {
        yield return root;
        if (root.GetComponent<Creatures.HumanoidBehaviour>() is { } human)
        {
            foreach (var part in human.bodyPartsBeh)
            {
                if (part != null && Exists(part))
                {
                    yield return part.sceneObject;
                }
            }
        }
    }

    private Capture Take(List<Handle> taken, bool destroy)
    {
        var capture = new Capture();
        var roots = taken.Where(h => Exists(h.current)).ToList();
        var rootSet = roots.Select(h => h.current!).ToHashSet();
        var pins = new HashSet<Pin>();
        var wires = new HashSet<WireBehaviour>();
        foreach (var h in roots)
        {
            var so = h.current!;
            if (so.GetComponent<Pin>() is { } pin)
            {
                pins.Add(pin);
            }
            else if (so.GetComponent<WireBehaviour>() is { } wire)
            {
                wires.Add(wire);
            }
        }
        // What holds a removed object goes with it, and comes back with it.
        foreach (var pin in FindObjectsOfType<Pin>())
        {
            if (Inside(pin.firstBody, rootSet) || Inside(pin.secondBody, rootSet))
            {
                pins.Add(pin);
            }
        }
        foreach (var wire in FindObjectsOfType<WireBehaviour>())
        {
            if (wire.isConnected && (Inside(wire.firstConnectionBehaviour, rootSet) || Inside(wire.secondConnectionBehaviour, rootSet)))
            {
                wires.Add(wire);
            }
        }
        foreach (var pin in pins)
        {
            if (pin.isJoined && RefOf(pin.firstBody) is { } first)
            {
                var at = pin.transform.position;
                var local = pin.firstBody!.transform.InverseTransformPoint(at);
                capture.pins.Add(new PinRecord(HandleOf(pin.sceneObject, EntryKind.Object), first, RefOf(pin.secondBody), new Vector2(local.X, local.Y), pin.jointForce));
            }
        }
        foreach (var wire in wires)
        {
            if (RefOf(wire.firstConnectionBehaviour) is not { } first || wire.firstPoint == null || wire.secondPoint == null)
            {
                continue;
            }
            var a = wire.firstConnectionBehaviour!.transform.InverseTransformPoint(wire.firstPoint.transform.position);
            var secondBody = wire.secondConnectionBehaviour;
            var b = secondBody != null ? secondBody.transform.InverseTransformPoint(wire.secondPoint.transform.position) : wire.secondPoint.transform.position;
            capture.wires.Add(new WireRecord(HandleOf(wire.sceneObject, EntryKind.Wire), wire.id, first, new Vector2(a.X, a.Y), RefOf(secondBody), new Vector2(b.X, b.Y)));
        }
        foreach (var h in roots)
        {
            var so = h.current!;
            if (so.GetComponent<Pin>() == null && so.GetComponent<WireBehaviour>() == null)
            {
                capture.objects.Add((h, Snapshot(so)));
            }
        }
        if (destroy)
        {
            foreach (var so in pins.Select(p => p.sceneObject).Concat(wires.Select(w => w.sceneObject)).Concat(rootSet.SelectMany(PiecesOf)).ToArray())
            {
                if (Exists(so))
                {
                    RemoveFromHash(so);
                    Destroy(so);
                }
            }
        }
        return capture;
    }

    private static bool Inside(PhysicalBehaviour? pb, HashSet<SceneObject> roots) =>
        pb != null && Exists(pb) && roots.Contains(RootOf(pb));

    private BodyRef? RefOf(PhysicalBehaviour? pb)
    {
        if (pb == null || !Exists(pb))
        {
            return null;
        }
        var root = RootOf(pb);
        if (!pb.transform.IsChildOf(root.transform))
        {
            return new BodyRef(HandleOf(root, EntryKind.Object), PartPrefix + pb.name);
        }
        var names = new List<string>();
        for (var t = pb.transform; t != root.transform && t != null; t = t.parent)
        {
            names.Add(t.name);
        }
        names.Reverse();
        return new BodyRef(HandleOf(root, EntryKind.Object), string.Join('/', names));
    }

    private void Restore(Capture capture)
    {
        restoring = true;
        try
        {
            foreach (var (handle, template) in capture.objects)
            {
                var so = Instantiate(template);
                handle.current = so;
                handles[so] = handle;
                ExpectAnnouncement(so);
                if (handle.kind == EntryKind.Debris)
                {
                    createdDebris.Add(so);
                }
                else
                {
                    createdObjects.Add(so);
                }
                allObjects.Add(so);
            }
            foreach (var pin in capture.pins)
            {
                RestorePin(pin);
            }
            foreach (var wire in capture.wires)
            {
                RestoreWire(wire);
            }
        }
        finally
        {
            restoring = false;
        }
    }

    private void RestorePin(PinRecord record)
    {
        var first = record.first.Resolve();
        var second = record.second?.Resolve();
        var tool = PinTool.Instance;
        var prefab = record.jointForce <= 0 ? tool?.unbreakablePinPrefab : tool?.pinPrefab;
        if (first == null || prefab == null || (record.second != null && second == null))
        {
            return;
        }
        var at = first.transform.TransformPoint(new Vector3(record.localOnFirst, 0));
        var so = Instantiate(prefab, new Vector3(at.X, at.Y, 0), 0);
        var pin = so.GetComponent<Pin>()!;
        pin.firstBody = first;
        pin.secondBody = second;
        pin.MakeJoint();
        pin.isRestored = true;
        record.handle.current = so;
        handles[so] = record.handle;
        createdObjects.Add(so);
        allObjects.Add(so);
    }

    private void RestoreWire(WireRecord record)
    {
        var first = record.first.Resolve();
        var second = record.second?.Resolve();
        var tool = WireTool.Instance;
        if (first == null || tool == null || (record.second != null && second == null))
        {
            return;
        }
        var chosen = tool.currentCableId;
        tool.currentCableId = record.id;
        var from = first.transform.TransformPoint(new Vector3(record.localFirst, 0));
        tool.StartCable(first, new Vector2(from.X, from.Y));
        var to = second != null ? second.transform.TransformPoint(new Vector3(record.secondPoint, 0)) : new Vector3(record.secondPoint, 0);
        var wire = tool.Finish(second, new Vector2(to.X, to.Y));
        tool.currentCableId = chosen;
        if (wire != null)
        {
            record.handle.current = wire.sceneObject;
            handles[wire.sceneObject] = record.handle;
        }
    }
}
