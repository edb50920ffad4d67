using Client.Data;
using Client.Foundation;
using Client.Plane;
using Client.UI;
using Engine;
using Engine.DI;

namespace Client.Battle;

/// <summary>
/// Who is seen in a survival battle: a plane that used a skill within the last second is exposed,
/// and, when <see cref="HidePlaneWhenSlowSpeed"/> is on, planes flying slowly are hidden while faster
/// ones are seen. Hiding and exposing go through the planes' cloud fade; planes outside the camera are
/// left as they are. The skill-exposed ids also feed the survival edge indicator.
/// </summary>
public sealed class SurvivalBattleVisibilityController : Component, ISkillExposure
{
    /// <summary>Seconds a skill use keeps its plane exposed.</summary>
    public const float ExposeSeconds = 1f;

    private const int SlowSpeedState = 0;

    private readonly BroadcastCursor _cursor = new();
    private readonly List<DataWrapper<SkillBroadcast>> _uses = [];
    private readonly List<PlaneWrapperWithExposeStartTime> _planeUseSkillList = [];
    private readonly List<string> _exposePlaneWithSkill = [];
    private readonly List<IPlane> _moving = [];
    private readonly List<IPlane> _hide = [];
    private IWarehouse? _warehouse;
    private IEnemyDetector? _detector;
    private IPlaneManager? _planeManager;
    private IFrameCounter? _frameCounter;
    private IBroadcastReader<SkillBroadcast>? _reader;
    private InitPlaneInfo? _initPlaneData;

    /// <summary>Whether slow planes are hidden and faster ones exposed (a scene value; off by default).</summary>
    public bool HidePlaneWhenSlowSpeed { get; set; }

    /// <summary>The battle clock's reading after the last skill uses taken.</summary>
    public FrameTime LastMsgFrame { get; private set; } = FrameTime.InitFrameTime;

    /// <summary>The planes exposed by a skill use, oldest entry first.</summary>
    public IReadOnlyList<string> ExposedPlanesWithSkill => _exposePlaneWithSkill;

    [Inject]
    public void Inject(IWarehouse warehouse, IFrameCounter frameCounter, [Inject(Optional = true)] IEnemyDetector? detector,
        IPlaneManager planeManager)
    {
        _warehouse = warehouse;
        _frameCounter = frameCounter;
        _detector = detector;
        _planeManager = planeManager;
        _reader = warehouse.GetBroadcastReader<SkillBroadcast>();
    }

    protected override void Update()
    {
        if (_warehouse is null || _planeManager is null)
        {
            return;
        }

        var now = Time.RealtimeSinceStartup;
        TakeSkillUses(now);
        ExpireAndRebuild(now);
        if (!HidePlaneWhenSlowSpeed || !HasOwnInitInfo())
        {
            return;
        }

        SortPlanes();
        for (var i = 0; i < _hide.Count; i++)
        {
            if (_hide[i].IsInCamera)
            {
                _hide[i].Hide();
            }
        }

        for (var i = 0; i < _exposePlaneWithSkill.Count; i++)
        {
            if (_planeManager.GetById(_exposePlaneWithSkill[i]) is { } plane && !_moving.Contains(plane))
            {
                _moving.Add(plane);
            }
        }

        for (var i = 0; i < _moving.Count; i++)
        {
            var plane = _moving[i];
            if (!plane.IsPropPlane && plane.CanBeDetected && plane.IsInCamera)
            {
                plane.Expose(1f);
            }
        }
    }

    // The uses are read through an arrival cursor, so a clock set back by a correction loses none.
    private void TakeSkillUses(float now)
    {
        _uses.Clear();
        if (_reader is null || _reader.GetBroadcast(_cursor, _uses) == 0)
        {
            return;
        }

        LastMsgFrame = _frameCounter?.FrameTime ?? LastMsgFrame;
        for (var i = 0; i < _uses.Count; i++)
        {
            var id = _uses[i].Data.UserId;
            if (string.IsNullOrEmpty(id))
            {
                continue;
            }

            var index = IndexOf(id);
            if (index >= 0)
            {
                _planeUseSkillList[index] = new PlaneWrapperWithExposeStartTime(id, now);
            }
            else
            {
                _planeUseSkillList.Add(new PlaneWrapperWithExposeStartTime(id, now));
            }
        }

        _uses.Clear();
    }

    private void ExpireAndRebuild(float now)
    {
        for (var i = _planeUseSkillList.Count - 1; i >= 0; i--)
        {
            if (now - _planeUseSkillList[i].StartTime > ExposeSeconds)
            {
                _planeUseSkillList.RemoveAt(i);
            }
        }

        _exposePlaneWithSkill.Clear();
        for (var i = 0; i < _planeUseSkillList.Count; i++)
        {
            _exposePlaneWithSkill.Add(_planeUseSkillList[i].PlaneId);
        }
    }

    private bool HasOwnInitInfo()
    {
        if (_initPlaneData is not null)
        {
            return true;
        }

        var me = _warehouse!.GetBattlePlayerData(_warehouse.MyPlaneId);
        _initPlaneData = me is null ? null : _warehouse.GetInitPlaneInfo(me.plane_type);
        return _initPlaneData is not null;
    }

    private void SortPlanes()
    {
        _moving.Clear();
        _hide.Clear();
        var all = _planeManager!.GetAllPlanes();
        for (var i = 0; i < all.Count; i++)
        {
            var plane = all[i];
            if (plane.IsPropPlane)
            {
                continue;
            }

            if (plane.MoveState != SlowSpeedState)
            {
                _moving.Add(plane);
            }
            else if (plane.CanBeDetected && !_exposePlaneWithSkill.Contains(plane.PlaneId))
            {
                _hide.Add(plane);
            }
        }
    }

    private int IndexOf(string planeId)
    {
        for (var i = 0; i < _planeUseSkillList.Count; i++)
        {
            if (string.Equals(_planeUseSkillList[i].PlaneId, planeId, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>One plane exposed by a skill use since <see cref="StartTime"/> (real time since start-up).</summary>
    public readonly record struct PlaneWrapperWithExposeStartTime(string PlaneId, float StartTime);
}
