using System.Collections;
using System.Numerics;
using Client.Battle;
using Client.Foundation;
using Client.Plane;
using Client.UI;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Qor.OfficialPB.NetData;

namespace Client.Tutorial;

/// <summary>The blue crystals level the plane up: the packages on the map blink three times.</summary>
public sealed class UpgradeTutorial : AbstractTutorial
{
    private static readonly (float Time, float Alpha)[] Blink = [(0f, 0f), (0.3f, 1f), (0.6f, 0f), (1.0f, 1f), (1.3f, 0f), (1.6f, 1f)];

    private readonly List<SpriteRenderer> _exps = new();

    protected override void StartAction()
    {
        TutorialType = TutorialTitle.UpgradeTutorial;
        PlaneTutorialAssist?.ActiveJoyStick();
        PlaneTutorialAssist?.ActiveSkillBtn();
        StartRoutine(Guide());
    }

    /// <summary>Blinks every experience package that is active now; later ones are left alone.</summary>
    public void FlashEnergy()
    {
        _exps.Clear();
        if (GameObject.Find("EnergyPackages") is not { } group)
        {
            MyLog.Warn("Tutorial", "no experience packages to blink");
            return;
        }

        var parent = group.Transform;
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i).GameObject;
            if (child.ActiveSelf && child.GetComponentInChildren<SpriteRenderer>() is { } sprite)
            {
                _exps.Add(sprite);
            }
        }

        for (var i = 0; i < _exps.Count; i++)
        {
            var sprite = _exps[i];
            var sequence = Tween.NewSequence();
            for (var k = 0; k < Blink.Length; k++)
            {
                sequence.Insert(Blink[k].Time, Tween.ToAlpha(() => sprite.Color, c => sprite.Color = c, Blink[k].Alpha, 0.3f));
            }
        }
    }

    private IEnumerator Guide()
    {
        FlashEnergy();
        yield return ShowGuidContent(2f);
        yield return new WaitSeconds(5f);
        FinishTutorial();
    }
}

/// <summary>Crystals raise the ranking: the arrow points at the rank board.</summary>
public sealed class RankTutorial : AbstractTutorial
{
    protected override void StartAction()
    {
        TutorialType = TutorialTitle.RankTutorial;
        TutorialAssister?.ShowBattleBoard();
        TutorialAssister?.HideLeftTime();
        StartRoutine(Guide());
    }

    public override void FinishTutorial()
    {
        TutorialAssister?.HideArrow();
        base.FinishTutorial();
    }

    private IEnumerator Guide()
    {
        TutorialAssister?.ShowArrow();
        yield return ShowGuidContent(3f);
        yield return new WaitSeconds(2f);
        FinishTutorial();
    }
}

/// <summary>
/// What the two package steps share: two packages on the arc ahead of the plane, and the pick-up
/// count. A newcomer must find both within seconds, so the arc lies where the plane's own path after
/// the pause takes it: ahead of the nose where that fits inside the map, else turned toward the map's
/// inside, with the plane turned (and steered) that way during the pause; the far package lies on the
/// path itself, the near one a short turn aside. The battle's edge arrows point at packages out of
/// view, and packages left over when the step ends (a skip) are taken off the field.
/// </summary>
public abstract class PackageTutorial : AbstractTutorial
{
    // The frame of the packages' texts (the wider of the two steps' first texts).
    private static readonly Vector2 PackageTextBox = new(410f, 82f);

    // How far inside the map both packages must lie for a layout to fit, the first that some layout
    // allows: room for the plane, which stops 40 units inside the edge, to come round to the side package.
    private static readonly int[] LayoutMargins = [200, 130];

    // Room kept between a stone's edge and the plane's way: the plane's own radius and some air.
    private const float StoneClearance = 70f;

    // The headings tried either side of the nose, in degrees, when the layout ahead leaves the map.
    private const float HeadingStep = 10f;

    // How near the own plane a picked package lies: the plane's and the package's radii, and a step's flight.
    private const float PickReach = 130f;

    // Frames a skip waits for packages still on their way to the field before it gives up on them.
    private const int LeftoverFrames = 30;

    // The pointer the step steers the joystick with, apart from the mouse (0), touches and the keys (-1).
    private const int GuidePointer = -2;

    private readonly List<Vector3> _placed = new(2);
    private int _margin = 200;
    private string _propType = string.Empty;
    private Vector3 _heading = Vector3.UnitY;
    private JoyStick? _steered;

    protected string PlaneId { get; set; } = string.Empty;
    protected GameObject? MyPlane { get; set; }

    /// <summary>Where the packages were put, in the order they were made.</summary>
    public IReadOnlyList<Vector3> Placed => _placed;

    /// <summary>The heading the packages were laid out along (the plane flies it after the pause).</summary>
    public Vector3 PathHeading => _heading;

    public override void FinishTutorial()
    {
        LetGoOfStick();
        PointIndicatorAt(null);
        var host = Container?.TryResolve<ITutorialManager>() as Component;
        base.FinishTutorial();
        if (!TakeOffLeftovers() && host is { IsAlive: true })
        {
            host.StartRoutine(TakeOffLate());
        }
    }

    /// <summary>
    /// Places the two packages at h - 77 and h + 13 degrees on the arc about the point ahead of the own
    /// plane, h being the heading of its path (the nose, unless that runs out of the map).
    /// </summary>
    protected void PlaceTwo(string propType, Action<Vector3> create)
    {
        _placed.Clear();
        _propType = propType;
        if (MyPlane is not { } plane || !GameObject.Alive(plane))
        {
            MyLog.Warn("Tutorial", "no own plane to place packages before");
            return;
        }

        var position = plane.Transform.Position;
        var up = plane.Transform.Up;
        var nose = Flat(up, Vector3.UnitY);
        _heading = LayoutHeading(position, nose);
        var h = TutorialGeometry.Heading(_heading);

        // The guide text takes its side from the nose: the packages keep clear of it where it will hang
        // once the plane has turned, so they are placed as if it had.
        plane.Transform.Up = _heading;
        for (var i = 0; i < 2; i++)
        {
            var onArc = TutorialGeometry.OnArc(position, _heading, h - 77f + (90f * i));

            // The near package is reached by a turn wherever it lies, so it may step out from under the
            // guide text; the far one lies on the path and stays there (the text changes sides for it).
            // Neither stays under a control, where a player hardly sees it: the heading keeps both clear
            // wherever one can, and only when none does is a package moved off its place.
            var at = i == 0
                ? KeepInsideMap(ClearOfSkillButtons(KeepReachable(ClearOfJoystick(onArc), PackageTextBox, _margin)), _margin)
                : KeepInsideMap(ClearOfSkillButtons(ClearOfJoystick(onArc)), _margin);
            _placed.Add(at);
            create(at);
        }

        plane.Transform.Up = up;

        // The battle's kit arrows look only so far; the step's own packages are pointed at from anywhere.
        PointIndicatorAt(propType);
        KeepGuidClearOf(propType);
        Steer(plane);
    }

    /// <summary>The local server's count of pick-ups of <paramref name="type"/> since the battle began.</summary>
    protected int PickCount(string type) => Container?.TryResolve<PickPropIntercept>()?.GetPickCount(type) ?? 0;

    /// <summary>
    /// Waits frame by frame until more than one pick-up of the step's packages has been counted. The
    /// local server answers no skill-point pick-up, so such a package would stay where it was picked
    /// and look untouched: each of those pick-ups takes the placed package under the own plane off the field.
    /// </summary>
    protected IEnumerator UntilPickedTwice()
    {
        var seen = PickCount(_propType);
        while (seen <= 1)
        {
            yield return null;
            var count = PickCount(_propType);
            if (count > seen)
            {
                seen = count;
                TakeOffPicked();
            }
        }
    }

    private void TakeOffPicked()
    {
        // A repair kit's pick-up is answered, and the answer takes the kit off.
        if (string.Equals(_propType, NetDataType.Prop_Blood, StringComparison.Ordinal))
        {
            return;
        }

        if (MyPlane is not { } plane || !GameObject.Alive(plane) || Container?.TryResolve<IPropManager>() is not { } props)
        {
            return;
        }

        var at = plane.Transform.Position;
        var all = props.GetAllPropPackages();
        for (var i = all.Count - 1; i >= 0; i--)
        {
            var package = all[i];
            if (package.IsActive && string.Equals(package.PropType, _propType, StringComparison.Ordinal)
                && Vector3.Distance(package.Position with { Z = 0f }, at with { Z = 0f }) < PickReach && ForgetPlaced(package.Position))
            {
                package.Destroy();
                return;
            }
        }
    }

    // Takes a placed position off the list; false when the package at p is not one of the step's.
    private bool ForgetPlaced(Vector3 p)
    {
        for (var k = 0; k < _placed.Count; k++)
        {
            if (MathF.Abs(_placed[k].X - p.X) < 1f && MathF.Abs(_placed[k].Y - p.Y) < 1f)
            {
                _placed.RemoveAt(k);
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The nose when the layout ahead of it fits in the map clear of stones and of the on-screen
    /// controls; else the nearest heading that does, turning toward the map's middle first; else the
    /// nearest that fits in the map at all.
    /// </summary>
    private Vector3 LayoutHeading(Vector3 position, Vector3 nose)
    {
        _margin = LayoutMargins[0];
        if (Warehouse?.GetBattleField()?.map is not { } map || map.max_x <= 2 * _margin || map.max_y <= 2 * _margin)
        {
            return nose;
        }

        // Packages under the joystick or a skill button are hardly seen: a layout clear of them is
        // worth a longer turn during the pause. The packages keep well inside the map where the layout
        // allows; only in a corner, where no layout keeps that far in, do they come nearer the edges.
        var inward = Flat(new Vector3(map.max_x * 0.5f, map.max_y * 0.5f, 0f) - position, nose);
        foreach (var controls in (ReadOnlySpan<bool>)[true, false])
        {
            for (var i = 0; i < LayoutMargins.Length; i++)
            {
                _margin = LayoutMargins[i];
                if (NearestFitting(position, nose, inward, map, stones: true, controls) is { } clear)
                {
                    return clear;
                }

                if (NearestFitting(position, nose, inward, map, stones: false, controls) is { } fitting)
                {
                    return fitting;
                }
            }
        }

        return inward;
    }

    private Vector3? NearestFitting(Vector3 position, Vector3 nose, Vector3 inward, com.qor.game.pbo.cmd.Map map, bool stones, bool controls)
    {
        if (Fits(position, nose, map, stones, controls))
        {
            return nose;
        }

        for (var step = HeadingStep; step <= 180f; step += HeadingStep)
        {
            var left = Turned(nose, step);
            var right = Turned(nose, -step);
            var (first, second) = Vector3.Dot(left, inward) >= Vector3.Dot(right, inward) ? (left, right) : (right, left);
            if (Fits(position, first, map, stones, controls))
            {
                return first;
            }

            if (Fits(position, second, map, stones, controls))
            {
                return second;
            }
        }

        return null;
    }

    private bool Fits(Vector3 position, Vector3 heading, com.qor.game.pbo.cmd.Map map, bool stones, bool controls)
    {
        var h = TutorialGeometry.Heading(heading);
        var near = TutorialGeometry.OnArc(position, heading, h - 77f);
        var far = TutorialGeometry.OnArc(position, heading, h + 13f);
        if (!InsideLayoutMargin(near, map) || !InsideLayoutMargin(far, map))
        {
            return false;
        }

        if (controls && (!ClearOfControls(near) || !ClearOfControls(far)))
        {
            return false;
        }

        // A stone on the way would turn the plane off it: the straight run to the far package and a
        // little past it, and the way back to the near one, stay clear of every stone.
        if (!stones || Container?.TryResolve<IPropManager>() is not { } props)
        {
            return true;
        }

        var runOut = far + (heading * StoneClearance);
        var all = props.GetAllPropPackages();
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i] is not Stone stone || !stone.IsActive)
            {
                continue;
            }

            var clear = stone.ColliderRadius + StoneClearance;
            var centre = stone.Position with { Z = 0f };
            if (DistanceToSegment(centre, position, runOut) < clear || DistanceToSegment(centre, far, near) < clear)
            {
                return false;
            }
        }

        return true;
    }

    private bool InsideLayoutMargin(Vector3 p, com.qor.game.pbo.cmd.Map map) =>
        p.X >= _margin && p.Y >= _margin && p.X <= map.max_x - _margin && p.Y <= map.max_y - _margin;

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = new Vector3(b.X - a.X, b.Y - a.Y, 0f);
        var length = ab.LengthSquared();
        var t = length < 1e-6f ? 0f : Math.Clamp(Vector3.Dot(new Vector3(p.X - a.X, p.Y - a.Y, 0f), ab) / length, 0f, 1f);
        return Vector3.Distance(new Vector3(p.X, p.Y, 0f), new Vector3(a.X, a.Y, 0f) + (ab * t));
    }

    // The plane is paused while the first text shows: it turns to the layout's heading in that time, and
    // the joystick is pointed that way (unless the player holds it), so that it flies on along it.
    private void Steer(GameObject plane)
    {
        if (Angle(Flat(plane.Transform.Up, _heading), _heading) > 0.5f)
        {
            StartRoutine(TurnNose(plane));
        }

        var motor = plane.GetComponent<PlaneMove>();
        if (motor is not null && Angle(Flat(motor.Direction, Vector3.Zero), _heading) < 2f)
        {
            return;
        }

        if ((Container?.TryResolve<IPlayBoard>() as PlayBoard)?.JoyStickRaycastTarget is not { } stick || stick.FollowedPointer != JoyStick.NoPointer)
        {
            return;
        }

        stick.Press(GuidePointer);
        stick.Deflect(GuidePointer, new Vector2(_heading.X, _heading.Y));
        _steered = stick;
        StartRoutine(LetGoAfterStep());
    }

    private IEnumerator TurnNose(GameObject plane)
    {
        var rate = plane.GetComponent<PlaneMove>() is { TurnSpeed: > 0f } motor ? motor.TurnSpeed : 210f;
        while (GameObject.Alive(plane))
        {
            var up = Flat(plane.Transform.Up, _heading);
            var angle = SignedAngle(up, _heading);
            var step = rate * Time.DeltaTime;
            if (MathF.Abs(angle) <= step)
            {
                plane.Transform.Up = _heading;
                yield break;
            }

            plane.Transform.RotationZ += angle > 0f ? step : -step;
            yield return null;
        }
    }

    // The joystick's handler reads the stick in the fixed step: it is let go once one has passed.
    private IEnumerator LetGoAfterStep()
    {
        yield return Wait.FixedStep;
        yield return null;
        LetGoOfStick();
    }

    private void LetGoOfStick()
    {
        if (_steered is { } stick)
        {
            _steered = null;
            if (stick.IsAlive && stick.FollowedPointer == GuidePointer)
            {
                stick.Release(GuidePointer);
            }
        }
    }

    private void PointIndicatorAt(string? propType)
    {
        if ((Container?.TryResolve<IPlayBoard>() as PlayBoard)?.GameObject.GetComponentInChildren<BattleIndicator>(true) is { } indicator)
        {
            indicator.GuidedPropType = propType;
        }
    }

    // True when every package placed has been found and taken off (or was never placed).
    private bool TakeOffLeftovers()
    {
        if (_placed.Count == 0 || Container?.TryResolve<IPropManager>() is not { } props)
        {
            _placed.Clear();
            return true;
        }

        var all = props.GetAllPropPackages();
        for (var i = all.Count - 1; i >= 0; i--)
        {
            var package = all[i];
            if (!string.Equals(package.PropType, _propType, StringComparison.Ordinal))
            {
                continue;
            }

            if (ForgetPlaced(package.Position))
            {
                package.Destroy();
            }
        }

        return _placed.Count == 0;
    }

    // A skip right after the step began can come before the packages reach the field.
    private IEnumerator TakeOffLate()
    {
        for (var frame = 0; frame < LeftoverFrames; frame++)
        {
            yield return null;
            if (TakeOffLeftovers())
            {
                yield break;
            }
        }

        _placed.Clear();
    }

    private static Vector3 Flat(Vector3 v, Vector3 fallback)
    {
        var flat = new Vector3(v.X, v.Y, 0f);
        return flat.LengthSquared() < 1e-8f ? fallback : Vector3.Normalize(flat);
    }

    private static Vector3 Turned(Vector3 v, float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(a);
        return new Vector3((v.X * cos) - (v.Y * sin), (v.X * sin) + (v.Y * cos), 0f);
    }

    private static float SignedAngle(Vector3 from, Vector3 to) =>
        MathF.Atan2((from.X * to.Y) - (from.Y * to.X), (from.X * to.X) + (from.Y * to.Y)) * 180f / MathF.PI;

    private static float Angle(Vector3 a, Vector3 b) => a == Vector3.Zero ? 180f : MathF.Abs(SignedAngle(a, b));
}

/// <summary>Repair packages: hp down to 50, two packages, wait for two pick-ups.</summary>
public sealed class RecoverTutorial : PackageTutorial
{
    protected override void StartAction()
    {
        TutorialType = TutorialTitle.RecoveryTutorial;
        PlaneTutorialAssist?.PausePlaneMove();
        PlaneId = PlaneTutorialAssist?.GetMyPlaneId() ?? TutorialAssist.PlaneId;
        MyPlane = PlaneTutorialAssist?.GetMyPlane();
        PlaceTwo(NetDataType.Prop_Blood, p => BattleFieldItemControl?.CreateBloodItem(p));
        Warehouse?.SetPlaneHp(PlaneId, 50);
        StartRoutine(Guide());
    }

    private IEnumerator Guide()
    {
        yield return ShowGuidContent(2f);
        PlaneTutorialAssist?.ResumePlaneMove();
        yield return UntilPickedTwice();
        yield return ShowGuidContent(2f);
        FinishTutorial();
    }
}

/// <summary>Skill-point packages: points down to 10, two packages, wait for two pick-ups, then a charged ultimate.</summary>
public sealed class SkillPointPackageTutorial : PackageTutorial
{
    protected override void StartAction()
    {
        TutorialType = TutorialTitle.SkillPointPackageTutorial;
        PlaneId = PlaneTutorialAssist?.GetMyPlaneId() ?? TutorialAssist.PlaneId;
        MyPlane = PlaneTutorialAssist?.GetMyPlane();
        PlaneTutorialAssist?.PausePlaneMove();
        PlaceTwo(NetDataType.Prop_SkillPointPackage, p => BattleFieldItemControl?.CreateSkillPointItem(p));
        Warehouse?.SetPlaneSkillPoint(PlaneId, 10f);
        StartRoutine(Guide());
    }

    private IEnumerator Guide()
    {
        yield return ShowGuidContent(2f);
        PlaneTutorialAssist?.ResumePlaneMove();
        yield return UntilPickedTwice();
        Warehouse?.SetPlaneSkillPoint(PlaneId, 1000f);
        yield return ShowGuidContent(3f);
        yield return ShowGuidContent(4f);
        FinishTutorial();
    }
}
