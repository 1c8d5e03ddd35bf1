using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using XnaKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Ragyard.Desktop.UI;

/// <summary>
/// Feeds the window's mouse, keyboard and text into the engine's input each frame, before the scene
/// ticks. Button and key edges come from events (so a click inside one frame is not lost), text from
/// the window's text events, and the screen's y is turned to run upwards from the bottom.
/// </summary>
public sealed class InputHost : IDisposable
{
    private readonly GameWindow window;
    private int lastWheel;
    private int lastHorizontalWheel;
    private bool started;

    /// <summary>Off, the window's events are ignored (a script is driving the input).</summary>
    public bool enabled = true;

    public InputHost(GameWindow window, bool useSystemClipboard = true)
    {
        this.window = window;
        window.TextInput += OnTextInput;
        window.KeyDown += OnKeyDown;
        window.KeyUp += OnKeyUp;
        SdlMouseEvents.TryInstall(OnMouseButton);
        if (useSystemClipboard)
        {
            UIInput.clipboard = new TextCopyClipboard();
        }
    }

    private static InputState state => Input.state;

    /// <summary>Reads the mouse and keys; call once per frame before the scene ticks.</summary>
    public void Update()
    {
        if (!enabled)
        {
            return;
        }
        var mouse = Mouse.GetState(window);
        var height = Screen.height;
        var buttons = (mouse.LeftButton == ButtonState.Pressed ? 1 : 0)
            | (mouse.RightButton == ButtonState.Pressed ? 2 : 0)
            | (mouse.MiddleButton == ButtonState.Pressed ? 4 : 0);
        // Pixel rows count down from the top; the engine's y counts up from the bottom row.
        state.SetMouse(new Vector2(mouse.X, height - 1 - mouse.Y), buttons);
        if (started)
        {
            // One notch of a wheel is 120 units.
            var wheel = mouse.ScrollWheelValue - lastWheel;
            var side = mouse.HorizontalScrollWheelValue - lastHorizontalWheel;
            if (wheel != 0 || side != 0)
            {
                state.AddScroll(new Vector2(side / 120f, wheel / 120f));
            }
        }
        lastWheel = mouse.ScrollWheelValue;
        lastHorizontalWheel = mouse.HorizontalScrollWheelValue;
        started = true;

        // Polling catches releases whose event went elsewhere (the window lost focus while a key was down).
        var keys = Keyboard.GetState();
        foreach (var (xna, key) in KeyMap.All)
        {
            if (!keys.IsKeyDown(xna))
            {
                state.SetKey(key, false);
                if (key == KeyCode.Equals)
                {
                    state.SetKey(KeyCode.Plus, false);
                }
            }
        }
    }

    private void OnMouseButton(int button, bool pressed)
    {
        if (enabled)
        {
            state.SetMouseButton(button, pressed);
        }
    }

    private void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        if (!enabled)
        {
            return;
        }
        var key = KeyMap.ToKeyCode(e.Key);
        if (key != KeyCode.None)
        {
            state.KeyDown(key);
        }
        // The '=' key carries '+': games ask for either name.
        if (key == KeyCode.Equals)
        {
            state.KeyDown(KeyCode.Plus);
        }
    }

    private void OnKeyUp(object? sender, InputKeyEventArgs e)
    {
        if (!enabled)
        {
            return;
        }
        var key = KeyMap.ToKeyCode(e.Key);
        if (key != KeyCode.None)
        {
            state.KeyUp(key);
        }
        if (key == KeyCode.Equals)
        {
            state.KeyUp(KeyCode.Plus);
        }
    }

    private void OnTextInput(object? sender, TextInputEventArgs e)
    {
        if (!enabled)
        {
            return;
        }
        var c = e.Character;
        switch (c)
        {
            case '\b':
                state.AddText('\b');
                break;
            case '\r':
            case '\n':
                state.AddText('\n');
                break;
            default:
                // Tab, Escape and Delete arrive here as control characters too; they are keys, not text.
                if (!char.IsControl(c))
                {
                    state.AddText(c);
                }
                break;
        }
    }

    public void Dispose()
    {
        window.TextInput -= OnTextInput;
        window.KeyDown -= OnKeyDown;
        window.KeyUp -= OnKeyUp;
    }

    private static class KeyMap
    {
        public static readonly (XnaKeys xna, KeyCode key)[] All = Build();
        private static readonly Dictionary<XnaKeys, KeyCode> Lookup = All.ToDictionary(p => p.xna, p => p.key);

        public static KeyCode ToKeyCode(XnaKeys k) => Lookup.TryGetValue(k, out var key) ? key : KeyCode.None;

        private static (XnaKeys, KeyCode)[] Build()
        {
            var list = new List<(XnaKeys, KeyCode)>
            {
                (XnaKeys.Back, KeyCode.Backspace), (XnaKeys.Tab, KeyCode.Tab), (XnaKeys.Enter, KeyCode.Return),
                (XnaKeys.Escape, KeyCode.Escape), (XnaKeys.Space, KeyCode.Space), (XnaKeys.Delete, KeyCode.Delete),
                (XnaKeys.Insert, KeyCode.Insert), (XnaKeys.Home, KeyCode.Home), (XnaKeys.End, KeyCode.End),
                (XnaKeys.PageUp, KeyCode.PageUp), (XnaKeys.PageDown, KeyCode.PageDown),
                (XnaKeys.Left, KeyCode.LeftArrow), (XnaKeys.Right, KeyCode.RightArrow), (XnaKeys.Up, KeyCode.UpArrow), (XnaKeys.Down, KeyCode.DownArrow),
                (XnaKeys.OemMinus, KeyCode.Minus), (XnaKeys.OemPlus, KeyCode.Equals), (XnaKeys.OemComma, KeyCode.Comma),
                (XnaKeys.OemPeriod, KeyCode.Period), (XnaKeys.OemQuestion, KeyCode.Slash), (XnaKeys.OemPipe, KeyCode.Backslash),
                (XnaKeys.OemSemicolon, KeyCode.Semicolon), (XnaKeys.OemQuotes, KeyCode.Quote), (XnaKeys.OemTilde, KeyCode.BackQuote),
                (XnaKeys.OemOpenBrackets, KeyCode.LeftBracket), (XnaKeys.OemCloseBrackets, KeyCode.RightBracket),
                (XnaKeys.Add, KeyCode.KeypadPlus), (XnaKeys.Subtract, KeyCode.KeypadMinus), (XnaKeys.Multiply, KeyCode.KeypadMultiply),
                (XnaKeys.Divide, KeyCode.KeypadDivide), (XnaKeys.Decimal, KeyCode.KeypadPeriod),
                (XnaKeys.LeftShift, KeyCode.LeftShift), (XnaKeys.RightShift, KeyCode.RightShift),
                (XnaKeys.LeftControl, KeyCode.LeftControl), (XnaKeys.RightControl, KeyCode.RightControl),
                (XnaKeys.LeftAlt, KeyCode.LeftAlt), (XnaKeys.RightAlt, KeyCode.RightAlt),
                (XnaKeys.LeftWindows, KeyCode.LeftCommand), (XnaKeys.RightWindows, KeyCode.RightCommand),
                (XnaKeys.CapsLock, KeyCode.CapsLock), (XnaKeys.Pause, KeyCode.Pause), (XnaKeys.PrintScreen, KeyCode.Print),
            };
            for (var i = 0; i < 26; i++)
            {
                list.Add((XnaKeys.A + i, KeyCode.A + i));
            }
            for (var i = 0; i < 10; i++)
            {
                list.Add((XnaKeys.D0 + i, KeyCode.Alpha0 + i));
                list.Add((XnaKeys.NumPad0 + i, KeyCode.Keypad0 + i));
            }
            for (var i = 0; i < 12; i++)
            {
                list.Add((XnaKeys.F1 + i, KeyCode.F1 + i));
            }
            return list.ToArray();
        }
    }
}
