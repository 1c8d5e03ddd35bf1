/*
 * Holds what tools, spawning, damage and menus share about one world object. Awake gathers sibling
 * components and records the starting drag, gravity, layer, colour and scale. Update then watches
 * speed and hands over to the DiscreteReturn routine while the body is fast, with isContinuous
 * telling which of the two is in charge. Contacts play impact sounds, and presses feed a counter
 * in ContextMenu shared between objects. OnDestroy withdraws the object from the drag, selection,
 * camera and action systems it may be registered with.
 */
using System.Collections;
using Ragyard.Clothes;
using Ragyard.Creatures;
using Ragyard.Damage;
using Ragyard.Engine;
using Ragyard.Tools;
using Ragyard.Weapons;

namespace Ragyard.World;

/// <summary>
/// The common core of every world object: its catalogue identity, the physics start values tools
/// restore, the wires, joints and pins attached to it, the switch to continuous collision
/// detection while it moves fast, impact sounds, and its own context-menu buttons.
/// </summary>
public class PhysicalBehaviour : Component
{
    /// <summary>
    /// Stays -1 until a spawner writes the catalogue's itemId, as SpawnManager.SpawnAt does after
    /// instantiating.
    /// </summary>
    public int itemID = -1;
    public bool isMod;
    public string? modFileName;
    public WeaponBehaviour? weaponBehaviour;
    public ModularObject? modularObject;
    public Rigidbody? rb;
    public AudioSource? audioSource;
    public LivingBehaviour? living;
    public DestructionBehaviour? destruction;
    public FireDamage? fireDamage;
    public SharpConnector? sharpConnector;
    public LumbagableObject? lumbagableBehaviour;
    public List<ClothBehaviour> wearedClothes = new();
    public SpriteRenderer? spriteRenderer;
    public Color savedColor;
    public Vector3 savedScale;
    public float startAngularDrag;
    public int startPhysicLayer;
    public int savedPhysicLayer;
    public float startGravityScale;
    public float startDrag;
    public Transform? parent;
    public bool isDragged;
    public ListenerList onDrag = new();
    public ListenerList onDragEnded = new();
    public ListenerList onFlip = new();
    public bool onlyEventCallOnFlip;
    public bool isDebris;
    public bool clearParentOnSpawn;
    public bool isDynamicDetection = true;
    /// <summary>
    /// True while a DiscreteReturn routine is running for this body; it keeps Update from starting
    /// a second one.
    /// </summary>
    public bool isContinuous;
    public float currentVelocity;

    /// <summary>World units per second at or above which continuous detection switches on.</summary>
    public float velocityThreshold = WorldUnits.RuleSpeed(150);

    /// <summary>
    /// Must not be 0: Push divides a float by it, which would give an infinite or undefined force
    /// instead of an exception.
    /// </summary>
    public int pushDivide = 1;
    public int pushMultiply = 1;
    public int nearExplosiveMultiplier = 1;
    public Transform? tr;
    public Template? hitParticle;
    public bool setHitParticleAsChild;
    public AudioClip[] hitSounds = [];

    /// <summary>Relative contact speed (world units per second) above which an impact sound plays.</summary>
    public float velocityMagnitudeToPlay = WorldUnits.RuleSpeed(50);

    public AudioClip[] collisionAudioClips = [];
    public MassiveSoundFix? massiveSoundFix;
    public float floatage = 1;
    public bool isSumberged;
    public bool disableInsteadDestroy;
    public bool isCanBeFlipped = true;
    public PhysicalBehaviour? mainObject;
    public bool isSelectable = true;
    public List<WireBehaviour> connectedWires = new();
    public List<DistanceJoint> connectedDistanceJoints = new();
    public List<SpringJoint> connectedSpringJoints = new();
    public List<Pin> connectedPins = new();
    public List<ContextButton.StartButtons> contextButtons = new();
    public SceneObject? waterBubbles;

    /// <summary>Impacts this hard (world units per second) play at full volume; softer ones fade towards the threshold.</summary>
    public float fullVolumeImpactSpeed = 12f;

    public override void Awake()
    {
        if (isSelectable)
        {
            SelectingManager.instance?.units.Add(this);
        }
        // The object gets a source of its own here, replacing whatever the field held before.
        audioSource = AddComponent<AudioSource>();
        audioSource.spatialBlend = 1f;
        audioSource.minDistance = 5f;
        tr = transform;
        rb = GetComponent<Rigidbody>();
        if (rb != null)
        {
            // Matches the initial isContinuous of false, so Update starts from a known mode
            // whatever the template had set.
            rb.collisionDetectionMode = CollisionDetectionMode.Discrete;
        }
        living = GetComponent<LivingBehaviour>();
        sharpConnector = GetComponent<SharpConnector>();
        lumbagableBehaviour = GetComponent<LumbagableObject>();
        destruction = GetComponent<DestructionBehaviour>();
        fireDamage = GetComponent<FireDamage>();
        if (fireDamage != null)
        {
            fireDamage.physicalBehaviour = this;
        }
        savedScale = transform.localScale;
        // Without a body these keep their default of 0, so they mean something only when rb is
        // set.
        if (rb != null)
        {
            startDrag = rb.drag;
            startAngularDrag = rb.angularDrag;
            startGravityScale = rb.gravityScale;
        }
        startPhysicLayer = sceneObject.layer;
        spriteRenderer = GetComponent<SpriteRenderer>();
        if (spriteRenderer != null)
        {
            savedColor = spriteRenderer.color;
        }
        // Detaching comes before the parent is recorded, so such an object remembers no parent.
        // The true argument keeps its place in the world.
        if (clearParentOnSpawn)
        {
            transform.SetParent(null, true);
        }
        parent = transform.parent;
        if (isDebris)
        {
            ActionManager.AddDebris(sceneObject);
        }
    }

    public override void Start()
    {
        if (audioSource != null && GlobalVars.Instance != null)
        {
            audioSource.outputAudioMixerGroup = GlobalVars.Instance.effectsMixerGroup;
        }
    }

    public override void Update()
    {
        // While the routine is in charge, currentVelocity is refreshed by its half-second checks
        // and not per frame.
        if (!isDynamicDetection || isContinuous || rb == null)
        {
            return;
        }
        currentVelocity = rb.velocity.Length();
        if (currentVelocity >= velocityThreshold)
        {
            isContinuous = true;
            rb.collisionDetectionMode = CollisionDetectionMode.Continuous;
            StartRoutine(DiscreteReturn());
        }
    }

    private IEnumerator DiscreteReturn()
    {
        while (true)
        {
            // The wait comes first, so continuous detection lasts at least half a second and a
            // speed hovering around the threshold does not switch modes every frame.
            yield return Wait.Seconds(0.5f);
            if (rb == null)
            {
                yield break;
            }
            currentVelocity = rb.velocity.Length();
            if (currentVelocity < velocityThreshold)
            {
                // Mode and flag change together with no yield between them, so Update can take
                // over again on its next run.
                rb.collisionDetectionMode = CollisionDetectionMode.Discrete;
                isContinuous = false;
                yield break;
            }
        }
    }

    public override void OnCollisionEnter(Collision collision)
    {
        var speed = collision.relativeVelocity.Length();
        // Written as a negated comparison so that a speed that is not a number also leaves here.
        if (!(speed > velocityMagnitudeToPlay) || collisionAudioClips.Length == 0)
        {
            return;
        }
        var clip = collisionAudioClips[Rng.Range(0, collisionAudioClips.Length)];
        if (massiveSoundFix != null)
        {
            // An object with a massiveSoundFix drops new impacts while one is still sounding, so a
            // burst of contacts does not pile up.
            if (massiveSoundFix.isPlaying)
            {
                return;
            }
            massiveSoundFix.SetAudioClip(clip);
        }
        // Volume runs from 0.25 at the threshold to 1 at fullVolumeImpactSpeed; a speed halfway
        // between gives 0.25 + 0.75 * 0.5 = 0.625.
        var loudness = Mathf.InverseLerp(velocityMagnitudeToPlay, fullVolumeImpactSpeed, speed);
        audioSource?.PlayOneShot(clip, 0.25f + 0.75f * loudness);
    }

    /// <summary>Counts a press for the double tap that opens the context menu.</summary>
    public void ContextClick()
    {
        // A press outside the interface first closes an open menu, and still counts towards the
        // next double tap.
        if (ContextMenu.isContextOpened && !Utility.IsPointerOverUIObject)
        {
            ContextMenu.HideContextMenu();
        }
        ContextMenu.contextClicks++;
        if (ContextMenu.contextClicks > 1)
        {
            ContextMenu.ShowContextMenu(sceneObject);
        }
        // Each press starts its own reset, and the counter is static, so presses on two different
        // objects within the window add up and the menu opens for the second.
        StartRoutine(ClicksReset());
    }

    private static IEnumerator ClicksReset()
    {
        // Counted in real time, so the double tap window does not depend on the game's time scale.
        yield return Wait.RealSeconds(0.22f);
        ContextMenu.contextClicks = 0;
    }

    /// <summary>A continuous push, scaled by this object's push divisor and multiplier.</summary>
    public void Push(float force, Vector2 vector)
    {
        // With force 10, pushDivide 4 and pushMultiply 2 the vector is scaled by 10 / 4 * 2 = 5.
        // Without a body nothing happens.
        rb?.AddForce(vector * (force / pushDivide) * pushMultiply);
    }

    public void MakeSound(AudioClip clip) => audioSource?.PlayOneShot(clip);

    public void Flip()
    {
        // Listeners run in either case, after any mirroring, so they see the new orientation. With
        // onlyEventCallOnFlip set, turning the object is left to them.
        if (!onlyEventCallOnFlip && tr != null)
        {
            Utility.FlipObject(tr.sceneObject);
        }
        onFlip.Invoke();
    }

    public void SetContextButtons()
    {
        foreach (var b in contextButtons)
        {
            var entry = b;
            ContextButton.Create(entry.buttonText, entry.onClick.Invoke, 30, entry.customSiblingIndex, entry.siblingIndex, entry.createBorder);
        }
    }

    public override void OnDestroy()
    {
        // A drag must be ended before its object disappears, and a drag made while paused has its
        // own way of ending.
        if (DragTool.draggedObject == sceneObject)
        {
            if (TimeManager.isPaused)
            {
                DragTool.EndPauseDrag(true);
            }
            else
            {
                DragTool.EndDrag();
            }
        }
        // The manager may be gone already, for instance when a scene closes. Removing an object
        // that was never listed changes nothing.
        if (SelectingManager.instance != null)
        {
            SelectingManager.instance.units.Remove(this);
            SelectingManager.instance.selectedObjects.Remove(this);
        }
        // Stops the camera only if it follows this very object.
        if (CameraMovement.isFollowing && CameraMovement.followTarget == tr)
        {
            ContextActions.StopFollowing();
        }
        ActionManager.Instance?.RemoveFromHash(sceneObject);
    }
}
