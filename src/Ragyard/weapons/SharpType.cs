namespace Ragyard.Weapons;

/// <summary>What a blade does beyond sticking: a syringe also passes its medicine into what it stabs.</summary>
public enum SharpType
{
    Sharp = 0,
    Syringe = 1,
}
