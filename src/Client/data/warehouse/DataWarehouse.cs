using System.Numerics;
using Client.Battle;
using Client.Foundation;
using com.qor.game.pbo.cmd;
using Qor.OfficialPB.NetData;

namespace Client.Data;

/// <summary>
/// The application's <see cref="IWarehouse"/>: a plain object that only changes its own state
/// (and, for the game login result and every battlefield, the battle values of
/// <see cref="GameConfig"/>). It sends nothing and starts nothing. Main thread only.
/// </summary>
/// <remarks>
/// Records that cannot be keyed (a player, plane, drone or init row without its id) are skipped
/// with a warning under "Datawarehouse"; everything else of the same receive still happens.
/// </remarks>
public sealed partial class DataWarehouse : IWarehouse
{
    /// <summary>Preference key of the generated device id.</summary>
    public const string DeviceIdKey = "qor_deviceId";

    /// <summary>Protected-store key of the WeChat authorisation code.</summary>
    public const string WechatAuthCodeKey = "wx_auth_code";

    private const string Tag = "Datawarehouse";
    private const string DefaultShareText = "Vantaro";
    private const string DefaultSkinSuffix = "_skin0";

    private static readonly Comparison<BattlePlayerData> HigherScoreFirst = CompareScores;

    private readonly Dictionary<string, InitPlaneData> _initPlaneData = new(StringComparer.Ordinal);
    private readonly Dictionary<string, InitSkillData> _initSkillData = new(StringComparer.Ordinal);
    private readonly Dictionary<string, BattlePlayerData> _battlePlayers = new(StringComparer.Ordinal);
    private readonly List<BattlePlayerData> _rankList = new();
    private readonly Dictionary<string, MoveData> _moves = new(StringComparer.Ordinal);

    // The own plane's move reports, filled again for each one (the sender posts a copy).
    private readonly PlaneData _report = new();
    private MoveStamp _stamp = new(null);
    private readonly Dictionary<string, StateData> _states = new(StringComparer.Ordinal);
    private readonly Dictionary<string, double> _survivedTimes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _skillPoints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _energies = new(StringComparer.Ordinal);
    private readonly Dictionary<int, PlaneLevelConfig> _levels = new();
    private readonly Dictionary<string, PropPlaneInfo> _propPlanes = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, object> _readers = new();
    private readonly BroadcastContainerBase<CorrectPosition> _correctPositions;
    private readonly BroadcastContainerBase<SkillBroadcast> _skillBroadcasts;
    private readonly BroadcastContainerBase<PickupPropBroadcast> _pickupPropBroadcasts;
    private readonly BroadcastContainerBase<PickupPropResult> _pickupPropResults;
    private readonly BroadcastContainerBase<DamageResult> _damageResults;
    private readonly BroadcastContainerBase<BattleMsgBroadcast> _chatMessages;
    private readonly BroadcastContainerBase<CloseProtectionBroadcast> _protectorClosings;
    private readonly BroadcastContainerBase<DamageTargetDroneBroadcast> _propPlaneDamages;
    private readonly BroadcastContainerBase<TargetDroneDestroyBroadcast> _propPlaneDestroys;
    private readonly BroadcastContainerBase<CreateTargetDroneBroadcast> _propPlaneCreates;
    private readonly BroadcastContainerBase<PropCreateBroadcast> _propCreates;
    private readonly BroadcastContainerBase<DamageBroadcast> _damageBroadcasts;
    private readonly BroadcastContainerBase<DestroyBroadcast> _destroyBroadcasts;
    private readonly BroadcastContainerBase<PlaneOnline> _planeOnlines;
    private readonly BroadcastContainerBase<PlaneOffline> _planeOfflines;
    private readonly BroadcastContainerBase<ReLiveResult> _reliveResults;
    private readonly BroadcastContainerBase<LeaveBattleResult> _leaveBattles;
    private readonly BroadcastContainerBase<GameEnd> _gameEnds;
    private readonly BroadcastContainerBase<PoisonDamageBroadcast> _poisonDamages;
    private readonly BroadcastContainerBase<PoisonDiffusionBroadcast> _poisonDiffusions;
    private readonly BroadcastContainerBase<ReplaceCartridgeBroadcast> _reloadMagazines;

    private LoginPortalResult? _loginPortalResult;
    private TeamInfo? _teamInfo;
    private EnterBattleResult? _enterBattleResult;
    private BattleField? _battleField;
    private LoginResult? _loginResult;
    private PlaneInfoContainer _planeInfoContainer = new(null, null);
    private ClientVersionResult? _versionResult;
    private WxShareConfig? _shareConfig;
    private SDKInfo? _sdkInfo;
    private SurvivalGameStart? _survivalGameStart;
    private SurvivalBattleStart? _survivalBattleStart;
    private TeamBattleStart? _teamBattleStart;

    /// <summary>
    /// The newest records kept at least of the kinds that come many times a second and that only
    /// the battle's executors and watchers read, each fixed step from the start (damage, skill
    /// uses, pick-ups, drone and poison damage, reloads). The kinds that a board opened later reads
    /// from the beginning (destructions, relives, chat, game ends, ...) are kept for the whole battle.
    /// </summary>
    public const int FrequentRetain = 1024;

    public DataWarehouse()
    {
        _correctPositions = MakeList<CorrectPosition>();
        _skillBroadcasts = MakeList<SkillBroadcast>(FrequentRetain);
        _pickupPropBroadcasts = MakeList<PickupPropBroadcast>(FrequentRetain);
        _pickupPropResults = MakeList<PickupPropResult>();
        _damageResults = MakeList<DamageResult>();
        _chatMessages = MakeList<BattleMsgBroadcast>();
        _protectorClosings = MakeList<CloseProtectionBroadcast>();
        _propPlaneDamages = MakeList<DamageTargetDroneBroadcast>(FrequentRetain);
        _propPlaneDestroys = MakeList<TargetDroneDestroyBroadcast>();
        _propPlaneCreates = MakeList<CreateTargetDroneBroadcast>();
        _propCreates = MakeList<PropCreateBroadcast>();
        _damageBroadcasts = MakeList<DamageBroadcast>(FrequentRetain);
        _destroyBroadcasts = MakeList<DestroyBroadcast>();
        _planeOnlines = MakeList<PlaneOnline>();
        _planeOfflines = MakeList<PlaneOffline>();
        _reliveResults = MakeList<ReLiveResult>();
        _leaveBattles = MakeList<LeaveBattleResult>();
        _gameEnds = MakeList<GameEnd>();
        _poisonDamages = MakeList<PoisonDamageBroadcast>(FrequentRetain);
        _poisonDiffusions = MakeList<PoisonDiffusionBroadcast>();
        _reloadMagazines = MakeList<ReplaceCartridgeBroadcast>(FrequentRetain);
    }

    public string? MyPlaneId { get; set; }

    public string? MyTeamId { get; set; }

    public string? EnemyKillMeId { get; set; }

    public string? MvpId { get; set; }

    /// <summary>The check code every outgoing move record carries; from the battlefield and each position correction.</summary>
    public int MoveDataCheckCode { get; set; }

    public float UploadPlaneDataIntervalTime { get; set; }

    public float RealTimeBattleStart { get; set; }

    public int PlayerDieTimes { get; set; }

    public float TimeEnterBattle { get; set; }

    public bool IsInBattle { get; set; }

    public WxShareConfig ShareConfig =>
        _shareConfig ??= new WxShareConfig { title = DefaultShareText, content = DefaultShareText };

    /// <summary>The plane records of the last game login read against a version result (empty before).</summary>
    public PlaneInfoContainer PlaneInfoContainer => _planeInfoContainer;

    // ---- inside ----

    private BroadcastContainerBase<T> MakeList<T>(int retain = 0)
        where T : class
    {
        var list = new BroadcastContainerBase<T>(retain);
        _readers.Add(typeof(T), list);
        return list;
    }

    // A none record would reach every reader as a record to apply; there is nothing to apply.
    private static void Store<T>(BroadcastContainerBase<T> list, T? record, FrameTime time)
        where T : class
    {
        if (record is not null)
        {
            list.OnReceiveBroadcast(record, time);
        }
    }

    private int IndexInRank(string id)
    {
        for (var i = 0; i < _rankList.Count; i++)
        {
            if (_rankList[i].id == id)
            {
                return i;
            }
        }

        return -1;
    }

    private void StampMove(MoveData move, Vector3 position, FrameTime time)
    {
        move.frame = time.FrameCount;
        move.delta_time = time.DeltaTime;
        move.position = StampOf(move).Position.Set(move.position, position);
        move.check_code = MoveDataCheckCode;
    }

    // The vectors the setters put into the move they stamp last (the own plane's, every few
    // frames): the next stamp of that move writes into them. A vector the move got from elsewhere
    // (a received record) may be read by others, so it is replaced, never written.
    private MoveStamp StampOf(MoveData move)
    {
        if (!ReferenceEquals(_stamp.Move, move))
        {
            _stamp = new MoveStamp(move);
        }

        return _stamp;
    }

    private sealed class MoveStamp(MoveData? move)
    {
        public MoveData? Move { get; } = move;

        public OwnVector Position { get; } = new();

        public OwnVector Direction { get; } = new();

        public OwnVector Target { get; } = new();
    }

    private sealed class OwnVector
    {
        private MyVector? _vector;

        public MyVector Set(MyVector? current, Vector3 value)
        {
            if (_vector is null || !ReferenceEquals(_vector, current))
            {
                _vector = new MyVector();
            }

            _vector.x = value.X;
            _vector.y = value.Y;
            _vector.z = value.Z;
            return _vector;
        }
    }

    private void AddPropPlanes(List<TargetDroneData> drones)
    {
        for (var i = 0; i < drones.Count; i++)
        {
            var drone = drones[i];
            if (drone is null)
            {
                continue;
            }

            if (string.IsNullOrEmpty(drone.target_drone_id))
            {
                MyLog.Warn(Tag, "skipped a target drone without an id");
                continue;
            }

            _propPlanes[drone.target_drone_id] = new PropPlaneInfo(drone);
        }
    }

    private void TakeInitTables(InitData initData)
    {
        if (initData.init_plane_data.Count > 0)
        {
            _initPlaneData.Clear();
            foreach (var row in initData.init_plane_data)
            {
                if (row?.plane_type is null)
                {
                    MyLog.Warn(Tag, "skipped init plane data without a plane type");
                    continue;
                }

                _initPlaneData[row.plane_type] = row;
            }
        }

        if (initData.init_skill_data.Count > 0)
        {
            _initSkillData.Clear();
            foreach (var row in initData.init_skill_data)
            {
                if (row?.skill_code is null)
                {
                    MyLog.Warn(Tag, "skipped init skill data without a skill code");
                    continue;
                }

                _initSkillData[row.skill_code] = row;
            }
        }
    }

    private void TakeLevelRows(List<com.qor.game.pbo.cmd.PlaneLevelConfig> rows)
    {
        if (rows.Count == 0)
        {
            return;
        }

        _levels.Clear();
        foreach (var row in rows)
        {
            if (row is not null)
            {
                _levels[row.level] = new PlaneLevelConfig { ExpTotal = row.total_experience, MaxExp = row.level_up_experience };
            }
        }

        GameConfig.MaxLevel = rows.Count;
    }

    private static void TakePropIncreases(List<InitPropData> rows)
    {
        foreach (var row in rows)
        {
            switch (row?.prop_type)
            {
                case NetDataType.Prop_Experience:
                    GameConfig.ExperienceIncreaseValue = row.increase_value;
                    break;
                case NetDataType.Prop_Blood:
                    GameConfig.HpIncreaseValue = row.increase_value;
                    break;
                case NetDataType.Prop_SkillPointPackage:
                    GameConfig.SkillPointIncreaseValue = row.increase_value;
                    break;
            }
        }
    }

    // Higher score first; a player without plane data or state has no score and comes last.
    private static int CompareScores(BattlePlayerData l, BattlePlayerData r)
    {
        var ls = l.plane_date?.state_data;
        var rs = r.plane_date?.state_data;
        if (ls is null || rs is null)
        {
            return (ls is null ? 1 : 0) - (rs is null ? 1 : 0);
        }

        return rs.score.CompareTo(ls.score);
    }
}
