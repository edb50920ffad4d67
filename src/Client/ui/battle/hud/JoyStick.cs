using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Client.UI;

/// <summary>
/// The on-screen joystick. It follows the one touch that started on it, turns the drag into a unit
/// direction (with a dead zone), moves its knob and fades its images while it is touched.
/// </summary>
public class JoyStick : Component, IJoystick, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>The name of the object that carries the joystick.</summary>
    public const string ObjectName = "JoyStickRaycastTarget";

    /// <summary>The pointer id while no touch is followed.</summary>
    public const int NoPointer = -10000;

    /// <summary>Alpha of the images while idle.</summary>
    public const float IdleAlpha = 0.2f;

    /// <summary>Alpha of the images while touched.</summary>
    public const float TouchedAlpha = 1f;

    /// <summary>Seconds of a fade, regardless of the game's time scale.</summary>
    public const float FadeSeconds = 0.1f;

    /// <summary>At full deflection the knob moves the background's size divided by this.</summary>
    public const float KnobTravelDivisor = 3.5f;

    private readonly float _minValidDis = 0.05f;
    private int _firstTouchDownIndex = NoPointer;
    private Vector2 _joyStickStartPos;
    private bool _notTouch = true;
    private Tween? _knobFade;
    private Tween? _bgFade;

    /// <summary>The knob.</summary>
    public Image? JoyStickImg { get; set; }

    /// <summary>The background; its size is full deflection.</summary>
    public Image? JoyStickBgImg { get; set; }

    /// <summary>Raised when a followed touch starts.</summary>
    public event Action? OnPointerDownEvent;

    /// <summary>Raised when the followed touch ends.</summary>
    public event Action? OnPointerUpEvent;

    public virtual bool HasInput { get; private set; }

    public virtual Vector3 Direction { get; private set; }

    /// <summary>The pointer id of the touch being followed (<see cref="NoPointer"/> while idle).</summary>
    public int FollowedPointer => _firstTouchDownIndex;

    /// <summary>Builds the joystick under <paramref name="parent"/>: a touch area with the background and the knob.</summary>
    public static JoyStick Build(Transform parent, Vector2 position)
    {
        var area = UiKit.Image(parent, ObjectName, null, new Vector2(420f, 420f), new Color(0f, 0f, 0f, 0f), raycast: true);
        UiKit.Anchor(area.RectTransform, Vector2.Zero, position);
        var bg = UiKit.Image(area.RectTransform, "JoystickBg", UiSprites.Ring, new Vector2(240f, 240f), UiPalette.PanelRim);
        var knob = UiKit.Image(area.RectTransform, "Joystick", UiSprites.Disc, new Vector2(110f, 110f), UiPalette.PanelRim);
        var stick = area.GameObject.AddComponent<JoyStick>();
        stick.JoyStickBgImg = bg;
        stick.JoyStickImg = knob;
        bg.Alpha = IdleAlpha;
        knob.Alpha = IdleAlpha;
        return stick;
    }

    protected override void OnEnable()
    {
        Fade(IdleAlpha);
        _firstTouchDownIndex = NoPointer;
        _notTouch = true;
        HasInput = false;
    }

    public virtual void OnPointerDown(PointerEventData eventData) => Press(eventData.PointerId);

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (eventData.PointerId != _firstTouchDownIndex || JoyStickBgImg is null)
        {
            return;
        }

        _notTouch = false;
        var bg = JoyStickBgImg.RectTransform;
        var camera = eventData.PressEventCamera;
        var converted = camera is null
            ? RectTransform.ScreenPointToLocalPointInRectangle(bg, eventData.Position, out var local)
            : RectTransform.ScreenPointToLocalPointInRectangle(bg, eventData.Position, camera, out local);
        if (!converted)
        {
            return;
        }

        var size = bg.Size;
        if (size.X <= 0f || size.Y <= 0f)
        {
            return;
        }

        Deflect(eventData.PointerId, new Vector2(2f * local.X / size.X, 2f * local.Y / size.Y));
    }

    public virtual void OnPointerUp(PointerEventData eventData) => Release(eventData.PointerId);

    /// <summary>A touch starts; a second one while one is followed is ignored.</summary>
    public void Press(int pointerId)
    {
        if (!_notTouch)
        {
            return;
        }

        _notTouch = false;
        _firstTouchDownIndex = pointerId;
        Fade(TouchedAlpha);
        OnPointerDownEvent?.Invoke();
    }

    /// <summary>
    /// The followed touch deflects the stick by <paramref name="deflection"/> (1 is the background's
    /// edge); longer deflections are clamped to 1, and inside the dead zone the direction stays.
    /// </summary>
    public void Deflect(int pointerId, Vector2 deflection)
    {
        if (pointerId != _firstTouchDownIndex)
        {
            return;
        }

        _notTouch = false;
        var v = deflection;
        if (v.Length() > 1f)
        {
            v = Vector2.Normalize(v);
        }

        if (v.Length() > _minValidDis)
        {
            var unit = Vector2.Normalize(v);
            Direction = new Vector3(unit.X, unit.Y, 0f);
            HasInput = true;
        }

        if (JoyStickBgImg is null || JoyStickImg is null)
        {
            return;
        }

        var bg = JoyStickBgImg.RectTransform;
        var size = bg.Size;
        _joyStickStartPos = bg.AnchoredPosition;
        JoyStickImg.RectTransform.AnchoredPosition = _joyStickStartPos
            + new Vector2(v.X * size.X / KnobTravelDivisor, v.Y * size.Y / KnobTravelDivisor);
    }

    /// <summary>The followed touch ends: the knob centres again and the last direction stays.</summary>
    public void Release(int pointerId)
    {
        if (pointerId != _firstTouchDownIndex)
        {
            return;
        }

        Fade(IdleAlpha);
        if (JoyStickImg is not null && JoyStickBgImg is not null)
        {
            JoyStickImg.RectTransform.AnchoredPosition = JoyStickBgImg.RectTransform.AnchoredPosition;
        }

        _firstTouchDownIndex = NoPointer;
        _notTouch = true;
        HasInput = false;
        OnPointerUpEvent?.Invoke();
    }

    protected override void OnDisable()
    {
        _knobFade?.Kill();
        _bgFade?.Kill();
        _knobFade = null;
        _bgFade = null;
    }

    private void Fade(float alpha)
    {
        _knobFade = FadeOne(JoyStickImg, _knobFade, alpha);
        _bgFade = FadeOne(JoyStickBgImg, _bgFade, alpha);
    }

    private static Tween? FadeOne(Image? image, Tween? running, float alpha)
    {
        running?.Kill();
        return image is null ? null : image.TweenAlpha(alpha, FadeSeconds).SetUnscaled();
    }
}
