namespace Ragyard.Engine;

/// <summary>
/// The ears of the scene, usually on the main camera. Spatial sources fade and pan by their 2D
/// distance from it; with none enabled, nothing is faded. With several, the last enabled one hears.
/// </summary>
public sealed class AudioListener : Component
{
    public override void OnEnable() => sceneObject.scene?.GetSystem<AudioSystem>().AddListener(this);

    public override void OnDisable() => sceneObject.scene?.FindSystem<AudioSystem>()?.RemoveListener(this);
}
