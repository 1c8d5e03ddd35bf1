namespace Ragyard.UI;

/// <summary>What a dialogue shows: a message, or a message over a one-line text input.</summary>
public enum DialogueType
{
    Information = 0,
    InputField = 1,
}
