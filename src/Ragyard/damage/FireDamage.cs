using System.Collections;
using Ragyard.Creatures;
using Ragyard.Engine;
using Ragyard.World;

namespace Ragyard.Damage;

/// <summary>
/// Makes an object flammable: particles tagged <see cref="fireTag"/> set it alight, it shows its
/// fire effect, loses fire health every tick and hurts the creature part it belongs to, until
/// particles tagged <see cref="extinguisherTag"/> (or water, or the end of a part's burn) put it
/// out. Burnt down is final. The fire effect carries fire particles itself, so fire spreads.
/// </summary>
public class FireDamage : Component
{
    /// <summary>Game seconds between burn ticks.</summary>
    public const float BurnTickSeconds = 1.5f;

    /// <summary>Game seconds after being put out during which nothing re-ignites the object.</summary>
    public const float ReignitionBlockSeconds = 1f;

    public int health = 100;
    public int damagePerBurn = 15;
    public bool hasBurnCoroutine = true;
    public bool isCanBurning = true;
    public bool isBurning;
    public bool stopFireOnBurned;
    public LivingBehaviour? livingBehaviour;
    public bool isHumanoid;
    public HumanoidBehaviour? humanoidBehaviour;
    public int animationID = -1;
    public string fireTag = "Fire";
    public string extinguisherTag = "Extinguisher";
    public Template? firePrefab;
    public FireDamage[] additionalExtinguishing = [];

    /// <summary>Multiplies the sprite's colour when the object burns down (charring); alpha 0 leaves it as it is.</summary>
    public Color burntTint;

    /// <summary>Raised when the object catches fire.</summary>
    public ListenerList onBurned = new();

    /// <summary>Raised when the fire health reaches 0.</summary>
    public ListenerList onBurnedDown = new();

    public bool isFireSpawned;
    public bool isBurned;
    [NonSerialized] public SceneObject? spawnedFire;
    public bool isBurnCooldown;
    [NonSerialized] public Transform? _transform;
    [NonSerialized] private RoutineHandle? burnRoutine;
    [NonSerialized] private RoutineHandle? cooldownRoutine;
    public PhysicalBehaviour? physicalBehaviour;

    public override void Awake()
    {
        _transform = transform;
        physicalBehaviour ??= GetComponent<PhysicalBehaviour>();
    }

    public override void OnParticleCollision(SceneObject other)
    {
        if (!isCanBurning)
        {
            return;
        }
        if (isBurning)
        {
            if (other.tag == extinguisherTag)
            {
                StopBurning();
            }
        }
        else if (!isBurned && other.tag == fireTag && !IsOwnHeldFlame(other))
        {
            StartBurning();
        }
    }

    // A torch in a person's own hand lights what it is pointed at, not the hand and arm beside its flame.
    private bool IsOwnHeldFlame(SceneObject flame)
    {
        var holder = humanoidBehaviour;
        return holder != null && flame.GetComponentInParent<Thing>() is { } thing
            && thing.hands.Any(h => h != null && Exists(h) && h.hB == holder);
    }

    /// <summary>Sets the object alight, unless it is burnt down, fire-proof, under water, already burning or just put out.</summary>
    public void StartBurning()
    {
        if (isBurned || !isCanBurning || isBurning || isBurnCooldown || (physicalBehaviour != null && physicalBehaviour.isSumberged))
        {
            return;
        }
        if (Exists(livingBehaviour))
        {
            if (livingBehaviour!.isFireproof)
            {
                return;
            }
            livingBehaviour.StartBurning();
        }
        onBurned.Invoke();
        isBurning = true;
        if (!Exists(spawnedFire) && firePrefab != null)
        {
            SpawnFire();
        }
        if (hasBurnCoroutine && sceneObject.activeInHierarchy)
        {
            StopRoutine(burnRoutine);
            burnRoutine = StartRoutine(BurnTicks());
        }
        if (isHumanoid && Exists(humanoidBehaviour) && humanoidBehaviour!.currentAnimationID != animationID)
        {
            humanoidBehaviour.SetAnimation(animationID);
        }
    }

    /// <summary>Puts the fire out (and the fires of <see cref="additionalExtinguishing"/>), blocking re-ignition for a moment.</summary>
    public void StopBurning()
    {
        PutOut();
        foreach (var other in additionalExtinguishing)
        {
            if (Exists(other) && other.isBurning)
            {
                other.PutOut();
            }
        }
    }

    private void PutOut()
    {
        isBurning = false;
        isFireSpawned = false;
        if (Exists(spawnedFire))
        {
            Destroy(spawnedFire!);
        }
        spawnedFire = null;
        if (sceneObject.activeInHierarchy)
        {
            StopRoutine(cooldownRoutine);
            cooldownRoutine = StartRoutine(ReignitionBlock());
        }
        StopRoutine(burnRoutine);
        burnRoutine = null;
        StopBurnPainting();
        if (isHumanoid && Exists(humanoidBehaviour) && humanoidBehaviour!.currentAnimationID == animationID)
        {
            humanoidBehaviour.StopAnimation();
        }
    }

    private void StopBurnPainting()
    {
        if (Exists(livingBehaviour) && livingBehaviour!.stagePaintingRoutine != null)
        {
            livingBehaviour.StopRoutine(livingBehaviour.stagePaintingRoutine);
            livingBehaviour.stagePaintingRoutine = null;
        }
    }

    private void SpawnFire()
    {
        var fire = Instantiate(firePrefab!, transform.position, 0f);
        fire.transform.SetParent(transform, true);
        fire.SetActive(true);
        var scale = fire.transform.localScale;
        if (scale.X < 0f)
        {
            fire.transform.localScale = new Vector3(-scale.X, scale.Y, scale.Z);
        }
        fire.GetComponent<FireEffect>()?.FitTo(this);
        spawnedFire = fire;
        isFireSpawned = true;
    }

    private IEnumerator BurnTicks()
    {
        while (true)
        {
            yield return Wait.Seconds(BurnTickSeconds);
            if (!isBurning)
            {
                yield break;
            }
            health -= damagePerBurn;
            if (Exists(livingBehaviour) && livingBehaviour!.isCanBurn)
            {
                livingBehaviour.Damage(damagePerBurn, false, true);
            }
            if (health <= 0)
            {
                isBurned = true;
                burnRoutine = null;
                Char();
                if (stopFireOnBurned)
                {
                    StopBurning();
                }
                onBurnedDown.Invoke();
                yield break;
            }
        }
    }

    private void Char()
    {
        if (burntTint.a <= 0f)
        {
            return;
        }
        var sr = GetComponent<SpriteRenderer>();
        if (sr != null)
        {
            var c = sr.color;
            sr.color = new Color(c.r * burntTint.r, c.g * burntTint.g, c.b * burntTint.b, c.a);
        }
    }

    private IEnumerator ReignitionBlock()
    {
        isBurnCooldown = true;
        yield return Wait.Seconds(ReignitionBlockSeconds);
        isBurnCooldown = false;
        cooldownRoutine = null;
    }
}
