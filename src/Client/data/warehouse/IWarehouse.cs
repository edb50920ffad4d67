using Client.Foundation;
using com.qor.game.pbo.cmd;

namespace Client.Data;

/// <summary>
/// The client's one store of what the servers said and more than one part reads: login, version,
/// team room, the battle now running with its players and per-plane state, the battle flags and
/// timers, and the time-stamped battle broadcast lists. Records are held by reference, never
/// copied: a change to a record got from here is seen by every reader. Main thread only.
/// </summary>
/// <remarks>
/// Broadcast lists: a receive stores the record with the battle-clock stamp of its arrival (a
/// none record is not stored; the rest of the receive still happens). Each list can be read by
/// stamp (the Get operation of each list) or, without ever missing a record, with a cursor through
/// <see cref="GetBroadcastReader{T}"/>.
/// </remarks>
public interface IWarehouse : IPlaneDataHelper
{
    /// <summary>Stores a battle player (a player already stored keeps its rank position) and then its plane data.</summary>
    void ReceiveBattlePlayerData(BattlePlayerData? player);

    /// <summary>Removes a battle player from the table and the rank list; its per-plane entries stay.</summary>
    void RemoveBattlePlayerData(string? planeId);

    BattlePlayerData? GetBattlePlayerData(string? planeId);

    /// <summary>Stores a plane's state and moves (the last move stays) and makes it its player's plane data.</summary>
    void ReceivePlaneData(PlaneData? planeData);

    /// <summary>Stores a plane's state and puts it into its player's plane data.</summary>
    void ReceiveStateData(string? planeId, StateData? stateData);

    /// <summary>List of prop creations.</summary>
    void ReceivePropCreateBroadcast(PropCreateBroadcast? record, FrameTime time);

    /// <summary>The PropCreateBroadcast records stamped later than <paramref name="since"/>, newest first, or none.</summary>
    List<DataWrapper<PropCreateBroadcast>>? GetPropCreateBroadcast(FrameTime since);

    /// <summary>List of damage broadcasts.</summary>
    void ReceiveDamageBroadcast(DamageBroadcast? record, FrameTime time);

    /// <summary>The DamageBroadcast records stamped later than <paramref name="since"/>, newest first, or none.</summary>
    List<DataWrapper<DamageBroadcast>>? GetDamageBroadcast(FrameTime since);

    /// <summary>List of destroy broadcasts; the receive also stores the attacking and then the destroyed plane's data.</summary>
    void ReceiveDestroyBroadcast(DestroyBroadcast? record, FrameTime time);

    /// <summary>The DestroyBroadcast records stamped later than <paramref name="since"/>, newest first, or none.</summary>
    List<DataWrapper<DestroyBroadcast>>? GetDestroyBroadcast(FrameTime since);

    /// <summary>List of planes coming online; the receive also stores the arriving player (an empty team id becomes the player's id).</summary>
    void ReceivePlaneOnline(PlaneOnline? record, FrameTime time);

    /// <summary>The PlaneOnline records stamped later than <paramref name="since"/>, newest first, or none.</summary>
    List<DataWrapper<PlaneOnline>>? GetPlaneOnline(FrameTime since);

    /// <summary>List of planes going offline.</summary>
    void ReceivePlaneOffline(PlaneOffline? record, FrameTime time);

    /// <summary>The PlaneOffline records stamped later than <paramref name="since"/>, newest first, or none.</summary>
    List<DataWrapper<PlaneOffline>>? GetPlaneOffline(FrameTime since);

    /// <summary>List of relive results; the receive also stores the revived plane's data.</summary>
    void ReceiveRelive(ReLiveResult? record, FrameTime time);

    /// <summary>The ReLiveResult records stamped later than <paramref name="since"/>, newest first, or none.</summary>
    List<DataWrapper<ReLiveResult>>? GetReliveResult(FrameTime since);

    /// <summary>List of leave-battle results; the receive also clears <see cref="IsInBattle"/>, with or without a record.</summary>
    void ReceiveLeaveBattle(LeaveBattleResult? record, FrameTime time);

    /// <summary>The LeaveBattleResult records stamped later than <paramref name="since"/>, newest first, or none.</summary>
    List<DataWrapper<LeaveBattleResult>>? GetLeaveBattle(FrameTime since);

    /// <summary>List of skill uses, local and received.</summary>
    void ReceiveSkillBroadcast(SkillBroadcast? record, FrameTime time);

    /// <summary>The SkillBroadcast records stamped later than <paramref name="since"/>, newest first, or none.</summary>
    List<DataWrapper<SkillBroadcast>>? GetSkillBroadcast(FrameTime since);

    /// <summary>List of prop pick-up broadcasts.</summary>
    void ReceivePickupPropBroadcast(PickupPropBroadcast? record, FrameTime time);

    /// <summary>The PickupPropBroadcast records stamped later than <paramref name="since"/>, newest first, or none.</summary>
    List<DataWrapper<PickupPropBroadcast>>? GetPickupPropBroadcast(FrameTime since);

    /// <summary>List of prop pick-up results.</summary>
    void ReceivePickupPropResult(PickupPropResult? record, FrameTime time);

    /// <summary>The PickupPropResult records stamped later than <paramref name="since"/>, newest first, or none.</summary>
    List<DataWrapper<PickupPropResult>>? GetPickupPropResult(FrameTime since);

    /// <summary>List of damage results.</summary>
    void ReceiveDamageResult(DamageResult? record, FrameTime time);

    /// <summary>The DamageResult records stamped later than <paramref name="since"/>, newest first, or none.</summary>
    List<DataWrapper<DamageResult>>? GetDamageResult(FrameTime since);

    /// <summary>List of chat messages.</summary>
    void RecieveChatMsg(BattleMsgBroadcast? record, FrameTime time);

    /// <summary>The BattleMsgBroadcast records stamped later than <paramref name="since"/>, newest first, or none.</summary>
    List<DataWrapper<BattleMsgBroadcast>>? GetChatMsgBroadcast(FrameTime since);

    /// <summary>List of protector closings.</summary>
    void RecieveCloseProtectorBroadcast(CloseProtectionBroadcast? record, FrameTime time);

    /// <summary>The CloseProtectionBroadcast records stamped later than <paramref name="since"/>, newest first, or none.</summary>
    List<DataWrapper<CloseProtectionBroadcast>>? GetCloseProtectorBroadcast(FrameTime since);

    /// <summary>The drone's record, or none (also for a none or empty id).</summary>
    PropPlaneInfo? GetPropPlaneInfo(string? droneId);

    /// <summary>Sets the stored drone's hp; nothing when it is not stored.</summary>
    void SetPropPlaneHp(string? droneId, int hp);

    /// <summary>Forgets the drone; nothing when it is not stored.</summary>
    void RemovePropPlaneInfo(string? droneId);

    /// <summary>The number of drones of the current battle.</summary>
    int GetPropPlaneCount();

    /// <summary>List of drone damage.</summary>
    void ReceivePropPlaneDamageBroadcast(DamageTargetDroneBroadcast? record, FrameTime time);

    /// <summary>The DamageTargetDroneBroadcast records stamped later than <paramref name="since"/>, newest first, or none.</summary>
    List<DataWrapper<DamageTargetDroneBroadcast>>? GetPropPlaneDamageBroadcast(FrameTime since);

    /// <summary>List of drone destruction.</summary>
    void ReceivePropPlaneDestroyBroadcast(TargetDroneDestroyBroadcast? record, FrameTime time);

    /// <summary>The TargetDroneDestroyBroadcast records stamped later than <paramref name="since"/>, newest first, or none.</summary>
    List<DataWrapper<TargetDroneDestroyBroadcast>>? GetPropPlaneDestroyBroadcast(FrameTime since);

    /// <summary>List of drone creation; the receive also adds the new drones to the drone table.</summary>
    void ReceivePropPlaneCreateBroadcast(CreateTargetDroneBroadcast? record, FrameTime time);

    /// <summary>The CreateTargetDroneBroadcast records stamped later than <paramref name="since"/>, newest first, or none.</summary>
    List<DataWrapper<CreateTargetDroneBroadcast>>? GetPropPlaneCreateBroadcast(FrameTime since);

    /// <summary>List of game ends; the receive also counts the battle into the own plane type's records.</summary>
    void ReceiveGameEnd(GameEnd? record, FrameTime time);

    /// <summary>The GameEnd records stamped later than <paramref name="since"/>, newest first, or none.</summary>
    List<DataWrapper<GameEnd>>? GetGameEnd(FrameTime since);

    /// <summary>List of poison damage.</summary>
    void ReceivePoisonDamageBroadcast(PoisonDamageBroadcast? record, FrameTime time);

    /// <summary>The PoisonDamageBroadcast records stamped later than <paramref name="since"/>, newest first, or none.</summary>
    List<DataWrapper<PoisonDamageBroadcast>>? GetPoisonDamageBroadcast(FrameTime since);

    /// <summary>List of poison diffusion.</summary>
    void RecievePoisonDiffusionBroadcast(PoisonDiffusionBroadcast? record, FrameTime time);

    /// <summary>The PoisonDiffusionBroadcast records stamped later than <paramref name="since"/>, newest first, or none.</summary>
    List<DataWrapper<PoisonDiffusionBroadcast>>? GetPoisonDiffusionBaroadcast(FrameTime since);

    /// <summary>List of magazine reloads.</summary>
    void ReceiveReloadMagazineBroadcast(ReplaceCartridgeBroadcast? record, FrameTime time);

    /// <summary>The ReplaceCartridgeBroadcast records stamped later than <paramref name="since"/>, newest first, or none.</summary>
    List<DataWrapper<ReplaceCartridgeBroadcast>>? GetReloadMagazineBroadcast(FrameTime since);

    /// <summary>List of position corrections; the receive also takes the record's new check code, and does nothing at all for none.</summary>
    void ReceieveCorrectPosition(CorrectPosition? record, FrameTime time);

    /// <summary>The CorrectPosition records stamped later than <paramref name="since"/>, newest first, or none.</summary>
    List<DataWrapper<CorrectPosition>>? GetCorrectPosition(FrameTime since);

    /// <summary>Stores the survival game start (none clears).</summary>
    void ReceiveSurvivalGameStart(SurvivalGameStart? record);

    SurvivalBattleStart? GetSurvivalBattleStart();

    /// <summary>Stores the record; one with a battlefield also takes that battlefield apart.</summary>
    void ReceiveSurvivalBattleStart(SurvivalBattleStart? record);

    SurvivalGameStart? GetSurvivalGameStart();

    /// <summary>
    /// Stores the record and takes its battlefield apart, also when it has none (which clears the
    /// battlefield and <see cref="IsInBattle"/>).
    /// </summary>
    void ReceiveTeamBattleStart(TeamBattleStart? record);

    TeamBattleStart? GetTeamBattleSTart();

    /// <summary>The battlefield of the battle now running, or none.</summary>
    BattleField? GetBattleField();

    /// <summary>Stores the result; one with a battlefield also takes that battlefield apart.</summary>
    void ReceiveEnterBattleResult(EnterBattleResult? result);

    EnterBattleResult? GetEnterBattleResult();

    /// <summary>
    /// Stores the game login result: team room, own id and battlefield (none when it carries no
    /// battle) from it and, when a version result is held, the plane records, init tables, level
    /// rows, share configuration and <see cref="Client.Battle.GameConfig"/> values read against that
    /// version result's init data. None forgets the login result and changes nothing else.
    /// </summary>
    void ReceiveLoginResult(LoginResult? result);

    LoginResult? GetLoginResult();

    /// <summary>Forgets the game login result only.</summary>
    void ClearLoginResult();

    /// <summary>Stores the gate login result (none clears).</summary>
    void ReceiveLoginPortalResult(LoginPortalResult? result);

    LoginPortalResult? GetLoginPortalResult();

    void ClearLoginPortalResult();

    /// <summary>Stores the team room (none clears).</summary>
    void ReceiveTeamInfo(TeamInfo? teamInfo);

    TeamInfo? GetTeamInfo();

    void ClearTeamInfo();

    /// <summary>
    /// Forgets the battle: players, per-plane tables but the survived times, all 21 broadcast
    /// lists, the battle-start records, battlefield and drones; empties <see cref="IPlaneDataHelper.EnemyKillMeId"/>;
    /// marks every held team player not ready; zeroes the battle timers and the death count.
    /// Leaves <see cref="IsInBattle"/>, the ids, the login and version results, the team room
    /// itself and the plane records as they are.
    /// </summary>
    void ClearBattleData();

    /// <summary>Real seconds since start-up at which the current battlefield arrived; 0 after clearing.</summary>
    float RealTimeBattleStart { get; }

    /// <summary>The version result's release configuration, or none.</summary>
    ReleaseConfig? GetReleaseConfig();

    ClientVersionResult? GetClientVersionResult();

    /// <summary>Stores the version result; the next game login result reads its init data.</summary>
    void ReceiveClientVersionResult(ClientVersionResult? result);

    /// <summary>The share configuration; with none stored, one with title and content "Vantaro" is made, kept and returned.</summary>
    WxShareConfig ShareConfig { get; }

    /// <summary>Times the own plane was destroyed in this battle.</summary>
    int PlayerDieTimes { get; set; }

    /// <summary>Real seconds since start-up at which the login sequence entered; 0 after clearing.</summary>
    float TimeEnterBattle { get; set; }

    /// <summary>True from the arrival of a battlefield until the battle is left; guards the battle requests.</summary>
    bool IsInBattle { get; set; }

    /// <summary>Longest gap in seconds between two sends of the own plane data.</summary>
    float UploadPlaneDataIntervalTime { get; }

    /// <summary>The skin equipped on the plane type (its default skin while the type is not owned), or none.</summary>
    PlaneSkinInfo? GetEquipSkinInfo(string? planeType);

    /// <summary>The player now owns the plane type; its default skins become owned and equipped.</summary>
    void GetPlane(string? planeType);

    /// <summary>The player now owns the skin (the first one met with that id).</summary>
    void GetSkin(string? skinId);

    /// <summary>Exactly the plane type's skins with that id become equipped.</summary>
    void EquipSkin(string? planeType, string? skinId);

    /// <summary>The plane types of the catalogue, owned ones first, each group by show order; the held list itself.</summary>
    IReadOnlyList<InitPlaneInfo> GetAllPlaneInfos();

    /// <summary>One skin list per plane type that has skins, in plane order, each by show order; the held lists themselves.</summary>
    IReadOnlyList<IReadOnlyList<PlaneSkinInfo>> GetAllPlaneSkinInfos();

    InitPlaneInfo? GetInitPlaneInfo(string? planeType);

    PlaneAchievementInfo? GetPlaneAchievementInfo(string? planeType);

    /// <summary>Replaces the plane type's records with ones made from the given record.</summary>
    void UpdateAchievement(string? planeType, MyPlaneInfo? info);

    /// <summary>
    /// The broadcast list of record type <typeparamref name="T"/> for reading with a cursor (or by
    /// stamp). Storing goes through the receive operations, which do more than store.
    /// </summary>
    /// <exception cref="ArgumentException">The warehouse keeps no broadcast list of that type.</exception>
    IBroadcastReader<T> GetBroadcastReader<T>()
        where T : class;
}
