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
        try
        {
            foreach (var collider in reached)
            {
                if (collider == null || !collider.enabled)
                {
                    continue;
                }
                var body = collider.GetComponent<PhysicalBehaviour>();
                if (body == null || body == physicalBehaviour)
                {
                    continue;
                }
                var direction = body.transform.position.ToVector2() - centre;
                var distance = direction.Length();
                var hit = RayHit(centre, direction, distance);
                HandleHit(hit, hit.transform, body, direction, distance);
            }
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
        }
        Destroy(sceneObject);
    }

    /// <summary>The first thing a blast ray meets, trigger areas included; layer 2 is never hit.</summary>
    public RaycastHit RayHit(Vector2 origin, Vector2 direction, float distance) =>
        Physics.Raycast(origin, direction, distance + 2f, BlastMask);

    public void HandleHit(RaycastHit hit, Transform? hitTransform, PhysicalBehaviour body, Vector2 direction, float distance)
    {
        if (hitTransform == null || hitTransform != body.transform)
        {
            return;
        }
        CheckHitTriggers(ref hit, hitTransform, direction, distance);
        var multiplier = body.nearExplosiveMultiplier > 1 && distance <= criticalDistance ? body.nearExplosiveMultiplier : 1;
        PushBody(body, direction, hit.point, multiplier * explosionForce);

        var drawn = Rng.Range(damage[0], damage[1] + 1);
        var dealt = drawn / (distance / 3f);
        var destruction = body.destruction;
        if (destruction != null)
        {
            destruction.StartRoutine(destruction.DamageByTimer(dealt * destruction.explosionDamageMultiplier, 0.05f));
        }
        var living = body.living;
        if (living != null)
        {
            WoundCreature(living, hit, dealt);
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

    private void WoundCreature(LivingBehaviour living, RaycastHit hit, float dealt)
    {
        var wounds = living.woundBehaviour;
        if (wounds != null && woundRadius.Length > 0)
        {
            wounds.CreateWound(hit.point, woundRadius[Rng.Range(0, woundRadius.Length)], WoundType.Wound, true, null, 0.2f, 0.55f);
        }
        living.Damage(dealt, true, true);
        if (wounds == null || criticalChance.Length < 2 || criticalWoundRadius.Length == 0)
        {
            return;
        }
        var f = Rng.Range(0, 101);
        var c = Rng.Range(criticalChance[0], criticalChance[1] + 1);
        if (f <= c)
        {
            var lost = Rng.Range(criticalAlphaLost[0], criticalAlphaLost[1]);
            wounds.CreateWound(hit.point, criticalWoundRadius[Rng.Range(0, criticalWoundRadius.Length)], WoundType.Critical, true, null, 0.2f, lost);
        }
    }

    /// <summary>A trigger area or an attachment in the way is switched off for the rest of the blast and the ray cast again.</summary>
    public void CheckHitTriggers(ref RaycastHit hit, Transform hitTransform, Vector2 direction, float distance)
    {
        var collider = hit.collider;
        if (collider == null || !(collider.isTrigger || hitTransform.sceneObject.layer == AttachmentLayer))
        {
            return;
        }
        collider.enabled = false;
        disabledTriggers.Add(collider);
        var centre = (tr ?? transform).position.ToVector2();
        hit = RayHit(centre, direction, distance);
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
