using System.Globalization;
using Client.Data;
using Client.Foundation;
using Client.Skill;
using com.qor.game.pbo.cmd;
using Engine.DI;
using Qor.OfficialPB.NetData;

namespace Client.Net;

/// <summary>
/// Turns requests into messages for the server and hands them to the network client. A message is
/// never on the write side twice, so the write side never refuses one as a duplicate: most are new
/// objects, and the battle's frequent reports (hits, drone hits, moves) are copies in recycled
/// messages that come back only once written. The caller keeps its record and may change it at once.
/// The battle requests read the warehouse's in-battle flag first.
/// </summary>
public sealed class PostDataToServer : IPostDataToServer
{
    private const string LogTag = "Network";
    private const string PostTag = "Network:Post";
    private const string LeftBattle = "已经离开战场,发送失败";

    private readonly SkillSerializer _skillSerializer = new();
    private readonly RecycledMessages<Damage> _damages = new(NetDataType.DAMAGE, OutgoingCopies.Copy);
    private readonly RecycledMessages<RobotDamage> _robotDamages = new(NetDataType.ROBOT_DAMAGE, OutgoingCopies.Copy);
    private readonly RecycledMessages<DamageTargetDrone> _droneDamages = new(NetDataType.DAMAGE_TARGET_DRONE, OutgoingCopies.Copy);

    // A snapshot: the warehouse's state and move records go on changing while it waits to be sent.
    private readonly RecycledMessages<PlaneData> _planeData = new(NetDataType.PLANE_DATA, OutgoingCopies.Copy);
    private readonly DiContainer? _container;
    private INetworkClient? _client;
    private IWarehouse? _warehouse;

    /// <summary>
    /// For the container: the network client answers heartbeats through this sender, and this sender
    /// sends through the network client, so the client is looked up at the first send.
    /// </summary>
    [Inject]
    public PostDataToServer(DiContainer container, IWarehouse warehouse)
    {
        _container = container;
        _warehouse = warehouse;
    }

    public PostDataToServer(INetworkClient client, IWarehouse warehouse)
    {
        Constructor(client, warehouse);
    }

    public void Constructor(INetworkClient client, IWarehouse warehouse)
    {
        _client = client;
        _warehouse = warehouse;
    }

    private INetworkClient Client => _client ??= _container!.Resolve<INetworkClient>();

    public void PostVersionData(ClientVersion data) => Post(NetDataType.CLIENT_VERSION, data);

    public void PostDamageData(Damage data) => PostCopy(":damage", _damages, data);

    public void PostRobotDamage(RobotDamage data) => PostCopy(":robotdamage", _robotDamages, data);

    public void PostPickupProp(PickupProp data) => PostInBattle(":pickupprop", NetDataType.PICKUP_PROP, data);

    public void PostPickupUnmannedPlane(PickupUnmannedPlane data) => PostInBattle(string.Empty, NetDataType.PICKUP_UNMANNED_PLANE, data);

    public void PostPlaneData(PlaneData data) => PostCopy(":planeData", _planeData, data);

    public void PostReliveData(string planeId) => PostInBattle(":relive", NetDataType.RELIVE);

    public void PostSkillData(SkillInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        if (!InBattle(string.Empty))
        {
            return;
        }

        var use = new UseSkill
        {
            skill_code = info.Type,
            content = _skillSerializer.Serialize(info.Content),
            frame = info.FrameTime?.FrameCount ?? 0,
            delta_time = info.FrameTime?.DeltaTime ?? 0f,
            planedata = info.PlaneData,
        };
        if (info.WeaponIdList is { } ids)
        {
            use.weapon_id.AddRange(ids);
        }

        Post(NetDataType.USE_SKILL, use);
    }

    public void PostLoginPortalData(LoginPortal data) => Post(NetDataType.LOGIN_PORTAL_SERVER, data);

    public void PostEnterBattleData(EnterBattle data) => Post(NetDataType.ENTER_BATTLE, data);

    public void PostLoginData(Login data) => Post(NetDataType.LOGIN, data);

    public void PostHeartbeatData()
    {
        Send(NetDataType.HB_REQ);
        MyLog.Info(LogTag, "发送心跳包");
    }

    public void PostHeartBeatResponse()
    {
        Send(NetDataType.HB_RES);
        MyLog.Warn(LogTag, "发送心跳返回");
    }

    public void PostShareInfo(WxShare data) => Post(NetDataType.WX_SHARE, data);

    public void PostBuyGoods(BuyGoods data)
    {
        Post(NetDataType.BUY_GOODS, data);
        MyLog.Info(PostTag, string.Format(CultureInfo.InvariantCulture, "BuyGoods: id:{0} ,", data.goods_id));
    }

    public void PostGetBalance() => Send(NetDataType.GET_BALANCE);

    public void PostWatchVideo(WatchVideo data) => Post(NetDataType.WATCH_VIDEO, data);

    public void PostEquipSkin(EquipPlaneSkin data)
    {
        Post(NetDataType.EQUIP_PLANE_SKIN, data);
        MyLog.Info(PostTag, string.Format(CultureInfo.InvariantCulture, "EquipPlaneSkin: plane_type:{0} , skin:{1} ,",
            data.plane_type, data.skin_id));
    }

    public void PostPropPlaneDamage(DamageTargetDrone data) => PostCopy(":damageTargetDrone", _droneDamages, data);

    public void PostChatMsg(BattleSendMsg data) => Post(NetDataType.BATTLE_SEND_MSG, data);

    public void PostAchievement(FinishAchievement data) => PostInBattle(":finishAchievement", NetDataType.FINISH_ACHIEVEMENT, data);

    public void PostLeaveBattle() => PostInBattle(":leaveBattle", NetDataType.LEAVE_BATTLE);

    public void PostQueryPlaneAchievement(QueryPlaneInfo data) => Post(NetDataType.QUERY_PLANE_INFO, data);

    public void PostOpenBox(OpenBox data) => Post(NetDataType.OPEN_BOX, data);

    public void PostReloadManagize() => PostInBattle(string.Empty, NetDataType.REPLACE_CARTRIDGE);

    public void PostCancelMatch() => Send(NetDataType.CANCEL_MATCH);

    public void PostEnterTeam(EnterTeam data) => Client.Enqueue(new ProtoMessage(NetDataType.ENTER_TEAM, data, null));

    public void PostCreateTeam() => Send(NetDataType.CREATE_TEAM);

    public void PostRandomTeamMatch() => Send(NetDataType.RANDOM_TEAM_MATCH);

    public void PostChoosePlane(string planeType) =>
        Client.Enqueue(new ProtoMessage(NetDataType.CHOOSE_PLANE, new ChoosePlane { plane_type = planeType }, null));

    public void PostLeaveTeam() => Send(NetDataType.LEAVE_TEAM);

    public void PostRenameNickName(string name) =>
        Client.Enqueue(new ProtoMessage(NetDataType.MODIFY_NICK, new ModifyNick { nick_name = name }, null));

    public void PostQueryTeamInfo() => Send(NetDataType.QUERY_TEAM_INFO);

    public void Post<T>(int type, T data)
        where T : class => Client.Enqueue(new ProtoMessage(type, data, typeof(T)));

    public void Post(int type) => Send(type);

    private void Send(int type) => Client.Enqueue(new ProtoMessage(type, null, null));

    private void PostInBattle<T>(string suffix, int type, T data)
        where T : class
    {
        if (InBattle(suffix))
        {
            Post(type, data);
        }
    }

    // A copy of the report in a recycled message; the caller's record stays its own.
    private void PostCopy<T>(string suffix, RecycledMessages<T> messages, T? data)
        where T : class, new()
    {
        if (InBattle(suffix))
        {
            Client.Enqueue(data is null ? new ProtoMessage(messages.Type, null, typeof(T)) : messages.TakeCopyOf(data));
        }
    }

    private void PostInBattle(string suffix, int type)
    {
        if (InBattle(suffix))
        {
            Send(type);
        }
    }

    // False (with the warning) while the player is not in a battle.
    private bool InBattle(string suffix)
    {
        if (_warehouse is { IsInBattle: true })
        {
            return true;
        }

        MyLog.Warn(LogTag, LeftBattle + suffix);
        return false;
    }
}
