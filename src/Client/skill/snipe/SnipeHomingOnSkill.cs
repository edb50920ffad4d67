using System.Collections;
using System.Numerics;
using Client.Battle;
using Client.Plane;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Qor.ObjectPool;

namespace Client.Skill.Snipe;

using PlaneEntity = Client.Plane.Plane;

/// <summary>The snipe plane's two flight states.</summary>
public enum SnipeHomingOnState
{
    Normal = 0,
    HomingOn = 1,
}

/// <summary>
/// The sniper's scope, in the sprint slot: a toggle between normal flight and the homing-on state,
/// in which the plane stands (it still turns), the own camera zooms out, a long sight line shows
/// ahead and every plane in the lane of fire is marked; shots then have no recoil. Each press
/// carries the state asked for, so every client replays the same toggle. No run time, no energy:
/// leaving the state starts the cool-down.
/// </summary>
public class SnipeHomingOnSkill : SkillBase
{
    /// <summary>The disguise ultimate on the same plane.</summary>
    public const string DisguiseSkillCode = "s_snipe_stunt";

    /// <summary>How far ahead the lane reaches.</summary>
    public const float SearchDistance = 2000f;

    private const string LogTag = "SnipeHomingOnSkill";
    private const float NarrowLane = 35f;
    private const float WideLane = 105f;
    private static readonly Vector3 NarrowSight = new(3f, 500f, 1f);
    private static readonly Vector3 WideSight = new(9f, 500f, 1f);

    private readonly List<IPlane> _lane = [];
    private SnipeHomingOnSkillInitData _initData = new();
    private SnipePlaneAnimator? _animator;
    private CameraViewFitter? _cameraViewFitter;
    private string? _myId;
    private IEnemyDetector? _enemyDetector;
    private PlanesAimedAtShower? _aimedShower;
    private float _homingOnWidth = NarrowLane;
    private RoutineHandle? _coolDown;
    private SnipeHomingOnState _state = SnipeHomingOnState.Normal;

    public SnipeHomingOnSkill() => UpdateIdle = true;

    /// <summary>The long bar ahead of the plane (a template value).</summary>
    public GameObject? SightLineObj { get; set; }

    /// <summary>The marker over an aimed plane (a template value).</summary>
    public GameObject? AimedTemplate { get; set; }

    /// <summary>The homing-on state; the frame pass goes by the skill except while homing on (its frame does nothing otherwise).</summary>
    public SnipeHomingOnState State
    {
        get => _state;
        private set
        {
            _state = value;
            UpdateIdle = value != SnipeHomingOnState.HomingOn;
        }
    }

    /// <summary>The lane's half-width now: 35, or 105 while disguised inside the disguise area.</summary>
    public float HomingOnWidth => _homingOnWidth;

    public SnipeHomingOnSkillInitData InitData => _initData;

    /// <summary>The markers of the own plane's lane.</summary>
    public PlanesAimedAtShower? AimedShower => _aimedShower;

    [Inject]
    public void Construct2(CameraViewFitter? cameraViewFitter = null, BattlePlayerData? playerData = null, IPool? pool = null,
        IEnemyDetector? detector = null)
    {
        _cameraViewFitter = cameraViewFitter;
        _myId = playerData?.id;
        _enemyDetector = detector;
        _aimedShower = new PlanesAimedAtShower(pool, AimedTemplate);
    }

    public override void BindData(InitSkillData? data)
    {
        base.BindData(data);
        if (data is not null && SkillDataMessageCodec.DecodeInitSkillData(data.other_init_data, SkillName) is InitSnipeSprintData record)
        {
            _initData = new SnipeHomingOnSkillInitData(record);
        }
    }

    /// <summary>The stored state as it stands: ready in both flight states, cooling down only after leaving the scope.</summary>
    public override SkillState GetState() => SkillState;

    /// <summary>A use that asks for the other state.</summary>
    public override SkillInfo? GetSkillData()
    {
        var info = base.GetSkillData();
        if (info is not null && User is not null && DataAssembler is not null)
        {
            info.Content = DataAssembler.AssembleSnipeHomingOnSkillData(User.PlaneId, State != SnipeHomingOnState.HomingOn);
        }

        return info;
    }

    /// <summary>Enters the scope for a use asking for it, leaves it for any other; the plane jumps to the recorded place.</summary>
    public override void Release(SkillInfo info)
    {
        if (info?.Content is SnipeSprintSkillData { start: true })
        {
            EnterHomingOnState();
            PlaySkillSound();
        }
        else
        {
            EnterNormalState();
        }

        if (User is { } user && SkillMoves.TryGetFirstMove(info, LogTag, out var position, out _))
        {
            user.Transform.Position = position;
        }
    }

    /// <summary>Widens (true) or narrows the lane and the sight line.</summary>
    public void SetSightObjState(bool snipe)
    {
        _homingOnWidth = snipe ? WideLane : NarrowLane;
        if (SightLineObj is not null)
        {
            SightLineObj.Transform.LocalScale = snipe ? WideSight : NarrowSight;
        }
    }

    public void OnSnipeStateChange(bool snipe)
    {
        if (State == SnipeHomingOnState.HomingOn)
        {
            SetSightObjState(snipe);
        }
    }

    public override void ResetSkill()
    {
        base.ResetSkill();
        EnterNormalState();
    }

    protected override void OnSetUser(PlaneEntity plane)
    {
        _animator = plane.SkinAnimator as SnipePlaneAnimator;
        SightLineObj?.SetActive(false);
    }

    protected override void Update()
    {
        if (State != SnipeHomingOnState.HomingOn || User is not { } user || !IsOwn(user) || _enemyDetector is null || _aimedShower is null)
        {
            return;
        }

        _enemyDetector.GetPlanesInRectArea(user.PlaneId, _homingOnWidth, SearchDistance, _lane);
        _aimedShower.Update(_lane);
    }

    private void EnterHomingOnState()
    {
        if (User is not { } user)
        {
            return;
        }

        user.ImmuneState |= PlaneImmuneState.ImmuneControl;
        State = SnipeHomingOnState.HomingOn;
        if (IsOwn(user))
        {
            _cameraViewFitter?.ChangeViewTo(_initData.ViewFitter);
            SightLineObj?.SetActive(true);
            SetSightObjState(user.GetSkill(DisguiseSkillCode) is SnipeDisguiseSkill { State: DisguiseState.Disguise, IsInDisguiseArea: true });
        }

        user.PlaneMove?.PauseMove();
        _animator?.SetPlaneHomingOnState(true);
    }

    private void EnterNormalState()
    {
        if (User is { } user)
        {
            user.ImmuneState &= ~PlaneImmuneState.ImmuneControl;
            State = SnipeHomingOnState.Normal;
            if (IsOwn(user))
            {
                _cameraViewFitter?.BoostEnd();
                _aimedShower?.Clear();
            }

            user.PlaneMove?.ResumeMove();
        }

        State = SnipeHomingOnState.Normal;
        _animator?.SetPlaneHomingOnState(false);
        SightLineObj?.SetActive(false);
        SkillState = SkillState.CoolDown;
        StopRoutine(_coolDown);
        _coolDown = GameObject.ActiveInHierarchy ? StartRoutine(CoolDown()) : null;
    }

    private bool IsOwn(PlaneEntity user) => _myId is not null && string.Equals(user.PlaneId, _myId, StringComparison.Ordinal);

    private IEnumerator CoolDown()
    {
        yield return new WaitSeconds(CDTime);
        SkillState = SkillState.Ready;
    }
}

/// <summary>The scope's values.</summary>
public sealed class SnipeHomingOnSkillInitData
{
    public SnipeHomingOnSkillInitData()
    {
    }

    /// <summary>The template values with the camera size of the record; its time limit is not read.</summary>
    public SnipeHomingOnSkillInitData(InitSnipeSprintData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        ViewFitter = data.view_camera;
    }

    /// <summary>Not read: the scope costs nothing.</summary>
    public float EnergyPerSecond { get; set; } = 10f;

    /// <summary>The own camera's size while homing on.</summary>
    public float ViewFitter { get; set; } = 700f;
}
