using System.Numerics;

namespace Engine;

/// <summary>
/// An input source for tests: keys, pointers and typed text set in code take effect at the next
/// frame's input phase. <see cref="Tap(Key)"/> and <see cref="Click"/> press and lift within one frame.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly List<(Key Key, bool Held, bool Pressed, bool Released)> _keys = new();
    private readonly List<(int Id, Vector2 Position, bool Held, bool Pressed, bool Released)> _pointers = new();
    private readonly List<string> _text = new();
    private float _wheel;

    /// <summary>Holds a key down from the next frame on.</summary>
    public ScriptedInput Press(Key key)
    {
        _keys.Add((key, true, true, false));
        return this;
    }

    /// <summary>Lifts a key at the next frame.</summary>
    public ScriptedInput Release(Key key)
    {
        _keys.Add((key, false, false, true));
        return this;
    }

    /// <summary>Presses and lifts a key within the next frame.</summary>
    public ScriptedInput Tap(Key key)
    {
        _keys.Add((key, false, true, true));
        return this;
    }

    /// <summary>Puts pointer <paramref name="id"/> down at a canvas position (origin bottom-left).</summary>
    public ScriptedInput PointerDown(Vector2 position, int id = 0)
    {
        _pointers.Add((id, position, true, true, false));
        return this;
    }

    /// <summary>Moves a held (or hovering) pointer.</summary>
    public ScriptedInput PointerMove(Vector2 position, int id = 0, bool held = true)
    {
        _pointers.Add((id, position, held, false, false));
        return this;
    }

    /// <summary>Lifts a pointer at a canvas position.</summary>
    public ScriptedInput PointerUp(Vector2 position, int id = 0)
    {
        _pointers.Add((id, position, false, false, true));
        return this;
    }

    /// <summary>Presses and lifts the mouse within the next frame.</summary>
    public ScriptedInput Click(Vector2 position, int id = 0)
    {
        _pointers.Add((id, position, false, true, true));
        return this;
    }

    /// <summary>Turns the mouse wheel at the next frame (positive away from the player).</summary>
    public ScriptedInput Wheel(float notches)
    {
        _wheel += notches;
        return this;
    }

    /// <summary>Types text at the next frame (any characters, Chinese included).</summary>
    public ScriptedInput Type(string text)
    {
        _text.Add(text);
        return this;
    }

    /// <inheritdoc />
    public void Poll(InputFrame frame)
    {
        for (var i = 0; i < _keys.Count; i++)
        {
            var k = _keys[i];
            frame.SetKey(k.Key, k.Held, k.Pressed, k.Released);
        }

        for (var i = 0; i < _pointers.Count; i++)
        {
            var p = _pointers[i];
            frame.SetPointer(p.Id, p.Position, p.Held, p.Pressed, p.Released);
        }

        for (var i = 0; i < _text.Count; i++)
        {
            frame.AddText(_text[i]);
        }

        frame.Wheel += _wheel;
        _wheel = 0f;
        _keys.Clear();
        _pointers.Clear();
        _text.Clear();
    }
}
