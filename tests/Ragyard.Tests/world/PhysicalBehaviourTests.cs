/*
 * Tests the component that gives spawned bodies their physics behaviour: switching collision
 * detection with speed, impact sounds and pushes. Speeds are set directly on the rigid body and
 * frames are run to let the component react. Most sound tests skip the simulation and hand
 * OnCollisionEnter a made-up collision, which allows exact speeds around the threshold.
 */
using Ragyard.Content;
using Ragyard.World;

namespace Ragyard.Tests.World;

public class PhysicalBehaviourTests
{
    private static PhysicalBehaviour SpawnCrate(Vector2 at) =>
        Sandbox.Spawn(Catalogue.Find("WoodenCrate")!, at).GetComponent<PhysicalBehaviour>()!;

    [Fact]
    public void FastObjectsSwitchToContinuousDetectionAndBackWhenSlow()
    {
        using var sandbox = new Sandbox();
        var pb = SpawnCrate(new Vector2(0, 8));
        sandbox.Frame();
        // Without gravity the speed seen by the component is the one set here.
        pb.rb!.gravityScale = 0;
        pb.rb.velocity = new Vector2(pb.velocityThreshold + 1f, 0);
        sandbox.Frame();
        Assert.True(pb.isContinuous);
        Assert.Equal(CollisionDetectionMode.Continuous, pb.rb.collisionDetectionMode);

        // Paused: the half-second hold does not run out.
        Time.timeScale = 0;
        pb.rb.velocity = Vector2.Zero;
        // Two seconds is four times the hold, so a timer that ignored the pause would have
        // switched back by now.
        sandbox.Run(2f);
        Assert.True(pb.isContinuous);

        Time.timeScale = 1;
        // Just over the half second, now that time moves again and the crate is at rest.
        sandbox.Run(0.6f);
        Assert.False(pb.isContinuous);
        Assert.Equal(CollisionDetectionMode.Discrete, pb.rb.collisionDetectionMode);
    }

    [Fact]
    public void StillFastAfterHalfASecondKeepsContinuousDetection()
    {
        using var sandbox = new Sandbox();
        var pb = SpawnCrate(new Vector2(0, 8));
        pb.rb!.gravityScale = 0;
        pb.rb.drag = 0;
        // Moves to the left, so the test also fails if the signed X velocity is compared instead
        // of the speed. With no drag or gravity it stays above the threshold past the end of the
        // hold.
        pb.rb.velocity = new Vector2(-(pb.velocityThreshold + 2f), 0);
        sandbox.Run(0.7f);
        Assert.True(pb.isContinuous);
    }

    /// <summary>
    /// A collision with no other body, whose velocity points straight down with the given length.
    /// </summary>
    private static Collision Hit(PhysicalBehaviour pb, float speed) =>
        Collision.ForTest(pb.GetComponent<Collider>()!, null, new Vector2(0, -speed));

    [Fact]
    public void ImpactSoundPlaysOnlyAboveTheThreshold()
    {
        using var sandbox = new Sandbox();
        var pb = SpawnCrate(new Vector2(0, 8));
        // Exactly at the threshold stays silent; 0.01 above it plays, so the comparison is strict.
        pb.OnCollisionEnter(Hit(pb, pb.velocityMagnitudeToPlay));
        Assert.False(pb.audioSource!.isPlaying);
        pb.OnCollisionEnter(Hit(pb, pb.velocityMagnitudeToPlay + 0.01f));
        Assert.True(pb.audioSource.isPlaying);

        pb.collisionAudioClips = [];
        var other = SpawnCrate(new Vector2(3, 8));
        // With no clips to choose from, even a hard hit must be silent and must not throw.
        other.collisionAudioClips = [];
        other.OnCollisionEnter(Hit(other, 50f));
        Assert.False(other.audioSource!.isPlaying);
    }

    [Fact]
    public void MassiveSoundFixSilencesOverlappingImpacts()
    {
        using var sandbox = new Sandbox();
        var a = SpawnCrate(new Vector2(0, 8));
        var b = SpawnCrate(new Vector2(3, 8));
        var fix = new SceneObject("fix").AddComponent<MassiveSoundFix>();
        // Both crates share one gate. The hit on a closes it, and b stays silent although its hit
        // is four times as fast.
        a.massiveSoundFix = fix;
        b.massiveSoundFix = fix;
        a.OnCollisionEnter(Hit(a, 5f));
        Assert.True(fix.isPlaying);
        b.OnCollisionEnter(Hit(b, 20f));
        Assert.False(b.audioSource!.isPlaying);
        // Waits for the longest clip plus a margin, which is enough whichever clip was played.
        sandbox.Run(a.collisionAudioClips.Max(c => c.length) + 0.1f);
        Assert.False(fix.isPlaying);
        b.OnCollisionEnter(Hit(b, 20f));
        Assert.True(b.audioSource.isPlaying);
    }

    [Fact]
    public void ADroppedCrateMakesARealImpactSound()
    {
        using var sandbox = new Sandbox();
        var pb = SpawnCrate(new Vector2(0, 2));
        var played = false;
        // Looks after every frame, since a short clip could start and finish unseen, and gives up
        // after 100 frames.
        for (var i = 0; i < 100 && !played; i++)
        {
            sandbox.Frame();
            played |= pb.audioSource!.isPlaying;
        }
        Assert.True(played);
    }

    [Fact]
    public void PushIsDividedAndMultiplied()
    {
        using var sandbox = new Sandbox();
        var a = SpawnCrate(new Vector2(-3, 8));
        var b = SpawnCrate(new Vector2(3, 8));
        b.pushDivide = 2;
        b.pushMultiply = 3;
        foreach (var pb in new[] { a, b })
        {
            pb.rb!.gravityScale = 0;
            pb.rb.velocity = Vector2.Zero;
        }
        a.Push(100, Vector2.UnitX);
        b.Push(100, Vector2.UnitX);
        sandbox.Frame();
        // b receives 100 × 3 / 2 = 150 against 100 for a. Both are the same item, so mass cancels
        // out of the ratio and 1.5 remains.
        Assert.Equal(1.5f, b.rb!.velocity.X / a.rb!.velocity.X, 2);
    }
}
