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
}
