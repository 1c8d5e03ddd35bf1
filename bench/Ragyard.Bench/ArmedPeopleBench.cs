/*
 * Registers three figures that all come from one routine, which builds a fresh seeded sandbox,
 * lines people up, lets them settle, optionally equips them, settles again and then times a run of
 * fixed steps. Equipping relies on the earlier settling ticks, and its outcome is checked before
 * the clock starts. Each figure runs the routine anew and keeps one of its two results, so no
 * scene is shared between figures.
 */
using System.Diagnostics;
using Ragyard.Clothes;
using Ragyard.Content.Templates;
using Ragyard.Creatures;

namespace Ragyard.Bench;

/// <summary>People each holding a pistol and wearing a helmet, a shirt and boots: whole fixed steps, compared with bare people.</summary>
internal static class ArmedPeopleBench
{
    public static void Register(BenchRunner bench)
    {
        bench.Add("armed_dressed_people_50_step_ms", "ms", 3, 1, quick => Round(50, quick ? 40 : 150, dressed: true)[0]);
        bench.Add("armed_dressed_people_50_bodies_awake", "bodies", 1, 1, quick => Round(50, quick ? 40 : 150, dressed: true)[1]);
        bench.Add("bare_people_50_step_ms", "ms", 3, 1, quick => Round(50, quick ? 40 : 150, dressed: false)[0]);
    }

    /// <summary>Mean ms of one fixed step, and the bodies (parts and held guns) still awake when the measuring ends.</summary>
    private static double[] Round(int count, int frames, bool dressed)
    {
        var scene = BenchSandbox.Open(17);
        var people = new List<HumanoidBehaviour>(count);
        // With 50 people the 1.1 cap applies (110 / 50 = 2.2), placing them from x = -55 to -1.1;
        // beyond 100 people the gap shrinks so that the row stays within 110 units.
        var spacing = MathF.Min(1.1f, 110f / count);
        for (var i = 0; i < count; i++)
        {
            people.Add(BenchSandbox.Spawn(100, new Vector2(-55f + i * spacing, 1f)).GetComponent<HumanoidBehaviour>()!);
        }
        for (var i = 0; i < 50; i++)
        {
            scene.Tick(0.02f);
        }
        if (dressed)
        {
            foreach (var person in people)
            {
                Dress(person);
            }
        }
        // Bare people go through these ticks too, so both variants are timed at the same scene
        // age.
        for (var i = 0; i < 100; i++)
        {
            scene.Tick(0.02f);
        }
        if (dressed)
        {
            var holding = people.Count(p => p.bodyPartsBeh.Any(b => b.thisHandBehaviour is { isHolding: true }));
            var worn = people.Sum(p => p.bodyPartsBeh.Sum(b => b.GetComponent<WearableBehaviour>()?.wearedClothesIDs.Count ?? 0));
            // For 50 people this demands 50 holding hands and at least 150 worn entries, summed
            // over body parts.
            if (holding < count || worn < count * 3)
            {
                throw new InvalidOperationException($"{holding} of {count} people hold a gun and {worn} pieces are worn: the figure would not be of armed, dressed people");
            }
        }
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            scene.Tick(0.02f);
        }
        sw.Stop();
        // Counted after the watch stops, so the queries add nothing to the timing; a gun is
        // reached through the hand gripping it.
        var awake = people.Sum(p => p.bodyPartsBeh.Count(b => b.rb != null && b.rb.IsAwake())
            + p.bodyPartsBeh.Count(b => b.thisHandBehaviour?.grabbedBehaviour?.rb is { } gun && gun.IsAwake()));
        scene.Unload();
        return [BenchRunner.Milliseconds(sw.ElapsedTicks) / frames, awake];
    }

    // A gun in the hand, and three pieces put straight on (the shirt spreading down both arms).
    private static void Dress(HumanoidBehaviour person)
    {
        var hand = person.bodyPartsBeh.Single(p => p.name == "HandNear").thisHandBehaviour!;
        // The gun must already be at the grab zone when the hand tries to grab; success is only
        // verified later, in Round.
        BenchSandbox.Spawn(500, hand.grabZone!.position.ToVector2());
        hand.TryGrab();
        foreach (var (item, part) in new[] { (ClothesItems.HelmetId, "Head"), (ClothesItems.ShirtId, "UpperTorso"), (ClothesItems.BootsId, "FootNear") })
        {
            var wearable = person.bodyPartsBeh.Single(p => p.name == part).GetComponent<WearableBehaviour>()!;
            var piece = BenchSandbox.Spawn(item, wearable.transform.position.ToVector2()).GetComponent<ClothBehaviour>()!;
            piece.Wear(wearable, true);
        }
    }
}
