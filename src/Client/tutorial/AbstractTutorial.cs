using System.Collections;
using System.Numerics;
using Client.Battle;
using Client.Data;
using Client.Foundation;
using Client.UI;
using Engine;
using Engine.DI;
using Engine.Rendering;
using Engine.UI;

namespace Client.Tutorial;

/// <summary>
/// The base of the tutorial's steps: a scene component the manager starts and watches. A step sets
/// its title (the key of its guide texts), does its work in routines and ends by
/// <see cref="FinishTutorial"/>, which a skip also calls.
/// </summary>
public abstract class AbstractTutorial : Component, ITutorial
{
    // Far enough from the border that the whole package or drone lies where the plane flies.
    protected const int MapMargin = 250;

    // Room between the guide text's frame and a package or drone, in canvas units.
    private const float TextMargin = 60f;

    // Room between the joystick's ring and a package or drone, in screen pixels: half a drone and a little.
    private const float JoystickMargin = 60f;

    // Room between a skill button and a package, in screen pixels: half a package and a little.
    private const float ButtonMargin = 50f;

    private readonly List<(Vector3 Min, Vector3 Max)> _buttonRects = new();
    private bool _isOver;

    protected DiContainer? Container { get; private set; }

    protected IGuidDataBase? GuidDataBase { get; private set; }

    protected ITutorialAssist? TutorialAssister { get; private set; }

    protected IPlaneTutorialAssist? PlaneTutorialAssist { get; private set; }

    protected IWarehouse? Warehouse { get; private set; }

    protected ITutorialPostData? TutorialPostData { get; private set; }

    protected IGuidManager? GuidManager { get; set; }

    protected IPlaneManager? PlaneManager { get; private set; }

    protected BattleFieldItemControl? BattleFieldItemControl { get; private set; }

    /// <summary>The step's title, the key of its guide texts.</summary>
    public string TutorialType { get; protected set; } = string.Empty;

    [Inject]
    public void Construct(DiContainer container, IWarehouse warehouse, IGuidDataBase guidDataBase, ITutorialAssist tutorialAssist,
        [Inject(Optional = true)] IPlaneTutorialAssist? planeTutorialAssist, ITutorialPostData tutorialPostDatas,
        IPlaneManager planeManager, BattleFieldItemControl battleFieldItemControl)
    {
        Container = container;
        Warehouse = warehouse;
        GuidDataBase = guidDataBase;
        TutorialAssister = tutorialAssist;
        PlaneTutorialAssist = planeTutorialAssist;
        TutorialPostData = tutorialPostDatas;
        PlaneManager = planeManager;
        BattleFieldItemControl = battleFieldItemControl;
    }

    public virtual void StartTutorial()
    {
        _isOver = false;
        StartAction();
    }

    public virtual void FinishTutorial()
    {
        _isOver = true;
        KeepGuidClearOf(null);
        StopAllRoutines();
        TutorialAssister?.HideGuid();
        GameObject.SetActive(false);
        TutorialAssister?.HideSkillFingerAnimation();
    }

    public virtual bool IsTutorialOver() => _isOver;

    public void HideGuid() => TutorialAssister?.HideGuid();

    /// <summary>Shows the step's next guide text, then waits <paramref name="waitTime"/> seconds.</summary>
    public IEnumerator ShowGuidContent(float waitTime)
    {
        var guid = GuidDataBase?.GetGuid(TutorialType)?.Dequeue();
        if (guid is null)
        {
            MyLog.Warn("Tutorial", "no guide text left for " + TutorialType);
        }
        else
        {
            TutorialAssister?.ShowGuidContent(guid.Msg, guid.MsgSize);
        }

        if (waitTime > 0f)
        {
            yield return new WaitSeconds(waitTime);
        }
    }

    /// <summary>
    /// Where a step puts something for the player: <paramref name="position"/> kept inside the map, so a
    /// plane at the border can reach it, and out from under the guide text of <paramref name="textBox"/>.
    /// </summary>
    protected Vector3 KeepReachable(Vector3 position, Vector2 textBox, int margin = MapMargin) =>
        InsideMap(ClearOfText(InsideMap(position, margin), textBox), margin);

    /// <summary><paramref name="position"/> kept <paramref name="margin"/> inside the map, so a plane at the border can reach it.</summary>
    protected Vector3 KeepInsideMap(Vector3 position, int margin = MapMargin) => InsideMap(position, margin);

    /// <summary>
    /// <paramref name="position"/> moved out from under the joystick's ring (with a margin), by the
    /// shorter way toward the middle of the screen; unchanged when the ring is not over it.
    /// </summary>
    protected Vector3 ClearOfJoystick(Vector3 position)
    {
        if (Camera.Main is not { } camera || JoystickRect() is not { } ring)
        {
            return position;
        }

        var screen = camera.WorldToScreenPoint(position);
        return Inside(screen, ring) ? ToWorld(camera, OutOf(screen, ring), position) : position;
    }

    /// <summary>
    /// <paramref name="position"/> moved out from under the skill buttons (fire, sprint, ultimate and
    /// reload, with a margin) as from under the joystick's ring; unchanged when none is over it.
    /// </summary>
    protected Vector3 ClearOfSkillButtons(Vector3 position)
    {
        if (Camera.Main is not { } camera)
        {
            return position;
        }

        // The buttons stand in a cluster: out from under one may be under the next.
        var screen = camera.WorldToScreenPoint(position);
        var rects = SkillButtonRects();
        var moved = false;
        for (var pass = 0; pass < rects.Count; pass++)
        {
            var under = rects.FindIndex(r => Inside(screen, r));
            if (under < 0)
            {
                break;
            }

            screen = OutOf(screen, rects[under]);
            moved = true;
        }

        return moved ? ToWorld(camera, screen, position) : position;
    }

    /// <summary>Whether <paramref name="position"/> shows clear of the joystick's ring and of every skill button, with their margins.</summary>
    protected bool ClearOfControls(Vector3 position)
    {
        if (Camera.Main is not { } camera)
        {
            return true;
        }

        var screen = camera.WorldToScreenPoint(position);
        if (JoystickRect() is { } ring && Inside(screen, ring))
        {
            return false;
        }

        var rects = SkillButtonRects();
        for (var i = 0; i < rects.Count; i++)
        {
            if (Inside(screen, rects[i]))
            {
                return false;
            }
        }

        return true;
    }

    private (Vector3 Min, Vector3 Max)? JoystickRect() =>
        (Container?.TryResolve<IPlayBoard>() as PlayBoard)?.JoyStickRaycastTarget?.JoyStickBgImg is { } ring ? ScreenRect(ring.RectTransform, JoystickMargin) : null;

    // The shown skill buttons' screen rectangles, margins included; a holder without a size stands for its children.
    private List<(Vector3 Min, Vector3 Max)> SkillButtonRects()
    {
        _buttonRects.Clear();
        if (Container?.TryResolve<IPlayBoard>() is not PlayBoardBase board)
        {
            return _buttonRects;
        }

        if (board.SkillParent is { } holder)
        {
            AddButtonRects(holder, 0);
        }

        if (board.ReloadMagazineButton?.Transform is RectTransform reload && reload.GameObject.ActiveInHierarchy)
        {
            _buttonRects.Add(ScreenRect(reload, ButtonMargin));
        }

        return _buttonRects;
    }

    private void AddButtonRects(RectTransform rect, int depth)
    {
        for (var i = 0; i < rect.ChildCount; i++)
        {
            if (rect.GetChild(i) is not RectTransform child || !child.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var (min, max) = ScreenRect(child, 0f);
            if (max.X - min.X >= 1f && max.Y - min.Y >= 1f)
            {
                _buttonRects.Add(ScreenRect(child, ButtonMargin));
            }
            else if (depth < 2)
            {
                AddButtonRects(child, depth + 1);
            }
        }
    }

    private static (Vector3 Min, Vector3 Max) ScreenRect(RectTransform rect, float margin)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var pad = new Vector3(margin, margin, 0f);
        return (Vector3.Min(corners[0], corners[2]) - pad, Vector3.Max(corners[0], corners[2]) + pad);
    }

    private static bool Inside(Vector3 screen, (Vector3 Min, Vector3 Max) r) =>
        screen.X > r.Min.X && screen.X < r.Max.X && screen.Y > r.Min.Y && screen.Y < r.Max.Y;

    // The controls sit at the screen's sides: out by whichever of the rectangle's inner sides is nearer.
    private static Vector3 OutOf(Vector3 screen, (Vector3 Min, Vector3 Max) r)
    {
        var inward = (Screen.Width * 0.5f) > (r.Min.X + r.Max.X) * 0.5f ? r.Max.X : r.Min.X;
        var upward = (Screen.Height * 0.5f) > (r.Min.Y + r.Max.Y) * 0.5f ? r.Max.Y : r.Min.Y;
        return MathF.Abs(inward - screen.X) < MathF.Abs(upward - screen.Y) ? screen with { X = inward } : screen with { Y = upward };
    }

    private static Vector3 ToWorld(Camera camera, Vector3 screen, Vector3 position)
    {
        var world = camera.ScreenToWorldPoint(screen);
        return new Vector3(world.X, world.Y, position.Z);
    }

    /// <summary><paramref name="position"/> moved out from under the guide text of <paramref name="textBox"/>.</summary>
    protected Vector3 ClearOfText(Vector3 position, Vector2 textBox) =>
        Container?.TryResolve<TutorialBoard>()?.GuidTip is { } tip ? tip.MoveClear(position, textBox, TextMargin) : position;

    /// <summary>Keeps the guide text off the packages of <paramref name="propType"/> while they lie about; null for none.</summary>
    protected void KeepGuidClearOf(string? propType)
    {
        if (Container?.TryResolve<TutorialBoard>()?.GuidTip is { } tip)
        {
            tip.KeepClearOfProp = propType;
        }
    }

    private Vector3 InsideMap(Vector3 position, int margin = MapMargin)
    {
        if (Warehouse?.GetBattleField()?.map is not { } map || map.max_x <= 2 * margin || map.max_y <= 2 * margin)
        {
            return position;
        }

        return new Vector3(Math.Clamp(position.X, margin, map.max_x - margin), Math.Clamp(position.Y, margin, map.max_y - margin), position.Z);
    }

    /// <summary>The step's own start.</summary>
    protected abstract void StartAction();

    /// <summary>Waits frame by frame until <paramref name="condition"/> holds.</summary>
    protected static IEnumerator Until(Func<bool> condition)
    {
        while (!condition())
        {
            yield return null;
        }
    }
}
