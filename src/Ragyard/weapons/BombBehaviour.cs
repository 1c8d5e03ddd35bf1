using System.Collections;
using Ragyard.Creatures;
using Ragyard.Damage;
using Ragyard.Engine;
using Ragyard.World;

namespace Ragyard.Weapons;

/// <summary>
/// The one explosion of the game. Whatever it reaches in a straight line from the centre is pushed
/// away, breakables are damaged, creatures wounded (and their limbs sometimes torn off), other
/// explosives set off; surfaces close by are scorched. The explosive's own object goes with it.
/// </summary>
public class BombBehaviour : Component
{
    /// <summary>Weapon rays and blasts see through this layer.</summary>
    public const int IgnoredLayer = 2;

    /// <summary>Attachments: never in the way of a blast.</summary>
    public const int AttachmentLayer = 7;

    private const int BlastMask = ~(1 << IgnoredLayer);

    public bool instantExplosion;
    public bool hasCollider = true;
    public bool chainReaction;
    public bool detonateByCollision;
    public float collisionDetonateThreshold;
    public float explosionRadius;
    public float explosionForce;
    public float explosionTime;
    public int lumbagoChance;
    public float lumbagoPower;
    public int lumbagoDistance = 4;
    public AudioClip? explosionSound;
    public float criticalDistance = 1f;
    public Template? particle;
    public Template? underwaterParticle;
    public Collider? dragTrigger;
    public Collider? thisCollider;
    public bool isTimer;

    /// <summary>The countdown the player set, in seconds; stands in for the object's editable parameter.</summary>
    public float countdownSeconds = 10f;

    public CountdownDisplay? timerText;
    public int timerValue;
    public Template? decal;
    public float decalRadius = 1f;
    public int chanceToTearPart;
    public int[] damage = [0, 0];
    public Vector2[] woundRadius = [];
    public int[] criticalChance = [0, 0];
    public Vector2[] criticalWoundRadius = [];
    public float[] criticalAlphaLost = [0.65f, 1f];
    public Transform? tr;
    public bool isInteracted;
    public PhysicalBehaviour? physicalBehaviour;
    public List<Collider> disabledTriggers = new();

    [NonSerialized] private bool hasExploded;

    public override void Awake()
    {
        tr = transform;
        physicalBehaviour = GetComponent<PhysicalBehaviour>();
        if (isTimer)
        {
            UpdateTimerValue();
        }
        if (instantExplosion)
        {
            Explosive();
            return;
        }
        GetCollider();
    }

    public void Interact()
    {
        if (isInteracted || hasExploded)
        {
            return;
        }
        isInteracted = true;
        StartRoutine(isTimer ? StartTimer() : ExplosionTimer());
    }

    public IEnumerator ExplosionTimer()
    {
        yield return Wait.Seconds(explosionTime);
        Explosive();
    }

    public IEnumerator StartTimer()
    {
        if (timerValue <= 0)
        {
            Explosive();
            yield break;
        }
        while (true)
        {
            yield return Wait.Seconds(1f);
            timerValue -= 1;
            UpdateTimerDisplay();
            if (timerValue <= 0)
            {
                Explosive();
                yield break;
            }
        }
    }

    public void UpdateTimerValue()
    {
        timerValue = (int)MathF.Round(countdownSeconds, MidpointRounding.ToEven);
        UpdateTimerDisplay();
    }

    public void UpdateTimerDisplay()
    {
        if (timerText != null)
        {
            timerText.text = FormatCountdown(timerValue);
        }
    }

    /// <summary>Minutes and seconds, as the charge's display shows them (75 → "1:15").</summary>
    public static string FormatCountdown(int seconds) => string.Format("{0:0}:{1:00}", seconds / 60, seconds % 60);

    public void GetCollider()
    {
        if (hasCollider)
        {
            thisCollider = GetComponent<Collider>();
        }
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (detonateByCollision && ImpactStrength.Impulse(collision) > collisionDetonateThreshold)
        {
            Explosive();
        }
    }

    public void Explosive()
    {
        if (hasExploded)
        {
            return;
        }
        hasExploded = true;
        physicalBehaviour ??= GetComponent<PhysicalBehaviour>();
        var underwater = physicalBehaviour != null && physicalBehaviour.isSumberged;
        if (hasCollider && thisCollider == null)
        {
            GetCollider();
        }
        var centre = (tr ?? transform).position.ToVector2();
        var reached = Physics.OverlapCircleAll(centre, explosionRadius, BlastMask);
        var near = Physics.OverlapCircleAll(centre, decalRadius, BlastMask);
        foreach (var surface in near)
        {
            ExplosionEffects.Scorch(decal, surface, centre, thisCollider, dragTrigger);
        }
        AudioManager.SpawnSource(new Vector3(centre, 0f), explosionSound);
        if (dragTrigger != null)
        {
            dragTrigger.enabled = false;
        }
        if (thisCollider != null)
        {
            thisCollider.enabled = false;
        }
        var effect = underwater ? underwaterParticle : particle;
        if (particle != null && effect != null)
        {
            var copy = Instantiate(effect, new Vector3(centre, 0f), effect.root.transform.localRotation);
            if (!copy.activeSelf)
            {
                copy.SetActive(true);
            }
        }
        var hitTriggers = Physics.queriesHitTriggers;
        Physics.queriesHitTriggers = true;
        var handled = new HashSet<PhysicalBehaviour>();
        thrown.Clear();
        try
        {
            foreach (var collider in reached)
            {
                if (collider == null || !collider.enabled)
                {
                    continue;
                }
                var body = collider.GetComponent<PhysicalBehaviour>();
                // A body of many colliders (a traced prop) is one body: pushed and hurt once, not once per piece.
                if (body == null || body == physicalBehaviour || !handled.Add(body))
                {
                    continue;
                }
                var direction = body.transform.position.ToVector2() - centre;
                var distance = direction.Length();
                if (Reach(centre, direction, distance, body, out var hit, out var shielding))
                {
                    HandleHit(hit, body, direction, distance, shielding);
                }
            }
            KnockDownThrown();
        }
        finally
        {
            Physics.queriesHitTriggers = hitTriggers;
            foreach (var trigger in disabledTriggers)
            {
                if (trigger != null)
                {
                    trigger.enabled = true;
                }
            }
            disabledTriggers.Clear();
            thrown.Clear();
        }
        Destroy(sceneObject);
    }

    /// <summary>The first thing a blast ray meets, trigger areas included; layer 2 is never hit.</summary>
    public RaycastHit RayHit(Vector2 origin, Vector2 direction, float distance) =>
        Physics.Raycast(origin, direction, distance + 2f, BlastMask);

    /// <summary>
    /// Whether the blast reaches <paramref name="body"/> along the straight line from the centre.
    /// Trigger areas and attachments never stand in the way. A penetrable object in between (a
    /// person's arm, another person, a plank, anything penetrable up to <see cref="HeaviestPassed"/>
    /// kg) lets the blast through when the body is within
    /// <see cref="lumbagoDistance"/>, the chance allows and the ray's piercing power covers the
    /// object's strength; anything else (a wall, a concrete block) shields the body. Each object
    /// passed takes its strength from this ray's power, and <paramref name="shielding"/> is the
    /// share of the power left (1 in plain sight): the push and the harm behind a crowd are smaller.
    /// </summary>
    public bool Reach(Vector2 centre, Vector2 direction, float distance, PhysicalBehaviour body, out RaycastHit hit, out float shielding)
    {
        hit = default;
        shielding = 1f;
        if (distance <= 1e-5f)
        {
            // At the very centre there is no line to block; the body is hit where it is.
            hit = new RaycastHit { collider = body.GetComponent<Collider>(), point = centre, normal = Vector2.UnitY };
            return hit.collider != null;
        }
        // Most bodies are in plain sight: one nearest-hit ray settles them without listing every hit.
        var first = RayHit(centre, direction, distance);
        if (first.collider is { isTrigger: false } fc && fc.sceneObject.layer != AttachmentLayer && BodyOf(fc) == body)
        {
            hit = first;
            return true;
        }
        var mayPierce = lumbagoChance > 0 && distance <= lumbagoDistance;
        if (!mayPierce || (first.collider is { isTrigger: false } blocker && blocker.sceneObject.layer != AttachmentLayer
            && BodyOf(blocker) is var b && b != physicalBehaviour && !LetsBlastThrough(b)))
        {
            return false;
        }
        var power = lumbagoPower;
        var drawn = false;
        // Only what lies before the body matters; the ray aims at its middle, so it is met by then.
        foreach (var h in Physics.RaycastAll(centre, direction, distance + 0.05f, BlastMask))
        {
            var c = h.collider;
            if (c == null || !c.enabled || c.isTrigger || c.sceneObject.layer == AttachmentLayer)
            {
                continue;
            }
            var other = BodyOf(c);
            if (other == body)
            {
                hit = h;
                shielding = lumbagoPower > 0f ? Mathf.Clamp01(power / lumbagoPower) : 1f;
                return true;
            }
            if (other == physicalBehaviour)
            {
                continue;
            }
            if (!LetsBlastThrough(other))
            {
                return false;
            }
            var armour = other!.lumbagableBehaviour!;
            if (!drawn)
            {
                drawn = true;
                if (Rng.Range(0, 101) > lumbagoChance)
                {
                    return false;
                }
            }
            var strength = Penetration.StrengthOf(armour);
            if (power < strength)
            {
                return false;
            }
            power -= strength;
        }
        return false;
    }

    /// <summary>Heaviest loose object (kg) a blast wraps round; heavier ones shield what is behind them, as walls do.</summary>
    public const float HeaviestPassed = 10f;

    // Flesh, and penetrable things light enough to be blown aside: a person's arm, a plank, a box.
    private static bool LetsBlastThrough(PhysicalBehaviour? other) =>
        other?.lumbagableBehaviour != null && (other.living != null || (other.rb != null && other.rb.mass <= HeaviestPassed));

    private static PhysicalBehaviour? BodyOf(Collider c) =>
        c.GetComponent<PhysicalBehaviour>() ?? c.attachedRigidbody?.GetComponent<PhysicalBehaviour>();

    /// <summary>Pushes, damages, wounds, sets off and tears what the blast reached; <paramref name="shielding"/> scales push and harm.</summary>
    public void HandleHit(RaycastHit hit, PhysicalBehaviour body, Vector2 direction, float distance, float shielding = 1f)
    {
        var multiplier = body.nearExplosiveMultiplier > 1 && distance <= criticalDistance ? body.nearExplosiveMultiplier : 1;
        var force = multiplier * explosionForce * shielding;
        PushBody(body, direction, hit.point, force);

        var drawn = Rng.Range(damage[0], damage[1] + 1);
        // Nearer than a few centimetres counts as a few centimetres: the harm stays finite.
        var dealt = drawn / (MathF.Max(distance, 0.05f) / 3f) * shielding;
        var destruction = body.destruction;
        if (destruction != null)
        {
            destruction.StartRoutine(destruction.DamageByTimer(dealt * destruction.explosionDamageMultiplier, 0.05f));
        }
        var living = body.living;
        if (living != null)
        {
            WoundCreature(living, hit, dealt);
            NoteThrown(body, force);
        }
        var other = body.GetComponent<BombBehaviour>();
        if (other != null && other != this && other.chainReaction)
        {
            other.explosionTime = 0.1f;
            other.isTimer = false;
            other.Interact();
        }
        if (chanceToTearPart > 0 && Rng.Range(0, 101) <= chanceToTearPart)
        {
            var part = body.GetComponent<LivingPart>();
            if (part != null && living is not { isImmortal: true } && part.connectedJoint != null)
            {
                part.connectedJoint.breakForce = 0f;
            }
        }
    }

    /// <summary>Blood units per second a body part the blast reached bleeds at first.</summary>
    public const float BleedingPerPart = 0.3f;

    /// <summary>Speed change (m/s) a blast gives a body part from which the person it belongs to is knocked down.</summary>
    public const float KnockDownSpeed = 2f;

    // The people this blast throws, gathered while it runs and knocked down once each at its end.
    [NonSerialized] private readonly HashSet<LivingPart> thrown = new();

    private void NoteThrown(PhysicalBehaviour body, float force)
    {
        // The push is a force held for one step: force / pushDivide is the part's acceleration.
        var speed = force / MathF.Max(1, body.pushDivide) * Time.fixedDeltaTime;
        var main = body.GetComponent<LivingPart>()?.humanBeh?.mainLivingPart;
        if (speed >= KnockDownSpeed && main != null && !main.isKnockout)
        {
            thrown.Add(main);
        }
    }

    private void KnockDownThrown()
    {
        foreach (var main in thrown)
        {
            if (main)
            {
                main.StartKnockout();
            }
        }
    }

    private void WoundCreature(LivingBehaviour living, RaycastHit hit, float dealt)
    {
        var wounds = living.woundBehaviour;
        if (wounds != null && woundRadius.Length > 0)
        {
            wounds.CreateWoundSoon(hit.point, woundRadius[Rng.Range(0, woundRadius.Length)], WoundType.Wound, true, null, 0.2f, 0.55f);
        }
        living.Damage(dealt, true, true);
        living.Bleed(BleedingPerPart);
        if (wounds == null || criticalChance.Length < 2 || criticalWoundRadius.Length == 0)
        {
            return;
        }
        var f = Rng.Range(0, 101);
        var c = Rng.Range(criticalChance[0], criticalChance[1] + 1);
        if (f <= c)
        {
            var lost = Rng.Range(criticalAlphaLost[0], criticalAlphaLost[1]);
            wounds.CreateWoundSoon(hit.point, criticalWoundRadius[Rng.Range(0, criticalWoundRadius.Length)], WoundType.Critical, true, null, 0.2f, lost);
        }
    }

    public static void PushBody(PhysicalBehaviour body, Vector2 direction, Vector2 position, float force)
    {
        var rb = body.rb;
        if (rb == null)
        {
            return;
        }
        var dir = direction.Length() <= 1e-5f ? Vector2.Zero : Vector2.Normalize(direction);
        rb.AddForceAtPosition(dir * (force / body.pushDivide) * rb.mass, position);
    }
}
