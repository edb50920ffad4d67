using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Keyboard, mouse and typed characters from the window, read once per frame in the input
/// phase. The mouse is pointer 0 at canvas coordinates (letterbox removed, origin bottom-left).
/// Key and left-button edges come from the window's callbacks where they can be hooked, so that
/// a tap or click between two frames is heard; otherwise from Raylib's own per-frame state and
/// its queue of pressed keys.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();

    private readonly Func<Vector2, Vector2> _windowToCanvas;
    private readonly bool[] _queuedPress = new bool[(int)Key.Count];
    private bool _leftHeld;

    /// <summary>Makes the source; <paramref name="windowToCanvas"/> maps window pixels to canvas pixels (top-left origin).</summary>
    public RaylibInput(Func<Vector2, Vector2> windowToCanvas)
    {
        _windowToCanvas = windowToCanvas;
        for (var i = 0; i < KeyMap.Length; i++)
        {
            InputEdgeHook.MapKey((int)KeyMap[i].Raylib, KeyMap[i].Key);
        }

        InputEdgeHook.TryInstall();
    }

    /// <inheritdoc />
    public void Poll(InputFrame frame)
    {
        if (InputEdgeHook.KeysInstalled)
        {
            var keys = InputEdgeHook.Keys;
            for (var i = 0; i < KeyMap.Length; i++)
            {
                var (key, rl) = KeyMap[i];
                keys.Report(frame, key, Raylib.IsKeyDown(rl), Raylib.IsKeyPressedRepeat(rl));
            }
        }
        else
        {
            PollKeysWithoutHook(frame);
        }

        var canvas = _windowToCanvas(Raylib.GetMousePosition());
        var position = new Vector2(canvas.X, Rendering.Screen.Height - canvas.Y);
        if (InputEdgeHook.Installed)
        {
            // Every edge heard since the last frame, in order: a click inside one frame stays a click.
            var (held, pressed, released) = InputEdgeHook.Left.Next(_leftHeld, Raylib.IsMouseButtonDown(MouseButton.Left));
            _leftHeld = held;
            frame.SetPointer(0, position, held, pressed, released);
        }
        else
        {
            frame.SetPointer(
                0,
                position,
                Raylib.IsMouseButtonDown(MouseButton.Left),
                Raylib.IsMouseButtonPressed(MouseButton.Left),
                Raylib.IsMouseButtonReleased(MouseButton.Left));
        }

        // The window queues typed characters (IME output included); take them all.
        for (var guard = 0; guard < 256; guard++)
        {
            var codepoint = Raylib.GetCharPressed();
            if (codepoint <= 0)
            {
                break;
            }

            frame.AddChar(codepoint);
        }

        frame.Wheel = Raylib.GetMouseWheelMove();
    }

    // Raylib queues every key pressed during the last event poll: a key in that queue that is no
    // longer down was pressed and released between two frames, a tap.
    private void PollKeysWithoutHook(InputFrame frame)
    {
        Array.Clear(_queuedPress);
        for (var guard = 0; guard < 64; guard++)
        {
            var code = Raylib.GetKeyPressed();
            if (code <= 0)
            {
                break;
            }

            var key = KeyOf(code);
            if (key != Key.None)
            {
                _queuedPress[(int)key] = true;
            }
        }

        for (var i = 0; i < KeyMap.Length; i++)
        {
            var (key, rl) = KeyMap[i];
            var down = Raylib.IsKeyDown(rl);
            var queued = _queuedPress[(int)key];
            frame.SetKey(key, down, Raylib.IsKeyPressed(rl) || queued, Raylib.IsKeyReleased(rl) || (queued && !down), Raylib.IsKeyPressedRepeat(rl));
        }
    }

    private static Key KeyOf(int code)
    {
        for (var i = 0; i < KeyMap.Length; i++)
        {
            if ((int)KeyMap[i].Raylib == code)
            {
                return KeyMap[i].Key;
            }
        }

        return Key.None;
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        for (var k = Key.A; k <= Key.Z; k++)
        {
            map.Add((k, KeyboardKey.A + (k - Key.A)));
        }

        for (var k = Key.Digit0; k <= Key.Digit9; k++)
        {
            map.Add((k, KeyboardKey.Zero + (k - Key.Digit0)));
        }

        for (var k = Key.Keypad0; k <= Key.Keypad9; k++)
        {
            map.Add((k, KeyboardKey.Kp0 + (k - Key.Keypad0)));
        }

        for (var k = Key.F1; k <= Key.F12; k++)
        {
            map.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        }

        map.AddRange(
        [
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Delete, KeyboardKey.Delete),
            (Key.Insert, KeyboardKey.Insert), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.KeypadEnter, KeyboardKey.KpEnter), (Key.Minus, KeyboardKey.Minus), (Key.Equal, KeyboardKey.Equal),
            (Key.Comma, KeyboardKey.Comma), (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash),
            (Key.Semicolon, KeyboardKey.Semicolon), (Key.Apostrophe, KeyboardKey.Apostrophe),
            (Key.LeftBracket, KeyboardKey.LeftBracket), (Key.RightBracket, KeyboardKey.RightBracket),
            (Key.Backslash, KeyboardKey.Backslash), (Key.Grave, KeyboardKey.Grave),
        ]);
        return map.ToArray();
    }
}
