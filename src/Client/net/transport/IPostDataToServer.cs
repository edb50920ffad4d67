using Client.Skill;
using com.qor.game.pbo.cmd;

namespace Client.Net;

/// <summary>
/// The request sender: each operation wraps its record (or nothing) in a new <see cref="ProtoMessage"/>
/// with its message code and queues it for the socket's writer. The eleven battle requests (plane data,
/// skill use, damage, robot damage, drone damage, prop pick-up, unmanned-plane pick-up, relive, reload,
/// achievement, leave battle) are dropped with a warning while the player is not in a battle. Main
/// thread only; a record handed in must not change afterwards, since the writer encodes it later.
/// </summary>
public interface IPostDataToServer
{
    void PostVersionData(ClientVersion data);

    void PostDamageData(Damage data);

    void PostRobotDamage(RobotDamage data);

    void PostPickupProp(PickupProp data);

    void PostPickupUnmannedPlane(PickupUnmannedPlane data);

    void PostPlaneData(PlaneData data);

    /// <summary>The relive request; the plane id is not sent.</summary>
    void PostReliveData(string planeId);

    /// <summary>The use-skill request built from <paramref name="info"/> (content encoded by <see cref="SkillSerializer"/>).</summary>
    void PostSkillData(SkillInfo info);

    void PostLoginPortalData(LoginPortal data);

    void PostEnterBattleData(EnterBattle data);

    void PostLoginData(Login data);

    void PostHeartbeatData();

    void PostHeartBeatResponse();

    void PostShareInfo(WxShare data);

    void PostBuyGoods(BuyGoods data);

    void PostGetBalance();

    void PostWatchVideo(WatchVideo data);

    void PostEquipSkin(EquipPlaneSkin data);

    void PostPropPlaneDamage(DamageTargetDrone data);

    void PostChatMsg(BattleSendMsg data);

    void PostAchievement(FinishAchievement data);

    void PostLeaveBattle();

    void PostQueryPlaneAchievement(QueryPlaneInfo data);

    void PostOpenBox(OpenBox data);

    void PostReloadManagize();

    void PostCancelMatch();

    void PostEnterTeam(EnterTeam data);

    void PostCreateTeam();

    void PostRandomTeamMatch();

    void PostChoosePlane(string planeType);

    void PostLeaveTeam();

    void PostRenameNickName(string name);

    void PostQueryTeamInfo();

    /// <summary>Sends <paramref name="data"/> with code <paramref name="type"/>, unguarded.</summary>
    void Post<T>(int type, T data)
        where T : class;

    /// <summary>Sends code <paramref name="type"/> without a record, unguarded (the drop-unmanned-plane request goes this way).</summary>
    void Post(int type);
}
