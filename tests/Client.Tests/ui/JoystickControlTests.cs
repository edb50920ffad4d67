/*
 * Feeds the joystick hand-made pointer events and keyboard states and reads back its heading,
 * knob, fades and followed pointer. The constructor builds it on a canvas of its own and steps one
 * frame before a test begins. At turns a point local to the background into a screen point, and
 * Pointer wraps one with a touch id. A pointer-down comes before the drags of the same id, because
 * the joystick follows one pointer until that one is released.
 */
using System.Numerics;
using Client.Tests.TestSupport;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Tests;

/// <summary>The joystick control: drags into headings, the followed touch, the keyboard source and the fades.</summary>
public sealed class JoystickControlTests : IDisposable
{
    /// <summary>
    /// The background's width in its own units. The drag table and At both depend on it, so it must
    /// match what JoyStick.Build makes.
    /// </summary>
    private const float Width = 240f;

    private readonly TestWorld _world = new();
    private readonly Canvas _canvas;
    private readonly JoyStick _stick;

    public JoystickControlTests()
    {
        var canvasObject = new GameObject("Canvas", isUi: true);
        _canvas = canvasObject.AddComponent<Canvas>();
        _stick = JoyStick.Build(_canvas.Transform, new Vector2(300f, 300f));
        _world.Step();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Each offset is divided by half the width, 120, cut to length 1 and multiplied by 240 / 3.5,
    /// about 68.57. So x = 60 gives 0.5 and a knob offset of 34.29, while 480 gives 4, cut to 1.
    /// The drags of 6 and 5 units (0.05 and 0.042) give no input though the knob moves; 30 units
    /// (0.25) do.
    /// </summary>
    public static TheoryData<float, float, bool, float, float, float, float> DragCases => new()
    {
        // local x, local y from the background's pivot; has input; direction; knob offset
        { 60f, 0f, true, 1f, 0f, 0.5f * Width / 3.5f, 0f },
        { 0f, 6f, false, 0f, 0f, 0f, 0.05f * Width / 3.5f },
        { 4f, 3f, false, 0f, 0f, 4f / 120f * Width / 3.5f, 3f / 120f * Width / 3.5f },
        { 480f, 0f, true, 1f, 0f, Width / 3.5f, 0f },
        { -120f, 120f, true, -0.70710677f, 0.70710677f, -0.70710677f * Width / 3.5f, 0.70710677f * Width / 3.5f },
        { 0f, -30f, true, 0f, -1f, 0f, -0.25f * Width / 3.5f },
    };

    [Theory]
    [MemberData(nameof(DragCases))]
    public void A_drag_gives_a_unit_heading_outside_the_dead_zone_and_moves_the_knob_at_most_a_size_over_three_and_a_half(
        float x, float y, bool hasInput, float dx, float dy, float knobX, float knobY)
    {
        _stick.OnPointerDown(Pointer(3, Vector2.Zero));
        _stick.OnDrag(Pointer(3, At(x, y)));

        Assert.Equal(hasInput, _stick.HasInput);
        Assert.Equal(dx, _stick.Direction.X, 4);
        Assert.Equal(dy, _stick.Direction.Y, 4);
        Assert.Equal(0f, _stick.Direction.Z);
        var knob = _stick.JoyStickImg!.RectTransform.AnchoredPosition - _stick.JoyStickBgImg!.RectTransform.AnchoredPosition;
        Assert.Equal(knobX, knob.X, 3);
        Assert.Equal(knobY, knob.Y, 3);
    }

    [Fact]
    public void A_drag_inside_the_dead_zone_keeps_the_last_heading()
    {
        _stick.OnPointerDown(Pointer(1, Vector2.Zero));
        _stick.OnDrag(Pointer(1, At(0f, 100f)));
        // Five units are only 0.042 of the full throw. Such a drag gives no input when it comes
        // first, as in the table, but here it must neither clear the input nor turn the heading.
        _stick.OnDrag(Pointer(1, At(5f, 0f)));

        Assert.True(_stick.HasInput);
        Assert.Equal(Vector3.UnitY, _stick.Direction);
    }

    [Fact]
    public void A_second_finger_is_ignored_and_release_keeps_the_heading()
    {
        var downs = 0;
        var ups = 0;
        _stick.OnPointerDownEvent += () => downs++;
        _stick.OnPointerUpEvent += () => ups++;

        _stick.OnPointerDown(Pointer(1, Vector2.Zero));
        _stick.OnDrag(Pointer(1, At(100f, 0f)));
        _stick.OnPointerDown(Pointer(2, Vector2.Zero));
        _stick.OnDrag(Pointer(2, At(0f, -100f)));
        _stick.OnPointerUp(Pointer(2, Vector2.Zero));

        // Down, drag and up of finger 2 leave no trace: no second down event, no up event, and the
        // heading of finger 1 stands.
        Assert.Equal((1, 0), (downs, ups));
        Assert.True(_stick.HasInput);
        Assert.Equal(Vector3.UnitX, _stick.Direction);

        _stick.OnPointerUp(Pointer(1, Vector2.Zero));

        Assert.Equal((1, 1), (downs, ups));
        Assert.False(_stick.HasInput);
        Assert.Equal(Vector3.UnitX, _stick.Direction);
        Assert.Equal(_stick.JoyStickBgImg!.RectTransform.AnchoredPosition, _stick.JoyStickImg!.RectTransform.AnchoredPosition);
        Assert.Equal(JoyStick.NoPointer, _stick.FollowedPointer);
    }

    [Fact]
    public void The_keyboard_presses_steers_and_releases_like_a_touch_of_its_own()
    {
        var keyboard = _stick.GameObject.AddComponent<JoyStickKeyboard>();
        keyboard.Joystick = _stick;
        var downs = 0;
        var ups = 0;
        _stick.OnPointerDownEvent += () => downs++;
        _stick.OnPointerUpEvent += () => ups++;

        keyboard.Apply(new KeyboardJoystick(new Vector2(1f, 1f), Held: true, Pressed: true, Released: false));
        Assert.Equal(1, downs);
        Assert.True(_stick.HasInput);
        // The keys give (1, 1), which is longer than a unit, so each part becomes 1 / √2, about
        // 0.7071.
        Assert.Equal(0.70710677f, _stick.Direction.X, 5);

        keyboard.Apply(new KeyboardJoystick(Vector2.UnitX, Held: true, Pressed: false, Released: false));
        Assert.Equal(Vector3.UnitX, _stick.Direction);

        keyboard.Apply(new KeyboardJoystick(Vector2.Zero, Held: false, Pressed: false, Released: true));
        Assert.Equal((1, 1), (downs, ups));
        Assert.False(_stick.HasInput);
        Assert.Equal(Vector3.UnitX, _stick.Direction);

        // A mouse touch already followed keeps the joystick.
        _stick.OnPointerDown(Pointer(0, Vector2.Zero));
        keyboard.Apply(new KeyboardJoystick(-Vector2.UnitY, Held: true, Pressed: true, Released: false));
        keyboard.Apply(new KeyboardJoystick(Vector2.Zero, Held: false, Pressed: false, Released: true));
        // Only the mouse touch adds a down, from 1 to 2. The keyboard's press and release raise no
        // event, and since pointer 0 has not been dragged, the old heading is kept.
        Assert.Equal((2, 1), (downs, ups));
        Assert.Equal(0, _stick.FollowedPointer);
        Assert.Equal(Vector3.UnitX, _stick.Direction);
    }

    [Fact]
    public void The_fades_take_a_tenth_of_a_second_whatever_the_time_scale()
    {
        Assert.Equal(JoyStick.IdleAlpha, _stick.JoyStickImg!.Alpha, 3);
        // With the time scale at zero, a fade that ran on scaled time would never move. The scale
        // is static, so the finally block restores it for later tests even when a check fails.
        Time.TimeScale = 0f;
        try
        {
            _stick.OnPointerDown(Pointer(1, Vector2.Zero));
            // Three steps make 0.06 s, inside the fade of 0.1 s, and three more make 0.12 s, just
            // past its end.
            _world.Step(3, 0.02f);
            var halfway = _stick.JoyStickImg.Alpha;
            _world.Step(3, 0.02f);

            Assert.InRange(halfway, JoyStick.IdleAlpha + 0.01f, 0.99f);
            Assert.Equal(1f, _stick.JoyStickImg.Alpha, 3);
            Assert.Equal(1f, _stick.JoyStickBgImg!.Alpha, 3);

            _stick.OnPointerUp(Pointer(1, Vector2.Zero));
            _world.Step(6, 0.02f);
            Assert.Equal(JoyStick.IdleAlpha, _stick.JoyStickImg.Alpha, 3);
            Assert.Equal(JoyStick.IdleAlpha, _stick.JoyStickBgImg.Alpha, 3);
        }
        finally
        {
            Time.TimeScale = 1f;
        }
    }

    /// <summary>The screen point of a point local to the background (overlay canvas: world is screen).</summary>
    private Vector2 At(float x, float y)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        _stick.JoyStickBgImg!.RectTransform.GetWorldCorners(corners);
        // Screen units for each local unit: a background 480 wide on screen gives 2, so x = 60
        // lands 120 to the right of the centre.
        var scale = (corners[2].X - corners[0].X) / Width;
        var centre = (corners[0] + corners[2]) * 0.5f;
        return new Vector2(centre.X + (x * scale), centre.Y + (y * scale));
    }

    private static PointerEventData Pointer(int id, Vector2 position) => new() { PointerId = id, Position = position };
}
