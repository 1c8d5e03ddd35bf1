/*
 * Moves liquid between a container's source and the sources at the far ends of its pipes, and
 * keeps a pile of blobs in step with the units held. Awake ties the source to the container and
 * Start fills it; after that SetPull, SetPush or Idle choose the mode, and Update runs Pulling or
 * Pushing once a frame. Those pick the active pipes and hand each to PullThrough or PushThrough,
 * which move the units first and then call AddVisual and RemoveVisual with the same amount.
 * InsertLiquid and Forget are the two ends of a blob's life and must keep the colour, number and
 * id lists matched to the blobs.
 */
using Ragyard.Engine;

namespace Ragyard.Liquids;

/// <summary>
/// A flask, canister or bucket: its own <see cref="LiquidSource"/> plus the blobs that show what is
/// inside. Through its pipes it pulls liquid in, pushes it out, or stays idle. A blob holds
/// <see cref="growthDivider"/> units per unit of scale, so what is seen follows what is held.
/// </summary>
public class LiquidContainer : Component
{
    public Collider? borderCollider;
    /// <summary>
    /// Ordered by arrival, and used from the end: the last blob gives its kind to outgoingLiquid
    /// and is the first to shrink.
    /// </summary>
    public List<LiquidBehaviour> containedLiquids = new();
    /// <summary>
    /// Distinct colours, one entry however many blobs share it. Two red blobs and a green one give
    /// two colours here and the numbers 0, 0, 1 in containedLiquidsNumber.
    /// </summary>
    public List<Color> containedLiquidsColors = new();
    /// <summary>
    /// One colour index per blob, but not in blob order: Forget removes the first equal number, so
    /// a position here does not point to the same position in containedLiquids.
    /// </summary>
    public List<int> containedLiquidsNumber = new();
    public List<int> containedLiquidsId = new();
    public LiquidZone? liquidZone;
    public float capacity = 100f;
    public LiquidSource? mainSource;
    public Transform? insertingPosition;
    /// <summary>
    /// With 11 and a full scale of 2.8, a blob grows from 0.01 by 2.79 and so stands for about 30.7
    /// units.
    /// </summary>
    public int growthDivider = 11;
    /// <summary>
    /// Filled by a pipe's TryConnect and emptied by its OnDestroy.
    /// </summary>
    public List<LiquidPipeBehaviour> connectedPipes = new();
    /// <summary>
    /// The connected pipes whose far end could give or take liquid when last checked; a run ends
    /// when none is left.
    /// </summary>
    public List<LiquidPipeBehaviour> activePipes = new();
    public string idleText = "IDLE";
    public string pullText = "PULLING";
    public string pushText = "PUSHING";

    /// <summary>What the container shows it is doing (one of the three texts).</summary>
    public string stateText = "IDLE";

    /// <summary>
    /// When false, a run without a source or pipes is not stopped but waits, and goes on once a
    /// pipe is connected.
    /// </summary>
    public bool abortIfNoConditions = true;
    public bool isPulling;
    public bool isPushing;
    /// <summary>
    /// The blob that is still growing. Null makes the next AddVisual start a new one.
    /// </summary>
    public LiquidBehaviour? currentLiquid;
    /// <summary>
    /// While true, SetPull, SetPush and Idle do nothing. That includes the calls Pulling and
    /// Pushing make to stop themselves, so a running mode stays on.
    /// </summary>
    public bool isBlockedState;
    public LiquidBehaviour? transferLiquid;

    /// <summary>The liquid it is filled with when spawned, and how many units of it.</summary>
    public LiquidBehaviour? startLiquid;

    public float startUnits;

    public override void Awake()
    {
        mainSource ??= GetComponent<LiquidSource>();
        // Math.Clamp below throws when its upper bound is under 0, so a negative or non-finite
        // capacity becomes 0 first.
        if (!float.IsFinite(capacity) || capacity < 0f)
        {
            capacity = 0f;
        }
        if (mainSource != null)
        {
            mainSource.container = this;
            mainSource.capacity = capacity;
            mainSource.fluidUnits = Math.Clamp(mainSource.fluidUnits, 0f, capacity);
        }
    }

    public override void Start()
    {
        if (mainSource == null)
        {
            return;
        }
        // Copied again so that a capacity changed after Awake still reaches the source before it
        // is filled.
        mainSource.capacity = capacity;
        if (startLiquid != null && startUnits > 0f && containedLiquids.Count == 0)
        {
            // The start filling replaces whatever units the source had; it is not added to them.
            mainSource.fluidUnits = 0f;
            mainSource.liquid = startLiquid;
            var units = MathF.Min(startUnits, capacity);
            mainSource.fluidUnits = units;
            AddVisual(startLiquid, units, null);
            // The last start blob may be only part grown. Letting go of it means liquid that
            // arrives later begins a blob of its own.
            currentLiquid = null;
        }
    }

    /// <summary>The liquid that would flow out now: the last blob's kind, else the source's own.</summary>
    public LiquidBehaviour? outgoingLiquid =>
        containedLiquids.Count > 0 ? containedLiquids[^1].template ?? mainSource?.liquid : mainSource?.liquid;

    public void SetPull(bool value)
    {
        if (isBlockedState)
        {
            return;
        }
        isPulling = value;
        if (value)
        {
            isPushing = false;
        }
        stateText = isPulling ? pullText : idleText;
        ResetPipes();
    }

    public void SetPush(bool value)
    {
        if (isBlockedState)
        {
            return;
        }
        // Read before the flag changes, because only the end of a push may drop the leftover.
        var wasPushing = isPushing;
        isPushing = value;
        if (value)
        {
            isPulling = false;
        }
        stateText = isPushing ? pushText : idleText;
        ResetPipes();
        if (wasPushing && !isPushing)
        {
            DropLeftover();
        }
    }

    /// <summary>The container's "Pull" button.</summary>
    public void StartPulling() => SetPull(true);

    /// <summary>The container's "Push" button.</summary>
    public void StartPushing() => SetPush(true);

    public void Idle()
    {
        if (isBlockedState)
        {
            return;
        }
        var wasPushing = isPushing;
        isPulling = false;
        isPushing = false;
        activePipes.Clear();
        stateText = idleText;
        ResetPipes();
        if (wasPushing)
        {
            DropLeftover();
        }
    }

    // A last film of under 0.05 units can not be seen; it goes with the last blob.
    private void DropLeftover()
    {
        // With a divider of 11, 0.05 units are a scale of about 0.0045, less than the 0.01 of an
        // empty blob. These units are discarded, not passed to another source.
        if (mainSource != null && mainSource.fluidUnits > 0f && mainSource.fluidUnits < 0.05f)
        {
            mainSource.fluidUnits = 0f;
            ExtractLiquid();
        }
    }

    private void ResetPipes()
    {
        // A new run starts its own blob and counts its units from 0. SetStartColor also clears
        // isColorChanged, so the first liquid through each pipe can tint it again.
        currentLiquid = null;
        transferLiquid = null;
        foreach (var p in connectedPipes)
        {
            p.transferredUnits = 0f;
            p.isFluidTransfer = false;
            p.SetStartColor();
        }
        if (mainSource != null)
        {
            mainSource.transferredUnits = 0f;
        }
    }

    public override void Update()
    {
        if (!isPulling && !isPushing)
        {
            return;
        }
        // Destroyed pipes leave both lists before the run, so the loops below need to check only
        // the far end.
        connectedPipes.RemoveAll(IsGone);
        activePipes.RemoveAll(IsGone);
        if (isPulling)
        {
            Pulling(Time.deltaTime);
        }
        else if (isPushing)
        {
            Pushing(Time.deltaTime);
        }
    }

    private static readonly Predicate<LiquidPipeBehaviour> IsGone = p => p == null || !Exists(p);

    private void Pulling(float dt)
    {
        if (mainSource == null || connectedPipes.Count == 0)
        {
            if (abortIfNoConditions)
            {
                SetPull(false);
            }
            return;
        }
        if (mainSource.isFull)
        {
            SetPull(false);
            activePipes.Clear();
            return;
        }
        for (var k = 0; k < connectedPipes.Count; k++)
        {
            var pipe = connectedPipes[k];
            var source = pipe.connectedSource;
            if (source == null || !Exists(source))
            {
                continue;
            }
            var active = activePipes.Contains(pipe);
            if (!active && !source.isEmpty)
            {
                // A pipe joins when its source has liquid and leaves when that source is dry. The
                // check comes before the transfer, so a source emptied in this frame stays active
                // until the next one, and only then can the pull stop.
                activePipes.Add(pipe);
                active = true;
            }
            else if (active && source.isEmpty)
            {
                pipe.SetStartColor();
                activePipes.Remove(pipe);
                active = false;
            }
            if (active)
            {
                PullThrough(pipe, dt);
            }
        }
        if (activePipes.Count == 0)
        {
            SetPull(false);
        }
    }

    private void PullThrough(LiquidPipeBehaviour pipe, float dt)
    {
        var source = pipe.connectedSource!;
        if (source == mainSource || mainSource == null)
        {
            return;
        }
        // Limited to the free room, so that all the source gives can be kept. At speed 9 and a
        // frame of 0.02 s that is 0.18 units, or less when nearly full.
        var wanted = MathF.Min(pipe.transferSpeed * dt, mainSource.room);
        // Must be read before RemoveVisual: that may destroy the source's last blob, after which
        // outgoingLiquid would name the kind below it.
        var liquid = source.container != null ? source.container.outgoingLiquid : source.liquid;
        var got = source.Pull(wanted, out _);
        if (got <= 0f)
        {
            return;
        }
        // Adds what the source really gave, which can be less than wanted, so the total is kept.
        mainSource.fluidUnits += got;
        pipe.transferredUnits += got;
        source.container?.RemoveVisual(got);
        if (liquid != null)
        {
            // The first kind to arrive stays as the fallback that outgoingLiquid uses when there
            // are no blobs.
            mainSource.liquid ??= liquid;
            var blob = AddVisual(liquid, got, source);
            if (blob != null)
            {
                pipe.isFluidTransfer = true;
                if (!pipe.isColorChanged)
                {
                    pipe.SetColor(blob.color);
                }
            }
        }
    }

    private void Pushing(float dt)
    {
        if (mainSource == null || connectedPipes.Count == 0)
        {
            if (abortIfNoConditions)
            {
                SetPush(false);
            }
            return;
        }
        if (mainSource.isEmpty)
        {
            SetPush(false);
            return;
        }
        for (var k = 0; k < connectedPipes.Count; k++)
        {
            var pipe = connectedPipes[k];
            var source = pipe.connectedSource;
            if (source == null || !Exists(source))
            {
                continue;
            }
            var active = activePipes.Contains(pipe);
            // Here the far end must have room, the reverse of pulling. A target that fills up in
            // this frame is dropped in the next.
            if (active && source.isFull)
            {
                pipe.SetStartColor();
                activePipes.Remove(pipe);
                active = false;
            }
            else if (!active && !source.isFull)
            {
                activePipes.Add(pipe);
                active = true;
            }
            if (active)
            {
                PushThrough(pipe, dt);
            }
            // Pipes are served in list order, so the earlier ones get the last units when little
            // is left.
            if (mainSource.isEmpty)
            {
                break;
            }
        }
        if (activePipes.Count == 0 || mainSource.isEmpty)
        {
            SetPush(false);
        }
    }

    private void PushThrough(LiquidPipeBehaviour pipe, float dt)
    {
        var target = pipe.connectedSource!;
        if (target == mainSource || mainSource == null)
        {
            return;
        }
        // Taken before RemoveVisual for the same reason as in PullThrough: the last blob may be
        // gone afterwards.
        var liquid = outgoingLiquid;
        var offered = MathF.Min(pipe.transferSpeed * dt, mainSource.fluidUnits);
        var given = target.Push(offered, out _);
        if (given <= 0f)
        {
            return;
        }
        // Only what the target accepted leaves. The lower bound of 0 absorbs rounding.
        mainSource.fluidUnits = MathF.Max(0f, mainSource.fluidUnits - given);
        pipe.transferredUnits += given;
        // The pipe takes its colour from this blob now, since RemoveVisual may destroy it.
        var shrinking = containedLiquids.Count > 0 ? containedLiquids[^1] : null;
        if (shrinking != null && !pipe.isColorChanged)
        {
            pipe.SetColor(shrinking.color);
        }
        RemoveVisual(given);
        if (liquid == null)
        {
            return;
        }
        if (target.container != null)
        {
            // A source gets its container from that container's Awake, which sets it on its own
            // mainSource, so mainSource is present here.
            target.container.mainSource!.liquid ??= liquid;
            transferLiquid = target.container.AddVisual(liquid, given, mainSource);
        }
        // Called in each frame of flow; the target's own cooldowns decide how often the medicines
        // take effect.
        target.InsertLiquid(liquid);
        pipe.isFluidTransfer = true;
    }

    /// <summary>
    /// Shows <paramref name="units"/> more of <paramref name="liquid"/>: the growing blob of that
    /// liquid grows, and a new blob starts when it is full. Returns the blob that grew.
    /// </summary>
    public LiquidBehaviour? AddVisual(LiquidBehaviour liquid, float units, LiquidSource? from)
    {
        // Turns units into scale. The start filling of 100 units is 9.09 of scale: three blobs
        // grow by 2.79 each and a fourth by about 0.72. The divider is held at 1 or more, so 0 can
        // not divide.
        var divider = MathF.Max(1, growthDivider);
        var step = units / divider;
        LiquidBehaviour? last = null;
        var guard = 0;
        while (step > 1e-7f && guard++ < 1000)
        {
            // Kinds are compared by reference with the blob's template, so liquid has to be a
            // template and not a blob, or no blob would ever match it.
            if (currentLiquid == null || !Exists(currentLiquid) || currentLiquid.template != liquid || IsFull(currentLiquid))
            {
                InsertLiquid(liquid, out var created, from);
                currentLiquid = created;
                if (created == null)
                {
                    return last;
                }
            }
            var blob = currentLiquid!;
            var before = blob.transform.localScale.X;
            blob.Growth(step, out var full);
            var used = blob.transform.localScale.X - before;
            // Takes off the growth that really happened; a blob that did not grow ends the loop.
            step -= used > 0f ? used : step;
            last = blob;
            if (full)
            {
                currentLiquid = null;
            }
        }
        return last;
    }

    /// <summary>Shows <paramref name="units"/> less: the last blob shrinks, and the one before it once it is gone.</summary>
    public void RemoveVisual(float units)
    {
        var step = units / MathF.Max(1, growthDivider);
        var guard = 0;
        while (step > 1e-7f && containedLiquids.Count > 0 && guard++ < 1000)
        {
            var blob = containedLiquids[^1];
            if (!Exists(blob))
            {
                containedLiquids.RemoveAt(containedLiquids.Count - 1);
                continue;
            }
            // An unused blob still has its full scale and would drop to 0.01 inside Extract, so it
            // is initialized before its scale is read.
            blob.Initialize();
            var before = blob.transform.localScale.X;
            // The last blob gives only what it has above the empty scale. At 0.5 with a step of
            // 0.7 it gives 0.49 and is destroyed, and the other 0.21 comes off the blob before it.
            var used = MathF.Min(step, MathF.Max(0f, before - LiquidBehaviour.EmptyScale));
            step -= used;
            blob.Extract(used, out var gone, containedLiquids);
            if (gone && currentLiquid == blob)
            {
                currentLiquid = null;
            }
            if (!gone && used <= 0f)
            {
                blob.Extract(0f, out gone, containedLiquids);
                if (!gone)
                {
                    break;
                }
            }
        }
    }

    /// <summary>
    /// Before Initialize startScale is still zero, and any blob would pass as full.
    /// </summary>
    private static bool IsFull(LiquidBehaviour blob) => blob.isInitialized && blob.transform.localScale.X >= blob.startScale.X;

    /// <summary>Adds a blob of <paramref name="l"/> at the insert point, tinted by the colour of <paramref name="s"/> when it has one.</summary>
    public void InsertLiquid(LiquidBehaviour? l, out LiquidBehaviour? createdLiquid, LiquidSource? s)
    {
        createdLiquid = null;
        if (l == null)
        {
            return;
        }
        var at = insertingPosition ?? transform;
        // Copies the template even when given a blob, whose scale and state are those of a drop in
        // use.
        var proto = l.template ?? l;
        var copy = Instantiate(proto.sceneObject, at.position, 0f);
        if (!copy.activeSelf)
        {
            copy.SetActive(true);
        }
        var blob = copy.GetComponent<LiquidBehaviour>();
        if (blob == null)
        {
            Destroy(copy);
            return;
        }
        blob.template = proto;
        copy.transform.localScale = new Vector3(l.insertedLiquidScale, l.insertedLiquidScale, 1f);
        if (borderCollider != null && blob._collider != null)
        {
            Physics.IgnoreCollision(blob._collider, borderCollider);
        }
        blob._rigidbody?.AddForce(new Vector2(copy.transform.right.X, copy.transform.right.Y) * Rng.Range(-0.025f, 0.025f) * 0.01f, ForceMode.Impulse);
        // Not a child: a blob is a body of its own, and a child would be carried rigidly with the
        // container. The container takes its blobs with it when it goes.
        liquidZone?.liquids.Add(copy.transform);
        // An alpha of 0 means the source has no tint. The tint must come before the colour is
        // looked up below, or the blob would be filed under the wrong one.
        if (s != null && s.livingColor.a > 0f && blob.spriteRenderer != null)
        {
            blob.spriteRenderer.color = s.livingColor;
        }
        // Extract reaches Forget through this reference, so without it a drained blob would stay
        // in the records.
        blob.currentContainer = this;
        // Stores the scale set above as the full size, then shrinks the blob to 0.01, so it has to
        // follow that assignment.
        blob.Initialize();
        containedLiquids.Add(blob);
        containedLiquidsId.Add(blob.id);
        var colour = blob.color;
        var index = IndexOfColour(colour);
        if (index < 0)
        {
            containedLiquidsColors.Add(colour);
            index = containedLiquidsColors.Count - 1;
        }
        blob.colorNumberInContainer = index;
        containedLiquidsNumber.Add(index);
        createdLiquid = blob;
    }

    /// <summary>Removes the last blob.</summary>
    public void ExtractLiquid()
    {
        if (containedLiquids.Count == 0)
        {
            return;
        }
        var blob = containedLiquids[^1];
        containedLiquids.RemoveAt(containedLiquids.Count - 1);
        if (Exists(blob))
        {
            // Forget reads the blob's transform and numbers, so it runs before the object is
            // destroyed.
            Forget(blob);
            Destroy(blob.sceneObject);
        }
    }

    /// <summary>Drops a blob that is gone from the container's records.</summary>
    internal void Forget(LiquidBehaviour blob)
    {
        // Extract and ExtractLiquid have already taken the blob out of the list, in which case
        // this finds nothing.
        containedLiquids.Remove(blob);
        var n = containedLiquidsNumber.IndexOf(blob.colorNumberInContainer);
        if (n >= 0)
        {
            containedLiquidsNumber.RemoveAt(n);
        }
        // The colour goes only with its last blob. Removing the one green from red, green, blue
        // leaves red, blue, and the index of blue falls from 2 to 1 both in the number list and in
        // its blobs.
        if (!containedLiquidsNumber.Contains(blob.colorNumberInContainer) && blob.colorNumberInContainer >= 0
            && blob.colorNumberInContainer < containedLiquidsColors.Count)
        {
            containedLiquidsColors.RemoveAt(blob.colorNumberInContainer);
            // Later colours moved down one place.
            for (var i = 0; i < containedLiquidsNumber.Count; i++)
            {
                if (containedLiquidsNumber[i] > blob.colorNumberInContainer)
                {
                    containedLiquidsNumber[i]--;
                }
            }
            foreach (var other in containedLiquids)
            {
                if (other.colorNumberInContainer > blob.colorNumberInContainer)
                {
                    other.colorNumberInContainer--;
                }
            }
        }
        containedLiquidsId.Remove(blob.id);
        liquidZone?.liquids.Remove(blob.transform);
        if (currentLiquid == blob)
        {
            currentLiquid = null;
        }
    }

    private int IndexOfColour(Color c)
    {
        for (var i = 0; i < containedLiquidsColors.Count; i++)
        {
            var o = containedLiquidsColors[i];
            // Squared distance over the four channels; the limit matches a difference of 0.00001,
            // so it forgives rounding only. One step of 1/255 in a channel already counts as
            // another colour.
            var d = (o.r - c.r) * (o.r - c.r) + (o.g - c.g) * (o.g - c.g) + (o.b - c.b) * (o.b - c.b) + (o.a - c.a) * (o.a - c.a);
            if (d < 1e-10f)
            {
                return i;
            }
        }
        return -1;
    }

    public override void OnDestroy()
    {
        foreach (var blob in containedLiquids)
        {
            if (Exists(blob))
            {
                Destroy(blob.sceneObject);
            }
        }
        // Each pipe removes itself from connectedPipes in its OnDestroy, so the loop runs over a
        // copy.
        foreach (var p in connectedPipes.ToArray())
        {
            if (Exists(p))
            {
                Destroy(p.sceneObject);
            }
        }
    }
}
