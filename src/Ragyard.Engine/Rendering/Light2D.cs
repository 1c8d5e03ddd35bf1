namespace Ragyard.Engine;

/// <summary>
/// A light the host adds over the finished picture of every camera that sees its layer. Point
/// lights only add a glow, bright in the inner radius and fading to nothing at the outer one; a
/// global light tints the whole view (below intensity 1 it darkens it, for night maps).
/// </summary>
public sealed class Light2D : Component
{
    public Light2DType lightType = Light2DType.Point;
    public Color color = Color.white;
    public float intensity = 1f;

    /// <summary>Radius in world units where the glow has faded out.</summary>
    public float pointLightOuterRadius = 1f;

    /// <summary>Radius in world units inside which the glow is at full strength.</summary>
    public float pointLightInnerRadius;

    public override void OnEnable() => sceneObject.scene?.GetSystem<RenderRegistry>().Add(this);

    public override void OnDisable() => sceneObject.scene?.FindSystem<RenderRegistry>()?.Remove(this);
}
