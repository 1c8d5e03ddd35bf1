namespace Ragyard.Engine;

/// <summary>
/// The states, transitions and parameters that animators of one kind of rig share: an asset made
/// once per template. Each <see cref="Animator"/> keeps its own current state and parameter values.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> stateList = new();
    private readonly List<AnimatorTransition> transitionList = new();
    private readonly List<(string name, AnimatorParameterType type, int value)> parameterList = new();

    public AnimatorController(string name) => this.name = name;

    public string name { get; }

    public IReadOnlyList<AnimatorState> states => stateList;

    public IReadOnlyList<AnimatorTransition> transitions => transitionList;

    /// <summary>The state an animator starts in: the first one added unless set.</summary>
    public string? defaultState { get; set; }

    public int parameterCount => parameterList.Count;

    public AnimatorState AddState(string name, AnimationClip? clip, float speed = 1f)
    {
        if (FindState(name) != null)
        {
            throw new InvalidOperationException($"The controller '{this.name}' already has a state '{name}'.");
        }
        var state = new AnimatorState(name, clip, speed);
        stateList.Add(state);
        defaultState ??= name;
        return state;
    }

    /// <summary>A transition from state <paramref name="from"/> (null: from any state) to <paramref name="to"/>; add its conditions with <see cref="AnimatorTransition.When"/>.</summary>
    public AnimatorTransition AddTransition(string? from, string to)
    {
        var t = new AnimatorTransition(from, to);
        transitionList.Add(t);
        return t;
    }

    public AnimatorController AddParameter(string name, AnimatorParameterType type, int defaultValue = 0)
    {
        if (ParameterIndex(name) >= 0)
        {
            throw new InvalidOperationException($"The controller '{this.name}' already has a parameter '{name}'.");
        }
        parameterList.Add((name, type, defaultValue));
        return this;
    }

    /// <summary>
    /// A state with a trigger of the same name that reaches it from any state (also from itself,
    /// which restarts it): the usual way to play a clip by name.
    /// </summary>
    public AnimatorState AddTriggeredState(string name, AnimationClip? clip, float speed = 1f)
    {
        var state = AddState(name, clip, speed);
        if (ParameterIndex(name) < 0)
        {
            AddParameter(name, AnimatorParameterType.Trigger);
        }
        AddTransition(null, name).When(name, AnimatorConditionMode.Trigger);
        return state;
    }

    public AnimatorState? FindState(string name) => stateList.Find(s => s.name == name);

    public int ParameterIndex(string name) => parameterList.FindIndex(p => p.name == name);

    public AnimatorParameterType ParameterType(int index) => parameterList[index].type;

    public string ParameterName(int index) => parameterList[index].name;

    internal int ParameterDefault(int index) => parameterList[index].value;

    public override string ToString() => $"AnimatorController {name} ({stateList.Count} states)";
}
