/*
 * Checks how particles react to colliders and which messages the hit object gets. Build sets up a
 * floor with a Receiver and a hose that emits nothing by itself; each test then emits a known
 * number of particles, advances the scene and reads the receiver's hits and the surviving
 * particles.
 */
namespace Ragyard.Engine.Tests.Rendering;

public class ParticleCollisionTests
{
    private sealed class Receiver : Component
    {
        /// <summary>
        /// The frame number is kept with each hit so that two messages within one frame can be
        /// detected.
        /// </summary>
        public readonly List<(int frame, string tag)> hits = new();

        public override void OnParticleCollision(SceneObject other) => hits.Add((Time.frameCount, other.tag));
    }

    // A static floor whose top is at y = 0, and a hose above it spraying straight down.
    private static (Receiver receiver, ParticleSystem hose) Build(string tag = "Extinguisher")
    {
        var floor = new SceneObject("floor");
        floor.transform.position = new Vector3(0, -0.25f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector2(20, 0.5f);
        var receiver = floor.AddComponent<Receiver>();

        var so = new SceneObject("hose") { tag = tag };
        // Kept inactive until configured, because playOnAwake is read when the object is first
        // enabled.
        so.SetActive(false);
        so.transform.position = new Vector3(0, 1, 0);
        so.transform.rotation = 180f;
        var ps = so.AddComponent<ParticleSystem>();
        ps.main.playOnAwake = false;
        ps.main.startLifetime = 5f;
        ps.main.startSpeed = 4f;
        ps.main.startSize = 0.1f;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.shape.enabled = false;
        ps.collision.enabled = true;
        ps.collision.bounce = 0.5f;
        so.SetActive(true);
        return (receiver, ps);
    }

    [Fact]
    public void ParticlesBounceOffCollidersAndTellTheHitObjectOncePerFrame()
    {
        using var t = new TestScene();
        var (receiver, ps) = Build();
        ps.Emit(5);
        var buffer = new Particle[5];
        var bounced = false;
        for (var i = 0; i < 50; i++)
        {
            t.Frame();
            ps.GetParticles(buffer);
            // Particles of size 0.1 have a radius of 0.05, so a centre should not go below y =
            // 0.05; 0.04 leaves a small margin.
            Assert.All(buffer, p => Assert.True(p.position.Y >= 0.04f, $"particle sank to {p.position}"));
            bounced |= buffer[0].velocity.Y > 0f;
        }
        Assert.True(bounced);
        Assert.NotEmpty(receiver.hits);
        Assert.All(receiver.hits, h => Assert.Equal("Extinguisher", h.tag));
        // Five particles hitting in the same frame are one message.
        Assert.Equal(receiver.hits.Count, receiver.hits.Select(h => h.frame).Distinct().Count());
    }

    [Fact]
    public void LifetimeLossKillsOnImpactAndMasksOrDisabledReceiversStopMessages()
    {
        using var t = new TestScene();
        var (receiver, ps) = Build("Fire");
        // A loss of 1 takes the whole lifetime at the first impact, so no particle lives to
        // bounce.
        ps.collision.lifetimeLoss = 1f;
        ps.Emit(3);
        t.Run(0.5f);
        Assert.Equal(0, ps.particleCount);
        Assert.Single(receiver.hits);

        receiver.hits.Clear();
        receiver.enabled = false;
        ps.Emit(3);
        t.Run(0.5f);
        Assert.Empty(receiver.hits);

        receiver.enabled = true;
        // Sets each layer bit except the floor's, so the particles pass through it. Their 5 s
        // lifetime outlasts the run, and a count of exactly 3 also shows that the previous three
        // died although the receiver was disabled.
        ps.collision.collidesWith = ~(1 << receiver.sceneObject.layer);
        ps.Emit(3);
        t.Run(0.5f);
        Assert.Empty(receiver.hits);
        Assert.Equal(3, ps.particleCount);
    }
}
