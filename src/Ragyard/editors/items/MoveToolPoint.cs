using Ragyard.Engine;

namespace Ragyard.Editors;

/// <summary>One handle of the move tool: pressed and dragged, it moves the tool's target along its axis.</summary>
public class MoveToolPoint : Component
{
    public Axis axis;
    public MoveToolManager? mainManager;

    /// <summary>How far from its centre a press still takes the handle, in world units at the start zoom.</summary>
    public float pickRadius = 0.1f;

    public bool Contains(Vector2 world) =>
        sceneObject.activeInHierarchy && Vector2.Distance(world, transform.position.ToVector2()) <= pickRadius * EditorHandles.Scale(1f, 0.25f, 8f);
}
