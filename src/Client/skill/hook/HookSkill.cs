using System.Numerics;
using Client.Battle;
using Client.Plane;
using Client.Skill;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Extension;

namespace Qor.Game.Skill.HookPlaneSkill;

using PlaneEntity = Client.Plane.Plane;

/// <summary>
/// The hook plane's sprint: a use without content throws the hook ahead of the plane; every copy
/// of the skill throws and detects, but only the hooking plane's own client turns a catch into a
/// catch order (a use of this skill whose content says what was caught), and every copy pulls the
/// caught plane, or flies the hooking plane to the caught point, only when that order is released
/// on it. So all clients pull the plane the hooking client caught.
/// </summary>
public class HookSkill : SkillBase
{
    /// <summary>A plane was caught: pull it.</summary>
    public const int HookTypePlane = 1;

    /// <summary>A fixed point was caught: the hooking plane flies there.</summary>
    public const int HookTypePoint = 2;

    private const string LogTag = "HookSkill";
    private static readonly Vector3 NosePoint = new(0f, 100f, 0f);

    private SkillInfo? _skillInfo;
    private HookSKillInitData _initData = new();
    private HookPlaneAnimator? _animator;
    private GameObject? _hookObj;
    private Hook? _hook;
    private IBattleEventDataHandler? _eventDataHandler;
    private IPlaneManager? _planeManager;
    private Action<IPlane>? _onHookPlane;
    private Action<Vector3>? _onHookStaticObj;
    private Action? _onHookDespawn;

    /// <summary>How far ahead of the recorded position the hook is spawned.</summary>
    public float HookOffset { get; set; } = 100f;

    /// <summary>The hook (a template value).</summary>
    public GameObject? HookTemplate { get; set; }

    /// <summary>The hook values in force (the template's until a record is decoded).</summary>
    public HookSKillInitData InitData
    {
        get => _initData;
        set => _initData = value ?? new HookSKillInitData();
    }

    /// <summary>The hook now out, or none.</summary>
    public Hook? CurrentHook => _hook;

    [Inject]
    public void Inject(IPlaneManager? planeManager = null, IBattleEventDataHandler? eventDataHandler = null)
    {
        _planeManager = planeManager;
        _eventDataHandler = eventDataHandler;
    }

    public override void BindData(InitSkillData? data)
    {
        base.BindData(data);
        if (data is not null && SkillDataMessageCodec.DecodeInitSkillData(data.other_init_data, SkillName) is InitHookSprintData record)
        {
            _initData.SetData(record);
        }
    }

    /// <summary>A throw (no content) or a catch order (a hook content); either restarts the sprint's run and cool-down.</summary>
    public override void Release(SkillInfo info)
    {
        _skillInfo = info;
        switch (info?.Content)
        {
            case HookSprintSkillData order:
                ApplyCatchOrder(order);
                break;
            case null:
                ReleaseHook();
                _animator?.SetPlaneHookState(true);
                break;
        }

        base.Release(info!);
    }

    /// <summary>Throws a new hook from the recorded position along the recorded heading; an old hook ends first.</summary>
    public void ReleaseHook()
    {
        if (_hook is not null && _hookObj is { ActiveSelf: true })
        {
            _hook.Despawn();
        }

        if (User is not { } user || !SkillMoves.TryGetFirstMove(_skillInfo, LogTag, out var start, out var towards))
        {
            return;
        }

        var forward = towards == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(towards);
        _hookObj = HookTemplate is null ? null : Pool?.Spawn(HookTemplate, start + forward * HookOffset, SkillMath.TurnedToward(towards));
        if (_hookObj is null)
        {
            return;
        }

        _hook = _hookObj.GetComponent<Hook>();
        if (_hook is null)
        {
            return;
        }

        _hook.BindData(_initData.HookFlyoutTime, _initData.HookBackTime, _initData.HookSpeed);
        // The handlers are made once per skill, not once per throw.
        _onHookPlane ??= OnHookPlane;
        _onHookStaticObj ??= OnHookStaticObj;
        _onHookDespawn ??= OnHookDespawn;
        _hook.BindUser(user, _onHookPlane, _onHookStaticObj, _onHookDespawn);
    }

    /// <summary>The hook caught a plane (on every client; only the own client's catch goes on).</summary>
    public void OnHookPlane(IPlane plane)
    {
        ArgumentNullException.ThrowIfNull(plane);
        var nose = User is null ? Vector3.Zero : User.Transform.TransformPoint(NosePoint);
        SendCatchOrder(new HookSprintSkillData { hookType = HookTypePlane, hook_plane_id = plane.PlaneId, target_position = nose.ToMyVector() });
    }

    /// <summary>The hook caught a fixed point (beyond a stone, short of a drone).</summary>
    public void OnHookStaticObj(Vector3 point) =>
        SendCatchOrder(new HookSprintSkillData { hookType = HookTypePoint, target_position = point.ToMyVector() });

    public override void ResetSkill()
    {
        base.ResetSkill();
        if (_hookObj is { ActiveSelf: true } && _hook is not null)
        {
            _hook.Despawn();
        }
    }

    protected override void OnSetUser(PlaneEntity plane) => _animator = plane.SkinAnimator as HookPlaneAnimator;

    private void ApplyCatchOrder(HookSprintSkillData order)
    {
        if (order.hookType == HookTypePoint)
        {
            _hook?.ExecuteHitStaticObj(order.target_position.ToVector3());
        }
        else if (order.hookType == HookTypePlane && _planeManager?.GetById(order.hook_plane_id) is { } caught && _hook is not null)
        {
            // Pulled toward the hooking plane's nose as it is now, not toward the sent point.
            _hook.ExecuteHookPlane(caught);
        }
    }

    private void SendCatchOrder(HookSprintSkillData content)
    {
        if (User is not { } user || GetSkillData() is not { } info)
        {
            return;
        }

        info.Content = content;
        _eventDataHandler?.ReceiveHookPlane(user.PlaneId, info);
    }

    private void OnHookDespawn()
    {
        _animator?.SetPlaneHookState(false);
        var hook = _hookObj;
        _hookObj = null;
        _hook = null;
        if (hook is { ActiveSelf: true })
        {
            Pool?.Despawn(hook);
        }
    }

    /// <summary>The hook values, set on the template and replaced by the init record.</summary>
    public sealed class HookSKillInitData
    {
        /// <summary>Outward speed of the hook, units per second.</summary>
        public float HookSpeed { get; set; } = 1200f;

        /// <summary>Length of the hook's outward flight, seconds.</summary>
        public float HookFlyoutTime { get; set; } = 0.4f;

        /// <summary>Length of the way back, of the pull and of the flight to a point, seconds.</summary>
        public float HookBackTime { get; set; } = 0.3f;

        public void SetData(InitHookSprintData? data)
        {
            if (data is null)
            {
                return;
            }

            HookSpeed = data.hookSpeed;
            HookFlyoutTime = data.hookFlyTime;
            HookBackTime = data.hookBackTime;
        }
    }
}
