using Client.Battle;
using Client.Plane;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;

namespace Client.Skill.Cyclone;

using PlaneEntity = Client.Plane.Plane;

/// <summary>
/// The cyclone plane's sprint: for its duration the plane is pushed along its nose at a fixed
/// speed while its motor stops moving it (it still turns, so the sprint follows the nose). A rush
/// trail replaces the engine trail and, on the own plane, the camera zooms out.
/// </summary>
public class CycloneBoostSkill : SkillBase
{
    private IMoveMotor? _planeMove;
    private PlaneEntity? _planeBody;
    private CameraViewFitter? _cameraViewFitter;
    private string? _playerId;
    private float _boostSpeed;
    private bool _isSkillRunning;
    private InitCycloneSprintData _configData = new() { continue_time = 2f, plane_speed = 650f };
    private IMapBoarder? _mapBoarder;

    /// <summary>The rush trail shown during the sprint (a template reference).</summary>
    public GameObject? RushTailFire { get; set; }

    /// <summary>When true the decoded init record is ignored (a template value).</summary>
    public bool UseLocalData { get; set; }

    /// <summary>The sprint is pushing the plane.</summary>
    public bool IsSkillRunning => _isSkillRunning;

    /// <summary>The sprint speed in force, units per second.</summary>
    public float BoostSpeed => _boostSpeed;

    [Inject]
    public void Construct(CameraViewFitter? fitter = null, PlaneData? data = null)
    {
        _cameraViewFitter = fitter;
        _playerId = data?.id;
    }

    [Inject]
    public void Constrct(IMapBoarder? mapBoarder = null) => _mapBoarder = mapBoarder;

    public override void BindData(InitSkillData? data)
    {
        if (data is null)
        {
            return;
        }

        base.BindData(data);
        if (!UseLocalData && SkillDataMessageCodec.DecodeInitSkillData(data.other_init_data, SkillName) is InitCycloneSprintData record)
        {
            _configData = record;
        }

        _boostSpeed = _configData.plane_speed;
        Duration = _configData.continue_time;
    }

    public override void ResetSkill()
    {
        base.ResetSkill();
        _planeMove?.ResumeMove();
        RushTailFire?.SetActive(false);
        _planeBody?.StateShower?.ResumePlaneTrail();
        if (_isSkillRunning && IsOwn())
        {
            // A plane that goes away mid-sprint must not leave the own camera zoomed out.
            _cameraViewFitter?.BoostEnd();
        }

        _isSkillRunning = false;
    }

    protected override void OnSetUser(PlaneEntity plane)
    {
        _planeMove = plane.GetMotor();
        _planeBody = plane;
        RushTailFire?.SetActive(false);
    }

    protected override void OnSkillStart()
    {
        _planeBody?.StateShower?.PausePlaneTrail();
        RushTailFire?.SetActive(true);
        _planeMove?.PauseMove();
        _isSkillRunning = true;
        if (IsOwn())
        {
            _cameraViewFitter?.BoostStart();
        }
    }

    protected override void OnSkillEnd()
    {
        RushTailFire?.SetActive(false);
        _planeBody?.StateShower?.ResumePlaneTrail();
        _isSkillRunning = false;
        _planeMove?.ResumeMove();
        if (IsOwn())
        {
            _cameraViewFitter?.BoostEnd();
        }
    }

    protected override void FixedUpdate()
    {
        if (!_isSkillRunning || _planeBody is not { } body || PlaneState.GetPlaneBeControlled(body))
        {
            return;
        }

        var transform = body.Transform;
        transform.Position = SkillMath.ClampToMap(transform.Position + transform.Up * (_boostSpeed * Time.FixedDeltaTime), _mapBoarder);
    }

    protected override void Update()
    {
        if (RushTailFire is null || _planeBody is not { } body)
        {
            return;
        }

        var show = SkillState == SkillState.Running && body.IsInCamera && body.CanBeSeen;
        if (RushTailFire.ActiveSelf != show)
        {
            RushTailFire.SetActive(show);
        }
    }

    private bool IsOwn() => _playerId is not null && _planeBody is not null && string.Equals(_planeBody.PlaneId, _playerId, StringComparison.Ordinal);
}
