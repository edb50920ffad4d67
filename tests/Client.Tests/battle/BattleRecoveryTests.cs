using Client.Battle;
using Client.Data;
using Client.Net;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine;
using Qor.Game.Spawner;
using Qor.OfficialPB.NetData;
using static Client.Tests.DataRecords;

namespace Client.Tests;

public sealed class BattleRecoveryTests : IDisposable
{
    private const string Me = SpawnRig.MyId;

    private readonly DispatcherRig _rig = new();
    private readonly TipStandIn _tip = new();
    private readonly WatcherStandIn _watcher = new();
    private readonly RecoveryBattleFieldWhenApplicationFocusMeleeMode _recovery;

    /// <summary>
    /// The battle flag and the portal login are in place before any Recover call. The login task
    /// posts through the rig's scene, which is why the test can count its messages on the rig's
    /// network.
    /// </summary>
    public BattleRecoveryTests()
    {
        _rig.Warehouse.IsInBattle = true;
        _rig.Warehouse.ReceiveLoginPortalResult(new LoginPortalResult { account_id = "acc", token = "tok" });
        _recovery = new GameObject("Recovery").AddComponent<RecoveryBattleFieldWhenApplicationFocusMeleeMode>();
        var post = _rig.Scene.Resolve<IPostDataToServer>();
        _recovery.Construct(_tip, _watcher, null!, _rig.Warehouse, _rig.Spawn.Tasks, new MessageQueue<ProtoMessage>(),
            new QueueWrapper<ProtoMessage>(), new LoginTask(post, _rig.Warehouse, new LoginOutcomes()), null!);
        _recovery.Inject(_rig.Scene, new BattleFieldRecovery(_rig.Spawn.Planes, _rig.Spawn.Spawner, _rig.Spawn.Props, _rig.Warehouse));
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_restore_logs_in_again_over_the_open_connection_and_aligns_the_planes_to_the_snapshot()
    {
        SpawnAndWait(SpawnRig.PlayerAt(Me, 0f, 0f), SpawnRig.PlayerAt("gone", 50f, 50f));

        _recovery.Recover();
        // A second request during a running recovery must be dropped: it neither counts as started
        // nor sends another login.
        _recovery.Recover();
        _rig.Step(3);
        Assert.Equal(1, _recovery.Started);
        Assert.Equal(1, _rig.Network.Messages.Count(m => m.Type == NetDataType.LOGIN));
        Assert.False(_rig.Warehouse.IsInBattle);
        Assert.Equal(["wait"], _tip.Calls);
        Assert.Equal(["stop"], _watcher.Calls);

        // The snapshot differs from the field in three ways: the own plane stands at 400 instead
        // of 0, "gone" is missing and "new" is added. One is moved, one removed and one spawned.
        var field = new BattleField { my_data = Alive(Me, 400f), time_start = true };
        field.other_data.Add(Alive("new", 900f));
        _rig.Warehouse.ReceiveLoginResult(Login(Me, field));
        _rig.Step(20);

        Assert.Equal(400f, _rig.Spawn.Planes.GetById(Me)!.Position.X);
        Assert.Null(_rig.Spawn.Planes.GetById("gone"));
        Assert.NotNull(_rig.Spawn.Planes.GetById("new"));
        Assert.Contains("close", _tip.Calls);
        Assert.Contains("start", _watcher.Calls);
        Assert.False(_recovery.Running);
    }

    [Fact]
    public void A_login_result_without_a_battlefield_says_the_battle_is_over()
    {
        _recovery.Recover();
        _rig.Step(2);
        _rig.Warehouse.ReceiveLoginResult(Login(Me));
        _rig.Step(5);

        Assert.Contains("tip " + RecoveryBattleWhenApplicationFocusBase.BattleOverTip, _tip.Calls);
        // With no battle to return to, the watcher stays stopped.
        Assert.DoesNotContain("start", _watcher.Calls);
    }

    [Fact]
    public void A_rebuild_asked_again_before_its_planes_and_drones_stand_spawns_them_once()
    {
        SpawnAndWait(SpawnRig.PlayerAt(Me, 0f, 0f));
        var field = new BattleField { my_data = Alive(Me, 0f), map = new Map() };
        field.other_data.Add(Alive("new", 900f));
        field.map.target_drone_data.Add(new TargetDroneData { target_drone_id = "d1", target_drone_type = NetDataType.TARGET_DRONE_1, target_drone_hp = 50, target_drone_init_hp = 50, target_drone_position = new MyVector { x = 300f } });
        var rebuild = new BattleFieldRecovery(_rig.Spawn.Planes, _rig.Spawn.Spawner, _rig.Spawn.Props, _rig.Warehouse);

        rebuild.Recovery(field);
        _rig.Step();
        // A fresh instance asks one frame later, before the first request's planes stand. Whatever
        // holds back the duplicates therefore cannot live in the recovery object alone.
        new BattleFieldRecovery(_rig.Spawn.Planes, _rig.Spawn.Spawner, _rig.Spawn.Props, _rig.Warehouse).Recovery(field);
        _rig.Step(20);

        Assert.Equal(1, _rig.Spawn.Planes.GetAllPlanes().Count(p => p.PlaneId == "new"));
        Assert.Equal(1, _rig.Spawn.Planes.GetAllPlanes().Count(p => p.PlaneId == "d1"));
        Assert.False(_rig.Spawn.World.Logs.Contains("已经存在与管理中"));

        // Once they stand, a later rebuild compares with the field as it is.
        _rig.Spawn.Planes.GetById("new")!.Destroy(true);
        // The plane is taken out of the registry as well, so the rebuild finds it missing. It must
        // spawn again, which shows that the earlier request no longer blocks the id.
        _rig.Spawn.Planes.Remove("new");
        rebuild.Recovery(field);
        _rig.Step(20);
        Assert.NotNull(_rig.Spawn.Planes.GetById("new"));
    }

    /// <summary>
    /// Each player's data is stored before the spawn is asked for. The count check covers the whole
    /// registry, so this expects to start with no planes.
    /// </summary>
    private void SpawnAndWait(params BattlePlayerData[] players)
    {
        foreach (var player in players)
        {
            _rig.Warehouse.ReceiveBattlePlayerData(player);
            _rig.Spawn.Spawner.SpawnPlane(player, false);
        }

        _rig.Step(10);
        Assert.Equal(players.Length, _rig.Spawn.Planes.GetAllPlanes().Count);
    }

    /// <summary>
    /// Fills in only what the player record lacks: a plane, its state and at least one movement at
    /// x. Parts already present are kept.
    /// </summary>
    private static BattlePlayerData Alive(string id, float x)
    {
        var player = SpawnRig.PlayerAt(id, x, 0f);
        player.plane_date ??= PlaneOf(id, State(), Move(1, x));
        player.plane_date.state_data ??= State();
        if (player.plane_date.Count_move_data == 0)
        {
            player.plane_date.move_data.Add(Move(1, x));
        }

        return player;
    }

    /// <summary>Stand-in tip box: records what it was asked to show; shows nothing.</summary>
    private sealed class TipStandIn : ITipUI
    {
        /// <summary>
        /// The callbacks passed to the box are neither stored nor called, so no button press or
        /// timeout can steer a recovery here.
        /// </summary>
        public List<string> Calls { get; } = [];

        public void Show(string content, Action? okAction, Action? cancelAction) => Calls.Add("tip " + content);

        public void ShowWaiting(string content, Action? timeoutAction, float timeout, bool showCancel) => Calls.Add("wait");

        public void CloseUI() => Calls.Add("close");
    }

    /// <summary>Stand-in connection watcher: records its starts and stops; watches nothing.</summary>
    private sealed class WatcherStandIn : INetworkWatcher
    {
        /// <summary>
        /// Both ways of starting are recorded alike, so the tests do not depend on which overload
        /// the recovery uses.
        /// </summary>
        public List<string> Calls { get; } = [];

        public Action? OnSocketDisconnected { get; set; }

        public void StartWatch() => Calls.Add("start");

        public void StartWatch(float idleTime, float heartbeatTimeout, int tryHeartbeatTimes) => Calls.Add("start");

        public void StopWatch() => Calls.Add("stop");
    }
}
