using System.Collections;
using System.Numerics;
using Client.Battle;
using Client.Data;
using Client.Foundation;
using Client.UI;
using Engine;
using Engine.DI;
using Engine.Rendering;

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
        if (Camera.Main is not { } camera || (Container?.TryResolve<IPlayBoard>() as PlayBoard)?.JoyStickRaycastTarget?.JoyStickBgImg is not { } ring)
        {
            return position;
        }

        Span<Vector3> corners = stackalloc Vector3[4];
        ring.RectTransform.GetWorldCorners(corners);
        var min = Vector3.Min(corners[0], corners[2]) - new Vector3(JoystickMargin, JoystickMargin, 0f);
        var max = Vector3.Max(corners[0], corners[2]) + new Vector3(JoystickMargin, JoystickMargin, 0f);
        var screen = camera.WorldToScreenPoint(position);
        if (screen.X <= min.X || screen.X >= max.X || screen.Y <= min.Y || screen.Y >= max.Y)
        {
            return position;
        }

        // The ring sits in a lower corner: out by whichever of its inner sides is nearer.
        var inward = (Screen.Width * 0.5f) > (min.X + max.X) * 0.5f ? max.X : min.X;
        var upward = (Screen.Height * 0.5f) > (min.Y + max.Y) * 0.5f ? max.Y : min.Y;
        var moved = MathF.Abs(inward - screen.X) < MathF.Abs(upward - screen.Y) ? screen with { X = inward } : screen with { Y = upward };
        var world = camera.ScreenToWorldPoint(moved);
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
