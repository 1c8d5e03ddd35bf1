namespace Ragyard.Liquids;

/// <summary>Every part of the creature takes damage divided by <see cref="damageDivider"/>.</summary>
public class AdrenalineSyringe : SyringeEffect
{
    public float damageDivider = 1.5f;

    protected override void Act()
    {
        if (Part == null)
        {
            return;
        }
        foreach (var living in CreatureParts())
        {
            living.damageDivider = damageDivider;
        }
    }
}
