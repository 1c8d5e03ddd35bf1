namespace Ragyard.Engine;

/// <summary>What a hit sounds like it struck (<see cref="SoundSynth.Impact"/>).</summary>
public enum ImpactMaterial
{
    Wood,
    Metal,
    Glass,
    Flesh,
    Rubber,
    Stone,
    Concrete,
    Plastic,
}

/// <summary>Firearm report families (<see cref="SoundSynth.Gunshot"/>).</summary>
public enum GunshotKind
{
    Pistol,
    Rifle,
    Shotgun,
}
