using System.Numerics;

namespace Engine;

/// <summary>
/// What an <see cref="IInputSource"/> reports for one frame: which keys are held (and which were
/// pressed, released or repeated during the frame, so that a tap shorter than a frame is not
/// lost), the pointers, typed characters and the wheel. Pointer positions are canvas pixels
/// (1334 x 750 reference) with the origin at the bottom-left, y up.
/// </summary>
public sealed class InputFrame
{
    internal readonly bool[] Held = new bool[(int)Key.Count];
    internal readonly bool[] PressedEvent = new bool[(int)Key.Count];
    internal readonly bool[] ReleasedEvent = new bool[(int)Key.Count];
    internal readonly bool[] RepeatEvent = new bool[(int)Key.Count];
    internal readonly List<PointerReport> Pointers = new(4);
    internal readonly List<int> Chars = new(8);

    /// <summary>Wheel movement this frame (positive away from the player).</summary>
    public float Wheel { get; set; }

    /// <summary>Reports a key's state.</summary>
    public void SetKey(Key key, bool held, bool pressed = false, bool released = false, bool repeated = false)
    {
        var i = (int)key;
        if ((uint)i >= (uint)Held.Length || key == Key.None)
        {
            return;
        }

        Held[i] = held;
        PressedEvent[i] |= pressed;
        ReleasedEvent[i] |= released;
        RepeatEvent[i] |= repeated;
    }

    /// <summary>Reports a pointer (id 0 is the mouse).</summary>
    public void SetPointer(int id, Vector2 position, bool held, bool pressed = false, bool released = false)
    {
        for (var i = 0; i < Pointers.Count; i++)
        {
            if (Pointers[i].Id == id)
            {
                var p = Pointers[i];
                Pointers[i] = new PointerReport(id, position, held, p.Pressed | pressed, p.Released | released);
                return;
            }
        }

        Pointers.Add(new PointerReport(id, position, held, pressed, released));
    }

    /// <summary>Reports a typed character (a Unicode codepoint, Chinese included).</summary>
    public void AddChar(int codepoint)
    {
        if (codepoint > 0 && codepoint <= 0x10FFFF && (codepoint < 0xD800 || codepoint > 0xDFFF))
        {
            Chars.Add(codepoint);
        }
    }

    /// <summary>Reports typed text.</summary>
    public void AddText(string text)
    {
        var i = 0;
        while (i < text.Length)
        {
            AddChar(Engine.Rendering.FontFace.NextCodepoint(text, ref i));
        }
    }

    internal void BeginFrame()
    {
        // Held states persist (a source may only report changes); events are per frame.
        Array.Clear(PressedEvent);
        Array.Clear(ReleasedEvent);
        Array.Clear(RepeatEvent);
        Chars.Clear();
        Wheel = 0f;
        for (var i = Pointers.Count - 1; i >= 0; i--)
        {
            var p = Pointers[i];
            Pointers[i] = new PointerReport(p.Id, p.Position, p.Held, false, false);
        }
    }

    internal readonly record struct PointerReport(int Id, Vector2 Position, bool Held, bool Pressed, bool Released);
}

/// <summary>Gives the engine the player's input once per frame (in the input phase).</summary>
public interface IInputSource
{
    /// <summary>Writes this frame's state into <paramref name="frame"/> (held states stay from the last frame unless changed).</summary>
    void Poll(InputFrame frame);
}
