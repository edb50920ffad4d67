/*
 * Runs battle records through the whole path: they enter the message queue, the manager hands them
 * to the melee dispatchers, and those queue tasks that run as the rig steps. The queue is bound
 * before the manager is resolved, and listeners are registered before a test enqueues anything.
 */
using Client.Data;
using Client.Net;
using Client.Plane;
using com.qor.game.pbo.cmd;
using Qor.Data.Dispatcher;
using static Client.Tests.DataRecords;

namespace Client.Tests;

public sealed class DispatcherFlowTests : IDisposable
{
    private readonly DispatcherRig _rig = new(runTasks: true);
    private readonly QueueWrapper<ProtoMessage> _queue = new();
    private readonly PlaneEventDispatcherManager _manager;

    public DispatcherFlowTests()
    {
        _rig.Scene.BindInstance(_queue);
        _rig.Scene.Bind<PlaneEventDispatcherManager>().FromNewComponentOnNewObject().AsSingle();
        _manager = _rig.Scene.Resolve<PlaneEventDispatcherManager>();
        foreach (var (record, dispatcher) in BattleDispatch.Melee)
        {
            _manager.AddResponseListener(record, (IServerMessageListener)_rig.Scene.Instantiate(dispatcher));
        }
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_plane_coming_online_then_shot_down_is_destroyed_only_after_its_spawn_stands()
    {
        Enqueue(new PlaneOnline { player_data = SpawnRig.PlayerAt("p2", 0f, 0f) });
        Enqueue(new ReplaceCartridgeBroadcast { player_id = "p2" });
        Enqueue(new DestroyBroadcast { destoryed_plane = PlaneOf("p2"), drop_exp = 20 });

        IPlane? seen = null;
        // Spawning takes several frames; the limit of 150 turns a plane that never appears into a
        // failed assertion instead of an endless loop.
        for (var i = 0; i < 150 && seen is null; i++)
        {
            _rig.Step();
            seen = _rig.Spawn.Planes.GetById("p2");
        }

        Assert.NotNull(seen);
        Assert.False(seen!.HasBeenDestroyed);
        // Registered while still hidden: the destruction waits for the appearance to finish.
        var spawnedFrames = 0;
        for (; spawnedFrames < 150 && !seen.HasBeenDestroyed; spawnedFrames++)
        {
            _rig.Step();
        }

        Assert.True(seen.HasBeenDestroyed);
        // A destruction that overtook the spawn would end this loop almost at once.
        Assert.True(spawnedFrames > 3);
        Assert.False(_rig.Spawn.World.Logs.Contains("未找到飞机:", Engine.LogSeverity.Warning));
        Assert.Single(_rig.Warehouse.GetDestroyBroadcast(Client.Foundation.FrameTime.InitFrameTime)!);
        Assert.Equal(0, _rig.Running("p2")!.QueuedCount);
    }

    /// <summary>
    /// The record's runtime type travels with the message, matching the type under which its
    /// listener was registered.
    /// </summary>
    private void Enqueue(object record) => _queue.Enqueue(new ProtoMessage(0, record, record.GetType()));
}
