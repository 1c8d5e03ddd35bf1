using System.Collections;
using Ragyard.Engine;

namespace Ragyard.Weapons;

/// <summary>
/// The shot animation of a gun without an animated rig: after each shot the spent case flies out,
/// and a gun with a reload sound (a pump, a bolt) plays it a moment later.
/// </summary>
public class ShotCycle : Component
{
    public WeaponBehaviour? weapon;
    public float ejectDelay = 0.03f;
    public float reloadDelay = 0.25f;

    /// <summary>The spent case landing; played on the gun's sound emitter with the ejection.</summary>
    public AudioClip? caseSound;

    [NonSerialized] private RoutineHandle? running;

    public override void Awake() => weapon ??= GetComponent<WeaponBehaviour>();

    public void Play()
    {
        StopRoutine(running);
        running = StartRoutine(Cycle());
    }

    private IEnumerator Cycle()
    {
        yield return Wait.Seconds(ejectDelay);
        weapon?.PlaySleeveParticle();
        if (caseSound != null)
        {
            weapon?.audioSource?.PlayOneShot(caseSound, 0.35f);
        }
        if (weapon?.reloadSound != null)
        {
            yield return Wait.Seconds(reloadDelay);
            weapon.PlayReloadSound();
        }
        running = null;
    }
}
