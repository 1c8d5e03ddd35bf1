using System.Collections;
using Ragyard.Creatures;
using Ragyard.Engine;
using Ragyard.Weapons;
using Ragyard.World;

namespace Ragyard.Liquids;

/// <summary>
/// Units of liquid held by a container or by a creature's body part (its blood). Liquid only ever
/// moves from one source to another: every transfer gives exactly what the other side takes, so
/// the total is kept.
/// </summary>
public class LiquidSource : Component
{
    public enum SourceType
    {
        Other = 0,
        Living = 1,
    }

    public SourceType sourceType;
    public float fluidUnits = 100f;
    public float capacity = 100f;

    /// <summary>The liquid this source gives (blood for creatures).</summary>
    public LiquidBehaviour? liquid;

    public LiquidContainer? container;
    public float transferredUnits;
    public bool generateLiquid;
    public bool isLiquidAffects;
    public Color livingColor;
    public LivingBehaviour? livingSource;
    public PhysicalBehaviour? physicalBehaviour;
    public bool insertCooldown;
    public List<int> cooldownLiquids = new();
    public List<Type> injectedSecretBehaviours = new();

    public override void Awake()
    {
        physicalBehaviour = GetComponent<PhysicalBehaviour>();
        if (sourceType != SourceType.Living)
        {
            return;
        }
        livingSource = GetComponent<LivingBehaviour>();
        if (livingSource == null)
        {
            Log.Error("Living source is missing! \n Changing source type");
            sourceType = SourceType.Other;
            return;
        }
        livingSource.liquidSource = this;
        fluidUnits = livingSource.health;
        capacity = MathF.Max(livingSource.maxHealth, livingSource.health);
        if (generateLiquid && livingSource.woundBehaviour != null)
        {
            livingColor = livingSource.woundBehaviour.woundColor;
        }
    }

    /// <summary>Amounts this small are rounding, not liquid.</summary>
    private const float Crumb = 1e-4f;

    public bool isEmpty => fluidUnits <= 0f;

    public bool isFull => fluidUnits >= capacity;

    /// <summary>Room left below the capacity.</summary>
    public float room => MathF.Max(0f, capacity - fluidUnits);

    /// <summary>
    /// Gives up to <paramref name="speed"/> units and returns how many it gave. A living source gives
    /// only while its part has health, and each unit of blood is a point of health.
    /// </summary>
    public float Pull(float speed, out bool isFluidEnded)
    {
        var amount = MathF.Max(0f, float.IsFinite(speed) ? speed : 0f);
        if (sourceType == SourceType.Living && livingSource != null)
        {
            if (livingSource.health <= 0f || fluidUnits <= 0f)
            {
                isFluidEnded = true;
                return 0f;
            }
            amount = MathF.Min(amount, MathF.Min(fluidUnits, livingSource.health));
            // A part left with a crumb of health from rounding would stand on for ever, bled dry.
            if (livingSource.health - amount < Crumb)
            {
                amount = livingSource.health;
            }
            livingSource.health -= amount;
            livingSource.HandleLivingState();
        }
        amount = MathF.Min(amount, MathF.Max(fluidUnits, 0f));
        fluidUnits -= amount;
        isFluidEnded = fluidUnits <= 0f;
        if (isFluidEnded)
        {
            fluidUnits = 0f;
        }
        return amount;
    }

    /// <summary>
    /// Loses <paramref name="amount"/> units to nowhere (a wound bleeding): the same as giving them
    /// away. True when the source has run dry.
    /// </summary>
    public bool Pull(float amount)
    {
        Pull(amount, out var ended);
        return ended;
    }

    /// <summary>
    /// Takes up to <paramref name="speed"/> units, no more than it has room for, and returns how many
    /// it took. Blood pushed into a creature part whose liquid is blood heals it (and may revive it).
    /// </summary>
    public float Push(float speed, out bool isFluidOver)
    {
        var amount = MathF.Min(MathF.Max(0f, float.IsFinite(speed) ? speed : 0f), room);
        fluidUnits += amount;
        if (amount > 0f && liquid is { isBlood: true } && livingSource != null && livingSource.health < livingSource.maxHealth)
        {
            livingSource.health += amount;
            livingSource.HandleLivingState();
        }
        isFluidOver = fluidUnits >= capacity;
        return amount;
    }

    /// <summary>Lowers the units, never below 0 (a wound bleeding the part).</summary>
    public void RemoveUnits(float count)
    {
        if (float.IsFinite(count) && count > 0f)
        {
            fluidUnits = MathF.Max(0f, fluidUnits - count);
        }
    }

    /// <summary>Passes the medicines of <paramref name="l"/> into this object, as a syringe would.</summary>
    public void InsertLiquid(LiquidBehaviour l)
    {
        if (insertCooldown)
        {
            return;
        }
        StartRoutine(InsertCooldown());
        if (cooldownLiquids.Contains(l.id))
        {
            return;
        }
        if (l.effectCooldownTime > 0)
        {
            StartRoutine(LiquidCooldown(l.id, l.effectCooldownTime));
        }
        else if (l.effectCooldownTime < 0)
        {
            cooldownLiquids.Add(l.id);
        }
        if (!isLiquidAffects || l.behaviours.Count == 0 || physicalBehaviour == null)
        {
            return;
        }
        var connector = physicalBehaviour.sharpConnector;
        foreach (var b in l.behaviours)
        {
            if (b == null)
            {
                continue;
            }
            Utility.CopyComponent(b, sceneObject);
            connector?.activeSyringes.Add(b.GetType());
        }
        foreach (var b in l.secretBehaviours)
        {
            if (b == null || injectedSecretBehaviours.Contains(b.GetType()))
            {
                continue;
            }
            injectedSecretBehaviours.Add(b.GetType());
            Utility.CopyComponent(b, sceneObject);
        }
    }

    private IEnumerator InsertCooldown()
    {
        insertCooldown = true;
        yield return Wait.Seconds(0.5f);
        insertCooldown = false;
    }

    private IEnumerator LiquidCooldown(int id, int seconds)
    {
        cooldownLiquids.Add(id);
        yield return Wait.Seconds(seconds);
        cooldownLiquids.Remove(id);
    }
}
