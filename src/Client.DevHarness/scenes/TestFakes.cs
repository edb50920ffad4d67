using System.Net.Sockets;
using System.Runtime.CompilerServices;
using Client.Battle;
using Client.DevHarness.Delivery;
using Client.Foundation;
using Client.Net;
using Client.Skill;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine;

namespace Client.DevHarness.Scenes;

/// <summary>The call line every fake writes: its own class name, ".", the operation.</summary>
internal static class FakeCall
{
    public static void Log(object fake, [CallerMemberName] string operation = "") =>
        DebugTest.Log(fake.GetType().Name + "." + operation);
}

/// <summary>Stand-in battle clock for the component scenes: holds a time anyone may set and never advances it.</summary>
public sealed class TestFrameCounter : IFrameCounter
{
    public FrameTime FrameTime { get; set; } = new(0, 0f);

    public float Interval { get; set; }

    public void Start(long initialFrame, int interval) => FakeCall.Log(this);

    public void CorrectFrame(long frame)
    {
    }
}

/// <summary>Stand-in socket factory: hands out sockets that never connect.</summary>
public sealed class TestSocketFactroy : ISocketFactory
{
    public ISocketClient CreateSocket()
    {
        DebugTest.Log("ISocketFactroy.CreateSocket");
        return new TestSocketClient();
    }
}

/// <summary>Stand-in socket: every connect fails and it stays disconnected; it dials nothing.</summary>
public sealed class TestSocketClient : ISocketClient
{
    public bool Connect(string host, int port, AddressFamily family) => false;

    public SocketStatus GetStatus() => SocketStatus.Disconnected;

    public void Close()
    {
    }
}

/// <summary>Stand-in network client: sends nothing, receives nothing, logs the calls.</summary>
public sealed class TestNetworkClient : INetworkClient
{
    public void Enqueue(ProtoMessage message) => FakeCall.Log(this);

    public float GetLastReceiveMsgTime() => 0f;

    public void AddResponseListener(Type typeListener, IServerMessageListener messageListener) => FakeCall.Log(this);

    public void RemoveResponseListener(Type typeListener, IServerMessageListener messageListener) => FakeCall.Log(this);

    public void ClearAllListener() => FakeCall.Log(this);
}

/// <summary>
/// Stand-in request sender: nothing leaves the client. It keeps the last battle-entry request as the
/// message the real sender would have queued, so a scene can check what a fight press asked for.
/// </summary>
public sealed class TestPostDataToServer : IPostDataToServer
{
    private ProtoMessage _lastPost = new();

    /// <summary>The last battle-entry message; an empty message (code 0, no record) before any.</summary>
    public ProtoMessage GetLastPostMessage() => _lastPost;

    public void PostEnterBattleData(EnterBattle data)
    {
        FakeCall.Log(this);
        _lastPost = new ProtoMessage(NetProtocol.ENTER_BATTLE, data, typeof(EnterBattle));
    }

    public void PostLoginData(Login data) => FakeCall.Log(this);

    public void PostSkillData(SkillInfo info) => FakeCall.Log(this);

    public void PostVersionData(ClientVersion data) { }
    public void PostDamageData(Damage data) { }
    public void PostRobotDamage(RobotDamage data) { }
    public void PostPickupProp(PickupProp data) { }
    public void PostPickupUnmannedPlane(PickupUnmannedPlane data) { }
    public void PostPlaneData(PlaneData data) { }
    public void PostReliveData(string planeId) { }
    public void PostLoginPortalData(LoginPortal data) { }
    public void PostHeartbeatData() { }
    public void PostHeartBeatResponse() { }
    public void PostShareInfo(WxShare data) { }
    public void PostBuyGoods(BuyGoods data) { }
    public void PostGetBalance() { }
    public void PostWatchVideo(WatchVideo data) { }
    public void PostEquipSkin(EquipPlaneSkin data) { }
    public void PostPropPlaneDamage(DamageTargetDrone data) { }
    public void PostChatMsg(BattleSendMsg data) { }
    public void PostAchievement(FinishAchievement data) { }
    public void PostLeaveBattle() { }
    public void PostQueryPlaneAchievement(QueryPlaneInfo data) { }
    public void PostOpenBox(OpenBox data) { }
    public void PostReloadManagize() { }
    public void PostCancelMatch() { }
    public void PostEnterTeam(EnterTeam data) { }
    public void PostCreateTeam() { }
    public void PostRandomTeamMatch() { }
    public void PostChoosePlane(string planeType) { }
    public void PostLeaveTeam() { }
    public void PostRenameNickName(string name) { }
    public void PostQueryTeamInfo() { }

    public void Post<T>(int type, T data)
        where T : class
    {
    }

    public void Post(int type) { }
}

/// <summary>Stand-in panel registry: holds no panels, logs fixed call lines.</summary>
public sealed class TestPlaneStateUIManager : IManager<IPlaneStateUI>
{
    public void Add(IPlaneStateUI item) => DebugTest.Log("IPlaneStateUIManager.Add");

    public void Remove(string itemId) => DebugTest.Log("IPlaneStateUIManager.Remove");

    public int Count()
    {
        DebugTest.Log("IPlaneStateUIManager.Count");
        return 0;
    }

    public IPlaneStateUI? GetById(string itemId)
    {
        DebugTest.Log("IPlaneStateUIManager.GetByID");
        return null;
    }

    public void Clear()
    {
    }
}

/// <summary>Stand-in play board with no controls: only the danger sign and its rank board answer.</summary>
public sealed class TestPlayBoard : IPlayBoard
{
    public TestPlaneRankBoard PlaneScoreRankBoard { get; } = new();

    public Transform? SkillButtonParent => throw new NotImplementedException("TestPlayBoard has no skill buttons");

    public void Show() => throw new NotImplementedException("TestPlayBoard cannot be shown");

    public void ShowDanger()
    {
    }
}

/// <summary>Stand-in rank board: a stored row count and name, no rows drawn.</summary>
public sealed class TestPlaneRankBoard : IPlaneScoreRankBoard
{
    public int TotalItem { get; set; }

    public string? NickName { get; set; }

    public string GetNickNameAtIndex(int index)
    {
        FakeCall.Log(this);
        return NickName!;
    }

    public void RefreshData(List<BattlePlayerData> dataList, string? mvpId, string? enemyId, string? myTeamId, bool showTeamate)
    {
    }
}

/// <summary>Stand-in login board that is not meant to be used: every call raises.</summary>
public sealed class TestLoginBoard : ILoginBoard
{
    public void Show() => throw new NotImplementedException("TestLoginBoard.Show");

    public BoardState GetState() => throw new NotImplementedException("TestLoginBoard.GetState");

    public string GetNickname() => throw new NotImplementedException("TestLoginBoard.GetNickname");

    public void OnButtonSelectPlane() => throw new NotImplementedException("TestLoginBoard.OnButtonSelectPlane");
}
