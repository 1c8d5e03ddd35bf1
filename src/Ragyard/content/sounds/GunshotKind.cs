namespace Ragyard.Content.Sounds;

/// <summary>Firearm report families (<see cref="SoundSynth.Gunshot"/>).</summary>
public enum GunshotKind
{
    Pistol,
    Rifle,
    Shotgun,
}
