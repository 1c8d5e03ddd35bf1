namespace Ragyard.Content.Sounds;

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
