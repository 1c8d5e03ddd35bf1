using Ragyard.Editors;

namespace Ragyard.Tests.Editors;

/// <summary>
/// A yard with the collider manager as an editor scene sets it up: its panel on a canvas in the
/// top right corner, new colliders made at the view's centre, one undo history, and a pointer
/// that presses, drags and lets go as a player's mouse does.
/// </summary>
internal sealed class ColliderEditorYard : IDisposable
{
    public readonly Sandbox sandbox = new();
    public readonly EditorHistory history;
    public readonly ItemEditorCollidersManager manager;
    public readonly Vector2 spawn;

    public ColliderEditorYard(float pixelsPerUnit = 50f)
    {
        history = new SceneObject("History").AddComponent<EditorHistory>();
        manager = new SceneObject("Colliders").AddComponent<ItemEditorCollidersManager>();
        var camera = Sandbox.camera.transform.position;
        spawn = new Vector2(camera.X, camera.Y);
        var point = new SceneObject("Collider Spawn Point");
        point.transform.position = new Vector3(spawn, 0f);
        manager.colliderSpawnPoint = point;
        manager.pixelsPerUnit = () => pixelsPerUnit;
        var canvas = UIFactory.CreateCanvas("Collider Canvas", 20);
        var panel = ItemColliderTemplates.BuildPanel(canvas, manager);
        panel.Place(new Vector2(1f, 1f), panel.sizeDelta, new Vector2(-10, -120));
        Frame();
    }

    public void Frame() => sandbox.Frame();

    public static InputState input => Input.state;

    /// <summary>The world position of the named handle of a collider object.</summary>
    public static Vector2 HandleAt(SceneObject colliderObj, string handle) =>
        colliderObj.transform.Find(handle)!.position.ToVector2();

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in a few steps and lets go (world points).</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        var a = Sandbox.ScreenOf(from);
        var b = Sandbox.ScreenOf(to);
        input.PressMouse(a);
        Frame();
        for (var i = 1; i <= steps; i++)
        {
            input.SetMousePosition(Vector2.Lerp(a, b, i / (float)steps));
            Frame();
        }
        input.ReleaseMouse(b);
        Frame();
    }

    /// <summary>Drags the named handle of <paramref name="colliderObj"/> by <paramref name="by"/> (world units).</summary>
    public void DragHandle(SceneObject colliderObj, string handle, Vector2 by)
    {
        var at = HandleAt(colliderObj, handle);
        Drag(at, at + by);
    }

    public void Tap(KeyCode key, bool shift = false)
    {
        if (shift)
        {
            input.KeyDown(KeyCode.LeftShift);
        }
        input.KeyDown(key);
        Frame();
        input.KeyUp(key);
        if (shift)
        {
            input.KeyUp(KeyCode.LeftShift);
        }
        Frame();
    }

    public SceneObject LastBox => manager.boxColliders[^1].sceneObject;
    public SceneObject LastCircle => manager.circleColliders[^1].sceneObject;
    public SceneObject LastPolygon => manager.polygonColliders[^1].sceneObject;

    public void Dispose() => sandbox.Dispose();
}
