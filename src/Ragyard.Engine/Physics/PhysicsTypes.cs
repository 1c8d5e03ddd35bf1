namespace Ragyard.Engine;

/// <summary>How a body moves: by forces and contacts, only by its velocity, or not at all.</summary>
public enum RigidbodyType
{
    Dynamic,
    Kinematic,
    Static,
}

/// <summary>How AddForce's vector is read: a force over the step, or an instant change of momentum.</summary>
public enum ForceMode
{
    Force,
    Impulse,
}

/// <summary>Continuous bodies are swept between steps so they do not tunnel; discrete ones are cheaper.</summary>
public enum CollisionDetectionMode
{
    Discrete,
    Continuous,
}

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

/// <summary>Angle limits of a hinge in degrees, relative to the angle between the bodies when it was made.</summary>
[Serializable]
public struct JointAngleLimits
{
    public float min;
    public float max;

    public JointAngleLimits(float min, float max)
    {
        this.min = min;
        this.max = max;
    }
}

/// <summary>Travel limits of a slider in units along its axis.</summary>
[Serializable]
public struct JointTranslationLimits
{
    public float min;
    public float max;

    public JointTranslationLimits(float min, float max)
    {
        this.min = min;
        this.max = max;
    }
}

/// <summary>
/// A joint motor: the speed it drives towards (degrees per second for hinges and wheels, units per
/// second for sliders) and the most torque (or force, for sliders) it may use.
/// </summary>
[Serializable]
public struct JointMotor
{
    public float motorSpeed;
    public float maxMotorTorque;

    public JointMotor(float motorSpeed, float maxMotorTorque)
    {
        this.motorSpeed = motorSpeed;
        this.maxMotorTorque = maxMotorTorque;
    }
}

/// <summary>The spring of a wheel joint: stiffness (Hz), damping and the world angle of its travel axis in degrees.</summary>
[Serializable]
public struct JointSuspension
{
    public float frequency;
    public float dampingRatio;
    public float angle;

    public JointSuspension(float frequency, float dampingRatio, float angle)
    {
        this.frequency = frequency;
        this.dampingRatio = dampingRatio;
        this.angle = angle;
    }
}

/// <summary>A layer mask (one bit per layer) that converts to and from int, plus the layer names.</summary>
[Serializable]
public struct LayerMask
{
    private static readonly string[] names = CreateNames();

    public int value;

    public LayerMask(int value) => this.value = value;

    public static implicit operator int(LayerMask mask) => mask.value;

    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>The mask of the given layers.</summary>
    public static int GetMask(params int[] layers)
    {
        var mask = 0;
        foreach (var l in layers)
        {
            if ((uint)l < 32)
            {
                mask |= 1 << l;
            }
        }
        return mask;
    }

    /// <summary>The mask of the named layers; unknown names are skipped.</summary>
    public static int GetMask(params string[] layerNames)
    {
        var mask = 0;
        foreach (var n in layerNames)
        {
            var l = NameToLayer(n);
            if (l >= 0)
            {
                mask |= 1 << l;
            }
        }
        return mask;
    }

    public static int NameToLayer(string layerName) => Array.IndexOf(names, layerName);

    public static string LayerToName(int layer) => (uint)layer < 32 ? names[layer] ?? "" : "";

    /// <summary>Names a layer (the game names its own layers at start).</summary>
    public static void SetLayerName(int layer, string layerName)
    {
        if ((uint)layer < 32)
        {
            names[layer] = layerName;
        }
    }

    private static string[] CreateNames()
    {
        var n = new string[32];
        n[0] = "Default";
        n[1] = "TransparentFX";
        n[2] = "Ignore Raycast";
        n[4] = "Water";
        n[5] = "UI";
        return n;
    }

    public override readonly string ToString() => $"LayerMask 0x{value:X8}";
}
