/*
 * Runs the spawn phases of one drone's body, handing the drone record to the PropPlane found on
 * the instance; its panel is a separate sequence.
 */
using Client.Plane;
using com.qor.game.pbo.cmd;
using Qor.Data;
using Qor.ObjectPool;

namespace Qor.Game.Spawner;

/// <summary>One target drone, from "Prop/" + its drone type.</summary>
public sealed class PropPlaneSpawner : SpawnSequenceBase
{
    private readonly TargetDroneData _data;
    private PropPlane? _drone;

    public PropPlaneSpawner(IPool pool, IResourcesManager resourcesManager, TargetDroneData data)
        : base(resourcesManager, pool)
    {
        _data = data ?? throw new ArgumentNullException(nameof(data));
        // Must follow the assignment of _data, because SetPath reads the drone type from it.
        SetPath();
    }

    public PropPlane? GetSpawnedPropPlane() => _drone;

    public override void BindData()
    {
        base.BindData();
        _drone = FindOnInstance<PropPlane>();
        _drone?.BindData(_data);
    }

    protected override void SetPath() => UsePath("Prop/", _data.target_drone_type);
}
