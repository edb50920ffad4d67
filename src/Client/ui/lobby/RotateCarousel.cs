using System.Numerics;
using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>
/// The centre of a rotating carousel: a turn about the vertical axis (degrees) that the 2D engine
/// keeps beside the object's own transform. Items stand on a ring around it, placed in 3D; the
/// turn brings one of them to the front (towards the viewer, negative z).
/// </summary>
public sealed class RotateCenter : Component
{
    /// <summary>The local turn: x, y (the turn of the ring) and z angles in degrees.</summary>
    public Vector3 LocalEulerAngles { get; set; }

    /// <summary>A ring position (relative to the centre, before the turn) turned by the centre's y angle.</summary>
    public Vector3 Turn(Vector3 local)
    {
        var a = LocalEulerAngles.Y * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(a);
        return new Vector3((local.X * cos) + (local.Z * sin), local.Y, (-local.X * sin) + (local.Z * cos));
    }
}

/// <summary>Sets one angle of a carousel centre's turn.</summary>
public static class ExtensionTransform
{
    /// <summary>Sets the local y angle of <paramref name="transform"/>, keeping its x and z angles.</summary>
    public static void SetLocalEulerAngleY(this RotateCenter transform, float y)
    {
        var e = transform.LocalEulerAngles;
        transform.LocalEulerAngles = new Vector3(e.X, y, e.Z);
    }
}

/// <summary>
/// An item on the ring of a rotating carousel. It learns its distance from the centre and the turn
/// of the centre that brings it to the front when it is initialised; all initialised items are
/// listed class-wide.
/// </summary>
public class RotateItem : Component
{
    private static readonly List<RotateItem> Items = [];

    /// <summary>The ring's centre (a designer value).</summary>
    public RotateCenter? Center { get; set; }

    /// <summary>The item's place on the ring relative to the centre, before the centre turns.</summary>
    public Vector3 RingPosition { get; set; }

    /// <summary>The distance from the centre (1 until initialised).</summary>
    public float R { get; protected set; } = 1f;

    /// <summary>The centre's turn that brings this item to the front.</summary>
    public Vector3 FrontRot { get; protected set; }

    public bool IsFront { get; protected set; }

    public bool IsInit { get; protected set; }

    /// <summary>Run once when the item has been initialised.</summary>
    public Action? OnInit { get; set; }

    /// <summary>Every initialised item.</summary>
    public static List<RotateItem> RList => Items;

    /// <summary>The item's place after the centre's turn, relative to the centre.</summary>
    public Vector3 TurnedPosition => Center?.Turn(RingPosition) ?? RingPosition;

    /// <summary>1 straight in front of the centre (towards the viewer), -1 straight behind.</summary>
    public float PosZ => -TurnedPosition.Z / R;

    public virtual void Init()
    {
        if (!Items.Contains(this))
        {
            Items.Add(this);
        }

        R = RingPosition.Length();
        if (R <= 0f)
        {
            R = 1f;
        }

        var dir = Vector3.Normalize(RingPosition.LengthSquared() > 0f ? RingPosition : -Vector3.UnitZ);
        var theta = MathF.Acos(Math.Clamp(Vector3.Dot(dir, new Vector3(0f, 0f, -1f)), -1f, 1f)) * 57.295776f;
        FrontRot = RingPosition.X < 0f ? new Vector3(0f, 360f - theta, 0f) : new Vector3(0f, theta, 0f);
        var onInit = OnInit;
        OnInit = null;
        onInit?.Invoke();
        IsInit = true;
    }

    public virtual void Reset() => Items.Remove(this);

    public virtual void SetFront(bool isFront) => IsFront = isFront;

    protected override void OnDestroy() => Items.Remove(this);
}

/// <summary>
/// A ring item that grows, brightens and draws on top towards the front, keeps facing the viewer,
/// and accepts touches only while it is the front item.
/// </summary>
public sealed class TrialsRotateItem : RotateItem
{
    private float _initAt = float.NaN;

    /// <summary>The darkening laid over the item.</summary>
    public Image? SprDark { get; set; }

    public Image? SprIcon { get; set; }

    /// <summary>The item's own canvas, whose sorting order puts nearer items on top.</summary>
    public Canvas? CanItem { get; set; }

    /// <summary>The item's touch receiver.</summary>
    public Graphic? RayItem { get; set; }

    public float MinAlpha { get; set; } = 0.4f;

    public float MaxAlpha { get; set; } = 1f;

    public float MinScale { get; set; } = 0.8f;

    public float MaxScale { get; set; } = 1.2f;

    public int MinDepth { get; set; }

    /// <summary>The sorting order last given (also without a canvas).</summary>
    public int SortingOrder { get; private set; }

    public override void Init()
    {
        base.Init();
        SetFront(IsFront);
    }

    public override void SetFront(bool isFront)
    {
        base.SetFront(isFront);
        if (RayItem is not null)
        {
            RayItem.RaycastTarget = isFront;
        }
    }

    protected override void OnEnable() => _initAt = Engine.Time.GameTime + 0.01f;

    protected override void OnDisable()
    {
        _initAt = float.NaN;
        Reset();
    }

    protected override void Update()
    {
        if (!float.IsNaN(_initAt) && Engine.Time.GameTime >= _initAt)
        {
            _initAt = float.NaN;
            Init();
        }
    }

    protected override void LateUpdate()
    {
        if (!IsInit)
        {
            return;
        }

        var a = (PosZ + 1f) * 0.5f;
        if (SprDark is not null)
        {
            var c = SprDark.Color;
            SprDark.Color = new Color(c.R, c.G, c.B, MinAlpha + ((MaxAlpha - MinAlpha) * (1f - a)));
        }

        var scale = MinScale + ((MaxScale - MinScale) * a);
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        var behind = 0;
        var z = PosZ;
        var items = RList;
        for (var i = 0; i < items.Count; i++)
        {
            if (!ReferenceEquals(items[i], this) && items[i].PosZ < z)
            {
                behind++;
            }
        }

        SortingOrder = MinDepth + (2 * behind);
        if (CanItem is not null)
        {
            CanItem.SortingOrder = SortingOrder;
        }

        // The 2D engine draws the ring flat: the item sits at its turned x and keeps facing the viewer.
        if (Center is not null)
        {
            var turned = TurnedPosition;
            var origin = Center.Transform.Position;
            Transform.Position = new Vector3(origin.X + turned.X, origin.Y + turned.Y, Transform.Position.Z);
        }

        Transform.RotationZ = 0f;
    }
}

/// <summary>
/// Turns a carousel's ring by drags and settles it on a front item: a quick flick moves one item to
/// the side, a slow drag lets the frontmost item settle in front.
/// </summary>
public class RotateController : Component
{
    private RotateItem? _front;

    public RotateCenter? CenterObject { get; set; }

    /// <summary>Degrees of turn per pixel of drag.</summary>
    public float Adjust { get; set; } = 1f;

    /// <summary>The longest press that counts as a flick (s).</summary>
    public float MaxTime { get; set; } = 0.5f;

    /// <summary>The smoothing time of the settling turn (s).</summary>
    public float Duration { get; set; } = 0.1f;

    public bool DoCheck { get; set; }

    public bool DoNext { get; set; }

    public float CheckSpeed { get; set; }

    public float LastTime { get; set; }

    public float LastX { get; set; }

    /// <summary>The pointer's x in screen pixels, as the pointer reader last saw it.</summary>
    public float PointerX { get; set; }

    public RotateItem? Front
    {
        get => _front ??= GetFrontItem(0);
        set
        {
            if (_front is not null && !ReferenceEquals(_front, value))
            {
                _front.SetFront(false);
            }

            value?.SetFront(true);
            _front = value;
            DoCheck = true;
        }
    }

    public RotateItem? GetFrontItem(int index)
    {
        var sorted = GetSortList();
        return index >= 0 && index < sorted.Count ? sorted[index] : null;
    }

    /// <summary>Every ring item by nearness to the front, the frontmost first; equals keep their order.</summary>
    public List<RotateItem> GetSortList()
    {
        var sorted = new List<RotateItem>();
        var items = RotateItem.RList;
        for (var i = 0; i < items.Count; i++)
        {
            var z = items[i].PosZ;
            var at = sorted.Count;
            for (var k = 0; k < sorted.Count; k++)
            {
                if (sorted[k].PosZ < z)
                {
                    at = k;
                    break;
                }
            }

            sorted.Insert(at, items[i]);
        }

        return sorted;
    }

    public void OnButton(bool isButtonDown)
    {
        if (DoNext)
        {
            return;
        }

        if (isButtonDown)
        {
            LastTime = Engine.Time.GameTime;
            LastX = PointerX;
            DoCheck = false;
            return;
        }

        var moved = PointerX - LastX;
        if (MathF.Abs(moved) > 10f && Engine.Time.GameTime - LastTime < MaxTime)
        {
            ShowNextOne(moved < 0f);
        }
        else
        {
            Front = GetFrontItem(0);
        }
    }

    public void OnMove(Vector3 v)
    {
        if (CenterObject is not null)
        {
            CenterObject.SetLocalEulerAngleY(CenterObject.LocalEulerAngles.Y - (v.X * Adjust));
        }
    }

    public void ShowNext(bool right)
    {
        DoNext = true;
        ShowNextOne(right);
    }

    public void ShowNextOne(bool right)
    {
        var sorted = GetSortList();
        if (sorted.Count > 2)
        {
            var second = sorted[1];
            var third = sorted[2];
            var secondRight = WorldX(second) > 0f;
            Front = right == secondRight ? second : third;
        }
        else if (sorted.Count == 2)
        {
            Front = sorted[1];
        }
        else
        {
            DoNext = false;
        }
    }

    public void ShowItem(RotateItem item) => Front = item;

    public void ShowItemImmediately(RotateItem item)
    {
        Front = item;
        if (CenterObject is not null)
        {
            CenterObject.LocalEulerAngles = item.FrontRot;
            if (!item.IsInit)
            {
                var center = CenterObject;
                item.OnInit += () => center.LocalEulerAngles = item.FrontRot;
            }
        }
    }

    /// <summary>After each frame's updates, while settling: turns the ring smoothly to the front item.</summary>
    public void CheckFrontPos()
    {
        if ((!DoCheck && !DoNext) || CenterObject is null || Front is not { } front)
        {
            return;
        }

        var y = CenterObject.LocalEulerAngles.Y;
        var target = front.FrontRot.Y;
        if (MathF.Abs(DeltaAngle(y, target)) < 0.1f)
        {
            CenterObject.LocalEulerAngles = front.FrontRot;
            DoCheck = false;
            DoNext = false;
        }

        var speed = CheckSpeed;
        CenterObject.SetLocalEulerAngleY(SmoothDampAngle(CenterObject.LocalEulerAngles.Y, target, ref speed, Duration, Engine.Time.DeltaTime));
        CheckSpeed = speed;
    }

    /// <summary>The signed shortest turn from <paramref name="current"/> to <paramref name="target"/> (degrees).</summary>
    public static float DeltaAngle(float current, float target)
    {
        var delta = (target - current) % 360f;
        if (delta > 180f)
        {
            delta -= 360f;
        }
        else if (delta < -180f)
        {
            delta += 360f;
        }

        return delta;
    }

    /// <summary>A critically damped approach of an angle towards a target, the shorter way round.</summary>
    public static float SmoothDampAngle(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        target = current + DeltaAngle(current, target);
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var exp = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var temp = (velocity + (omega * change)) * deltaTime;
        velocity = (velocity - (omega * temp)) * exp;
        var output = target + ((change + temp) * exp);
        if ((target - current > 0f) == (output > target))
        {
            output = target;
            velocity = deltaTime > 0f ? (output - target) / deltaTime : 0f;
        }

        return output;
    }

    protected override void LateUpdate() => CheckFrontPos();

    private float WorldX(RotateItem item) => (CenterObject?.Transform.Position.X ?? 0f) + item.TurnedPosition.X;
}

/// <summary>A rotating carousel that reads the primary pointer itself and offers arrow buttons.</summary>
public sealed class TrialsRotateController : RotateController
{
    public Vector3 LastMousePos { get; private set; }

    public bool IsPressed { get; private set; }

    public void ShowRight() => ShowNext(true);

    public void ShowLeft() => ShowNext(false);

    protected override void OnEnable() => IsPressed = false;

    protected override void Update()
    {
        var pointer = Engine.Input.MousePosition;
        PointerX = pointer.X;
        if (Engine.Input.GetMouseButtonDown(0))
        {
            IsPressed = true;
            OnButton(true);
            LastMousePos = new Vector3(pointer, 0f);
        }
        else if (Engine.Input.GetMouseButtonUp(0))
        {
            IsPressed = false;
            OnButton(false);
        }
        else if (IsPressed && !DoNext)
        {
            var now = new Vector3(pointer, 0f);
            OnMove(now - LastMousePos);
            LastMousePos = now;
        }
    }
}
