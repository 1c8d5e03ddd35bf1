using Ragyard.Engine;

namespace Ragyard.Weapons;

/// <summary>A firearm. Its behaviour arrives with the firearms; world objects already point at it.</summary>
public class WeaponBehaviour : Component
{
}
