/*
 * Runs the spawn phases of a drone's panel, which is filled from the same record as the drone but
 * shares no state with the drone's own sequence.
 */
using Client.UI;
using com.qor.game.pbo.cmd;
using Qor.Data;
using Qor.ObjectPool;

namespace Qor.Game.Spawner;

/// <summary>The hp panel of one target drone, from "UI/PropPlaneStateUI".</summary>
public sealed class PropPlaneStateUISpawner : SpawnSequenceBase
{
    /// <summary>The panel's resource path.</summary>
    public const string PanelPath = "UI/PropPlaneStateUI";

    private readonly TargetDroneData _data;
    private PropPlaneStateUI? _ui;

    public PropPlaneStateUISpawner(IPool pool, IResourcesManager resourcesManager, TargetDroneData data)
        : base(resourcesManager, pool)
    {
        _data = data ?? throw new ArgumentNullException(nameof(data));
        SetPath();
    }

    public PropPlaneStateUI? GetSpawnedUI() => _ui;

    /// <summary>
    /// In a battlefield spawn the panels are bound before the drones, so this step can rely only on
    /// the record, not on a bound drone.
    /// </summary>
    public override void BindData()
    {
        base.BindData();
        _ui = FindOnInstance<PropPlaneStateUI>();
        _ui?.BindData(_data);
    }

    protected override void SetPath() => UsePath(PanelPath);
}
