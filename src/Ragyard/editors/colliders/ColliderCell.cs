using Ragyard.Engine;

namespace Ragyard.Editors;

/// <summary>One hand-made collider in the editor's collider list: its kind's name and a delete button.</summary>
public class ColliderCell : Component
{
    public Text? nameText;
    public Button? deleteButton;

    /// <summary>The collider object the cell stands for.</summary>
    public SceneObject? colliderObject;
}
