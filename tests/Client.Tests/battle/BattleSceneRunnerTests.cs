/*
 * Starts the melee and survival battle scenes through a rig and looks at them at chosen moments of
 * loading. An edit callback alters the battlefield before entry, and the tests then step until a
 * runner has registered, the planes have spawned or the loading board is done. What they compare
 * is the relive board, the effect pool, the message queue and the container's bindings. The order
 * matters: melee spawns its planes before it dispatches messages, survival registers first and
 * spawns afterwards.
 */
using Client.Battle;
using Client.Data;
using Client.DevHarness.Scenes;
using Client.Foundation;
using Client.Net;
using Client.Plane;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine;
using Qor.Data;
using Qor.Data.Dispatcher;
using Qor.ObjectPool;
using Qor.OfficialPB.NetData;

namespace Client.Tests;

/// <summary>The battle runners and installers: entering dead, messages held back until registration, the survival order, the binding kinds.</summary>
public sealed class BattleSceneRunnerTests
{
    /// <summary>
    /// Zero hp in the battlefield's own plane record is what makes the player enter dead. It fits
    /// the rig's edit callback, so it runs before the scene reads the data.
    /// </summary>
    private static void Dead(BattleField field) => field.my_data!.plane_date!.state_data!.hp = 0;

    [Fact]
    public void Entering_a_melee_battle_dead_without_a_relive_result_shows_the_relive_board_at_the_end_of_the_spawn()
    {
        using var rig = new BattleSceneRig(edit: f =>
        {
            Dead(f);
            f.my_data!.plane_date!.state_data!.kill_count = 3;
        });
        rig.Enter();

        var board = BattleSceneRig.Scene.Resolve<ReliveBoard>();
        Assert.True(board.GameObject.ActiveSelf);
        Assert.Equal("3台", board.CurrentKillLabel!.Content);
        Assert.Equal(GameConfig.ReliveTime, board.AutoReliveTime);
        // Either outcome is accepted, no own plane at all or one already destroyed; a living one
        // fails.
        Assert.True(BattleSceneRig.Planes.GetById(BattleSandboxScene.MyId) is null or { HasBeenDestroyed: true });
    }

    [Theory]
    [InlineData(SceneName.GameScene)]
    [InlineData(SceneName.GameMdoeTime)]
    public void A_battle_scene_pools_its_short_effects_while_it_loads_and_the_first_hit_on_the_own_plane_takes_the_pooled_one(string scene)
    {
        var survival = scene == SceneName.GameMdoeTime;
        using var rig = new BattleSceneRig(edit: f => f.battle_mode = survival ? NetDataType.GameMode_Survival : f.battle_mode, scene: scene);
        Assert.True(rig.StepUntil(() => LoadUI.ProgressComplete));
        rig.Step(3);

        var pool = (Pool)BattleSceneRig.Scene.Resolve<IPool>();
        var resources = BattleSceneRig.App.Resolve<IResourcesManager>();
        foreach (var path in BattleEffectArt.PooledAhead)
        {
            var template = resources.Load(path);
            Assert.NotNull(template);
            // The pattern also fails when the pool has no container for the template, so a path
            // that was never pooled is reported like an empty one.
            Assert.True(pool.ContainerFor(template) is { CacheCount: >= 1 }, path + " has no idle instance");
        }

        var damaged = pool.ContainerFor(resources.Load(BattleEventHandler.PlaneDamagedPath)!)!;
        // Idle and used instances together. With two idle and none in use the sum is 2; after the
        // hit one is idle and one in use, still 2. A freshly built effect would raise it to 3.
        var made = damaged.CacheCount + damaged.InsCount;
        BattleSceneRig.Scene.Resolve<IBattleEventDataHandler>()
            .ReceiveDamageData("p1", BattleSandboxScene.MyId, 5, "b-1", System.Numerics.Vector3.UnitX, false);

        Assert.Equal(1, damaged.InsCount);
        Assert.Equal(made, damaged.CacheCount + damaged.InsCount);
    }

    [Fact]
    public void Entering_dead_with_a_stored_relive_result_shows_no_relive_board()
    {
        using var rig = new BattleSceneRig(edit: Dead);
        // Stored before Enter, so the result is already in the warehouse when the spawn ends and
        // the board would otherwise open.
        BattleSceneRig.Warehouse.ReceiveRelive(new ReLiveResult { plane = new PlaneData { id = BattleSandboxScene.MyId } }, BattleSceneRig.Clock.FrameTime);
        rig.Enter();

        Assert.False(BattleSceneRig.Scene.Resolve<ReliveBoard>().GameObject.ActiveSelf);
    }

    [Fact]
    public void A_damage_broadcast_queued_during_loading_is_dispatched_only_after_registration()
    {
        using var rig = new BattleSceneRig();
        var queue = BattleSceneRig.App.Resolve<QueueWrapper<ProtoMessage>>();
        var damage = new DamageBroadcast
        {
            attack_plane_data = BattleSceneRig.At("p0", 0, 0),
            damaged_plane_data = new PlaneData { id = "p1", state_data = new StateData { hp = 55 } },
        };
        queue.Enqueue(new ProtoMessage(NetDataType.DAMAGE_BROADCAST, damage, typeof(DamageBroadcast)));
        var reader = BattleSceneRig.Warehouse.GetBroadcastReader<DamageBroadcast>();
        var stored = new List<DataWrapper<DamageBroadcast>>();
        var cursor = new BroadcastCursor();

        // The scene or its plane registry may not exist yet. The chain then gives null, and null
        // >= 6 is false, so stepping goes on until all six planes are there.
        Assert.True(rig.StepUntil(() => Engine.DI.SceneContext.Current?.Container.TryResolve<IPlaneManager>()?.Count() >= 6));
        Assert.Equal(1, queue.Count);
        // Reading nothing leaves the cursor in place, so the same cursor can pick up the record
        // after registration.
        Assert.Equal(0, reader.GetBroadcast(cursor, stored));

        rig.Enter();
        rig.Step(2);
        Assert.Equal(0, queue.Count);
        Assert.Equal(1, reader.GetBroadcast(cursor, stored));
        // The warehouse hands out the very object that was queued, not a copy.
        Assert.Same(damage, stored[0].Data);
    }

    [Fact]
    public void Scene_bindings_make_processors_anew_and_registries_once_and_the_melee_relive_board_once()
    {
        using var rig = new BattleSceneRig();
        rig.Enter();
        var scene = BattleSceneRig.Scene;

        // Each resolve builds a new processor or task, so a caller must not expect to share state
        // through them; the registry and the board below are shared.
        Assert.NotSame(scene.Resolve<IPlaneEventProcessor>(), scene.Resolve<IPlaneEventProcessor>());
        Assert.NotSame(scene.Resolve<SpawnPlaneTask>(), scene.Resolve<SpawnPlaneTask>());
        Assert.Same(scene.Resolve<IPlaneManager>(), scene.Resolve<IPlaneManager>());
        Assert.Same(scene.Resolve<ReliveBoard>(), scene.Resolve<ReliveBoard>());
        Assert.False(scene.HasBinding<Engine.DI.ITickable>());
    }

    [Fact]
    public void A_survival_battle_registers_before_it_spawns_and_waits_on_a_battle_not_yet_started()
    {
        using var rig = new BattleSceneRig(edit: f => f.time_start = false, scene: SceneName.GameMdoeTime);
        // The pattern is false while no runner exists as well as while it has registered nothing.
        Assert.True(rig.StepUntil(() => GameObject.FindFirstObjectOfType<GameRunnerSurivalMode>() is { Registered: > 0 }));
        Assert.Equal(28, GameObject.FindFirstObjectOfType<GameRunnerSurivalMode>()!.Registered);
        // Registration is complete while the plane registry is still empty, the reverse of the
        // melee order.
        Assert.Equal(0, BattleSceneRig.Planes.Count());

        Assert.True(rig.StepUntil(() => LoadUI.ProgressComplete));
        Assert.Equal(6, BattleSceneRig.Planes.Count());
        // The battle has not started, so loading finishes without the play board ever being shown.
        Assert.Equal(0, ((PlayBoardTimeMode)BattleSceneRig.Scene.Resolve<IPlayBoard>()).ShowCount);
        Assert.NotSame(BattleSceneRig.Scene.Resolve<ReliveBoard>(), BattleSceneRig.Scene.Resolve<ReliveBoard>());
        // Both interfaces lead to one object, so the registry that holds the unmanned planes is
        // the one that gets ticked. The melee scene binds no ITickable.
        Assert.Same(BattleSceneRig.Scene.Resolve<IManagerEnumeratable<Client.Plane.IUnmannedPlane>>(), BattleSceneRig.Scene.Resolve<Engine.DI.ITickable>());
    }
}
