namespace Ragyard.Liquids;

/// <summary>After a second or two every part of the creature, torn off or not, takes 150 damage.</summary>
public class PoisonSyringe : SyringeEffect
{
    public const float PoisonDamage = 150f;

    protected override float Delay() => OneOrTwoSeconds();

    protected override void Act()
    {
        if (Part == null)
        {
            return;
        }
        foreach (var living in CreatureParts().ToList())
        {
            living.Damage(PoisonDamage, true, true);
        }
    }
}
