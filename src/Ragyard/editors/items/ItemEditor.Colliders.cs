using Ragyard.Engine;
using Ragyard.Persistence;

namespace Ragyard.Editors;

// The item's colliders: traced from the picture while generation is on, else the hand-made boxes,
// circles and polygons of the collider manager. Items of several parts always trace theirs.
public partial class ItemEditor
{
    public ItemEditorCollidersManager? collidersManager;

    /// <summary>The collider tools: shown for a one-piece item or a gun, whose colliders can be hand-made.</summary>
    public SceneObject? collidersPanel;

    /// <summary>Shown in the tools' place for a person or an item of several parts, whose parts trace their own.</summary>
    public SceneObject? partCollidersNotice;

    /// <summary>True when the item's collider is traced from its picture.</summary>
    public bool isAutoGenerateColliders => collidersManager?.isAutoGenerateColliders ?? true;

    /// <summary>The hand-made colliders of a saved item come back with it; the player hears of any left out.</summary>
    public void LoadColliders(ModItemData modData)
    {
        if (collidersManager == null)
        {
            return;
        }
        var problems = collidersManager.LoadColliders(modData);
        if (problems.Count > 0)
        {
            SharedFiles.Notice("Some colliders of this item could not be brought back:\n" + string.Join("\n", problems.Take(4)));
        }
    }

    private void CollectColliders(ModItemData data)
    {
        if (collidersManager != null)
        {
            collidersManager.SaveColliders(data);
        }
        else
        {
            data.isAutoGenerateColliders = true;
        }
    }

    private void ResetColliders()
    {
        collidersManager?.RemoveAll();
        collidersManager?.SetAutoGenerate(true);
    }

    // Items of several parts never use hand-made colliders: boxes drawn over them would be
    // saved for nothing, so the tools give way to a word on what the parts do instead.
    private void ShowColliderTools(bool handMade)
    {
        collidersPanel?.SetActive(handMade);
        partCollidersNotice?.SetActive(!handMade);
    }

    private void SetAutoGenerate(bool value) => collidersManager?.SetAutoGenerate(value);

    private void SetCollidersPreviewActive(bool value)
    {
        if (collidersManager != null)
        {
            collidersManager.SetCollidersPreviewActive(value && !collidersManager.isAutoGenerateColliders);
        }
    }

    // A collider handle the player holds or has chosen takes the arrow keys and the presses.
    private static bool colliderHandleBusy =>
        ItemEditorCollidersManager.isHandleDragging || ItemEditorCollidersManager.selectedHandle != null;
}
