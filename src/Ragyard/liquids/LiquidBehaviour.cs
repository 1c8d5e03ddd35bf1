using Ragyard.Engine;

namespace Ragyard.Liquids;

/// <summary>
/// A liquid: as a template, the kind of liquid (its colour, id and the medicines it carries); as a
/// blob, one small physical drop inside a container that grows while liquid flows in and shrinks
/// while it flows out.
/// </summary>
public class LiquidBehaviour : Component
{
    public bool isBlood;
    public Rigidbody? _rigidbody;
    public Collider? _collider;
    public SpriteRenderer? spriteRenderer;

    /// <summary>The full size (scale) of a blob.</summary>
    public float insertedLiquidScale = 2.8f;

    /// <summary>Medicines this liquid injects into a body part it is pushed into.</summary>
    public List<Component> behaviours = new();

    public List<Component> secretBehaviours = new();
    public bool isInitialized;
    public Vector3 startScale;
    public LiquidContainer? currentContainer;
    public List<int> appliedSecretResults = new();
    public int colorNumberInContainer;

    /// <summary>The kind of liquid: blobs of one id are the same liquid.</summary>
    public int id;

    /// <summary>Seconds before this liquid may inject its medicines into the same object again; 0 always, negative only once.</summary>
    public int effectCooldownTime;

    /// <summary>The template this blob was made from (what it gives when it flows on).</summary>
    [NonSerialized] public LiquidBehaviour? template;

    public Color color => spriteRenderer?.color ?? Color.white;

    /// <summary>The scale of a blob that holds nothing yet: a collider never shrinks to a point.</summary>
    public const float EmptyScale = 0.01f;

    public override void Awake()
    {
        _rigidbody ??= GetComponent<Rigidbody>();
        _collider ??= GetComponent<Collider>();
        spriteRenderer ??= GetComponent<SpriteRenderer>();
    }

    /// <summary>On first use a blob remembers its full size and starts from nothing.</summary>
    public void Initialize()
    {
        if (isInitialized)
        {
            return;
        }
        isInitialized = true;
        var s = transform.localScale;
        startScale = new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), 1f);
        transform.localScale = new Vector3(EmptyScale, EmptyScale, 1f);
    }

    /// <summary>Grows by <paramref name="speed"/>; reports when it has reached full size.</summary>
    public void Growth(float speed, out bool isGrowthEnded)
    {
        Initialize();
        var s = transform.localScale;
        if (s.X < startScale.X)
        {
            var x = MathF.Min(s.X + speed, startScale.X);
            var y = MathF.Min(s.Y + speed, startScale.Y);
            transform.localScale = new Vector3(x, y, 1f);
        }
        isGrowthEnded = transform.localScale.X >= startScale.X;
    }

    /// <summary>
    /// Shrinks by <paramref name="speed"/>; once it is gone it leaves <paramref name="containerList"/>
    /// and its container's records and is destroyed.
    /// </summary>
    public void Extract(float speed, out bool isExtractEnded, List<LiquidBehaviour> containerList)
    {
        Initialize();
        var s = transform.localScale;
        if (s.X > EmptyScale)
        {
            var x = MathF.Max(s.X - speed, EmptyScale);
            var y = MathF.Max(s.Y - speed, EmptyScale);
            transform.localScale = new Vector3(x, y, 1f);
        }
        isExtractEnded = transform.localScale.X <= EmptyScale;
        if (isExtractEnded)
        {
            containerList.Remove(this);
            currentContainer?.Forget(this);
            Destroy(sceneObject);
        }
    }
}
