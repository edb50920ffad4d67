/*
 * Checks the dispatchers used in survival battles: poison fog and damage, destruction, boarding
 * and leaving unmanned planes, and the completeness of the survival table. The constructor puts
 * counting substitutes for the play board and the screen camera into the scene, plus a real fog
 * component, before a test resolves its dispatcher. Tests then send records and read the fog, the
 * counters, the warehouse and the task queues. Tasks stay queued unless a test executes one
 * itself, while Step moves the scene on.
 */
using System.Numerics;
using Client.Battle;
using Client.Foundation;
using Client.Plane;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine;
using Qor.Data.Dispatcher;
using static Client.Tests.DataRecords;


namespace Client.Tests;

public sealed class SurvivalDispatchTests : IDisposable
{
    private const string Me = SpawnRig.MyId;
    private const string Other = "p2";

    private readonly DispatcherRig _rig = new();
    private readonly DangerBoard _board = new();
    private readonly FlashCamera _uiCamera = new();
    private readonly PoisonArea _fog;

    public SurvivalDispatchTests()
    {
        // The board is rebound, not bound, so that this instance takes the place of an existing
        // binding.
        _rig.Scene.Rebind<IPlayBoard>().FromInstance(_board);
        _rig.Scene.BindInstance<IUICamera>(_uiCamera);
        _fog = new GameObject("Fog").AddComponent<PoisonArea>();
        // The fog is created directly on a game object, outside the container, so its map is
        // passed in by hand before the instance is bound.
        _fog.Inject(_rig.Spawn.Map, null);
        _rig.Scene.BindInstance<ISurvivalPoisonFog>(_fog);
        _rig.Scene.Bind<ReloadMagazineBroadcastDispatcher>().AsSingle();
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The shrink needs survival time at 0 and poison time above 0: 5000 left means too early, and
    /// 0 with 0 leaves no time to shrink in.
    /// </summary>
    [Theory]
    [InlineData(5000L, 30000L, false)]
    [InlineData(0L, 30000L, true)]
    [InlineData(0L, 0L, false)]
    public void A_diffusion_binds_the_fog_and_shrinks_it_only_once_the_survival_time_is_over(long survivalLeft, long poisonLeft, bool shrinks)
    {
        var record = Diffusion(survivalLeft, poisonLeft);

        _rig.Dispatcher<PoisonDiffusionBroadcastDispatcher>().OnMessage(record);

        Assert.True(_fog.Bound);
        // Right after the message the fog stands at the current circle in all three cases, even
        // when it is about to shrink.
        Assert.Equal(new Vector3(2000f, 2000f, 0f), _fog.CurrentCenter);
        Assert.Equal(1500f, _fog.CurrentSize);
        Assert.Equal(shrinks, _fog.Diffusing);
        Assert.Single(_rig.Warehouse.GetPoisonDiffusionBaroadcast(FrameTime.InitFrameTime)!);

        // 130 steps of 0.25 s make 32.5 s, enough for the poison time of 30000 to run out. In the
        // first case this wait starts no shrink either, as the choice was made when the broadcast
        // arrived.
        _rig.Step(130, 0.25f);
        Assert.Equal(shrinks ? 500f : 1500f, _fog.CurrentSize, 2);
        // The centre travels together with the size, from (2000, 2000) to (2500, 1800).
        Assert.Equal(shrinks ? new Vector3(2500f, 1800f, 0f) : new Vector3(2000f, 2000f, 0f), _fog.CurrentCenter);
        Assert.False(_fog.Diffusing);
    }

    [Fact]
    public void A_diffusion_without_its_square_is_stored_and_leaves_the_fog_where_it_stands()
    {
        _rig.Dispatcher<PoisonDiffusionBroadcastDispatcher>().OnMessage(Diffusion(0L, 30000L));
        _rig.Step(3, 1f);
        // Taken in the middle of the shrink, after 3 s, as the mark for the comparison below.
        var size = _fog.CurrentSize;

        _rig.Dispatcher<PoisonDiffusionBroadcastDispatcher>().OnMessage(new PoisonDiffusionBroadcast());
        _rig.Step(3, 1f);

        // The record without survival data neither resets nor stops the fog: the shrink already
        // under way goes on.
        Assert.True(_fog.CurrentSize < size);
        Assert.Equal(2, _rig.Warehouse.GetPoisonDiffusionBaroadcast(FrameTime.InitFrameTime)!.Count);
    }

    [Fact]
    public void Poison_on_the_own_plane_flashes_once_per_broadcast_and_takes_its_state()
    {
        var dispatcher = _rig.Dispatcher<PoisonDamageBroadcastDispacher>();

        // Two hits on the own plane and one on another give 2 flashes but 3 stored records, and
        // the later own state, hp 60, wins.
        dispatcher.OnMessage(new PoisonDamageBroadcast { damaged_plane_data = PlaneOf(Me, State(hp: 70)) });
        dispatcher.OnMessage(new PoisonDamageBroadcast { damaged_plane_data = PlaneOf(Me, State(hp: 60)) });
        dispatcher.OnMessage(new PoisonDamageBroadcast { damaged_plane_data = PlaneOf(Other, State(hp: 20)) });

        // The danger warning is the executor's, read from the stored records.
        Assert.Equal(0, _board.Dangers);
        Assert.Equal(2, _uiCamera.Flashes);
        Assert.Equal(60, _rig.Warehouse.GetStateData(Me)!.hp);
        Assert.Equal(20, _rig.Warehouse.GetStateData(Other)!.hp);
        Assert.Equal(3, _rig.Warehouse.GetPoisonDamageBroadcast(FrameTime.InitFrameTime)!.Count);
    }

    /// <summary>
    /// Every battle message the network hands to the battle queue has its survival dispatcher, each
    /// once: a record type left out would be dropped for the whole battle.
    /// </summary>
    [Fact]
    public void The_survival_table_serves_every_battle_record_once_with_a_dispatcher()
    {
        var served = new HashSet<Type>();
        foreach (var (record, dispatcher) in BattleDispatch.Survival)
        {
            // Add returns false for a type already in the set, which exposes a record registered
            // twice.
            Assert.True(served.Add(record), record.Name + " twice");
            Assert.True(typeof(BaseDispatcher).IsAssignableFrom(dispatcher), dispatcher.Name);
        }

        var battleRecords = new HashSet<Type>();
        // Walks the code range and keeps the record types of those codes that count as battle
        // messages and have a server record; the set counts a type once.
        for (var code = 0; code < 60000; code++)
        {
            if (Client.Net.NetworkClient.IsBattleMessage(code) && Qor.Session.NetMessageTable.ServerRecordType(code) is { } type)
            {
                battleRecords.Add(type);
            }
        }

        Assert.Equal(28, battleRecords.Count);
        // Together the three checks prove both sets equal: 28 battle types, all contained in a
        // served set that also has exactly 28.
        Assert.Subset(served, battleRecords);
        Assert.Equal(28, served.Count);
    }

    [Fact]
    public void A_survival_destruction_is_a_task_on_the_plane_queue_and_game_ends_and_leaves_are_stored()
    {
        // A killer is included on purpose, since in melee it would add the camera delay on the own
        // queue.
        _rig.Dispatcher<DestroyBroadcastDispatcherSurvivalMode>().OnMessage(new DestroyBroadcast { destoryed_plane = PlaneOf(Me), attack_plane = PlaneOf("killer") });
        _rig.Dispatcher<GameEndDispatcherSurvivalMode>().OnMessage(new GameEnd { box_count = 3 });
        _rig.Dispatcher<LeaveBattleResultDispatcherSurvivalMode>().OnMessage(new LeaveBattleResult { res = new MsgResult { res_code = 10000 } });

        // No relive board and no camera turn to the killer: the destroy task alone, on the own queue.
        Assert.Equal(["DestroyPlaneTask"], Names(_rig.Queued(Me)));
        // The total of 1 also covers the game end, which in melee queues a battle-over board but
        // here only stores its record and sets the box count.
        Assert.Equal(1, _rig.QueuedTotal());
        Assert.Single(_rig.Warehouse.GetDestroyBroadcast(FrameTime.InitFrameTime)!);
        Assert.Single(_rig.Warehouse.GetGameEnd(FrameTime.InitFrameTime)!);
        Assert.Single(_rig.Warehouse.GetLeaveBattle(FrameTime.InitFrameTime)!);
        Assert.Equal(3, _rig.PlayerData.BoxCount);
    }

    [Fact]
    public void Boarding_removes_the_parked_plane_on_its_processor_and_exchanges_the_picker_on_its_own_queue()
    {
        var record = new PickupUnmannedPlaneBroadcast { plane_id = "u1", plane_data = PlaneOf(Other), plane_type = "p_snipe", skin_id = "s1" };

        _rig.Dispatcher<PickupUnmannedPlaneBroadcastDispatcher>().OnMessage(record);
        // A refused result for another parked plane: it must add no removal of u2 and no exchange
        // on the own queue, so the lists below hold one task each.
        _rig.Dispatcher<PickupUnmannedResultDispatcher>().OnMessage(new PickupUnmannedPlaneResult { res = new MsgResult { res_code = 10001 }, plane_id = "u2", plane_data = PlaneOf(Me) });

        Assert.Equal(["DestroyUnmannedPlaneTask"], Names(_rig.Queued(ProcessorName.UnMannedPlaneTask)));
        Assert.Equal(["PickupUnmannedPlaneTask"], Names(_rig.Queued(Other)));
        Assert.Empty(_rig.Queued(Me));
    }

    [Fact]
    public void Leaving_parks_the_unmanned_plane_again_and_a_refused_leave_changes_nothing()
    {
        var left = new com.qor.game.pbo.cmd.UnmannedPlaneData { plane_id = "u1", plane_type = "p_snipe", direction = new MyVector { x = 1f } };

        // The refusal carries complete data, so it is the result code alone that keeps the queues
        // empty.
        _rig.Dispatcher<DropUnmannedPlaneResultDispatcher>().OnMessage(new DropUnmannedPlaneResult { res = new MsgResult { res_code = 10002, err_msg = "too far" }, unmanned_palne_data = left, plane_data = PlaneOf(Me) });
        Assert.Equal(0, _rig.QueuedTotal());

        _rig.Dispatcher<DropUnmannedPlaneBroadcastDispatcher>().OnMessage(new DropUnmannedPlaneBroadcast { unmanned_palne_data = left, plane_data = PlaneOf(Other), plane_type = "p_missile" });

        // One broadcast feeds two queues: the leaving plane's own, and that of the unmanned
        // planes, where the abandoned one is spawned again.
        Assert.Equal(["DropUnmannedPlaneTask"], Names(_rig.Queued(Other)));
        var spawn = Assert.IsType<SpawnUnmannedPlaneTask>(Assert.Single(_rig.Queued(ProcessorName.UnMannedPlaneTask)));
        // The template has to be registered under the prefix plus plane type before Execute, so
        // that the spawn has something to load.
        Resources.RegisterTemplate(Qor.Game.Spawner.UnmannedPlaneSpawner.PathPrefix + "p_snipe", root => root.AddComponent<UnmannedPlane>());
        spawn.Execute();
        // Spawning may need several frames; the bound of 10 keeps a stuck task from looping
        // forever and lets the assertion below fail instead.
        for (var i = 0; i < 10 && !spawn.IsDone(); i++)
        {
            _rig.Step();
        }

        Assert.Equal("u1", _rig.Spawn.Unmanned.GetById("u1")?.Id);
    }

    private static string[] Names(List<IPlaneTask> tasks) => tasks.ConvertAll(t => t.GetType().Name).ToArray();

    /// <summary>
    /// The final circle lies inside the current one: the centres are about 539 apart, and 539 + 500
    /// is less than 1500. Only the two times vary between tests, as they decide whether the fog
    /// shrinks.
    /// </summary>
    private static PoisonDiffusionBroadcast Diffusion(long survivalLeft, long poisonLeft) => new()
    {
        survival_data = new SurvivalData
        {
            current_safe_center = new MyVector { x = 2000f, y = 2000f },
            current_safe_radius = 1500f,
            final_safe_center = new MyVector { x = 2500f, y = 1800f },
            final_safe_radius = 500f,
            survival_left_time = survivalLeft,
            poison_left_time = poisonLeft,
        },
    };

    /// <summary>Stand-in play board: counts its danger warnings, shows nothing.</summary>
    private sealed class DangerBoard : IPlayBoard
    {
        public int Dangers { get; private set; }

        public Transform? SkillButtonParent => null;

        public void Show()
        {
        }

        /// <summary>
        /// Counting makes an unwanted call visible: the poison test expects this to stay at 0.
        /// </summary>
        public void ShowDanger() => Dangers++;
    }

    /// <summary>Stand-in screen camera: counts its damage flashes, draws nothing.</summary>
    private sealed class FlashCamera : IUICamera
    {
        public int Flashes { get; private set; }

        public Engine.Rendering.Camera? Camera => null;

        /// <summary>
        /// One call adds one flash, so the counter tells a flash per broadcast from a single one
        /// for the whole series.
        /// </summary>
        public void ShowDamaged() => Flashes++;
    }
}
