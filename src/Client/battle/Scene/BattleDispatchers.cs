using com.qor.game.pbo.cmd;
using Qor.Data.Dispatcher;

namespace Client.Battle;

/// <summary>
/// Which dispatcher serves each survival record type, in the order the survival runner registers
/// them, which of them are made anew for every request, and the plane tasks only survival battles
/// add. Melee and team battles use <see cref="MeleeBattleDispatch"/>.
/// </summary>
/// <remarks>
/// A table of types rather than of class names: a renamed or missing dispatcher fails the build
/// instead of silently dropping its record type.
/// </remarks>
public static class BattleDispatchers
{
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
}
