using Ragyard.Creatures;

namespace Ragyard.Content.Templates;

/// <summary>
/// The numbers that make a person stand, fall and get up, tuned together on a 70 kg body. Impulse
/// thresholds are rule units (<see cref="LivingBehaviour.RuleImpulsePerNewtonSecond"/> per N·s).
/// </summary>
public static class PersonTuning
{
    /// <summary>
    /// Balancing rate of the parts that carry the body (trunk, head, legs). The balancing places a
    /// part at its new angle rather than pushing it there, and a loaded part placed only part of the
    /// way is pulled back by its joints in the same step; from about 45 per second (90 % of the way
    /// in a 0.02 s step) a standing body holds, below it folds. 60 places it all the way.
    /// </summary>
    public const float BearingBalance = 60f;

    /// <summary>Balancing rate of the arms, which carry nothing: they hang and swing back softly.</summary>
    public const float ArmBalance = 10f;

    /// <summary>
    /// Linear drag while standing (none in the air). Placing the parts every step leaves the body
    /// creeping sideways at about 0.1 m/s; this holds it to a few millimetres a second and calms a
    /// stagger, and the walk pulls through it.
    /// </summary>
    public const float StandingDrag = 2.5f;

    /// <summary>Angular drag while standing: the balancing turns the parts, this keeps them from ringing.</summary>
    public const float StandingAngularDrag = 2f;

    /// <summary>
    /// Metres per second from which a body part is swept continuously. Higher than for props: the
    /// solver reports no impulse for a contact that begins in a swept sub-step, and the knock-out of
    /// a fall is judged on the landing's impulse, so falls of up to about ten metres stay discrete.
    /// </summary>
    public const float ContinuousSpeed = 15f;

    public const float FootFriction = 0.9f;
    public const float BodyFriction = 0.6f;

    /// <summary>A stroll, and the shamble of the undead (m/s).</summary>
    public const float WalkSpeed = 1.1f;

    public const float ZombieWalkSpeed = 0.55f;

    /// <summary>
    /// Impulse (N·s) per pushed part on a jump (the torso parts and the head push; the limbs are
    /// carried): a hop of about half a metre for a 70 kg person.
    /// </summary>
    public const float JumpForce = 90f;

    /// <summary>
    /// A blow to the head that knocks a standing person out (32 N·s): a 20 kg crate falling two
    /// metres onto it gives about 43 N·s in the hardest step of the impact, a thrown brick much less.
    /// </summary>
    public const float HeadKnockOutStrength = 80f;

    /// <summary>
    /// Impacts that bruise (32 N·s) and open the skin (72 N·s). Lower than for things in general: a
    /// body standing on its feet gives way under a blow and spreads it over several steps, so the
    /// hardest step of a crate on the head is about 43 N·s, of an anvil about 90.
    /// </summary>
    public const int BruiseThreshold = 80;

    public const int CriticalBruiseThreshold = 180;

    /// <summary>Impact of a part of a person that is not standing (a fall) that knocks them out.</summary>
    public const float FallStrength = 30f;

    /// <summary>
    /// The same for the feet, which are made to land on: from about 2.5 m (18 N·s; a 3 m drop gives
    /// about 20, 4 m about 23, a knee-high hop under 10).
    /// </summary>
    public const float LandingStrength = 45f;

    /// <summary>The chest's angle window (0..360) that counts as upright when getting up.</summary>
    public const float UprightAbove = 335f;

    public const float UprightBelow = 25f;

    /// <summary>Health taken by hard impacts: a heavy blow costs a little, a crushing one a lot.</summary>
    public static PhysicalDamage[] ImpactDamage() =>
    [
        new() { strength = 100f, damage = 5f },
        new() { strength = 200f, damage = 15f, spawnDecal = true },
        new() { strength = 400f, damage = 40f, spawnDecal = true },
    ];
}
