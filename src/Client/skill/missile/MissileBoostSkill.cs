using Client.Battle;
using Client.Foundation;
using Client.Plane;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;

namespace Client.Skill;

using Plane = Client.Plane.Plane;

/// <summary>
/// The missile plane's sprint: the plane rushes along its heading at the sprint speed for the
/// sprint's time, turning at the rush turn speed, with the rush flame showing; the own plane's
/// camera widens meanwhile. Every copy of the plane rushes alike.
/// </summary>
public class MissileBoostSkill : SkillBase
{
    private const string LogTag = "导弹机冲刺技能";

    private CameraViewFitter? _cameraViewFitter;
    private string? _playerId;
    private IMapBoarder? _mapBoarder;
    private IMoveMotor? _planeMove;
    private Rigidbody2D? _body;
    private bool _isSkillRunning;
    private float _turnSpeedPlane;
    private bool _turnSaved;

    public MissileBoostSkill()
    {
        FixedUpdateIdle = true;
        UpdateIdle = true;
    }

    // Without a boost both passes go by: the fixed step would move nothing, and the frame's
    // flame switch would find the flame off already (the rush's end switches it off).
    private bool SkillRunning
    {
        get => _isSkillRunning;
        set
        {
            _isSkillRunning = value;
            FixedUpdateIdle = !value;
            UpdateIdle = !value;
        }
    }

    /// <summary>The rush flame (a template value).</summary>
    public GameObject? RushTailFire { get; set; }

    /// <summary>Take the record from <see cref="LocalData"/> instead of the server's.</summary>
    public bool Isloadlocal { get; set; }

    public InitMissileSprintDataLocal LocalData { get; } = new();

    /// <summary>The sprint record in use; none until bound.</summary>
    public InitMissileSprintData? ConfigData { get; private set; }

    /// <summary>Units per second of the rush.</summary>
    public float BoostSpeed { get; private set; }

    public float BoostTurnSpeed { get; private set; }

    /// <summary>True while the rush moves the plane.</summary>
    public bool IsSkillRunning => _isSkillRunning;

    [Inject]
    public void Construct(CameraViewFitter? fitter = null, PlaneData? data = null)
    {
        _cameraViewFitter = fitter;
        _playerId = data?.id;
    }

    [Inject]
    public void Constrct(IMapBoarder? mapBoarder = null) => _mapBoarder = mapBoarder;

    protected override void OnSetUser(Plane plane)
    {
        _planeMove = plane.GetMotor();
        _body = plane.Body;
    }

    public override void BindData(InitSkillData? data)
    {
        base.BindData(data);
        var record = Isloadlocal ? LocalData.Copy() : SkillDataMessageCodec.DecodeInitSkillData(data?.other_init_data, SkillName) as InitMissileSprintData;
        if (record is null)
        {
            MyLog.Error(LogTag, "配置数据为空");
            return;
        }

        ConfigData = record;
        BoostSpeed = record.sprint_speed;
        BoostTurnSpeed = record.turn_speed;
        Duration = record.sprint_continue_time;
    }

    protected override void OnSkillStart()
    {
        if (User is not { } plane)
        {
            return;
        }

        plane.StateShower?.PausePlaneTrail();
        RushTailFire?.SetActive(true);
        _planeMove?.PauseMove();
        if (plane.PlaneMove is { } motor)
        {
            if (!_turnSaved)
            {
                _turnSpeedPlane = motor.TurnSpeed;
                _turnSaved = true;
            }

            motor.TurnSpeed = BoostTurnSpeed;
        }

        SkillRunning = true;
        if (IsOwnPlane)
        {
            _cameraViewFitter?.BoostStart();
        }
    }

    protected override void OnSkillEnd()
    {
        EndRush(restoreTurn: true);
    }

    /// <summary>
    /// The plane goes away: the rush stops as at its end. The own camera's boost ends too, so a
    /// plane destroyed mid-rush does not leave its player's view zoomed out.
    /// </summary>
    public override void ResetSkill()
    {
        base.ResetSkill();
        EndRush(restoreTurn: true);
    }

    /// <summary>Stops the rush now; the rush turn speed stays until the run's end restores it.</summary>
    public void StopRush() => EndRush(restoreTurn: false);

    protected override void FixedUpdate()
    {
        if (!_isSkillRunning || User is not { } plane || PlaneState.GetPlaneBeControlled(plane))
        {
            return;
        }

        var moved = Body.Transform;
        var next = moved.Position + moved.Up * (BoostSpeed * Time.FixedDeltaTime);
        moved.Position = SkillMath.ClampToMap(next, _mapBoarder);
    }

    protected override void Update()
    {
        if (RushTailFire is null || User is not { } plane)
        {
            return;
        }

        var show = SkillState == SkillState.Running && _isSkillRunning && plane.IsInCamera && plane.CanBeSeen;
        if (RushTailFire.ActiveSelf != show)
        {
            RushTailFire.SetActive(show);
        }
    }

    private Component Body => (Component?)_body ?? User!;

    private bool IsOwnPlane => User is not null && _playerId is not null && string.Equals(User.PlaneId, _playerId, StringComparison.Ordinal);

    private void EndRush(bool restoreTurn)
    {
        var wasRunning = _isSkillRunning;
        SkillRunning = false;
        RushTailFire?.SetActive(false);
        if (User is { } plane && wasRunning)
        {
            plane.StateShower?.ResumePlaneTrail();
            _planeMove?.ResumeMove();
        }

        if (restoreTurn && _turnSaved && User?.PlaneMove is { } motor)
        {
            motor.TurnSpeed = _turnSpeedPlane;
            _turnSaved = false;
        }

        if (IsOwnPlane)
        {
            _cameraViewFitter?.BoostEnd();
        }
    }
}
