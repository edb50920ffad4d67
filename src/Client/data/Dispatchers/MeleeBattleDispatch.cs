using com.qor.game.pbo.cmd;
using Engine.DI;

namespace Qor.Data.Dispatcher;

/// <summary>
/// What a melee or team battle scene needs of the dispatch: its 20 dispatchers by record type in
/// registration order, and the bindings of the plane tasks they ask the scene's container for.
/// </summary>
public static class MeleeBattleDispatch
{
    /// <summary>The record types and their dispatchers, in the order a melee runner registers them.</summary>
    public static IReadOnlyList<(Type Record, Type Dispatcher)> Dispatchers { get; } =
    [
        (typeof(PlaneOnline), typeof(PlaneOnlineDispatcher)),
        (typeof(PlaneOffline), typeof(PlaneOfflineDispatcher)),
        (typeof(DestroyBroadcast), typeof(DestroyBroadcastDispatcher)),
        (typeof(PickupPropBroadcast), typeof(PickupPropBroadcastDispatcher)),
        (typeof(ReplaceCartridgeBroadcast), typeof(ReloadMagazineBroadcastDispatcher)),
        (typeof(UseSkillBroadcast), typeof(UseSkillDispatcher)),
        (typeof(BattleMsgBroadcast), typeof(ChatMsgBroadcastDispatcher)),
        (typeof(CorrectPosition), typeof(CorrectPositionDispatcher)),
        (typeof(CloseProtectionBroadcast), typeof(ClosePlaneProtectorBroadcastDispatcher)),
        (typeof(FrameData), typeof(FrameDataDispatcher)),
        (typeof(ReLiveResult), typeof(ReliveResultDispatcher)),
        (typeof(LeaveBattleResult), typeof(LeaveBattleResultDispatcher)),
        (typeof(GameEnd), typeof(GameEndDispatcher)),
        (typeof(DamageResult), typeof(DamageResultDispatcher)),
        (typeof(PickupPropResult), typeof(PickupPropResultDispatcher)),
        (typeof(DamageTargetDroneBroadcast), typeof(PropPlaneDamageBroadcastDispatcher)),
        (typeof(PropCreateBroadcast), typeof(PropCreateBroadcastDispatcher)),
        (typeof(TargetDroneDestroyBroadcast), typeof(PropPlaneDestroyBroadcastDispatcher)),
        (typeof(CreateTargetDroneBroadcast), typeof(PropPlaneCreateBroadcastDispatcher)),
        (typeof(DamageBroadcast), typeof(DamageBroadcastDispatcher)),
    ];

    /// <summary>
    /// Binds every plane task (and <see cref="DelayTask"/>, and the queues the executors that queue
    /// tasks use) anew for each request, leaving alone any the scene has bound already.
    /// </summary>
    public static void BindPlaneTasks(DiContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        BindAnew<SpawnPlaneTask>(container);
        BindAnew<SpawnPropTask>(container);
        BindAnew<SpawnPropPlaneTask>(container);
        BindAnew<SpawnUnmannedPlaneTask>(container);
        BindAnew<PlaneOfflineTask>(container);
        BindAnew<DestroyPlaneTask>(container);
        BindAnew<DestroyPropPlaneTask>(container);
        BindAnew<DestroyUnmannedPlaneTask>(container);
        BindAnew<DestroyBulletTask>(container);
        BindAnew<PickupPropTask>(container);
        BindAnew<PickupPropBroadcastTask>(container);
        BindAnew<ReloadMagazineTask>(container);
        BindAnew<ShowChatMsgTask>(container);
        BindAnew<ShowBattleOverBoardTask>(container);
        BindAnew<CloseProtectorTask>(container);
        BindAnew<CorrectPositionTask>(container);
        BindAnew<UseSkillTask>(container);
        BindAnew<DelayTask>(container);
        BindAnew<PlaneTaskQueue>(container);
    }

    private static void BindAnew<T>(DiContainer container)
    {
        if (!container.HasBinding<T>())
        {
            container.Bind<T>().AsTransient();
        }
    }
}
