using System.Collections;
using Ragyard.Engine;
using Ragyard.World;

namespace Ragyard.Creatures;

/// <summary>
/// A body part's place in the creature's joint graph, and the effects that spread along it:
/// knock-out, broken and frozen bones, invulnerability, healing, skin regeneration, electric shock,
/// acid and zombie infection. Each effect acts on this part and passes to every neighbour still
/// attached, never back where it came from, so a torn-off limb keeps an effect to itself.
/// </summary>
public class EntityConnection : Component
{
    public PhysicalBehaviour? physicalBehaviour;
    public HumanoidBehaviour? humanoidBehaviour;

    /// <summary>The joints to the neighbours; a torn joint is destroyed and its entry stays empty.</summary>
    public HingeJoint?[] connectedJoints = [];

    /// <summary>The neighbour at the other end of the joint with the same index.</summary>
    public EntityConnection?[] connections = [];

    /// <summary>Where this part joins: acid spreading here starts at it.</summary>
    public Transform? partConnection;

    /// <summary>Seconds per restored skin pixel.</summary>
    public float regenerationSpeed = 0.05f;

    public int corrodeSteps = 20;

    /// <summary>Acid passes to the neighbours at step <see cref="corrodeSteps"/> minus this.</summary>
    public int nextCorrodeDifference = 6;

    public bool isCorroding;
    public bool isRegenerating;

    /// <summary>Seconds per corrosion step.</summary>
    public float corrodeTime = 0.1f;

    public WoundPoint[] woundPoints = [];

    /// <summary>On a hand: the collider that becomes the zombie's biting hand.</summary>
    public BoxCollider? zombieHandCollider;

    public EntityConnection? otherZombieHand;

    /// <summary>
    /// The look of a shocked part. Sprites have no drawing materials here, so a look is the sprite's
    /// tint: a cold electric white-blue.
    /// </summary>
    public Color electricMaterial = new(0.7f, 0.9f, 1f, 1f);

    /// <summary>Seconds the electric look lasts, whatever the length of the shock.</summary>
    public float shockTime = 4f;

    /// <summary>The sprite's own look when the part first ran; restored after a shock.</summary>
    public Color startMaterial = Color.white;

    /// <summary>Motor torque (N·m) of a frozen joint: enough to hold a whole body hanging from one limb still.</summary>
    public const float FrozenJointTorque = 10000f;

    /// <summary>Balancing force left to a frozen part.</summary>
    private const float FrozenForceFactor = 0.25f;

    private const float ZombieWoundPointInterval = 0.4f;
    private const float ZombieTintInterval = 0.1f;
    private const int ZombieTintPasses = 15;
    private const int ZombieTintPixels = 15;

    [NonSerialized] private LivingBehaviour? living;
    [NonSerialized] private LivingPart? livingPart;
    [NonSerialized] private WoundBehaviour? wound;
    [NonSerialized] private SpriteRenderer? spriteRenderer;

    public override void Awake()
    {
        physicalBehaviour = GetComponent<PhysicalBehaviour>();
        living = GetComponent<LivingBehaviour>();
        livingPart = GetComponent<LivingPart>();
        wound = GetComponent<WoundBehaviour>();
        spriteRenderer = GetComponent<SpriteRenderer>();
    }

    public override void Start()
    {
        if (spriteRenderer != null)
        {
            startMaterial = spriteRenderer.color;
        }
    }

    /// <summary>Calls <paramref name="pass"/> on every neighbour still attached, except the one the effect came from.</summary>
    private void PassOn(EntityConnection? inputConnection, Action<EntityConnection> pass)
    {
        for (var i = 0; i < connectedJoints.Length && i < connections.Length; i++)
        {
            var joint = connectedJoints[i];
            var next = connections[i];
            // A broken joint is out of the world at once and destroyed at the end of the frame.
            if (!Exists(joint) || !joint!.isActive || next == null || !Exists(next) || next == inputConnection)
            {
                continue;
            }
            pass(next);
        }
    }

    private bool HasJoint => livingPart != null && Exists(livingPart.connectedJoint);

    public void Knockout(EntityConnection? inputConnection, int time)
    {
        if (livingPart != null && livingPart.sceneObject.activeInHierarchy)
        {
            livingPart.StartRoutine(livingPart.Knockout(time));
        }
        PassOn(inputConnection, n => n.Knockout(this, time));
    }

    public void BreakBones(EntityConnection? inputConnection, bool playSound)
    {
        if (HasJoint)
        {
            livingPart!.BreakPart(false);
        }
        if (playSound)
        {
            livingPart?.PlayBreakSound();
        }
        PassOn(inputConnection, n => n.BreakBones(this, false));
    }

    /// <summary>The joints hold their pose until the motor is turned off again.</summary>
    public void FreezeBones(EntityConnection? inputConnection)
    {
        if (HasJoint)
        {
            var joint = livingPart!.connectedJoint!;
            joint.motor = new JointMotor(0f, FrozenJointTorque);
            joint.useMotor = true;
            livingPart.force *= FrozenForceFactor;
        }
        PassOn(inputConnection, n => n.FreezeBones(this));
    }

    public void MakeInvincible(EntityConnection? inputConnection, bool immortal, bool underwaterBreathing, bool fireproof)
    {
        if (living != null)
        {
            if (immortal)
            {
                living.isImmortal = true;
                living.isFireproof = true;
                if (HasJoint)
                {
                    // Torque too: a joint given a break torque would otherwise still snap.
                    livingPart!.connectedJoint!.breakForce = float.PositiveInfinity;
                    livingPart.connectedJoint.breakTorque = float.PositiveInfinity;
                }
            }
            else if (underwaterBreathing)
            {
                living.isUnderwaterBreathing = true;
            }
            else if (fireproof)
            {
                living.isFireproof = true;
            }
        }
        PassOn(inputConnection, n => n.MakeInvincible(this, immortal, underwaterBreathing, fireproof));
    }

    public void HealPart(EntityConnection? inputConnection)
    {
        Heal(out var continueChain);
        if (continueChain)
        {
            PassOn(inputConnection, n => n.HealPart(this));
        }
    }

    // A part hanging from an inactive parent has nothing to live from: healing kills it instead.
    private void Heal(out bool continueChain)
    {
        continueChain = false;
        if (living != null)
        {
            var parent = living.parentPart;
            if (parent != null)
            {
                if (IsActive(parent))
                {
                    living.health += living.maxHealth;
                    living.HandleLivingState();
                    continueChain = true;
                }
                else
                {
                    living.Damage(living.maxHealth, false, false);
                }
            }
            else if (sceneObject.activeInHierarchy)
            {
                living.health = living.maxHealth;
                living.HandleLivingState();
                continueChain = true;
            }
        }
        if (livingPart != null && livingPart.canBreak)
        {
            livingPart.StartRoutine(livingPart.MendPart());
        }
    }

    private static bool IsActive(Component c) => Exists(c) && c.sceneObject.activeInHierarchy;

    /// <summary>Restores the painted skin pixel by pixel, then passes on; with <paramref name="heal"/> each part is healed too.</summary>
    public void RegenerateSkin(EntityConnection? inputConnection, bool heal)
    {
        if (!sceneObject.activeInHierarchy || isRegenerating)
        {
            return;
        }
        isRegenerating = true;
        StartRoutine(Regeneration(inputConnection, heal));
    }

    private IEnumerator Regeneration(EntityConnection? inputConnection, bool heal)
    {
        var wb = wound;
        if (wb?.woundedTexture != null && wb.startTexture != null)
        {
            var pixels = wb.paintedPixels;
            var due = Time.time;
            var i = 0;
            // Paced by game time rather than one pixel per wait, so a slow frame rate restores
            // just as fast; the texture is uploaded once per frame that changed it.
            while (i < pixels.Count)
            {
                yield return null;
                var changed = false;
                while (i < pixels.Count && Time.time + 1e-4f >= due + regenerationSpeed)
                {
                    due += regenerationSpeed;
                    var p = pixels[i++];
                    wb.PaintPixel(p, wb.startTexture.GetPixel(p.x, p.y));
                    changed = true;
                }
                if (changed)
                {
                    wb.woundedTexture.Apply();
                }
            }
            pixels.Clear();
        }
        var healFlag = false;
        if (heal)
        {
            Heal(out healFlag);
        }
        isRegenerating = false;
        PassOn(inputConnection, n => n.RegenerateSkin(this, healFlag));
    }

    /// <summary>Shocks the part: the electric look, the shock animation, damage, and a knock-out after half the time.</summary>
    public void ElectricShock(EntityConnection? inputConnection, int shockTime, int damage)
    {
        var h = humanoidBehaviour;
        if (h != null && h.currentAnimationID != h.electrickShockAnimationID)
        {
            h.SetAnimation(h.electrickShockAnimationID);
        }
        if (spriteRenderer != null)
        {
            spriteRenderer.color = electricMaterial;
        }
        StartRoutine(ElectricLook());
        StartRoutine(ShockKnockout(shockTime));
        living?.Damage(damage, false, false);
        PassOn(inputConnection, n => n.ElectricShock(this, shockTime, damage));
    }

    private IEnumerator ElectricLook()
    {
        yield return Wait.Seconds(shockTime);
        if (spriteRenderer != null)
        {
            spriteRenderer.color = startMaterial;
        }
    }

    private IEnumerator ShockKnockout(int time)
    {
        yield return Wait.Seconds(time / 2);
        if (humanoidBehaviour != null && humanoidBehaviour.isAnimating)
        {
            humanoidBehaviour.StopAnimation();
        }
        if (livingPart != null && livingPart.sceneObject.activeInHierarchy)
        {
            livingPart.StartRoutine(livingPart.Knockout(time));
        }
    }

    /// <summary>Acid eats the skin around <paramref name="position"/> (world point) and then the part; it passes on before it ends.</summary>
    public void CorrodeSkin(Vector2 position, EntityConnection? inputConnection)
    {
        if (isCorroding)
        {
            return;
        }
        isCorroding = true;
        if (sceneObject.activeInHierarchy)
        {
            StartRoutine(Corrosion(position, inputConnection));
        }
    }

    private IEnumerator Corrosion(Vector2 position, EntityConnection? inputConnection)
    {
        for (var i = 0; i < corrodeSteps; i++)
        {
            yield return Wait.Seconds(corrodeTime);
            wound?.CreateWound(position, new Vector2(i + 6, i + 6), WoundType.Wound, false, null, 0.2f, 0.55f);
            wound?.CreateWound(position, new Vector2(i + 2, i + 2), WoundType.Critical, false, null, 0.2f, 0.55f);
            if (i == corrodeSteps - nextCorrodeDifference)
            {
                PassOn(inputConnection, n =>
                {
                    if (n.partConnection != null)
                    {
                        n.CorrodeSkin(n.partConnection.position.ToVector2(), this);
                    }
                });
            }
        }
        isCorroding = false;
        if (living != null && !living.isDead)
        {
            // The divider still applies: adrenaline keeps a corroded part partly alive.
            living.Damage(living.health, false, true);
        }
        if (wound != null)
        {
            wound.isBoneOpened = true;
        }
    }

    /// <summary>Turns the part into a zombie: bites open, the skin greys towards the zombie colour, then the neighbours follow.</summary>
    public void InfectZombie(EntityConnection? inputConnection)
    {
        if (living == null || living.isZombie || !sceneObject.activeInHierarchy)
        {
            return;
        }
        StartRoutine(Infection(inputConnection));
    }

    private IEnumerator Infection(EntityConnection? inputConnection)
    {
        var wb = wound;
        var skin = wb?.woundedTexture;
        living!.isZombie = true;
        living.health = 150f;
        living.HandleLivingState();
        foreach (var point in woundPoints)
        {
            yield return Wait.Seconds(ZombieWoundPointInterval);
            if (point != null && Exists(point))
            {
                point.Activate();
                Destroy(point.sceneObject);
            }
        }
        for (var pass = 0; pass < ZombieTintPasses; pass++)
        {
            yield return Wait.Seconds(ZombieTintInterval);
            if (wb == null || skin == null)
            {
                continue;
            }
            var z = wb.zombieColor;
            for (var k = 0; k < ZombieTintPixels; k++)
            {
                var position = new Vector2Int(Rng.Range(0, skin.width), Rng.Range(0, skin.height));
                var p = skin.GetPixel(position.x, position.y);
                var t = Rng.Range(0.85f, 0.98f);
                wb.PaintPixel(position, new Color(z.r + (p.r - z.r) * t, z.g + (p.g - z.g) * t, z.b + (p.b - z.b) * t, p.a));
            }
            skin.Apply();
        }
        if (zombieHandCollider != null)
        {
            // Seam: with mutations a ZombieHand component is added here with zombieHandCollider.
            zombieHandCollider.enabled = true;
            humanoidBehaviour?.DisableCollision(zombieHandCollider, true);
            var other = otherZombieHand?.zombieHandCollider;
            if (other != null)
            {
                Physics.IgnoreCollision(zombieHandCollider, other, true);
            }
        }
        PassOn(inputConnection, n => n.InfectZombie(this));
    }
}
