namespace Ragyard.Engine;

/// <summary>Friction and bounciness, shared by reference between every collider that uses it.</summary>
public sealed class PhysicsMaterial
{
    public string name;
    public float friction;
    public float bounciness;

    public PhysicsMaterial(string name = "Material", float friction = DefaultFriction, float bounciness = 0f)
    {
        this.name = name;
        this.friction = friction;
        this.bounciness = bounciness;
    }

    public const float DefaultFriction = 0.4f;

    public override string ToString() => $"PhysicsMaterial '{name}'";
}
