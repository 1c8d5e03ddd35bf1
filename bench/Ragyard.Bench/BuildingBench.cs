using System.Diagnostics;
using Ragyard.Content.Templates;
using Ragyard.Machines;
using Ragyard.Tools;
using Ragyard.World;

namespace Ragyard.Bench;

/// <summary>Building figures: the step cost of 200 hanging ropes and 500 pins, and one pulse down 1,000 signal cables.</summary>
internal static class BuildingBench
{
    private const int Ropes = 200;
    private const int Pins = 500;
    private const int Signals = 1000;

    public static void Register(BenchRunner bench)
    {
        bench.Add(["step_200_ropes_500_pins_ms", "step_same_bodies_no_joints_ms"], "ms", 5, 2, quick => StepRound(quick));
        bench.Add("pulse_1000_signal_wires_ms", "ms", 5, 2, _ => PulseRound());
    }

    /// <summary>Mean ms per step of 200 crates hung on ropes and 500 bricks on pins, then of the same bodies loose in the air.</summary>
    private static double[] StepRound(bool quick)
    {
        var withJoints = Measure(joints: true, quick);
        var without = Measure(joints: false, quick);
        return [withJoints, without];
    }

    private static double Measure(bool joints, bool quick)
    {
        var scene = BenchSandbox.Open(21);
        var crates = new List<PhysicalBehaviour>();
        for (var i = 0; i < Ropes; i++)
        {
            var at = new Vector2(-50f + (i % 50) * 2f, 8f + (i / 50) * 4f);
            crates.Add(BenchSandbox.Spawn(0, at).GetComponent<PhysicalBehaviour>()!);
        }
        var bricks = new List<PhysicalBehaviour>();
        for (var i = 0; i < Pins; i++)
        {
            var at = new Vector2(-50f + (i % 100) * 1f, 26f + (i / 100) * 2f);
            bricks.Add(BenchSandbox.Spawn(3, at).GetComponent<PhysicalBehaviour>()!);
        }
        scene.Tick(0f);
        if (joints)
        {
            var wires = WireTool.Instance!;
            wires.currentCableId = ToolTemplates.RopeCable;
            foreach (var crate in crates)
            {
                var p = crate.transform.position;
                wires.StartCable(crate, new Vector2(p.X, p.Y + 0.2f));
                wires.Finish(null, new Vector2(p.X + 0.5f, p.Y + 1.8f));
            }
            foreach (var brick in bricks)
            {
                var p = brick.transform.position;
                PinTool.Instance!.PlacePin(new Vector2(p.X + 0.08f, p.Y));
            }
        }
        else
        {
            // The same bodies, held in the air by nothing but zero gravity, so they move as little.
            foreach (var pb in crates.Concat(bricks))
            {
                pb.rb!.gravityScale = 0f;
            }
        }
        // Let the ropes swing and the pins settle before timing.
        for (var i = 0; i < 50; i++)
        {
            scene.Tick(0.02f);
        }
        var steps = quick ? 50 : 200;
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < steps; i++)
        {
            scene.Tick(0.02f);
        }
        sw.Stop();
        var pins = EngineObject.FindObjectsOfType<Pin>().Count(p => p.isJoined);
        var ropes = EngineObject.FindObjectsOfType<WireBehaviour>().Length;
        if (joints && (pins != Pins || ropes != Ropes))
        {
            throw new InvalidOperationException($"the bench has {pins} pins and {ropes} ropes: the figure would not measure {Pins} and {Ropes}");
        }
        scene.Unload();
        return BenchRunner.Milliseconds(sw.ElapsedTicks) / steps;
    }

    /// <summary>
    /// Ms of one pulse from a push button down a chain of 1,000 signal cables through 1,000 more
    /// buttons: the mean of four pulses after a first one that warms the scene up (that first one,
    /// in a freshly built scene, takes about half as long again).
    /// </summary>
    private static double PulseRound()
    {
        var scene = BenchSandbox.Open(22);
        var buttons = new List<PhysicalBehaviour>();
        for (var i = 0; i <= Signals; i++)
        {
            var at = new Vector2(-50f + (i % 50) * 2f, 1f + (i / 50) * 1f);
            var pb = BenchSandbox.Spawn(600, at).GetComponent<PhysicalBehaviour>()!;
            pb.rb!.bodyType = RigidbodyType.Static;
            buttons.Add(pb);
        }
        scene.Tick(0f);
        var wires = WireTool.Instance!;
        wires.currentCableId = ToolTemplates.SignalCable;
        for (var i = 0; i < Signals; i++)
        {
            var a = buttons[i].transform.position;
            var b = buttons[i + 1].transform.position;
            wires.StartCable(buttons[i], new Vector2(a.X, a.Y));
            wires.Finish(buttons[i + 1], new Vector2(b.X, b.Y));
        }
        scene.Tick(0.02f);
        var source = buttons[0].GetComponent<SignalSource>()!;
        const int pulses = 4;
        long ticks = 0;
        for (var i = 0; i <= pulses; i++)
        {
            var start = Stopwatch.GetTimestamp();
            source.TurnSignal();
            if (i > 0)
            {
                ticks += Stopwatch.GetTimestamp() - start;
            }
            // Past every button's rest, so the next pulse runs the whole chain again.
            for (var k = 0; k < 5; k++)
            {
                scene.Tick(0.02f);
            }
        }
        // Every button but the last sends the pulse on: one hop per cable.
        if (scene.GetSystem<SignalPulses>().lastPulseHops != Signals)
        {
            throw new InvalidOperationException($"the pulse made {scene.GetSystem<SignalPulses>().lastPulseHops} hops, not {Signals}");
        }
        scene.Unload();
        return BenchRunner.Milliseconds(ticks) / pulses;
    }
}
