/*
 * Drives the static Input class through a headless host: a test records keys, pointer moves or
 * text on a ScriptedInput, runs a step, then reads what Input reports. Recorded events become
 * visible only through Step, so each check follows one. xUnit builds a new instance per test, so
 * the constructor gives every test its own host and script.
 */
using System.Numerics;

namespace Engine.Tests;

/// <summary>Scripted keys and pointers through the input phase: joystick, buttons, touches, typed text.</summary>
public sealed class InputTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly ScriptedInput _input = new();

    public InputTests() => InputSystem.Install(_host.Runtime, _input);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Each component of a unit-length diagonal, about 0.7071: two keys at right angles must steer
    /// no faster than one, as 0.5 + 0.5 = 1.
    /// </summary>
    private static readonly float D = MathF.Sqrt(0.5f);

    /// <summary>
    /// Beyond single keys, the rows cover combinations: opposite keys cancel (W and S give 0, 0),
    /// two keys for the same direction count once (W and Up give 1, not 2), and A with Right
    /// cancels sideways while W still steers up.
    /// </summary>
    public static TheoryData<Key[], float, float> JoystickCases => new()
    {
        { [], 0f, 0f },
        { [Key.W], 0f, 1f },
        { [Key.Up], 0f, 1f },
        { [Key.S], 0f, -1f },
        { [Key.Down], 0f, -1f },
        { [Key.A], -1f, 0f },
        { [Key.Left], -1f, 0f },
        { [Key.D], 1f, 0f },
        { [Key.Right], 1f, 0f },
        { [Key.W, Key.D], D, D },
        { [Key.Up, Key.Left], -D, D },
        { [Key.S, Key.A], -D, -D },
        { [Key.W, Key.S], 0f, 0f },
        { [Key.W, Key.Up], 0f, 1f },
        { [Key.A, Key.Right, Key.W], 0f, 1f },
    };

    [Theory]
    [MemberData(nameof(JoystickCases))]
    public void Held_keys_give_the_joystick_direction(Key[] keys, float x, float y)
    {
        foreach (var key in keys)
        {
            _input.Press(key);
        }

        _host.Step();
        var joystick = Input.Joystick;
        Assert.Equal(x, joystick.Direction.X, 5);
        Assert.Equal(y, joystick.Direction.Y, 5);
        // Held follows the keys and HasInput follows the resulting direction, so W with S is held
        // yet has no input.
        Assert.Equal(keys.Length > 0, joystick.Held);
        Assert.Equal(x != 0f || y != 0f, joystick.HasInput);
    }

    /// <summary>
    /// All steering keys act as one stick: it is pressed when the first goes down and released when
    /// the last comes up, whichever keys those are.
    /// </summary>
    [Fact]
    public void First_steering_key_is_a_press_and_the_last_release_a_lift()
    {
        _input.Press(Key.W);
        _host.Step();
        Assert.True(Input.Joystick.Pressed);

        _input.Press(Key.D);
        _host.Step();
        Assert.False(Input.Joystick.Pressed);
        Assert.True(Input.Joystick.Held);

        // D is still down, so losing W only turns the diagonal into a plain right; no release may
        // be reported.
        _input.Release(Key.W);
        _host.Step();
        Assert.False(Input.Joystick.Released);
        Assert.Equal(new Vector2(1f, 0f), Input.Joystick.Direction);

        _input.Release(Key.D);
        _host.Step();
        Assert.True(Input.Joystick.Released);
        Assert.False(Input.Joystick.Held);
        // A step without new events shows that Released lasts for one frame.
        _host.Step();
        Assert.False(Input.Joystick.Released);
    }

    [Fact]
    public void A_tap_inside_one_frame_presses_and_lifts_with_its_direction()
    {
        // The key is already up when the step polls, so the direction has to come from the press
        // itself, not from the keys still held.
        _input.Tap(Key.A);
        _host.Step();
        var joystick = Input.Joystick;
        Assert.True(joystick.Pressed);
        Assert.True(joystick.Released);
        Assert.Equal(new Vector2(-1f, 0f), joystick.Direction);
    }

    [Theory]
    [InlineData(Key.J, InputMapping.Fire)]
    [InlineData(Key.Space, InputMapping.Fire)]
    [InlineData(Key.K, InputMapping.Sprint)]
    [InlineData(Key.LeftShift, InputMapping.Sprint)]
    [InlineData(Key.L, InputMapping.Ultimate)]
    [InlineData(Key.E, InputMapping.Ultimate)]
    [InlineData(Key.R, InputMapping.Reload)]
    [InlineData(Key.F, InputMapping.Drop)]
    public void Skill_keys_drive_named_buttons(Key key, string button)
    {
        _input.Press(key);
        _host.Step();
        Assert.True(Input.GetButtonDown(button));
        Assert.True(Input.GetButton(button));
        // Nothing new is recorded before this step, so the press edge must end while the button
        // stays held.
        _host.Step();
        Assert.False(Input.GetButtonDown(button));
        Assert.True(Input.GetButton(button));
        _input.Release(key);
        _host.Step();
        Assert.True(Input.GetButtonUp(button));
        Assert.False(Input.GetButton(button));
    }

    /// <summary>
    /// A button is down while at least one of its keys is, so edges belong to the button and not to
    /// the key: Space adds no press while J holds Fire, and letting J go is no release while Space
    /// remains.
    /// </summary>
    [Fact]
    public void Two_keys_of_one_button_press_it_once()
    {
        _input.Press(Key.J);
        _host.Step();
        _input.Press(Key.Space);
        _host.Step();
        Assert.False(Input.GetButtonDown(InputMapping.Fire));
        _input.Release(Key.J);
        _host.Step();
        Assert.False(Input.GetButtonUp(InputMapping.Fire));
        Assert.True(Input.GetButton(InputMapping.Fire));
    }

    [Fact]
    public void Skill_slots_name_the_buttons_in_order()
    {
        Assert.Equal(InputMapping.Fire, InputMapping.SkillSlot(0));
        Assert.Equal(InputMapping.Sprint, InputMapping.SkillSlot(1));
        Assert.Equal(InputMapping.Ultimate, InputMapping.SkillSlot(2));
        // An index past the last slot gives null instead of throwing.
        Assert.Null(InputMapping.SkillSlot(3));
    }

    [Fact]
    public void Mouse_is_touch_pointer_zero()
    {
        _input.PointerDown(new Vector2(100f, 200f));
        _host.Step();
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.Equal(1, Input.TouchCount);
        Assert.Equal(new Touch(0, new Vector2(100f, 200f), Vector2.Zero, TouchPhase.Began), Input.GetTouch(0));

        _input.PointerMove(new Vector2(130f, 190f));
        _host.Step();
        Assert.Equal(TouchPhase.Moved, Input.GetTouch(0).Phase);
        // The delta is measured from the previous step's position: 130 - 100 = 30 and 190 - 200 =
        // -10.
        Assert.Equal(new Vector2(30f, -10f), Input.GetTouch(0).DeltaPosition);
        _host.Step();
        Assert.Equal(TouchPhase.Stationary, Input.GetTouch(0).Phase);

        _input.PointerUp(new Vector2(130f, 190f));
        // The lifted touch stays listed for this one step so that its Ended phase can be read; the
        // next step drops it, while MousePosition keeps the last point.
        _host.Step();
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).Phase);
        _host.Step();
        Assert.Equal(0, Input.TouchCount);
        Assert.Equal(new Vector2(130f, 190f), Input.MousePosition);
    }

    [Fact]
    public void Typed_text_and_editing_keys_last_one_frame()
    {
        _input.Type("飞机a1").Tap(Key.Backspace);
        _host.Step();
        Assert.Equal("飞机a1", Input.InputString);
        Assert.True(Input.GetKeyDown(Key.Backspace));
        // A tap leaves the key up by the time of the poll, so GetKeyDown is true while GetKey is
        // false.
        Assert.False(Input.GetKey(Key.Backspace));
        _host.Step();
        Assert.Equal("", Input.InputString);
        Assert.False(Input.GetKeyDown(Key.Backspace));
    }

    [Fact]
    public void A_throwing_source_is_logged_and_reads_as_nothing_pressed()
    {
        using var log = new LogCapture();
        // Installing again on the same runtime replaces the scripted source from the constructor.
        // The step must survive the exception and log its message as an error.
        InputSystem.Install(_host.Runtime, new ThrowingSource());
        _host.Step();
        Assert.False(Input.Joystick.Held);
        Assert.True(log.Sink.Contains("device gone", LogSeverity.Error));
    }

    [Fact]
    public void Without_a_system_nothing_is_pressed()
    {
        // This host gets no input system, so Input has to answer with idle values after its step
        // rather than throw.
        using var other = new HeadlessHost();
        other.Step();
        Assert.False(Input.GetKey(Key.W));
        Assert.Equal(0, Input.TouchCount);
    }

    private sealed class ThrowingSource : IInputSource
    {
        public void Poll(InputFrame frame) => throw new InvalidOperationException("device gone");
    }
}
