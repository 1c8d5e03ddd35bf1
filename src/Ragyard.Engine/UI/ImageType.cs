namespace Ragyard.Engine;

public enum ImageType
{
    /// <summary>The sprite stretched over the box.</summary>
    Simple,

    /// <summary>Nine pieces: corners keep their size, edges and centre stretch (<see cref="Image.border"/>).</summary>
    Sliced,

    /// <summary>Only a part of the sprite, <see cref="Image.fillAmount"/> along <see cref="Image.fillMethod"/>.</summary>
    Filled,
}
