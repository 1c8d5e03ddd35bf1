namespace Ragyard.Desktop.UI;

/// <summary>The system clipboard. A desktop without a clipboard tool gives an empty paste instead of an error.</summary>
public sealed class TextCopyClipboard : IClipboard
{
    public string GetText()
    {
        try
        {
            return TextCopy.ClipboardService.GetText() ?? "";
        }
        catch (Exception e)
        {
            Log.Warning("clipboard read failed: " + e.Message);
            return "";
        }
    }

    public void SetText(string text)
    {
        try
        {
            TextCopy.ClipboardService.SetText(text ?? "");
        }
        catch (Exception e)
        {
            Log.Warning("clipboard write failed: " + e.Message);
        }
    }
}
