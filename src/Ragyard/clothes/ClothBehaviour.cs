using Ragyard.Creatures;
using Ragyard.Damage;
using Ragyard.Engine;
using Ragyard.Tools;
using Ragyard.World;

namespace Ragyard.Clothes;

/// <summary>
/// A piece of clothing. Loose, it is a light world object; touching a body part it fits, it is put
/// on: from then on it is part of that body part's picture (it has no body of its own, so it
/// neither collides with the wearer nor weighs on its balance), it can spread onto the parts below
/// (a shirt's sleeves), and it protects the part as its flags say. <see cref="TakeOff"/> makes it a
/// loose object again.
/// </summary>
public class ClothBehaviour : Component
{
    /// <summary>Kind of clothing: a part wears one piece of each kind.</summary>
    public int clothID;

    public WearableObject[] wearableObjects = [];

    /// <summary>Holds the piece to another piece of its suit until it is worn or detached.</summary>
    public Joint? joint;

    public Collider? dragTrigger;

    /// <summary>Draw orders above the wearer's own picture.</summary>
    public int layerAddingValue = 1;

    public bool disableCollisionOnWear = true;
    public bool isDeattachable;

    /// <summary>The wearer part can no longer catch fire, and is put out.</summary>
    public bool isFireProof;

    /// <summary>The wearer breathes whatever the air (a mask or a sealed hood).</summary>
    public bool isOxygenSafe;

    /// <summary>Also dress the wearer's child wearables.</summary>
    public bool wearChilds = true;

    public PhysicalBehaviour[] childClothes = [];
    public SpriteRenderer? spriteRenderer;
    public bool isWeared;
    public PhysicalBehaviour? wearedPhysicalBehaviour;
    public WearableBehaviour? wearedClothBehaviour;

    /// <summary>Copies dressed onto the wearer's child parts.</summary>
    public List<ClothBehaviour> wearedChilds = new();

    /// <summary>This piece is a copy dressed along with another (never loose).</summary>
    public bool isChildCopy;

    /// <summary>Mass of the loose piece (kg).</summary>
    public float looseMass = 0.5f;

    /// <summary>Catalogue item the piece came from, kept for saves.</summary>
    public int itemID = -1;

    [NonSerialized] private WearableBehaviour? pending;
    [NonSerialized] private bool wasCanBurning = true;
    [NonSerialized] private bool wasUnderwaterBreathing;
    [NonSerialized] private HumanoidBehaviour? refusedBy;

    public override void Awake()
    {
        spriteRenderer ??= GetComponent<SpriteRenderer>();
        var pb = GetComponent<PhysicalBehaviour>();
        if (pb != null && itemID < 0)
        {
            itemID = pb.itemID;
        }
    }

    [NonSerialized] private ContextButton.StartButtons? addedContextButton;
    [NonSerialized] private PhysicalBehaviour? buttonOwner;

    // A suit piece laced to its neighbour can be unlaced from its menu.
    public override void Start()
    {
        if (isDeattachable && joint != null && !isWeared && GetComponent<PhysicalBehaviour>() is { } pb)
        {
            AddButton(pb, "Detach part", DetachPart);
        }
    }

    private void AddButton(PhysicalBehaviour owner, string text, Action action)
    {
        RemoveButton();
        var entry = new ContextButton.StartButtons { buttonText = text };
        entry.onClick.AddListener(action);
        owner.contextButtons.Add(entry);
        addedContextButton = entry;
        buttonOwner = owner;
    }

    private void RemoveButton()
    {
        if (addedContextButton != null && buttonOwner != null && Exists(buttonOwner))
        {
            buttonOwner.contextButtons.Remove(addedContextButton);
        }
        addedContextButton = null;
        buttonOwner = null;
    }

    public override void OnCollisionEnter(Collision collision) => Consider(collision.sceneObject);

    public override void OnCollisionStay(Collision collision) => Consider(collision.sceneObject);

    private void Consider(SceneObject? other)
    {
        if (isWeared || other == null)
        {
            return;
        }
        var w = other.GetComponent<WearableBehaviour>();
        if (w == null || !Fits(w) || w.wearedClothesIDs.Contains(clothID))
        {
            return;
        }
        if (refusedBy != null && w.GetComponent<LivingPart>()?.humanBeh == refusedBy)
        {
            return;
        }
        // Contacts arrive while the world steps; the piece leaves the physics between steps. Of the
        // parts it touches at once, the one it is first made for wins (a shirt goes on the chest, not an arm).
        if (pending == null || Rank(w) < Rank(pending))
        {
            pending = w;
        }
    }

    public override void FixedUpdate()
    {
        if (pending is { } w)
        {
            pending = null;
            if (Exists(w))
            {
                Wear(w, wearChilds);
            }
        }
    }

    private int Rank(WearableBehaviour w) => Array.FindIndex(wearableObjects, o => o.id == w.id);

    /// <summary>The piece is made for <paramref name="w"/>'s kind of body part.</summary>
    public bool Fits(WearableBehaviour w) => wearableObjects.Any(o => o.id == w.id);

    /// <summary>Puts the piece on <paramref name="w"/> (and, with <paramref name="dressChilds"/>, copies onto its child wearables).</summary>
    public void Wear(WearableBehaviour w, bool dressChilds)
    {
        if (isWeared || w == null || !Exists(w) || !w.sceneObject.activeInHierarchy || w.wearedClothesIDs.Contains(clothID))
        {
            return;
        }
        isWeared = true;
        var entry = wearableObjects.FirstOrDefault(o => o.id == w.id) ?? (wearableObjects.Length > 0 ? wearableObjects[0] : new WearableObject());
        foreach (var piece in childClothes)
        {
            if (piece != null && Exists(piece))
            {
                piece.transform.SetParent(null, true);
            }
        }
        if (joint != null && Exists(joint))
        {
            DestroyImmediate(joint);
        }
        joint = null;
        RemoveButton();
        LeavePhysics();

        transform.SetParent(w.transform, false);
        transform.localPosition = new Vector3(entry.offset, 0f);
        transform.localRotation = 0f;
        transform.localScale = w.changeScaleOnWear ? new Vector3(w.clothScale, 1f) : Vector3.One;
        if (spriteRenderer != null)
        {
            if (entry.changedSprite != null)
            {
                spriteRenderer.sprite = entry.changedSprite;
            }
            var under = w.GetComponent<SpriteRenderer>();
            spriteRenderer.sortingOrder = (under?.sortingOrder ?? 0) + layerAddingValue;
        }

        w.wearedClothesIDs.Add(clothID);
        wearedClothBehaviour = w;
        wearedPhysicalBehaviour = w.physicalBehaviour ?? w.GetComponent<PhysicalBehaviour>();
        Protect(w, true);

        if (dressChilds)
        {
            foreach (var child in w.childs)
            {
                if (child != null && Exists(child) && child.sceneObject.activeInHierarchy && Fits(child) && !child.wearedClothesIDs.Contains(clothID))
                {
                    wearedChilds.Add(CreateCloth(child));
                }
            }
        }
        wearedPhysicalBehaviour?.wearedClothes.Add(this);
        if (!isChildCopy && wearedPhysicalBehaviour != null)
        {
            var shown = Ragyard.Content.Catalogue.Find(itemID)?.itemName ?? sceneObject.name.Replace("(Clone)", "");
            AddButton(wearedPhysicalBehaviour, "Take off " + shown, TakeOff);
        }
    }

    /// <summary>A copy of this piece worn on <paramref name="child"/> at once; it dresses the parts below in turn (a sleeve down the whole arm).</summary>
    private ClothBehaviour CreateCloth(WearableBehaviour child)
    {
        var copy = new SceneObject(sceneObject.name);
        var sr = copy.AddComponent<SpriteRenderer>();
        sr.sprite = spriteRenderer?.sprite;
        var cloth = copy.AddComponent<ClothBehaviour>();
        cloth.clothID = clothID;
        cloth.wearableObjects = wearableObjects;
        cloth.layerAddingValue = layerAddingValue;
        cloth.isFireProof = isFireProof;
        cloth.isOxygenSafe = isOxygenSafe;
        cloth.wearChilds = false;
        cloth.isChildCopy = true;
        cloth.spriteRenderer = sr;
        cloth.itemID = itemID;
        cloth.Wear(child, true);
        return cloth;
    }

    // A worn piece is a picture on the part: no body, no collider, not a world object of its own.
    private void LeavePhysics()
    {
        foreach (var c in GetComponents<Collider>())
        {
            DestroyImmediate(c);
        }
        var rb = GetComponent<Rigidbody>();
        if (rb != null)
        {
            looseMass = rb.mass;
            DestroyImmediate(rb);
        }
        var pb = GetComponent<PhysicalBehaviour>();
        if (pb != null)
        {
            if (pb.itemID >= 0)
            {
                itemID = pb.itemID;
            }
            DestroyImmediate(pb);
        }
        ActionManager.Instance?.allObjects.Remove(sceneObject);
    }

    private void Protect(WearableBehaviour w, bool on)
    {
        var living = w.GetComponent<LivingBehaviour>();
        if (isFireProof)
        {
            var fire = w.GetComponent<FireDamage>();
            if (fire != null)
            {
                if (on)
                {
                    wasCanBurning = fire.isCanBurning;
                    fire.isCanBurning = false;
                    if (fire.isBurning)
                    {
                        fire.StopBurning();
                    }
                }
                else if (!OtherPieceDoes(w, c => c.isFireProof))
                {
                    fire.isCanBurning = wasCanBurning;
                }
            }
        }
        if (isOxygenSafe && living != null)
        {
            if (on)
            {
                wasUnderwaterBreathing = living.isUnderwaterBreathing;
                if (living.oxygen < 100f)
                {
                    living.WasteOxygen(false);
                    living.RecoverOxygen(true);
                }
                living.isUnderwaterBreathing = true;
            }
            else if (!OtherPieceDoes(w, c => c.isOxygenSafe))
            {
                living.isUnderwaterBreathing = wasUnderwaterBreathing;
            }
        }
    }

    private bool OtherPieceDoes(WearableBehaviour w, Func<ClothBehaviour, bool> does) =>
        w.Worn().Any(c => c != this && does(c));

    /// <summary>Share of colour a hole's scorched rim keeps.</summary>
    private const float HoleRimShade = 0.55f;

    [NonSerialized] private Texture? holedTexture;

    /// <summary>
    /// Puts a hole through the worn piece at <paramref name="worldPoint"/> (radius in texture
    /// pixels): clear in the middle, so the wound beneath shows, with a scorched rim. The piece
    /// gets a picture of its own on the first hole; unholed pieces keep sharing theirs.
    /// </summary>
    public void SetDecal(Vector2 worldPoint, Vector2 radius)
    {
        if (!isWeared || spriteRenderer?.sprite is not { } sprite)
        {
            return;
        }
        if (holedTexture == null)
        {
            holedTexture = sprite.texture.Clone();
            spriteRenderer.sprite = Sprite.Create(holedTexture, sprite.pixelsPerUnit, fullRect: true);
        }
        var t = holedTexture;
        var local = transform.InverseTransformPoint(new Vector3(worldPoint, 0f));
        var ppu = spriteRenderer.sprite!.pixelsPerUnit;
        var cx = local.X * ppu + t.width * 0.5f;
        var cy = local.Y * ppu + t.height * 0.5f;
        var rx = MathF.Max(1f, radius.X * 0.5f);
        var ry = MathF.Max(1f, radius.Y * 0.5f);
        var changed = false;
        for (var y = (int)MathF.Floor(cy - ry - 1f); y <= (int)MathF.Ceiling(cy + ry + 1f); y++)
        {
            for (var x = (int)MathF.Floor(cx - rx - 1f); x <= (int)MathF.Ceiling(cx + rx + 1f); x++)
            {
                if (x < 0 || y < 0 || x >= t.width || y >= t.height)
                {
                    continue;
                }
                var dx = (x + 0.5f - cx) / rx;
                var dy = (y + 0.5f - cy) / ry;
                var d = dx * dx + dy * dy;
                var p = t.GetPixel32(x, y);
                if (p.a == 0 || d > 2.2f)
                {
                    continue;
                }
                t.SetPixel32(x, y, d <= 1f ? default : new Color32(
                    (byte)(p.r * HoleRimShade), (byte)(p.g * HoleRimShade), (byte)(p.b * HoleRimShade), p.a));
                changed = true;
            }
        }
        if (changed)
        {
            t.Apply();
        }
    }

    /// <summary>Lets go of the neighbouring suit piece this one was jointed to.</summary>
    public void DetachPart()
    {
        if (joint != null && Exists(joint))
        {
            Destroy(joint);
        }
        joint = null;
        if (!isWeared)
        {
            RemoveButton();
        }
    }

    /// <summary>
    /// Takes the worn piece off: its copies on the child parts go, the part loses its protection,
    /// and the piece drops as a loose object that no longer dresses this creature. Copies simply go.
    /// </summary>
    public void TakeOff()
    {
        if (!isWeared)
        {
            return;
        }
        var w = wearedClothBehaviour;
        var humanoid = w != null && Exists(w) ? w.GetComponent<LivingPart>()?.humanBeh : null;
        Undress();
        if (isChildCopy)
        {
            Destroy(sceneObject);
            return;
        }
        transform.SetParent(null, true);
        var s = transform.localScale;
        transform.localScale = new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), 1f);
        var rb = AddComponent<Rigidbody>();
        rb.mass = looseMass;
        var box = AddComponent<BoxCollider>();
        if (spriteRenderer?.sprite is { } sprite)
        {
            box.size = sprite.rect.size / sprite.pixelsPerUnit;
        }
        var pb = AddComponent<PhysicalBehaviour>();
        pb.itemID = itemID;
        ActionManager.Instance?.allObjects.Add(sceneObject);
        refusedBy = humanoid;
        if (humanoid != null)
        {
            humanoid.DisableCollision(box, true);
        }
    }

    // Back to loose: the records on the wearer and the copies on its child parts are cleared.
    private void Undress()
    {
        RemoveButton();
        var w = wearedClothBehaviour;
        if (w != null && Exists(w))
        {
            w.wearedClothesIDs.Remove(clothID);
            Protect(w, false);
        }
        wearedPhysicalBehaviour?.wearedClothes.Remove(this);
        foreach (var copy in wearedChilds)
        {
            if (copy != null && Exists(copy))
            {
                copy.TakeOff();
            }
        }
        wearedChilds.Clear();
        isWeared = false;
        wearedClothBehaviour = null;
        wearedPhysicalBehaviour = null;
    }

    // A worn piece destroyed (its part burst, the creature deleted) leaves no record on the part.
    public override void OnDestroy()
    {
        if (isWeared)
        {
            Undress();
        }
    }
}
