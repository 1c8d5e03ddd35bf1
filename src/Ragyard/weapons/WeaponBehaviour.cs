using System.Collections;
using Ragyard.Creatures;
using Ragyard.Damage;
using Ragyard.Engine;
using Ragyard.Persistence;
using Ragyard.World;

namespace Ragyard.Weapons;

/// <summary>
/// A hit-scan firearm. One activation is one shot: sound, muzzle effect, one instant ray per pellet
/// from the barrel, the effects of each ray on what it meets, and a recoil impulse on the gun.
/// </summary>
public class WeaponBehaviour : Component
{
    /// <summary>One attachment slot: the attachment id it takes and where that attachment sits.</summary>
    [Serializable]
    public sealed class SupportedAttachment
    {
        public int id;
        public Transform? transform;
    }

    /// <summary>Layer of attachments sitting on a gun: rays and collisions pass them.</summary>
    public const int AttachedLayer = 7;

    /// <summary>Layer that weapon rays leave out.</summary>
    public const int IgnoredByRaysLayer = 2;

    /// <summary>Every layer but the one weapon rays leave out.</summary>
    public const int RayMask = ~(1 << IgnoredByRaysLayer);

    public Transform? barrel;
    public SceneObject? muzzleFlash;
    public ParticleSystem? shootParticle;
    public ParticleSystem? sleeveParticle;
    public AudioClip[] audioClips = [];
    public AudioClip? reloadSound;
    public AmmoType ammoType = AmmoType.Default;
    public Template? incendiaryPrefab;
    public Template? explosionPrefab;
    public Template? tracerPrefab;
    public float distance = 50f;
    public float cooldown = 0.1f;
    public int[] damage = [0, 0];
    public int[] destructionDamage = [0, 0];
    public bool createWound = true;
    public int bulletsCount = 1;
    public int maxSpreadAngle;
    public bool isCooldown;
    public float lumbagoDistance = 30f;
    public float lumbagoDistanceWeakening = 5f;
    public float lumbagoForce = 8f;
    public int lumbagoChance = 70;
    public float recoilForce = 500f;
    public float pushForce = 100f;
    public Vector2[] radius = [];
    public bool criticalShot;
    public int[] criticalChance = [0, 0];
    public Vector2[] criticalShotRadius = [];
    public float[] criticalAlphaLost = [0.2f, 0.3f];
    public bool isAnimating = true;
    public SceneObject[] animatedParts = [];
    public Animator? animator;
    public Transform? tr;
    public Rigidbody? rb;
    public AudioSource? audioSource;
    public HandBehaviour? grabbingHand;
    public SupportedAttachment[] supportedAttachments = [];
    public List<WeaponAttachmentBehaviour> attachments = new();
    public List<AttachmentType> attachmentTypes = new();
    public Transform[] attachmentPositions = [];

    // The ammunition backpack joins here once backpacks exist; nothing reads it yet.
    public Component? connectedBackpack;

    [NonSerialized] private bool audioLooked;
    [NonSerialized] private ShotCycle? shotCycle;

    public override void Awake()
    {
        animator = GetComponent<Animator>();
        rb = GetComponent<Rigidbody>();
        tr = transform;
        shotCycle = GetComponent<ShotCycle>();
    }

    public override void Start() => LookUpAudio();

    public void Interact()
    {
        if (isCooldown)
        {
            return;
        }
        StartRoutine(Cooldown());
        Shoot();
    }

    public IEnumerator Cooldown()
    {
        isCooldown = true;
        yield return Wait.Seconds(cooldown);
        isCooldown = false;
    }

    public void Shoot()
    {
        shootParticle?.Play();
        MakeSound();
        var tracers = ammoType == AmmoType.Tracer || Settings.isTracerAmmoByDefault;
        for (var i = 0; i < bulletsCount; i++)
        {
            var hits = RayHit();
            var ray = new PenetrationState(lumbagoDistance, lumbagoForce);
            if (tracers && hits.Count == 1)
            {
                var dir = Normalised(ShotDirection(SpreadAngle()));
                SpawnTracer(BarrelPoint + dir * distance);
            }
            WalkHits(hits, ref ray, tracers);
        }
        if (rb != null && tr != null)
        {
            var s = MathF.Round(tr.localScale.X, MidpointRounding.ToEven);
            rb.AddForce(-(tr.right.ToVector2() * recoilForce * s), ForceMode.Impulse);
        }
        if (isAnimating)
        {
            animator?.SetTrigger("Shoot");
            shotCycle?.Play();
        }
    }

    /// <summary>One ray with a fresh spread draw: every hit along it, nearest first.</summary>
    public List<RaycastHit> RayHit()
    {
        var dir = ShotDirection(SpreadAngle());
        return [.. Physics.RaycastAll(BarrelPoint, dir, distance, RayMask)];
    }

    public void SpawnTracer(Vector2 hitPoint)
    {
        if (Time.timeScale == 0f || tracerPrefab == null)
        {
            return;
        }
        var tracer = Instantiate(tracerPrefab, BarrelPoint.ToVector3(), 0f);
        var along = hitPoint - BarrelPoint;
        if (along.LengthSquared() > 1e-10f)
        {
            // The streak is drawn lengthwise along its x axis, so it reads as a line in flight.
            tracer.transform.rotation = MathF.Atan2(along.Y, along.X) * Mathf.Rad2Deg;
        }
        StartRoutine(MoveTracer(tracer, hitPoint));
    }

    public IEnumerator MoveTracer(SceneObject tracer, Vector2 hitPosition)
    {
        var start = tracer.transform.position.ToVector2();
        var t = 0f;
        const float duration = 0.1f;
        while (t < duration)
        {
            if (!tracer)
            {
                yield break;
            }
            tracer.transform.position = (start + (hitPosition - start) * Mathf.Clamp01(t / duration)).ToVector3();
            t += Time.unscaledDeltaTime;
            yield return null;
        }
        if (tracer)
        {
            tracer.transform.position = hitPosition.ToVector3();
            Destroy(tracer, 1f);
        }
    }

    public void MakeSound()
    {
        LookUpAudio();
        if (audioSource == null || audioClips.Length == 0)
        {
            return;
        }
        audioSource.PlayOneShot(audioClips[Rng.Range(0, audioClips.Length)]);
    }

    public void PlayReloadSound()
    {
        LookUpAudio();
        if (audioSource != null && reloadSound != null)
        {
            audioSource.PlayOneShot(reloadSound);
        }
    }

    public void PlaySleeveParticle() => sleeveParticle?.Play();

    public void DisableAnimatedParts()
    {
        foreach (var part in animatedParts)
        {
            part?.SetActive(false);
        }
    }

    /// <summary>Whether the gun has a free slot for <paramref name="attachment"/>: none of its type yet, and a slot of its id.</summary>
    public bool Accepts(WeaponAttachmentBehaviour attachment) =>
        !attachmentTypes.Contains(attachment.attachmentType) && SlotFor(attachment)?.transform != null;

    private SupportedAttachment? SlotFor(WeaponAttachmentBehaviour attachment) =>
        Array.Find(supportedAttachments, s => s.id == attachment.attachmentId);

    public void SetAttachment(WeaponAttachmentBehaviour attachment)
    {
        if (!Accepts(attachment))
        {
            return;
        }
        var slot = SlotFor(attachment)!.transform!;
        attachment.attachedTransform = slot;
        if (attachment.physicalBehaviour != null)
        {
            attachment.physicalBehaviour.parent = transform;
        }
        attachment.isAttached = true;
        attachment.onAttached.Invoke();

        var at = attachment.transform;
        at.position = slot.position;
        at.rotation = transform.rotation;
        at.SetParent(transform, true);
        at.localScale = new Vector3(1f, 1f, 1f);
        attachment.sceneObject.layer = AttachedLayer;
        var body = attachment._rigidbody;
        if (body != null)
        {
            body.velocity = Vector2.Zero;
            body.angularVelocity = 0f;
            body.isKinematic = true;
        }
        if (attachment.attachmentType == AttachmentType.Ammo)
        {
            ammoType = attachment.ammoType;
        }
        attachmentTypes.Add(attachment.attachmentType);
        attachments.Add(attachment);
    }

    /// <summary>The context menu's detach entries: "Detach " and the attachment's name, one per attachment in the order they went on.</summary>
    public IEnumerable<(string text, Action detach)> DetachEntries()
    {
        foreach (var attachment in attachments.ToArray())
        {
            var entry = attachment;
            yield return ("Detach " + entry.attachmentName, () => DetachAttachment(entry));
        }
    }

    public void DetachAttachment(WeaponAttachmentBehaviour attachment)
    {
        // Only what sits on this gun: a stale menu entry must not take another attachment's type or reset the ammunition.
        if (!attachments.Contains(attachment))
        {
            return;
        }
        attachment.transform.SetParent(null, true);
        attachment.sceneObject.layer = 0;
        if (attachment._rigidbody != null)
        {
            attachment._rigidbody.isKinematic = false;
            // It leaves a moving gun moving with it.
            attachment._rigidbody.velocity = rb?.velocity ?? Vector2.Zero;
        }
        attachment.attachedTransform = null;
        attachment.isAttached = false;
        if (attachment.attachmentType == AttachmentType.Ammo)
        {
            ammoType = AmmoType.Default;
        }
        attachments.Remove(attachment);
        attachmentTypes.Remove(attachment.attachmentType);
        attachment.onDetached.Invoke();
        if (attachment.physicalBehaviour != null)
        {
            attachment.physicalBehaviour.parent = null;
        }
        attachment.AttachCooldown();
    }

    /// <summary>The critical wound lands a moment after the ordinary one, so it is painted over it.</summary>
    public IEnumerator CriticalShot(LivingBehaviour living, RaycastHit hit, int randomRadius)
    {
        var point = hit.point;
        yield return Wait.RealSeconds(0.02f);
        if (!living || living.woundBehaviour == null || criticalShotRadius.Length == 0)
        {
            yield break;
        }
        var alpha = Rng.Range(criticalAlphaLost[0], criticalAlphaLost[1]);
        living.woundBehaviour.CreateWound(point, criticalShotRadius[randomRadius], WoundType.Critical, false, null, 0.2f, alpha);
    }

    private Vector2 BarrelPoint => (barrel ?? transform).position.ToVector2();

    private int SpreadAngle() => maxSpreadAngle > 0 ? Rng.Range(-maxSpreadAngle, maxSpreadAngle) : 0;

    /// <summary>The gun's right direction turned by <paramref name="angle"/> degrees, to the left for a mirrored gun.</summary>
    private Vector2 ShotDirection(int angle)
    {
        var a = (transform.rotation + angle) * Mathf.Deg2Rad;
        var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
        return transform.localScale.X < 0f ? -dir : dir;
    }

    private static Vector2 Normalised(Vector2 v)
    {
        var len = v.Length();
        return len > 1e-5f ? v / len : Vector2.Zero;
    }

    private void WalkHits(List<RaycastHit> hits, ref PenetrationState ray, bool tracers)
    {
        foreach (var hit in hits)
        {
            var obj = hit.sceneObject;
            if (obj == null || !obj || hit.collider!.isTrigger || obj.layer == AttachedLayer || obj == sceneObject)
            {
                continue;
            }
            SpawnAmmoEffect(hit.point);
            if (tracers)
            {
                SpawnTracer(hit.point);
            }
            var pb = obj.GetComponent<PhysicalBehaviour>();
            if (pb != null)
            {
                var d = Vector2.Distance(transform.position.ToVector2(), obj.transform.position.ToVector2());
                HitWorldObject(pb, hit, d);
                if (!Penetrates(pb, d, ref ray))
                {
                    return;
                }
            }
            else if (obj.GetComponent<HitParticle>() is { particle: { } scenery })
            {
                Instantiate(scenery, hit.point.ToVector3(), FacingAngle(hit.normal));
            }
        }
    }

    private void SpawnAmmoEffect(Vector2 point)
    {
        // The explosion and fire effects carry their own behaviour; a gun only places them.
        var effect = ammoType switch
        {
            AmmoType.Explosive => explosionPrefab,
            AmmoType.Incendiary => incendiaryPrefab,
            _ => null,
        };
        if (effect != null)
        {
            Instantiate(effect, point.ToVector3(), 0f);
        }
    }

    private void HitWorldObject(PhysicalBehaviour pb, RaycastHit hit, float d)
    {
        pb.Push(pushForce, transform.right.ToVector2() * transform.localScale.X);
        if (pb.living != null)
        {
            // The push is a force held for one step; a burst of them can put a standing person down.
            ShoveMeter.Shove(pb.living.livingPart, pushForce / MathF.Max(1, pb.pushDivide) * pb.pushMultiply * Time.fixedDeltaTime);
        }
        if (pb.destruction is { } breakable)
        {
            if (breakable.destroyOnShoot)
            {
                breakable.Damage(breakable.destructionHealth, true);
            }
            else if (destructionDamage.Length >= 2)
            {
                // Short-range tools (range under a metre) deal their full value; guns lose it with distance.
                var q = distance < 1f ? 1f : d;
                var v = Rng.Range(destructionDamage[0], destructionDamage[1]);
                breakable.Damage(v / q * breakable.hitDamageMultiplier, true);
            }
        }
        if (pb.hitParticle != null)
        {
            var particle = Instantiate(pb.hitParticle, hit.point.ToVector3(), FacingAngle(hit.normal));
            if (!particle.activeSelf)
            {
                particle.SetActive(true);
            }
            if (pb.setHitParticleAsChild)
            {
                particle.transform.SetParent(pb.transform, true);
            }
        }
        if (pb.hitSounds.Length > 0)
        {
            pb.audioSource?.PlayOneShot(pb.hitSounds[Rng.Range(0, pb.hitSounds.Length)]);
        }
        if (pb.living is { } living)
        {
            HitCreature(living, pb, hit);
        }
    }

    private void HitCreature(LivingBehaviour living, PhysicalBehaviour pb, RaycastHit hit)
    {
        var r = radius.Length > 0 ? Rng.Range(0, radius.Length) : 0;
        var wounds = living.woundBehaviour;
        // A part this very shot burst (a head) is gone: nothing is painted or sprayed where it was.
        var there = pb.sceneObject.activeInHierarchy;
        if (there && createWound && radius.Length > 0 && wounds is { isGoreEnabled: true, isBoneOpened: false })
        {
            wounds.CreateWound(hit.point, radius[r], WoundType.Wound, true, null, 0.2f, 0.55f);
            wounds.CreateParticle(hit.point.ToVector3(), hit.normal, 0f);
            // Seam: the wound decal on worn clothes joins here with the clothes decals.
            if (criticalShot)
            {
                var f = Rng.Range(0, 101);
                var c = Rng.Range(criticalChance[0], criticalChance[1] + 1);
                if (f <= c && criticalShotRadius.Length > 0)
                {
                    StartRoutine(CriticalShot(living, hit, Rng.Range(0, criticalShotRadius.Length)));
                }
            }
            living.SpawnHitParticle(hit.point.ToVector3(), FacingAngle(hit.normal));
        }
        living.Damage(Rng.Range(damage[0], damage[1]), true, true);
        if (createWound)
        {
            living.Bleed(BleedingPerHit);
        }
    }

    /// <summary>Blood units per second a bullet wound bleeds at first (it halves as the wound closes).</summary>
    public const float BleedingPerHit = 0.6f;

    private bool Penetrates(PhysicalBehaviour pb, float d, ref PenetrationState ray)
    {
        if (pb.lumbagableBehaviour == null)
        {
            return false;
        }
        var strength = Penetration.StrengthOf(pb.lumbagableBehaviour);
        var p = Rng.Range(0, 101);
        if (!(ray.reach > d) || p > lumbagoChance || !(ray.force >= strength) || !(ray.force > 0f))
        {
            return false;
        }
        if (ray.count > 0)
        {
            ray.force -= strength;
            ray.reach = ray.reach / lumbagoDistanceWeakening - d;
        }
        ray.count++;
        return true;
    }

    /// <summary>Angle (degrees) that turns an effect's local up onto <paramref name="normal"/>.</summary>
    private static float FacingAngle(Vector2 normal) => MathF.Atan2(normal.Y, normal.X) * Mathf.Rad2Deg - 90f;

    private void LookUpAudio()
    {
        if (!audioLooked)
        {
            audioLooked = true;
            audioSource ??= GetComponent<AudioSource>();
        }
    }

    /// <summary>What is left of one ray's piercing power as it passes objects.</summary>
    private struct PenetrationState(float reach, float force)
    {
        public float reach = reach;
        public float force = force;
        public int count;
    }
}
