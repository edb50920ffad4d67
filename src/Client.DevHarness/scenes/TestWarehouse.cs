/*
 * Answers warehouse calls without keeping any record: the Receive and Set methods discard their
 * arguments, and the getters return null, zero or an empty list. What does last between calls is
 * the settable properties, so a scene prepares its state there. Calls that are traced go through
 * FakeCall.Log, which takes the calling member's name; LogNone joins that trace with a null result
 * for several of the broadcast getters. Code that asks for a broadcast reader gets a shared,
 * stateless NoBroadcasts instance instead. No call changes the answer of a later one, so the
 * methods need no particular order.
 */
using System.Numerics;
using Client.Data;
using Client.Foundation;
using com.qor.game.pbo.cmd;

namespace Client.DevHarness.Scenes;

/// <summary>
/// Stand-in warehouse for the component scenes: it stores nothing. The calls a scene cares about write a
/// call line; getters give none (the damage list excepted, which is always empty), so a scene never reads
/// made-up battle data from it.
/// </summary>
public sealed class TestWarehouse : IWarehouse
{
    /// <summary>
    /// No method here adds to this list, which is what keeps GetDamageBroadcast empty.
    /// </summary>
    private readonly List<DataWrapper<DamageBroadcast>> _damageBroadcasts = [];

    /// <summary>
    /// This and the properties below are plain storage that starts at 0, false or null. No method
    /// of the class writes them, so a value stays until a scene sets another; receiving a
    /// battle-entry result, for example, leaves IsInBattle as it was.
    /// </summary>
    public float RealTimeBattleStart { get; set; }

    public WxShareConfig? ShareConfig { get; set; }

    public float UploadPlaneDataIntervalTime { get; set; }

    public int PlayerDieTimes { get; set; }

    public float TimeEnterBattle { get; set; }

    public bool IsInBattle { get; set; }

    public string? MyPlaneId { get; set; }

    public string? MyTeamId { get; set; }

    public string? EnemyKillMeId { get; set; }

    public string? MvpId { get; set; }

    /// <summary>
    /// The interface declares this as non-null while the public property may be null. The
    /// null-forgiving operator only quiets the compiler, so a caller going through IWarehouse gets
    /// null until a scene has set ShareConfig.
    /// </summary>
    WxShareConfig IWarehouse.ShareConfig => ShareConfig!;

    public void ReceiveBattlePlayerData(BattlePlayerData? player) { }

    /// <summary>
    /// Traced as "TestWarehouse.RemoveBattlePlayerData", whereas its Receive counterpart above is
    /// silent. Adding or dropping such a call changes the log lines a scene produces.
    /// </summary>
    public void RemoveBattlePlayerData(string? planeId) => FakeCall.Log(this);

    public BattlePlayerData? GetBattlePlayerData(string? planeId) => null;

    public void ReceivePlaneData(PlaneData? planeData) { }

    public void ReceiveStateData(string? planeId, StateData? stateData) { }

    public void ReceivePropCreateBroadcast(PropCreateBroadcast? record, FrameTime time) { }

    /// <summary>
    /// Logs under this getter's own name and returns null rather than an empty list, so callers
    /// need a null check before they enumerate.
    /// </summary>
    public List<DataWrapper<PropCreateBroadcast>>? GetPropCreateBroadcast(FrameTime since) => LogNone<PropCreateBroadcast>();

    public void ReceiveDamageBroadcast(DamageBroadcast? record, FrameTime time) { }

    /// <summary>
    /// Unlike the other broadcast getters, this one returns a real list, never null, and a new one
    /// per call, so a caller may change it without touching the field.
    /// </summary>
    public List<DataWrapper<DamageBroadcast>>? GetDamageBroadcast(FrameTime since)
    {
        FakeCall.Log(this);
        var result = new List<DataWrapper<DamageBroadcast>>();
        foreach (var item in _damageBroadcasts)
        {
            // The scan ends at the first entry that is not later than the given time, so only an
            // unbroken run of later entries at the front is returned. Times 9, 7, 4 with since at
            // 5 would give 9 and 7; an entry first in the list with time 4 would end the scan with
            // nothing.
            if (!(item.Time > since))
            {
                break;
            }

            result.Add(item);
        }

        return result;
    }

    public void ReceiveDestroyBroadcast(DestroyBroadcast? record, FrameTime time) { }

    public List<DataWrapper<DestroyBroadcast>>? GetDestroyBroadcast(FrameTime since) => LogNone<DestroyBroadcast>();

    public void ReceivePlaneOnline(PlaneOnline? record, FrameTime time) { }

    public List<DataWrapper<PlaneOnline>>? GetPlaneOnline(FrameTime since) => LogNone<PlaneOnline>();

    public void ReceivePlaneOffline(PlaneOffline? record, FrameTime time) { }

    public List<DataWrapper<PlaneOffline>>? GetPlaneOffline(FrameTime since) => LogNone<PlaneOffline>();

    public void ReceiveRelive(ReLiveResult? record, FrameTime time) { }

    public List<DataWrapper<ReLiveResult>>? GetReliveResult(FrameTime since) => LogNone<ReLiveResult>();

    public void ReceiveLeaveBattle(LeaveBattleResult? record, FrameTime time) { }

    public List<DataWrapper<LeaveBattleResult>>? GetLeaveBattle(FrameTime since) => LogNone<LeaveBattleResult>();

    public void ReceiveSkillBroadcast(SkillBroadcast? record, FrameTime time) { }

    public List<DataWrapper<SkillBroadcast>>? GetSkillBroadcast(FrameTime since) => LogNone<SkillBroadcast>();

    public void ReceivePickupPropBroadcast(PickupPropBroadcast? record, FrameTime time) { }

    /// <summary>
    /// Returns null directly instead of through LogNone, so polling it leaves no call line.
    /// </summary>
    public List<DataWrapper<PickupPropBroadcast>>? GetPickupPropBroadcast(FrameTime since) => null;

    public void ReceivePickupPropResult(PickupPropResult? record, FrameTime time) { }

    public List<DataWrapper<PickupPropResult>>? GetPickupPropResult(FrameTime since) => null;

    public void ReceiveDamageResult(DamageResult? record, FrameTime time) { }

    public List<DataWrapper<DamageResult>>? GetDamageResult(FrameTime since) => null;

    public void RecieveChatMsg(BattleMsgBroadcast? record, FrameTime time) { }

    public List<DataWrapper<BattleMsgBroadcast>>? GetChatMsgBroadcast(FrameTime since) => null;

    public void RecieveCloseProtectorBroadcast(CloseProtectionBroadcast? record, FrameTime time) { }

    public List<DataWrapper<CloseProtectionBroadcast>>? GetCloseProtectorBroadcast(FrameTime since) => null;

    public PropPlaneInfo? GetPropPlaneInfo(string? droneId) => null;

    public void SetPropPlaneHp(string? droneId, int hp) { }

    public void RemovePropPlaneInfo(string? droneId) { }

    public int GetPropPlaneCount() => 0;

    public void ReceivePropPlaneDamageBroadcast(DamageTargetDroneBroadcast? record, FrameTime time) { }

    public List<DataWrapper<DamageTargetDroneBroadcast>>? GetPropPlaneDamageBroadcast(FrameTime since) => null;

    public void ReceivePropPlaneDestroyBroadcast(TargetDroneDestroyBroadcast? record, FrameTime time) { }

    public List<DataWrapper<TargetDroneDestroyBroadcast>>? GetPropPlaneDestroyBroadcast(FrameTime since) => null;

    public void ReceivePropPlaneCreateBroadcast(CreateTargetDroneBroadcast? record, FrameTime time) { }

    public List<DataWrapper<CreateTargetDroneBroadcast>>? GetPropPlaneCreateBroadcast(FrameTime since) => null;

    public void ReceiveGameEnd(GameEnd? record, FrameTime time) { }

    public List<DataWrapper<GameEnd>>? GetGameEnd(FrameTime since) => null;

    public void ReceivePoisonDamageBroadcast(PoisonDamageBroadcast? record, FrameTime time) { }

    public List<DataWrapper<PoisonDamageBroadcast>>? GetPoisonDamageBroadcast(FrameTime since) => null;

    public void RecievePoisonDiffusionBroadcast(PoisonDiffusionBroadcast? record, FrameTime time) { }

    public List<DataWrapper<PoisonDiffusionBroadcast>>? GetPoisonDiffusionBaroadcast(FrameTime since) => null;

    public void ReceiveReloadMagazineBroadcast(ReplaceCartridgeBroadcast? record, FrameTime time) { }

    public List<DataWrapper<ReplaceCartridgeBroadcast>>? GetReloadMagazineBroadcast(FrameTime since) => null;

    public void ReceieveCorrectPosition(CorrectPosition? record, FrameTime time) { }

    public List<DataWrapper<CorrectPosition>>? GetCorrectPosition(FrameTime since) => null;

    public void ReceiveSurvivalGameStart(SurvivalGameStart? record) { }

    public SurvivalBattleStart? GetSurvivalBattleStart() => null;

    public void ReceiveSurvivalBattleStart(SurvivalBattleStart? record) { }

    public SurvivalGameStart? GetSurvivalGameStart() => null;

    public void ReceiveTeamBattleStart(TeamBattleStart? record) { }

    public TeamBattleStart? GetTeamBattleSTart() => null;

    public BattleField? GetBattleField() => null;

    /// <summary>
    /// Only the call is recorded: GetEnterBattleResult still returns null afterwards. The login
    /// result below behaves the same way.
    /// </summary>
    public void ReceiveEnterBattleResult(EnterBattleResult? result) => FakeCall.Log(this);

    public EnterBattleResult? GetEnterBattleResult() => null;

    public void ReceiveLoginResult(LoginResult? result) => FakeCall.Log(this);

    public LoginResult? GetLoginResult() => null;

    public void ClearLoginResult() { }

    public void ReceiveLoginPortalResult(LoginPortalResult? result) { }

    public LoginPortalResult? GetLoginPortalResult() => null;

    public void ClearLoginPortalResult() { }

    public void ReceiveTeamInfo(TeamInfo? teamInfo) { }

    public TeamInfo? GetTeamInfo() => null;

    public void ClearTeamInfo() { }

    /// <summary>
    /// Leaves a call line and resets nothing; properties such as IsInBattle and MyPlaneId keep
    /// their values, so a scene that needs them cleared must do it itself.
    /// </summary>
    public void ClearBattleData() => FakeCall.Log(this);

    public ReleaseConfig? GetReleaseConfig() => null;

    public ClientVersionResult? GetClientVersionResult() => null;

    public void ReceiveClientVersionResult(ClientVersionResult? result) { }

    public PlaneSkinInfo? GetEquipSkinInfo(string? planeType) => null;

    /// <summary>
    /// Returns nothing despite the Get in its name, so there is no result to check.
    /// </summary>
    public void GetPlane(string? planeType) { }

    public void GetSkin(string? skinId) { }

    public void EquipSkin(string? planeType, string? skinId) { }

    /// <summary>
    /// The signature promises a list, yet the caller receives null; code that enumerates it without
    /// a check would throw.
    /// </summary>
    public IReadOnlyList<InitPlaneInfo> GetAllPlaneInfos() => null!;

    public IReadOnlyList<IReadOnlyList<PlaneSkinInfo>> GetAllPlaneSkinInfos() => null!;

    public InitPlaneInfo? GetInitPlaneInfo(string? planeType) => null;

    public PlaneAchievementInfo? GetPlaneAchievementInfo(string? planeType) => null;

    public void UpdateAchievement(string? planeType, MyPlaneInfo? info) { }

    /// <summary>
    /// Hands out the one reader that exists for each record type, so repeated calls with the same T
    /// return the same object.
    /// </summary>
    public IBroadcastReader<T> GetBroadcastReader<T>()
        where T : class => NoBroadcasts<T>.Instance;

    public MoveData? GetMoveData(string planeId) => null;

    public StateData? GetStateData(string planeId) => null;

    public List<BattlePlayerData> GetPlaneListSortedByScore() => null!;

    /// <summary>
    /// Takes the logging route although it is a getter, and answers 0 even after
    /// SetPlaneSurvivedTime.
    /// </summary>
    public int GetPlaneSurvivedTime(string planeId)
    {
        FakeCall.Log(this);
        return 0;
    }

    public void SetPlaneSurvivedTime(string planeId) => FakeCall.Log(this);

    public void SetPlaneHp(string planeId, int hp) => FakeCall.Log(this);

    public void SetPlaneScore(string planeId, int score) { }

    /// <summary>
    /// The direction, position and time are dropped and null comes back in place of the updated
    /// plane record, so a caller must not read fields from the result.
    /// </summary>
    public PlaneData SetPlaneMoveDirection(string planeId, Vector3 currentDirection, Vector3 targetDirection, Vector3 planePosition, FrameTime time) => null!;

    public PlaneData SetPlaneMoveSpeedState(string planeId, int speedState, Vector3 planePosition, FrameTime time) => null!;

    public int GetPlaneEnergy(string planeId) => 0;

    public void SetPlaneEnergy(string planeId, int energy) { }

    public void SetPlaneExperience(string planeId, int experience) { }

    /// <summary>
    /// Points are not kept: after setting 100, GetPlaneSkillPoint still answers 0.
    /// </summary>
    public void SetPlaneSkillPoint(string planeId, float skillPoint) { }

    public float GetPlaneSkillPoint(string planeId) => 0f;

    public void SetPlaneLevel(string planeId, int level) => FakeCall.Log(this);

    public PlaneLevelData? GetPlaneLevelData(string planeType, int level)
    {
        FakeCall.Log(this);
        return null;
    }

    public InitPlaneData? GetInitPlaneData(string planeType)
    {
        FakeCall.Log(this);
        return null;
    }

    public InitSkillData? GetInitSkillData(string skillCode) => null;

    /// <summary>
    /// CallerMemberName fills in the getter that called, and the name is passed on explicitly;
    /// without that, FakeCall.Log would pick up "LogNone" instead. A call from GetPlaneOnline thus
    /// logs "TestWarehouse.GetPlaneOnline".
    /// </summary>
    private List<DataWrapper<T>>? LogNone<T>([System.Runtime.CompilerServices.CallerMemberName] string operation = "")
    {
        FakeCall.Log(this, operation);
        return null;
    }

    /// <summary>
    /// Reader with nothing to deliver; it writes no call lines.
    /// </summary>
    private sealed class NoBroadcasts<T> : IBroadcastReader<T>
    {
        /// <summary>
        /// Sharing one instance per T works because the reader has no fields that a caller could
        /// change.
        /// </summary>
        public static readonly NoBroadcasts<T> Instance = new();

        public List<DataWrapper<T>>? GetBroadcast(FrameTime since) => null;

        /// <summary>
        /// Reports zero entries and leaves both the cursor and the target list untouched, so
        /// anything already in the list stays there.
        /// </summary>
        public int GetBroadcast(BroadcastCursor cursor, List<DataWrapper<T>> into) => 0;
    }
}
