using Client.Plane;
using com.qor.game.pbo.cmd;
using Qor.Data;
using Qor.ObjectPool;

namespace Qor.Game.Spawner;

/// <summary>
/// One prop, from "Prop/" + its prop type, which is used unchanged; the battlefield's stones and
/// clouds are props of this kind too.
/// </summary>
public sealed class PropSpawner : SpawnSequenceBase
{
    private readonly PropData _data;
    private BasePropPackage? _package;

    public PropSpawner(IPool pool, IResourcesManager resourcesManager, PropData data)
        : base(resourcesManager, pool)
    {
        _data = data ?? throw new ArgumentNullException(nameof(data));
        SetPath();
    }

    /// <summary>The prop record.</summary>
    public PropData Data => _data;

    public BasePropPackage? GetSpawnedPropPackage() => _package;

    public override void BindData()
    {
        base.BindData();
        _package = FindOnInstance<BasePropPackage>();
        _package?.BindData(_data);
    }

    protected override void SetPath() => UsePath("Prop/", _data.prop_type);
}
