using System.Collections;
using Ragyard.Damage;
using Ragyard.Engine;
using Ragyard.Liquids;
using Ragyard.World;

namespace Ragyard.Creatures;

/// <summary>
/// The vital state of one body part: health, breath, death and revival, impact damage and the slow
/// painting of burns into the skin. Death passes down <see cref="childParts"/>; revival does not.
/// Everything that hurts or heals a creature goes through <see cref="Damage"/>, <see cref="Heal"/>
/// and <see cref="HandleLivingState"/>.
/// </summary>
public class LivingBehaviour : Component
{
    /// <summary>
    /// Impact thresholds (<see cref="bruiseThreshold"/>, <see cref="PhysicalDamage.strength"/>, the
    /// knock-out strengths of <see cref="LivingPart"/>) are rule numbers; a contact's normal impulse
    /// in N·s times this is its rule impulse. Chosen from landings of a 70 kg, 1.8 m body of hinged
    /// boxes: feet landing from half a metre take about 10 N·s, from 1 m 13, from 3 m 25, so the
    /// falling knock-out (30, i.e. 12 N·s) keeps a person dropped a little way on their feet and
    /// knocks out one that falls a metre or more. A 40 kg crate dropped 2 m onto a lying body hits
    /// its torso with about 90 N·s, a bruise (200, 80 N·s); a 100 kg one with 170, a critical wound
    /// (300, 120 N·s). The standing knock-out (1000, 400 N·s) takes more than any of those: a
    /// creature that should be knocked out by a crate on the head gives its head a lower one.
    /// </summary>
    public const float RuleImpulsePerNewtonSecond = 2.5f;

    public float maxHealth;
    public float health = 100f;
    public float oxygen = 100f;
    public Template? hitParticle;
    public Template? underwaterHitParticle;
    public Template? woundDecal;
    public bool isDead;

    /// <summary>Damage ignores <see cref="damageMultiplier"/> and <see cref="damageDivider"/>.</summary>
    public bool isZombie;

    /// <summary>Damage, impact wounds, suffocation and knock-outs are ignored.</summary>
    public bool isImmortal;

    public bool isUnderwaterBreathing;
    public bool isFireproof;
    public LivingPart? livingPart;

    /// <summary>Parts that die when this one dies.</summary>
    public LivingBehaviour[] childParts = [];

    public LivingBehaviour? parentPart;
    public float damageMultiplier = 1f;
    public float damageDivider = 1f;
    public bool isCanBurn = true;
    public Color burnColor;

    /// <summary>Tint of burnt bone; alpha 0 leaves the bone unpainted.</summary>
    public Color boneBurnColor;

    public int pixelsPerBurn = 35;

    /// <summary>Seconds a burn paints.</summary>
    public int burningTime = 100;

    /// <summary>Rule impulse from which an impact paints a bruise.</summary>
    public int bruiseThreshold = 200;

    /// <summary>Rule impulse from which an impact also adds a critical wound.</summary>
    public int criticalBruiseThreshold = 300;

    public Template? decal;
    public float[] criticalBruiseAlphaLost = [0.2f, 0.3f];
    public PhysicalDamage[] physicalDamage = [];

    /// <summary>The part's blood; <see cref="Damage"/> drains it by the same amount, bleeding drains it over time.</summary>
    public LiquidSource? liquidSource;

    /// <summary>Blood units lost per second of game time from open wounds; eases off as they close.</summary>
    public float bleeding;

    /// <summary>Seconds in which an open wound's bleeding halves.</summary>
    public const float BleedingHalfLife = 20f;

    private const float BleedingTick = 0.25f;
    private const float BleedingStops = 0.05f;
    [NonSerialized] private bool isBleeding;

    /// <summary>Raised every time the part is found dead, not only when it dies.</summary>
    public ListenerList onDie = new();

    public ListenerList onAlive = new();
    public Transform? partConnection;
    public WoundBehaviour? woundBehaviour;
    public PhysicalBehaviour? physicalBehaviour;
    [NonSerialized] public RoutineHandle? stagePaintingRoutine;
    [NonSerialized] public RoutineHandle? oxygenWastingRoutine;
    [NonSerialized] public RoutineHandle? oxygenRecoveringRoutine;
    public bool isChangeParticleColor;
    public Color changedParticleColor;

    /// <summary>Seconds of game time between two breaths lost, and the oxygen each one costs.</summary>
    private const float OxygenWasteInterval = 1f;

    private const float OxygenRecoverInterval = 0.5f;
    private const float OxygenStep = 5f;

    /// <summary>Whether gore is on, as the part's wound component copied it from the settings.</summary>
    private bool IsGoreEnabled => woundBehaviour != null && woundBehaviour.isGoreEnabled;

    /// <summary>The largest normal impulse among <paramref name="contacts"/>, in rule units.</summary>
    public static float RuleImpulse(ContactPoint[] contacts) => Utility.Impulse(contacts) * RuleImpulsePerNewtonSecond;

    public override void Awake()
    {
        ActionManager.Instance?.createdLiving.Add(sceneObject);
        woundBehaviour = GetComponent<WoundBehaviour>();
        physicalBehaviour = GetComponent<PhysicalBehaviour>();
        foreach (var child in childParts)
        {
            if (child != null)
            {
                child.parentPart = this;
            }
        }
        maxHealth = health;
    }

    /// <summary>
    /// Takes health: <paramref name="damage"/> times the multiplier, divided by the divider, each
    /// only when asked for and never on a zombie part. Nothing happens to an immortal part.
    /// </summary>
    public void Damage(float damage, bool useMultiplier, bool useDivider)
    {
        if (isImmortal)
        {
            return;
        }
        var m = useMultiplier && !isZombie ? damageMultiplier : 1f;
        var d = useDivider && !isZombie ? damageDivider : 1f;
        var amount = damage * m / d;
        health -= amount;
        liquidSource?.RemoveUnits(amount);
        HandleLivingState();
    }

    /// <summary>
    /// Opens a wound that bleeds <paramref name="unitsPerSecond"/> of blood, halving every
    /// <see cref="BleedingHalfLife"/> seconds: blood and health drain together, so enough wounds
    /// bleed the part out. Bleeding stops with the part: when it dies, is gone or has no blood.
    /// </summary>
    public void Bleed(float unitsPerSecond)
    {
        if (isImmortal || isDead || liquidSource == null || !(unitsPerSecond > 0f) || !sceneObject.activeInHierarchy)
        {
            return;
        }
        bleeding += unitsPerSecond;
        if (!isBleeding)
        {
            isBleeding = true;
            StartRoutine(Bleeding());
        }
    }

    private IEnumerator Bleeding()
    {
        var easing = MathF.Pow(0.5f, BleedingTick / BleedingHalfLife);
        try
        {
            while (bleeding >= BleedingStops && !isDead && !isImmortal && liquidSource != null)
            {
                yield return Wait.Seconds(BleedingTick);
                if (liquidSource.Pull(bleeding * BleedingTick))
                {
                    break;
                }
                bleeding *= easing;
            }
        }
        finally
        {
            // Also when the routine dies with the part (deactivated or destroyed).
            isBleeding = false;
            bleeding = 0f;
        }
    }

    public void Heal(float heal)
    {
        health += heal;
        HandleLivingState();
    }

    /// <summary>The one place where death and revival are decided; also clamps health.</summary>
    public void HandleLivingState()
    {
        if (health > 0f)
        {
            if (isDead)
            {
                isDead = false;
                onAlive.Invoke();
            }
        }
        else
        {
            isDead = true;
            health = 0f;
            onDie.Invoke();
            foreach (var child in childParts)
            {
                if (child != null && Exists(child) && !child.isDead)
                {
                    child.Damage(child.health, false, false);
                }
            }
        }
        if (health < 0f)
        {
            health = 0f;
        }
        else if (health > maxHealth)
        {
            health = maxHealth;
        }
    }

    /// <summary>Starts or stops losing breath; a dead, immortal or water-breathing part is left alone either way.</summary>
    public void WasteOxygen(bool value)
    {
        if (isDead || isImmortal || isUnderwaterBreathing)
        {
            return;
        }
        if (value)
        {
            oxygenWastingRoutine = StartRoutine(OxygenWasting());
        }
        else
        {
            StopRoutine(oxygenWastingRoutine);
        }
    }

    public void RecoverOxygen(bool value)
    {
        if (isDead)
        {
            return;
        }
        if (value)
        {
            oxygenRecoveringRoutine = StartRoutine(OxygenRecovering());
        }
        else
        {
            StopRoutine(oxygenRecoveringRoutine);
        }
    }

    private IEnumerator OxygenWasting()
    {
        while (true)
        {
            yield return Wait.Seconds(OxygenWasteInterval);
            oxygen -= OxygenStep;
            if (oxygen <= 0f)
            {
                WasteOxygen(false);
                Damage(health, false, false);
            }
        }
    }

    // No upper clamp: the last breath may overshoot 100 (97 ends at 102).
    private IEnumerator OxygenRecovering()
    {
        while (true)
        {
            yield return Wait.Seconds(OxygenRecoverInterval);
            oxygen += OxygenStep;
            if (oxygen >= 100f)
            {
                RecoverOxygen(false);
            }
        }
    }

    /// <summary>Paints a burn into the skin over <see cref="burningTime"/> seconds, then calls <see cref="StopBurning"/>; nothing with gore off.</summary>
    public void StartBurning()
    {
        if (!IsGoreEnabled)
        {
            return;
        }
        StagePainting(burnColor, boneBurnColor, 1f, nameof(StopBurning), burningTime, pixelsPerBurn, 0.5f, 0.0063f);
    }

    /// <summary>Reached at the end of the burn painting.</summary>
    public void StopBurning()
    {
        // The fire ends its burn painting by stopping the routine, not by calling back here, so this cannot loop.
        physicalBehaviour?.fireDamage?.StopBurning();
    }

    /// <summary>
    /// Paints the skin in stages: every <paramref name="secondsBetweenCycles"/> seconds,
    /// <paramref name="pixelsPerPaint"/> random pixels darken towards a working colour carried from
    /// pixel to pixel; when it is nearly black the skin is burnt through and the bone shows. At the
    /// end the named method <paramref name="endingMethod"/> of this component is called.
    /// </summary>
    public void StagePainting(Color color, Color boneColor, float secondsBetweenCycles, string endingMethod, int paintingTime,
        int pixelsPerPaint, float bonePaintTransparency, float minBlackValue)
    {
        if (!sceneObject.activeInHierarchy)
        {
            return;
        }
        stagePaintingRoutine = StartRoutine(StagePaintingRoutine(color, boneColor, secondsBetweenCycles, endingMethod, paintingTime,
            pixelsPerPaint, bonePaintTransparency, minBlackValue));
    }

    private IEnumerator StagePaintingRoutine(Color color, Color boneColor, float secondsBetweenCycles, string endingMethod, int paintingTime,
        int pixelsPerPaint, float bonePaintTransparency, float minBlackValue)
    {
        var wb = woundBehaviour;
        var working = color;
        var paintBones = boneColor.a != 0f;
        var cycles = secondsBetweenCycles > 0f ? paintingTime / secondsBetweenCycles : 0f;
        var t = Mathf.Clamp01(bonePaintTransparency);
        for (var index = 0; index < cycles; index++)
        {
            yield return Wait.Seconds(secondsBetweenCycles);
            var skin = wb?.woundedTexture;
            var start = wb?.startTexture;
            if (wb == null || skin == null || start == null)
            {
                continue;
            }
            for (var k = 0; k < pixelsPerPaint; k++)
            {
                var position = new Vector2Int(Rng.Range(0, start.width), Rng.Range(0, start.height));
                if (position.x >= skin.width || position.y >= skin.height)
                {
                    continue;
                }
                var p = skin.GetPixel(position.x, position.y);
                working = new Color(working.r * p.r, working.g * p.g, working.b * p.b, p.a);
                if (p.a == 0f)
                {
                    continue;
                }
                working = new Color(
                    working.r + (p.r - working.r) * 0.8f,
                    working.g + (p.g - working.g) * 0.8f,
                    working.b + (p.b - working.b) * 0.8f,
                    p.a);
                if (working.b < minBlackValue && minBlackValue != 0f)
                {
                    working.a = 0f;
                    if (paintBones)
                    {
                        var b = wb.GetBonePixel(position);
                        if (b.a > 0f)
                        {
                            wb.PaintBonePixel(position, new Color(
                                p.r * (working.r + (b.r - working.r) * t),
                                p.g * (working.g + (b.g - working.g) * t),
                                p.b * (working.b + (b.b - working.b) * t),
                                b.a));
                        }
                    }
                }
                wb.PaintPixel(position, working);
                wb.MarkPainted(position);
            }
            skin.Apply();
            wb.paintedBoneTexture?.Apply();
        }
        Invoke(endingMethod, 0f);
    }

    /// <summary>Spawns the hit particle (blood spray) at <paramref name="pos"/>, turned by <paramref name="rotation"/> degrees.</summary>
    public SceneObject? SpawnHitParticle(Vector3 pos, float rotation)
    {
        var template = underwaterHitParticle != null && physicalBehaviour != null && physicalBehaviour.isSumberged
            ? underwaterHitParticle
            : hitParticle;
        if (template == null)
        {
            return null;
        }
        var spawned = Instantiate(template, pos, rotation);
        TintEffect(spawned);
        return spawned;
    }

    /// <summary>Gives an effect of this part's blood the creature's own colour, when it has one.</summary>
    public void TintEffect(SceneObject spawned)
    {
        var effect = spawned.GetComponent<ParticleSystem>();
        if (isChangeParticleColor && effect != null)
        {
            var start = effect.main.startColor;
            if (start.mode == ParticleSystemGradientMode.TwoColors)
            {
                var c = changedParticleColor;
                effect.main.startColor = new MinMaxGradient(c, new Color(c.r * 0.7f, c.g * 0.7f, c.b * 0.7f, start.colorMax.a));
            }
            else
            {
                effect.main.startColor = changedParticleColor;
            }
        }
    }

    public override void OnCollisionEnter(Collision collision)
    {
        var contacts = collision.contacts;
        if (contacts.Length == 0)
        {
            return;
        }
        // The impact is judged once per contact point, always with the collision's strongest impulse.
        var impulse = RuleImpulse(contacts);
        var point = contacts[0].point;
        for (var i = 0; i < contacts.Length; i++)
        {
            if (!HandleImpact(collision, impulse, point))
            {
                return;
            }
        }
    }

    /// <summary>Bruises, wounds and damages the part for one impact; false when an immortal part ends the handling.</summary>
    private bool HandleImpact(Collision collision, float impulse, Vector2 point)
    {
        if (impulse >= bruiseThreshold)
        {
            if (isImmortal)
            {
                return false;
            }
            var rx = Rng.Range(1, 3);
            var ry = Rng.Range(1, 3);
            woundBehaviour?.CreateWound(point, new Vector2(rx + 2, ry + 2), WoundType.Wound, true, null, 0.4f, 0.55f);
            if (impulse >= criticalBruiseThreshold)
            {
                var lost = Rng.Range(criticalBruiseAlphaLost[0], criticalBruiseAlphaLost[1]);
                woundBehaviour?.CreateWound(point, new Vector2(rx, ry), WoundType.Critical, true, null, 0.2f, lost);
            }
        }
        foreach (var step in physicalDamage)
        {
            if (step == null || step.strength > impulse)
            {
                continue;
            }
            if (isImmortal)
            {
                return false;
            }
            Damage(step.damage, false, true);
            if (IsGoreEnabled && step.spawnDecal && collision.contactCount > 0)
            {
                SpawnImpactDecals(collision, point);
            }
            if (step.destructionDamage > 0f && (physicalBehaviour?.destruction ?? GetComponent<DestructionBehaviour>()) is { } breakable)
            {
                breakable.Damage(step.destructionDamage, true);
            }
        }
        return true;
    }

    /// <summary>
    /// A splash where the part hit something that takes marks (a masked surface or the ground),
    /// laid along it and in the creature's own colour when it has one.
    /// </summary>
    private void SpawnImpactDecals(Collision collision, Vector2 point)
    {
        var tint = isChangeParticleColor ? changedParticleColor : (Color?)null;
        var normal = transform.position.ToVector2() - point;
        SurfaceDecals.Place(decal, collision.otherCollider, point, SurfaceDecals.AlongSurface(normal) + Rng.Range(-10f, 10f), tint);
        // Worn clothes take the wound decal here once clothes exist.
    }
}
