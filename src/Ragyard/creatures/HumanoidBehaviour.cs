using Ragyard.Engine;

namespace Ragyard.Creatures;

/// <summary>
/// A humanoid's balance and animation. Arrives with the creatures; until then it holds what the
/// body parts already read and write, and its operations do nothing.
/// </summary>
public class HumanoidBehaviour : Component
{
    /// <summary>One entry per stabilizing part: does it touch ground now.</summary>
    public List<bool> stabilizators = new();

    public bool isAnimating;

    /// <summary>The part whose death is the creature's death; it also breathes.</summary>
    public LivingBehaviour? mainLivingBehaviour;

    /// <summary>The part that is knocked out and gets up for the whole body.</summary>
    public LivingPart? mainLivingPart;

    public bool isSitting;
    public int currentAnimationID = -1;
    public int electrickShockAnimationID;

    /// <summary>Mirrors the whole body; until humanoids exist, mirrors the object it sits on.</summary>
    public virtual void ReverseBody()
    {
        var s = transform.localScale;
        transform.localScale = new Vector3(-s.X, s.Y, 0);
    }

    /// <summary>Plays animation <paramref name="animationId"/> on the whole body.</summary>
    public virtual void SetAnimation(int animationId)
    {
    }

    public virtual void StopAnimation()
    {
    }

    /// <summary>The creature starts or stops standing; the parts' drags become the given ones.</summary>
    public virtual void Grounded(bool isGrounded, float drag, float angularDrag)
    {
    }

    /// <summary>Makes <paramref name="col"/> ignore (or collide again with) every body part and additional element.</summary>
    public virtual void DisableCollision(Collider col, bool value)
    {
    }

    /// <summary>Removes every body part and additional element of the creature.</summary>
    public virtual void DestroyHuman()
    {
    }
}
