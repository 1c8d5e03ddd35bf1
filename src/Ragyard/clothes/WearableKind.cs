namespace Ragyard.Clothes;

/// <summary>The kinds of body part clothes are made for (a <see cref="WearableBehaviour.id"/>).</summary>
public static class WearableKind
{
    public const int Head = 1, Chest = 2, Hips = 3, UpperArm = 4, LowerArm = 5, UpperLeg = 6, LowerLeg = 7, Foot = 8, Hand = 9;
}
