using Ragyard.Creatures;
using Ragyard.Engine;
using Ragyard.Weapons;

namespace Ragyard.World;

/// <summary>A grabbable item: the hands that hold it, its weapon and the point a hand grips.</summary>
public class Thing : Component
{
    public List<HandBehaviour> hands = new();
    public WeaponBehaviour? weapon;
    public Transform? grabPos;

    /// <summary>Degrees a hand turns the thing from pointing along the arm (a plank is carried across it, pointing ahead).</summary>
    public float holdAngle;

    /// <summary>The draw order the thing had before a hand took it (held things are drawn over the hand).</summary>
    [NonSerialized] public int savedSortingOrder;

    /// <summary>Name of the child that marks the grip on a template.</summary>
    public const string GripName = "GrabPoint";

    /// <summary>Gives <paramref name="root"/> a grab record gripped at <paramref name="localGrip"/> (metres in the item's frame).</summary>
    public static Thing AddTo(SceneObject root, Vector2 localGrip, float holdAngle = 0f)
    {
        var thing = root.AddComponent<Thing>();
        thing.holdAngle = holdAngle;
        var grip = new SceneObject(GripName);
        grip.transform.SetParent(root.transform, false);
        grip.transform.localPosition = new Vector3(localGrip, 0f);
        thing.grabPos = grip.transform;
        return thing;
    }

    // Deleted or broken while held: every hand holding it lets go of nothing.
    public override void OnDestroy()
    {
        foreach (var hand in hands.ToArray())
        {
            if (hand != null && Exists(hand))
            {
                hand.Forget();
            }
        }
        hands.Clear();
    }
}
