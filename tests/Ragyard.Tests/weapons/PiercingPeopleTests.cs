/*
 * Fires catalogue guns at people in a Sandbox and checks who loses health or falls over. Each test
 * spawns its targets and a kinematic gun, lets the bodies settle, sets the gun's pose again and
 * runs one frame before it calls Shoot. The verdict comes from comparing health, or the knockout
 * flag, after the shot with what the row expects, so a row can also demand that nothing happens.
 */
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
        // Kinematic, so neither gravity nor recoil moves the gun off its line while the people
        // settle.
        body.bodyType = RigidbodyType.Kinematic;
        sandbox.Run(0.5f);
        body.transform.position = new Vector3(-0.5f, 1.3f, 0);
        body.transform.rotation = 0;
        sandbox.Frame();
        // The split at x = 3.6 lies midway between the two spawn points, 3 and 4.2. ToLookup
        // groups the parts once, before the shot, so a part thrown across the line still counts
        // for its own person.
        var people = EngineObject.FindObjectsOfType<LivingBehaviour>().ToLookup(l => l.transform.position.X < 3.6f);
        float Health(bool first) => people[first].Sum(l => l.health);
        var before = (first: Health(true), second: Health(false));
        gun.lumbagoChance = 100;
        gun.Shoot();
        sandbox.Run(0.2f);
        Assert.True(Health(true) < before.first, "the first person was not hit");
        Assert.Equal(reachesSecond, Health(false) < before.second);
    }

    [Theory]
    [InlineData(2, true)]   // a plank
    [InlineData(4, false)]  // a concrete block
    public void ARifleRoundGoesThroughAPlankIntoThePersonBehindButNotThroughConcrete(int coverId, bool hurtsBehind)
    {
        using var sandbox = new Sandbox();
        var person = Sandbox.Spawn(Catalogue.Find(100)!, new Vector2(3f, 1f)).GetComponent<HumanoidBehaviour>()!;
        var cover = Sandbox.Spawn(Catalogue.Find(coverId)!, new Vector2(1.5f, 1.3f));
        cover.GetComponent<Rigidbody>()!.bodyType = RigidbodyType.Kinematic;
        // The cover hangs at the gun's own height, 1.3, and is kinematic, so it cannot drop out of
        // the line of fire.
        cover.transform.rotation = 90f;
        var gunObject = Sandbox.Spawn(Catalogue.Find(503)!, new Vector2(0, 1.3f));
        var gun = gunObject.GetComponentInChildren<WeaponBehaviour>()!;
        gunObject.GetComponentInChildren<Rigidbody>()!.bodyType = RigidbodyType.Kinematic;
        sandbox.Run(0.5f);
        gunObject.transform.position = new Vector3(0, 1.3f, 0);
        gunObject.transform.rotation = 0;
        sandbox.Frame();
        float Health() => person.bodyPartsBeh.Sum(p => p.GetComponent<LivingBehaviour>()!.health);
        var before = Health();
        gun.lumbagoChance = 100;
        gun.Shoot();
        sandbox.Run(0.2f);
        Assert.Equal(hurtsBehind, Health() < before);
    }
}

public class ShovingPeopleTests
{
    /// <summary>
    /// The shot count is an upper limit, as the loop ends at the first knockout.
    /// </summary>
    [Theory]
    [InlineData(502, 40, true)]  // a long burst from the submachine gun
    [InlineData(500, 1, false)]  // one pistol round
    public void A_burst_that_shoves_a_standing_person_knocks_them_down_before_it_walks_them_away(int gunId, int shots, bool knocked)
    {
        using var s = new Sandbox();
        var person = Sandbox.Spawn(Catalogue.Find(100)!, new Vector2(3f, 1f)).GetComponent<HumanoidBehaviour>()!;
        var gunObject = Sandbox.Spawn(Catalogue.Find(gunId)!, new Vector2(0f, 1.2f));
        var gun = gunObject.GetComponent<WeaponBehaviour>()!;
        gunObject.GetComponent<Rigidbody>()!.bodyType = RigidbodyType.Kinematic;
        s.Run(1f);
        var torso = person.bodyPartsBeh.Single(b => b.name == "UpperTorso").transform;
        var start = torso.position.X;
        // NaN means "not knocked out yet" and keeps the loop going. It sorts below every number,
        // so a knockout that comes only after the loop fails the range check.
        var movedWhenDown = float.NaN;
        for (var i = 0; i < shots && float.IsNaN(movedWhenDown); i++)
        {
            // The gun follows the torso at 2.5 m and at its height, so every round is fired from
            // the same range however far the person has been pushed.
            gunObject.transform.position = new Vector3(torso.position.X - 2.5f, torso.position.Y, 0f);
            gunObject.transform.rotation = 0f;
            s.Frame();
            gun.Shoot();
            // Shoot does not wait for the cooldown itself; this run paces the burst at the gun's
            // own rate.
            s.Run(gun.cooldown);
            if (person.mainLivingPart!.isKnockout)
            {
                movedWhenDown = torso.position.X - start;
            }
        }
        s.Run(0.5f);
        Assert.Equal(knocked, person.mainLivingPart!.isKnockout);
        if (knocked)
        {
            Assert.InRange(movedWhenDown, 0f, 0.8f);
        }
    }
}
