using Client.Foundation;
using Client.Plane;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;

namespace Client.Skill;

using Plane = Client.Plane.Plane;

/// <summary>
/// The punch plane's ultimate, the fist state: for its duration the plane is no longer driven by
/// its motor but slides in the joystick's direction at a fixed speed while its nose turns toward
/// the enemy it has locked on; the fire skill throws fists for free and the sprint dashes forward.
/// The own plane shows a circle that empties over the state. While the plane scrapes a stone it
/// slides along its nose and stops turning, leaving the turn to the stone.
/// </summary>
public class FistSkill : UltimateSkillBase
{
    private const string LogTag = "拳头机拳王技能";
    private const string FireCode = "s_punch_fire";
    private const string SprintCode = "s_punch_sprint";

    private IMapBoarder? _mapBoarder;
    private IMoveMotor? _planeMove;
    private IMovable? _movable;
    private PlaneHitStone? _planeHitStone;
    private GameObject? _durationTimeCircleUiObj;
    private RingFill? _circleFill;
    private float _rotateSpeed;
    private float _moveSpeed;
    private bool _fistState;

    public FistSkill()
    {
        FixedUpdateIdle = true;
        LateUpdateIdle = true;
    }

    /// <summary>The user.</summary>
    public Plane? Plane { get; private set; }

    /// <summary>The user's child "ShadowEffect", shown during the fist state.</summary>
    public GameObject? ShadowEffect { get; private set; }

    /// <summary>True while the ultimate runs; the fixed step goes by the skill otherwise (it would do nothing).</summary>
    public bool FistState
    {
        get => _fistState;
        private set
        {
            _fistState = value;
            FixedUpdateIdle = !value;
        }
    }

    /// <summary>Speed of the sprint's forward dash in the fist state.</summary>
    public float BoostSpeed { get; private set; }

    /// <summary>The circle drawn over the own plane during the fist state (a template value).</summary>
    public GameObject? DurationTimeCircleUiTemplate { get; set; }

    /// <summary>Take the record from <see cref="LocalData"/>.</summary>
    public bool Isloadlocal { get; set; }

    public InitPunchStuntDataLocal LocalData { get; } = new();

    /// <summary>The bound stunt record; none until bound.</summary>
    public InitPunchStuntData? ConfigData { get; private set; }

    /// <summary>
    /// The circle now shown over the own plane, or none. The late pass keeps it over the plane and
    /// empties it; without one that pass goes by.
    /// </summary>
    public GameObject? DurationCircle
    {
        get => _durationTimeCircleUiObj;
        private set
        {
            _durationTimeCircleUiObj = value;
            LateUpdateIdle = value is null;
        }
    }

    [Inject]
    public void Construct(IMapBoarder? mapBoarder = null) => _mapBoarder = mapBoarder;

    public override void BindData(InitSkillData? data)
    {
        base.BindData(data);
        var record = Isloadlocal ? LocalData.Copy() : SkillDataMessageCodec.DecodeInitSkillData(data?.other_init_data, SkillName) as InitPunchStuntData;
        if (record is null)
        {
            MyLog.Error(LogTag, "配置数据为空");
            return;
        }

        _rotateSpeed = record.plane_turn_speed;
        _moveSpeed = record.plane_speed;
        ConfigData = record;
        Duration = record.stunt_continue_time;
        BoostSpeed = record.punch_sprint_speed;
    }

    protected override void OnSetUser(Plane plane)
    {
        Plane = plane;
        _planeMove = plane.GetMotor();
        _movable = plane.PlaneMove;
        _planeHitStone = plane.GetComponent<PlaneHitStone>();
        ShadowEffect = plane.Transform.Find("ShadowEffect")?.GameObject;
        var fire = plane.GetSkill(FireCode) as FistFireSkill;
        var sprint = plane.GetSkill(SprintCode) as FistBoostSkill;
        if (ConfigData is not { } data)
        {
            ResetFist();
            return;
        }

        fire?.FistShooter?.SetInitData(plane.SkinAnimator as FistPlaneAnimator, data.punch_survive_time, data.punch_relive_time,
            data.punch_attack_speed, data.punch_back_speed);
        sprint?.BindFistStateData(0, data.punch_sprint_cd);
        fire?.BindFistStateData(data.punch_attack_cd);
        ResetFist();
    }

    /// <summary>Clears both hands' punch animations of the user's punch animator.</summary>
    public void ResetFist()
    {
        if (Plane?.SkinAnimator is FistPlaneAnimator animator)
        {
            animator.SetLeftHand(false);
            animator.SetRightHand(false);
        }
    }

    /// <summary>Nothing: the launcher takes its values when the user is set.</summary>
    public void SetFistShooterData()
    {
    }

    protected override void OnSkillStart()
    {
        base.OnSkillStart();
        ShadowEffect?.SetActive(true);
        FistState = true;
        _planeMove?.PauseMove();
        _planeMove?.PauseRotate();
        if (Plane is { } plane && Warehouse is not null && string.Equals(plane.PlaneId, Warehouse.MyPlaneId, StringComparison.Ordinal))
        {
            DestroyCircle();
            if (DurationTimeCircleUiTemplate is not null)
            {
                var circle = GameObject.Instantiate(DurationTimeCircleUiTemplate);
                circle.Transform.Position = plane.Position;
                circle.Transform.RotationZ = 0f;
                _circleFill = circle.Transform.ChildCount > 0
                    ? circle.Transform.GetChild(0).GameObject.GetComponent<RingFill>()
                    : null;
                DurationCircle = circle;
                if (_circleFill is not null)
                {
                    _circleFill.FillAmount = 1f;
                }
            }
        }

        (Plane?.GetSkill(FireCode) as FistFireSkill)?.ResetCd();
    }

    protected override void OnSkillEnd()
    {
        base.OnSkillEnd();
        EndFistState();
        if (Plane is { } plane && Warehouse is not null && string.Equals(plane.PlaneId, Warehouse.MyPlaneId, StringComparison.Ordinal))
        {
            DestroyCircle();
        }
    }

    public override void ResetSkill()
    {
        base.ResetSkill();
        EndFistState();
        DestroyCircle();
        ResetFist();
    }

    protected override void FixedUpdate()
    {
        if (!FistState || Plane is not { } plane || PlaneState.GetPlaneBeControlled(plane))
        {
            return;
        }

        var dt = Time.FixedDeltaTime;
        var scraping = _planeHitStone is { IsHitStone: true };

        // Scraping a stone, the plane slides along its nose, which the stone turn steers.
        var wanted = scraping ? Transform.Up : _movable?.Direction ?? System.Numerics.Vector3.Zero;
        var d = wanted.X != 0f || wanted.Y != 0f ? System.Numerics.Vector3.Normalize(new System.Numerics.Vector3(wanted.X, wanted.Y, 0f)) : wanted;
        if (d.X != 0f || d.Y != 0f)
        {
            plane.Transform.Position = SkillMath.ClampToMap(Transform.Position + d * (_moveSpeed * dt), _mapBoarder);
        }

        if (scraping)
        {
            return;
        }

        var aim = plane.GetBlockPlane() is { HasBeenDestroyed: false, IsPropPlane: false } block
            ? block.Position - plane.Position
            : plane.TargetDirection;
        if (aim.X == 0f && aim.Y == 0f)
        {
            return;
        }

        var current = plane.Transform.RotationZ;
        var target = SkillMath.AngleOfUp(aim);
        var step = _rotateSpeed * dt;
        var delta = SkillMath.DeltaAngle(current, target);
        plane.Transform.RotationZ = current + Math.Clamp(delta, -step, step);
    }

    protected override void LateUpdate()
    {
        if (_durationTimeCircleUiObj is null || Plane is null)
        {
            return;
        }

        _durationTimeCircleUiObj.Transform.Position = Plane.Position;
        if (_circleFill is not null && Duration > 0f)
        {
            _circleFill.FillAmount -= Time.DeltaTime / Duration;
        }
    }

    private void EndFistState()
    {
        var was = FistState;
        ShadowEffect?.SetActive(false);
        FistState = false;
        if (was)
        {
            _planeMove?.ResumeMove();
            _planeMove?.ResumeRotate();
        }
    }

    private void DestroyCircle()
    {
        if (_durationTimeCircleUiObj is not null)
        {
            GameObject.Destroy(_durationTimeCircleUiObj);
            DurationCircle = null;
            _circleFill = null;
        }
    }
}
