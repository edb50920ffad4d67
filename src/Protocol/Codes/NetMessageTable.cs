using com.qor.game.pbo.cmd;
using Qor.OfficialPB.NetData;

namespace Qor.Session;

/// <summary>
/// Which record each message code carries, in each direction: the record a received code is read
/// as, and the code a record goes out with. 58 codes come from the servers with a record; 32 go to
/// them, ten of those without a record; the heartbeats travel both ways without one.
/// </summary>
public static class NetMessageTable
{
    private static readonly int[] s_recordlessClientCodes =
    [
        NetDataType.CANCEL_MATCH, NetDataType.LEAVE_BATTLE, NetDataType.RELIVE, NetDataType.GET_BALANCE,
        NetDataType.REPLACE_CARTRIDGE, NetDataType.CREATE_TEAM, NetDataType.RANDOM_TEAM_MATCH, NetDataType.LEAVE_TEAM,
        NetDataType.QUERY_TEAM_INFO, NetDataType.DROP_UNMANNED_PLANE,
    ];

    private static readonly (int Code, Type Record)[] s_server =
    [
        (NetDataType.ENTER_TEAM_BROADCAST, typeof(EnterTeamBroadcast)),
        (NetDataType.LOGIN_RESULT, typeof(LoginResult)),
        (NetDataType.PLANE_ONLINE, typeof(PlaneOnline)),
        (NetDataType.PLANE_OFFLINE, typeof(PlaneOffline)),
        (NetDataType.GAME_END, typeof(GameEnd)),
        (NetDataType.BATTLE_FIELD, typeof(BattleField)),
        (NetDataType.FRAME_DATA, typeof(FrameData)),
        (NetDataType.ENTER_BATTLE_RESULT, typeof(EnterBattleResult)),
        (NetDataType.SRUVIVAL_BATTLE_START, typeof(SurvivalBattleStart)),
        (NetDataType.CANCEL_MATCH_RESULT, typeof(CancelMatchResult)),
        (NetDataType.SURVIVAL_GAME_START, typeof(SurvivalGameStart)),
        (NetDataType.LEAVE_BATTLE_RESULT, typeof(LeaveBattleResult)),
        (NetDataType.RELIVE_RESULT, typeof(ReLiveResult)),
        (NetDataType.CORRECT_POSITION, typeof(CorrectPosition)),
        (NetDataType.USE_SKILL_BROADCAST, typeof(UseSkillBroadcast)),
        (NetDataType.USE_SKILL_RESULT, typeof(UseSkillResult)),
        (NetDataType.DAMAGE_RESULT, typeof(DamageResult)),
        (NetDataType.DAMAGE_BROADCAST, typeof(DamageBroadcast)),
        (NetDataType.POISON_DAMAGE_BROADCAST, typeof(PoisonDamageBroadcast)),
        (NetDataType.POISON_DIFFUSION_BROADCAST, typeof(PoisonDiffusionBroadcast)),
        (NetDataType.DESTROY_BROADCAST, typeof(DestroyBroadcast)),
        (NetDataType.PICKUP_PROP_RESULT, typeof(PickupPropResult)),
        (NetDataType.PICKUP_PROP_BROADCAST, typeof(PickupPropBroadcast)),
        (NetDataType.PROP_CREATE_BROADCAST, typeof(PropCreateBroadcast)),
        (NetDataType.BUY_GOOD_RESULT, typeof(BuyGoodResult)),
        (NetDataType.WX_SHARE_RESULT, typeof(WxShareResult)),
        (NetDataType.GET_BALANCE_RESULT, typeof(GetBalanceResult)),
        (NetDataType.WATCH_VIDEO_RESULT, typeof(WatchVideoResult)),
        (NetDataType.EQUIP_PLANE_SKIN_RESULT, typeof(EquipPlaneSkinResult)),
        (NetDataType.DAMAGE_TARGET_DRONE_RESULT, typeof(DamageTargetDroneResult)),
        (NetDataType.DAMAGE_TARGET_DRONE_BROADCAST, typeof(DamageTargetDroneBroadcast)),
        (NetDataType.TARGET_DRONE_DESTROY_BROADCAST, typeof(TargetDroneDestroyBroadcast)),
        (NetDataType.CREATE_TARGET_DRONE_BROADCAST, typeof(CreateTargetDroneBroadcast)),
        (NetDataType.BATTLE_SEND_MSG_RESULT, typeof(BattleSendMsgResult)),
        (NetDataType.BATTLE_MSG_BROADCAST, typeof(BattleMsgBroadcast)),
        (NetDataType.FINISH_ACHIEVEMENT_RESULT, typeof(FinishAchievementResult)),
        (NetDataType.CLOSE_PROTECTION_BROADCAST, typeof(CloseProtectionBroadcast)),
        (NetDataType.OPEN_BOX_RESULT, typeof(OpenBoxResult)),
        (NetDataType.QUERY_PLANE_INFO_RESULT, typeof(QueryPlaneInfoResult)),
        (NetDataType.REPLACE_CARTRIDGE_RESULT, typeof(ReplaceCartridgeResult)),
        (NetDataType.REPLACE_CARTRIDGE_BROADCAST, typeof(ReplaceCartridgeBroadcast)),
        (NetDataType.CREATE_TEAM_RESULT, typeof(CreateTeamResult)),
        (NetDataType.ENTER_TEAM_RESULT, typeof(EnterTeamResult)),
        (NetDataType.RANDOM_TEAM_MATCH_RESULT, typeof(RandomTeamMatchResult)),
        (NetDataType.LEAVE_TEAM_RESULT, typeof(LeaveTeamResult)),
        (NetDataType.LEAVE_TEAM_BROADCAST, typeof(LeaveTeamBroadcast)),
        (NetDataType.CHOOSE_PLANE_RESULT, typeof(ChoosePlaneResult)),
        (NetDataType.CHOOSE_PLANE_BROADCAST, typeof(ChoosePlaneBroadcast)),
        (NetDataType.TEAM_BATTLE_START, typeof(TeamBattleStart)),
        (NetDataType.QUERY_TEAM_INFO_RESULT, typeof(QueryTeamInfoResult)),
        (NetDataType.MODIFY_NICK_RESULT, typeof(ModifyNickResult)),
        (NetDataType.PICKUP_UNMANNED_PLANE_RESULT, typeof(PickupUnmannedPlaneResult)),
        (NetDataType.PICKUP_UNMANNED_PLANE_BROADCAST, typeof(PickupUnmannedPlaneBroadcast)),
        (NetDataType.UNMANNED_PLANE_CREATE_BROADCAST, typeof(UnmannedPlaneCreateBroadcast)),
        (NetDataType.DROP_UNMANNED_PLANE_RESULT, typeof(DropUnmannedPlaneResult)),
        (NetDataType.DROP_UNMANNED_PLANE_BROADCAST, typeof(DropUnmannedPlaneBroadcast)),
        (NetDataType.LOGIN_PORTAL_SERVER_RESULT, typeof(LoginPortalResult)),
        (NetDataType.CLIENT_VERSION_RESULT, typeof(ClientVersionResult)),
    ];

    private static readonly (int Code, Type Record)[] s_client =
    [
        (NetDataType.LOGIN, typeof(Login)),
        (NetDataType.ENTER_BATTLE, typeof(EnterBattle)),
        (NetDataType.PLANE_DATA, typeof(PlaneData)),
        (NetDataType.USE_SKILL, typeof(UseSkill)),
        (NetDataType.DAMAGE, typeof(Damage)),
        (NetDataType.PICKUP_PROP, typeof(PickupProp)),
        (NetDataType.BUY_GOODS, typeof(BuyGoods)),
        (NetDataType.WX_SHARE, typeof(WxShare)),
        (NetDataType.WATCH_VIDEO, typeof(WatchVideo)),
        (NetDataType.EQUIP_PLANE_SKIN, typeof(EquipPlaneSkin)),
        (NetDataType.ROBOT_DAMAGE, typeof(RobotDamage)),
        (NetDataType.DAMAGE_TARGET_DRONE, typeof(DamageTargetDrone)),
        (NetDataType.BATTLE_SEND_MSG, typeof(BattleSendMsg)),
        (NetDataType.FINISH_ACHIEVEMENT, typeof(FinishAchievement)),
        (NetDataType.OPEN_BOX, typeof(OpenBox)),
        (NetDataType.QUERY_PLANE_INFO, typeof(QueryPlaneInfo)),
        (NetDataType.ENTER_TEAM, typeof(EnterTeam)),
        (NetDataType.CHOOSE_PLANE, typeof(ChoosePlane)),
        (NetDataType.MODIFY_NICK, typeof(ModifyNick)),
        (NetDataType.PICKUP_UNMANNED_PLANE, typeof(PickupUnmannedPlane)),
        (NetDataType.LOGIN_PORTAL_SERVER, typeof(LoginPortal)),
        (NetDataType.CLIENT_VERSION, typeof(ClientVersion)),
    ];

    private static readonly Dictionary<int, Type> s_serverByCode = ByCode(s_server);
    private static readonly Dictionary<Type, int> s_serverByType = ByType(s_server);
    private static readonly Dictionary<int, Type> s_clientByCode = ByCode(s_client);
    private static readonly Dictionary<Type, int> s_clientByType = ByType(s_client);

    /// <summary>The codes that come from the servers with a record, in ascending order.</summary>
    public static IReadOnlyList<int> ServerCodes { get; } = Array.AsReadOnly(s_server.Select(e => e.Code).Order().ToArray());

    /// <summary>The codes that the client sends, with or without a record, in ascending order.</summary>
    public static IReadOnlyList<int> ClientCodes { get; } =
        Array.AsReadOnly(s_client.Select(e => e.Code).Concat(s_recordlessClientCodes).Order().ToArray());

    /// <summary>The record that a received <paramref name="code"/> is read as; null when it carries none.</summary>
    public static Type? ServerRecordType(int code) => s_serverByCode.GetValueOrDefault(code);

    /// <summary>The code under which the servers send <paramref name="recordType"/>; -1 when they never do.</summary>
    public static int ServerCode(Type recordType) => s_serverByType.TryGetValue(recordType, out int code) ? code : -1;

    /// <summary>The record that the client sends with <paramref name="code"/>; null for a code sent without one, or not sent.</summary>
    public static Type? ClientRecordType(int code) => s_clientByCode.GetValueOrDefault(code);

    /// <summary>The code under which the client sends <paramref name="recordType"/>; -1 when it never does.</summary>
    public static int ClientCode(Type recordType) => s_clientByType.TryGetValue(recordType, out int code) ? code : -1;

    /// <summary>True for a code that the client sends with no record at all.</summary>
    public static bool IsRecordlessClientCode(int code) => Array.IndexOf(s_recordlessClientCodes, code) >= 0;

    /// <summary>True for the heartbeat request and answer, which travel both ways without a record.</summary>
    public static bool IsHeartbeat(int code) => code is NetDataType.HB_REQ or NetDataType.HB_RES;

    private static Dictionary<int, Type> ByCode((int Code, Type Record)[] entries)
    {
        var table = new Dictionary<int, Type>(entries.Length);
        foreach (var (code, record) in entries)
        {
            table.Add(code, record);
        }

        return table;
    }

    private static Dictionary<Type, int> ByType((int Code, Type Record)[] entries)
    {
        var table = new Dictionary<Type, int>(entries.Length);
        foreach (var (code, record) in entries)
        {
            table.Add(record, code);
        }

        return table;
    }
}
