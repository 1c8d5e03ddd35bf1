using Ragyard.Engine;

namespace Ragyard.World;

/// <summary>Shows or hides every wire and the snow effect; bound to interface toggles.</summary>
public class EnviromentSettings : Component
{
    private static readonly SceneLocal<EnviromentSettings?> instanceInScene = new();

    public static EnviromentSettings? Instance
    {
        get => instanceInScene.Value;
        private set => instanceInScene.Value = value;
    }

    /// <summary>The snow effect, if the scene has one.</summary>
    public SceneObject? snow;

    /// <summary>Wires are hidden; wires made from now on start hidden too.</summary>
    public bool isRopeHidden;

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void ChangeRopeDisplaying(bool value)
    {
        isRopeHidden = !value;
        SetWiresActive(value);
    }

    public void SetWiresActive(bool value)
    {
        var registry = ActionManager.Instance;
        if (registry == null)
        {
            return;
        }
        foreach (var wire in registry.createdWires)
        {
            if (!Exists(wire))
            {
                continue;
            }
            // A hidden cable still has to notice a broken joint or a lost end, so only its drawing goes.
            if (wire.GetComponent<Tools.WireBehaviour>() is { } cable)
            {
                cable.SetShown(value);
            }
            else
            {
                wire.SetActive(value);
            }
        }
    }

    public void SetSnowActive(bool value)
    {
        if (Exists(snow))
        {
            snow!.SetActive(value);
        }
    }
}
