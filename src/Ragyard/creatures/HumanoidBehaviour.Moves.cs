using System.Collections;
using Ragyard.Engine;

namespace Ragyard.Creatures;

// The whole body's moves: walking, sitting, jumping and turning round.
public partial class HumanoidBehaviour
{
    // While a walk plays on the ground, the trunk is drawn along at the walking speed (see walkSpeed).
    public override void FixedUpdate()
    {
        Rest();
        if (isAnimating && isCrippled)
        {
            // A body that lost a leg stops whatever it was doing and goes down.
            StopAnimation();
            return;
        }
        if (!isGrounded || !isAnimating || isJumping)
        {
            return;
        }
        var speed = currentAnimationID == walkAnimationID ? walkSpeed
            : currentAnimationID == zombieWalkAnimationID ? zombieWalkSpeed
            : 0f;
        if (speed <= 0f)
        {
            return;
        }
        var target = transform.localScale.X < 0f ? -speed : speed;
        foreach (var part in walkingParts)
        {
            var rb = Present(part) ? part.rb : null;
            if (rb == null || part.isKnockout || (LivingOf(part)?.isDead ?? false))
            {
                continue;
            }
            var a = Mathf.Clamp((target - rb.velocity.X) / WalkResponse, -WalkMaxAcceleration, WalkMaxAcceleration);
            rb.AddForce(new Vector2(a * rb.mass, 0f));
        }
    }

    /// <summary>Plays the sitting animation; sitting parts balance even off the ground.</summary>
    public void Sit()
    {
        SetAnimation(SitAnimation);
        isSitting = true;
    }

    /// <summary>Walks towards <paramref name="side"/> (positive: right), turning round first if the body faces the other way.</summary>
    public void Walk(float side)
    {
        if (isJumping)
        {
            return;
        }
        var facing = transform.localScale.X;
        if ((side > 0f && facing < 0f) || (side < 0f && facing > 0f))
        {
            ReverseBody();
        }
        if (currentAnimationID != walkAnimationID)
        {
            SetAnimation(walkAnimationID);
        }
    }

    /// <summary>Plays the jump animation and after <see cref="jumpTime"/> pushes the body up, or up and forward while walking; nothing while jumping.</summary>
    public void Jump()
    {
        if (isJumping)
        {
            return;
        }
        SetAnimation(JumpAnimation);
        if (sceneObject.activeInHierarchy)
        {
            StartRoutine(JumpRoutine());
        }
        isJumping = true;
    }

    private IEnumerator JumpRoutine()
    {
        yield return Wait.Seconds(jumpTime);
        var up = transform.up.ToVector2();
        var direction = up;
        if (currentAnimationID == walkAnimationID)
        {
            var s = Mathf.Round(transform.localScale.X);
            direction = up + transform.right.ToVector2() * s / 3f;
        }
        foreach (var part in bodyPartsBeh)
        {
            if (Present(part) && part.applyJumpForce && (LivingOf(part)?.health ?? 1f) > 0f)
            {
                part.Jump(direction, jumpForce);
            }
        }
        yield return Wait.Seconds(JumpLandingDelay);
        isJumping = false;
        isLanding = true;
    }

    /// <summary>
    /// Turns the whole body to face the other way: joint limits mirrored, every part mirrored about
    /// the creature's middle. A second call within 0.2 s of real time is ignored.
    /// </summary>
    public virtual void ReverseBody()
    {
        if (isFlipCooldown)
        {
            return;
        }
        StartRoutine(FlipCooldown());
        savedJointsLimits = new List<JointAngleLimits>(bodyPartsBeh.Count);
        var collected = new List<Transform>(bodyPartsBeh.Count);
        var holding = new List<HandBehaviour>();
        foreach (var part in bodyPartsBeh)
        {
            if (!Present(part))
            {
                savedJointsLimits.Add(default);
                continue;
            }
            part.ReverseJoint();
            savedJointsLimits.Add(Exists(part.connectedJoint) ? part.connectedJoint!.limits : default);
            collected.Add(part.transform);
            // A held thing turns round with the hand, its grip remade once both are mirrored.
            var hand = part.thisHandBehaviour;
            if (hand != null && Exists(hand) && hand.ReleaseForMirror() is { } held && !collected.Contains(held))
            {
                collected.Add(held);
                holding.Add(hand);
            }
            else if (hand != null && Exists(hand) && hand.isHolding)
            {
                holding.Add(hand);
            }
        }
        BodyMirror.Mirror(collected, Middle());
        foreach (var hand in holding)
        {
            hand.Regrip();
        }
        // The rig lives under this object: mirroring it mirrors the animations, and this scale is the facing.
        var s = transform.localScale;
        transform.localScale = new Vector3(-s.X, s.Y, s.Z);
    }

    private IEnumerator FlipCooldown()
    {
        isFlipCooldown = true;
        yield return Wait.RealSeconds(FlipCooldownTime);
        isFlipCooldown = false;
    }

    // The body turns round where it is, not where it was spawned.
    private Vector2 Middle()
    {
        var main = mainLivingPart != null && Exists(mainLivingPart) ? mainLivingPart.transform : transform;
        return main.position.ToVector2();
    }

    /// <summary>Mirrors <paramref name="obj"/> in place (negates its horizontal scale).</summary>
    public void FlipObject(SceneObject obj)
    {
        var s = obj.transform.localScale;
        obj.transform.localScale = new Vector3(-s.X, s.Y, s.Z);
    }
}
