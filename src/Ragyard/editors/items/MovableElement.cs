using Ragyard.Engine;

namespace Ragyard.Editors;

/// <summary>A handle the move tool can take (a gun's muzzle, grip or attachment place): a press on it gives it to the tool.</summary>
public class MovableElement : Component
{
    public bool isWeaponAttachment;
    public int weaponAttachmentId;

    /// <summary>How far from its centre a press still takes it, in world units at the editor's start zoom.</summary>
    public float pickRadius = 0.12f;

    /// <summary>The handle's name in the history ("Move muzzle").</summary>
    public string caption = "";

    /// <summary>Whether a world-space press lands on this handle; the radius grows with the zoom as the handle does.</summary>
    public bool Contains(Vector2 world) =>
        sceneObject.activeInHierarchy && Vector2.Distance(world, transform.position.ToVector2()) <= pickRadius * EditorHandles.Scale(1f, 0.25f, 8f);

    public void Press() => MoveToolManager.Instance?.Take(transform);
}
