using Ragyard.Engine;

namespace Ragyard.World;

/// <summary>
/// A backdrop layer that follows the camera by a fraction of its movement, so far layers seem to
/// lie far away. 0 stays put in the world; 1 moves with the camera.
/// </summary>
public class ParallaxLayer : Component
{
    public Camera? target;
    public Vector2 follow = new(0.8f, 0.6f);
    public Vector2 origin;

    /// <summary>
    /// Highest the layer's origin may rise in the world: a strip that kept rising with a camera
    /// lifted for a far zoom would leave open sky between its foot and the ground.
    /// </summary>
    public float maxY = float.PositiveInfinity;

    public override void LateUpdate()
    {
        var cam = target ?? Camera.main;
        if (cam == null)
        {
            return;
        }
        var c = cam.transform.position;
        var z = transform.position.Z;
        transform.position = new Vector3(origin.X + c.X * follow.X, MathF.Min(origin.Y + c.Y * follow.Y, maxY), z);
    }
}
