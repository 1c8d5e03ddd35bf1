using System.Collections;
using Ragyard.Engine;
using Ragyard.World;

namespace Ragyard.Weapons;

/// <summary>
/// A part that snaps onto a firearm when it touches one: a sight, an under-barrel part or an
/// ammunition pack. While attached it rides the gun's slot point.
/// </summary>
public class WeaponAttachmentBehaviour : Component
{
    public PhysicalBehaviour? physicalBehaviour;
    public int attachmentId;
    public string attachmentName = "";
    public AttachmentType attachmentType;
    public AmmoType ammoType;
    public bool isAttached;
    public bool isCooldown;
    public Transform? attachedTransform;
    public Rigidbody? _rigidbody;
    public ListenerList onAttached = new();
    public ListenerList onDetached = new();

    /// <summary>Played when a gun turns the attachment away (its slot is taken, or it has none for it).</summary>
    public AudioClip? refuseSound;

    public override void Awake()
    {
        physicalBehaviour ??= GetComponent<PhysicalBehaviour>();
        _rigidbody ??= GetComponent<Rigidbody>();
    }

    public override void Start()
    {
        // A copy of a gun's attachment taken while it sat on the gun arrives on the attached layer.
        if (!isAttached && sceneObject.layer == WeaponBehaviour.AttachedLayer)
        {
            sceneObject.layer = 0;
        }
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (isAttached || isCooldown)
        {
            return;
        }
        var other = collision.otherCollider;
        var gun = other?.sceneObject.GetComponent<WeaponBehaviour>() ?? other?.attachedRigidbody?.GetComponent<WeaponBehaviour>();
        if (gun == null)
        {
            return;
        }
        if (gun.Accepts(this))
        {
            gun.SetAttachment(this);
        }
        else
        {
            Refuse();
        }
    }

    /// <summary>
    /// A gun that cannot take this attachment says so with a small click; the attachment stays
    /// where it fell, and it does not click again for every bounce on the gun.
    /// </summary>
    public void Refuse()
    {
        if (refuseSound != null)
        {
            physicalBehaviour?.audioSource?.PlayOneShot(refuseSound, 0.6f);
        }
        AttachCooldown();
    }

    public override void Update()
    {
        if (!isAttached || attachedTransform == null || (physicalBehaviour?.isDragged ?? false))
        {
            return;
        }
        var target = attachedTransform.position;
        if ((transform.position - target).LengthSquared() < 1e-10f)
        {
            return;
        }
        if (_rigidbody != null)
        {
            _rigidbody.velocity = Vector2.Zero;
            _rigidbody.angularVelocity = 0f;
        }
        transform.localRotation = 0f;
        transform.position = target;
    }

    public void AttachCooldown() => StartRoutine(Cooldown());

    public IEnumerator Cooldown()
    {
        isCooldown = true;
        yield return Wait.Seconds(1f);
        isCooldown = false;
    }
}
