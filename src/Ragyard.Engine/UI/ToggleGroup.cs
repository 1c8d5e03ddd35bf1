/*
 * Remembers its toggles and, when one turns on, turns the others off through isOn, so their
 * listeners hear of it.
 */
namespace Ragyard.Engine;

/// <summary>Keeps at most one of its toggles on (tabs, radio choices).</summary>
public sealed class ToggleGroup : Component
{
    public bool allowSwitchOff;

    [NonSerialized] private readonly List<Toggle> members = new();

    public void Register(Toggle toggle)
    {
        if (!members.Contains(toggle))
        {
            members.Add(toggle);
        }
    }

    internal void NotifyOn(Toggle on)
    {
        Register(on);
        // Loops over a copy, since listeners run by the setter may register more toggles.
        foreach (var t in members.ToArray())
        {
            if (t != on && t.IsAlive && t.isOn)
            {
                t.isOn = false;
            }
        }
    }

    internal bool IsOnlyOn(Toggle toggle)
    {
        // Destroyed toggles stay in the list, hence the IsAlive test.
        foreach (var t in members)
        {
            if (t != toggle && t.IsAlive && t.isOn)
            {
                return false;
            }
        }
        return toggle.isOn;
    }

    public Toggle? ActiveToggle() => members.FirstOrDefault(t => t.IsAlive && t.isOn);
}
