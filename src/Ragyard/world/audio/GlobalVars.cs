using Ragyard.Engine;

namespace Ragyard.World;

/// <summary>Scene-wide references every object needs: the mixer group effect sounds play through.</summary>
public class GlobalVars : Component
{
    private static readonly SceneLocal<GlobalVars?> instanceInScene = new();

    public static GlobalVars? Instance
    {
        get => instanceInScene.Value;
        private set => instanceInScene.Value = value;
    }

    public AudioMixerGroup? effectsMixerGroup;

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
