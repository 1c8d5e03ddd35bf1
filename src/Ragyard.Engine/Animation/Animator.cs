namespace Ragyard.Engine;

/// <summary>
/// Plays the clips of an <see cref="AnimatorController"/> on a rig: the z angles of target objects,
/// written as their local rotation (so a mirrored rig plays mirrored). Triggers, bools and ints
/// switch states through the controller's transitions; triggers are taken in the order they were
/// set, and one that no transition takes stays set until it is.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>The shared states and transitions.</summary>
    public AnimatorController? controller;

    /// <summary>The rig targets, found by the clips' track names (then by child path below this object).</summary>
    public Transform[] rig = [];

    /// <summary>Playing speed; 0 holds the pose.</summary>
    public float speed = 1f;

    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.AnimatePhysics;

    /// <summary>Bool and int values by the controller's parameter index (triggers are kept apart, in order).</summary>
    public int[] parameterValues = [];

    // Transitions taken in one evaluation at most: triggers set together resolve in one go, and a
    // cycle of condition transitions cannot spin.
    private const int MaxHops = 8;

    [NonSerialized] private AnimatorController? readyFor;
    [NonSerialized] private AnimatorState? state;
    [NonSerialized] private float time;
    [NonSerialized] private readonly List<int> pendingTriggers = new();
    [NonSerialized] private readonly Dictionary<AnimationClip, Transform?[]> targets = new();

    /// <summary>The state playing now; null before the controller is set.</summary>
    public string? currentStateName
    {
        get
        {
            EnsureReady();
            return state?.name;
        }
    }

    /// <summary>Seconds played in the current state (speeds applied).</summary>
    public float stateTime => time;

    /// <summary>Played time over the clip's length: above 1 after a one-shot clip ended, counting loops when looping.</summary>
    public float normalizedTime => state?.clip is { length: > 0f } clip ? time / clip.length : 0f;

    public bool IsInState(string name) => currentStateName == name;

    public override void Start() => Evaluate(0f);

    public override void Update()
    {
        if (updateMode == AnimatorUpdateMode.Normal)
        {
            Evaluate(Time.deltaTime);
        }
        else if (updateMode == AnimatorUpdateMode.UnscaledTime)
        {
            Evaluate(Time.unscaledDeltaTime);
        }
    }

    public override void FixedUpdate()
    {
        if (updateMode == AnimatorUpdateMode.AnimatePhysics)
        {
            Evaluate(Time.fixedDeltaTime);
        }
    }

    public void SetTrigger(string name)
    {
        var i = Index(name, AnimatorParameterType.Trigger);
        if (i >= 0 && !pendingTriggers.Contains(i))
        {
            pendingTriggers.Add(i);
        }
    }

    public void ResetTrigger(string name)
    {
        var i = Index(name, AnimatorParameterType.Trigger);
        if (i >= 0)
        {
            pendingTriggers.Remove(i);
        }
    }

    /// <summary>Whether the trigger is set and not yet taken by a transition.</summary>
    public bool IsTriggerSet(string name)
    {
        var i = Index(name, AnimatorParameterType.Trigger);
        return i >= 0 && pendingTriggers.Contains(i);
    }

    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1 : 0);

    public bool GetBool(string name) => Get(name, AnimatorParameterType.Bool) != 0;

    public void SetInteger(string name, int value) => Set(name, AnimatorParameterType.Int, value);

    public int GetInteger(string name) => Get(name, AnimatorParameterType.Int);

    /// <summary>Switches to <paramref name="stateName"/> now, <paramref name="atTime"/> seconds into it; unknown names are ignored.</summary>
    public void Play(string stateName, float atTime = 0f)
    {
        EnsureReady();
        var s = controller?.FindState(stateName);
        if (s == null)
        {
            return;
        }
        state = s;
        time = MathF.Max(0f, atTime);
        ApplyPose();
    }

    /// <summary>Forgets the targets found so far (call after changing <see cref="rig"/> or the objects below).</summary>
    public void Rebind() => targets.Clear();

    /// <summary>Takes due transitions, advances the current state by <paramref name="deltaTime"/> seconds and poses the rig.</summary>
    public void Evaluate(float deltaTime)
    {
        EnsureReady();
        if (controller == null)
        {
            return;
        }
        TakeTransitions();
        if (state == null)
        {
            return;
        }
        time += deltaTime * speed * state.speed;
        ApplyPose();
    }

    private void TakeTransitions()
    {
        var hops = 0;
        var transitions = controller!.transitions;
        // Triggers first, oldest first; after each switch look again from the oldest, since the new
        // state may take a trigger the old one did not.
        var k = 0;
        while (k < pendingTriggers.Count && hops < MaxHops)
        {
            var trigger = controller.ParameterName(pendingTriggers[k]);
            var taken = false;
            foreach (var t in transitions)
            {
                if (t.trigger == trigger && Leaves(t) && Holds(t))
                {
                    pendingTriggers.RemoveAt(k);
                    Enter(t.to);
                    hops++;
                    taken = true;
                    break;
                }
            }
            k = taken ? 0 : k + 1;
        }
        // Then transitions on bools and ints alone; they never restart the state they lead to.
        var moved = true;
        while (moved && hops < MaxHops)
        {
            moved = false;
            foreach (var t in transitions)
            {
                if (t.trigger == null && t.conditions.Count > 0 && t.to != state?.name && Leaves(t) && Holds(t))
                {
                    Enter(t.to);
                    hops++;
                    moved = true;
                    break;
                }
            }
        }
    }

    private bool Leaves(AnimatorTransition t) => t.from == null || t.from == state?.name;

    private bool Holds(AnimatorTransition t)
    {
        foreach (var c in t.conditions)
        {
            var i = controller!.ParameterIndex(c.parameter);
            if (i < 0)
            {
                return false;
            }
            var v = parameterValues[i];
            var ok = c.mode switch
            {
                AnimatorConditionMode.Trigger => pendingTriggers.Contains(i),
                AnimatorConditionMode.If => v != 0,
                AnimatorConditionMode.IfNot => v == 0,
                AnimatorConditionMode.Equals => v == c.threshold,
                AnimatorConditionMode.NotEqual => v != c.threshold,
                AnimatorConditionMode.Greater => v > c.threshold,
                AnimatorConditionMode.Less => v < c.threshold,
                _ => false,
            };
            if (!ok)
            {
                return false;
            }
        }
        return true;
    }

    private void Enter(string stateName)
    {
        var s = controller!.FindState(stateName);
        if (s == null)
        {
            return;
        }
        state = s;
        time = 0f;
    }

    private void ApplyPose()
    {
        var clip = state?.clip;
        if (clip == null)
        {
            return;
        }
        var found = Targets(clip);
        var at = clip.LocalTime(time);
        var tracks = clip.tracks;
        for (var i = 0; i < found.Length; i++)
        {
            var target = found[i];
            if (target != null)
            {
                target.localRotation = tracks[i].Evaluate(at);
            }
        }
    }

    private Transform?[] Targets(AnimationClip clip)
    {
        if (targets.TryGetValue(clip, out var found) && found.Length == clip.tracks.Count)
        {
            return found;
        }
        found = new Transform?[clip.tracks.Count];
        for (var i = 0; i < found.Length; i++)
        {
            var name = clip.tracks[i].target;
            found[i] = Array.Find(rig, r => r != null && r.name == name) ?? transform.Find(name);
        }
        targets[clip] = found;
        return found;
    }

    // The controller may be set or swapped after the animator was made: parameters and the start
    // state follow it.
    private void EnsureReady()
    {
        if (readyFor == controller)
        {
            return;
        }
        readyFor = controller;
        pendingTriggers.Clear();
        targets.Clear();
        state = null;
        time = 0f;
        if (controller == null)
        {
            return;
        }
        if (parameterValues.Length != controller.parameterCount)
        {
            // Values that do not fit this controller belong to another one: start from its defaults.
            parameterValues = new int[controller.parameterCount];
            for (var i = 0; i < parameterValues.Length; i++)
            {
                parameterValues[i] = controller.ParameterDefault(i);
            }
        }
        if (controller.defaultState != null)
        {
            state = controller.FindState(controller.defaultState);
        }
    }

    private int Index(string name, AnimatorParameterType type)
    {
        EnsureReady();
        if (controller == null)
        {
            return -1;
        }
        var i = controller.ParameterIndex(name);
        return i >= 0 && controller.ParameterType(i) == type ? i : -1;
    }

    private void Set(string name, AnimatorParameterType type, int value)
    {
        var i = Index(name, type);
        if (i >= 0)
        {
            parameterValues[i] = value;
        }
    }

    private int Get(string name, AnimatorParameterType type)
    {
        var i = Index(name, type);
        return i >= 0 ? parameterValues[i] : 0;
    }
}
