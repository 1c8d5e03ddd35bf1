namespace Ragyard.Engine;

/// <summary>A clipboard that lives in the process (headless runs and tests).</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string value = "";

    public MemoryClipboard(string initial = "") => value = initial;

    public string GetText() => value;

    public void SetText(string text) => value = text ?? "";
}
