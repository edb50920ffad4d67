using System.Collections;
using Client.Data;
using Client.Net;
using Client.Skill;
using Engine;
using Engine.DI;
using Qor.Data.Dispatcher;

namespace Qor.Game.Skill.HookPlaneSkill;

/// <summary>
/// The hook plane's ultimate: the own plane fires its shotgun again and again at a fixed interval,
/// each shot an ordinary fire use sent to the server and released locally at once, until the
/// magazine is empty. Other clients see the volley as the separate fire uses; their copies of
/// this skill fire nothing.
/// </summary>
public class HookStrafeSkill : UltimateSkillBase
{
    /// <summary>The fire skill the volley uses.</summary>
    public const string FireSkillCode = "s_hook_fire";

    private IWarehouse? _warehouse;
    private IPostDataToServer? _postDataToServer;
    private UseSkillDispatcher? _useSkillDispatcher;
    private HookStrafeSkillInitData _initData = new();
    private WaitSeconds? _wait;
    private RoutineHandle? _volley;

    /// <summary>The volley's values (template values).</summary>
    public HookStrafeSkillInitData InitData
    {
        get => _initData;
        set
        {
            _initData = value ?? new HookStrafeSkillInitData();
            _wait = null;
        }
    }

    /// <summary>Shots fired by the volleys of this skill so far.</summary>
    public int ShotsFired { get; private set; }

    [Inject]
    public void Inject(IWarehouse? warehouse = null, IPostDataToServer? postDataToServer = null, UseSkillDispatcher? useSkillDispatcher = null)
    {
        _warehouse = warehouse;
        _postDataToServer = postDataToServer;
        _useSkillDispatcher = useSkillDispatcher;
    }

    protected override void OnSkillStart()
    {
        base.OnSkillStart();
        if (User is { } user && _warehouse is not null && string.Equals(user.PlaneId, _warehouse.MyPlaneId, StringComparison.Ordinal))
        {
            // One volley at a time: a use released again starts the volley over.
            StopRoutine(_volley);
            _volley = StartRoutine(ShootRoutine());
        }
    }

    private IEnumerator ShootRoutine()
    {
        if (User?.GetSkill(FireSkillCode) is not { } fire || _warehouse is null)
        {
            yield break;
        }

        var planeId = User.PlaneId;
        _wait ??= new WaitSeconds(_initData.Interval);

        // Shots go out whatever the fire skill's state: only the magazine ends the volley.
        while (_warehouse.GetPlaneEnergy(planeId) > 0 && fire.GetSkillData() is { } shot)
        {
            ShotsFired++;
            _postDataToServer?.PostSkillData(shot);
            _useSkillDispatcher?.ReceiveUseSkill(new SkillBroadcast { UserId = planeId, SkillInfo = shot });
            yield return _wait;
        }
    }

    /// <summary>The volley's values.</summary>
    public sealed class HookStrafeSkillInitData
    {
        /// <summary>Seconds between two shots.</summary>
        public float Interval { get; set; } = 0.2f;
    }
}
