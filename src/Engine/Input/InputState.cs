using System.Numerics;

namespace Engine;

/// <summary>Phase of a touch point in the current frame.</summary>
public enum TouchPhase
{
    /// <summary>Went down this frame.</summary>
    Began,

    /// <summary>Held and moved since the last frame.</summary>
    Moved,

    /// <summary>Held without moving.</summary>
    Stationary,

    /// <summary>Lifted this frame.</summary>
    Ended,
}

/// <summary>A touch point (the mouse is pointer id 0). Positions are canvas pixels, origin bottom-left.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

/// <summary>A pointer's state in the current frame.</summary>
public readonly record struct PointerState(int Id, Vector2 Position, Vector2 Delta, bool Held, bool Down, bool Up);

/// <summary>
/// The keyboard joystick for one frame: a press of the first steering key is a pointer-down, the
/// release of the last one a pointer-up; <see cref="Direction"/> is a unit vector (zero when the
/// held keys cancel out).
/// </summary>
public readonly record struct KeyboardJoystick(Vector2 Direction, bool Held, bool Pressed, bool Released)
{
    /// <summary>Whether a direction is being given.</summary>
    public bool HasInput => Direction != Vector2.Zero;
}

/// <summary>
/// The input as the engine sees it in one frame, derived from the source's reports: edges
/// (down, up) per key, button and pointer, typed text, and the keyboard joystick.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _held = new bool[(int)Key.Count];
    private readonly bool[] _down = new bool[(int)Key.Count];
    private readonly bool[] _up = new bool[(int)Key.Count];
    private readonly bool[] _repeat = new bool[(int)Key.Count];
    private readonly bool[] _buttonHeld = new bool[InputMapping.Buttons.Length];
    private readonly bool[] _buttonDown = new bool[InputMapping.Buttons.Length];
    private readonly bool[] _buttonUp = new bool[InputMapping.Buttons.Length];
    private readonly List<PointerState> _pointers = new(4);
    private readonly List<Touch> _touches = new(4);
    private readonly List<int> _chars = new(8);
    private string? _inputString;

    /// <summary>Typed characters of this frame, as codepoints.</summary>
    public IReadOnlyList<int> Chars => _chars;

    /// <summary>Typed characters of this frame as text ("" when none).</summary>
    public string InputString
    {
        get
        {
            if (_inputString is null)
            {
                if (_chars.Count == 0)
                {
                    _inputString = string.Empty;
                }
                else
                {
                    var builder = new System.Text.StringBuilder(_chars.Count);
                    for (var i = 0; i < _chars.Count; i++)
                    {
                        builder.Append(char.ConvertFromUtf32(_chars[i]));
                    }

                    _inputString = builder.ToString();
                }
            }

            return _inputString;
        }
    }

    /// <summary>The keyboard joystick.</summary>
    public KeyboardJoystick Joystick { get; private set; }

    /// <summary>Wheel movement this frame.</summary>
    public float Wheel { get; private set; }

    /// <summary>Last known mouse position (canvas pixels, origin bottom-left).</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>Pointers reported this frame (held or lifted this frame).</summary>
    public IReadOnlyList<PointerState> Pointers => _pointers;

    /// <summary>Touch points: held pointers and those lifted this frame.</summary>
    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>Whether a key is held.</summary>
    public bool GetKey(Key key) => Valid(key) && _held[(int)key];

    /// <summary>Whether a key went down this frame.</summary>
    public bool GetKeyDown(Key key) => Valid(key) && _down[(int)key];

    /// <summary>Whether a key went up this frame.</summary>
    public bool GetKeyUp(Key key) => Valid(key) && _up[(int)key];

    /// <summary>Whether a key went down or auto-repeated this frame (editing keys such as Backspace).</summary>
    public bool GetKeyRepeat(Key key) => Valid(key) && (_down[(int)key] || _repeat[(int)key]);

    /// <summary>Whether a named button (<see cref="InputMapping.Buttons"/>) is held.</summary>
    public bool GetButton(string name) => ButtonFlag(_buttonHeld, name);

    /// <summary>Whether a named button went down this frame.</summary>
    public bool GetButtonDown(string name) => ButtonFlag(_buttonDown, name);

    /// <summary>Whether a named button went up this frame.</summary>
    public bool GetButtonUp(string name) => ButtonFlag(_buttonUp, name);

    /// <summary>The state of a pointer this frame, when it is held or was lifted this frame.</summary>
    public bool TryGetPointer(int id, out PointerState state)
    {
        for (var i = 0; i < _pointers.Count; i++)
        {
            if (_pointers[i].Id == id)
            {
                state = _pointers[i];
                return true;
            }
        }

        state = default;
        return false;
    }

    /// <summary>Derives this frame's state from a source's report.</summary>
    public void Update(InputFrame frame)
    {
        for (var i = 1; i < _held.Length; i++)
        {
            var previous = _held[i];
            var now = frame.Held[i];
            _down[i] = (now && !previous) || frame.PressedEvent[i];
            _up[i] = (!now && previous) || frame.ReleasedEvent[i];
            _repeat[i] = frame.RepeatEvent[i];
            _held[i] = now;
        }

        UpdateJoystick();
        UpdateButtons();
        UpdatePointers(frame);

        _chars.Clear();
        _chars.AddRange(frame.Chars);
        _inputString = null;
        Wheel = frame.Wheel;
    }

    private void UpdateJoystick()
    {
        var up = AnyActive(InputMapping.JoystickUp);
        var down = AnyActive(InputMapping.JoystickDown);
        var left = AnyActive(InputMapping.JoystickLeft);
        var right = AnyActive(InputMapping.JoystickRight);
        var held = AnyHeld(InputMapping.JoystickUp) || AnyHeld(InputMapping.JoystickDown)
            || AnyHeld(InputMapping.JoystickLeft) || AnyHeld(InputMapping.JoystickRight);
        var anyDown = AnyDown(InputMapping.JoystickUp) || AnyDown(InputMapping.JoystickDown)
            || AnyDown(InputMapping.JoystickLeft) || AnyDown(InputMapping.JoystickRight);

        var direction = new Vector2((right ? 1f : 0f) - (left ? 1f : 0f), (up ? 1f : 0f) - (down ? 1f : 0f));
        if (direction != Vector2.Zero)
        {
            direction = Vector2.Normalize(direction);
        }

        var wasHeld = Joystick.Held;
        var pressed = (held && !wasHeld) || (!wasHeld && anyDown);
        var released = (wasHeld && !held) || (pressed && !held);
        Joystick = new KeyboardJoystick(direction, held, pressed, released);
    }

    private void UpdateButtons()
    {
        var buttons = InputMapping.Buttons;
        for (var b = 0; b < buttons.Length; b++)
        {
            var keys = buttons[b].Keys;
            var held = AnyHeld(keys);
            var anyDown = AnyDown(keys);
            var wasHeld = _buttonHeld[b];
            var pressed = (held && !wasHeld) || (!wasHeld && anyDown);
            _buttonDown[b] = pressed;
            _buttonUp[b] = (wasHeld && !held) || (pressed && !held);
            _buttonHeld[b] = held;
        }
    }

    private void UpdatePointers(InputFrame frame)
    {
        // Previous states, to find edges and deltas.
        Span<PointerState> previous = stackalloc PointerState[Math.Min(_pointers.Count, 16)];
        var previousCount = previous.Length;
        for (var i = 0; i < previousCount; i++)
        {
            previous[i] = _pointers[i];
        }

        _pointers.Clear();
        _touches.Clear();
        for (var i = 0; i < frame.Pointers.Count; i++)
        {
            var report = frame.Pointers[i];
            var wasHeld = false;
            var lastPosition = report.Position;
            for (var p = 0; p < previousCount; p++)
            {
                if (previous[p].Id == report.Id)
                {
                    wasHeld = previous[p].Held;
                    lastPosition = previous[p].Position;
                    break;
                }
            }

            var down = (report.Held && !wasHeld) || (report.Pressed && !wasHeld);
            var up = (!report.Held && wasHeld) || report.Released;
            var delta = report.Position - lastPosition;
            if (report.Id == 0)
            {
                MousePosition = report.Position;
            }

            // Pointers neither held nor lifted this frame are kept for their position only.
            _pointers.Add(new PointerState(report.Id, report.Position, delta, report.Held, down, up));
            if (report.Held || up || down)
            {
                var phase = down ? TouchPhase.Began
                    : up && !report.Held ? TouchPhase.Ended
                    : delta != Vector2.Zero ? TouchPhase.Moved
                    : TouchPhase.Stationary;
                if (down && up && !report.Held)
                {
                    // A click inside one frame: report the press now; the lift shows as Up on the pointer.
                    phase = TouchPhase.Began;
                }

                _touches.Add(new Touch(report.Id, report.Position, delta, phase));
            }
        }
    }

    private bool AnyHeld(Key[] keys)
    {
        for (var i = 0; i < keys.Length; i++)
        {
            if (_held[(int)keys[i]])
            {
                return true;
            }
        }

        return false;
    }

    private bool AnyDown(Key[] keys)
    {
        for (var i = 0; i < keys.Length; i++)
        {
            if (_down[(int)keys[i]])
            {
                return true;
            }
        }

        return false;
    }

    private bool AnyActive(Key[] keys)
    {
        for (var i = 0; i < keys.Length; i++)
        {
            var k = (int)keys[i];
            if (_held[k] || _down[k])
            {
                return true;
            }
        }

        return false;
    }

    private static bool ButtonFlag(bool[] flags, string name)
    {
        var index = InputMapping.ButtonIndex(name);
        return index >= 0 && flags[index];
    }

    private static bool Valid(Key key) => key > Key.None && key < Key.Count;
}
