using Ragyard.Engine;
using Ragyard.Tools;
using Ragyard.World;

namespace Ragyard.Persistence;

/// <summary>
/// Turns a selection into a contraption record: the saved-object list (whose positions are the
/// object numbers), each object's state relative to the selection's centre, and the state of
/// creatures' parts, joints and painted wounds.
/// </summary>
public class ContraptionManager : Component
{
    private static readonly SceneLocal<ContraptionManager?> instanceInScene = new();

    public static ContraptionManager? Instance
    {
        get => instanceInScene.Value;
        private set => instanceInScene.Value = value;
    }

    public bool isSecretBunkerOpen;

    /// <summary>The saved-object list of the last save.</summary>
    [NonSerialized] private List<PhysicalBehaviour> savedObjects = new();

    public Sprite? previewSprite;
    public Color previewColor = new(1f, 1f, 1f, 0.5f);

    public IReadOnlyList<PhysicalBehaviour> lastSavedObjects => savedObjects;

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Saves the current selection under <paramref name="name"/> (or only collects it for a copy) and empties the selection.</summary>
    public ContraptionData SaveContraption(string name, bool isCopy)
    {
        var selection = SelectingManager.instance?.selectedObjects ?? new List<PhysicalBehaviour>();
        var record = ContraptionRecorder.Record(name, selection, out savedObjects);
        if (SelectingManager.instance is { } selecting)
        {
            selecting.selectedObjects = new List<PhysicalBehaviour>();
        }
        if (!isCopy)
        {
            ContraptionSaving.Save(record);
        }
        return record;
    }

    /// <summary>The record of <paramref name="selection"/>, without writing anything.</summary>
    public ContraptionData Collect(string name, IEnumerable<PhysicalBehaviour> selection) =>
        ContraptionRecorder.Record(name, selection, out savedObjects);
}
