using Ragyard.Content;
using Ragyard.Creatures;
using Ragyard.Weapons;

namespace Ragyard.Tests.Weapons;

public class PiercingPeopleTests
{
    [Theory]
    [InlineData(505, true)]
    [InlineData(500, false)]
    public void ARifleRoundGoesThroughOnePersonIntoTheNextAPistolRoundDoesNot(int gunId, bool reachesSecond)
    {
        using var sandbox = new Sandbox();
        Sandbox.Spawn(Catalogue.Find(100)!, new Vector2(3, 1.2f));
        Sandbox.Spawn(Catalogue.Find(101)!, new Vector2(4.2f, 1.2f));
        // The first person stands about 3.5 m from the gun: a pistol's reach past a second part ends at 3 m
        // (30 / 5 − d > d), so the shot is clear of that edge wherever the person settles.
        var gunObject = Sandbox.Spawn(Catalogue.Find(gunId)!, new Vector2(-0.5f, 1.3f));
        var gun = gunObject.GetComponentInChildren<WeaponBehaviour>()!;
        var body = gunObject.GetComponentInChildren<Rigidbody>()!;
        body.bodyType = RigidbodyType.Kinematic;
        sandbox.Run(0.5f);
        body.transform.position = new Vector3(-0.5f, 1.3f, 0);
        body.transform.rotation = 0;
        sandbox.Frame();
        var people = EngineObject.FindObjectsOfType<LivingBehaviour>().ToLookup(l => l.transform.position.X < 3.6f);
        float Health(bool first) => people[first].Sum(l => l.health);
        var before = (first: Health(true), second: Health(false));
        gun.lumbagoChance = 100;
        gun.Shoot();
        sandbox.Run(0.2f);
        Assert.True(Health(true) < before.first, "the first person was not hit");
        Assert.Equal(reachesSecond, Health(false) < before.second);
    }
}
