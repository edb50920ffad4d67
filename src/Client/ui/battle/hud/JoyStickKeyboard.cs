using System.Numerics;
using Engine;

namespace Client.UI;

/// <summary>
/// Drives the joystick from the keyboard, since one mouse cannot steer and press skill buttons at
/// once: a held key presses the joystick as a touch of its own, its direction is full deflection,
/// and letting go of every key releases it. A mouse touch already followed keeps the joystick.
/// </summary>
public class JoyStickKeyboard : Component
{
    /// <summary>The pointer id the keyboard touches with (the mouse is 0, touches are positive).</summary>
    public const int KeyboardPointer = -1;

    /// <summary>The joystick driven.</summary>
    public JoyStick? Joystick { get; set; }

    protected override void Update() => Apply(Input.Joystick);

    /// <summary>Takes one frame's keyboard state.</summary>
    public void Apply(KeyboardJoystick keys)
    {
        if (Joystick is not { } stick)
        {
            return;
        }

        if (keys.Held)
        {
            if (stick.FollowedPointer == JoyStick.NoPointer)
            {
                stick.Press(KeyboardPointer);
            }

            if (keys.Direction != Vector2.Zero)
            {
                stick.Deflect(KeyboardPointer, Vector2.Normalize(keys.Direction));
            }
        }
        else if (stick.FollowedPointer == KeyboardPointer)
        {
            stick.Release(KeyboardPointer);
        }
    }
}
