using System.Collections;
using System.Numerics;
using Client.Battle;
using Client.Foundation;
using Client.Plane;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Engine.Rendering;

namespace Client.Skill;

using Plane = Client.Plane.Plane;

/// <summary>
/// The punch plane's sprint. Outside the fist state a retreat: the plane is pushed back against
/// its recorded heading and its magazine is refilled at once. In the fist state a forward dash at
/// the ultimate's sprint speed. Every copy of the plane computes the end point from the use's
/// recorded position and heading and moves from wherever it is to that point in the sprint's time.
/// </summary>
public class FistBoostSkill : SkillBase
{
    private const string LogTag = "拳头机冲刺技能：";
    private const string UltimateCode = "s_punch_stunt";
    private const float ShadowHideDelay = 0.3f;

    private IMapBoarder? _mapBoarder;
    private IManager<ReloadMagazineShower>? _manager;
    private IMoveMotor? _planeMove;
    private IMovable? _movable;
    private bool _boost;
    private int _noFistStateEnergyExpend;
    private float _noFistStateCdTime = 1f;
    private int _fistStateEnergyExpend;
    private float _fistStateCdTime = 1f;
    private Vector3 _boostDirection;
    private float _boostSpeed;
    private float _boostLeft;

    public FistBoostSkill() => FixedUpdateIdle = true;

    // Without a dash the fixed step goes by: it would do nothing.
    private bool BoostRunning
    {
        get => _boost;
        set
        {
            _boost = value;
            FixedUpdateIdle = !value;
        }
    }

    /// <summary>The user.</summary>
    public Plane? Plane { get; private set; }

    /// <summary>Retreat speed, units per second.</summary>
    public float BoostSpeed { get; private set; }

    /// <summary>The user's child "ShadowEffect" (shared with the ultimate).</summary>
    public GameObject? ShadowEffect { get; private set; }

    /// <summary>Take the record from <see cref="InitPunchSprintDataLocal"/>.</summary>
    public bool Isloadlocal { get; set; }

    public InitPunchSprintDataLocal InitPunchSprintDataLocal { get; } = new();

    /// <summary>True while the move runs.</summary>
    public bool Boosting => _boost;

    /// <summary>The speed of the running move, units per second.</summary>
    public float MoveSpeed => _boostSpeed;

    [Inject]
    public void Construct(IMapBoarder? mapBoarder = null, IManager<ReloadMagazineShower>? manager = null)
    {
        _mapBoarder = mapBoarder;
        _manager = manager;
    }

    public override void BindData(InitSkillData? data)
    {
        base.BindData(data);
        var record = Isloadlocal ? InitPunchSprintDataLocal.Copy() : SkillDataMessageCodec.DecodeInitSkillData(data?.other_init_data, SkillName) as InitPunchSprintData;
        if (record is null)
        {
            MyLog.Error(LogTag, "配置数据为空");
            return;
        }

        BoostSpeed = record.retreat_speed;
        SkillCostEnergy = 0;
        Duration = record.retreat_continue_time;
        _noFistStateEnergyExpend = 0;
        _noFistStateCdTime = data?.skill_cd ?? _noFistStateCdTime;
    }

    protected override void OnSetUser(Plane plane)
    {
        Plane = plane;
        _planeMove = plane.GetMotor();
        _movable = plane.PlaneMove;
        ShadowEffect = plane.Transform.Find("ShadowEffect")?.GameObject;
    }

    public void BindFistStateData(int skillCostEnergy, float boostCd)
    {
        _fistStateEnergyExpend = skillCostEnergy;
        _fistStateCdTime = boostCd;
    }

    /// <summary>
    /// Starts a move toward the end point of the recorded use. A use without a recorded move is
    /// skipped with a warning (there is no point to move to), and a sprint time of 0 or less moves
    /// nothing rather than dividing by it.
    /// </summary>
    public override void Release(SkillInfo info)
    {
        if (!SkillMoves.TryGetFirstMove(info, LogTag, out var start, out var heading))
        {
            return;
        }

        var d = Vector3.UnitY;
        var v = BoostSpeed;
        var unit = heading.LengthSquared() > 0f ? Vector3.Normalize(heading) : Vector3.Zero;
        if (Plane?.GetSkill(UltimateCode) is FistSkill ultimate)
        {
            if (ultimate.FistState)
            {
                SkillCostEnergy = _fistStateEnergyExpend;
                CDTime = _fistStateCdTime;
                d = unit;
                v = ultimate.BoostSpeed;
            }
            else
            {
                Plane.EnergyRecovery?.RefillEnergy();
                SkillCostEnergy = _noFistStateEnergyExpend;
                CDTime = _noFistStateCdTime;
                d = -unit;
                v = BoostSpeed;
                HideReloadManagizeIcon();
            }
        }

        var from = Plane?.Position ?? start;
        if (Duration > 0f)
        {
            var gap = start + (d * (v * Duration)) - from;
            var length = gap.Length();
            _boostDirection = length > 0f ? gap / length : Vector3.Zero;
            _boostSpeed = length / Duration;
            _boostLeft = length;
        }
        else
        {
            _boostDirection = Vector3.Zero;
            _boostSpeed = 0f;
            _boostLeft = 0f;
        }

        base.Release(info);
    }

    public void HideReloadManagizeIcon()
    {
        if (Plane is not null && _manager?.GetById(Plane.PlaneId) is { } ring)
        {
            ring.Despawn();
        }
    }

    /// <summary>Turns the shadow effect's particles to a heading.</summary>
    public void ShadowTurn(Vector3 direction)
    {
        if (ShadowEffect?.GetComponent<ParticleEmitter>() is { } particles)
        {
            particles.StartRotation = SkillMath.ClockwiseFromUp(direction);
        }
    }

    protected override void OnSkillStart()
    {
        ShadowEffect?.SetActive(true);
        BoostRunning = true;
        _planeMove?.PauseMove();
    }

    protected override void OnSkillEnd()
    {
        if (GameObject.ActiveInHierarchy)
        {
            StartRoutine(HideShadowEffect());
        }

        BoostRunning = false;
        if (Plane?.GetSkill(UltimateCode) is FistSkill { FistState: false })
        {
            _planeMove?.ResumeMove();
        }
    }

    public override void ResetSkill()
    {
        base.ResetSkill();
        BoostRunning = false;
        _planeMove?.ResumeMove();
        ShadowEffect?.SetActive(false);
    }

    protected override void FixedUpdate()
    {
        if (!_boost || Plane is not { } plane || PlaneState.GetPlaneBeControlled(plane))
        {
            return;
        }

        ShadowTurn(plane.TargetDirection);

        // The run ends on a frame, a step or two after its time: the move stops at its end point
        // all the same, so every copy ends where the using client ended it.
        var step = MathF.Min(_boostSpeed * Time.FixedDeltaTime, _boostLeft);
        _boostLeft -= step;
        var position = _movable?.Position ?? plane.Position;
        var next = SkillMath.ClampToMap(position + (_boostDirection * step), _mapBoarder);
        if (_movable is not null)
        {
            _movable.Position = next;
        }
        else
        {
            plane.Transform.Position = next;
        }
    }

    private IEnumerator HideShadowEffect()
    {
        yield return new WaitSeconds(ShadowHideDelay);
        if (Plane?.GetSkill(UltimateCode) is FistSkill { FistState: false } && SkillState != SkillState.Running)
        {
            ShadowEffect?.SetActive(false);
        }
    }
}
