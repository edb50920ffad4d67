/*
 * Sets practice drones in front of the own plane and runs two shooting lessons on them, one with
 * the fire button and one with the ultimate. Each drone is posted through BattleFieldItemControl,
 * awaited until the plane manager knows it, and faded in; its hit points are then read from the
 * warehouse, and the step itself posts the destroy broadcast when they run out. The routines of a
 * step hand over through handle fields, where null or a stopped routine means done. FinishTutorial
 * frees the plane at once, but the base method runs only after a delayed routine has cleared the
 * remaining drones.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Client.Tutorial;

/// <summary>Where the steps put things in front of the own plane.</summary>
public static class TutorialGeometry
{
    /// <summary>The nose's heading in degrees from the world x axis, counter-clockwise, 0 up to 360.</summary>
    public static float Heading(Vector3 nose)
    {
        var n = new Vector2(nose.X, nose.Y);
        // A nose with no length in x and y cannot be normalized without giving NaN, so it counts
        // as pointing along the x axis.
        if (n.LengthSquared() < 1e-8f)
        {
            return 0f;
        }

        // The clamp keeps a rounding error just above 1 from turning Acos into NaN. Acos covers
        // only 0 to 180, so the sign of y picks the half: (0, 1) gives 90, while (0, -1) gives 360
        // - 90 = 270.
        var angle = MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.UnitX, Vector2.Normalize(n)), -1f, 1f)) * 180f / MathF.PI;
        return n.Y < 0f ? 360f - angle : angle;
    }

    /// <summary>The point at <paramref name="angle"/> degrees on the circle of radius 180 around the point 150 ahead of the plane.</summary>
    public static Vector3 OnArc(Vector3 position, Vector3 nose, float angle)
    {
        // The angle is measured from the world x axis, not from the nose. For a plane at the
        // origin with nose (0, 1, 0), 90 degrees gives (0, 180 + 150, 0), the farthest point
        // ahead.
        var a = angle * MathF.PI / 180f;
        return position + new Vector3(MathF.Cos(a) * 180f, MathF.Sin(a) * 180f, 0f) + (nose * 150f);
    }
}

/// <summary>One drone straight ahead and the fire button.</summary>
public sealed class LockAndDestroyTutorial : AbstractTutorial
{
    /// <summary>
    /// One fixed id lets creation, lookup and destruction address the same drone without passing it
    /// around.
    /// </summary>
    private const string DroneId = "教程专用靶机";

    private GameObject? _myPlane;
    private readonly string _tagetPropPlaneId = DroneId;
    private RoutineHandle? _showGuidCorout;
    private IComponentListener? _fireListener;
    private RoutineHandle? _closing;

    protected override void StartAction()
    {
        // Cleared on each start, since a handle left from an earlier run would keep FinishTutorial
        // from closing the step again.
        _closing = null;
        TutorialType = TutorialTitle.LockDestroyTargetDroneTutorial;
        _myPlane = PlaneTutorialAssist?.GetMyPlane();
        _showGuidCorout = StartRoutine(Guide());
        StartRoutine(Listen());
    }

    public override void FinishTutorial()
    {
        TutorialAssister?.HideSkillFingerAnimation();
        PlaneTutorialAssist?.ActiveDetectView();
        PlaneTutorialAssist?.ActiveFireBtn();
        PlaneTutorialAssist?.ResumePlaneMove();

        // A second call while the step is closing repeats the harmless interface calls above but
        // does not start another Close, so the base method runs once.
        _closing ??= StartRoutine(Close());
    }

    private IEnumerator Close()
    {
        yield return new WaitSeconds(0.4f);
        // Listen may already have posted the destroy; the lookup limits this one to a drone that
        // is still there, as when the step ends early.
        if (PlaneManager?.GetById(_tagetPropPlaneId) is not null)
        {
            BattleFieldItemControl?.TargetDroneDestroy(_tagetPropPlaneId);
        }

        base.FinishTutorial();
    }

    private IEnumerator Guide()
    {
        var items = BattleFieldItemControl!;
        items.CreateTargetDrone(items.GetPlaneForwardPos(_myPlane), _tagetPropPlaneId, 30);
        PlaneTutorialAssist?.PausePlaneMove();
        // The fade needs the spawned object: before the drone exists GetTargetDrone returns null
        // and the fade would be skipped.
        yield return items.IsTagetDroneCreateDone(_tagetPropPlaneId);
        yield return items.TargetDroneFadeInFadeOut(items.GetTargetDrone(_tagetPropPlaneId), 1f, 2f);
        yield return ShowGuidContent(1f);
        TutorialAssister?.ShowSkillAnimation(PlaneTutorialAssist?.GetFireBtn(), null);
        _fireListener = PlaneTutorialAssist?.AddFireListener();
        if (_fireListener is not null)
        {
            _fireListener.StartListen();
            yield return Until(_fireListener.IsExecute);
        }

        TutorialAssister?.HideSkillFingerAnimation();
        _showGuidCorout = null;
    }

    private IEnumerator Listen()
    {
        yield return Until(() => _showGuidCorout is not { IsRunning: true });
        // Reached only after the first press of the fire button, because Guide waits for it. The
        // record is fetched once and its hit points polled; if there is none, the step goes
        // straight to its closing text.
        if (Warehouse?.GetPropPlaneInfo(_tagetPropPlaneId) is { } record)
        {
            yield return Until(() => record.Hp <= 0);
            BattleFieldItemControl?.TargetDroneDestroy(_tagetPropPlaneId);
        }

        PlaneTutorialAssist?.ResumePlaneMove();
        yield return ShowGuidContent(2f);
        FinishTutorial();
    }
}

/// <summary>A fan of six drones and a charged ultimate.</summary>
public sealed class DestroyTargetDroneTutorial : AbstractTutorial
{
    private GameObject? _myPlane;
    /// <summary>
    /// Stays 0 until the whole fan stands, then drops by one for each drone WatchDrones destroys.
    /// </summary>
    private int _survivalTargetDronCount;
    private readonly List<string> _targetDroneIdList = new();
    private IMissileTutorialAssist? _missileTutorialAssist;
    private RoutineHandle? _createDroneTargetCorout;
    private IComponentListener? _stuntBtnListener;
    private RoutineHandle? _finishTutorialCorout;

    /// <summary>The ids of the drones made so far.</summary>
    public IReadOnlyList<string> DroneIds => _targetDroneIdList;

    protected override void StartAction()
    {
        _missileTutorialAssist = PlaneTutorialAssist as IMissileTutorialAssist;
        TutorialType = TutorialTitle.DestroyTargetUseSkillTutorial;
        _myPlane = PlaneTutorialAssist?.GetMyPlane();
        // The handle must be set before Guide starts, as Guide reads null as a finished fan.
        _createDroneTargetCorout = StartRoutine(MakeDrones());
        StartRoutine(Guide());
    }

    public override void FinishTutorial()
    {
        TutorialAssister?.HideSkillFingerAnimation();
        _missileTutorialAssist?.ResumeBoost();
        PlaneTutorialAssist?.ResumePlaneMove();
        if (_finishTutorialCorout is null)
        {
            _finishTutorialCorout = StartRoutine(Finishing());
        }
    }

    // The frame of the step's text.
    private static readonly Vector2 FanTextBox = new(277f, 82f);

    private IEnumerator MakeDrones()
    {
        var items = BattleFieldItemControl!;
        for (var i = 0; i < 6; i++)
        {
            var id = "靶机" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var position = Vector3.Zero;
            if (_myPlane is { } plane && GameObject.Alive(plane))
            {
                // Position and nose are read anew for each drone. The fan runs from 77 degrees on
                // one side of the heading to 73 on the other: a heading of 90 gives 13, 43, 73,
                // 103, 133 and 163.
                var nose = plane.Transform.Up;
                // Shot at, not flown to: a drone past the border is still hit, but one under the text is not seen.
                // Nor is one under the joystick, where the player's thumb is, or under a skill button,
                // where its lock frame would hide behind the ultimate the step asks for.
                var onArc = TutorialGeometry.OnArc(plane.Transform.Position, nose, TutorialGeometry.Heading(nose) - 77f + (30f * i));
                // Applied from the inside out: joystick, text, then skill buttons, so each
                // adjustment starts from the point the one before it returned.
                position = ClearOfSkillButtons(ClearOfText(ClearOfJoystick(onArc), FanTextBox));
            }

            // Listed before it is posted, so that Finishing can still find and remove the drone if
            // this routine is stopped halfway.
            _targetDroneIdList.Add(id);
            items.CreateTargetDrone(position, id, 30);
            yield return items.IsTagetDroneCreateDone(id);
            yield return items.TargetDroneFadeInFadeOut(items.GetTargetDrone(id), 1f, 2f);
            yield return new WaitSeconds(0.2f);
        }

        _survivalTargetDronCount = _targetDroneIdList.Count;
        _createDroneTargetCorout = null;
    }

    private IEnumerator Guide()
    {
        PlaneTutorialAssist?.PausePlaneMove();
        yield return Until(() => _createDroneTargetCorout is not { IsRunning: true });
        yield return ShowGuidContent(0f);
        // ShowStuneBtn is passed as a callback, so the ultimate is charged and enabled when the
        // assister calls it, not on this line.
        TutorialAssister?.ShowSkillAnimation(PlaneTutorialAssist?.GetStuntBtn(), ShowStuneBtn);
        yield return null;
        // Started only now because WatchDrones quits at once while the survivor count is still 0.
        StartRoutine(WatchDrones());
    }

    private void ShowStuneBtn()
    {
        Warehouse?.SetPlaneSkillPoint(PlaneTutorialAssist?.GetMyPlaneId() ?? TutorialAssist.PlaneId, 1000f);
        PlaneTutorialAssist?.ActiveStuntBtn();
        _stuntBtnListener = PlaneTutorialAssist?.AddStuntListener();
        StartRoutine(WaitForUltimate(_stuntBtnListener));
    }

    private IEnumerator WaitForUltimate(IComponentListener? listener)
    {
        if (listener is null)
        {
            yield break;
        }

        yield return Until(listener.IsExecute);
        HideGuid();
        TutorialAssister?.HideSkillFingerAnimation();
        // Gives the ultimate four seconds to play out. The step then finishes whether or not
        // drones are left; the press decides, not the survivor count.
        yield return new WaitSeconds(4f);
        _missileTutorialAssist?.ResumeBoost();
        PlaneTutorialAssist?.ResumePlaneMove();
        FinishTutorial();
    }

    private IEnumerator WatchDrones()
    {
        if (_survivalTargetDronCount <= 0)
        {
            yield break;
        }

        // Checks one drone a frame, so a full round of six takes six frames. The count is tested
        // only on wrapping round: if the last survivor falls at index 2, indexes 3 to 5 are still
        // visited before the routine ends.
        var index = 0;
        while (true)
        {
            if (index >= _targetDroneIdList.Count)
            {
                index = 0;
                if (_survivalTargetDronCount <= 0)
                {
                    yield break;
                }
            }

            var id = _targetDroneIdList[index++];
            // Requiring the plane to be present keeps a drone that has already been removed from
            // lowering the count again on a later round.
            if (PlaneManager?.GetById(id) is not null && Warehouse?.GetPropPlaneInfo(id) is { Hp: <= 0 })
            {
                BattleFieldItemControl?.TargetDroneDestroy(id);
                _survivalTargetDronCount--;
            }

            yield return null;
        }
    }

    private IEnumerator Finishing()
    {
        // Leaves the ultimate charged and enabled even when the step is ended before Guide got
        // that far.
        ShowStuneBtn();
        // Stops a fan still being laid out, so that no drone is added while the loop below clears
        // the list.
        StopRoutine(_createDroneTargetCorout);
        _createDroneTargetCorout = null;
        yield return new WaitSeconds(0.5f);
        for (var i = 0; i < _targetDroneIdList.Count; i++)
        {
            var id = _targetDroneIdList[i];
            if (PlaneManager?.GetById(id) is not null)
            {
                BattleFieldItemControl?.TargetDroneDestroy(id);
            }

            // Waits for each id, present or not, so with six drones the base method runs about 0.5
            // + 6 × 0.2 = 1.7 seconds after the finish was asked for.
            yield return new WaitSeconds(0.2f);
        }

        base.FinishTutorial();
    }
}
