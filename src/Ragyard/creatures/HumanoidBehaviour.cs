using Ragyard.Engine;

namespace Ragyard.Creatures;

/// <summary>A humanoid's balance and animation. Arrives with the creatures.</summary>
public class HumanoidBehaviour : Component
{
    /// <summary>Mirrors the whole body; until humanoids exist, mirrors the object it sits on.</summary>
    public virtual void ReverseBody()
    {
        var s = transform.localScale;
        transform.localScale = new Vector3(-s.X, s.Y, 0);
    }
}
