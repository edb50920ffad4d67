using com.qor.game.pbo.cmd;
using Engine.DI;

namespace Qor.Data.Dispatcher;

/// <summary>
/// What the battle scenes need of the dispatch, in one place: which dispatcher serves each record
/// type of a melee or team battle and of a survival battle, in the order their runners register them;
/// which survival dispatchers are made anew for every request; and the bindings of the plane tasks
/// the dispatchers ask the scene's container for.
/// </summary>
/// <remarks>
/// Tables of types rather than of class names: a renamed or missing dispatcher fails the build
/// instead of silently dropping its record type.
/// </remarks>
public static class BattleDispatch
{
    /// <summary>The 20 record types of melee and team battles with their dispatchers, in registration order.</summary>
    public static IReadOnlyList<(Type Record, Type Dispatcher)> Melee { get; } =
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

    /// <summary>The 28 record types of survival battles with their dispatchers, in registration order.</summary>
    public static IReadOnlyList<(Type Record, Type Dispatcher)> Survival { get; } =
    [
        (typeof(PlaneOnline), typeof(PlaneOnlineDispatcher)),
        (typeof(PlaneOffline), typeof(PlaneOfflineDispatcher)),
        (typeof(ReplaceCartridgeBroadcast), typeof(ReloadMagazineBroadcastDispatcher)),
        (typeof(UseSkillBroadcast), typeof(UseSkillDispatcher)),
        (typeof(BattleMsgBroadcast), typeof(ChatMsgBroadcastDispatcher)),
        (typeof(CorrectPosition), typeof(CorrectPositionDispatcher)),
        (typeof(CloseProtectionBroadcast), typeof(ClosePlaneProtectorBroadcastDispatcher)),
        (typeof(FrameData), typeof(FrameDataDispatcher)),
        (typeof(ReLiveResult), typeof(ReliveResultDispatcher)),
        (typeof(DamageResult), typeof(DamageResultDispatcher)),
        (typeof(PickupPropResult), typeof(PickupPropResultDispatcher)),
        (typeof(DamageTargetDroneBroadcast), typeof(PropPlaneDamageBroadcastDispatcher)),
        (typeof(PropCreateBroadcast), typeof(PropCreateBroadcastDispatcher)),
        (typeof(CreateTargetDroneBroadcast), typeof(PropPlaneCreateBroadcastDispatcher)),
        (typeof(DamageBroadcast), typeof(DamageBroadcastDispatcher)),
        (typeof(PoisonDamageBroadcast), typeof(PoisonDamageBroadcastDispacher)),
        (typeof(SurvivalGameStart), typeof(SurvivalGameStartDispatcher)),
        (typeof(GameEnd), typeof(GameEndDispatcherSurvivalMode)),
        (typeof(DestroyBroadcast), typeof(DestroyBroadcastDispatcherSurvivalMode)),
        (typeof(PickupPropBroadcast), typeof(PickupPropBroadcastDispatcher)),
        (typeof(TargetDroneDestroyBroadcast), typeof(PropPlaneDestroyBroadcastDispatcher)),
        (typeof(LeaveBattleResult), typeof(LeaveBattleResultDispatcherSurvivalMode)),
        (typeof(PoisonDiffusionBroadcast), typeof(PoisonDiffusionBroadcastDispatcher)),
        (typeof(PickupUnmannedPlaneResult), typeof(PickupUnmannedResultDispatcher)),
        (typeof(PickupUnmannedPlaneBroadcast), typeof(PickupUnmannedPlaneBroadcastDispatcher)),
        (typeof(UnmannedPlaneCreateBroadcast), typeof(CreateUnmannedPlaneBroadcastDispatcher)),
        (typeof(DropUnmannedPlaneResult), typeof(DropUnmannedPlaneResultDispatcher)),
        (typeof(DropUnmannedPlaneBroadcast), typeof(DropUnmannedPlaneBroadcastDispatcher)),
    ];

    /// <summary>The survival dispatchers made anew for every request.</summary>
    public static IReadOnlyList<Type> SurvivalTransient { get; } =
    [
        typeof(PoisonDamageBroadcastDispacher), typeof(SurvivalGameStartDispatcher), typeof(PoisonDiffusionBroadcastDispatcher),
        typeof(PickupUnmannedPlaneBroadcastDispatcher), typeof(PickupUnmannedResultDispatcher), typeof(CreateUnmannedPlaneBroadcastDispatcher),
    ];

    /// <summary>The plane tasks only survival battles add.</summary>
    public static IReadOnlyList<Type> SurvivalTasks { get; } =
    [
        typeof(SpawnUnmannedPlaneTask), typeof(DestroyUnmannedPlaneTask), typeof(PickupUnmannedPlaneTask), typeof(DropUnmannedPlaneTask),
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
