using Client.Plane;
using com.qor.game.pbo.cmd;
using Qor.Data;
using Qor.ObjectPool;

namespace Qor.Game.Spawner;

/// <summary>
/// One stone, from "Stone/" + its name without outer white space. The battlefield spawn makes its
/// stones props instead (<see cref="PropSpawner"/>); this sequence is kept for the stone resources.
/// </summary>
public sealed class StoneSpawner : SpawnSequenceBase
{
    private readonly PropData _data;
    private Stone? _stone;

    public StoneSpawner(IPool pool, IResourcesManager resourcesManager, PropData data)
        : base(resourcesManager, pool)
    {
        _data = data ?? throw new ArgumentNullException(nameof(data));
        SetPath();
    }

    public Stone? GetSpawnedStone() => _stone;

    public override void BindData()
    {
        base.BindData();
        _stone = FindOnInstance<Stone>();
        _stone?.BindData(_data);
    }

    protected override void SetPath() => UsePath("Stone/", _data.prop_type?.Trim());
}
