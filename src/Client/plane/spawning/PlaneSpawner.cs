using com.qor.game.pbo.cmd;
using Qor.Data;
using Qor.ObjectPool;
using PlaneEntity = Client.Plane.Plane;

namespace Qor.Game.Spawner;

/// <summary>The plane of one player, from "Plane/" + its plane type.</summary>
public sealed class PlaneSpawner : SpawnSequenceBase
{
    private readonly BattlePlayerData _data;
    private PlaneEntity? _plane;

    public PlaneSpawner(IPool pool, IResourcesManager resourcesManager, BattlePlayerData data, InitPlaneData? initPlaneData)
        : base(resourcesManager, pool)
    {
        _data = data ?? throw new ArgumentNullException(nameof(data));
        InitPlaneData = initPlaneData;
        SetPath();
    }

    /// <summary>
    /// Raised once by <see cref="Enable"/> with the spawned plane (none when no plane was bound);
    /// the listeners are forgotten afterwards, so one added after the spawn is never called.
    /// </summary>
    public event Action<PlaneEntity?>? OnSpawnDone;

    /// <summary>The init data of the plane type, or none.</summary>
    public InitPlaneData? InitPlaneData { get; set; }

    /// <summary>The player record.</summary>
    public BattlePlayerData Data => _data;

    public PlaneEntity? GetSpawnedPlane() => _plane;

    public override void BindData()
    {
        base.BindData();
        _plane = FindOnInstance<PlaneEntity>();
        _plane?.BindData(_data, InitPlaneData);
    }

    public override void Enable()
    {
        base.Enable();
        var listeners = OnSpawnDone;
        OnSpawnDone = null;
        listeners?.Invoke(_plane);
    }

    protected override void SetPath() => UsePath("Plane/", _data.plane_type);
}
