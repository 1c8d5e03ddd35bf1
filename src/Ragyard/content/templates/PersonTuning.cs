using Ragyard.Creatures;

namespace Ragyard.Content.Templates;

/// <summary>
/// The numbers that make a person stand, fall and get up, tuned together on a 70 kg body. Impulse
/// thresholds are rule units (<see cref="LivingBehaviour.RuleImpulsePerNewtonSecond"/> per N·s).
/// </summary>
public static class PersonTuning
{
    /// <summary>
    /// Balancing rate of the parts that carry the body (trunk, head, legs): 60 per second asks the
    /// solver to close the whole remaining angle each 0.02 s step (within the parts' turn speed),
    /// which holds a standing body against its load; much below about 45 it sags at the knees.
    /// </summary>
    public const float BearingBalance = 60f;

    /// <summary>Balancing rate of the arms, which carry nothing: they hang and swing back softly.</summary>
    public const float ArmBalance = 10f;

    /// <summary>
    /// Linear drag while standing (none in the air): it calms a stagger after a shove, and the walk
    /// pulls through it.
    /// </summary>
    public const float StandingDrag = 2.5f;

    /// <summary>Angular drag while standing: the balancing turns the parts, this keeps them from ringing.</summary>
    public const float StandingAngularDrag = 2f;

    /// <summary>
    /// Metres per second from which a body part is swept continuously. Higher than for props: a
    /// contact that begins in a swept sub-step reports only the part of the blow that sub-step
    /// stopped, and the knock-out of a fall is judged on the landing's first impulse, so falls of up
    /// to about ten metres stay discrete.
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
    /// A blow to the head that knocks a standing person out (14 N·s). Judged on the first step of
    /// the contact, which for a body standing on its feet is a fraction of the blow: it gives way
    /// and spreads it over several steps. A 20 kg crate dropped two metres onto the head first
    /// gives about 43 N·s, dropped four metres (swept, so only its first sub-step counts) about 19;
    /// a 60 kg anvil from two metres about 15; a thrown brick under 10.
    /// </summary>
    public const float HeadKnockOutStrength = 35f;

    /// <summary>Piercing force a bullet spends on one body part.</summary>
    public const float PartPierceStrength = 1f;

    /// <summary>Destruction health of the head: a few rifle rounds or a close blast, never a fall or a crate (those hurt through the body).</summary>
    public const float HeadBurstHealth = 150f;

    /// <summary>
    /// Impacts that bruise (32 N·s) and open the skin (72 N·s), on the same first-step measure: a
    /// crate dropped two metres on the head bruises it, landing a hop or a one-metre drop does not.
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

    /// <summary>
    /// The chest's angle window (0..360) that counts as upright when getting up; the full balancing
    /// takes over from there. The trunk rises at half its balancing (30 a second): slower and a
    /// person lying in an awkward heap never comes up.
    /// </summary>
    public const float UprightAbove = 330f;

    public const float UprightBelow = 30f;

    /// <summary>Health taken by hard impacts: a heavy blow costs a little, a crushing one a lot.</summary>
    public static PhysicalDamage[] ImpactDamage() =>
    [
        new() { strength = 100f, damage = 5f },
        new() { strength = 200f, damage = 15f, spawnDecal = true },
        new() { strength = 400f, damage = 40f, spawnDecal = true },
    ];
}
