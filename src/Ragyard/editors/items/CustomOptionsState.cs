namespace Ragyard.Editors;

/// <summary>One optional settings panel of the item editor and whether a template shows it.</summary>
public sealed class CustomOptionsState
{
    /// <summary>Index into the editor's <c>customOptionsList</c>.</summary>
    public int id;

    public bool activeState;
}
