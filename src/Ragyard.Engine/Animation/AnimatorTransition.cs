namespace Ragyard.Engine;

/// <summary>
/// A switch from one state (or from any state) to another when all conditions hold. A transition
/// with a trigger condition fires once per setting of the trigger.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> conditionList = new();

    internal AnimatorTransition(string? from, string to)
    {
        this.from = from;
        this.to = to;
    }

    /// <summary>The state it leaves; null for any state.</summary>
    public string? from { get; }

    public string to { get; }

    public IReadOnlyList<AnimatorCondition> conditions => conditionList;

    /// <summary>The trigger this transition takes, if any.</summary>
    public string? trigger { get; private set; }

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, int threshold = 0)
    {
        if (mode == AnimatorConditionMode.Trigger)
        {
            if (trigger != null)
            {
                throw new InvalidOperationException($"The transition to '{to}' already takes the trigger '{trigger}'.");
            }
            trigger = parameter;
        }
        conditionList.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }
}
