using Ragyard.Engine;

namespace Ragyard.Damage;

/// <summary>
/// A spray extinguisher: activating it starts or stops the spray at <see cref="nozzle"/> (its
/// particles carry the extinguisher tag and put fires out) until the charge runs dry. The jet
/// pushes the body back a little.
/// </summary>
public class ExtinguisherBehaviour : Component
{
    public Template? sprayPrefab;

    /// <summary>The nozzle's mouth in the object's own space.</summary>
    public Vector2 nozzleOffset;

    /// <summary>Degrees from the object's up axis to the direction of the spray.</summary>
    public float nozzleAngle = -90f;

    /// <summary>Game seconds of spray left.</summary>
    public float charge = 20f;

    /// <summary>Newtons pushing the body against the spray while it runs.</summary>
    public float pushForce = 8f;

    public bool isSpraying;
    [NonSerialized] public SceneObject? spray;
    [NonSerialized] private Rigidbody? rb;

    public override void Awake() => rb = GetComponent<Rigidbody>();

    public void Toggle()
    {
        if (isSpraying)
        {
            StopSpray();
        }
        else
        {
            StartSpray();
        }
    }

    public void StartSpray()
    {
        if (charge <= 0f || sprayPrefab == null || isSpraying)
        {
            return;
        }
        spray = Instantiate(sprayPrefab, transform);
        spray.transform.localPosition = new Vector3(nozzleOffset, 0f);
        spray.transform.localRotation = nozzleAngle;
        spray.SetActive(true);
        isSpraying = true;
    }

    public void StopSpray()
    {
        isSpraying = false;
        if (Exists(spray))
        {
            // Drops already in the air keep flying; only the jet stops.
            var ps = spray!.GetComponent<ParticleSystem>();
            spray.transform.SetParent(null, true);
            if (ps != null)
            {
                ps.main.stopAction = ParticleSystemStopAction.Destroy;
                ps.Stop();
            }
            else
            {
                Destroy(spray);
            }
        }
        spray = null;
    }

    public override void FixedUpdate()
    {
        if (!isSpraying)
        {
            return;
        }
        charge -= Time.fixedDeltaTime;
        if (charge <= 0f)
        {
            charge = 0f;
            StopSpray();
            return;
        }
        if (rb != null && Exists(spray))
        {
            rb.AddForce(-spray!.transform.up.ToVector2() * pushForce);
        }
    }
}
