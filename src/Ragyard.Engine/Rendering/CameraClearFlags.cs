namespace Ragyard.Engine;

/// <summary>What a camera does with its target before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>Fill with <see cref="Camera.backgroundColor"/>.</summary>
    SolidColor,

    /// <summary>Draw over whatever cameras of lower depth left there.</summary>
    Nothing,
}
