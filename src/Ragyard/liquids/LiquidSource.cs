using Ragyard.Creatures;
using Ragyard.Engine;
using Ragyard.World;

namespace Ragyard.Liquids;

/// <summary>
/// The liquid an object holds: a container's contents or a creature part's blood. A living source
/// is the part's blood, counted in the same units as its health: blood taken out takes health with
/// it, so a part that bleeds long enough bleeds out.
/// </summary>
public class LiquidSource : Component
{
    public enum SourceType
    {
        Other = 0,
        Living = 1,
    }

    public SourceType sourceType = SourceType.Living;

    /// <summary>Units held; a living source starts at its part's health.</summary>
    public float fluidUnits = 100f;

    public float capacity = 100f;
    public LivingBehaviour? livingSource;
    public PhysicalBehaviour? physicalBehaviour;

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
        capacity = Math.Max(capacity, fluidUnits);
    }

    /// <summary>
    /// Gives <paramref name="amount"/> units away. A living source refuses once its part has no
    /// health left, and otherwise takes the same amount of health. True when the source ran dry.
    /// </summary>
    public bool Pull(float amount)
    {
        if (livingSource != null && sourceType == SourceType.Living)
        {
            if (livingSource.health <= 0f)
            {
                return true;
            }
            livingSource.health -= amount;
            livingSource.HandleLivingState();
        }
        var left = fluidUnits - amount;
        fluidUnits = MathF.Max(left, 0f);
        return left < 0f;
    }

    /// <summary>Lowers the units, not below 0.</summary>
    public void RemoveUnits(float count) => fluidUnits = MathF.Max(fluidUnits - count, 0f);
}
