/*
 * Exercises the battle tasks that spawn, destroy and change planes, bullets, props, chat bubbles
 * and reload rings, along with the dispatchers that queue such tasks. Many tests drive a task
 * directly: get one, call BindData, call Execute, then read the effect from the rig's managers,
 * warehouse, logs or recording doubles. The queue tests hand work to a dispatcher and let
 * _rig.Step run it frame by frame. An object that a task should find has to be registered before
 * the task runs, because the lookup goes by id. The private doubles at the end count calls or note
 * when they ran.
 */
using System.Numerics;
using Client.Battle;
using Client.Foundation;
using Client.Plane;
using Client.Skill;
using com.qor.game.pbo.cmd;
using Engine;
using Qor.Data.Dispatcher;
using Qor.Game.Spawner;
using static Client.Tests.DataRecords;
using SkillPlane = Client.Tests.DispatcherBehaviourTests.SkillPlane;

namespace Client.Tests;

public sealed class TaskTests : IDisposable
{
    private const string Me = SpawnRig.MyId;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the rig, its scene and its
    /// warehouse start fresh each time and Dispose takes them down afterwards. Tests can therefore
    /// reuse ids such as "p2".
    /// </summary>
    private readonly DispatcherRig _rig = new(runTasks: true);
    /// <summary>
    /// Shared by the tests that build their task by hand. Setting Blind to true stands for a
    /// position outside the view.
    /// </summary>
    private readonly FakeCamera _camera = new();

    public void Dispose() => _rig.Dispose();

    private SpawnRig Spawn => _rig.Spawn;

    /// <summary>
    /// Polls the spawn one frame at a time and asserts IsDone is false in each state before Enable,
    /// so a task that ended early at Bind would fail inside the loop.
    /// </summary>
    [Fact]
    public void A_plane_spawn_is_done_exactly_when_its_sequence_equals_enable_never_at_bind()
    {
        var task = new SpawnPlaneTask(Spawn.Spawner);
        task.BindData(SpawnRig.PlayerAt("p2", 0f, 0f));
        task.Execute();

        var seen = new HashSet<SpawnState>();
        // The cap of 120 frames turns a spawn that never reaches Enable into a failed assertion
        // below instead of an endless test.
        for (var i = 0; i < 120 && task.Sequence!.GetState() != SpawnState.Enable; i++)
        {
            var state = task.Sequence.GetState();
            seen.Add(state);
            Assert.False(task.IsDone());
            _rig.Step();
        }

        // Proves the loop really observed Bind. Without it, a spawn that jumped straight to Enable
        // would pass without the not-done check having covered that state.
        Assert.Contains(SpawnState.Bind, seen);
        Assert.Equal(SpawnState.Enable, task.Sequence!.GetState());
        Assert.True(task.IsDone());
        Assert.NotNull(Spawn.Planes.GetById("p2"));
    }

    [Theory]
    [InlineData(typeof(SpawnPlaneTask))]
    [InlineData(typeof(SpawnPropTask))]
    [InlineData(typeof(SpawnPropPlaneTask))]
    [InlineData(typeof(SpawnUnmannedPlaneTask))]
    public void A_spawn_that_cannot_start_is_logged_and_done_so_the_queue_goes_on(Type taskType)
    {
        // Made from its type and executed without BindData, so there is no data to spawn from. The
        // task must then report done, or whatever is queued behind it would wait for good.
        var task = (IPlaneTask)_rig.Scene.Instantiate(taskType);

        task.Execute();

        Assert.True(task.IsDone());
        Assert.True(Spawn.World.Logs.Contains(taskType.Name, LogSeverity.Warning));
    }

    [Fact]
    public void Work_queued_behind_a_spawn_starts_only_once_the_spawn_has_reached_enable()
    {
        var spawn = new SpawnPlaneTask(Spawn.Spawner);
        spawn.BindData(SpawnRig.PlayerAt("p2", 0f, 0f));
        // The lambda is evaluated when the probe executes, not here, so it captures the spawn's
        // state at the moment the queue lets the second task start.
        var behind = new Probe(() => spawn.Sequence?.GetState());
        var dispatcher = _rig.Dispatcher<PlaneOnlineDispatcher>();
        // Both tasks go under the same player id, and the order of these two calls is the order
        // under test.
        dispatcher.AddTaskToPlayerProcessor("p2", spawn);
        dispatcher.AddTaskToPlayerProcessor("p2", behind);

        _rig.Step(120);

        Assert.Equal(SpawnState.Enable, behind.StateAtStart);
        // Confirms that the probe waited for some frames. If the spawn had finished at once, the
        // state check alone would say little about queueing.
        Assert.True(behind.Frame > 2);
    }

    /// <summary>
    /// Amounts are held to 0 through 300: 450 becomes 300, -5 becomes 0 and 120 stays as it is. A
    /// null expectation means no energy call at all, which differs from the -5 row, where a call
    /// with amount 0 is still made.
    /// </summary>
    [Theory]
    [InlineData(450, false, 300)]
    [InlineData(-5, false, 0)]
    [InlineData(120, false, 120)]
    [InlineData(450, true, null)]
    public void A_destroyed_plane_drops_its_clamped_energy_only_inside_the_view(int dropExp, bool outOfView, int? dropped)
    {
        var plane = Register(new SkillPlane { PlaneId = "p2", Position = new Vector3(10f, 20f, 0f) });
        _rig.Warehouse.ReceiveBattlePlayerData(SpawnRig.PlayerAt("p2", 10f, 20f));
        _camera.Blind = outOfView;

        Destroy(new DestroyBroadcast { destoryed_plane = PlaneOf("p2"), drop_exp = dropExp });

        // The plane is destroyed once whether or not it is in view; only the energy drop depends
        // on the camera.
        Assert.Equal([false], plane.DestroyCalls);
        if (dropped is null)
        {
            Assert.Empty(_rig.Energy.Calls);
        }
        else
        {
            // Compares position and amount as one pair, so the drop has to land where the plane
            // was.
            Assert.Equal((plane.Position, dropped.Value), Assert.Single(_rig.Energy.Calls));
        }
    }

    [Fact]
    public void A_destroy_of_an_unknown_plane_logs_it_ends_and_still_credits_the_killer()
    {
        var killer = Register(new SkillPlane { PlaneId = "killer" });

        // No plane named "ghost" is registered, but the killer is. The missing victim must not cut
        // the task short before the kill is credited.
        var task = Destroy(new DestroyBroadcast { destoryed_plane = PlaneOf("ghost"), attack_plane = PlaneOf("killer") });

        Assert.True(task.IsDone());
        Assert.True(Spawn.World.Logs.Contains("未找到飞机:ghost", LogSeverity.Warning));
        Assert.Single(killer.Kills);
    }

    [Fact]
    public void The_own_plane_killed_counts_a_death_and_names_the_killer_until_the_killer_leaves()
    {
        Register(new SkillPlane { PlaneId = Me });
        var killer = Register(new SkillPlane { PlaneId = "killer" });
        _rig.Warehouse.ReceiveBattlePlayerData(SpawnRig.PlayerAt("killer", 0f, 0f));
        var fitter = _rig.Scene.Resolve<CameraViewFitter>();
        // Boosting is switched on first so that the false expected after the death shows a real
        // change rather than the starting value.
        fitter.BoostStart();
        // Read beforehand so the check is an increase of one and does not rely on the counter's
        // starting value.
        var deaths = _rig.Warehouse.PlayerDieTimes;

        Destroy(new DestroyBroadcast { destoryed_plane = PlaneOf(Me), attack_plane = PlaneOf("killer") });

        Assert.Equal(deaths + 1, _rig.Warehouse.PlayerDieTimes);
        Assert.Equal("killer", _rig.Warehouse.EnemyKillMeId);
        Assert.False(fitter.Boosting);

        // The second half takes the killer offline. That must clear the stored killer id, destroy
        // the plane with true where the battle deaths in these tests pass false, and drop the
        // player's data from the warehouse.
        var offline = _rig.Scene.Resolve<PlaneOfflineTask>();
        offline.BindData("killer");
        offline.Execute();

        Assert.Equal(string.Empty, _rig.Warehouse.EnemyKillMeId);
        Assert.Equal([true], killer.DestroyCalls);
        Assert.Null(_rig.Warehouse.GetBattlePlayerData("killer"));
    }

    [Fact]
    public void A_damage_broadcast_ends_the_projectiles_it_names_but_piercing_ones_fly_on()
    {
        var bullets = _rig.Scene.Resolve<IManager<IBullet>>();
        var shots = new[] { new Shot("w1", true), new Shot("w2", false), new Shot("w3", true) };
        foreach (var shot in shots)
        {
            bullets.Add(shot);
        }

        var task = _rig.Scene.Resolve<DestroyBulletTask>();
        // "gone" matches no registered bullet, so this also shows that an unknown id is skipped
        // and the task still completes.
        task.BindData(["w1", "w2", "w3", "gone"]);
        task.Execute();

        // w2 has DestroyAfterDamage false and stays at 0, while its neighbours are ended once
        // each. Counts are compared instead of flags, so a double destroy would show up as 2.
        Assert.Equal([1, 0, 1], Array.ConvertAll(shots, s => s.Destroyed));
        Assert.True(task.IsDone());
    }

    [Fact]
    public void Three_hundred_damage_broadcasts_a_second_end_their_projectiles_in_the_frame_they_arrive_and_leave_no_backlog()
    {
        var bullets = _rig.Scene.Resolve<IManager<IBullet>>();
        var dispatcher = _rig.Dispatcher<DamageBroadcastDispatcher>();
        var shots = new List<Shot>();
        var made = 0;
        for (var frame = 0; frame < 180; frame++)
        {
            // 300 a second at 60 frames a second: five a frame, each naming one projectile.
            for (var i = 0; i < 5; i++)
            {
                // The running counter gives ids w0 to w899, so no two shots share an id and each
                // record ends exactly one of them.
                var shot = new Shot("w" + made++, true);
                shots.Add(shot);
                bullets.Add(shot);
                var record = new DamageBroadcast { damaged = 1, damaged_plane_data = new PlaneData { id = "p2" } };
                record.weaponid.Add(shot.Id!);
                dispatcher.OnMessage(record);
            }

            _rig.Step();
            // Checked after every frame, not only at the end: a backlog that built up and later
            // drained would otherwise go unnoticed.
            Assert.Equal(0, _rig.Running(ProcessorName.Bullet)!.QueuedCount);
        }

        Assert.All(shots, s => Assert.Equal(1, s.Destroyed));
        // 180 frames of five records make 900, so the warehouse has kept each broadcast even
        // though its projectile is long finished.
        Assert.Equal(900, _rig.Warehouse.GetDamageBroadcast(FrameTime.InitFrameTime)!.Count);
    }

    /// <summary>
    /// A digit string is parsed to an expression index with a floor of 0, so "-2" shows 0. Text
    /// that cannot be parsed gives null here: no bubble is spawned and the failure is logged as an
    /// error.
    /// </summary>
    [Theory]
    [InlineData("3", 3)]
    [InlineData("-2", 0)]
    [InlineData("abc", null)]
    public void A_chat_digit_shows_its_expression_and_letters_log_the_parse_error_and_show_nothing(string msg, int? expression)
    {
        // The bubble is spawned from this path, so the template has to exist before the task
        // executes. The component is added here because the test searches for it afterwards.
        Resources.RegisterTemplate(ShowChatMsgTask.ChaterPath, root => root.AddComponent<PlaneChater>());
        var plane = Register(new SkillPlane { PlaneId = "p2" });
        var task = _rig.Scene.Resolve<ShowChatMsgTask>();
        task.BindData("p2", msg);

        task.Execute();

        if (expression is null)
        {
            Assert.Equal(0, Spawn.Live(ShowChatMsgTask.ChaterPath));
            Assert.True(Spawn.World.Logs.Contains("abc____", LogSeverity.Error));
            Assert.True(Spawn.World.Logs.Contains("ParseException", LogSeverity.Error));
        }
        else
        {
            Assert.Equal(1, Spawn.Live(ShowChatMsgTask.ChaterPath));
            var chaters = new List<PlaneChater>();
            GameObject.FindObjectsOfType(chaters);
            // Only active objects count, so an inactive instance at the same path cannot be
            // mistaken for the bubble being shown.
            var chater = Assert.Single(chaters, c => c.GameObject.ActiveSelf);
            Assert.Equal(expression, chater.Expression); // never below the first expression
            Assert.Same(plane, chater.Plane);
        }
    }

    [Fact]
    public void A_reload_ring_shows_only_over_a_plane_in_view_and_a_refused_second_ring_leaves_the_first_registered()
    {
        Resources.RegisterTemplate(ReloadMagazineTask.Path, root => root.AddComponent<ReloadMagazineShower>());
        var rings = _rig.Scene.Resolve<IManager<ReloadMagazineShower>>();
        // "far" is registered and differs from a missing plane only by being out of the camera, so
        // the absent ring can be put down to visibility.
        Register(new SkillPlane { PlaneId = "far", IsInCamera = false });
        Register(new SkillPlane { PlaneId = "near", ReloadMagazineTime = 2f });

        Reload("far");
        Assert.Equal(0, Spawn.Live(ReloadMagazineTask.Path));

        Reload("near");
        var first = rings.GetById("near");
        Assert.NotNull(first);
        // The second ring is spawned, hence two live objects, but the registry already holds an
        // entry for "near" and refuses it.
        Reload("near");
        Assert.Equal(2, Spawn.Live(ReloadMagazineTask.Path));

        // The refused ring goes first; the plane's entry must stay with the ring still shown.
        var second = FindOtherRing(first!);
        second.Despawn();
        Assert.Same(first, rings.GetById("near"));
        first!.Despawn();
        Assert.Null(rings.GetById("near"));
    }

    [Theory]
    [InlineData(false, true, 1)]
    [InlineData(true, true, 0)]
    [InlineData(false, false, 0)]
    public void A_destroyed_drone_scatters_only_inside_the_view_with_the_flag_and_its_info_goes_anyway(bool outOfView, bool spawnEnergy, int scattered)
    {
        // The drone's info is stored first, so the null read at the end shows a removal and not an
        // entry that never existed.
        _rig.Warehouse.ReceivePropPlaneCreateBroadcast(DispatcherTableTests.Drones(Drone("d1")), new Client.Foundation.FrameTime(1, 0f));
        var package = new Package("d1");
        Spawn.Props.Add(package);
        _camera.Blind = outOfView;
        var task = new DestroyPropPlaneTask(Spawn.Props, _rig.Energy, _camera, _rig.Warehouse);
        task.BindData("d1", spawnEnergy);

        task.Execute();

        Assert.Equal(1, package.Destroyed);
        Assert.Equal(scattered, _rig.Energy.Calls.Count);
        if (scattered == 1)
        {
            // Package exposes no energy amount, so the 7 has to reach the task from somewhere
            // other than the destroyed object.
            Assert.Equal(7, _rig.Energy.Calls[0].Amount);
        }

        Assert.Null(_rig.Warehouse.GetPropPlaneInfo("d1"));
    }

    [Fact]
    public void Pick_ups_and_unmanned_removals_of_missing_objects_log_their_warnings()
    {
        // Neither id exists yet. The same pick-up is repeated further down with a registered
        // package, to show that the warning path is not the only one that works.
        var pickup = _rig.Scene.Resolve<PickupPropTask>();
        pickup.BindData("nowhere");
        pickup.Execute();
        var unmanned = _rig.Scene.Resolve<DestroyUnmannedPlaneTask>();
        unmanned.BindData("u1");
        unmanned.Execute();

        Assert.True(Spawn.World.Logs.Contains("未找到Prop:nowhere", LogSeverity.Warning));
        Assert.True(Spawn.World.Logs.Contains("未找到unmannedPlane :u1", LogSeverity.Warning));

        var package = new Package("prop1");
        Spawn.Props.Add(package);
        pickup = _rig.Scene.Resolve<PickupPropTask>();
        pickup.BindData("prop1");
        pickup.Execute();
        Assert.Equal(1, package.Destroyed);
    }

    [Fact]
    public void Skill_use_and_protector_close_act_on_their_plane_and_end_quietly_when_it_is_missing()
    {
        var plane = Register(new SkillPlane { PlaneId = "p2", BeProtected = true });
        var info = new SkillInfo { Type = "s_fire" };

        // The existing plane goes first and the missing one second, so the checks after the loop
        // also show that the second round neither added a use nor undid the closed protector.
        foreach (var id in new[] { "p2", "missing" })
        {
            var use = _rig.Scene.Resolve<UseSkillTask>();
            use.BindData(id, info);
            use.Execute();
            var close = _rig.Scene.Resolve<CloseProtectorTask>();
            close.BindData(id);
            close.Execute();
            Assert.True(use.IsDone() && close.IsDone());
        }

        Assert.Same(info, Assert.Single(plane.Uses).Skill);
        Assert.False(plane.BeProtected);
        Assert.False(Spawn.World.Logs.Contains("missing", LogSeverity.Warning));
    }

    /// <summary>
    /// Three messages for one plane are queued before a single step. All three uses must be
    /// recorded in that step, and equal frame numbers on the first and last show that none was put
    /// off to a later frame.
    /// </summary>
    [Fact]
    public void Instant_tasks_of_one_plane_run_in_one_frame_in_order()
    {
        var plane = Register(new SkillPlane { PlaneId = "p2" });
        var dispatcher = _rig.Dispatcher<UseSkillDispatcher>();
        for (var i = 0; i < 3; i++)
        {
            dispatcher.ReceiveUseSkill(new Client.Data.SkillBroadcast { UserId = "p2", SkillInfo = new SkillInfo { Type = "s_fire" } });
        }

        _rig.Step(1);

        Assert.Equal(3, plane.Uses.Count);
        Assert.Equal(plane.Uses[0].Frame, plane.Uses[2].Frame);
    }

    /// <summary>
    /// Adds the plane to the manager the tasks search and returns it with its own type, so callers
    /// can read the recording members of SkillPlane without a cast.
    /// </summary>
    private T Register<T>(T plane)
        where T : IPlane
    {
        Spawn.Planes.Add(plane);
        return plane;
    }

    /// <summary>
    /// Builds the task by hand so that this class's _camera goes in; a Blind value set on it before
    /// the call then decides the outcome. The task is returned already executed.
    /// </summary>
    private DestroyPlaneTask Destroy(DestroyBroadcast broadcast)
    {
        var task = new DestroyPlaneTask(Spawn.Planes, _rig.Warehouse, _rig.Scene.Resolve<CameraViewFitter>(), _rig.Energy, _camera);
        task.BindData(broadcast);
        task.Execute();
        return task;
    }

    private void Reload(string id)
    {
        var task = _rig.Scene.Resolve<ReloadMagazineTask>();
        task.BindData(id);
        task.Execute();
    }

    /// <summary>
    /// Finds the refused ring through the scene, since the registry only knows the first one.
    /// Inactive rings are passed over, and having no second ring throws instead of returning null.
    /// </summary>
    private static ReloadMagazineShower FindOtherRing(ReloadMagazineShower first)
    {
        var rings = new List<ReloadMagazineShower>();
        GameObject.FindObjectsOfType(rings);
        return rings.Find(r => !ReferenceEquals(r, first) && r.GameObject.ActiveSelf)
            ?? throw new InvalidOperationException("no second ring");
    }

    /// <summary>
    /// A task that is done as soon as it has run and remembers the frame and the observed state, so
    /// a test can tell when the queue reached it.
    /// </summary>
    private sealed class Probe(Func<SpawnState?> state) : IPlaneTask
    {
        public SpawnState? StateAtStart { get; private set; }

        public int Frame { get; private set; }

        public void Execute()
        {
            StateAtStart = state();
            Frame = Time.FrameCount;
        }

        public bool IsDone() => true;
    }

    /// <summary>
    /// A bullet that only counts its destructions. Listener, rebind and move calls do nothing, so
    /// Destroyed changes through BulletDestroy alone.
    /// </summary>
    private sealed class Shot(string id, bool destroyAfterDamage) : IBullet
    {
        public int Destroyed { get; private set; }

        public string? Id => id;

        public bool DestroyAfterDamage => destroyAfterDamage;

        public int Damage => 1;

        public void BulletDestroy() => Destroyed++;

        public void AddDestoryListener(Action action)
        {
        }

        public void RebindUser(string newId, string userId, Action onDestroy)
        {
        }

        public void ResetMove(Vector3 position, Quaternion rotation)
        {
        }
    }

    /// <summary>
    /// A prop that counts Destroy calls but leaves itself registered and active, so the tests judge
    /// the task by the count and not by the prop disappearing.
    /// </summary>
    private sealed class Package(string id) : IPropPackage
    {
        public int Destroyed { get; private set; }

        public Vector3 Position { get; set; }

        public string? Id => id;

        public string? PropType => "p_blood";

        public bool IsActive { get; set; } = true;

        public void Destroy() => Destroyed++;
    }
}
