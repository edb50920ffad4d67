using System.Globalization;
using System.Numerics;
using Client.Battle;
using Client.Foundation;
using com.qor.game.pbo.cmd;
using Engine;
using Extension;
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
public sealed class DataWarehouse : IWarehouse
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

    // ---- battle players and per-plane state ----

    public void ReceiveBattlePlayerData(BattlePlayerData? player)
    {
        if (player is null)
        {
            return;
        }

        if (player.id is null)
        {
            MyLog.Warn(Tag, "skipped a battle player without an id");
            return;
        }

        if (_battlePlayers.ContainsKey(player.id))
        {
            _battlePlayers[player.id] = player;
            var index = IndexInRank(player.id);
            if (index >= 0)
            {
                _rankList[index] = player;
            }
            else
            {
                _rankList.Add(player);
            }
        }
        else
        {
            _battlePlayers.Add(player.id, player);
            _rankList.Add(player);
        }

        if (player.plane_date is not null)
        {
            ReceivePlaneData(player.plane_date);
        }
    }

    public void RemoveBattlePlayerData(string? planeId)
    {
        if (planeId is null || !_battlePlayers.ContainsKey(planeId))
        {
            return;
        }

        var index = IndexInRank(planeId);
        if (index >= 0)
        {
            _rankList.RemoveAt(index);
        }

        _battlePlayers.Remove(planeId);
    }

    public BattlePlayerData? GetBattlePlayerData(string? planeId) =>
        planeId is not null && _battlePlayers.TryGetValue(planeId, out var player) ? player : null;

    public void ReceivePlaneData(PlaneData? planeData)
    {
        if (planeData is null)
        {
            return;
        }

        if (planeData.id is null)
        {
            MyLog.Warn(Tag, "skipped plane data without an id");
            return;
        }

        if (planeData.state_data is not null)
        {
            ReceiveStateData(planeData.id, planeData.state_data);
        }

        // Counted first: most plane data in broadcasts carries no move, and reading the list would make one.
        for (var i = 0; i < planeData.Count_move_data; i++)
        {
            ReceiveMoveData(planeData.id, planeData.move_data[i]);
        }

        if (_battlePlayers.TryGetValue(planeData.id, out var player))
        {
            player.plane_date = planeData;
        }
    }

    public void ReceiveStateData(string? planeId, StateData? stateData)
    {
        if (planeId is null || stateData is null)
        {
            return;
        }

        _states[planeId] = stateData;
        UpdatePlayerStateData(planeId, stateData);
    }

    /// <summary>Stores the plane's latest move (none is skipped).</summary>
    public void ReceiveMoveData(string? planeId, MoveData? moveData)
    {
        if (planeId is not null && moveData is not null)
        {
            _moves[planeId] = moveData;
        }
    }

    /// <summary>Puts the state into the stored player's plane data, when there are both.</summary>
    public void UpdatePlayerStateData(string? playerId, StateData? stateData)
    {
        if (playerId is not null && _battlePlayers.TryGetValue(playerId, out var player) && player.plane_date is not null)
        {
            player.plane_date.state_data = stateData;
        }
    }

    public MoveData? GetMoveData(string planeId) =>
        planeId is not null && _moves.TryGetValue(planeId, out var move) ? move : null;

    public StateData? GetStateData(string planeId) =>
        planeId is not null && _states.TryGetValue(planeId, out var state) ? state : null;

    public List<BattlePlayerData> GetPlaneListSortedByScore()
    {
        SortRnakList();
        if (_rankList.Count > 0)
        {
            MvpId = _rankList[0].id;
        }

        return _rankList;
    }

    /// <summary>Sorts the rank list by score, highest first; equal scores keep their order.</summary>
    public void SortRnakList() => StableSort.Sort(_rankList, HigherScoreFirst);

    public int GetPlaneSurvivedTime(string planeId)
    {
        var since = planeId is not null && _survivedTimes.TryGetValue(planeId, out var stored) ? stored : 0d;
        return (int)Math.Floor(Time.RealtimeSinceStartupAsDouble - since);
    }

    public void SetPlaneSurvivedTime(string planeId)
    {
        if (planeId is not null)
        {
            _survivedTimes[planeId] = Time.RealtimeSinceStartupAsDouble;
        }
    }

    public void SetPlaneHp(string planeId, int hp)
    {
        var state = GetStateData(planeId);
        if (state is not null)
        {
            state.hp = hp;
        }

        UpdatePlayerStateData(planeId, state);
    }

    public void SetPlaneScore(string planeId, int score)
    {
        var state = GetStateData(planeId);
        if (state is not null)
        {
            state.score = score;
        }

        UpdatePlayerStateData(planeId, state);
    }

    public void SetPlaneExperience(string planeId, int experience)
    {
        var state = GetStateData(planeId);
        if (state is not null)
        {
            state.experience = experience;
        }

        UpdatePlayerStateData(planeId, state);
    }

    public void SetPlaneLevel(string planeId, int level)
    {
        var state = GetStateData(planeId);
        if (state is not null)
        {
            state.level = level;
        }

        UpdatePlayerStateData(planeId, state);
    }

    public PlaneData SetPlaneMoveDirection(string planeId, Vector3 currentDirection, Vector3 targetDirection,
        Vector3 planePosition, FrameTime time)
    {
        StampMoveDirection(planeId, currentDirection, targetDirection, planePosition, time);
        return AssemblePlaneData(planeId);
    }

    public PlaneData SetPlaneMoveSpeedState(string planeId, int speedState, Vector3 planePosition, FrameTime time)
    {
        StampMoveSpeedState(planeId, speedState, planePosition, time);
        return AssemblePlaneData(planeId);
    }

    public PlaneData ReportPlaneMoveDirection(string planeId, Vector3 currentDirection, Vector3 targetDirection,
        Vector3 planePosition, FrameTime time)
    {
        StampMoveDirection(planeId, currentDirection, targetDirection, planePosition, time);
        return FillPlaneData(_report, planeId);
    }

    public PlaneData ReportPlaneMoveSpeedState(string planeId, int speedState, Vector3 planePosition, FrameTime time)
    {
        StampMoveSpeedState(planeId, speedState, planePosition, time);
        return FillPlaneData(_report, planeId);
    }

    /// <summary>New plane data of the stored state and move of the plane, sharing those records.</summary>
    public PlaneData AssemblePlaneData(string? planeId) => FillPlaneData(new PlaneData(), planeId);

    private PlaneData FillPlaneData(PlaneData data, string? planeId)
    {
        data.id = planeId;
        data.state_data = null;
        if (data.Count_move_data > 0)
        {
            data.move_data.Clear();
        }

        if (planeId is null)
        {
            return data;
        }

        data.state_data = GetStateData(planeId);
        var move = GetMoveData(planeId);
        if (move is not null)
        {
            data.move_data.Add(move);
        }

        return data;
    }

    private void StampMoveDirection(string planeId, Vector3 currentDirection, Vector3 targetDirection, Vector3 planePosition, FrameTime time)
    {
        var move = GetMoveData(planeId);
        if (move is not null)
        {
            var stamp = StampOf(move);
            move.target_direction = stamp.Target.Set(move.target_direction, targetDirection);
            move.direction = stamp.Direction.Set(move.direction, currentDirection);
            StampMove(move, planePosition, time);
        }
    }

    private void StampMoveSpeedState(string planeId, int speedState, Vector3 planePosition, FrameTime time)
    {
        var move = GetMoveData(planeId);
        if (move is not null)
        {
            move.speed_state = speedState;
            StampMove(move, planePosition, time);
        }
    }

    public int GetPlaneEnergy(string planeId) =>
        planeId is not null && _energies.TryGetValue(planeId, out var energy) ? energy : 0;

    public void SetPlaneEnergy(string planeId, int energy)
    {
        if (planeId is not null)
        {
            _energies[planeId] = energy;
        }
    }

    public void SetPlaneSkillPoint(string planeId, float skillPoint)
    {
        if (planeId is not null)
        {
            _skillPoints[planeId] = skillPoint;
        }
    }

    public float GetPlaneSkillPoint(string planeId) =>
        planeId is not null && _skillPoints.TryGetValue(planeId, out var points) ? points : 0f;

    public PlaneLevelData? GetPlaneLevelData(string planeType, int level)
    {
        var init = GetInitPlaneData(planeType);
        if (init is null || !_levels.TryGetValue(level, out var row))
        {
            return null;
        }

        return new PlaneLevelData
        {
            Level = level,
            MaxHp = unchecked(init.init_hp + (init.hp_grow * (level - 1))),
            PlaneLevelConfig = row,
        };
    }

    public InitPlaneData? GetInitPlaneData(string planeType) =>
        planeType is not null && _initPlaneData.TryGetValue(planeType, out var row) ? row : null;

    public InitSkillData? GetInitSkillData(string skillCode) =>
        skillCode is not null && _initSkillData.TryGetValue(skillCode, out var row) ? row : null;

    // ---- broadcast lists ----

    public List<DataWrapper<CorrectPosition>>? GetCorrectPosition(FrameTime since) => _correctPositions.GetBroadcast(since);

    public void ReceiveSkillBroadcast(SkillBroadcast? record, FrameTime time) => Store(_skillBroadcasts, record, time);

    public List<DataWrapper<SkillBroadcast>>? GetSkillBroadcast(FrameTime since) => _skillBroadcasts.GetBroadcast(since);

    public void ReceivePickupPropBroadcast(PickupPropBroadcast? record, FrameTime time) => Store(_pickupPropBroadcasts, record, time);

    public List<DataWrapper<PickupPropBroadcast>>? GetPickupPropBroadcast(FrameTime since) => _pickupPropBroadcasts.GetBroadcast(since);

    public void ReceivePickupPropResult(PickupPropResult? record, FrameTime time) => Store(_pickupPropResults, record, time);

    public List<DataWrapper<PickupPropResult>>? GetPickupPropResult(FrameTime since) => _pickupPropResults.GetBroadcast(since);

    public void ReceiveDamageResult(DamageResult? record, FrameTime time) => Store(_damageResults, record, time);

    public List<DataWrapper<DamageResult>>? GetDamageResult(FrameTime since) => _damageResults.GetBroadcast(since);

    public void RecieveChatMsg(BattleMsgBroadcast? record, FrameTime time) => Store(_chatMessages, record, time);

    public List<DataWrapper<BattleMsgBroadcast>>? GetChatMsgBroadcast(FrameTime since) => _chatMessages.GetBroadcast(since);

    public void RecieveCloseProtectorBroadcast(CloseProtectionBroadcast? record, FrameTime time) => Store(_protectorClosings, record, time);

    public List<DataWrapper<CloseProtectionBroadcast>>? GetCloseProtectorBroadcast(FrameTime since) => _protectorClosings.GetBroadcast(since);

    public void ReceivePropPlaneDamageBroadcast(DamageTargetDroneBroadcast? record, FrameTime time) => Store(_propPlaneDamages, record, time);

    public List<DataWrapper<DamageTargetDroneBroadcast>>? GetPropPlaneDamageBroadcast(FrameTime since) => _propPlaneDamages.GetBroadcast(since);

    public void ReceivePropPlaneDestroyBroadcast(TargetDroneDestroyBroadcast? record, FrameTime time) => Store(_propPlaneDestroys, record, time);

    public List<DataWrapper<TargetDroneDestroyBroadcast>>? GetPropPlaneDestroyBroadcast(FrameTime since) => _propPlaneDestroys.GetBroadcast(since);

    public List<DataWrapper<CreateTargetDroneBroadcast>>? GetPropPlaneCreateBroadcast(FrameTime since) => _propPlaneCreates.GetBroadcast(since);

    public void ReceivePropCreateBroadcast(PropCreateBroadcast? record, FrameTime time) => Store(_propCreates, record, time);

    public List<DataWrapper<PropCreateBroadcast>>? GetPropCreateBroadcast(FrameTime since) => _propCreates.GetBroadcast(since);

    public void ReceiveDamageBroadcast(DamageBroadcast? record, FrameTime time) => Store(_damageBroadcasts, record, time);

    public List<DataWrapper<DamageBroadcast>>? GetDamageBroadcast(FrameTime since) => _damageBroadcasts.GetBroadcast(since);

    public List<DataWrapper<DestroyBroadcast>>? GetDestroyBroadcast(FrameTime since) => _destroyBroadcasts.GetBroadcast(since);

    public List<DataWrapper<PlaneOnline>>? GetPlaneOnline(FrameTime since) => _planeOnlines.GetBroadcast(since);

    public void ReceivePlaneOffline(PlaneOffline? record, FrameTime time) => Store(_planeOfflines, record, time);

    public List<DataWrapper<PlaneOffline>>? GetPlaneOffline(FrameTime since) => _planeOfflines.GetBroadcast(since);

    public List<DataWrapper<ReLiveResult>>? GetReliveResult(FrameTime since) => _reliveResults.GetBroadcast(since);

    public List<DataWrapper<LeaveBattleResult>>? GetLeaveBattle(FrameTime since) => _leaveBattles.GetBroadcast(since);

    public List<DataWrapper<GameEnd>>? GetGameEnd(FrameTime since) => _gameEnds.GetBroadcast(since);

    public void ReceivePoisonDamageBroadcast(PoisonDamageBroadcast? record, FrameTime time) => Store(_poisonDamages, record, time);

    public List<DataWrapper<PoisonDamageBroadcast>>? GetPoisonDamageBroadcast(FrameTime since) => _poisonDamages.GetBroadcast(since);

    public void RecievePoisonDiffusionBroadcast(PoisonDiffusionBroadcast? record, FrameTime time) => Store(_poisonDiffusions, record, time);

    public List<DataWrapper<PoisonDiffusionBroadcast>>? GetPoisonDiffusionBaroadcast(FrameTime since) => _poisonDiffusions.GetBroadcast(since);

    public void ReceiveReloadMagazineBroadcast(ReplaceCartridgeBroadcast? record, FrameTime time) => Store(_reloadMagazines, record, time);

    public List<DataWrapper<ReplaceCartridgeBroadcast>>? GetReloadMagazineBroadcast(FrameTime since) => _reloadMagazines.GetBroadcast(since);

    public void ReceiveDestroyBroadcast(DestroyBroadcast? record, FrameTime time)
    {
        Store(_destroyBroadcasts, record, time);
        if (record is not null)
        {
            ReceivePlaneData(record.attack_plane);
            ReceivePlaneData(record.destoryed_plane);
        }
    }

    public void ReceivePlaneOnline(PlaneOnline? record, FrameTime time)
    {
        Store(_planeOnlines, record, time);
        var player = record?.player_data;
        if (player is null)
        {
            return;
        }

        ReceiveBattlePlayerData(player);
        if (string.IsNullOrEmpty(player.team_id))
        {
            player.team_id = player.id ?? string.Empty;
        }
    }

    public void ReceiveRelive(ReLiveResult? record, FrameTime time)
    {
        Store(_reliveResults, record, time);
        if (record is null)
        {
            return;
        }

        ReceivePlaneData(record.plane);
        MyLog.Info(Tag, "收到复活消息");
    }

    public void ReceiveLeaveBattle(LeaveBattleResult? record, FrameTime time)
    {
        Store(_leaveBattles, record, time);
        IsInBattle = false;
    }

    public void ReceivePropPlaneCreateBroadcast(CreateTargetDroneBroadcast? record, FrameTime time)
    {
        Store(_propPlaneCreates, record, time);
        if (record is not null)
        {
            AddPropPlanes(record.target_drone_data);
        }
    }

    public void ReceiveGameEnd(GameEnd? record, FrameTime time)
    {
        Store(_gameEnds, record, time);
        if (record is null)
        {
            return;
        }

        var planeType = GetBattlePlayerData(MyPlaneId)?.plane_type;
        if (planeType is null)
        {
            return;
        }

        var achievements = record.achievement;
        for (var i = 0; i < achievements.Count; i++)
        {
            _planeInfoContainer.GainPlaneAchievement(planeType, new AchievementData(achievements[i]));
        }

        _planeInfoContainer.GainKillHonor(planeType, record.kill_count);
    }

    public void ReceieveCorrectPosition(CorrectPosition? record, FrameTime time)
    {
        if (record is null)
        {
            return;
        }

        MoveDataCheckCode = record.new_check_code;
        Store(_correctPositions, record, time);
    }

    public IBroadcastReader<T> GetBroadcastReader<T>()
        where T : class =>
        _readers.TryGetValue(typeof(T), out var reader)
            ? (IBroadcastReader<T>)reader
            : throw new ArgumentException("the warehouse keeps no broadcast list of " + typeof(T).FullName, nameof(T));

    // ---- target drones ----

    public PropPlaneInfo? GetPropPlaneInfo(string? droneId) =>
        !string.IsNullOrEmpty(droneId) && _propPlanes.TryGetValue(droneId, out var info) ? info : null;

    public void SetPropPlaneHp(string? droneId, int hp)
    {
        var info = GetPropPlaneInfo(droneId);
        if (info is not null)
        {
            info.Hp = hp;
        }
    }

    public void RemovePropPlaneInfo(string? droneId)
    {
        if (!string.IsNullOrEmpty(droneId))
        {
            _propPlanes.Remove(droneId);
        }
    }

    public int GetPropPlaneCount() => _propPlanes.Count;

    // ---- battle starts and the battlefield ----

    public void ReceiveSurvivalGameStart(SurvivalGameStart? record) => _survivalGameStart = record;

    public SurvivalGameStart? GetSurvivalGameStart() => _survivalGameStart;

    public void ReceiveSurvivalBattleStart(SurvivalBattleStart? record)
    {
        _survivalBattleStart = record;
        if (record?.battle is not null)
        {
            SplitBattleField(record.battle);
        }
    }

    public SurvivalBattleStart? GetSurvivalBattleStart() => _survivalBattleStart;

    public void ReceiveTeamBattleStart(TeamBattleStart? record)
    {
        _teamBattleStart = record;
        SplitBattleField(record?.battle);
    }

    public TeamBattleStart? GetTeamBattleSTart() => _teamBattleStart;

    public BattleField? GetBattleField() => _battleField;

    public void ReceiveEnterBattleResult(EnterBattleResult? result)
    {
        _enterBattleResult = result;
        if (result?.battle is not null)
        {
            SplitBattleField(result.battle);
        }
    }

    public EnterBattleResult? GetEnterBattleResult() => _enterBattleResult;

    /// <summary>
    /// Makes the battlefield the battle now running and takes it apart into the battle flags, the
    /// own ids, the battle players and the drones; none clears the battlefield and the in-battle
    /// flag and changes nothing else.
    /// </summary>
    public void SplitBattleField(BattleField? battleField)
    {
        _battleField = battleField;
        if (battleField is null)
        {
            IsInBattle = false;
            return;
        }

        MoveDataCheckCode = battleField.check_code;
        IsInBattle = true;
        RealTimeBattleStart = Time.RealtimeSinceStartup;
        UploadPlaneDataIntervalTime = battleField.upload_plane_data_interval_time * 0.001f;

        var me = battleField.my_data;
        if (me is not null)
        {
            if (string.IsNullOrEmpty(me.team_id))
            {
                me.team_id = me.id ?? string.Empty;
            }

            MyPlaneId = me.id;
            MyTeamId = me.team_id;
            ReceiveBattlePlayerData(me);
        }

        var others = battleField.other_data;
        for (var i = 0; i < others.Count; i++)
        {
            var other = others[i];
            if (other is null)
            {
                continue;
            }

            if (string.IsNullOrEmpty(other.skin_id))
            {
                MyLog.Info("Skin", "皮肤为空设置为默认皮肤");
                other.skin_id = other.plane_type + DefaultSkinSuffix;
            }

            ReceiveBattlePlayerData(other);
            if (string.IsNullOrEmpty(other.team_id))
            {
                other.team_id = other.id ?? string.Empty;
            }
        }

        _propPlanes.Clear();
        if (battleField.map is not null)
        {
            AddPropPlanes(battleField.map.target_drone_data);
        }

        GameConfig.ReliveTime = battleField.relive_time * 0.001f;
    }

    // ---- login, version and lobby state ----

    public void ReceiveLoginResult(LoginResult? result)
    {
        _loginResult = result;
        if (result is null)
        {
            return;
        }

        _teamInfo = result.team_info;
        MyPlaneId = result.player_id;
        SplitBattleField(result.battle);
        if (_versionResult is null)
        {
            return;
        }

        var initData = _versionResult.init_data;
        _planeInfoContainer = new PlaneInfoContainer(result.my_plane_info, initData);
        if (initData is null)
        {
            return;
        }

        TakeInitTables(initData);
        var general = initData.init_general_data;
        if (general is not null)
        {
            TakeLevelRows(general.plane_level_config);
            _shareConfig = general.wx_share_config;
        }

        TakePropIncreases(initData.init_prop_data);
    }

    public LoginResult? GetLoginResult() => _loginResult;

    public void ClearLoginResult() => _loginResult = null;

    public void ReceiveLoginPortalResult(LoginPortalResult? result) => _loginPortalResult = result;

    public LoginPortalResult? GetLoginPortalResult() => _loginPortalResult;

    public void ClearLoginPortalResult() => _loginPortalResult = null;

    public void ReceiveTeamInfo(TeamInfo? teamInfo) => _teamInfo = teamInfo;

    public TeamInfo? GetTeamInfo() => _teamInfo;

    public void ClearTeamInfo() => _teamInfo = null;

    public ReleaseConfig? GetReleaseConfig() => _versionResult?.release_config;

    public ClientVersionResult? GetClientVersionResult() => _versionResult;

    public void ReceiveClientVersionResult(ClientVersionResult? result)
    {
        // Skill init records decoded from the previous version's init data must not outlive them.
        if (result is not null && !ReferenceEquals(result, _versionResult))
        {
            Client.Skill.SkillDataMessageCodec.ClearCache();
        }

        _versionResult = result;
    }

    public void ClearBattleData()
    {
        _battlePlayers.Clear();
        _moves.Clear();
        _states.Clear();
        _skillPoints.Clear();
        _energies.Clear();
        _rankList.Clear();

        _correctPositions.Clear();
        _skillBroadcasts.Clear();
        _pickupPropBroadcasts.Clear();
        _pickupPropResults.Clear();
        _damageResults.Clear();
        _chatMessages.Clear();
        _protectorClosings.Clear();
        _propPlaneDamages.Clear();
        _propPlaneDestroys.Clear();
        _propPlaneCreates.Clear();
        _propCreates.Clear();
        _damageBroadcasts.Clear();
        _destroyBroadcasts.Clear();
        _planeOnlines.Clear();
        _planeOfflines.Clear();
        _reliveResults.Clear();
        _leaveBattles.Clear();
        _gameEnds.Clear();
        _poisonDamages.Clear();
        _poisonDiffusions.Clear();
        _reloadMagazines.Clear();

        _enterBattleResult = null;
        _battleField = null;
        _survivalGameStart = null;
        _survivalBattleStart = null;
        _teamBattleStart = null;
        _propPlanes.Clear();
        EnemyKillMeId = string.Empty;

        if (_teamInfo is not null)
        {
            if (_teamInfo.me is not null)
            {
                _teamInfo.me.ready = false;
            }

            foreach (var player in _teamInfo.other)
            {
                if (player is not null)
                {
                    player.ready = false;
                }
            }
        }

        RealTimeBattleStart = 0f;
        PlayerDieTimes = 0;
        TimeEnterBattle = 0f;
    }

    // ---- plane records ----

    public PlaneSkinInfo? GetEquipSkinInfo(string? planeType) => _planeInfoContainer.GetEquipSkinInfo(planeType);

    public void GetPlane(string? planeType) => _planeInfoContainer.GetPlane(planeType);

    public void GetSkin(string? skinId) => _planeInfoContainer.GetSkin(skinId);

    public void EquipSkin(string? planeType, string? skinId) => _planeInfoContainer.EquipSkin(planeType, skinId);

    public IReadOnlyList<InitPlaneInfo> GetAllPlaneInfos() => _planeInfoContainer.GetAllPlaneInfos();

    public IReadOnlyList<IReadOnlyList<PlaneSkinInfo>> GetAllPlaneSkinInfos() => _planeInfoContainer.GetAllPlaneSkinInfos();

    public InitPlaneInfo? GetInitPlaneInfo(string? planeType) => _planeInfoContainer.GetInitPlaneInfo(planeType);

    public PlaneAchievementInfo? GetPlaneAchievementInfo(string? planeType) =>
        _planeInfoContainer.GetPlaneAchievementInfo(planeType);

    public void UpdateAchievement(string? planeType, MyPlaneInfo? info) =>
        _planeInfoContainer.UpdateAchievement(planeType, info);

    // ---- store SDK information and credentials ----

    public SDKInfo? GetSDKInfo() => _sdkInfo;

    /// <summary>Holds the store SDK's login result in memory (it is never stored).</summary>
    public void SetSDKInfo(SDKInfo? info) => _sdkInfo = info;

    public void ClearSDKInfo() => _sdkInfo = null;

    /// <summary>
    /// The store SDK's open id when one is held; else the device id kept under "qor_deviceId";
    /// else the device's identifier followed by a new GUID, kept there and returned. Never logged.
    /// </summary>
    public string GetDeviceCode()
    {
        if (!string.IsNullOrEmpty(_sdkInfo?.OpenId))
        {
            return _sdkInfo.OpenId;
        }

        var stored = PrefsUtil.GetString(DeviceIdKey, string.Empty);
        if (!string.IsNullOrEmpty(stored))
        {
            return stored;
        }

        var code = DeviceInfo.DeviceUniqueIdentifier + Guid.NewGuid().ToString("D", CultureInfo.InvariantCulture);
        PrefsUtil.SetString(DeviceIdKey, code);
        PrefsUtil.Flush();
        return code;
    }

    /// <summary>Keeps the WeChat authorisation code in the protected store (never in the preferences or the log).</summary>
    public void ReceiveWechatAuthCode(string? code)
    {
        if (!ProtectedStore.Current.Set(WechatAuthCodeKey, code))
        {
            MyLog.Warn(Tag, "could not keep the WeChat authorisation code in the protected store");
        }
    }

    /// <summary>The kept WeChat authorisation code; empty when there is none.</summary>
    public string GetWechatAuthCode() => ProtectedStore.Current.Get(WechatAuthCodeKey, string.Empty);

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
