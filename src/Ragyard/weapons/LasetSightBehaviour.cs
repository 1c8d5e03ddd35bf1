using Ragyard.Engine;

namespace Ragyard.Weapons;

/// <summary>The beam of a laser sight: switched by a tap and by attaching to or leaving a gun.</summary>
public class LasetSightBehaviour : Component
{
    public SceneObject? laser;

    public void Interact()
    {
        if (laser != null)
        {
            laser.SetActive(!laser.activeSelf);
        }
    }

    public void SetLaser(bool value) => laser?.SetActive(value);

    // Listener lists take parameter-less methods, so attaching and detaching bind these two.
    public void SwitchOn() => SetLaser(true);

    public void SwitchOff() => SetLaser(false);
}
