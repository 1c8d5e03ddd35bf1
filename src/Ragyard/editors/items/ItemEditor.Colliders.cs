using Ragyard.Engine;
using Ragyard.Persistence;

namespace Ragyard.Editors;

// The item's colliders: traced from the picture while generation is on, else the hand-made boxes,
// circles and polygons of the collider manager. Items of several parts always trace theirs.
public partial class ItemEditor
{
    public ItemEditorCollidersManager? collidersManager;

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
