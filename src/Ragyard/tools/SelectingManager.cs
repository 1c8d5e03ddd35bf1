using Ragyard.Engine;
using Ragyard.World;

namespace Ragyard.Tools;

/// <summary>The selection: every selectable world object, and those selected now. Selecting arrives with the pointer tools.</summary>
public class SelectingManager : Component
{
    public static SelectingManager? instance;

    public List<PhysicalBehaviour> units = new();
    public List<PhysicalBehaviour> selectedObjects = new();

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
