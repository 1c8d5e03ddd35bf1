namespace Ragyard.Engine.Tests.Physics;

/// <summary>The rotation drive: a body turned towards a world angle by the solver, at a bounded speed, that may sleep on its target.</summary>
public sealed class RotationDriveTests : PhysicsTest
{
    /// <summary>Drives every fixed step before the physics runs, as a balancing body part does.</summary>
    private sealed class Driver : Component
    {
        public float angle;
        public float fraction = 1f;
        public float maxSpeed = float.PositiveInfinity;
        public bool on = true;

        public override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            if (on)
            {
                rb.DriveRotation(angle, fraction, maxSpeed);
            }
            else
            {
                rb.StopRotationDrive();
            }
        }
    }

    [Fact]
    public void ABoxOnTheFloorTurnsTheShortWayAtItsSpeedHoldsAndSleeps()
    {
        Floor();
        var box = Box(new Vector2(0f, 0.5f));
        var drive = box.AddComponent<Driver>();
        drive.angle = -60f + 360f;
        drive.maxSpeed = 90f;

        // The short way to 300° is 60° clockwise; at 90°/s that takes two thirds of a second.
        t.Run(0.4f);
        Assert.InRange(box.rotation, -45f, -25f);
        t.Run(1f);
        Assert.InRange(box.rotation, -61f, -59f);

        // Standing on its corner, gravity cannot topple it while driven; at rest it falls asleep.
        t.Run(2f);
        Assert.True(box.IsSleeping());
        Assert.InRange(box.rotation, -61f, -59f);

        // A target a degree off is not worth waking for; a new one is.
        drive.angle = -59.5f;
        t.Run(0.2f);
        Assert.True(box.IsSleeping());
        drive.angle = -20f;
        t.Run(1f);
        Assert.InRange(box.rotation, -21f, -19f);

        // Let go, it topples onto a face.
        drive.on = false;
        t.Run(3f);
        Assert.False(box.isRotationDriven);
        Assert.True(MathF.Abs(Mathf.DeltaAngle(0f, box.rotation) % 90f) < 2f);
    }
}
