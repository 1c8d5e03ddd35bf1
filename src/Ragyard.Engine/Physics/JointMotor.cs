namespace Ragyard.Engine;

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
