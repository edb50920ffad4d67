using com.qor.game.pbo.cmd;
using Qor.Data.Dispatcher;

namespace Client.Battle;

/// <summary>
/// Which dispatcher serves each survival record type, in the order the survival runner registers
/// them, and the plane tasks only survival battles add. The survival dispatchers and tasks are found
/// by class name in the client's assembly, so the scene binds and registers exactly those that are
/// built; a record type whose dispatcher is missing stays unregistered and its messages are dropped
/// with a warning by the dispatcher manager. Melee and team battles use <see cref="MeleeBattleDispatch"/>.
/// </summary>
public static class BattleDispatchers
{
    /// <summary>The 28 record types of survival battles, in registration order.</summary>
    public static readonly (Type Record, string Dispatcher)[] Survival =
    [
        (typeof(PlaneOnline), "PlaneOnlineDispatcher"),
        (typeof(PlaneOffline), "PlaneOfflineDispatcher"),
        (typeof(ReplaceCartridgeBroadcast), "ReloadMagazineBroadcastDispatcher"),
        (typeof(UseSkillBroadcast), "UseSkillDispatcher"),
        (typeof(BattleMsgBroadcast), "ChatMsgBroadcastDispatcher"),
        (typeof(CorrectPosition), "CorrectPositionDispatcher"),
        (typeof(CloseProtectionBroadcast), "ClosePlaneProtectorBroadcastDispatcher"),
        (typeof(FrameData), "FrameDataDispatcher"),
        (typeof(ReLiveResult), "ReliveResultDispatcher"),
        (typeof(DamageResult), "DamageResultDispatcher"),
        (typeof(PickupPropResult), "PickupPropResultDispatcher"),
        (typeof(DamageTargetDroneBroadcast), "PropPlaneDamageBroadcastDispatcher"),
        (typeof(PropCreateBroadcast), "PropCreateBroadcastDispatcher"),
        (typeof(CreateTargetDroneBroadcast), "PropPlaneCreateBroadcastDispatcher"),
        (typeof(DamageBroadcast), "DamageBroadcastDispatcher"),
        (typeof(PoisonDamageBroadcast), "PoisonDamageBroadcastDispacher"),
        (typeof(SurvivalGameStart), "SurvivalGameStartDispatcher"),
        (typeof(GameEnd), "GameEndDispatcherSurvivalMode"),
        (typeof(DestroyBroadcast), "DestroyBroadcastDispatcherSurvivalMode"),
        (typeof(PickupPropBroadcast), "PickupPropBroadcastDispatcher"),
        (typeof(TargetDroneDestroyBroadcast), "PropPlaneDestroyBroadcastDispatcher"),
        (typeof(LeaveBattleResult), "LeaveBattleResultDispatcherSurvivalMode"),
        (typeof(PoisonDiffusionBroadcast), "PoisonDiffusionBroadcastDispatcher"),
        (typeof(PickupUnmannedPlaneResult), "PickupUnmannedResultDispatcher"),
        (typeof(PickupUnmannedPlaneBroadcast), "PickupUnmannedPlaneBroadcastDispatcher"),
        (typeof(UnmannedPlaneCreateBroadcast), "CreateUnmannedPlaneBroadcastDispatcher"),
        (typeof(DropUnmannedPlaneResult), "DropUnmannedPlaneResultDispatcher"),
        (typeof(DropUnmannedPlaneBroadcast), "DropUnmannedPlaneBroadcastDispatcher"),
    ];

    /// <summary>The survival dispatchers made anew for every request.</summary>
    public static readonly string[] SurvivalTransient =
    [
        "PoisonDamageBroadcastDispacher", "SurvivalGameStartDispatcher", "PoisonDiffusionBroadcastDispatcher",
        "PickupUnmannedPlaneBroadcastDispatcher", "PickupUnmannedResultDispatcher", "CreateUnmannedPlaneBroadcastDispatcher",
    ];

    /// <summary>The plane tasks only survival battles add.</summary>
    public static readonly string[] SurvivalTasks =
    [
        "SpawnUnmannedPlaneTask", "DestroyUnmannedPlaneTask", "PickupUnmannedPlaneTask", "DropUnmannedPlaneTask",
    ];

    private static Dictionary<string, Type>? _byName;

    /// <summary>The survival record types whose dispatcher is built, with that dispatcher, in registration order.</summary>
    public static List<(Type Record, Type Dispatcher)> SurvivalBuilt()
    {
        var built = new List<(Type Record, Type Dispatcher)>(Survival.Length);
        for (var i = 0; i < Survival.Length; i++)
        {
            if (Find(Survival[i].Dispatcher) is { } type)
            {
                built.Add((Survival[i].Record, type));
            }
        }

        return built;
    }

    /// <summary>The built class of that name among the dispatchers and tasks; none when it is not built.</summary>
    public static Type? Find(string name)
    {
        if (_byName is null)
        {
            var byName = new Dictionary<string, Type>(StringComparer.Ordinal);
            foreach (var type in typeof(BaseDispatcher).Assembly.GetTypes())
            {
                if (type.IsClass && !type.IsAbstract && !type.IsGenericTypeDefinition && (type.Namespace?.StartsWith("Qor.", StringComparison.Ordinal) ?? false))
                {
                    byName.TryAdd(type.Name, type);
                }
            }

            _byName = byName;
        }

        return _byName.TryGetValue(name, out var found) ? found : null;
    }
}
