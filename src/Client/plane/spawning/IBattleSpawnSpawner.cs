using com.qor.game.pbo.cmd;
using PlaneEntity = Client.Plane.Plane;

namespace Qor.Game.Spawner;

/// <summary>
/// The battle scene's single spawner of battle objects: the whole battlefield at the start, and
/// single planes, props, target drones and unmanned planes during the battle, each registered with
/// the battle's registries once it stands.
/// </summary>
public interface IBattleSpawnSpawner
{
    /// <summary>Prepares the whole battlefield and hands its spawn to the task manager; nothing exists yet when it returns.</summary>
    void SpawnBattleField(BattleField field);

    /// <summary>Spawns one plane over several frames; none (and nothing spawned) without a record.</summary>
    PlaneSpawner? SpawnPlane(BattlePlayerData? data, bool appear);

    /// <summary>Spawns and registers one prop within the call.</summary>
    PropSpawner SpawnProp(PropData data);

    /// <summary>Spawns and registers one plane within the call; none without a plane template.</summary>
    PlaneEntity? SpawnPlaneImmediately(BattlePlayerData data);

    /// <summary>Spawns one target drone and its panel over several frames.</summary>
    PropPlaneSpawner SpawnPropPlane(TargetDroneData data);

    /// <summary>Spawns and registers one unmanned plane within the call.</summary>
    UnmannedPlaneSpawner SpawnUnmannedPlane(Client.Data.SurvivalMode.UnmannedPlaneData data);

    /// <summary>Adds a listener called each time a battlefield spawn has completed (never removed).</summary>
    void AddSpawnOverListener(Action onDone);

    /// <summary>Adds a listener of the battlefield spawn's progress, 0.7, 0.85 and 1 (never removed).</summary>
    void AddSpawnProgressChangedListener(Action<float> onChange);
}
