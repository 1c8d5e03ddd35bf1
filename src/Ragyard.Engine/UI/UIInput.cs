namespace Ragyard.Engine;

/// <summary>What the game asks the interface before it treats a press or a key as its own.</summary>
public static class UIInput
{
    [ThreadStatic]
    private static IClipboard? clipboardOfThread;

    /// <summary>Paste and copy of the input fields go through it; the host sets the system's for its loop thread.</summary>
    public static IClipboard clipboard
    {
        get => clipboardOfThread ??= new MemoryClipboard();
        set => clipboardOfThread = value;
    }

    /// <summary>True when a widget is under the pointer (the mouse, or any finger on a touch screen).</summary>
    public static bool IsPointerOverUI
    {
        get
        {
            var scene = Scene.Active;
            if (scene == null)
            {
                return false;
            }
            if (!Input.state.hasRealTouches)
            {
                return UIRaycaster.RaycastAll(scene, Input.mousePosition.ToVector2()).Count > 0;
            }
            foreach (var t in Input.touches)
            {
                if (UIRaycaster.RaycastAll(scene, t.position).Count > 0)
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>True while an input field takes typed text: hot keys must do nothing then.</summary>
    public static bool isTextFieldFocused => focusedField != null;

    /// <summary>The input field of the active scene that has the keyboard, if any.</summary>
    public static InputField? focusedField => Scene.Active?.FindSystem<UIEventSystem>()?.focusedField is { isFocused: true } f ? f : null;

    /// <summary>Back to a fresh clipboard and measurer (tests).</summary>
    public static void Reset()
    {
        clipboard = new MemoryClipboard();
        TextMeasure.Reset();
    }
}
