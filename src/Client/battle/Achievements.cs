/*
 * Detects achievements of the player's own plane during a battle, stores them locally and posts
 * them to the server. Three watchers receive lists of destroy records through OnMsg and keep the
 * kills made by the own plane; the fourth samples who is MVP on a fixed interval. Each watcher
 * holds its own series or timer state, and they all finish in AchievementGain.Gain, which writes
 * to the achievement store and then posts. The terminator watcher also depends on the
 * ultimate-skill state manager, whose plane ids have to be added and removed as the skills start
 * and end.
 */
using Client.Data;
using Client.Foundation;
using Client.Net;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Qor.Game.MessageExecutors;
using Qor.OfficialPB.NetData;
using Tolvo.Base;

namespace Client.Battle;

/// <summary>The achievements gained in this battle, stamped with the battle clock.</summary>
public sealed class AchievementWarehouse : IAchievementWarehouse
{
    private readonly BroadcastContainerBase<AchievementData> _achieveContainer = new();

    /// <summary>
    /// Throws on null data, but a missing name is only logged as empty text. The given time is
    /// handed to the container together with the data, so the caller decides the stamp.
    /// </summary>
    public void RecieveAchievement(AchievementData data, FrameTime time)
    {
        ArgumentNullException.ThrowIfNull(data);
        MyLog.Info("achievement", data.Name ?? string.Empty);
        _achieveContainer.OnReceiveBroadcast(data, time);
    }

    /// <summary>
    /// The result can be null as well as a list, so callers have to check it before iterating.
    /// </summary>
    public List<DataWrapper<AchievementData>>? GetAchievements(FrameTime time) => _achieveContainer.GetBroadcast(time);
}

/// <summary>The planes whose ultimate skill is running.</summary>
public sealed class PlaneUltimateSkillStateManager : IPlaneUltimateSkillStateManager
{
    private readonly List<string> _planeIds = [];

    public bool IsInUltimateSkillState(string planeId) => planeId is not null && _planeIds.Contains(planeId);

    /// <summary>
    /// Keeps each id at most once. RemovePlane takes out a single entry, so with duplicates two
    /// adds followed by one remove would leave the plane marked as still in its ultimate.
    /// </summary>
    public void AddPlane(string planeId)
    {
        if (planeId is not null && !_planeIds.Contains(planeId))
        {
            _planeIds.Add(planeId);
        }
    }

    public void RemovePlane(string planeId)
    {
        if (planeId is not null)
        {
            _planeIds.Remove(planeId);
        }
    }
}

/// <summary>Records a gained achievement and reports it to the server.</summary>
internal static class AchievementGain
{
    /// <summary>
    /// Each dependency is optional, and a missing one skips just its own step; without a clock the
    /// initial frame time is used. The time is read once, so the stored achievement and the posted
    /// frame number agree.
    /// </summary>
    public static void Gain(string name, IAchievementWarehouse? store, IFrameCounter? clock, IPostDataToServer? post)
    {
        var time = clock?.FrameTime ?? FrameTime.InitFrameTime;
        store?.RecieveAchievement(new AchievementData(name), time);
        post?.PostAchievement(new FinishAchievement { achievement_type = name, frame = time.FrameCount });
    }

    /// <summary>
    /// The pattern requires a non-null attacker id, so a record without an attacker is not counted
    /// as an own kill even while MyPlaneId is null too.
    /// </summary>
    public static bool ByMe(DestroyBroadcast record, IWarehouse warehouse) =>
        record.attack_plane?.id is { } attacker && string.Equals(attacker, warehouse.MyPlaneId, StringComparison.Ordinal);
}

/// <summary>The own plane's kill series: the third, fourth and fifth kill, each within 10 s of the last.</summary>
public sealed class AchievementWatcher : DestroyBroadcastExecutor
{
    private const float _refreshInterval = 10f;

    private int _continusKillCount;
    /// <summary>
    /// Seconds since the latest kill of the series, not since its first one.
    /// </summary>
    private float _timer;
    private IAchievementWarehouse? _achievementWarehouse;
    private IFrameCounter? _frameCounter;
    private IPostDataToServer? _postDataToServer;

    /// <summary>The kills of the running series.</summary>
    public int KillCount => _continusKillCount;

    [Inject]
    public void Inject(IAchievementWarehouse warehouse, IFrameCounter frameCounter, IPostDataToServer postDataToServer)
    {
        _achievementWarehouse = warehouse;
        _frameCounter = frameCounter;
        _postDataToServer = postDataToServer;
    }

    public void OnKillEnemy()
    {
        _continusKillCount++;
        _timer = 0f;
    }

    public void ResetKill()
    {
        _continusKillCount = 0;
        _timer = 0f;
    }

    public override void OnMsg(List<DestroyBroadcast> list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (!AchievementGain.ByMe(list[i], Warehouse))
            {
                continue;
            }

            // The count is taken before the kill is added, so 2 here means this is the third kill.
            // Kills arriving in one list are stepped through singly, so a batch cannot jump over a
            // level. A sixth or later kill matches no case and gains nothing until the series is
            // reset.
            var before = _continusKillCount;
            OnKillEnemy();
            var name = before switch
            {
                2 => NetDataType.ACHM_TripleKill,
                3 => NetDataType.ACHM_UltraKill,
                4 => NetDataType.ACHM_PentaKill,
                _ => null,
            };
            if (name is not null)
            {
                AchievementGain.Gain(name, _achievementWarehouse, _frameCounter, _postDataToServer);
            }
        }
    }

    /// <summary>
    /// Every kill sets the timer back to zero, so the limit applies to each gap and not to the
    /// whole series: kills at 0, 9 and 18 s still make a triple. The series ends once the gap
    /// exceeds 10 s.
    /// </summary>
    protected override void LateUpdate()
    {
        _timer += Time.DeltaTime;
        if (_timer > _refreshInterval)
        {
            ResetKill();
        }
    }
}

/// <summary>Two kills by the projectiles of one use of a skill.</summary>
public sealed class OneSkillKillTwoEnemyAchievementWatcher : DestroyBroadcastExecutor
{
    /// <summary>
    /// Skill code to the weapon ids of the latest own use of that skill; a newer use replaces the
    /// list.
    /// </summary>
    private readonly Dictionary<string, List<string>> _skillBulletsDic = new(StringComparer.Ordinal);
    /// <summary>
    /// Codes of skills whose current use has one kill waiting for a second.
    /// </summary>
    private readonly List<string> _killEnemySkill = [];
    private readonly BroadcastCursor _skillCursor = new();
    private readonly List<DataWrapper<SkillBroadcast>> _uses = [];
    private IBroadcastReader<SkillBroadcast>? _skillReader;
    private IAchievementWarehouse? _achievementWarehouse;
    private IPostDataToServer? _postDataToServer;

    [Inject]
    public void Inject(IAchievementWarehouse warehouse, IPostDataToServer postDataToServer)
    {
        _achievementWarehouse = warehouse;
        _postDataToServer = postDataToServer;
    }

    public override void OnMsg(List<DestroyBroadcast> list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var record = list[i];
            if (!AchievementGain.ByMe(record, Warehouse))
            {
                continue;
            }

            // Only the first weapon id of the record is matched against the skill uses; a record
            // without one cannot be tied to a skill and is skipped.
            var weapon = record.weapon_id.Count > 0 ? record.weapon_id[0] : string.Empty;
            if (string.IsNullOrEmpty(weapon))
            {
                continue;
            }

            // The loop changes only the list of waiting codes, never the dictionary it walks,
            // which keeps the enumeration valid.
            foreach (var (code, weapons) in _skillBulletsDic)
            {
                if (!weapons.Contains(weapon))
                {
                    continue;
                }

                // Remove doubles as the test for an earlier kill. It also clears the mark, so
                // kills count in pairs: four kills by one use go mark, gain, mark, gain.
                if (_killEnemySkill.Remove(code))
                {
                    AchievementGain.Gain(NetDataType.ACHM_DoubleKill, _achievementWarehouse, FrameCounter, _postDataToServer);
                }
                else
                {
                    _killEnemySkill.Add(code);
                }
            }
        }
    }

    /// <remarks>
    /// Read through an arrival cursor into a reused list, like the executors' polls: every shot is a
    /// skill use, and a new list per frame would be garbage, and a stamp comparison could miss some.
    /// </remarks>
    protected override void LateUpdate()
    {
        if (Warehouse is null)
        {
            return;
        }

        _skillReader ??= Warehouse.GetBroadcastReader<SkillBroadcast>();
        _uses.Clear();
        if (_skillReader.GetBroadcast(_skillCursor, _uses) == 0)
        {
            return;
        }

        var uses = _uses;
        for (var i = 0; i < uses.Count; i++)
        {
            var use = uses[i].Data;
            // Uses by other planes, or without a code or any weapon id, are passed over and leave
            // the stored weapons and the waiting kill as they were.
            if (!string.Equals(use.UserId, Warehouse.MyPlaneId, StringComparison.Ordinal)
                || use.SkillInfo is not { Type: { } code, WeaponIdList: { Count: > 0 } weapons })
            {
                continue;
            }

            _skillBulletsDic[code] = weapons;
            // A new use starts from no kills; otherwise one kill by the previous use and one by
            // this use would pass as two kills by a single use.
            _killEnemySkill.Remove(code);
        }
    }
}

/// <summary>A kill of a plane whose ultimate skill is running.</summary>
public sealed class TerminatorAchievementWatcher : DestroyBroadcastExecutor
{
    private IPlaneUltimateSkillStateManager? _ultimateStateManager;
    private IFrameCounter? _frameCounter;
    private IPostDataToServer? _postDataToServer;
    private IAchievementWarehouse? _achievementWarehouse;

    [Inject]
    public void Inject(IPlaneUltimateSkillStateManager stateManager, IFrameCounter framcCounter, IPostDataToServer postDataToServer, IAchievementWarehouse achieveWarehouse)
    {
        _ultimateStateManager = stateManager;
        _frameCounter = framcCounter;
        _postDataToServer = postDataToServer;
        _achievementWarehouse = achieveWarehouse;
    }

    public override void OnMsg(List<DestroyBroadcast> list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var record = list[i];
            // The state is asked for when the record is handled, so the destroyed plane's id must
            // still be held by the manager at that moment. A missing manager compares as not true
            // and gains nothing.
            if (AchievementGain.ByMe(record, Warehouse) && record.destoryed_plane?.id is { } id
                && _ultimateStateManager?.IsInUltimateSkillState(id) == true)
            {
                AchievementGain.Gain(NetDataType.ACHM_Terminator, _achievementWarehouse, _frameCounter, _postDataToServer);
            }
        }
    }
}

/// <summary>The own plane MVP for more than 30 s without a break, once a battle.</summary>
public sealed class RampageAchievementWatcher : FixedTimeUpdateComponent
{
    private const float _rampageTime = 30f;

    private IWarehouse? _warehouse;
    private IPostDataToServer? _postDataToServer;
    private IAchievementWarehouse? _achievementWarehouse;
    private IFrameCounter? _frameCounter;
    private float _timer;
    /// <summary>
    /// Cleared at the first gain and not set again by this class, which limits the achievement to
    /// once per instance.
    /// </summary>
    private bool _valid = true;

    [Inject]
    public void Inject(IWarehouse warehouse, IAchievementWarehouse achievementWarehouse, IPostDataToServer postDataToServer, IFrameCounter frameCounter)
    {
        _warehouse = warehouse;
        _achievementWarehouse = achievementWarehouse;
        _postDataToServer = postDataToServer;
        _frameCounter = frameCounter;
        // This value is both the interval given to the base class and the amount UpdateExecute
        // adds per run, so changing it keeps the timer in seconds.
        UpdateTime = 1f;
    }

    protected override void UpdateExecute()
    {
        if (_warehouse is null || !_valid)
        {
            return;
        }

        if (_warehouse.MvpId is { } mvp && string.Equals(mvp, _warehouse.MyPlaneId, StringComparison.Ordinal))
        {
            _timer += UpdateTime;
            // The comparison is strict: with steps of 1 s the timer reads 30 on the 30th run in a
            // row as MVP, and the gain comes on the 31st.
            if (_timer > _rampageTime)
            {
                _valid = false;
                _timer = 0f;
                AchievementGain.Gain(NetDataType.ACHM_Rampage, _achievementWarehouse, _frameCounter, _postDataToServer);
            }
        }
        else
        {
            // Any run that finds another MVP, or none, discards the time gathered so far.
            _timer = 0f;
        }
    }
}
