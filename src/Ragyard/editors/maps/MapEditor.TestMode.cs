/*
 * Switches the editor into a trial run of the current map and back. Turning on stores the camera
 * state, hides the edited elements and builds the collected data through CustomMapLoader, keeping
 * the spawned objects in a separate list. Turning off restores the camera, shows the elements and
 * destroys that list. The saved camera fields are meaningful only between the two calls.
 */
using Ragyard.Engine;
using Ragyard.Tools;
using Ragyard.UI;
using Ragyard.World;

namespace Ragyard.Editors;

public partial class MapEditor
{

    /// <summary>Test mode on: the map is built as it would be played, with the inventory to drop people and props into it; off: back to editing.</summary>
    public void SetTestMode(bool value)
    {
        // A repeated call must do nothing: the flip below toggles, and a second "on" would
        // overwrite the saved camera with the test's.
        if (value == isTestMode)
        {
            return;
        }
        var cam = Camera.main;
        var movement = CameraMovement.Instance;
        if (value)
        {
            FlipTestModeObjects();
            isTestMode = true;
            // Update stops finishing slider edits once isTestMode is set, so pending ones are
            // forced through here, while the history is still enabled.
            FinishSliderEdits(force: true);
            // Ctrl+Z in the test yard belongs to the yard's own undo, not to the map's edits.
            if (history != null)
            {
                history.enabled = false;
            }
            if (cam != null)
            {
                savedCameraPosition = cam.transform.position;
                savedCameraOrtho = cam.orthographicSize;
            }
            savedCameraMaxOrtho = movement?.zoomMaxOrtho ?? 0f;
            savedStartOrtho = movement?.startOrtho ?? 0f;
            savedViewFloor = movement?.viewFloor ?? float.NegativeInfinity;
            var data = CollectData(withThumbnail: false);
            foreach (var e in elements)
            {
                e.SetCollidersPreviewActive(false);
                e.sceneObject.SetActive(false);
            }
            borderLineRenderer?.sceneObject.SetActive(false);
            var loader = CustomMapLoader.CurrentLoader;
            // Emptied first, so that after loading the list holds only what this build spawned.
            loader?.spawnedElements.Clear();
            try
            {
                CustomMapLoader.LoadMapFromData(data);
            }
            catch (MapBuildException e)
            {
                Log.Error("The map could not be built for testing: " + e.InnerException?.Message);
            }
            if (loader != null)
            {
                spawnedTestModeObjects.AddRange(loader.spawnedElements);
                loader.spawnedElements.Clear();
            }
            turnOffTestModeButton?.SetActive(true);
            return;
        }
        isTestMode = false;
        if (history != null)
        {
            history.enabled = true;
        }
        if (cam != null)
        {
            cam.transform.position = savedCameraPosition;
            cam.orthographicSize = savedCameraOrtho;
        }
        if (movement != null)
        {
            movement.zoomMaxOrtho = savedCameraMaxOrtho;
            movement.startOrtho = savedStartOrtho;
            movement.viewFloor = savedViewFloor;
        }
        foreach (var cell in spawnedElementsCells)
        {
            cell.pinnedMapElement?.sceneObject.SetActive(true);
        }
        borderLineRenderer?.sceneObject.SetActive(true);
        foreach (var o in spawnedTestModeObjects)
        {
            // The test itself may already have destroyed some of these objects.
            if (EngineObject.Exists(o))
            {
                EngineObject.Destroy(o);
            }
        }
        spawnedTestModeObjects.Clear();
        // Everything spawned during the test goes before the yard's tools are put away.
        ActionManager.Instance?.ClearWorld();
        FlipTestModeObjects();
        // Runs after the flip, so these end up off whatever state it left them in.
        foreach (var o in objsToDisableAfterTestMode)
        {
            o.SetActive(false);
        }
        if (selectedMapElement is { } selected)
        {
            SelectMapElement(selected);
        }
    }

    /// <summary>
    /// Inverts each object's state instead of setting it, so calls must come in pairs: an active
    /// object goes off on entering and on again on leaving.
    /// </summary>
    private void FlipTestModeObjects()
    {
        foreach (var o in objsToTurnDuringTestMode)
        {
            o.SetActive(!o.activeSelf);
        }
    }
}
