using Ragyard.Engine;
using Ragyard.Tools;
using Ragyard.World;

namespace Ragyard.Editors;

// Test mode: the item as it would be saved is built into a small yard inside the editor, with the
// inventory and tools to try it against; leaving clears everything spawned meanwhile.
public partial class ItemEditor
{
    /// <summary>Shown while editing, hidden in test mode (the settings, the template list, the handles).</summary>
    public SceneObject[] editModeObjects = [];

    /// <summary>The sandbox's own shortcuts (its undo, delete, pause), which sleep while the editor's own are in use.</summary>
    public Component[] testModeComponents = [];

    [NonSerialized] private bool pointsShownBeforeTest;
    [NonSerialized] private bool attachmentsShownBeforeTest;

    /// <summary>The item built for test mode, while it stands.</summary>
    [NonSerialized] public SceneObject? testItem;

    /// <summary>"Test" and "Back to editing".</summary>
    public void SetTestMode(bool value)
    {
        if (value == isTestMode)
        {
            return;
        }
        if (value && currentTemplate == null)
        {
            Persistence.SharedFiles.Notice("Choose a template on the left first: test mode tries out the item you are making.");
            return;
        }
        isTestMode = value;
        foreach (var o in testModeActiveObjects)
        {
            o.SetActive(value);
        }
        foreach (var o in editModeObjects)
        {
            o.SetActive(!value);
        }
        foreach (var c in testModeComponents)
        {
            c.enabled = value;
        }
        if (history != null)
        {
            history.enabled = !value;
        }
        SetCameraKeysForEditing(!value);
        var camera = CameraMovement.mainCamera ?? Camera.main;
        if (value)
        {
            if (camera != null)
            {
                savedCameraPosition = camera.transform.position;
                savedCameraZoom = camera.orthographicSize;
            }
            moveToolManager?.sceneObject.SetActive(false);
            SetCollidersPreviewActive(false);
            pointsShownBeforeTest = weaponEditor?.barrelPoint?.activeSelf ?? false;
            attachmentsShownBeforeTest = weaponEditor?.attachmentPointsShown ?? false;
            weaponEditor?.SetMovablePoints(false, keepMoveTool: true);
            weaponEditor?.SetAttachmentPointsActive(false, keepMoveTool: true);
            testItem = CreateItem();
            inventoryPanel?.SetActive(true);
            inventoryCloseButton?.SetActive(true);
            inventoryOpenButton?.SetActive(false);
        }
        else
        {
            if (camera != null)
            {
                camera.transform.position = savedCameraPosition;
                camera.orthographicSize = savedCameraZoom;
            }
            CameraMovement.SetFollow(null, false);
            ActionManager.Instance?.ClearWorld();
            testItem = null;
            inventoryPanel?.SetActive(false);
            inventoryCloseButton?.SetActive(false);
            inventoryOpenButton?.SetActive(false);
            if (weaponEditor is { isWeaponActive: true } && !isModular)
            {
                weaponEditor.SetMovablePoints(pointsShownBeforeTest, keepMoveTool: true);
                weaponEditor.SetAttachmentPointsActive(attachmentsShownBeforeTest, keepMoveTool: true);
            }
            if (moveToolManager?.target != null)
            {
                moveToolManager.sceneObject.SetActive(true);
            }
            if (!isModular)
            {
                SetCollidersPreviewActive(true);
            }
        }
        SetTargetsActive(!value);
    }

    private void SetTargetsActive(bool value)
    {
        if (isModular)
        {
            spawnedModularPreview?.SetActive(value);
        }
        else
        {
            originalTarget?.sceneObject.SetActive(value && currentTemplate != null);
        }
    }

    /// <summary>
    /// Builds the item exactly as its saved file would be built (the same record goes through the
    /// same builder), at the test spawn point, registered with the world so clearing removes it.
    /// </summary>
    public SceneObject? CreateItem()
    {
        var template = currentTemplate?.prefab;
        if (template == null)
        {
            return null;
        }
        var data = BuildData();
        var at = testSpawnPoint != null ? testSpawnPoint.transform.position : Vector3.Zero;
        // A tall picture starts clear of the grass instead of inside it.
        if (!isModular && originalTarget?.spriteRenderer?.sprite is { } sprite)
        {
            at.Y = MathF.Max(at.Y, sprite.bounds.extents.Y - sprite.bounds.center.Y + 0.2f);
        }
        var root = Instantiate(template, new Vector3(at.X, at.Y, 0f), 0f);
        try
        {
            SpawnManager.LoadModData(root, data, string.IsNullOrEmpty(data.name) ? ItemSaving.UntitledName : data.name);
        }
        catch (ImageDecodeException e)
        {
            Destroy(root);
            Log.Warning("The test item could not be built: " + e.Message);
            return null;
        }
        ActionManager.AddObject(root);
        return root;
    }
}
