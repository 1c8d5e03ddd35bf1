/*
 * Checks how a pulse travels along signal cables between machines: down chains, round rings, and
 * from switches and timers to grenades and guns. Each test spawns catalogue objects, runs a frame,
 * joins them with Signal and then taps one. Taps adds a listener that counts arrivals, so it must
 * be called before the pulse it is meant to count. A pulse arrives within the tap call itself,
 * which is why many assertions follow with no frame between; time is run only where rests,
 * intervals or fuses matter.
 */
using Ragyard.Content;
using Ragyard.Content.Templates;
using Ragyard.Machines;
using Ragyard.Tests.Tools;
using Ragyard.Tools;
using Ragyard.Weapons;
using Ragyard.World;

namespace Ragyard.Tests.Machines;

public class SignalTests
{
    private static PhysicalBehaviour Spawn(string item, float x, float y = 0.5f) =>
        Sandbox.Spawn(Catalogue.Find(item)!, new Vector2(x, y)).GetComponent<PhysicalBehaviour>()!;

    /// <summary>
    /// The order of the arguments sets the direction: the pulse goes from `from` to `to` and not
    /// back.
    /// </summary>
    private static WireBehaviour Signal(Sandbox s, PhysicalBehaviour from, PhysicalBehaviour to) =>
        WireTests.Cable(s, ToolTemplates.SignalCable, from, to)!;

    /// <summary>Counts the taps an object receives.</summary>
    private static Func<int> Taps(PhysicalBehaviour pb)
    {
        // Both lambdas share this variable, so the returned function gives the running total and
        // not a snapshot. Direct taps count as well as pulses from a cable, since both raise
        // onInteract.
        var count = 0;
        pb.GetComponent<Interactable>()!.onInteract.AddListener(() => count++);
        return () => count;
    }

    private static void Tap(PhysicalBehaviour pb) => pb.GetComponent<Interactable>()!.Interact();

    [Fact]
    public void APulseRunsDownAChainOfButtonsReachingEachOnceAndLightingEachCable()
    {
        using var s = new Sandbox();
        // Five buttons, one unit apart from x = -2 to x = 2, take four cables.
        var buttons = Enumerable.Range(0, 5).Select(i => Spawn("PushButton", -2f + i)).ToArray();
        s.Frame();
        var cables = new List<WireBehaviour>();
        for (var i = 0; i + 1 < buttons.Length; i++)
        {
            cables.Add(Signal(s, buttons[i], buttons[i + 1]));
        }
        var taps = buttons.Select(Taps).ToArray();
        Tap(buttons[0]);
        Assert.All(taps, t => Assert.Equal(1, t()));
        Assert.All(cables, c => Assert.True(c.signalCableBehaviour!.isActivated));
        // One way only: a tap at the far end goes nowhere.
        s.Run(0.2f);
        // The pause comes first because a source drops pulses while it rests; without it a pulse
        // going backwards might be lost for that reason and the test would prove nothing. The
        // neighbour's count stays at the 1 left by the first pulse.
        Tap(buttons[^1]);
        Assert.Equal(1, taps[^2]());
    }

    [Fact]
    public void TwoCablesToOneObjectActivateItOnceAndLightBoth()
    {
        using var s = new Sandbox();
        var source = Spawn("PushButton", 0f);
        var target = Spawn("PushButton", 2f);
        var crate = Spawn("WoodenCrate", -2f);
        s.Frame();
        var first = Signal(s, source, target);
        var second = Signal(s, source, target);
        var toCrate = Signal(s, source, crate);
        var taps = Taps(target);
        Tap(source);
        // Two cables carry the same pulse to the target, yet it counts one activation, and both
        // cables still have to light.
        Assert.Equal(1, taps());
        Assert.True(first.signalCableBehaviour!.isActivated);
        Assert.True(second.signalCableBehaviour!.isActivated);
        // Nothing to activate at the crate: that cable stays dark.
        Assert.False(toCrate.signalCableBehaviour!.isActivated);
    }

    public static TheoryData<bool> Rings() => new() { true, false };

    [Theory]
    [MemberData(nameof(Rings))]
    public void ARingOfSourcesCarriesAPulseRoundOnceAndStops(bool restingSources)
    {
        using var s = new Sandbox();
        var ring = Enumerable.Range(0, 4).Select(i => Spawn(restingSources ? "PushButton" : "WoodenCrate", -2f + 1.5f * i)).ToArray();
        s.Frame();
        if (!restingSources)
        {
            // Relays that send on at once, with no rest between pulses.
            foreach (var node in ring)
            {
                var interactable = node.AddComponent<Interactable>();
                var self = node;
                // The relay sends on from inside its own interaction. In a closed ring that would
                // call itself without end if the signal code did not stop a pulse that has gone
                // round.
                interactable.onInteract.AddListener(() => SignalAPI.CreateSignal(self));
            }
        }
        for (var i = 0; i < ring.Length; i++)
        {
            // The remainder closes the ring: with four nodes, i = 3 connects to (3 + 1) % 4 = 0.
            Signal(s, ring[i], ring[(i + 1) % ring.Length]);
        }
        var taps = ring.Select(Taps).ToArray();
        Tap(ring[0]);
        // The start was tapped once and reached once more by the pulse coming round; the rest once each.
        Assert.Equal(2, taps[0]());
        Assert.All(taps.Skip(1), t => Assert.Equal(1, t()));
        // Half a second more shows that no pulse is still circling.
        s.Run(0.5f);
        Assert.Equal(2, taps[0]());
    }

    /// <summary>
    /// The two gaps bracket the rest: a second pulse after 0.03 seconds is dropped and the target
    /// counts 1, while after 0.06 seconds it passes and the target counts 2. A change to the rest
    /// time must stay between them or these rows must change.
    /// </summary>
    [Theory]
    [InlineData(0.03f, 1)]
    [InlineData(0.06f, 2)]
    public void ASourceDropsAPulseSentWhileItRests(float gap, int expected)
    {
        using var s = new Sandbox();
        var source = Spawn("PushButton", 0f);
        var target = Spawn("PushButton", 2f);
        s.Frame();
        Signal(s, source, target);
        var taps = Taps(target);
        // TurnSignal is called on the source itself, so only its own rest is tested and not the
        // button's handling of taps.
        var signal = source.GetComponent<SignalSource>()!;
        signal.TurnSignal();
        s.Run(gap);
        signal.TurnSignal();
        Assert.Equal(expected, taps());
    }

    [Fact]
    public void ASwitchSetsOffThreeGrenadesTogether()
    {
        using var s = new Sandbox();
        var switchPb = Spawn("ToggleSwitch", 0f);
        var grenades = new[] { 2f, 3f, 4f }.Select(x => Spawn("HandGrenade", x)).ToArray();
        s.Frame();
        foreach (var grenade in grenades)
        {
            Signal(s, switchPb, grenade);
        }
        var bombs = grenades.Select(g => g.GetComponent<BombBehaviour>()!).ToArray();
        Tap(switchPb);
        Assert.True(switchPb.GetComponent<SignalSource>()!.isActivated);
        // All three are set off within the tap, before any time runs; the 3.5 seconds below are
        // for the fuses.
        Assert.All(bombs, b => Assert.True(b.isInteracted));
        s.Run(3.5f);
        Assert.All(grenades, g => Assert.False(EngineObject.Exists(g.sceneObject)));
    }

    [Fact]
    public void AGunFiresOverAndOverFromOnePulseUntilTheNext()
    {
        using var s = new Sandbox();
        var switchPb = Spawn("ToggleSwitch", 0f);
        var gun = Spawn("Pistol", 3f, 0.3f);
        s.Frame();
        Signal(s, switchPb, gun);
        var shots = Taps(gun);
        Tap(switchPb);
        s.Run(1f);
        // The count is of the gun's onInteract calls, which stand for shots here. It is kept so
        // that the second half can show that the firing stopped; one more is allowed around the
        // second tap.
        var fired = shots();
        Assert.True(fired >= 3, $"only {fired} shots in a second");
        Tap(switchPb);
        s.Run(1f);
        Assert.InRange(shots(), fired, fired + 1);
    }

    [Fact]
    public void ACableDrawnFromASwitchThatIsOnSwitchesTheFarEndOnAtOnce()
    {
        using var s = new Sandbox();
        var on = Spawn("ToggleSwitch", 0f);
        var off = Spawn("ToggleSwitch", 2f);
        s.Frame();
        // The switch is on before the cable exists, so no pulse can have crossed it. The far end
        // has to take its state from the making of the cable, with no frame run.
        Tap(on);
        var cable = Signal(s, on, off);
        Assert.True(off.GetComponent<Interactable>()!.isActivated);
        Assert.True(off.GetComponent<Interactable>()!.isActivatedByWire);
        Assert.True(cable.signalCableBehaviour!.isActivated);
    }

    [Fact]
    public void ARunningTimerPulsesEveryIntervalUntilTappedAgain()
    {
        using var s = new Sandbox();
        var timer = Spawn("PulseTimer", 0f);
        var target = Spawn("PushButton", 2f);
        var rope = Spawn("PushButton", 4f);
        s.Frame();
        Signal(s, timer, target);
        // A plain rope carries no signal.
        WireTests.Cable(s, ToolTemplates.RopeCable, timer, rope);
        var taps = Taps(target);
        var ropeTaps = Taps(rope);
        // The interval is passed as text. At 0.5 seconds, a run of 2.1 holds the pulses at 0.5,
        // 1.0, 1.5 and 2.0, hence 4; the extra 0.1 keeps the last one clear of the edge. A pulse
        // sent by the tap itself would make it 5.
        timer.GetComponent<ParameterBehaviour>()!.SetFloat("0.5");
        Tap(timer);
        s.Run(2.1f);
        Assert.Equal(4, taps());
        Tap(timer);
        s.Run(1f);
        // Two more pulses would have fallen due in this second if the timer were still running.
        Assert.Equal(4, taps());
        Assert.Equal(0, ropeTaps());
    }
}
