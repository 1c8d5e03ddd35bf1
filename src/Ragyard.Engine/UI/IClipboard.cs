namespace Ragyard.Engine;

/// <summary>The system clipboard as the input fields see it; the host installs the real one.</summary>
public interface IClipboard
{
    string GetText();

    void SetText(string text);
}
