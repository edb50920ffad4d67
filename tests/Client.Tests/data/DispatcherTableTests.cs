/*
 * Holds one table row per melee dispatcher and runs the same checks over them: which task lands on
 * which queue, whether the record is stored, and under which stamp. Test cases carry only a
 * dispatcher's name, and the test looks up the row, instantiates the dispatcher from the scene and
 * feeds it the record the row makes. Read brings the differently typed warehouse lists into one
 * shape so that a single test body can compare them. The static helpers at the end build small
 * records and are also used by other tests.
 */
using Client.Data;
using Client.Foundation;
using com.qor.game.pbo.cmd;
using Qor.Data.Dispatcher;
using static Client.Tests.DataRecords;

namespace Client.Tests;

public sealed class DispatcherTableTests : IDisposable
{
    private const string Other = "p2";

    /// <summary>
    /// Row order matters: it is compared index by index with BattleDispatch.Melee, so a dispatcher
    /// added or moved there needs the same change here. A row gives the dispatcher, a record
    /// factory, the expected queue and task, and how to read the record back. The skill row sets
    /// StoresItself to false because the wire record is converted before it is stored.
    /// </summary>
    private static readonly Row[] Table =
    [
        new(typeof(PlaneOnlineDispatcher), () => new PlaneOnline { player_data = Player(Other) },
            Other, typeof(SpawnPlaneTask), w => Read(w.GetPlaneOnline(FrameTime.InitFrameTime))),
        new(typeof(PlaneOfflineDispatcher), () => new PlaneOffline { id = Other },
            Other, typeof(PlaneOfflineTask), w => Read(w.GetPlaneOffline(FrameTime.InitFrameTime))),
        new(typeof(DestroyBroadcastDispatcher), () => new DestroyBroadcast { destoryed_plane = PlaneOf(Other) },
            Other, typeof(DestroyPlaneTask), w => Read(w.GetDestroyBroadcast(FrameTime.InitFrameTime))),
        new(typeof(PickupPropBroadcastDispatcher), () => new PickupPropBroadcast { prop_id = "prop1" },
            ProcessorName.Prop, typeof(PickupPropBroadcastTask), w => Read(w.GetPickupPropBroadcast(FrameTime.InitFrameTime))),
        new(typeof(ReloadMagazineBroadcastDispatcher), () => new ReplaceCartridgeBroadcast { player_id = Other },
            Other, typeof(ReloadMagazineTask), w => Read(w.GetReloadMagazineBroadcast(FrameTime.InitFrameTime))),
        new(typeof(UseSkillDispatcher), () => new UseSkillBroadcast { plane_id = Other, skill_code = "s_fire" },
            Other, typeof(UseSkillTask), w => Read(w.GetSkillBroadcast(FrameTime.InitFrameTime)), StoresItself: false),
        new(typeof(ChatMsgBroadcastDispatcher), () => new BattleMsgBroadcast { player_id = Other, msg_content = "3" },
            Other, typeof(ShowChatMsgTask), w => Read(w.GetChatMsgBroadcast(FrameTime.InitFrameTime))),
        new(typeof(CorrectPositionDispatcher), () => new CorrectPosition { me = PlaneOf(SpawnRig.MyId, null, Move(7)) },
            SpawnRig.MyId, typeof(CorrectPositionTask), w => Read(w.GetCorrectPosition(FrameTime.InitFrameTime))),
        new(typeof(ClosePlaneProtectorBroadcastDispatcher), () => new CloseProtectionBroadcast { player_id = Other },
            Other, typeof(CloseProtectorTask), w => Read(w.GetCloseProtectorBroadcast(FrameTime.InitFrameTime))),
        new(typeof(FrameDataDispatcher), () => Frame(PlaneOf(Other, State())), null, null, null),
        new(typeof(ReliveResultDispatcher), () => new ReLiveResult { plane = PlaneOf(SpawnRig.MyId, State()) },
            SpawnRig.MyId, typeof(SpawnPlaneTask), w => Read(w.GetReliveResult(FrameTime.InitFrameTime))),
        new(typeof(LeaveBattleResultDispatcher), () => new LeaveBattleResult(),
            null, null, w => Read(w.GetLeaveBattle(FrameTime.InitFrameTime))),
        new(typeof(GameEndDispatcher), () => new GameEnd { box_count = 3 },
            ProcessorName.UI, typeof(ShowBattleOverBoardTask), w => Read(w.GetGameEnd(FrameTime.InitFrameTime))),
        new(typeof(DamageResultDispatcher), () => new DamageResult { res = Ok() },
            null, null, w => Read(w.GetDamageResult(FrameTime.InitFrameTime)), Stored: false),
        new(typeof(PickupPropResultDispatcher), () => new PickupPropResult { res = Ok(), prop_id = "prop1" },
            ProcessorName.Prop, typeof(PickupPropTask), w => Read(w.GetPickupPropResult(FrameTime.InitFrameTime)), Stored: false),
        new(typeof(PropPlaneDamageBroadcastDispatcher), () => new DamageTargetDroneBroadcast { taget_drone_id = "d1", current_hp = 5 },
            null, null, w => Read(w.GetPropPlaneDamageBroadcast(FrameTime.InitFrameTime))),
        new(typeof(PropCreateBroadcastDispatcher), () => Props("prop1"),
            ProcessorName.Prop, typeof(SpawnPropTask), w => Read(w.GetPropCreateBroadcast(FrameTime.InitFrameTime))),
        new(typeof(PropPlaneDestroyBroadcastDispatcher), () => new TargetDroneDestroyBroadcast { taget_drone_id = "d1" },
            ProcessorName.Prop, typeof(DestroyPropPlaneTask), w => Read(w.GetPropPlaneDestroyBroadcast(FrameTime.InitFrameTime)), Stored: false),
        new(typeof(PropPlaneCreateBroadcastDispatcher), () => Drones(Drone("d1")),
            ProcessorName.Prop, typeof(SpawnPropPlaneTask), w => Read(w.GetPropPlaneCreateBroadcast(FrameTime.InitFrameTime))),
        new(typeof(DamageBroadcastDispatcher), () => Damage("w1"),
            ProcessorName.Bullet, typeof(DestroyBulletTask), w => Read(w.GetDamageBroadcast(FrameTime.InitFrameTime))),
    ];

    private readonly DispatcherRig _rig = new();

    public DispatcherTableTests()
    {
        // The own player record has to exist before dispatching; without it a relive result is
        // only stored and its row would find no spawn task.
        _rig.Warehouse.ReceiveBattlePlayerData(SpawnRig.PlayerAt(SpawnRig.MyId, 0f, 0f));
    }

    /// <summary>
    /// Row is private, so the public member data hands out plain names, which also label the cases.
    /// Dispatcher names must stay unique, because the lookup takes the first match.
    /// </summary>
    public static IEnumerable<object[]> Names()
    {
        foreach (var row in Table)
        {
            yield return [row.Dispatcher.Name];
        }
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_table_holds_the_twenty_dispatchers_in_the_melee_registration_order()
    {
        // The count is checked apart from the loop, which runs over this table only and would not
        // notice an extra registration at the end.
        Assert.Equal(20, BattleDispatch.Melee.Count);
        for (var i = 0; i < Table.Length; i++)
        {
            Assert.Equal(Table[i].Dispatcher, BattleDispatch.Melee[i].Dispatcher);
            // Compares the type of the record made by the row with the registered one, so a
            // dispatcher paired with the wrong message fails too.
            Assert.Equal(Table[i].Make().GetType(), BattleDispatch.Melee[i].Record);
        }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_dispatcher_queues_its_task_on_its_queue_and_stores_the_record_with_the_current_stamp(string name)
    {
        var row = Array.Find(Table, r => r.Dispatcher.Name == name)!;
        var dispatcher = (BaseDispatcher)_rig.Scene.Instantiate(row.Dispatcher);
        var record = row.Make();

        dispatcher.OnMessage(record);

        // A row without a queue expects no task anywhere, not just none on a particular queue.
        if (row.Queue is null)
        {
            Assert.Equal(0, _rig.QueuedTotal());
        }
        else
        {
            var queued = Assert.Single(_rig.Queued(row.Queue));
            Assert.IsType(row.Task!, queued);
            // The total is 1 as well, so no second task slipped onto a different queue.
            Assert.Equal(1, _rig.QueuedTotal());
        }

        var stored = row.Read?.Invoke(_rig.Warehouse);
        // For these rows both a null list and an empty one mean that nothing was kept.
        if (!row.Stored)
        {
            Assert.True(stored is null || stored.Count == 0);
            return;
        }

        // The frame data row has no reader, so its check ends with the empty queues.
        if (row.Read is null)
        {
            return;
        }

        var entry = Assert.Single(stored!);
        // The clock is read after OnMessage on purpose: the position correction moves it to frame
        // 7 before storing, and the stamp has to match the moved clock.
        Assert.Equal(_rig.Clock.Now, entry.Time);
        if (row.StoresItself)
        {
            // Reference equality: the warehouse keeps the received object itself.
            Assert.Same(record, entry.Data);
        }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void A_none_record_or_one_of_another_type_is_ignored(string name)
    {
        var row = Array.Find(Table, r => r.Dispatcher.Name == name)!;
        var dispatcher = (BaseDispatcher)_rig.Scene.Instantiate(row.Dispatcher);

        // Neither call may throw. A plain object stands for a record of the wrong type, and
        // afterwards queues and storage must look untouched.
        dispatcher.OnMessage(null);
        dispatcher.OnMessage(new object());

        Assert.Equal(0, _rig.QueuedTotal());
        Assert.True(row.Read?.Invoke(_rig.Warehouse) is null or { Count: 0 });
    }

    /// <summary>
    /// 10000 is the code the dispatchers accept as success; the failure tests use other values.
    /// </summary>
    internal static MsgResult Ok() => new() { res_code = 10000 };

    internal static FrameData Frame(params PlaneData[] planes)
    {
        var record = new FrameData();
        record.plane_data.AddRange(planes);
        return record;
    }

    /// <summary>
    /// Keeps the order of the ids, with one prop per id and the same type for each.
    /// </summary>
    internal static PropCreateBroadcast Props(params string[] ids)
    {
        var record = new PropCreateBroadcast();
        foreach (var id in ids)
        {
            record.prop_data.Add(new PropData { prop_id = id, prop_type = "p_blood" });
        }

        return record;
    }

    internal static CreateTargetDroneBroadcast Drones(params TargetDroneData[] drones)
    {
        var record = new CreateTargetDroneBroadcast();
        record.target_drone_data.AddRange(drones);
        return record;
    }

    /// <summary>
    /// Sets weapon ids only. With no damaged plane in the record, the bullet task is the one effect
    /// left to check.
    /// </summary>
    internal static DamageBroadcast Damage(params string[] weapons)
    {
        var record = new DamageBroadcast();
        record.weaponid.AddRange(weapons);
        return record;
    }

    /// <summary>
    /// Drops the type parameter so the rows can share one delegate type. Null is passed on as null,
    /// and the list order is kept.
    /// </summary>
    private static List<(object Data, FrameTime Time)>? Read<T>(List<DataWrapper<T>>? list)
    {
        if (list is null)
        {
            return null;
        }

        var result = new List<(object, FrameTime)>();
        foreach (var wrapper in list)
        {
            result.Add((wrapper.Data!, wrapper.Time));
        }

        return result;
    }

    /// <summary>
    /// Make is a factory, so each call yields a fresh record and no case sees one altered by
    /// another. Task must be given whenever Queue is.
    /// </summary>
    private sealed record Row(Type Dispatcher, Func<object> Make, string? Queue, Type? Task,
        Func<IWarehouse, List<(object Data, FrameTime Time)>?>? Read, bool Stored = true, bool StoresItself = true);
}
