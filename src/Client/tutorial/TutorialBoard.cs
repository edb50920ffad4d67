using System.Numerics;
using Client.Battle;
using Client.UI;
using Engine;
using Engine.DI;
using Engine.Rendering;
using Engine.UI;

namespace Client.Tutorial;

/// <summary>
/// The board over the play board during the offline battles: the guide tip, the two pointing fingers,
/// the arrow, the skip button and the choice of how much of the tutorial to see. It is a dialog, so
/// the play board below it stays shown.
/// </summary>
public sealed class TutorialBoard : BoardUI
{
    /// <summary>The board's resource path.</summary>
    public const string Path = "UI/TutorialBoard";

    private PlayBoard? _playBoard;

    public GameObject? MoveFinger { get; set; }

    public GameObject? SkillFinger { get; set; }

    public GameObject? SkipBtn { get; set; }

    /// <summary>Shown and hidden together with the move finger.</summary>
    public GameObject? JoyStickBoard { get; set; }

    public Button? SkipBtnMono { get; set; }

    public GuidTip? GuidTip { get; set; }

    public Button? EasyModel { get; set; }

    public Button? DetailModel { get; set; }

    public Button? SkipAll { get; set; }

    public GameObject? ModelSelect { get; set; }

    public GameObject? Arrow { get; set; }

    [Inject]
    public void Construct([Inject(Optional = true)] IPlayBoard? playBoard) => _playBoard = playBoard as PlayBoard;

    /// <summary>Hides the play board; the tutorial board stays as it is.</summary>
    public override void HideUI() => _playBoard?.GameObject.SetActive(false);

    public override void ResumeUI() => _playBoard?.GameObject.SetActive(true);

    public void DestroySelf()
    {
        if (IsAlive && GameObject.Alive(GameObject))
        {
            GameObject.Destroy(GameObject);
        }
    }
}

/// <summary>
/// The framed guide text over the battle view. It hangs on the side of the own plane that its nose
/// points away from, since the steps put their drones and packages ahead of the nose, and below the
/// plane while the battle's big count of the last seconds shows above it. The packages a step points
/// at stay where they were put while the plane turns about them, so the tip also takes the other
/// side whenever its own would hide one of them and the other side would not.
/// </summary>
public sealed class GuidTip : Component
{
    // How far the nose must point past level before the tip changes sides: a plane flying level does
    // not make it jump back and forth.
    private const float SideChange = 0.25f;

    // Half the width and height of a package as drawn, added around the frame when testing cover.
    private const float PackageHalfSize = 40f;

    private bool _above;
    private bool _shownAbove;

    public Text? Content { get; set; }

    public RectTransform? BorderRect { get; set; }

    /// <summary>The tip's place under the plane, from the centre of the view.</summary>
    public Vector3 OffSetPos { get; set; } = new(0f, -150f, 0f);

    /// <summary>The tip's place over the plane, taken while the nose points down.</summary>
    public Vector3 AboveOffSetPos { get; set; } = new(0f, 215f, 0f);

    /// <summary>The own plane, whose nose decides the side.</summary>
    public IPlaneTutorialAssist? PlaneAssist { get; set; }

    /// <summary>A label the tip keeps off while it shows (the big count of the last seconds).</summary>
    public GameObject? KeepClearOf { get; set; }

    /// <summary>The battle's packages, among which the tip looks for those it must not hide.</summary>
    public IPropManager? Props { get; set; }

    /// <summary>The prop type of the packages the current step points at; null or empty for none.</summary>
    public string? KeepClearOfProp { get; set; }

    /// <summary>Where the tip hangs now, from the centre of the view.</summary>
    public Vector3 CurrentOffset => _shownAbove ? AboveOffSetPos : OffSetPos;

    public void ShowContent(string content, Vector3 borderSize)
    {
        GameObject.SetActive(true);
        if (BorderRect is { } border)
        {
            border.SizeDelta = new Vector2(borderSize.X, borderSize.Y);
        }

        if (Content is { } text)
        {
            text.Content = content;
        }

        ChooseSide();
        Place();
    }

    /// <summary>
    /// <paramref name="world"/> moved out from under the tip, to the far side of the tip from the view's
    /// centre; unchanged when the tip would not cover it or no camera shows the battle.
    /// </summary>
    public Vector3 MoveClear(Vector3 world, Vector2 boxSize, float margin)
    {
        ChooseSide();
        if (Camera.Main is not { } camera)
        {
            return world;
        }

        var offset = CurrentOffset;
        var screen = camera.WorldToScreenPoint(world);
        var (centre, half) = Frame(offset, boxSize, margin);
        if (!Inside(screen, centre, half))
        {
            return world;
        }

        var y = offset.Y < 0f ? centre.Y - half.Y : centre.Y + half.Y;
        var moved = camera.ScreenToWorldPoint(new Vector3(screen.X, y, screen.Z));
        return new Vector3(moved.X, moved.Y, world.Z);
    }

    // The tip is drawn on the board's canvas; it follows the camera there as the centre of the view.
    protected override void LateUpdate()
    {
        ChooseSide();
        Place();
    }

    private void ChooseSide()
    {
        if (KeepClearOf is { ActiveInHierarchy: true })
        {
            _above = _shownAbove = false;
            return;
        }

        if (PlaneAssist?.GetMyPlane() is { } plane)
        {
            var noseY = plane.Transform.Up.Y;
            if (noseY < -SideChange)
            {
                _above = true;
            }
            else if (noseY > SideChange)
            {
                _above = false;
            }
        }

        _shownAbove = _above;
        if (HidesPackage(_above) && !HidesPackage(!_above))
        {
            _shownAbove = !_above;
        }
    }

    // Whether the frame on that side lies over one of the packages the step points at.
    private bool HidesPackage(bool above)
    {
        if (string.IsNullOrEmpty(KeepClearOfProp) || Props is null || Camera.Main is not { } camera)
        {
            return false;
        }

        var (centre, half) = Frame(above ? AboveOffSetPos : OffSetPos, BorderRect?.SizeDelta ?? Vector2.Zero, PackageHalfSize);
        var packages = Props.GetAllPropPackages();
        for (var i = 0; i < packages.Count; i++)
        {
            var package = packages[i];
            if (!package.IsActive || !string.Equals(package.PropType, KeepClearOfProp, StringComparison.Ordinal))
            {
                continue;
            }

            if (Inside(camera.WorldToScreenPoint(package.Position), centre, half))
            {
                return true;
            }
        }

        return false;
    }

    // The screen centre and half size of the frame hung at that offset, widened by the margin on every side.
    private static (Vector2 Centre, Vector2 Half) Frame(Vector3 offset, Vector2 boxSize, float margin) =>
        (new Vector2((Screen.Width * 0.5f) + offset.X, (Screen.Height * 0.5f) + offset.Y), (boxSize * 0.5f) + new Vector2(margin, margin));

    private static bool Inside(Vector3 screen, Vector2 centre, Vector2 half) =>
        MathF.Abs(screen.X - centre.X) < half.X && MathF.Abs(screen.Y - centre.Y) < half.Y;

    private void Place()
    {
        if (Transform is RectTransform rect)
        {
            var offset = CurrentOffset;
            rect.AnchoredPosition = new Vector2(offset.X, offset.Y);
        }
    }
}

/// <summary>The finger circling over the joystick: radius 55, 3.2 radians a second, counter-clockwise.</summary>
public sealed class MoveFinger : Component
{
    private float _tempAngle;
    private Vector3 _centerPos;

    public float RotateSpeed { get; set; } = 3.2f;

    public float Radius { get; set; } = 55f;

    protected override void Start() => _centerPos = Transform.LocalPosition;

    protected override void Update()
    {
        _tempAngle += RotateSpeed * Time.DeltaTime;
        Transform.LocalPosition = new Vector3(_centerPos.X + (MathF.Cos(_tempAngle) * Radius), _centerPos.Y + (MathF.Sin(_tempAngle) * Radius), 0f);
    }
}

/// <summary>Marks the finger that taps a button.</summary>
public sealed class SkillFinger : Component
{
}

/// <summary>A UI graphic that draws nothing: an invisible touch area whose raycast flag decides whether it catches touches.</summary>
public sealed class NonDrawingGraphic : Graphic
{
    protected override void OnPopulateMesh(UiMesh mesh)
    {
    }
}

/// <summary>What the listeners share: a flag set once the control was used, never cleared.</summary>
public abstract class ComponentListenerBase : Component, IComponentListener
{
    private bool _isExecute;

    public bool IsExecute() => _isExecute;

    public virtual void StartListen() => GameObject.SetActive(true);

    public virtual void TerminationListen() => StartListen();

    protected void MarkExecuted() => _isExecute = true;
}

/// <summary>
/// Listens for a drag on the joystick area, which catches no touches until told to listen. On the
/// desktop the keys steer the same stick without a drag, so once listening a stick with input counts too.
/// </summary>
public sealed class JoyStickListener : ComponentListenerBase, IDragHandler
{
    // The area's invisible hit graphic: a non-drawing one, or a fully transparent image.
    private Graphic? _nonDrawingGraphic;
    private JoyStick? _stick;
    private bool _listening;

    protected override void Awake()
    {
        _nonDrawingGraphic = GetComponent<Graphic>();
        _stick = GetComponent<JoyStick>();
        if (_nonDrawingGraphic is not null)
        {
            _nonDrawingGraphic.RaycastTarget = false;
        }
    }

    public override void StartListen()
    {
        _listening = true;
        if (_nonDrawingGraphic is not null)
        {
            _nonDrawingGraphic.RaycastTarget = true;
        }
    }

    public void OnDrag(PointerEventData eventData) => MarkExecuted();

    protected override void Update()
    {
        if (_listening && _stick is { HasInput: true })
        {
            MarkExecuted();
        }
    }
}

/// <summary>Listens for a press on a battle button, by pointer or by the button's key.</summary>
public abstract class ButtonListener : ComponentListenerBase, IPointerDownHandler
{
    private KeyShortcut? _key;

    public void OnPointerDown(PointerEventData eventData) => MarkExecuted();

    protected override void Start() => _key = GetComponent<KeyShortcut>();

    protected override void Update()
    {
        if (_key is { ButtonName.Length: > 0 } key && Input.GetButtonDown(key.ButtonName))
        {
            MarkExecuted();
        }
    }
}

public sealed class FireBtnListener : ButtonListener
{
}

public sealed class RushBtnListener : ButtonListener
{
}

public sealed class StuntBtnListener : ButtonListener
{
}

public sealed class ReloadBtnListener : ButtonListener
{
}
