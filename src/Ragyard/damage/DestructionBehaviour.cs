/*
 * Lets an object break once, either from worn-down health or from a single hard impact. Damage
 * subtracts from the health, at once or through a timer routine that calls it again, and reaches
 * Destruct at zero; a collision goes straight to Destruct. Destruct then runs a fixed sequence: it
 * finishes off an attached living part, plays the sound, spawns debris, removes or deactivates the
 * object, tells the listeners and spawns the effect. The isDestructed flag guards both entry
 * points, so later hits do nothing.
 */
using System.Collections;
using Ragyard.Creatures;
using Ragyard.Engine;
using Ragyard.Persistence;
using Ragyard.Tools;
using Ragyard.World;

namespace Ragyard.Damage;

/// <summary>
/// A breakable object: it keeps a destruction health that hits, blasts and hard impacts lower, and
/// when it breaks it plays a sound, throws out its debris pack and an effect, then goes away.
/// </summary>
public class DestructionBehaviour : Component
{
    public float destructionHealth = 100f;

    /// <summary>Impact impulse (rule units, as creatures measure them) that breaks the object at once.</summary>
    public float strength = 2000f;

    public bool destroyOnShoot;
    public float damageDelay;
    public float explosionDamageMultiplier = 1f;
    public float hitDamageMultiplier = 1f;
    public Template? debrisPrefab;
    public AudioClip[] destroySounds = [];
    public Template? destructionParticle;
    public Template? gorelessDestructionParticle;
    public PhysicalBehaviour? physicalBehaviour;
    public bool damageByCollsiion = true;
    public bool deactivateOnDestroy;
    public bool isDestructableByPropeller;
    public bool isChangableParticleColor;
    public bool isChangeChildParticleColor;
    public Color changedParticleColor = Color.white;
    public List<SceneObject> connectedWires = new();
    /// <summary>
    /// Overwritten from Settings by FirstRun, so a value set before that is lost, and a settings
    /// change after it is not picked up.
    /// </summary>
    public bool isGoreEnabled = true;
    public bool isDestructed;
    public ListenerList onDestruct = new();

    [NonSerialized] private bool hasRun;

    public override void Awake()
    {
        physicalBehaviour = GetComponent<PhysicalBehaviour>();
        if (physicalBehaviour != null)
        {
            physicalBehaviour.destruction = this;
        }
    }

    public override void Start() => FirstRun();

    // Damage can land before Start (a blast in the spawn frame), so the gore copy is taken on demand too.
    private void FirstRun()
    {
        if (hasRun)
        {
            return;
        }
        hasRun = true;
        isGoreEnabled = Settings.isGoreEnabled;
    }

    private LivingBehaviour? Living => physicalBehaviour?.living ?? GetComponent<LivingBehaviour>();

    /// <summary>
    /// False when there is no living part at all, so plain objects stay breakable.
    /// </summary>
    private bool IsImmortalPart => Living is { isImmortal: true };

    public override void OnCollisionEnter(Collision collision)
    {
        // All or nothing: with strength 2000, an impact of 2000 breaks the object whatever its
        // health, while one of 1999 takes no health off.
        if (damageByCollsiion && ImpactStrength.Impulse(collision) * LivingBehaviour.RuleImpulsePerNewtonSecond >= strength)
        {
            Destruct();
        }
    }

    /// <summary>Lowers the health; with <paramref name="delay"/> the hit lands <see cref="damageDelay"/> game seconds later.</summary>
    public void Damage(float value, bool delay)
    {
        // A delayed hit passes this check twice, now and when it lands, so one that arrives after
        // the object broke is dropped.
        if (IsImmortalPart || isDestructed)
        {
            return;
        }
        if (delay && damageDelay > 0f)
        {
            StartRoutine(DamageByTimer(value));
            return;
        }
        destructionHealth -= value;
        if (destructionHealth <= 0f)
        {
            Destruct();
        }
    }

    public IEnumerator DamageByTimer(float value)
    {
        yield return Wait.Seconds(damageDelay);
        // Passing false keeps the landed hit from being queued again.
        Damage(value, false);
    }

    /// <summary>Damage after <paramref name="timer"/> real seconds; blasts use it so the breakable owns the wait.</summary>
    public IEnumerator DamageByTimer(float damage, float timer)
    {
        yield return Wait.RealSeconds(timer);
        Damage(damage, false);
    }

    public void Destruct()
    {
        if (isDestructed || IsImmortalPart)
        {
            return;
        }
        FirstRun();
        // Set before the living part and the listeners are called, so a call from them back into
        // Damage or Destruct returns at once.
        isDestructed = true;
        var living = Living;
        if (living != null)
        {
            living.Damage(living.health, false, true);
            living.livingPart?.PaintPartConnection();
        }
        // Read once, before the object is removed, because the effect is spawned at this spot
        // afterwards.
        var position = transform.position;
        if (destroySounds.Length > 0)
        {
            AudioManager.SpawnSource(position, destroySounds[Rng.Range(0, destroySounds.Length)]);
        }
        if (debrisPrefab != null)
        {
            SpawnDebris(position);
        }
        if (deactivateOnDestroy)
        {
            // The object lives on inactive here, so its wires and the camera's hold on it are
            // released explicitly.
            sceneObject.SetActive(false);
            ClearConnectedWires();
            if (CameraMovement.isFollowing && CameraMovement.followTarget == transform)
            {
                CameraMovement.SetFollow(null, false);
            }
        }
        else
        {
            Destroy(sceneObject);
        }
        onDestruct.Invoke();
        SpawnEffect(position);
    }

    private void SpawnDebris(Vector3 position)
    {
        var pack = Instantiate(debrisPrefab!, position, transform.rotation);
        pack.transform.localScale = transform.localScale;
        pack.SetActive(true);
        var debris = pack.GetComponent<DebrisPackBehaviour>();
        var rb = physicalBehaviour?.rb ?? GetComponent<Rigidbody>();
        // The pack is already in the world by now; without a body to read, its pieces only miss
        // the inherited motion.
        if (debris == null || rb == null)
        {
            return;
        }
        foreach (var piece in debris.debris)
        {
            if (piece != null)
            {
                // Pieces keep a fraction of the object's speed: at 20 with a divider of 10 they
                // start at 2. The divider must not be zero.
                piece.velocity = rb.velocity / debris.velocityDivider;
            }
        }
    }

    private void SpawnEffect(Vector3 position)
    {
        if (destructionParticle == null)
        {
            return;
        }
        if (!isGoreEnabled)
        {
            if (gorelessDestructionParticle != null)
            {
                Instantiate(gorelessDestructionParticle, position, 0f);
            }
            return;
        }
        var effect = Instantiate(destructionParticle, position, 0f);
        if (!isChangableParticleColor)
        {
            return;
        }
        var ps = effect.GetComponent<ParticleSystem>();
        if (ps != null)
        {
            ps.main.startColor = changedParticleColor;
        }
        // Reached only when isChangableParticleColor is set too, and only the first child is
        // recoloured.
        if (!isChangeChildParticleColor || effect.transform.childCount == 0)
        {
            return;
        }
        var child = effect.transform.GetChild(0).sceneObject.GetComponent<ParticleSystem>();
        if (child == null)
        {
            return;
        }
        var c = changedParticleColor;
        if (child.main.startColor.mode == ParticleSystemGradientMode.TwoColors)
        {
            // The second colour is 70% of the first, so white pairs with a 0.7 grey; its alpha
            // comes from the child's own upper colour.
            var dark = new Color(c.r * 0.7f, c.g * 0.7f, c.b * 0.7f, child.main.startColor.colorMax.a);
            child.main.startColor = new MinMaxGradient(c, dark);
        }
        else
        {
            child.main.startColor = c;
        }
    }

    public void ClearConnectedWires()
    {
        foreach (var wire in connectedWires)
        {
            if (wire != null)
            {
                Destroy(wire);
            }
        }
        connectedWires.Clear();
    }
}
