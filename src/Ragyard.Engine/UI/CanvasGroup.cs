namespace Ragyard.Engine;

/// <summary>Fades, disables or lets the pointer through a whole branch of widgets at once.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;

    /// <summary>False lets the pointer pass through every widget of the branch.</summary>
    public bool blocksRaycasts = true;

    /// <summary>Groups above this one no longer disable its widgets.</summary>
    public bool ignoreParentGroups;
}
