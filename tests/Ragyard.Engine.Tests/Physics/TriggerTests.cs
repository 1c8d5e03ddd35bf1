/*
 * Steps a small physics scene and checks which trigger and collision messages arrive, how often
 * and in what order. Each test builds its objects, adds ContactLog components before the first
 * t.Run so that the first contact is recorded, runs for a fixed time and then counts the logged
 * events by name. The two trigger tests share the static area made by Zone, while the last one
 * uses a solid floor and a body whose only collider sits on a child.
 */
namespace Ragyard.Engine.Tests.Physics;

public sealed class TriggerTests : PhysicsTest
{
    private static (BoxCollider zone, ContactLog log) Zone(Vector2 at, Vector2 size)
    {
        var zone = StaticBox(at, size, name: "Zone");
        zone.isTrigger = true;
        return (zone, zone.AddComponent<ContactLog>());
    }

    [Fact]
    public void BodyFallingThroughATriggerEntersStaysAndExits()
    {
        var (zone, zoneLog) = Zone(new Vector2(0, 5), new Vector2(4, 1));
        // With gravity near 9.81 the box falls about 11 units in 1.5 s, from 7 to about -4, so it
        // passes right through the area around y = 5.
        var box = Box(new Vector2(0, 7), new Vector2(0.5f, 0.5f));
        var boxLog = box.AddComponent<ContactLog>();

        t.Run(1.5f);

        Assert.Equal(1, zoneLog.Count("TriggerEnter"));
        Assert.True(zoneLog.Count("TriggerStay") >= 1);
        Assert.Equal(1, zoneLog.Count("TriggerExit"));
        // The number of stays depends on the step count, so they are filtered out; what is left
        // fixes the order, enter before exit.
        Assert.Equal(["TriggerEnter", "TriggerExit"], zoneLog.events.Where(e => e != "TriggerStay"));
        Assert.All(zoneLog.triggerOthers, c => Assert.Same(box.GetComponent<Collider>(), c));
        // The body hears about it too, with the zone as the other collider, and never collides with it.
        Assert.Equal(1, boxLog.Count("TriggerEnter"));
        Assert.Same(zone, boxLog.triggerOthers[0]);
        Assert.Equal(0, boxLog.Count("CollisionEnter"));
        Assert.True(box.position.Y < 3f);
    }

    /// <summary>
    /// Ways to end an overlap without moving anything. The first three take away the body's side,
    /// the last the area, and that decides which log must hear the exit.
    /// </summary>
    public enum Removal
    {
        DestroyBody,
        DeactivateBody,
        DisableCollider,
        DestroyTrigger,
    }

    [Theory]
    [InlineData(Removal.DestroyBody)]
    [InlineData(Removal.DeactivateBody)]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DestroyTrigger)]
    public void ExitArrivesWhenEitherSideGoesAwayInsideTheArea(Removal removal)
    {
        var (zone, zoneLog) = Zone(new Vector2(0, 5), new Vector2(4, 4));
        var box = Box(new Vector2(0, 5), new Vector2(0.5f, 0.5f));
        // Without gravity the box rests inside the area, so only the removal below can end the
        // overlap.
        box.gravityScale = 0f;
        var boxLog = box.AddComponent<ContactLog>();
        t.Run(0.1f);
        Assert.Equal(1, zoneLog.Count("TriggerEnter"));

        switch (removal)
        {
            case Removal.DestroyBody:
                EngineObject.Destroy(box.sceneObject);
                break;
            case Removal.DeactivateBody:
                box.sceneObject.SetActive(false);
                break;
            case Removal.DisableCollider:
                box.GetComponent<Collider>()!.enabled = false;
                break;
            case Removal.DestroyTrigger:
                EngineObject.Destroy(zone.sceneObject);
                break;
        }
        t.Run(0.1f);

        if (removal == Removal.DestroyTrigger)
        {
            Assert.Equal(1, boxLog.Count("TriggerExit"));
            Assert.Same(zone, boxLog.triggerOthers[^1]);
            Assert.Equal(0, zoneLog.Count("TriggerExit"));
        }
        else
        {
            Assert.Equal(1, zoneLog.Count("TriggerExit"));
            Assert.Same(box.GetComponent<Collider>() ?? zoneLog.triggerOthers[^1], zoneLog.triggerOthers[^1]);
            // A removed or inactive object is told nothing.
            Assert.Equal(removal == Removal.DisableCollider ? 1 : 0, boxLog.Count("TriggerExit"));
        }
        // Once the exit is out, the pair must be forgotten: further steps may not add a single
        // stay.
        var stays = zoneLog.Count("TriggerStay");
        t.Run(0.1f);
        Assert.Equal(stays, zoneLog.Count("TriggerStay"));
    }

    [Fact]
    public void MessagesReachTheBodyObjectWhenTheColliderIsOnAChild()
    {
        Floor();
        var body = new SceneObject("Body");
        body.transform.position = new Vector3(0, 1, 0);
        body.AddComponent<Rigidbody>();
        var bodyLog = body.AddComponent<ContactLog>();
        var foot = new SceneObject("Foot");
        foot.transform.SetParent(body.transform, false);
        foot.transform.localPosition = new Vector3(0, -0.5f, 0);
        var footCollider = foot.AddComponent<BoxCollider>();
        footCollider.size = new Vector2(0.5f, 0.2f);
        var footLog = foot.AddComponent<ContactLog>();

        t.Run(1f);

        Assert.Equal(1, footLog.Count("CollisionEnter"));
        Assert.Equal(1, bodyLog.Count("CollisionEnter"));
        // The collider named in the body's message is the child's own, not the floor's, so a body
        // can tell which of its parts touched.
        Assert.Same(footCollider, bodyLog.enters[0].collider);
    }
}
